/*
 * Checks that a vibration request shows on screen as a short shake of the picture. Each test gets
 * a FeedbackProcess from Start, and most then go through OffsetsAfterVibrating, which asks for one
 * extreme vibration and records the graphics offset frame by frame. The settings store is made
 * with the test object and handed to the process, so a test can write a setting before it calls
 * Start.
 */
using System.Numerics;
using Crestline.Engine.Storage;
using Misc.Vibrations;
using Values = Crestline.Game.Feedback.FeedbackValues.Jolt;

namespace Crestline.Game.Tests.Feedback;

public sealed class ScreenJoltTests : FreshProcessTest
{
    private readonly MemoryKeyValueStore _store = new();
    private FeedbackProcess? _process;

    public override void Dispose()
    {
        _process?.Dispose();
        base.Dispose();
    }

    private FeedbackProcess Start()
    {
        _process = new FeedbackProcess(_store);
        return _process;
    }

    /// <summary>The picture's offset in each frame from the one in which a vibration is asked for.</summary>
    private static List<Vector2> OffsetsAfterVibrating(FeedbackProcess process, int frames)
    {
        var offsets = new List<Vector2>();
        process.Vibration.Vibrate(FeedbackForce.Extreme, ignoreCooldown: true);
        for (var i = 0; i < frames; i++)
        {
            process.Host.RunFrames(1);
            offsets.Add(process.Runtime.Graphics.ScreenShakeOffset);
        }
        return offsets;
    }

    [Fact]
    public void A_vibration_jolts_the_picture_a_few_pixels_and_the_jolt_dies_away_to_nothing_in_about_a_tenth_of_a_second()
    {
        var process = Start();
        Assert.Equal(Vector2.Zero, process.Runtime.Graphics.ScreenShakeOffset);

        var offsets = OffsetsAfterVibrating(process, 12);

        Assert.InRange(offsets[0].Length(), 3f, Values.Amplitude + 1e-4f);
        for (var i = 1; i < offsets.Count; i++) Assert.True(offsets[i].Length() <= offsets[i - 1].Length(), $"frame {i} grew");
        // It moves from side to side rather than drifting one way.
        Assert.True(Vector2.Dot(offsets[0], offsets[1]) < 0f);
        // With no zero in the list FindIndex gives -1, and the negative time fails the range
        // check. At 60 frames a second indexes 5 to 7 would pass: 5/60 is 0.083 s and 7/60 is
        // 0.117 s.
        var still = offsets.FindIndex(o => o == Vector2.Zero);
        Assert.InRange(still * process.Host.FrameTime, 0.08f, 0.13f);
        Assert.All(offsets.Skip(still), o => Assert.Equal(Vector2.Zero, o));
        Assert.False(process.Jolt.IsPlaying);
    }

    [Fact]
    public void The_jolt_is_measured_in_interface_units_so_a_larger_window_jolts_further()
    {
        var process = Start();
        process.Platform.ScreenSize = new Vector2(2560f, 1440f);
        process.Host.RunFrames(1);

        var offsets = OffsetsAfterVibrating(process, 1);

        // At this window size one interface unit covers two pixels, so the first offset must be
        // twice the amplitude.
        Assert.Equal(2f * Values.Amplitude, offsets[0].Length(), 1e-3f);
    }

    [Fact]
    public void With_vibration_switched_off_the_picture_stays_still()
    {
        _store.SetInt(VibrationManager.VibrationEnabledKey, 0);
        var process = Start();

        var offsets = OffsetsAfterVibrating(process, 8);

        Assert.All(offsets, o => Assert.Equal(Vector2.Zero, o));
    }

    [Fact]
    public void Switching_the_jolt_off_midway_puts_the_picture_back()
    {
        var process = Start();
        OffsetsAfterVibrating(process, 2);
        Assert.NotEqual(Vector2.Zero, process.Runtime.Graphics.ScreenShakeOffset);

        // No frame runs between this and the check, so switching off must itself clear the offset,
        // not leave it to the next update.
        process.Jolt.Enabled = false;

        Assert.Equal(Vector2.Zero, process.Runtime.Graphics.ScreenShakeOffset);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void The_screen_shake_offset_must_be_finite(float x, float y)
    {
        // The two rows put the bad value in different components, so a check of X or Y alone would
        // let one of them through.
        var graphics = Start().Runtime.Graphics;

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => graphics.ScreenShakeOffset = new Vector2(x, y));

        Assert.Contains("finite", error.Message);
    }
}
