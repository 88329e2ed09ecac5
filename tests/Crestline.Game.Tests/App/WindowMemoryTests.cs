using Crestline.App;
using Crestline.Engine.Raylib;
using Crestline.Engine.Storage;
using RL = Raylib_cs.Raylib;

namespace Crestline.Game.Tests.App;

public sealed class WindowMemoryTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crestline-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static MemoryKeyValueStore Kept(int width, int height, int x, int y, bool fullScreen)
    {
        var store = new MemoryKeyValueStore();
        WindowMemory.Remember(store, new WindowPlacement(x, y, width, height, fullScreen));
        return store;
    }

    [Fact]
    public void The_kept_window_opens_again_as_it_was()
    {
        var chosen = WindowMemory.Choose(new AppOptions(), Kept(1000, 700, 40, 50, fullScreen: true));

        Assert.Equal((new WindowSize(1000, 700), ((int, int)?)(40, 50), true), chosen);
    }

    [Fact]
    public void A_size_on_the_command_line_wins_over_the_kept_window()
    {
        var options = new AppOptions { Window = new WindowSize(800, 600), WindowGiven = true };

        Assert.Equal((new WindowSize(800, 600), ((int, int)?)null, false), WindowMemory.Choose(options, Kept(1000, 700, 40, 50, fullScreen: true)));
    }

    [Theory]
    [InlineData(100, 700)]
    [InlineData(1000, 99999)]
    public void A_kept_size_the_command_line_would_refuse_gives_the_default_window(int width, int height)
    {
        Assert.Equal((WindowSize.Default, ((int, int)?)null, false), WindowMemory.Choose(new AppOptions(), Kept(width, height, 0, 0, fullScreen: false)));
    }

    [Fact]
    public void With_nothing_kept_the_default_window_opens_in_the_middle()
    {
        Assert.Equal((WindowSize.Default, ((int, int)?)null, false), WindowMemory.Choose(new AppOptions(), new MemoryKeyValueStore()));
    }

    private (int Width, int Height) ShotSize(params string[] args)
    {
        var path = Path.Combine(_folder, "shot.png");
        var error = new StringWriter();
        var status = Program.Run([.. args, "--screenshot", path, "--at", "0.5", "--seed", "1", "--data-dir", Path.Combine(_folder, "data")], new StringWriter(), error);
        Assert.True(status == 0, error.ToString());
        var image = RL.LoadImage(path);
        try
        {
            return (image.Width, image.Height);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    [DisplayFact]
    public void A_window_larger_than_the_monitor_is_clamped_kept_and_a_new_size_on_the_command_line_wins()
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var monitor = Monitor();

        var clamped = ShotSize("--window", "7000x4000");
        Assert.Equal((monitor.Width - WindowPlacement.MonitorMargin, monitor.Height - WindowPlacement.MonitorMargin), clamped);

        Assert.Equal(clamped, ShotSize());
        Assert.Equal((800, 600), ShotSize("--window", "800x600"));
        Assert.Equal((800, 600), ShotSize());
    }

    /// <summary>The display's size, as a window opened on it reports it.</summary>
    private static (int Width, int Height) Monitor()
    {
        // It takes the focus from no game window that another test may have open on the display.
        RaylibHost.Open(new WindowOptions { Width = 320, Height = 240, Title = "Crestline monitor probe", TakesFocus = false });
        try
        {
            var monitor = RL.GetCurrentMonitor();
            return (RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        }
        finally
        {
            RaylibHost.Close();
        }
    }
}
