using System.Globalization;
using System.Numerics;
using Crestline.Engine.Input;
using Crestline.Engine.Raylib.Input;
using Crestline.Engine.Rendering;
using Crestline.Engine.Storage;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Crestline.Engine.Raylib;

/// <summary>
/// The desktop platform over an open raylib window (see <see cref="RaylibHost"/>).
/// <para>
/// Input: every touch point, the left mouse button while held (at the mouse), and the space bar and a game pad's
/// lower face button (at the screen centre, never over the interface) count as fingers, the space bar and the face
/// button only while the interface does not want the keyboard (<see cref="UI.InterfaceSystem.WantsKeyboard"/>; then
/// the face button is Enter); the mouse hovers wherever it is; the keys of <see cref="Key"/> and the typed characters
/// go to <see cref="Runtime.Keyboard"/>. A press and release within one frame still count (<see cref="QuickPressLatch"/>):
/// keys through raylib's queue of pressed keys, the mouse button through the X server's raw events. raylib reads the
/// window's events once a picture, at its end, and keeps what went down, the typed characters and the wheel only until
/// the next: they are latched there and handed to the next simulated frame, which may come a picture or more later
/// on a fast monitor, and only to that one when several run before one picture. On a game pad the
/// d-pad and the left stick move the focus as Tab and Shift+Tab do, and the back and right face buttons are Escape.
/// F11 and Alt+Enter toggle borderless full screen. Whether the window has the focus goes to
/// <see cref="Runtime.IsFocused"/>; the game decides what losing it means.
/// </para>
/// <para>
/// Drawing: the world layer goes through the main camera's y-up view, mirrored as the camera asks, straight into the
/// window; while bloom's intensity is above 0 it goes into a texture instead, which the bloom reads and which is put on
/// the window mirrored, with the glow over it. The screen layer goes on top. The whole of it is shifted by
/// <see cref="Graphics.ScreenShakeOffset"/>.
/// </para>
/// </summary>
public sealed class RaylibPlatform : IPlatform, IDisposable
{
    /// <summary>Finger ids of the devices that stand in for touches; real touch points keep raylib's ids (0 and up).</summary>
    public const int MouseFingerId = -1;
    public const int SpaceBarFingerId = -2;
    public const int GamepadFingerId = -3;

    /// <summary>raylib's queue of pressed keys holds this many per frame.</summary>
    private const int MaxQueuedKeys = 16;

    /// <summary>Typed characters kept for the next simulated frame at most (raylib's own queue holds 16 a picture).</summary>
    private const int MaxTypedChars = 64;

    // The keys whose going down or repeating is latched between pictures, and the pad's buttons whose going down is.
    private static readonly KeyboardKey[] LatchedKeys =
    [
        KeyboardKey.Tab, KeyboardKey.Space, KeyboardKey.Escape, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down,
        KeyboardKey.Backspace, KeyboardKey.F12, KeyboardKey.LeftShift, KeyboardKey.RightShift, KeyboardKey.M, KeyboardKey.P,
        KeyboardKey.Enter, KeyboardKey.KpEnter,
    ];

    private static readonly GamepadButton[] LatchedButtons =
    [
        GamepadButton.RightFaceDown, GamepadButton.MiddleLeft, GamepadButton.RightFaceRight, GamepadButton.LeftTrigger1,
        GamepadButton.RightTrigger1, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceRight, GamepadButton.LeftFaceUp,
        GamepadButton.LeftFaceLeft,
    ];

    private FontSet? _fonts;
    private Task<FontSet.PreparedFaces>? _preparedFonts;
    private TextureCache? _textures;
    private BloomPass? _bloom;
    private PlainShader? _plain;
    private DrawListPainter? _painter;
    private RenderTexture2D _world;
    private int _worldWidth;
    private int _worldHeight;
    // This frame's pressed keys, however short they were held; and those latched since the last frame read them,
    // or carried to the next because pressed twice.
    private readonly int[] _queuedKeys = new int[MaxQueuedKeys];
    private int _queuedKeyCount;
    private readonly int[] _pendingKeys = new int[MaxQueuedKeys];
    private int _pendingKeyCount;
    // What went down between two simulated frames, latched at the end of each picture.
    private readonly bool[] _keyWentDown = new bool[LatchedKeys.Length];
    private readonly bool[] _keyRepeated = new bool[LatchedKeys.Length];
    private readonly bool[] _buttonWentDown = new bool[LatchedButtons.Length];
    private bool _mouseWentDown;
    private float _wheel;
    private readonly char[] _typed = new char[MaxTypedChars];
    private int _typedCount;
    private readonly QuickPressLatch _mouseLatch = new();
    private readonly QuickPressLatch _spaceLatch = new();
    private X11ButtonPresses? _buttonPresses;
    private bool _buttonPressesOpened;
    private readonly StickSteps _stick = new();
    private string? _screenshotPath;
    private bool _disposed;
    private bool _worldShown;

