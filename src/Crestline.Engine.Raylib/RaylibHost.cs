using System.Globalization;
using Crestline.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Crestline.Engine.Raylib;

/// <summary>Window settings of the desktop host.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Crestline";

    /// <summary>Where the window's top-left corner goes on the desktop; null centres it on its monitor.</summary>
    public (int X, int Y)? Position { get; init; }

    /// <summary>Open borderless over the whole monitor, as F11 does.</summary>
    public bool FullScreen { get; init; }

    /// <summary>
    /// Take the keyboard focus on opening, as a game the player starts should. A window drawn only to be photographed
    /// leaves it where it is, so that it takes the focus from no window running beside it on the same display.
    /// </summary>
    public bool TakesFocus { get; init; } = true;

    /// <summary>The window's icon (taskbar, title bar, task switcher); none when null. Systems that take the
    /// icon from the application package instead (macOS, Wayland) ignore it.</summary>
    public ProceduralTexture? Icon { get; init; }
}

/// <summary>Opens the window, runs frames until it is closed, and closes it cleanly.</summary>
public static class RaylibHost
{
    private static readonly List<RaylibPlatform> Platforms = new();

    /// <summary>Opens a resizable window; a platform's GPU resources are made on its first frame, after this.</summary>
    public static void Open(WindowOptions options)
    {
        if (options.Width <= 0 || options.Height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(options), $"a window of {options.Width} × {options.Height} pixels cannot open");
        }
        // raylib stops the process when it cannot reach the display, instead of failing the call.
        if (DisplayProbe.WhyNoDisplay() is { } noDisplay) throw new InvalidOperationException($"the window could not be opened: {noDisplay}");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (!options.TakesFocus) flags |= ConfigFlags.UnfocusedWindow;
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there a display?)");
        // raylib keeps its configuration flags from one window to the next in a process: an earlier window's
        // leaving the focus alone must not carry over to this one.
        if (options.TakesFocus && RL.IsWindowState(ConfigFlags.UnfocusedWindow))
        {
            RL.ClearWindowState(ConfigFlags.UnfocusedWindow);
            RL.SetWindowFocused();
        }
        RL.SetWindowMinSize(320, 180);
        RL.SetExitKey(KeyboardKey.Null);
        if (options.Icon != null) SetWindowIcon(options.Icon);
        Place(options);
    }

    /// <summary>
    /// The window as it last stood while not full screen, and whether it is full screen now: what a later launch
    /// needs to open it the same way.
    /// </summary>
    public static WindowPlacement Placement => _windowed with { FullScreen = RL.IsWindowReady() && RL.IsWindowState(ConfigFlags.BorderlessWindowMode) };

    private static WindowPlacement _windowed;

    /// <summary>Fits the window to its monitor, at the asked position or in the middle, then goes full screen when asked.</summary>
    private static void Place(WindowOptions options)
    {
        var monitor = RL.GetCurrentMonitor();
        var origin = RL.GetMonitorPosition(monitor);
        int monitorX = (int)origin.X, monitorY = (int)origin.Y;
        int monitorWidth = RL.GetMonitorWidth(monitor), monitorHeight = RL.GetMonitorHeight(monitor);
        var asked = options.Position is { } at
            ? new WindowPlacement(at.X, at.Y, options.Width, options.Height, FullScreen: false)
            : WindowPlacement.Centred(options.Width, options.Height, monitorX, monitorY, monitorWidth, monitorHeight);
        var fitted = asked.FitTo(monitorX, monitorY, monitorWidth, monitorHeight);
        if (options.Position == null) fitted = WindowPlacement.Centred(fitted.Width, fitted.Height, monitorX, monitorY, monitorWidth, monitorHeight);
        if (fitted.Width != RL.GetScreenWidth() || fitted.Height != RL.GetScreenHeight()) RL.SetWindowSize(fitted.Width, fitted.Height);
        RL.SetWindowPosition(fitted.X, fitted.Y);
        _windowed = fitted;
        if (options.FullScreen) RL.ToggleBorderlessWindowed();
    }

    private static void RememberWindowed()
    {
        if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowMinimized()) return;
        var position = RL.GetWindowPosition();
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        if (width > 0 && height > 0) _windowed = new WindowPlacement((int)position.X, (int)position.Y, width, height, FullScreen: false);
    }

    private static unsafe void SetWindowIcon(ProceduralTexture icon)
    {
        var pixels = icon.Pixels;
        var bytes = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var (r, g, b, a) = pixels[i].ToRgba();
            bytes[i * 4] = r;
            bytes[i * 4 + 1] = g;
            bytes[i * 4 + 2] = b;
            bytes[i * 4 + 3] = a;
        }
        // The window system copies the pixels, so the buffer may go as soon as the call returns.
        fixed (byte* data = bytes)
        {
            RL.SetWindowIcon(new Image
            {
                Data = data, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    /// <summary>
    /// Runs the game until the window is closed, the game asks to quit (<see cref="Runtime.RequestQuit"/>) or
    /// <paramref name="shouldStop"/>, asked before each simulated frame, says so. The game runs fixed frames of 1/60 s of
    /// game time, 60 of them a second of real time, whatever the monitor's rate; the window draws at the monitor's rate
    /// with vsync, each picture between the last two simulated frames (<see cref="FramePacer"/>). After each picture
    /// the audio device is fed, so that the sounds the frames started and the volumes they set reach the card without
    /// waiting a picture.
    /// </summary>
    public static void Run(Runtime runtime, Func<bool> shouldStop)
    {
        var pacer = new FramePacer(RL.GetMonitorRefreshRate(RL.GetCurrentMonitor()));
        // Vsync paces the pictures; the cap holds the same pace on a display that does not wait (a virtual one).
        RL.SetTargetFPS(pacer.DisplayRate);
        var meter = new WindowFrameMeter();
        var stopped = false;
        while (!stopped && !RL.WindowShouldClose() && !runtime.QuitRequested)
        {
            var frames = pacer.Advance(RL.GetFrameTime());
            for (var i = 0; i < frames; i++)
            {
                if (stopped = shouldStop() || runtime.QuitRequested) break;
                runtime.Simulate(FramePacer.FrameSeconds);
            }
            if (!runtime.InFrame) break;
            runtime.Draw(pacer.DrawFraction);
            runtime.Audio.Update();
            RememberWindowed();
            var first = meter.FirstFrameSeconds == null;
            meter.FrameShown();
            if (first) runtime.Log.Write(string.Create(CultureInfo.InvariantCulture, $"First frame on screen {meter.FirstFrameSeconds:0.000} s after launch"));
        }
        runtime.EndFrame();
        if (meter.Summary() is { } summary) runtime.Log.Write(summary);
    }

    /// <summary>Frees the GPU resources of every platform drawn in this window, then closes it.</summary>
    public static void Close()
    {
        // Backwards: each platform takes itself off the list as it is disposed.
        for (var i = Platforms.Count - 1; i >= 0; i--) Platforms[i].Dispose();
        Platforms.Clear();
        RL.CloseWindow();
    }

    /// <summary>Called by a platform when it first makes GPU resources, so that <see cref="Close"/> frees them in time.</summary>
    internal static void Track(RaylibPlatform platform)
    {
        if (!Platforms.Contains(platform)) Platforms.Add(platform);
    }

    internal static void Forget(RaylibPlatform platform) => Platforms.Remove(platform);
}
