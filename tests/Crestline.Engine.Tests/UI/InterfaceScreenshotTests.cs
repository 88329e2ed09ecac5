/*
 * Checks the interface through the Raylib backend by sampling pixels of a saved frame. BuildSample
 * creates a sign in the world and a screen canvas, and returns the two controls that the test
 * focuses and opens once the first frames have run. The screenshot is requested before the frame
 * it captures, and AssertPixel then reads the file back. The window is opened before the platform
 * is created and closed after the runtime is disposed.
 */
using System.Numerics;
using Crestline.Engine.Diagnostics;
using Crestline.Engine.Raylib;
using Crestline.Engine.Rendering;
using Crestline.Engine.Tests.Rendering;
using Crestline.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Crestline.Engine.Tests.UI;

/// <summary>
/// Draws a sample canvas in a real window and saves it as a PNG. Set CRESTLINE_UI_SHOTS to a folder to keep the
/// picture for looking at; otherwise it goes to a temporary folder that is removed.
/// </summary>
[Collection(RaylibNativeCollection.Name)]
public sealed class InterfaceScreenshotTests
{
    private static readonly Color Panel = Color.FromRgba(250, 246, 240);
    private static readonly Color Accent = Color.FromRgba(255, 122, 69);
    private static readonly Color Ink = Color.FromRgba(40, 44, 60);

