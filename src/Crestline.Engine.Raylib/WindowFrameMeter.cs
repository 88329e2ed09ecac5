using System.Diagnostics;
using System.Globalization;

namespace Crestline.Engine.Raylib;

/// <summary>
/// What a window's frames cost: how long after launch the first frame reached the screen, and, after a warm-up,
/// frames a second and the process's CPU time a frame (the software rasteriser's threads included, as they run in
/// this process). The game's window host and the bare-window baseline of the benchmarks print the same lines, so
/// that the two are read side by side.
/// </summary>
public sealed class WindowFrameMeter
{
    /// <summary>Frames left out of the steady-state figures: start-up paints pictures and compiles code on purpose.</summary>
    public const int WarmUpFrames = 120;

    private readonly Stopwatch _wall = new();
    private TimeSpan _cpuAtWarmUp;
    private int _frames;

    /// <summary>Seconds from the process's start to the end of its first frame; null before it.</summary>
    public double? FirstFrameSeconds { get; private set; }

    /// <summary>Call after every frame has been put on the screen.</summary>
    public void FrameShown()
    {
        _frames++;
        FirstFrameSeconds ??= SinceLaunch();
        if (_frames != WarmUpFrames) return;
        _cpuAtWarmUp = Process.GetCurrentProcess().TotalProcessorTime;
        _wall.Start();
    }

    /// <summary>Seconds since the process started, to the clock's resolution.</summary>
    public static double SinceLaunch() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    /// <summary>The steady-state figures as one line; null when the run did not outlast the warm-up.</summary>
    public string? Summary()
    {
        var measured = _frames - WarmUpFrames;
        if (measured <= 0) return null;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - _cpuAtWarmUp;
        var seconds = _wall.Elapsed.TotalSeconds;
        return string.Create(CultureInfo.InvariantCulture,
            $"Window frames after the warm-up: {measured} in {seconds:0.00} s, {measured / seconds:0.0} a second, {cpu.TotalMilliseconds / measured:0.00} ms of CPU a frame");
    }
}
