namespace Crestline.Engine.UI;

/// <summary>
/// Lines up the active child elements from left to right, in hierarchy order: <see cref="PaddingLeft"/> before the
/// first, <see cref="Spacing"/> between neighbours, <see cref="PaddingRight"/> after the last. Each child keeps its
/// width and its vertical placement; its horizontal anchors are set to the left edge. With <see cref="FitToChildren"/>
/// the element's own width becomes the row's. Laid out at the start of each frame and before drawing; call
/// <see cref="Rebuild"/> to lay out at once after changing the children.
/// </summary>
public sealed class HorizontalLayout : Component
{
    private UIRect? _rect;

    public UIRect RectTransform => _rect ??= UIRect.On(GameObject);

    /// <summary>Canvas units.</summary>
    public float PaddingLeft { get; set; }

    public float PaddingRight { get; set; }

    public float Spacing { get; set; }

    /// <summary>Make the element as wide as its row.</summary>
    public bool FitToChildren { get; set; } = true;

    /// <summary>Width of the row with its paddings, as last laid out.</summary>
    public float RowWidth { get; private set; }

    public void Rebuild()
    {
        var own = RectTransform;
        var ownSize = own.Size;
        var x = PaddingLeft;
        var placed = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf) continue;
            var rect = child.GetComponent<UIRect>();
            if (rect == null) continue;
            var width = rect.SizeIn(ownSize).X;
            rect.AnchorMin = rect.AnchorMin with { X = 0f };
            rect.AnchorMax = rect.AnchorMax with { X = 0f };
            rect.SizeDelta = rect.SizeDelta with { X = width };
            rect.AnchoredPosition = rect.AnchoredPosition with { X = x + rect.Pivot.X * width };
            x += width + Spacing;
            placed++;
        }
        RowWidth = (placed > 0 ? x - Spacing : x) + PaddingRight;
        if (FitToChildren) own.SetWidth(RowWidth);
        var ownRect = own.Rect;
        for (var i = 0; i < children.Count; i++)
        {
            var rect = children[i].GameObject.GetComponent<UIRect>();
            if (rect != null && children[i].GameObject.ActiveSelf) rect.LayOut(ownRect);
        }
    }

    protected internal override void OnEnable() => Runtime.Interface.Register(this);

    protected internal override void OnDisable() => Runtime.Interface.Unregister(this);
}
