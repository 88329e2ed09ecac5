/*
 * Renders a known scene in a real window, saves screenshots and compares single pixels with the
 * expected colours. BuildScene sets up the objects and returns the camera; the test then captures
 * the scene plain, flipped on both axes, and mirrored with bloom, and AssertPixel reads the saved
 * files back. Sample points come from the camera's WorldToScreen, which depends on the mirror
 * settings in force when it is called. DisplayFactAttribute marks tests that need a window and
 * skips them when DISPLAY is unset or empty.
 */
using System.Numerics;
using Crestline.Engine.Diagnostics;
using Crestline.Engine.Raylib;
using Crestline.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Crestline.Engine.Tests.Rendering;

/// <summary>A fact that needs an X display (run the tests under xvfb-run); skipped with that reason when there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>
    /// A non-empty Skip makes xUnit report the test as skipped, with this text as the reason,
    /// instead of running it.
    /// </summary>
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "needs a display: DISPLAY is unset (run the tests under xvfb-run -a)";
        }
    }
}

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests that open the window do not
/// overlap.
/// </summary>
[Collection(RaylibNativeCollection.Name)]
public sealed class RaylibWindowTests
{
    /// <summary>
    /// Blue shares no channel with the red and green the pixel checks look for, so bare background
    /// cannot pass for a drawn object.
    /// </summary>
    private static readonly Color Background = Color.FromRgba(0, 0, 255, 255);