    [DisplayFact]
    public void A_sample_canvas_is_drawn_with_its_buttons_text_images_and_clipped_list()
    {
        var keep = Environment.GetEnvironmentVariable("CRESTLINE_UI_SHOTS");
        // The process id in the temporary name keeps test processes that run at the same time from
        // sharing, and deleting, one folder.
        var folder = keep ?? Path.Combine(Path.GetTempPath(), "crestline-ui-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "interface.png");
        // The lines are kept because the test later searches them for the saved screenshot.
        var log = new Log(keepLines: true);
        RaylibHost.Open(new WindowOptions { Width = 1280, Height = 720, Title = "Crestline interface", TakesFocus = false });
        try
        {
            var platform = new RaylibPlatform();
            // Declared inside the try block, so the runtime is disposed before the finally block
            // closes the window it draws to.
            using var runtime = new Runtime(new RuntimeOptions { Platform = platform, Log = log });
            var camera = runtime.CreateObject("Camera").AddComponent<Camera>();
            camera.OrthographicSize = 6f;
            camera.BackgroundColor = Color.FromRgba(92, 148, 214);
            var sample = BuildSample(runtime);
            var host = new HeadlessHost(runtime);
            // These frames run before the focus is set and the dropdown opened, so both act on a
            // canvas that has already been updated.
            host.RunFrames(3);
            runtime.Interface.SetFocus(sample.Focused, showRing: true);
            sample.Dropdown.Open();
            // Immediate labels show for the frame they are drawn in.
            runtime.Interface.DrawLabel("16.7 ms (60 fps)", new Rect(-25.6f, 691.2f, 1280f, 14.4f), 14f, new Color(0f, 0f, 0.5f), Anchor.BottomRight);
            // This only asks for the picture; the next frame produces it. The label above lasts
            // for that same frame, so no other frame may run between the two calls.
            platform.RequestScreenshot(path);
            host.RunFrames(1);

            // Checked before the pixels, so a screenshot that was not saved fails here and not as
            // a wrong colour.
            Assert.True(log.Contains("Screenshot saved: " + path));
            // The play button's orange, the panel's off-white, and the list clipped at the viewport's right edge.
            AssertPixel(path, new Vector2(640, 520), Accent);
            // The panel spans x 300 to 980 and y 60 to 660. This point lies 30 pixels inside its
            // left edge and above the body text, which starts at y 160.
            AssertPixel(path, new Vector2(330, 140), Panel);
            // Item 5 would cover this point without clipping: the content is 890 wide and centred
            // at 640 + 100, so it starts at 295 and item 5 spans 935 to 1045. The viewport ends at
            // 940 and the panel at 980, so the camera's background must show here.
            AssertPixel(path, new Vector2(1000, 360), camera.BackgroundColor);
            // The point is 1.6 units left of the sign's centre, within its half width of 2. The
            // turn of 8 degrees puts it only about 0.22 off the sign's long axis, within the half
            // height of 0.75.
            AssertPixel(path, camera.WorldToScreen(new Vector2(-9.6f, -4f)), Accent);
        }
        finally
        {
            RaylibHost.Close();
            // A folder named by the variable stays; the temporary one is removed even when an
            // assertion has failed.
            if (keep == null) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Hands the play button and the dropdown back to the test, which needs them after BuildSample
    /// has returned.
    /// </summary>
    private sealed record Sample(Selectable Focused, Dropdown Dropdown);

    private static Sample BuildSample(Runtime runtime)
    {
        // A sign standing in the world, turned a little, in world units: 4 × 1.5 at (−8, −4).
        var sign = Canvas.CreateWorld(runtime, "Sign", new Vector2(4f, 1.5f));
        sign.Transform.Position = new Vector2(-8f, -4f);
        sign.Transform.LocalRotation = 8f;
        var signImage = sign.Root.GameObject.AddComponent<UIImage>();
        signImage.Color = Accent;
        signImage.CornerRadius = 0.4f;
        var signLabel = sign.Root.CreateChild("Label");
        signLabel.Stretch();
        var signText = signLabel.GameObject.AddComponent<UIText>();
        signText.Text = "World sign";
        signText.FontSize = 0.6f;
        signText.Style = FontStyle.Bold;

        var canvas = Canvas.CreateScreen(runtime, "Canvas");
        var root = canvas.Root;

        var backdrop = root.CreateChild("Panel");
        backdrop.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(680, 600));
        var image = backdrop.GameObject.AddComponent<UIImage>();
        image.Color = Panel;
        image.CornerRadius = 28f;
        var shadow = backdrop.GameObject.AddComponent<Shadow>();
        // Canvas y points up, so −8 drops the shadow below the panel.
        shadow.EffectDistance = new Vector2(0f, -8f);
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.25f);

        var title = backdrop.CreateChild("Title");
        title.AnchorMin = new Vector2(0f, 1f);
        title.AnchorMax = Vector2.One;
        title.Pivot = new Vector2(0.5f, 1f);
        // The anchors span the panel's top edge, so this width is relative to it: 680 − 60 = 620.
        // With the pivot at the top, the title runs from 24 to 94 pixels below that edge.
        title.SizeDelta = new Vector2(-60f, 70f);
        title.AnchoredPosition = new Vector2(0f, -24f);
        var titleText = title.GameObject.AddComponent<UIText>();
        titleText.Text = "Crestline";
        titleText.FontSize = 56f;
        titleText.Style = FontStyle.Bold;
        titleText.Color = Ink;
        titleText.GameObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.2f);

        var body = backdrop.CreateChild("Body");
        body.AnchorMin = new Vector2(0f, 1f);
        body.AnchorMax = Vector2.One;
        body.Pivot = new Vector2(0.5f, 1f);
        body.SizeDelta = new Vector2(-80f, 80f);
        // Starts 6 pixels under the title's lower end at 94; a taller title needs this moved too.
        body.AnchoredPosition = new Vector2(0f, -100f);
        var bodyText = body.GameObject.AddComponent<UIText>();
        bodyText.Text = "Roll over the hills, land on the falling faces and climb above the scoring line.";
        bodyText.FontSize = 24f;
        bodyText.Wrap = true;
        bodyText.Alignment = Anchor.TopLeft;
        bodyText.Color = Ink;

        var viewport = backdrop.CreateChild("Viewport");
        viewport.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(600, 130));
        viewport.AnchoredPosition = new Vector2(0f, 20f);
        var viewportImage = viewport.GameObject.AddComponent<UIImage>();
        viewportImage.Color = Color.FromRgba(230, 224, 214);
        viewportImage.CornerRadius = 16f;
        var scroll = viewport.GameObject.AddComponent<ScrollView>();
        var content = viewport.CreateChild("Content");
        // The width of 10 does not last: the layout fits it to 15 + 7 × 110 + 6 × 15 + 15 = 890.
        content.SizeDelta = new Vector2(10, 130);
        var layout = content.GameObject.AddComponent<HorizontalLayout>();
        layout.PaddingLeft = 15;
        layout.PaddingRight = 15;
        layout.Spacing = 15;
        for (var i = 0; i < 7; i++)
        {
            var item = content.CreateChild("Item " + i);
            item.SizeDelta = new Vector2(110, 110);
            var itemImage = item.GameObject.AddComponent<UIImage>();
            // The casts stay within a byte for i up to 6, where red reaches 222 and blue falls to
            // 110. Red would no longer fit at i = 8.
            itemImage.Color = Color.FromRgba((byte)(90 + i * 22), 180, (byte)(230 - i * 20));
            itemImage.GradientColor = Color.FromRgba(40, 60, (byte)(120 + i * 10));
            // Half of the item's 110, which makes it a circle.
            itemImage.CornerRadius = 55f;
        }
        // The setter throws an ArgumentException unless the content is a child of the viewport, as
        // CreateChild made it above.
        scroll.Content = content;
        // The content can move (890 − 600) / 2 = 145 either way, so 100 lies within the ends and
        // still leaves items beyond the viewport's right edge for the clipping check.
        scroll.ContentPosition = 100f;

