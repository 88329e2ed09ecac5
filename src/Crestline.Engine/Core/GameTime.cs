namespace Crestline.Engine;

/// <summary>
/// The clocks of the frame loop. Game time is scaled by <see cref="TimeScale"/> and stands still while
/// <see cref="Paused"/>; real time always runs.
/// <para>
/// Every clock counts whole ticks of 1/<see cref="TicksPerSecond"/> s in 64-bit integers, so it never drifts:
/// a frame of 1/60 s is exactly 600 000 ticks and a physics step of 0.02 s exactly 720 000, six frames are
/// always exactly five steps, and a run of any length keeps frames of the same length. The seconds the
/// properties show are computed from the ticks, never summed.
/// </para>
/// </summary>
public sealed class GameTime
{
    /// <summary>Ticks of the clocks per second: divisible by the usual frame rates (30, 50, 60, 120, 144, 240) and by 50 steps a second.</summary>
    public const long TicksPerSecond = 36_000_000;

    /// <summary>Seconds of game time per physics step.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>The most physics steps one frame may run, so a long stall does not snowball.</summary>
    public const int MaxStepsPerFrame = 5;

    internal bool InFixedStep;
    private long _frameTicks;
    private long _accumulatedTicks;
    private long _fixedStepTicks = ToTicks(DefaultFixedDeltaTime);
    private float _fixedDeltaTime = DefaultFixedDeltaTime;

    /// <summary>Ticks of game time since the runtime started.</summary>
    public long Ticks { get; private set; }

    /// <summary>Ticks of real time since the runtime started.</summary>
    public long RealTicks { get; private set; }

    /// <summary>Physics steps run since the runtime started.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>Seconds of game time since the runtime started.</summary>
    public double Time => Ticks / (double)TicksPerSecond;

    /// <summary>Ticks of game time the physics steps have covered.</summary>
    public long FixedTicks { get; private set; }

    /// <summary>Seconds of game time the physics steps have covered (less than <see cref="Time"/> by what waits for the next step and what a stall dropped).</summary>
    public double FixedTime => FixedTicks / (double)TicksPerSecond;

    /// <summary>Seconds of game time of this frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : (float)(_frameTicks / (double)TicksPerSecond);

    /// <summary>Seconds of real time of this frame, whatever the scale or pause.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds of game time per physics step, rounded to a whole number of ticks.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be longer than zero");
            _fixedStepTicks = ToTicks(value);
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Seconds of real time since the runtime started.</summary>
    public double RealTime => RealTicks / (double)TicksPerSecond;

    public float TimeScale { get; set; } = 1f;
    public bool Paused { get; set; }

    /// <summary>
    /// When set, every frame adds this many seconds of game time, whatever the host measured (real time still runs as
    /// measured): a run that must replay the same frames between the same steps, whatever the machine, sets it.
    /// </summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>Frames per second the host aims for; the game sets it once.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public int FrameCount { get; private set; }

    /// <summary>Whole ticks nearest to <paramref name="seconds"/>; a frame of 1/60 s, even as a float, is 600 000.</summary>
    public static long ToTicks(double seconds) => (long)Math.Round(seconds * TicksPerSecond);

    internal void BeginFrame(float realDeltaTime)
    {
        FrameCount++;
        var realTicks = ToTicks(realDeltaTime);
        UnscaledDeltaTime = realDeltaTime;
        RealTicks += realTicks;
        var gameDeltaTime = FixedFrameTime ?? realDeltaTime;
        _frameTicks = Paused ? 0 : TimeScale == 1f ? ToTicks(gameDeltaTime) : ToTicks(gameDeltaTime * (double)TimeScale);
        Ticks += _frameTicks;
        _accumulatedTicks += _frameTicks;
        var cap = _fixedStepTicks * MaxStepsPerFrame;
        if (_accumulatedTicks > cap) _accumulatedTicks = cap;
    }

    /// <summary>
    /// How far the game time since the latest physics step has gone into the next one, from 0 to under 1: what is drawn
    /// between steps moves on by this share of a step.
    /// </summary>
    public float StepFraction => (float)(_accumulatedTicks / (double)_fixedStepTicks);

    /// <summary>True when the accumulated time holds at least one fixed step: the frame being run will step the physics.</summary>
    internal bool HasFixedStepDue => _accumulatedTicks >= _fixedStepTicks;

    /// <summary>
    /// Drops the game time that waits for the next physics step, so that from here frames and steps fall the same
    /// way every time: a recorded run and its replay start their scene with the same frames between the same steps.
    /// </summary>
    public void AlignStepsToFrame() => _accumulatedTicks = 0;

    /// <summary>Takes one fixed step from the accumulated time, if it holds one.</summary>
    internal bool TryTakeFixedStep()
    {
        if (_accumulatedTicks < _fixedStepTicks) return false;
        _accumulatedTicks -= _fixedStepTicks;
        FixedStepCount++;
        FixedTicks += _fixedStepTicks;
        return true;
    }
}
