using System.Numerics;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.UI;

/// <summary>
/// The rectangle of an interface element, laid out in its parent's rectangle. Canvas units run y up, like the world.
/// <para>
/// Layout, for an element whose parent rectangle is P (in the parent's own frame):
/// <list type="bullet">
/// <item>The anchors <see cref="AnchorMin"/> and <see cref="AnchorMax"/> are fractions of P (0, 0 its lower-left corner,
/// 1, 1 its upper-right); they span the anchor box. Equal anchors make a point.</item>
/// <item>Size = anchor box size + <see cref="SizeDelta"/>: with equal anchors the size delta is the size; with anchors
/// 0 and 1 it is what is added to the parent's size (negative for a margin).</item>
/// <item>The <see cref="Pivot"/> (fractions of the element's own rectangle) stands at the point of the anchor box at
/// the pivot's fractions, moved by <see cref="AnchoredPosition"/>.</item>
/// <item>The element's own frame has its origin at the pivot: <see cref="Rect"/> runs from −pivot × size.</item>
/// <item>The transform's local rotation and scale turn and scale the element about its pivot.</item>
/// </list>
/// The transform's local position is kept at the pivot's place relative to the parent's pivot, so transforms, tweens
/// and world positions work as for any object; moving the transform moves the anchored position with it. A
/// <see cref="Canvas"/>'s own rectangle is the root: the whole window for a screen canvas, <see cref="SizeDelta"/>
/// for a world canvas.
/// </para>
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    private Vector2 _anchorReference;
    private Vector2 _writtenLocalPosition;

    // Components on the same object the toolkit visits for each element; each registers itself when created.
    internal Canvas? OwnCanvas;
    internal Graphic? Graphic;
    internal CanvasGroup? Group;
    internal Selectable? Selectable;
    internal ScrollView? ScrollView;
    internal Shadow? Shadow;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = CheckFraction(value, nameof(AnchorMin));
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = CheckFraction(value, nameof(AnchorMax));
    }

    /// <summary>The point of the element that sits at its anchored position, as fractions of its size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = CheckFinite(value, nameof(Pivot));
    }

    /// <summary>Size beyond the anchor box, in canvas units.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = CheckFinite(value, nameof(SizeDelta));
    }

    /// <summary>The pivot's offset from its reference point in the anchor box, in the parent's canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            TakeExternalMove();
            return _anchoredPosition;
        }
        set
        {
            _anchoredPosition = CheckFinite(value, nameof(AnchoredPosition));
            _writtenLocalPosition = _anchorReference + _anchoredPosition;
            Transform.LocalPosition = _writtenLocalPosition;
        }
    }

    /// <summary>The canvas this element belongs to: the nearest one on this object or above; null outside any.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var rect = t.GameObject.GetComponent<UIRect>();
                if (rect?.OwnCanvas != null) return rect.OwnCanvas;
            }
            return null;
        }
    }

    /// <summary>The parent element's rectangle, or null for a canvas root or an element not under one.</summary>
    public UIRect? ParentRect => OwnCanvas != null ? null : Transform.Parent?.GameObject.GetComponent<UIRect>();

    /// <summary>Width and height in canvas units, as laid out now.</summary>
    public Vector2 Size
    {
        get
        {
            if (OwnCanvas != null) return OwnCanvas.CanvasSize;
            var parent = ParentRect;
            return parent == null ? _sizeDelta : (_anchorMax - _anchorMin) * parent.Size + _sizeDelta;
        }
    }

    /// <summary>The rectangle in the element's own frame (origin at the pivot, y up), as laid out now.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the anchors and pivot to one point of the parent and the size, keeping the anchored position.</summary>
    public void SetAnchor(Vector2 anchorAndPivot, Vector2 size)
    {
        AnchorMin = anchorAndPivot;
        AnchorMax = anchorAndPivot;
        Pivot = anchorAndPivot;
        SizeDelta = size;
    }

    /// <summary>Stretches over the whole parent, less the given margins (canvas units).</summary>
    public void Stretch(float left = 0f, float right = 0f, float bottom = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-left - right, -bottom - top);
        AnchoredPosition = new Vector2(left - (left + right) * _pivot.X, bottom - (bottom + top) * _pivot.Y);
    }

    /// <summary>Makes the size <paramref name="size"/> under the current anchors (for a canvas root, its size).</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect;
        SizeDelta = OwnCanvas != null || parent == null ? size : size - (_anchorMax - _anchorMin) * parent.Size;
    }

    /// <summary>Makes the width <paramref name="width"/> under the current anchors, keeping the height.</summary>
    public void SetWidth(float width) => SetSize(new Vector2(width, Size.Y));

    /// <summary>Makes the height <paramref name="height"/> under the current anchors, keeping the width.</summary>
    public void SetHeight(float height) => SetSize(new Vector2(Size.X, height));

    /// <summary>Creates a child element with its rectangle: centred, 100 × 100 until set otherwise.</summary>
    public UIRect CreateChild(string name)
    {
        var child = Runtime.CreateObject(name, Transform);
        return child.AddComponent<UIRect>();
    }

    /// <summary>
    /// The matrix from this element's frame to its canvas's drawing layer (interface units y down for a screen canvas,
    /// world units for a world canvas), laying out every element on the way; false when not under an active canvas.
    /// </summary>
    public bool TryGetLocalToLayer(out Matrix3x2 localToLayer)
    {
        if (OwnCanvas != null)
        {
            localToLayer = OwnCanvas.RootToLayer();
            return true;
        }
        var parent = ParentRect;
        if (parent == null || !parent.TryGetLocalToLayer(out var parentToLayer))
        {
            localToLayer = Matrix3x2.Identity;
            return false;
        }
        LayOut(parent.Rect);
        localToLayer = LocalMatrix() * parentToLayer;
        return true;
    }

    /// <summary>A screen point (pixels, y down) in this element's frame; false when it is not under a canvas that can see it.</summary>
    public bool TryScreenToLocal(Vector2 screenPixels, out Vector2 local)
    {
        local = default;
        var canvas = Canvas;
        if (canvas == null || !canvas.TryScreenToLayer(screenPixels, out var layer)) return false;
        if (!TryGetLocalToLayer(out var toLayer) || !Matrix3x2.Invert(toLayer, out var toLocal)) return false;
        local = Vector2.Transform(layer, toLocal);
        return true;
    }

    /// <summary>The rectangle of <paramref name="gameObject"/>, added if it has none.</summary>
    internal static UIRect On(GameObject gameObject) => gameObject.GetComponent<UIRect>() ?? gameObject.AddComponent<UIRect>();

    /// <summary>The rectangle within a parent of <paramref name="parentSize"/>, in this element's frame.</summary>
    internal Rect RectIn(Vector2 parentSize)
    {
        var size = OwnCanvas != null ? OwnCanvas.CanvasSize : SizeIn(parentSize);
        return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    protected internal override void Awake()
    {
        // Start from wherever the transform was put before the element was created.
        _anchoredPosition = Transform.LocalPosition;
        _writtenLocalPosition = Transform.LocalPosition;
    }

    /// <summary>Places the pivot in the parent's frame from the parent's rectangle and keeps the transform there.</summary>
    internal void LayOut(in Rect parentRect)
    {
        TakeExternalMove();
        var span = (_anchorMax - _anchorMin) * parentRect.Size;
        _anchorReference = parentRect.Min + _anchorMin * parentRect.Size + span * _pivot;
        _writtenLocalPosition = _anchorReference + _anchoredPosition;
        Transform.LocalPosition = _writtenLocalPosition;
    }

    /// <summary>Scale, then rotation about the pivot, then the pivot's place in the parent's frame.</summary>
    internal Matrix3x2 LocalMatrix()
    {
        var transform = Transform;
        var matrix = Matrix3x2.CreateScale(transform.LocalScale);
        if (transform.LocalRotation != 0f) matrix *= Matrix3x2.CreateRotation(transform.LocalRotation * TransformMath.DegreesToRadians);
        return matrix * Matrix3x2.CreateTranslation(transform.LocalPosition);
    }

    /// <summary>The size within a parent of <paramref name="parentSize"/>, without walking up.</summary>
    internal Vector2 SizeIn(Vector2 parentSize) => (_anchorMax - _anchorMin) * parentSize + _sizeDelta;

    /// <summary>A transform moved from outside (a tween, a game component) moves the anchored position.</summary>
    private void TakeExternalMove()
    {
        var local = Transform.LocalPosition;
        if (local == _writtenLocalPosition) return;
        _anchoredPosition = local - _anchorReference;
        _writtenLocalPosition = local;
    }

    private static Vector2 CheckFraction(Vector2 value, string name)
    {
        if (!(value.X >= 0f && value.X <= 1f && value.Y >= 0f && value.Y <= 1f))
        {
            throw new ArgumentOutOfRangeException(name, value, "anchors are fractions of the parent, from 0 to 1");
        }
        return value;
    }

    private static Vector2 CheckFinite(Vector2 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) throw new ArgumentOutOfRangeException(name, value, "must be finite");
        return value;
    }
}
