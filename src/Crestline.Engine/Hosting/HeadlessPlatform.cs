using System.Numerics;
using Crestline.Engine.Input;

namespace Crestline.Engine;

/// <summary>
/// No window, no sound: scripted fingers stand in for touches, and no draw list is built unless a reader asks for
/// one (<see cref="BuildsDrawList"/>, or <see cref="FrameRendered"/> for a test to read each frame).
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly List<(int Id, Vector2 Position, bool NeverOverInterface)> _held = new();
    private readonly List<Key> _heldKeys = new();
    private readonly List<Key> _newlyHeldKeys = new();
    private readonly List<Key> _tappedKeys = new();
    private readonly List<char> _typed = new();
    private float _wheel;

    /// <summary>Screen size in pixels the headless frame pretends to have.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Optional reader of each frame, called at the render phase; setting one builds the draw lists.</summary>
    public Action<Runtime>? FrameRendered { get; set; }

    /// <summary>Builds each frame's draw list (<see cref="Graphics.DrawList"/>), for a test that reads it.</summary>
    public bool BuildsDrawList { get; set; }

    public bool DrawsFrames => BuildsDrawList || FrameRendered != null;

    /// <summary>Puts a finger down (or moves it) from the next frame on.</summary>
    public void Press(int id, Vector2 screenPosition, bool neverOverInterface = false)
    {
        Release(id);
        _held.Add((id, screenPosition, neverOverInterface));
    }

    /// <summary>A finger in the middle of the screen, like the space bar: never over the interface.</summary>
    public void Hold() => Press(0, ScreenSize / 2, neverOverInterface: true);

    public void Release(int id) => _held.RemoveAll(f => f.Id == id);

    public void ReleaseAll() => _held.Clear();

    public bool IsHolding => _held.Count > 0;

    /// <summary>A mouse hovering at this screen point (pixels, y down), or none.</summary>
    public Vector2? HoverPosition { get; set; }

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> at the next frame (positive away from the player).</summary>
    public void TurnWheel(float notches) => _wheel += notches;

    /// <summary>A key that goes down at the next frame and comes up after it.</summary>
    public void TapKey(Key key) => _tappedKeys.Add(key);

    /// <summary>A key held from the next frame on (pressed in that frame) until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key key)
    {
        if (_heldKeys.Contains(key)) return;
        _heldKeys.Add(key);
        _newlyHeldKeys.Add(key);
    }

    public void ReleaseKey(Key key)
    {
        _heldKeys.Remove(key);
        _newlyHeldKeys.Remove(key);
    }

    /// <summary>Characters typed at the next frame.</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (var i = 0; i < text.Length; i++) _typed.Add(text[i]);
    }

    /// <summary>Whether the pretended window has the focus, handed to <see cref="Runtime.IsFocused"/> at each poll.</summary>
    public bool Focused { get; set; } = true;

    public void PollInput(Runtime runtime)
    {
        runtime.Graphics.ScreenSize = ScreenSize;
        runtime.IsFocused = Focused;
        var input = runtime.Input;
        input.BeginPoll(runtime.Time.RealTime);
        for (var i = 0; i < _held.Count; i++) input.Report(_held[i].Id, _held[i].Position, _held[i].NeverOverInterface);
        input.HoverPosition = HoverPosition;
        input.ScrollWheel = _wheel;
        _wheel = 0f;
        input.EndPoll();
        PollKeyboard(runtime.Keyboard);
    }

    private void PollKeyboard(KeyboardInput keyboard)
    {
        keyboard.BeginPoll();
        for (var i = 0; i < _heldKeys.Count; i++) keyboard.Report(_heldKeys[i], _newlyHeldKeys.Contains(_heldKeys[i]));
        for (var i = 0; i < _tappedKeys.Count; i++) keyboard.Report(_tappedKeys[i], pressedThisFrame: true);
        for (var i = 0; i < _typed.Count; i++) keyboard.ReportTyped(_typed[i]);
        _newlyHeldKeys.Clear();
        _tappedKeys.Clear();
        _typed.Clear();
    }

    public void Render(Runtime runtime) => FrameRendered?.Invoke(runtime);
}
