using Crestline.App;
using RL = Raylib_cs.Raylib;

namespace Crestline.Game.Tests.App;

/// <summary>A fact that needs an X display (the tests run under xvfb-run); skipped with that reason when there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "needs a display: DISPLAY is unset (run the tests under xvfb-run -a)";
        }
    }
}

/// <summary>The game as a player starts it, in a real window, photographed.</summary>
public sealed class ScreenshotTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crestline-shot-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DisplayFact]
    public void The_game_at_three_seconds_shows_sky_above_and_ground_below()
    {
        var path = Path.Combine(_folder, "shot.png");
        var output = new StringWriter();
        var error = new StringWriter();

        var status = Program.Run(["--screenshot", path, "--at", "3", "--seed", "1", "--data-dir", Path.Combine(_folder, "data")], output, error);

        Assert.True(status == 0, $"exit {status}: {error}");
        Assert.True(File.Exists(path), output.ToString());
        var image = RL.LoadImage(path);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            var sky = RL.GetImageColor(image, 640, 20);
            var ground = RL.GetImageColor(image, 640, 710);
            Assert.True(sky.B > sky.R && sky.B > 150, $"the top of the picture is not sky: {sky.R},{sky.G},{sky.B}");
            Assert.True(ground.R > ground.B, $"the bottom of the picture is not ground: {ground.R},{ground.G},{ground.B}");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
