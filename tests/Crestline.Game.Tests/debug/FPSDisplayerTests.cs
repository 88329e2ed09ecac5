/*
 * Checks the frame rate overlay's smoothing, its text and its reuse of that text. Each test adds
 * the overlay to a bare runtime, then sets its smoothed frame time directly to get a known
 * starting point.
 */
using Crestline.Engine;
using Crestline.Tests.Shared;
using DebugTools;

namespace Crestline.Game.Tests.Debug;

public sealed class FPSDisplayerTests : FreshProcessTest
{
    private static FPSDisplayer Overlay(Runtime runtime)
    {
        var overlay = runtime.CreateObject("Overlay").AddComponent<FPSDisplayer>();
        // This frame already moves the smoothed time, so tests overwrite it afterwards.
        runtime.RunFrame(1f / 60f);
        return overlay;
    }

    [Fact]
    public void The_frame_time_closes_a_tenth_of_its_gap_to_each_new_frame()
    {
        using var game = new TestGame();
        var runtime = game.Runtime;
        var overlay = Overlay(runtime);
        overlay.deltaTime = 0f;

        // From 0 a frame of 0.1 s adds a tenth of the gap, giving 0.01; the next adds a tenth of
        // 0.09, giving 0.019.
        runtime.RunFrame(0.1f);
        Assert.Equal(0.01f, overlay.deltaTime, 5);
        runtime.RunFrame(0.1f);
        Assert.Equal(0.019f, overlay.deltaTime, 5);
    }

    [Theory]
    [InlineData(1f / 60f, "16.7 ms (60 fps)")]
    [InlineData(0.1f, "100.0 ms (10 fps)")]
    [InlineData(0.00125f, "1.3 ms (800 fps)")]
    [InlineData(1f / 144f, "6.9 ms (144 fps)")]
    public void The_overlay_shows_milliseconds_to_a_tenth_and_whole_frames_per_second(float frameTime, string text)
    {
        using var game = new TestGame();
        var runtime = game.Runtime;
        var overlay = Overlay(runtime);
        // No frame runs after this, so the text shows exactly this value: 0.00125 s is 1.25 ms,
        // shown as 1.3, and 800 frames per second.
        overlay.deltaTime = frameTime;

        Assert.Equal(text, overlay.Text());
    }

    [Fact]
    public void Showing_the_same_figures_again_builds_no_new_text()
    {
        using var game = new TestGame();
        var runtime = game.Runtime;
        var overlay = Overlay(runtime);
        overlay.deltaTime = 1f / 60f;
        // The first call builds the text outside the measurement; the repeats must return that
        // same string object.
        var first = overlay.Text();

        var allocated = Allocations.Fewest(() =>
        {
            for (var i = 0; i < 1000; i++) Assert.Same(first, overlay.Text());
        });

        Assert.Equal(0, allocated);
    }
}
