using Raylib_cs;

namespace Crestline.Engine.Raylib;

/// <summary>Window settings of the desktop host.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Crestline";
}

/// <summary>The desktop platform: a resizable raylib window, its input and its drawing.</summary>
public sealed class RaylibPlatform : IPlatform
{
    public void PollInput(Runtime runtime)
    {
        runtime.Input.BeginPoll(runtime.Time.RealTime);
        runtime.Input.EndPoll();
    }

    public void Render(Runtime runtime)
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(120, 190, 240, 255));
        Raylib_cs.Raylib.EndDrawing();
    }
}

/// <summary>Opens the window, runs frames until it is closed, and closes it cleanly.</summary>
public static class RaylibHost
{
    public static void Open(WindowOptions options)
    {
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
    }

    /// <summary>Runs frames until the window is closed or <paramref name="shouldStop"/> says so.</summary>
    public static void Run(Runtime runtime, Func<bool> shouldStop)
    {
        Raylib_cs.Raylib.SetTargetFPS(runtime.Time.TargetFrameRate);
        while (!Raylib_cs.Raylib.WindowShouldClose() && !shouldStop())
        {
            runtime.RunFrame(Raylib_cs.Raylib.GetFrameTime());
        }
    }

    public static void Close() => Raylib_cs.Raylib.CloseWindow();
}
