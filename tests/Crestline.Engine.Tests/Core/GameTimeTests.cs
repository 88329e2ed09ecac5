/*
 * Drives GameTime without a runtime, to check that frame lengths and fixed steps stay exact over
 * long runs. RunFrame follows the order the clock expects: BeginFrame adds the frame's time, then
 * TryTakeFixedStep is called until it returns false.
 */
namespace Crestline.Engine.Tests.Core;

public sealed class GameTimeTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Runs one frame of the clock alone and returns how many physics steps it held.</summary>
    private static int RunFrame(GameTime time, float frame = Frame)
    {
        time.BeginFrame(frame);
        var steps = 0;
        while (time.TryTakeFixedStep()) steps++;
        return steps;
    }

    [Fact]
    public void Six_frames_of_a_sixtieth_are_exactly_five_steps_wherever_the_run_is()
    {
        // Six frames last 0.1 s, which is five steps of 0.02 s, so one of the six holds no step.
        var time = new GameTime();
        var first = new int[6];
        for (var i = 0; i < 6; i++) first[i] = RunFrame(time);
        Assert.Equal(5, first.Sum());

        // Ten hours in, the same six frames still hold the same five steps in the same places.
        for (var i = 0; i < 60 * 3600 * 10 - 12; i++) RunFrame(time);
        var later = new int[6];
        for (var i = 0; i < 6; i++) later[i] = RunFrame(time);
        Assert.Equal(first, later);
        // 6 + 2,159,988 + 6 frames make 2,160,000, which is 36,000 s at 60 a second and 1,800,000
        // steps of 0.02 s.
        Assert.Equal(36_000.0, time.Time);
        Assert.Equal(1_800_000, time.FixedStepCount);
        Assert.Equal(time.Time, time.FixedTime);
    }

    [Fact]
    public void A_week_of_frames_keeps_every_frame_the_same_length()
    {
        var time = new GameTime();
        time.BeginFrame(Frame);
        var firstDelta = time.DeltaTime;
        const int week = 60 * 86_400 * 7;
        // Starts at 1 because the first frame has already run. The exact comparisons below leave
        // no room for rounding that builds up over 36,288,000 frames.
        for (var i = 1; i < week; i++) time.BeginFrame(Frame);

        Assert.Equal(firstDelta, time.DeltaTime);
        Assert.Equal(604_800.0, time.Time);
        Assert.Equal(604_800.0, time.RealTime);
        Assert.Equal(week, time.FrameCount);
    }

    [Theory]
    [InlineData(1f / 50f, 1)]
    [InlineData(1f / 25f, 2)]
    [InlineData(1f / 10f, 5)]
    [InlineData(1f, GameTime.MaxStepsPerFrame)]
    public void A_frame_runs_the_whole_steps_it_holds_up_to_the_cap(float frame, int steps)
    {
        var time = new GameTime();
        // A frame of 1 s would hold 50 steps of 0.02 s, so it is cut to the cap.
        Assert.Equal(steps, RunFrame(time, frame));
        // A stall drops the time beyond the cap instead of catching up on it later.
        Assert.Equal(steps, RunFrame(time, frame));
    }

    [Fact]
    public void Paused_time_stands_still_and_a_slowed_clock_counts_scaled_ticks()
    {
        var time = new GameTime { Paused = true };
        Assert.Equal(0, RunFrame(time, 0.5f));
        Assert.Equal(0.0, time.Time);
        Assert.Equal(0.5, time.RealTime);

        time.Paused = false;
        time.TimeScale = 0.5f;
        for (var i = 0; i < 12; i++) RunFrame(time);
        Assert.Equal(0.1, time.Time, 12);
        // Twelve frames are 0.2 s, halved to 0.1 s, hence five steps. The paused half second adds
        // none.
        Assert.Equal(5, time.FixedStepCount);
    }

    [Fact]
    public void A_step_of_no_length_is_refused()
    {
        var time = new GameTime();
        Assert.Throws<ArgumentOutOfRangeException>(() => time.FixedDeltaTime = 0f);
        // The refused value leaves the previous step length in place.
        Assert.Equal(GameTime.DefaultFixedDeltaTime, time.FixedDeltaTime);
    }
}
