using System.Numerics;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.UI;

/// <summary>
/// The interface's canvases in drawing order and what lies under a screen point: the top-most element whose graphic
/// catches touches (higher canvases, then later siblings, then children before their parent), inside the viewports
/// that clip it, and the control or scroll view it belongs to.
/// </summary>
internal sealed class InterfaceHitTest
{
    private readonly List<Canvas> _canvases = new();

    /// <summary>The canvases, sorted by <see cref="SortCanvases"/> in the order they draw.</summary>
    public List<Canvas> Canvases => _canvases;

    public void Register(Canvas canvas) => _canvases.Add(canvas);

    public void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    public void SortCanvases()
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

    /// <summary>The nearest enabled control on the element or above it, up to its canvas.</summary>
    public static Selectable? SelectableOf(UIRect? element)
    {
        for (var rect = element; rect != null; rect = rect.ParentRect)
        {
            var selectable = rect.Selectable;
            if (selectable != null && selectable.IsActiveAndEnabled) return selectable;
        }
        return null;
    }

    public static ScrollView? ScrollViewOf(UIRect? element)
    {
        for (var rect = element; rect != null; rect = rect.ParentRect)
        {
            var scroll = rect.ScrollView;
            if (scroll != null && scroll.IsActiveAndEnabled && scroll.Content != null) return scroll;
        }
        return null;
    }

    /// <summary>The option of an open drop-down list under a screen point, or −1.</summary>
    public static int OptionAt(Dropdown dropdown, Vector2 screenPosition)
    {
        var rect = dropdown.RectTransform;
        return rect.TryScreenToLocal(screenPosition, out var local) ? dropdown.OptionAt(rect.Rect, local) : -1;
    }

    /// <summary>The element of an active child object that its canvas lays out and draws; null otherwise.</summary>
    public static UIRect? ChildElement(Transform child)
    {
        if (!child.GameObject.ActiveSelf) return null;
        var rect = child.GameObject.GetComponent<UIRect>();
        return rect == null || rect.OwnCanvas != null ? null : rect;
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
}
