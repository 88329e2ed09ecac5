using Crestline.Engine;
using Crestline.Engine.Diagnostics;
using Crestline.Engine.Raylib;
using Look;

namespace Crestline.App;

/// <summary>Draws the sheet of every skin (<see cref="Gallery"/>) in a window and saves it as a PNG file.</summary>
public static class GalleryRenderer
{
    /// <summary>Seconds of game time per frame: the sheet looks the same on every machine.</summary>
    public const float FrameTime = 1f / 60f;

    /// <returns>Whether the picture was saved.</returns>
    public static bool Render(string path, Log log, int seed)
    {
        var (width, height) = Gallery.WindowSize;
        RaylibHost.Open(new WindowOptions { Width = width, Height = height, Title = "Crestline skins" });
        try
        {
            var platform = new RaylibPlatform { ReportsFocus = false };
            var saved = false;
            platform.ScreenshotTaken += (_, ok) => saved = ok;
            using var runtime = new Runtime(new RuntimeOptions { Platform = platform, Log = log, Seed = seed });
            // Trails show as bright as while the player presses.
            runtime.Input.SimulatedHold = true;
            Gallery.Register(runtime);
            runtime.Scenes.Load(Gallery.SceneName);
            for (var frame = 0; frame < Gallery.FramesToRun; frame++)
            {
                if (frame == Gallery.FramesToRun - 1) platform.RequestScreenshot(path);
                runtime.RunFrame(FrameTime);
            }
            return saved;
        }
        finally
        {
            RaylibHost.Close();
        }
    }
}
