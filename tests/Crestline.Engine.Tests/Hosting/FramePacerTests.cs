/*
 * Feeds FramePacer the measured times between pictures and checks how many fixed frames it asks
 * for and how far into the latest one it draws. Advance returns the number of frames to simulate,
 * the tests add these up, and DrawnTime combines the sum with DrawFraction into the game time a
 * picture shows. Advance must come before DrawFraction is read, as the fraction belongs to the
 * picture just advanced.
 */
namespace Crestline.Engine.Tests.Hosting;

/// <summary>Displayed frames of any rate become fixed frames of 1/60 s: 60 of them a second, each picture drawn at real time between two of them.</summary>
public sealed class FramePacerTests
{
    /// <summary>Seconds of real time each case runs for.</summary>
    private const double Seconds = 10;

    /// <summary>
    /// A row holds a label for failure messages, the monitor rate passed to the pacer, with 0 for
    /// unknown, and the measured times, repeated in a cycle.
    /// </summary>
    public static TheoryData<string, int, double[]> Displays => new()
    {
        { "60 Hz", 60, [1.0 / 60] },
        { "120 Hz", 120, [1.0 / 120] },
        { "144 Hz", 144, [1.0 / 144] },
        { "60 Hz, vsync measured a little early and late", 60, [0.0160, 0.0173, 0.0165, 0.0169, 0.0166] },
        { "144 Hz, jittered by up to 4%", 144, [0.00694 * 1.04, 0.00694 * 0.97, 0.00694 * 0.99, 0.00694 * 1.0, 0.00694 * 1.01, 0.00694 * 0.99] },
        { "a 59.94 Hz monitor that says 60", 60, [1.0 / 59.94] },
        { "an unknown rate, 75 frames a second", 0, [1.0 / 75] },
        { "a slow machine, 25 frames a second", 60, [0.04] },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void The_game_gets_60_frames_a_second_of_real_time_and_each_picture_moves_on_by_the_display_s_interval(string display, int monitorRate, double[] frameTimes)
    {
        var pacer = new FramePacer(monitorRate);
        var simulated = pacer.Advance(0);
        var lastDrawn = DrawnTime(simulated, pacer);
        var real = 0.0;
        var meanInterval = frameTimes.Average();
        // The small margin keeps rounding in the summed times from adding a picture at the end.
        for (var picture = 0; real < Seconds - 1e-9; picture++)
        {
            var frameTime = frameTimes[picture % frameTimes.Length];
            real += frameTime;
            var frames = pacer.Advance(frameTime);
            Assert.InRange(frames, 0, FramePacer.MaxFramesPerDraw);
            simulated += frames;
            var drawn = DrawnTime(simulated, pacer);
            // The step is compared with the mean interval, not the measured one. Times here stray
            // by up to 4% and the drawn step by at most 3%, so passing the jitter straight on
            // would fail.
            Assert.True(Math.Abs(drawn - lastDrawn - meanInterval) <= meanInterval * 0.03,
                $"{display}, picture {picture}: drawn {drawn - lastDrawn:0.000000} s further, the display's interval is {meanInterval:0.000000} s");
            Assert.InRange(pacer.DrawFraction, 1e-6f, 1f);
            lastDrawn = drawn;
        }

        // The first frame runs before the first picture, at time zero.
        Assert.InRange(simulated - 1, Seconds * 60 - 1, Seconds * 60 + 1);
        // At 25 pictures a second a picture needs 2.4 frames on average, which must fit under the
        // limit per draw without dropping any.
        Assert.Equal(0, pacer.DroppedFrames);
    }

    [Fact]
    public void At_60_Hz_every_picture_runs_one_frame_and_shows_it_whole()
    {
        var pacer = new FramePacer(60);
        Assert.Equal(1, pacer.Advance(0));
        for (var picture = 0; picture < 600; picture++)
        {
            // Times alternate between 16.3 ms and about 17.03 ms. Each pair adds up to exactly two
            // frames, so neither a skipped nor a doubled frame is due.
            Assert.Equal(1, pacer.Advance(picture % 2 == 0 ? 0.0163 : 2.0 / 60 - 0.0163));
            Assert.InRange(pacer.DrawFraction, 0.97f, 1f);
        }
    }

    [Fact]
    public void After_a_stall_a_picture_runs_a_few_frames_drops_the_rest_and_the_pace_goes_on_as_before()
    {
        var pacer = new FramePacer(144);
        pacer.Advance(0);
        for (var picture = 0; picture < 100; picture++) pacer.Advance(1.0 / 144);
        var fractionBefore = pacer.DrawFraction;

        // Half a second is 30 frames. Those above the limit are counted as dropped and not made up
        // later.
        Assert.Equal(FramePacer.MaxFramesPerDraw, pacer.Advance(0.5));
        Assert.Equal(30 - FramePacer.MaxFramesPerDraw, pacer.DroppedFrames);

        var simulated = 0;
        for (var picture = 0; picture < 144; picture++) simulated += pacer.Advance(1.0 / 144);
        // 144 pictures last one second and give exactly 60 frames, so the stall leaves nothing to
        // catch up on.
        Assert.Equal(60, simulated);
        Assert.InRange(pacer.DrawFraction, 0f, 1f);
        Assert.NotEqual(0f, fractionBefore);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-0.5)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_frame_time_that_is_not_a_length_of_time_runs_no_frame_after_the_first(double frameTime)
    {
        var pacer = new FramePacer(60);
        Assert.Equal(1, pacer.Advance(frameTime));
        Assert.Equal(0, pacer.Advance(frameTime));
        Assert.Equal(1f, pacer.DrawFraction);
        // The odd times must leave no trace: a NaN added to a running sum, for one, would stay
        // there and stop all later frames.
        Assert.Equal(1, pacer.Advance(1.0 / 60));
    }

    /// <summary>The game time a picture shows: the latest simulated frame's end, less the part of it real time has not reached.</summary>
    private static double DrawnTime(int simulated, FramePacer pacer) => (simulated - 1 + pacer.DrawFraction) / 60.0;
}
