/*
 * Checks when Painted.Ahead hands a deferred picture to a worker thread. It returns true only if
 * it started one, which needs a runtime that builds a draw list and a picture neither painted nor
 * already asked for. Each test makes its own runtime and a 4 by 4 picture whose paint callback
 * records what happened.
 */
using Crestline.Engine;
using Crestline.Engine.Rendering;
using Look;

namespace Crestline.Game.Tests.Look;

/// <summary>A scene's large pictures are painted ahead on workers, but only for a runtime whose frames are drawn.</summary>
public sealed class PaintedTests : FreshProcessTest
{
    [Fact]
    public void A_picture_asked_for_ahead_by_a_runtime_that_draws_is_painted_once_off_the_caller_s_thread()
    {
        using var runtime = new Runtime(new RuntimeOptions { Platform = new HeadlessPlatform { BuildsDrawList = true } });
        using var painted = new ManualResetEventSlim();
        var paints = 0;
        // Starts as the test's own thread, so the later comparison fails unless the callback ran
        // on another one.
        var paintedOn = Environment.CurrentManagedThreadId;
        var picture = ProceduralTexture.Deferred(4, 4, pixels =>
        {
            paints++;
            paintedOn = Environment.CurrentManagedThreadId;
            pixels[5] = Color.Red;
            // Signalled last, so the counter, thread id and pixel are written before the waiting
            // test reads them.
            painted.Set();
        });

        Assert.True(Painted.Ahead(picture, runtime));
        Assert.False(Painted.Ahead(picture, runtime), "one worker a picture");

        Assert.True(painted.Wait(TimeSpan.FromSeconds(60)), "the worker never painted the picture");
        Assert.NotEqual(Environment.CurrentManagedThreadId, paintedOn);
        Assert.Equal(Color.Red, picture.Pixels[5]);
        Assert.Equal(1, paints);
        Assert.False(Painted.Ahead(picture, runtime), "a painted picture needs no worker");
    }

    [Fact]
    public void A_runtime_that_draws_nothing_starts_no_worker_and_leaves_the_picture_unpainted()
    {
        // Without BuildsDrawList nothing would ever show the picture, so no worker is started.
        using var runtime = new Runtime(new RuntimeOptions { Platform = new HeadlessPlatform() });
        var picture = ProceduralTexture.Deferred(4, 4, _ => { });

        Assert.False(Painted.Ahead(picture, runtime));
        Assert.False(picture.IsPainted);
    }
}
