using System.Numerics;
using Crestline.Engine.Input;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.UI;

/// <summary>
/// The interface toolkit's share of the frame (<see cref="Runtime.Interface"/>): it keeps the canvases, lays out,
/// turns fingers and keys into presses, clicks, drags and focus, draws the canvases, and answers whether a point is over
/// the interface.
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
    private readonly List<Canvas> _canvases = new();
    private readonly List<HorizontalLayout> _layouts = new();
    private readonly List<Pointer> _pointers = new();
    private readonly Stack<Pointer> _sparePointers = new();
    private readonly List<Selectable> _tabStops = new();
    private readonly UIPainter _painter = new();
    private readonly ImmediateLabel[] _labels = new ImmediateLabel[MaxLabelsPerFrame];
    private int _labelCount;
    private LabelRenderer? _labelRenderer;
    private int _drawLayoutFrame = -1;
    private bool _focusVisible;

    // What a canvas's drawing found to draw over it: the focus ring and an open drop-down list.
    private bool _ringFound;
    private Matrix3x2 _ringMatrix;
    private Rect _ringRect;
    private Color _ringTint;
    private bool _listFound;
    private Matrix3x2 _listMatrix;
    private Rect _listRect;
    private Color _listTint;

    internal InterfaceSystem(Runtime runtime)
    {
        _runtime = runtime;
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
    public UIRect? ElementAt(Vector2 screenPosition)
    {
        SortCanvases();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.Visible || !canvas.IsActiveAndEnabled || !canvas.TryScreenToLayer(screenPosition, out var point)) continue;
            var root = canvas.Root;
            var hit = HitTree(root, canvas.RootToLayer(), root.RectIn(default), point, clipped: false, default);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>
    /// Draws a line of text for this frame only, over everything: its <paramref name="alignment"/> point at a screen
    /// point (pixels, y down), <paramref name="fontSize"/> pixels high. Call it every frame it should show; the string
    /// is held until drawn.
    /// </summary>
    public void DrawLabel(string text, Vector2 screenPosition, float fontSize, Color color, Anchor alignment = Anchor.TopLeft,
        FontStyle style = FontStyle.Regular)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!(fontSize > 0f) || !float.IsFinite(fontSize)) throw new ArgumentOutOfRangeException(nameof(fontSize), fontSize, "a font size must be a finite value above 0");
        if (_labelCount == MaxLabelsPerFrame) throw new InvalidOperationException($"more than {MaxLabelsPerFrame} immediate labels before a frame was drawn");
        if (_labelRenderer == null || _labelRenderer.IsDestroyed)
        {
            _labelRenderer = _runtime.Scenes.Persistent.CreateObject("Interface labels").AddComponent<LabelRenderer>();
        }
        _labels[_labelCount++] = new ImmediateLabel(text, screenPosition, fontSize, color, alignment, style);
    }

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

    internal void Register(Canvas canvas) => _canvases.Add(canvas);

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(HorizontalLayout layout) => _layouts.Add(layout);

    internal void Unregister(HorizontalLayout layout) => _layouts.Remove(layout);

    internal void OpenDropdownList(Dropdown? dropdown) => OpenDropdown = dropdown;

    /// <summary>The interface's step of the frame; see the class summary.</summary>
    internal void Process()
    {
        RunLayouts();
        if (Focused != null && !Focused.IsInteractable) SetFocus(null);
        if (OpenDropdown != null && !OpenDropdown.IsInteractable) OpenDropdown = null;
        ProcessPointers();
        UpdateHover();
        ProcessKeys();
    }

    internal void DrawCanvas(Canvas canvas, DrawList list)
    {
        if (_drawLayoutFrame != _runtime.Time.FrameCount)
        {
            _drawLayoutFrame = _runtime.Time.FrameCount;
            RunLayouts();
        }
        var painter = _painter;
        painter.List = list;
        painter.PixelsPerLayerUnit = canvas.PixelsPerLayerUnit;
        _ringFound = false;
        _listFound = false;
        var root = canvas.Root;
        DrawTree(root, canvas.RootToLayer(), root.RectIn(default), canvas.Color);
        if (_ringFound) DrawFocusRing();
        if (_listFound)
        {
            painter.ToLayer = _listMatrix;
            painter.Tint = _listTint;
            OpenDropdown!.PaintList(painter, _listRect);
        }
        painter.ResetClips();
    }

    internal void DrawLabels(DrawList list)
    {
        var scale = _runtime.Graphics.InterfaceScale;
        for (var i = 0; i < _labelCount; i++)
        {
            ref readonly var label = ref _labels[i];
            list.AddText(label.Text, label.ScreenPosition / scale, label.FontSize / scale, label.Color, label.Alignment, label.Style);
            _labels[i] = default;
        }
        _labelCount = 0;
    }

    /// <summary>Drops the immediate labels of a frame that is not drawn.</summary>
    internal void DiscardLabels()
    {
        Array.Clear(_labels, 0, _labelCount);
        _labelCount = 0;
    }

    private void RunLayouts()
    {
        for (var i = 0; i < _layouts.Count; i++) _layouts[i].Rebuild();
    }

    private void SortCanvases()
    {
        // Insertion sort: the list is short and nearly always sorted already.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(_canvases[j], canvas))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = canvas;
        }
    }

    /// <summary>Graphics' own order: screen after world, then by sorting order, then by creation.</summary>
    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        if (a.Layer != b.Layer) return a.Layer > b.Layer;
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder > b.SortingOrder;
        return a.RegistrationId > b.RegistrationId;
    }

    private static UIRect? HitTree(UIRect element, in Matrix3x2 toLayer, Rect rect, Vector2 point, bool clipped, Rect clip)
    {
        var group = element.Group;
        if (group != null && group.Enabled && !group.BlocksTouches) return null;
        var childClipped = clipped;
        var childClip = clip;
        var scroll = element.ScrollView;
        if (scroll != null && scroll.Enabled && scroll.ClipContent)
        {
            var bounds = UIPainter.BoundsOf(rect, toLayer);
            childClip = clipped ? UIPainter.Intersect(clip, bounds) : bounds;
            childClipped = true;
        }
        if (!childClipped || childClip.Contains(point))
        {
            var children = element.Transform.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var child = ChildElement(children[i]);
                if (child == null) continue;
                child.LayOut(rect);
                var hit = HitTree(child, child.LocalMatrix() * toLayer, child.RectIn(rect.Size), point, childClipped, childClip);
                if (hit != null) return hit;
            }
        }
        var graphic = element.Graphic;
        if (graphic == null || !graphic.RaycastTarget || !graphic.IsActiveAndEnabled) return null;
        if (clipped && !clip.Contains(point)) return null;
        if (!Matrix3x2.Invert(toLayer, out var toLocal)) return null;
        return rect.Contains(Vector2.Transform(point, toLocal)) ? element : null;
    }

    /// <summary>The element of an active child object that its canvas lays out and draws; null otherwise.</summary>
    private static UIRect? ChildElement(Transform child)
    {
        if (!child.GameObject.ActiveSelf) return null;
        var rect = child.GameObject.GetComponent<UIRect>();
        return rect == null || rect.OwnCanvas != null ? null : rect;
    }

    private void DrawTree(UIRect element, in Matrix3x2 toLayer, Rect rect, Color tint)
    {
        var group = element.Group;
        if (group != null && group.Enabled)
        {
            tint = tint with { A = tint.A * group.Alpha };
            if (tint.A <= 0f) return;
        }
        var painter = _painter;
        painter.ToLayer = toLayer;
        painter.Tint = tint;
        var graphic = element.Graphic;
        if (graphic != null && graphic.IsActiveAndEnabled)
        {
            var shadow = element.Shadow;
            if (shadow != null && shadow.IsActiveAndEnabled)
            {
                var offset = shadow.EffectDistance;
                graphic.Paint(painter, rect with { X = rect.X + offset.X, Y = rect.Y + offset.Y }, shadow.EffectColor);
            }
            graphic.Paint(painter, rect, null);
        }
        var selectable = element.Selectable;
        if (selectable != null && selectable.IsActiveAndEnabled)
        {
            selectable.PaintContent(painter, rect);
            if (selectable == Focused && _focusVisible)
            {
                _ringFound = true;
                _ringMatrix = toLayer;
                _ringRect = rect;
                _ringTint = tint;
            }
            if (selectable == OpenDropdown)
            {
                _listFound = true;
                _listMatrix = toLayer;
                _listRect = rect;
                _listTint = tint;
            }
        }
        var scroll = element.ScrollView;
        var clips = scroll != null && scroll.Enabled && scroll.ClipContent;
        if (clips) painter.PushClip(rect);
        var children = element.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = ChildElement(children[i]);
            if (child == null) continue;
            child.LayOut(rect);
            DrawTree(child, child.LocalMatrix() * toLayer, child.RectIn(rect.Size), tint);
        }
        if (clips) painter.PopClip();
    }

    private void DrawFocusRing()
    {
        var painter = _painter;
        painter.ToLayer = _ringMatrix;
        painter.Tint = _ringTint;
        var pixel = painter.PixelInLocal;
        var radius = Focused?.TargetGraphic is UIImage image ? image.CornerRadius : 0f;
        painter.StrokeRoundedRect(_ringRect, radius, 2f * pixel, 5f * pixel, FocusRingColor);
    }

    private void ProcessPointers()
    {
        var fingers = _runtime.Input.Fingers;
        for (var i = 0; i < _pointers.Count; i++) _pointers[i].Seen = false;
        for (var i = 0; i < fingers.Count; i++)
        {
            var finger = fingers[i];
            if (finger.NeverOverInterface) continue;
            var pointer = FindPointer(finger.Id);
            if (pointer == null)
            {
                pointer = _sparePointers.Count > 0 ? _sparePointers.Pop() : new Pointer();
                pointer.Reset(finger.Id, finger.ScreenPosition);
                _pointers.Add(pointer);
                PointerDown(pointer);
            }
            else
            {
                pointer.Position = finger.ScreenPosition;
                PointerMove(pointer);
            }
            pointer.Seen = true;
        }
        for (var i = _pointers.Count - 1; i >= 0; i--)
        {
            var pointer = _pointers[i];
            if (pointer.Seen) continue;
            PointerUp(pointer);
            _pointers.RemoveAt(i);
            pointer.Reset(0, default);
            _sparePointers.Push(pointer);
        }
    }

    private Pointer? FindPointer(int id)
    {
        for (var i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].Id == id) return _pointers[i];
        }
        return null;
    }

    private void PointerDown(Pointer pointer)
    {
        var open = OpenDropdown;
        if (open != null)
        {
            var option = OptionAt(open, pointer.Position);
            if (option >= 0)
            {
                pointer.DropdownOption = option;
                return;
            }
            if (SelectableOf(ElementAt(pointer.Position)) != open)
            {
                // A press beside an open list only closes it, as a tap on a modal backdrop would.
                open.Close();
                pointer.Swallowed = true;
                return;
            }
        }
        var hit = ElementAt(pointer.Position);
        var selectable = SelectableOf(hit);
        pointer.DragTarget = ScrollViewOf(hit);
        if (selectable != null && selectable.IsInteractable)
        {
            pointer.Pressed = selectable;
            selectable.PressCount++;
            selectable.PressedInside = true;
        }
        // Only fields keep the focus a press gives; a pressed button leaves the keys (Space above all) to the game.
        if (selectable is InputField or Dropdown && selectable.IsInteractable)
        {
            if (Focused != selectable) SetFocus(selectable);
        }
        else if (Focused != null)
        {
            SetFocus(null);
        }
    }

    private void PointerMove(Pointer pointer)
    {
        if (pointer.Swallowed || pointer.DropdownOption >= 0) return;
        var drag = pointer.DragTarget;
        if (pointer.Dragging)
        {
            if (drag != null && drag.IsActiveAndEnabled) drag.Drag(pointer.Position);
            return;
        }
        if (drag != null && drag.IsActiveAndEnabled && !drag.IsDragging
            && Vector2.Distance(pointer.Position, pointer.PressPosition) >= DragThresholdPixels)
        {
            ReleasePress(pointer);
            pointer.Dragging = true;
            drag.BeginDrag(pointer.Position);
            return;
        }
        if (pointer.Pressed != null) pointer.Pressed.PressedInside = SelectableOf(ElementAt(pointer.Position)) == pointer.Pressed;
    }

    private void PointerUp(Pointer pointer)
    {
        if (pointer.Dragging)
        {
            pointer.DragTarget?.EndDrag();
            return;
        }
        if (pointer.DropdownOption >= 0)
        {
            var open = OpenDropdown;
            if (open != null && OptionAt(open, pointer.Position) == pointer.DropdownOption) open.Choose(pointer.DropdownOption);
            return;
        }
        var pressed = pointer.Pressed;
        if (pressed == null) return;
        ReleasePress(pointer);
        if (pressed.IsInteractable && SelectableOf(ElementAt(pointer.Position)) == pressed) pressed.OnPointerClick();
    }

    private static void ReleasePress(Pointer pointer)
    {
        var pressed = pointer.Pressed;
        if (pressed == null) return;
        pressed.PressCount = Math.Max(0, pressed.PressCount - 1);
        pointer.Pressed = null;
    }

    private void UpdateHover()
    {
        var input = _runtime.Input;
        var at = input.HoverPosition;
        if (at == null)
        {
            var fingers = input.Fingers;
            for (var i = 0; i < fingers.Count && at == null; i++)
            {
                if (!fingers[i].NeverOverInterface) at = fingers[i].ScreenPosition;
            }
        }
        Selectable? hovered = null;
        if (at is { } position)
        {
            if (OpenDropdown != null)
            {
                var option = OptionAt(OpenDropdown, position);
                if (option >= 0) OpenDropdown.Highlighted = option;
            }
            else
            {
                var selectable = SelectableOf(ElementAt(position));
                if (selectable != null && selectable.IsInteractable) hovered = selectable;
            }
        }
        Hovered = hovered;
    }

    private void ProcessKeys()
    {
        var keyboard = _runtime.Keyboard;
        if (OpenDropdown != null)
        {
            OpenDropdown.HandleOpenKeys(keyboard);
            return;
        }
        if (Focused != null && Focused.HandleKeys(keyboard)) return;
        if (keyboard.WasPressed(Key.Tab))
        {
            MoveFocus(keyboard.IsDown(Key.Shift) ? -1 : 1);
            return;
        }
        if (Focused != null && (keyboard.WasPressed(Key.Enter) || keyboard.WasPressed(Key.Space))) Focused.OnSubmitKey();
    }

    private void MoveFocus(int direction)
    {
        _tabStops.Clear();
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.Visible && canvas.IsActiveAndEnabled) CollectTabStops(canvas.Root);
        }
        if (_tabStops.Count == 0)
        {
            SetFocus(null);
            return;
        }
        var index = Focused == null ? -1 : _tabStops.IndexOf(Focused);
        var next = index < 0
            ? (direction > 0 ? 0 : _tabStops.Count - 1)
            : (index + direction + _tabStops.Count) % _tabStops.Count;
        SetFocus(_tabStops[next], showRing: true);
    }

    private void CollectTabStops(UIRect element)
    {
        var group = element.Group;
        if (group != null && group.Enabled && (!group.Interactable || group.Alpha <= 0f)) return;
        var selectable = element.Selectable;
        if (selectable != null && selectable.IsActiveAndEnabled && selectable.Interactable && selectable.IsTabStop) _tabStops.Add(selectable);
        var children = element.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = ChildElement(children[i]);
            if (child != null) CollectTabStops(child);
        }
    }

    /// <summary>The nearest enabled control on the element or above it, up to its canvas.</summary>
    private static Selectable? SelectableOf(UIRect? element)
    {
        for (var rect = element; rect != null; rect = rect.ParentRect)
        {
            var selectable = rect.Selectable;
            if (selectable != null && selectable.IsActiveAndEnabled) return selectable;
        }
        return null;
    }

    private static ScrollView? ScrollViewOf(UIRect? element)
    {
        for (var rect = element; rect != null; rect = rect.ParentRect)
        {
            var scroll = rect.ScrollView;
            if (scroll != null && scroll.IsActiveAndEnabled && scroll.Content != null) return scroll;
        }
        return null;
    }

    private static int OptionAt(Dropdown dropdown, Vector2 screenPosition)
    {
        var rect = dropdown.RectTransform;
        return rect.TryScreenToLocal(screenPosition, out var local) ? dropdown.OptionAt(rect.Rect, local) : -1;
    }

    /// <summary>One finger as the interface follows it from down to up.</summary>
    private sealed class Pointer
    {
        public int Id;
        public Vector2 Position;
        public Vector2 PressPosition;
        public Selectable? Pressed;
        public ScrollView? DragTarget;
        public bool Dragging;

        /// <summary>The press only closed an open drop-down list; it does nothing more.</summary>
        public bool Swallowed;

        /// <summary>The option of the open list the press went down on, or −1.</summary>
        public int DropdownOption;

        public bool Seen;

        public void Reset(int id, Vector2 position)
        {
            Id = id;
            Position = position;
            PressPosition = position;
            Pressed = null;
            DragTarget = null;
            Dragging = false;
            Swallowed = false;
            DropdownOption = -1;
            Seen = false;
        }
    }

    private readonly record struct ImmediateLabel(string Text, Vector2 ScreenPosition, float FontSize, Color Color, Anchor Alignment, FontStyle Style);

    /// <summary>Draws the immediate labels over everything, once, then forgets them.</summary>
    private sealed class LabelRenderer : Renderer
    {
        public LabelRenderer()
        {
            Layer = DrawLayer.Screen;
            SortingOrder = int.MaxValue;
        }

        public override Rect Bounds => new(0f, 0f, Runtime.Graphics.InterfaceSize.X, Runtime.Graphics.InterfaceSize.Y);

        public override void Draw(DrawList list) => Runtime.Interface.DrawLabels(list);
    }
}