    [DisplayFact]
    public void A_frame_is_drawn_mirrored_flipped_bloomed_and_saved_as_png_without_allocating_per_frame()
    {
        var folder = Path.Combine(Path.GetTempPath(), "crestline-render-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var plainPath = Path.Combine(folder, "plain.png");
        var mirroredPath = Path.Combine(folder, "mirrored.png");
        var flippedPath = Path.Combine(folder, "flipped.png");
        var log = new Log(keepLines: true);
        RaylibHost.Open(new WindowOptions { Width = 640, Height = 360, Title = "Crestline test", TakesFocus = false });
        try
        {
            var platform = new RaylibPlatform();
            // Declared inside the try, so the runtime is disposed before the finally block closes
            // the window.
            using var runtime = new Runtime(new RuntimeOptions { Platform = platform, Log = log });
            var camera = BuildScene(runtime);

            // A screenshot is requested before the frame it should capture, so each request comes
            // just ahead of its RunFrame.
            platform.RequestScreenshot(plainPath);
            runtime.RunFrame(1f / 60f);
            // These points are taken before the camera is mirrored. redPlain is used again later
            // to show that the ball has left this spot.
            var redPlain = camera.WorldToScreen(new Vector2(3f, 0f));
            var greenPlain = camera.WorldToScreen(new Vector2(-3f, 2f));
            // The sprite spans y 1.25 to 2.75 and each of its four texture rows is 0.375 tall, so
            // 2.6 falls in the red top row.
            var spriteTop = camera.WorldToScreen(new Vector2(-3f, 2.6f));
            // The band spans y -3.75 to -2.25 and changes from clear to solid at -3, so -2.5
            // samples the clear half and -3.5 the solid one.
            var bandClear = camera.WorldToScreen(new Vector2(5.5f, -2.5f));
            var bandHill = camera.WorldToScreen(new Vector2(5.5f, -3.5f));
            camera.MirrorX = true;
            camera.MirrorY = true;
            platform.RequestScreenshot(flippedPath);
            runtime.RunFrame(1f / 60f);
            var redFlipped = camera.WorldToScreen(new Vector2(3f, 0f));
            var spriteTopFlipped = camera.WorldToScreen(new Vector2(-3f, 2.6f));
            // MirrorX stays on, so the third picture is mirrored left to right only.
            camera.MirrorY = false;
            runtime.Graphics.BloomIntensity = 1.5f;
            platform.RequestScreenshot(mirroredPath);
            runtime.RunFrame(1f / 60f);
            var redMirrored = camera.WorldToScreen(new Vector2(3f, 0f));
            // Warm-up frames keep first-use allocations out of the measured span.
            for (var i = 0; i < 10; i++) runtime.RunFrame(1f / 60f);
            // The counter covers this thread only, so work on other threads does not disturb it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 30; i++) runtime.RunFrame(1f / 60f);
            var allocatedWhileDrawing = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, allocatedWhileDrawing);
            Assert.False(platform.ScreenshotPending);
            Assert.True(log.Contains("Screenshot saved: " + plainPath));
            Assert.False(log.Contains("did not compile"));
            Assert.IsAssignableFrom<ITextMeasurer>(runtime.Graphics.TextMeasurer);
            Assert.IsNotType<ApproximateTextMeasurer>(runtime.Graphics.TextMeasurer);
            Assert.True(runtime.Graphics.TextMeasurer.Measure("Crestline", 32f, FontStyle.Bold).X > 0f);

            AssertPixel(plainPath, redPlain, Color.FromRgba(255, 0, 0, 255));
            AssertPixel(plainPath, greenPlain, Color.FromRgba(0, 255, 0, 255));
            AssertPixel(plainPath, spriteTop, Color.FromRgba(255, 0, 0, 255));
            // The camera is mirrored in x by now, but a point at x = 0 lies on the mirror axis and
            // lands on the same pixel as in the plain picture.
            AssertPixel(plainPath, camera.WorldToScreen(new Vector2(0f, -4f)), Background);
            AssertPixel(plainPath, bandClear, Background);
            AssertPixel(plainPath, bandHill, Color.FromRgba(0, 255, 0, 255));
            AssertPixel(flippedPath, redFlipped, Color.FromRgba(255, 0, 0, 255));
            AssertPixel(flippedPath, spriteTopFlipped, Color.FromRgba(255, 0, 0, 255));
            // The ball's old spot now shows world (-3, 0), which lies between the sprite's lower
            // edge at 1.25 and the mesh's top at -1, so only background is left there.
            AssertPixel(flippedPath, redPlain, Background, tolerance: 0.35f);
            // The centre of the 640 by 360 window is (320, 180): the ball has crossed to the left
            // half and the sprite to the lower half.
            Assert.True(redFlipped.X < 320f && spriteTopFlipped.Y > 180f);
            AssertPixel(mirroredPath, redMirrored, Color.FromRgba(255, 0, 0, 255));
            AssertPixel(mirroredPath, redPlain, Background, tolerance: 0.35f);
            Assert.True(redMirrored.X < 320f);
        }
        finally
        {
            RaylibHost.Close();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Camera BuildScene(Runtime runtime)
    {
        var camera = runtime.CreateObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = Background;

        var ball = runtime.CreateObject("Ball").AddComponent<ShapeRenderer>();
        ball.Transform.Position = new Vector2(3f, 0f);
        ball.Radius = 1f;
        ball.Color = Color.FromRgba(255, 0, 0, 255);

        var texture = new ProceduralTexture(4, 4);
        texture.Fill(Color.FromRgba(0, 255, 0, 255));
        // The top row red, to see that images stand upright in the y-up world.
        for (var x = 0; x < 4; x++) texture.SetPixel(x, 0, Color.FromRgba(255, 0, 0, 255));
        texture.Apply();
        var sprite = runtime.CreateObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.Transform.Position = new Vector2(-3f, 2f);
        sprite.Size = new Vector2(1.5f, 1.5f);
        sprite.Texture = texture;

        // A band of hills under open sky, large enough to be drawn by a plan: its clear half left out, its solid half plain.
        var hills = new ProceduralTexture(256, 128);
        // Row 0 is the top of the picture, so rows 64 to 127 are the lower half. The upper half is
        // left unset and must let the background through.
        for (var y = 64; y < 128; y++)
        {
            for (var x = 0; x < 256; x++) hills.SetPixel(x, y, Color.FromRgba(0, 255, 0, 255));
        }
        hills.Apply();
        var band = runtime.CreateObject("Band").AddComponent<SpriteRenderer>();
        band.Transform.Position = new Vector2(5.5f, -3f);
        band.Size = new Vector2(3f, 1.5f);
        band.Texture = hills;

        // No pixel check samples the mesh, the sign or the label; they put their kinds of drawing
        // into the frames whose allocations are counted.
        var mesh = runtime.CreateObject("Ground").AddComponent<MeshRenderer>();
        mesh.SetMesh(
            new[] { new Vector2(-4f, -3f), new Vector2(-2f, -3f), new Vector2(-3f, -1f) },
            new[] { 0, 1, 2 },
            new[] { Color.White, Color.FromRgba(255, 255, 0, 255), Color.FromRgba(255, 0, 255, 255) });

        var sign = runtime.CreateObject("Sign").AddComponent<TextRenderer>();
        sign.Transform.Position = new Vector2(0f, 3.5f);
        sign.Text = "World";
        sign.FontSize = 1f;

        var label = runtime.CreateObject("Title").AddComponent<ScreenTextRenderer>();
        label.Text = "Crestline\nscore 12";
        label.Style = FontStyle.Bold;
        label.Offset = new Vector2(10f, 10f);
        return camera;
    }

    /// <summary>
    /// Truncates the position to a whole pixel and compares red, green and blue, but not alpha.
    /// Channels run from 0 to 1, so a tolerance of 0.1 is about 25 of 255 levels.
    /// </summary>
    private static void AssertPixel(string path, Vector2 screen, Color expected, float tolerance = 0.1f)
    {
        var image = RL.LoadImage(path);
        try
        {
            // LoadImage reports failure by returning an empty image, not by throwing, so the width
            // is checked before a pixel is read.
            Assert.True(image.Width > 0, $"{path} could not be read back");
            var pixel = RL.GetImageColor(image, (int)screen.X, (int)screen.Y);
            var actual = Color.FromRgba(pixel.R, pixel.G, pixel.B, pixel.A);
            var message = $"pixel at {screen} of {path} is {actual}, expected {expected}";
            Assert.True(MathF.Abs(actual.R - expected.R) <= tolerance, message);
            Assert.True(MathF.Abs(actual.G - expected.G) <= tolerance, message);
            Assert.True(MathF.Abs(actual.B - expected.B) <= tolerance, message);
        }
        finally
        {
            // The pixels are in native memory that the garbage collector does not free, so they
            // are released even when an assertion fails.
            RL.UnloadImage(image);
        }
    }
}
