/*
 * Paints a canvas in one recursive walk from its root, where each element gets a matrix, a
 * rectangle and a tint derived from its parent's. The walk only records where it met the focused
 * control and the open drop-down; DrawCanvas paints the ring and then the list once the walk is
 * over, so that later siblings cannot cover them. The painter and the recorded fields are shared
 * by every call, so one canvas must be finished before the next begins.
 */
using System.Numerics;
using Crestline.Engine.Rendering;
using static Crestline.Engine.UI.InterfaceHitTest;

namespace Crestline.Engine.UI;

/// <summary>
/// Draws one canvas: its elements parent first, children in order, each tinted by its canvas groups and clipped by
/// the scroll views above it; then, over the canvas, the focus ring and an open drop-down list found on the way.
/// </summary>
internal sealed class InterfaceDrawing
{
    private readonly InterfaceSystem _interface;
    private readonly UIPainter _painter = new();

    // What a canvas's drawing found to draw over it: the focus ring and an open drop-down list.
    private bool _ringFound;
    private Matrix3x2 _ringMatrix;
    private Rect _ringRect;
    private Color _ringTint;
    private bool _listFound;
    private Matrix3x2 _listMatrix;
    private Rect _listRect;
    private Color _listTint;

    public InterfaceDrawing(InterfaceSystem ui) => _interface = ui;

    public void DrawCanvas(Canvas canvas, DrawList list)
    {
        var painter = _painter;
        painter.List = list;
        painter.PixelsPerLayerUnit = canvas.PixelsPerLayerUnit;
        // The same instance draws canvas after canvas, so a flag left set would repeat the last
        // canvas's ring or list here. The matrix, rectangle and tint fields count only while their
        // flag is true.
        _ringFound = false;
        _listFound = false;
        var root = canvas.Root;
        DrawTree(root, canvas.RootToLayer(), root.RectIn(default), canvas.Color);
        if (_ringFound) DrawFocusRing();
        if (_listFound)
        {
            painter.ToLayer = _listMatrix;
            painter.Tint = _listTint;
            _interface.OpenDropdown!.PaintList(painter, _listRect);
        }
        painter.ResetClips();
    }

    private void DrawTree(UIRect element, in Matrix3x2 toLayer, Rect rect, Color tint)
    {
        var group = element.Group;
        if (group != null && group.Enabled)
        {
            // Nested groups multiply: 0.5 inside 0.5 gives 0.25. At 0 the whole subtree is
            // skipped, and with it any ring or list it would have recorded.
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
                // The shadow goes first, so that the graphic lies over it.
                var offset = shadow.EffectDistance;
                graphic.Paint(painter, rect with { X = rect.X + offset.X, Y = rect.Y + offset.Y }, shadow.EffectColor);
            }
            graphic.Paint(painter, rect, null);
        }
        var selectable = element.Selectable;
        if (selectable != null && selectable.IsActiveAndEnabled)
        {
            selectable.PaintContent(painter, rect);
            if (selectable == _interface.Focused && _interface.FocusVisible)
            {
                _ringFound = true;
                _ringMatrix = toLayer;
                _ringRect = rect;
                _ringTint = tint;
            }
            if (selectable == _interface.OpenDropdown)
            {
                _listFound = true;
                _listMatrix = toLayer;
                _listRect = rect;
                _listTint = tint;
            }
        }
        var scroll = element.ScrollView;
        // Pushed after the element's own graphic and content, so only its children are clipped;
        // push and pop share this one value to stay paired.
        var clips = scroll != null && scroll.Enabled && scroll.ClipContent;
        if (clips) painter.PushClip(rect);
        var children = element.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = ChildElement(children[i]);
            if (child == null) continue;
            child.LayOut(rect);
            // The child's own transform applies first, then its parent's. InterfaceHitTest.HitTree
            // takes the same steps, so change both together or touches will miss what is drawn.
            DrawTree(child, child.LocalMatrix() * toLayer, child.RectIn(rect.Size), tint);
        }
        if (clips) painter.PopClip();
    }

    private void DrawFocusRing()
    {
        var painter = _painter;
        // The walk leaves the painter with the matrix and tint of the last element it visited, so
        // the recorded ones are put back.
        painter.ToLayer = _ringMatrix;
        painter.Tint = _ringTint;
        var pixel = painter.PixelInLocal;
        var radius = _interface.Focused?.TargetGraphic is UIImage image ? image.CornerRadius : 0f;
        painter.StrokeRoundedRect(_ringRect, radius, 2f * pixel, 5f * pixel, _interface.FocusRingColor);
    }
}
