using Crestline.Engine.Raylib;

namespace Crestline.Engine.Tests.Rendering;

public sealed class WindowPlacementTests
{
    private const int Margin = WindowPlacement.MonitorMargin;

    [Theory]
    // Fits: unchanged.
    [InlineData(100, 100, 1280, 720, 100, 100, 1280, 720)]
    // Larger than the monitor: the monitor less the margin, inside it.
    [InlineData(0, 0, 2560, 1440, 0, 0, 1920 - Margin, 1080 - Margin)]
    // Hanging off the right and the bottom: moved back in.
    [InlineData(1500, 900, 800, 600, 1920 - 800, 1080 - 600, 800, 600)]
    // Off the left and the top (another monitor that is gone): moved back in.
    [InlineData(-3000, -50, 800, 600, 0, 0, 800, 600)]
    public void A_window_is_fitted_to_its_monitor(int x, int y, int width, int height, int fitX, int fitY, int fitWidth, int fitHeight)
    {
        var fitted = new WindowPlacement(x, y, width, height, FullScreen: false).FitTo(0, 0, 1920, 1080);

        Assert.Equal(new WindowPlacement(fitX, fitY, fitWidth, fitHeight, FullScreen: false), fitted);
    }

    [Fact]
    public void A_second_monitor_keeps_the_window_on_it()
    {
        var fitted = new WindowPlacement(1900, 10, 4000, 500, FullScreen: false).FitTo(1920, 0, 2560, 1440);

        Assert.Equal(new WindowPlacement(1920, 10, 2560 - Margin, 500, FullScreen: false), fitted);
    }

    [Fact]
    public void A_monitor_of_no_known_size_leaves_the_window_as_asked()
    {
        var asked = new WindowPlacement(5, 5, 3000, 2000, FullScreen: true);

        Assert.Equal(asked, asked.FitTo(0, 0, 0, 0));
    }
}
