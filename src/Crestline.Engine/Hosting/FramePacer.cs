namespace Crestline.Engine;

/// <summary>
/// Turns the display's frames, whatever their rate, into the game's fixed frames of 1/<see cref="FramesPerSecond"/> s:
/// for each displayed frame, how many fixed frames to run before it is drawn (none, one or a few), and how far the
/// picture stands between the last two of them (<see cref="DrawFraction"/>).
/// <para>
/// The simulation runs ahead of real time by less than one frame, and each picture is drawn at real time, between the
/// last two simulated frames: at 60 Hz every displayed frame runs one fixed frame and draws the latest (fraction 1);
/// at 144 Hz five pictures in twelve run one, and the others move on between the same two frames.
/// </para>
/// <para>
/// With vsync the frame times measured differ a little from the monitor's interval, and drawing by them would make
/// even motion uneven: a time within <see cref="SnapShare"/> of a whole number of intervals counts as that number,
/// and what that leaves out is counted back a share at a time, so that over any run the game gets exactly 60 frames
/// a second of real time. A displayed frame longer than <see cref="MaxFramesPerDraw"/> fixed frames (a stall: the
/// window dragged, the machine busy) runs that many and drops the rest, so that a slow machine never falls further
/// and further behind.
/// </para>
/// </summary>
public sealed class FramePacer
{
    public const int FramesPerSecond = 60;

    /// <summary>Seconds of a fixed frame.</summary>
    public const float FrameSeconds = 1f / FramesPerSecond;

    /// <summary>The most fixed frames one displayed frame runs: below 15 frames a second the game slows down instead.</summary>
    public const int MaxFramesPerDraw = 4;

    /// <summary>How near (as a share of the monitor's interval) a measured frame time counts as whole intervals.</summary>
    public const double SnapShare = 0.05;

    /// <summary>Share of the time left out by rounding that each frame counts back.</summary>
    private const double DriftRepaidPerFrame = 0.1;

    private const long FrameTicks = GameTime.TicksPerSecond / FramesPerSecond;

    // Ticks real time may pass the latest frame before the next one runs. At 60 Hz the simulation stands level with
    // real time after every picture, and what rounding leaves must not tip one picture into two frames and the next
    // into none.
    private const long Slack = FrameTicks / 100;

    private readonly long _intervalTicks;

    // Ticks the simulation stands ahead of real time: up to a frame after each displayed frame (or a little behind,
    // see Slack). It starts a frame behind, so that the first displayed frame runs one.
    private long _ahead = -FrameTicks;

    // Ticks measured but not yet counted because frame times were rounded to the monitor's interval.
    private double _drift;

    /// <param name="monitorRate">The monitor's refresh rate in hertz; 0 or less when unknown (no rounding then).</param>
    public FramePacer(int monitorRate)
    {
        DisplayRate = monitorRate > 0 ? monitorRate : FramesPerSecond;
        _intervalTicks = monitorRate > 0 ? GameTime.TicksPerSecond / monitorRate : 0;
    }

    /// <summary>The frames a second the display is expected to show: the monitor's, or the game's own when unknown.</summary>
    public int DisplayRate { get; }

    /// <summary>Fixed frames dropped so far after stalls.</summary>
    public long DroppedFrames { get; private set; }

    /// <summary>
    /// Where the next picture stands between the last two simulated frames, above 0 up to 1 (the latest): the share of
    /// the latest frame's time that real time has reached.
    /// </summary>
    public float DrawFraction => (float)Math.Min(1.0, 1.0 - (double)_ahead / FrameTicks);

    /// <summary>One displayed frame that took <paramref name="realSeconds"/>: the fixed frames to run before drawing the next.</summary>
    public int Advance(double realSeconds)
    {
        _ahead -= Counted(realSeconds > 0 && double.IsFinite(realSeconds) ? realSeconds * GameTime.TicksPerSecond : 0);
        var frames = 0;
        while (_ahead < -Slack && frames < MaxFramesPerDraw)
        {
            _ahead += FrameTicks;
            frames++;
        }
        if (_ahead < -Slack)
        {
            DroppedFrames += (-_ahead + FrameTicks - 1) / FrameTicks;
            _ahead = 0;
        }
        return frames;
    }

    /// <summary>The ticks a measured frame time counts for: rounded to whole monitor intervals when near them.</summary>
    private long Counted(double measuredTicks)
    {
        var counted = measuredTicks;
        if (_intervalTicks > 0)
        {
            var intervals = Math.Round(measuredTicks / _intervalTicks);
            var whole = intervals * _intervalTicks;
            if (intervals >= 1 && Math.Abs(measuredTicks - whole) <= SnapShare * _intervalTicks)
            {
                _drift += measuredTicks - whole;
                counted = whole;
            }
        }
        var repaid = _drift * DriftRepaidPerFrame;
        var ticks = Math.Round(counted + repaid);
        // What the whole ticks leave out is counted later too.
        _drift -= ticks - counted;
        return (long)ticks;
    }
}
