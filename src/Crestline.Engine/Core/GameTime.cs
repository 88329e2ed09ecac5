namespace Crestline.Engine;

/// <summary>
/// The clocks of the frame loop. Game time is scaled by <see cref="TimeScale"/> and stands still while
/// <see cref="Paused"/>; real time always runs.
/// </summary>
public sealed class GameTime
{
    /// <summary>Seconds of game time per physics step.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>The most physics steps one frame may run, so a long stall does not snowball.</summary>
    public const int MaxStepsPerFrame = 5;

    internal bool InFixedStep;
    private float _frameDeltaTime;
    private float _accumulator;

    /// <summary>Seconds of game time since the runtime started.</summary>
    public float Time { get; private set; }

    /// <summary>Game time of the physics step being run; equals <see cref="Time"/> outside the step.</summary>
    public float FixedTime { get; private set; }

    /// <summary>Seconds of game time of this frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDeltaTime;

    /// <summary>Seconds of real time of this frame, whatever the scale or pause.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Seconds of real time since the runtime started.</summary>
    public float RealTime { get; private set; }

    public float TimeScale { get; set; } = 1f;
    public bool Paused { get; set; }

    /// <summary>Frames per second the host aims for; the game sets it once.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public int FrameCount { get; private set; }

    internal void BeginFrame(float realDeltaTime)
    {
        FrameCount++;
        UnscaledDeltaTime = realDeltaTime;
        RealTime += realDeltaTime;
        _frameDeltaTime = Paused ? 0f : realDeltaTime * TimeScale;
        Time += _frameDeltaTime;
        _accumulator += _frameDeltaTime;
        var cap = FixedDeltaTime * MaxStepsPerFrame;
        if (_accumulator > cap) _accumulator = cap;
    }

    /// <summary>Takes one fixed step from the accumulated time, if it holds one.</summary>
    internal bool TryTakeFixedStep()
    {
        // A small tolerance so that frames of exactly 1/50 s always run their step despite rounding.
        if (_accumulator + 1e-6f < FixedDeltaTime) return false;
        _accumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        return true;
    }
}
