using System.Numerics;
using Crestline.Engine.Input;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.UI;

/// <summary>
/// The interface toolkit's share of the frame (<see cref="Runtime.Interface"/>): it keeps the canvases, lays out,
/// turns fingers and keys into presses, clicks, drags and focus, draws the canvases, and answers whether a point is over
/// the interface. Each job has its own class: <see cref="InterfaceHitTest"/> (the canvases and what lies under a
/// point), <see cref="InterfacePointers"/> (the fingers' state machine and hover), <see cref="InterfaceKeys"/> (focus
/// and keys), <see cref="InterfaceDrawing"/> (the canvases' drawing) and <see cref="ImmediateLabels"/>; this class
/// holds the state they share (the focus, the open drop-down list) and runs them in the frame's order.
/// <para>
/// Each frame, after the input poll and the first-frame calls and before physics: layouts run; each finger (those marked
/// never over the interface aside) is hit-tested top-most first (higher canvases, then later siblings, then children
/// before their parent); a finger that goes down on a control presses it and clicks it if it comes up over it; a finger
/// that moves more than <see cref="DragThresholdPixels"/> inside a scroll view drags it instead; then hover; then keys:
/// Tab and Shift+Tab move the focus among interactable controls in drawing order, Enter and Space use the focused one.
/// </para>
/// <para>
/// "Over the interface" (<see cref="BlocksTouchAt"/>) is true exactly over raycast-target graphics of active elements
/// whose canvas groups all block touches, inside the viewports that clip them, and everywhere while a drop-down list is
/// open. Disabled controls still block.
/// </para>
/// </summary>
public sealed class InterfaceSystem : IInterfaceHitTest
{
    /// <summary>Screen pixels a finger must move before a press becomes a drag.</summary>
    public const float DragThresholdPixels = 10f;

    /// <summary>Immediate-mode labels kept per frame.</summary>
    public const int MaxLabelsPerFrame = 256;

    private readonly Runtime _runtime;
    private readonly List<HorizontalLayout> _layouts = new();
    private readonly InterfaceHitTest _hitTest = new();
    private readonly InterfacePointers _pointers;
    private readonly InterfaceKeys _keys;
    private readonly InterfaceDrawing _drawing;
    private readonly ImmediateLabels _labels;
    private int _drawLayoutFrame = -1;
    private bool _focusVisible;

    internal InterfaceSystem(Runtime runtime)
    {
        _runtime = runtime;
        _pointers = new InterfacePointers(this, _hitTest, runtime.Input);
        _keys = new InterfaceKeys(this, _hitTest, runtime.Keyboard);
        _drawing = new InterfaceDrawing(this);
        _labels = new ImmediateLabels(runtime);
        runtime.Input.RegisterHitTest(this);
    }

    /// <summary>The control that Enter, Space and typing go to; null when none.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>Whether the focus ring shows: the focus came from the keyboard.</summary>
    public bool FocusVisible => _focusVisible && Focused != null;

    /// <summary>The interactable control under the mouse (or the first finger), if any.</summary>
    public Selectable? Hovered { get; private set; }

    public Dropdown? OpenDropdown { get; private set; }

    /// <summary>True while an input field is being edited, so that the game can leave the keys to it.</summary>
    public bool IsEditingText => Focused is InputField;

    /// <summary>
    /// True while a control has the keyboard focus or a drop-down list is open: Enter, Space and typing go to the
    /// interface, so the platform does not also turn the space bar into a finger for the game.
    /// </summary>
    public bool WantsKeyboard => Focused != null || OpenDropdown != null;

    public Color FocusRingColor { get; set; } = new(1f, 0.78f, 0.18f);

    /// <summary>Gives the focus to <paramref name="selectable"/> (or takes it away), with a visible ring when asked.</summary>
    public void SetFocus(Selectable? selectable, bool showRing = false)
    {
        var previous = Focused;
        Focused = selectable;
        _focusVisible = selectable != null && showRing;
        if (previous != null && previous != selectable) previous.OnFocusLost();
    }

    public bool BlocksTouchAt(Vector2 screenPosition) => OpenDropdown != null || ElementAt(screenPosition) != null;

    /// <summary>The top-most element whose graphic catches touches at a screen point (pixels, y down), or null.</summary>
    public UIRect? ElementAt(Vector2 screenPosition) => _hitTest.ElementAt(screenPosition);

    /// <summary>
    /// Draws a line of text for this frame only, over everything: its <paramref name="alignment"/> point at a screen
    /// point (pixels, y down), <paramref name="fontSize"/> pixels high. Call it every frame it should show; the string
    /// is held until drawn.
    /// </summary>
    public void DrawLabel(string text, Vector2 screenPosition, float fontSize, Color color, Anchor alignment = Anchor.TopLeft,
        FontStyle style = FontStyle.Regular) => _labels.Add(text, screenPosition, fontSize, color, alignment, style);

    /// <summary>
    /// Draws a line of text for this frame only, placed in a screen rectangle (pixels; <see cref="Rect.Y"/> is its top)
    /// at the point <paramref name="alignment"/> names: lower-right text sits in the lower-right corner.
    /// </summary>
    public void DrawLabel(string text, Rect screenRect, float fontSize, Color color, Anchor alignment, FontStyle style = FontStyle.Regular)
    {
        var fraction = alignment.FromTopLeft();
        DrawLabel(text, new Vector2(screenRect.X + fraction.X * screenRect.Width, screenRect.Y + fraction.Y * screenRect.Height),
            fontSize, color, alignment, style);
    }

    internal void Register(Canvas canvas) => _hitTest.Register(canvas);

    internal void Unregister(Canvas canvas) => _hitTest.Unregister(canvas);

    internal void Register(HorizontalLayout layout) => _layouts.Add(layout);

    internal void Unregister(HorizontalLayout layout) => _layouts.Remove(layout);

    internal void OpenDropdownList(Dropdown? dropdown) => OpenDropdown = dropdown;

    /// <summary>The interface's step of the frame; see the class summary.</summary>
    internal void Process()
    {
        RunLayouts();
        if (Focused != null && !Focused.IsInteractable) SetFocus(null);
        if (OpenDropdown != null && !OpenDropdown.IsInteractable) OpenDropdown = null;
        _pointers.Process();
        Hovered = _pointers.FindHovered();
        _keys.Process();
    }

    internal void DrawCanvas(Canvas canvas, DrawList list)
    {
        if (_drawLayoutFrame != _runtime.Time.FrameCount)
        {
            _drawLayoutFrame = _runtime.Time.FrameCount;
            RunLayouts();
        }
        _drawing.DrawCanvas(canvas, list);
    }

    internal void DrawLabels(DrawList list) => _labels.Draw(list);

    /// <summary>Drops the immediate labels at the end of their frame.</summary>
    internal void DiscardLabels() => _labels.Discard();

    private void RunLayouts()
    {
        for (var i = 0; i < _layouts.Count; i++) _layouts[i].Rebuild();
    }
}
