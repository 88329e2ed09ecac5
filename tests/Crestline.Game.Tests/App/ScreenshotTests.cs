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

    private static (double R, double G, double B) Average(Raylib_cs.Image image, int top, int bottom)
    {
        double r = 0, g = 0, b = 0;
        var count = 0;
        for (var y = top; y < bottom; y += 8)
        {
            for (var x = 0; x < image.Width; x += 16)
            {
                var color = RL.GetImageColor(image, x, y);
                r += color.R;
                g += color.G;
                b += color.B;
                count++;
            }
        }
        return (r / count, g / count, b / count);
    }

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
            // Averages over bands, so that a cloud or a pebble under one sample does not decide.
            var (skyR, _, skyB) = Average(image, 0, 160);
            var (groundR, _, groundB) = Average(image, 680, 720);
            Assert.True(skyB > skyR + 20, $"the top of the picture is not sky: red {skyR:F0}, blue {skyB:F0}");
            Assert.True(groundR > groundB, $"the bottom of the picture is not ground: red {groundR:F0}, blue {groundB:F0}");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