    /// <summary>A TrueType file for regular text; by default the one fontconfig picks for sans-serif.</summary>
    public string? FontPath { get; init; }

    /// <summary>A TrueType file for bold text; by default the one fontconfig picks for bold sans-serif.</summary>
    public string? BoldFontPath { get; init; }

    /// <summary>
    /// Starts rasterising the fonts on a worker, before the window is open, so that the first frame finds them ready;
    /// without it the first frame does it itself.
    /// </summary>
    public void PrepareFonts() => _preparedFonts ??= FontSet.Prepare(FontPath, BoldFontPath);

    /// <summary>Hand the window's focus to the runtime; when false the runtime is always told it is focused.</summary>
    public bool ReportsFocus { get; set; } = true;

    /// <summary>True from <see cref="RequestScreenshot"/> until the next frame has been saved.</summary>
    public bool ScreenshotPending => _screenshotPath != null;

    /// <summary>Path and success of each screenshot, once written.</summary>
    public event Action<string, bool>? ScreenshotTaken;

    /// <summary>Saves the next rendered frame, as shown in the window, to a PNG file at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"screenshots are saved as PNG; give a path ending in .png, not {path}", nameof(path));
        }
        _screenshotPath = path;
    }

    public void PollInput(Runtime runtime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        EnsureResources(runtime);
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        // A minimised window reports no size; keep the last one so the frame's arithmetic stays sound.
        if (width > 0 && height > 0) runtime.Graphics.ScreenSize = new Vector2(width, height);
        runtime.IsFocused = !ReportsFocus || RL.IsWindowFocused();
        TakeQueuedKeys();
        PollFingers(runtime);
        PollKeyboard(runtime);
        ForgetLatchedInput();
    }

    public bool DrawsFrames => true;

    public void Render(Runtime runtime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        EnsureResources(runtime);
        var list = runtime.Graphics.DrawList;
        var view = list.View;
        var frame = runtime.Time.FrameCount;
        var width = Math.Max(1, RL.GetRenderWidth());
        var height = Math.Max(1, RL.GetRenderHeight());
        var background = ColorConvert.ToRaylib(view.HasCamera ? view.BackgroundColor.WithAlpha(1f) : Color.Black);
        // A jolt moves everything drawn from here on; the offset is in screen pixels, the drawing in render pixels.
        var shake = runtime.Graphics.ScreenShakeOffset * (width / view.ScreenSize.X);
        var bloom = view.HasCamera && view.BloomIntensity > 0f && _bloom!.Available;
        if (bloom)
        {
            DrawBloomedWorld(list, view, background, shake, width, height, frame);
        }
        else
        {
            // Without bloom nothing needs the world as a picture: it is drawn straight into the window, mirrored and
            // shaken by its projection, which saves a full-window copy a frame.
            RL.BeginDrawing();
            RL.ClearBackground(background);
            if (view.HasCamera) _painter!.PaintWorld(list, WorldPicture.Of(view.ViewBounds, view.MirrorX, view.MirrorY).Shifted(shake, width, height), width, height, frame);
            DrawListPainter.UseWindowProjection(width, height);
        }
        Rlgl.PushMatrix();
        Rlgl.Translatef(shake.X, shake.Y, 0f);
        _painter!.PaintScreen(list, view.InterfaceScale * width / view.ScreenSize.X, height, frame);
        Rlgl.PopMatrix();
        if (_screenshotPath != null) SaveScreenshot(runtime);
        RL.EndDrawing();
        LatchInput();
        _textures!.Sweep(frame);
        if (view.HasCamera && !_worldShown)
        {
            _worldShown = true;
            runtime.Log.Write(string.Create(CultureInfo.InvariantCulture, $"First frame of the world on screen {WindowFrameMeter.SinceLaunch():0.000} s after launch"));
        }
    }

    /// <summary>
    /// The world into a picture of its own, unmirrored, for the bloom to read; then the picture, mirrored as the camera
    /// asks, and the glow over it into the window.
    /// </summary>
    private void DrawBloomedWorld(DrawList list, FrameView view, RColor background, Vector2 shake, int width, int height, int frame)
    {
        EnsureWorldTarget(width, height);
        RL.BeginTextureMode(_world);
        RL.ClearBackground(background);
        _painter!.PaintWorld(list, WorldPicture.Of(view.ViewBounds, mirrorX: false, mirrorY: false), _worldWidth, _worldHeight, frame);
        RL.EndTextureMode();
        var glow = _bloom!.Render(_world.Texture, view.BloomThreshold);

        RL.BeginDrawing();
        RL.ClearBackground(new RColor(0, 0, 0, 255));
        Rlgl.PushMatrix();
        Rlgl.Translatef(shake.X, shake.Y, 0f);
        var screen = new Rectangle(0, 0, width, height);
        // Render textures are stored bottom-up, so an upright copy reads them with a negative height; each mirror
        // flips one more axis of the read.
        var source = new Rectangle(0, 0, view.MirrorX ? -_worldWidth : _worldWidth, view.MirrorY ? _worldHeight : -_worldHeight);
        // Copied, not blended: the picture's alpha is what its translucent parts left there, not a transparency of
        // its own, and blending by it would darken them against the black under it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(_world.Texture, source, screen, Vector2.Zero, 0f, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        var glowSource = new Rectangle(0, 0, view.MirrorX ? -glow.Width : glow.Width, view.MirrorY ? glow.Height : -glow.Height);
        _bloom.Composite(glow, glowSource, screen, view.BloomIntensity);
        Rlgl.PopMatrix();
    }

    /// <summary>Frees the fonts, textures, shaders and render targets; the window must still be open.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_worldWidth > 0) RL.UnloadRenderTexture(_world);
        _worldWidth = 0;
        _bloom?.Dispose();
        _plain?.Dispose();
        _textures?.Dispose();
        _fonts?.Dispose();
        _buttonPresses?.Dispose();
        RaylibHost.Forget(this);
    }

    private void EnsureResources(Runtime runtime)
    {
        if (_painter != null) return;
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the raylib platform needs an open window: call RaylibHost.Open first");
        RaylibHost.Track(this);
        _fonts = FontSet.Load(runtime.Log, _preparedFonts ?? FontSet.Prepare(FontPath, BoldFontPath));
        _preparedFonts = null;
        _textures = new TextureCache();
        _bloom = new BloomPass(runtime.Log);
        _plain = new PlainShader(runtime.Log);
        _painter = new DrawListPainter(_fonts, _textures, _plain);
        // Nothing is drawn with a depth test, yet every clear would reset the depth buffer too; with its writes off
        // a clear leaves it alone. The window's depth shares its words with the stencil, so a software rasteriser
        // clears it texel by texel, keeping the stencil bits: about an eighth of a frame's work.
        Rlgl.DisableDepthMask();
        runtime.Graphics.TextMeasurer = _fonts;
    }

    private void EnsureWorldTarget(int width, int height)
    {
        if (width == _worldWidth && height == _worldHeight) return;
        if (_worldWidth > 0) RL.UnloadRenderTexture(_world);
        _world = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(_world.Texture, Raylib_cs.TextureFilter.Bilinear);
        _worldWidth = width;
        _worldHeight = height;
    }

    private void SaveScreenshot(Runtime runtime)
    {
        var path = _screenshotPath!;
        _screenshotPath = null;
        // Everything queued so far must reach the back buffer before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        var saved = new FailSoftFile(path, "the screenshot", runtime.Log).Run(file => RL.ExportImage(image, file));
        RL.UnloadImage(image);
        runtime.Log.Write(saved ? $"Screenshot saved: {path}" : $"Screenshot could not be saved: {path}");
        ScreenshotTaken?.Invoke(path, saved);
    }

    /// <summary>
    /// Right after raylib has read the window's events (at the end of a picture): what it keeps only until it reads
    /// them again is latched for the next simulated frame. F11 and Alt+Enter switch full screen at once.
    /// </summary>
    private void LatchInput()
    {
        var alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        if (RL.IsKeyPressed(KeyboardKey.F11) || (alt && RL.IsKeyPressed(KeyboardKey.Enter))) RL.ToggleBorderlessWindowed();
        for (var key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
        {
            if (_pendingKeyCount < MaxQueuedKeys) _pendingKeys[_pendingKeyCount++] = key;
        }
        for (var i = 0; i < LatchedKeys.Length; i++)
        {
            _keyWentDown[i] |= RL.IsKeyPressed(LatchedKeys[i]);
            _keyRepeated[i] |= RL.IsKeyPressedRepeat(LatchedKeys[i]);
        }
        if (RL.IsGamepadAvailable(0))
        {
            for (var i = 0; i < LatchedButtons.Length; i++) _buttonWentDown[i] |= RL.IsGamepadButtonPressed(0, LatchedButtons[i]);
        }
        _mouseWentDown |= RL.IsMouseButtonPressed(MouseButton.Left);
        _wheel += RL.GetMouseWheelMove();
        for (var codepoint = RL.GetCharPressed(); codepoint != 0; codepoint = RL.GetCharPressed())
        {
            // Characters beyond the basic plane do not fit one char; the interface's fonts have none of them anyway.
            if (codepoint <= char.MaxValue && _typedCount < MaxTypedChars) _typed[_typedCount++] = (char)codepoint;
        }
    }

    /// <summary>The latched edges have been handed to a frame: a second frame before the next picture gets none of them.</summary>
    private void ForgetLatchedInput()
    {
        Array.Clear(_keyWentDown);
        Array.Clear(_keyRepeated);
        Array.Clear(_buttonWentDown);
        _mouseWentDown = false;
        _wheel = 0f;
        _typedCount = 0;
    }

    private bool KeyWentDown(KeyboardKey device) => _keyWentDown[Array.IndexOf(LatchedKeys, device)];

    private bool ButtonWentDown(GamepadButton button) => _buttonWentDown[Array.IndexOf(LatchedButtons, button)];

    /// <summary>
    /// This frame's pressed keys, from those latched since the last frame. A key pressed twice between two frames
    /// counts once a frame, so its second press is carried to the next frame (two quick Tabs move the focus twice).
    /// </summary>
    private void TakeQueuedKeys()
    {
        _queuedKeyCount = 0;
        var pending = _pendingKeyCount;
        _pendingKeyCount = 0;
        // Each pending key is either queued or carried again, to a slot at or before its own: the copy is safe in place.
        for (var i = 0; i < pending; i++) TakePressedKey(_pendingKeys[i]);
    }

    private void TakePressedKey(int key)
    {
        if (Array.IndexOf(_queuedKeys, key, 0, _queuedKeyCount) < 0)
        {
            if (_queuedKeyCount < MaxQueuedKeys) _queuedKeys[_queuedKeyCount++] = key;
        }
        else if (_pendingKeyCount < MaxQueuedKeys)
        {
            _pendingKeys[_pendingKeyCount++] = key;
        }
    }

    private int QueuedPresses(KeyboardKey device)
    {
        var count = 0;
        for (var i = 0; i < _queuedKeyCount; i++)
        {
            if (_queuedKeys[i] == (int)device) count++;
        }
        return count;
    }

    /// <summary>Left-button presses since the last poll that were meant for this window.</summary>
    private int MousePresses()
    {
        if (!_buttonPressesOpened)
        {
            _buttonPressesOpened = true;
            _buttonPresses = X11ButtonPresses.Open();
        }
        if (_buttonPresses == null) return 0;
        var presses = _buttonPresses.TakePresses();
        // The server reports presses anywhere on the display; only those with the pointer over this window are ours
        // (a window in front of it takes the pointer out of it).
        if (RL.IsCursorOnScreen()) return presses;
        _mouseLatch.Clear();
        return 0;
    }

    private void PollFingers(Runtime runtime)
    {
        var input = runtime.Input;
        input.BeginPoll(runtime.Time.RealTime);
        var touches = RL.GetTouchPointCount();
        for (var i = 0; i < touches; i++) input.Report(RL.GetTouchPointId(i), RL.GetTouchPosition(i));
        // On a desktop the first touch point mirrors the mouse; report the button only when there is no real touch.
        var mouseDown = _mouseLatch.Poll(RL.IsMouseButtonDown(MouseButton.Left), _mouseWentDown, MousePresses());
        if (touches == 0 && mouseDown) input.Report(MouseFingerId, RL.GetMousePosition());
        var center = runtime.Graphics.ScreenSize * 0.5f;
        var spaceDown = _spaceLatch.Poll(RL.IsKeyDown(KeyboardKey.Space), KeyWentDown(KeyboardKey.Space), QueuedPresses(KeyboardKey.Space));
        var gameHasKeys = !runtime.Interface.WantsKeyboard;
        if (spaceDown && gameHasKeys) input.Report(SpaceBarFingerId, center, neverOverInterface: true);
        if (gameHasKeys && RL.IsGamepadAvailable(0) && RL.IsGamepadButtonDown(0, GamepadButton.RightFaceDown))
        {
            input.Report(GamepadFingerId, center, neverOverInterface: true);
        }
        input.HoverPosition = touches == 0 && RL.IsCursorOnScreen() ? RL.GetMousePosition() : null;
        input.ScrollWheel = _wheel;
        input.EndPoll();
    }

    private void PollKeyboard(Runtime runtime)
    {
        var keyboard = runtime.Keyboard;
        keyboard.BeginPoll();
        ReportKey(keyboard, Key.Tab, KeyboardKey.Tab);
        ReportKey(keyboard, Key.Space, KeyboardKey.Space);
        ReportKey(keyboard, Key.Escape, KeyboardKey.Escape);
        ReportKey(keyboard, Key.Left, KeyboardKey.Left);
        ReportKey(keyboard, Key.Right, KeyboardKey.Right);
        ReportKey(keyboard, Key.Up, KeyboardKey.Up);
        ReportKey(keyboard, Key.Down, KeyboardKey.Down);
        ReportKey(keyboard, Key.Backspace, KeyboardKey.Backspace);
        ReportKey(keyboard, Key.F12, KeyboardKey.F12);
        ReportKey(keyboard, Key.Shift, KeyboardKey.LeftShift);
        ReportKey(keyboard, Key.Shift, KeyboardKey.RightShift);
        ReportKey(keyboard, Key.M, KeyboardKey.M);
        ReportKey(keyboard, Key.P, KeyboardKey.P);
        // Alt+Enter belongs to the full-screen toggle.
        if (!RL.IsKeyDown(KeyboardKey.LeftAlt) && !RL.IsKeyDown(KeyboardKey.RightAlt))
        {
            ReportKey(keyboard, Key.Enter, KeyboardKey.Enter);
            ReportKey(keyboard, Key.Enter, KeyboardKey.KpEnter);
        }
        for (var i = 0; i < _typedCount; i++) keyboard.ReportTyped(_typed[i]);
        if (RL.IsGamepadAvailable(0)) PollGamepadKeys(runtime, keyboard);
    }

    /// <summary>
    /// The pad in the menus: focus moves with the d-pad and the stick, the face button presses, back backs out, the
    /// shoulder buttons step through a carousel.
    /// </summary>
    private void PollGamepadKeys(Runtime runtime, KeyboardInput keyboard)
    {
        if (runtime.Interface.WantsKeyboard && ButtonWentDown(GamepadButton.RightFaceDown)) keyboard.Report(Key.Enter, pressedThisFrame: true);
        if (ButtonWentDown(GamepadButton.MiddleLeft) || ButtonWentDown(GamepadButton.RightFaceRight))
        {
            keyboard.Report(Key.Escape, pressedThisFrame: true);
        }
        // The shoulder buttons step through a menu's carousel, as Left and Right do.
        if (ButtonWentDown(GamepadButton.LeftTrigger1)) keyboard.Report(Key.Left, pressedThisFrame: true);
        if (ButtonWentDown(GamepadButton.RightTrigger1)) keyboard.Report(Key.Right, pressedThisFrame: true);
        var step = 0;
        if (ButtonWentDown(GamepadButton.LeftFaceDown) || ButtonWentDown(GamepadButton.LeftFaceRight)) step = 1;
        else if (ButtonWentDown(GamepadButton.LeftFaceUp) || ButtonWentDown(GamepadButton.LeftFaceLeft)) step = -1;
        var stick = _stick.Poll(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        if (step == 0) step = stick;
        if (step == 0) return;
        keyboard.Report(Key.Tab, pressedThisFrame: true);
        if (step < 0) keyboard.Report(Key.Shift, pressedThisFrame: false);
    }

    private void ReportKey(KeyboardInput keyboard, Key key, KeyboardKey device)
    {
        var index = Array.IndexOf(LatchedKeys, device);
        var pressed = QueuedPresses(device) > 0 || _keyWentDown[index] || _keyRepeated[index];
        if (!RL.IsKeyDown(device) && !pressed) return;
        keyboard.Report(key, pressed);
    }
}