        var progress = backdrop.CreateChild("Progress");
        progress.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(520, 18));
        progress.AnchoredPosition = new Vector2(0f, -80f);
        var slider = progress.GameObject.AddComponent<Slider>();
        slider.Value = 0.62f;
        slider.FillColor = Accent;
        slider.CornerRadius = 9f;

        var play = backdrop.CreateChild("Play");
        play.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(240, 76));
        // Puts the button's middle at (640, 520), where the test samples the orange; move one and
        // the other has to follow.
        play.AnchoredPosition = new Vector2(0f, -160f);
        var playImage = play.GameObject.AddComponent<UIImage>();
        playImage.Color = Accent;
        playImage.CornerRadius = 38f;
        play.GameObject.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -5f);
        play.GameObject.AddComponent<Button>();
        var playLabel = play.CreateChild("Label");
        playLabel.Stretch();
        var playText = playLabel.GameObject.AddComponent<UIText>();
        playText.Text = "PLAY";
        playText.FontSize = 34f;
        playText.Style = FontStyle.Bold;

        var quit = backdrop.CreateChild("Settings");
        quit.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(150, 56));
        quit.AnchoredPosition = new Vector2(-230f, -160f);
        var quitImage = quit.GameObject.AddComponent<UIImage>();
        quitImage.Color = Color.FromRgba(120, 128, 150);
        quitImage.CornerRadius = 12f;
        var quitButton = quit.GameObject.AddComponent<Button>();
        // No pixel check samples this disabled button, so its look can be judged only in the
        // picture.
        quitButton.Interactable = false;
        var quitLabel = quit.CreateChild("Label");
        quitLabel.Stretch();
        var quitText = quitLabel.GameObject.AddComponent<UIText>();
        quitText.Text = "Off";
        quitText.FontSize = 26f;

        var field = backdrop.CreateChild("Score field");
        field.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(150, 56));
        field.AnchoredPosition = new Vector2(230f, -160f);
        var fieldImage = field.GameObject.AddComponent<UIImage>();
        fieldImage.CornerRadius = 10f;
        var input = field.GameObject.AddComponent<InputField>();
        // Text is left empty, so the field shows the placeholder.
        input.Placeholder = "Score";

        var dropdownRect = root.CreateChild("Cohort");
        dropdownRect.SetAnchor(new Vector2(0f, 1f), new Vector2(220, 48));
        dropdownRect.AnchoredPosition = new Vector2(20f, -20f);
        var dropdownImage = dropdownRect.GameObject.AddComponent<UIImage>();
        dropdownImage.CornerRadius = 8f;
        var dropdown = dropdownRect.GameObject.AddComponent<Dropdown>();
        dropdown.AddOption("None");
        dropdown.AddOption("Control");
        dropdown.FontSize = 24f;

        return new Sample(play.GameObject.GetComponent<Button>()!, dropdown);
    }

    /// <summary>
    /// Compares one pixel of the saved picture with a colour, channel by channel. The tolerance of
    /// 0.06 is about 15 of 255 steps, and alpha is not compared.
    /// </summary>
    private static void AssertPixel(string path, Vector2 screen, Color expected, float tolerance = 0.06f)
    {
        var image = RL.LoadImage(path);
        try
        {
            var pixel = RL.GetImageColor(image, (int)screen.X, (int)screen.Y);
            var actual = Color.FromRgba(pixel.R, pixel.G, pixel.B, pixel.A);
            var message = $"pixel at {screen} of {path} is {actual}, expected {expected}";
            Assert.True(MathF.Abs(actual.R - expected.R) <= tolerance, message);
            Assert.True(MathF.Abs(actual.G - expected.G) <= tolerance, message);
            Assert.True(MathF.Abs(actual.B - expected.B) <= tolerance, message);
        }
        finally
        {
            // Raylib keeps the pixels in native memory that the garbage collector does not free,
            // so the image is unloaded even when an assertion throws.
            RL.UnloadImage(image);
        }
    }
}
