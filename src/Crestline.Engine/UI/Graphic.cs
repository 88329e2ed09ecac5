using Crestline.Engine.Rendering;

namespace Crestline.Engine.UI;

/// <summary>
/// Something an element draws in its rectangle: an image, a text, a bar. One per element; the toolkit draws it in
/// hierarchy order, faded by the element's canvas groups and tinted by the control whose <see cref="Selectable.TargetGraphic"/>
/// it is. A <see cref="RaycastTarget"/> graphic catches touches: it is what buttons are pressed through and what makes
/// "is this finger over the interface" true.
/// </summary>
public abstract class Graphic : Component
{
    private UIRect? _rect;

    /// <summary>The element's rectangle (added when the graphic is created, if missing).</summary>
    public UIRect RectTransform => _rect ??= UIRect.On(GameObject);

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the graphic catches touches (and so hides the world beneath it from them).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The control that tints this graphic by its state, if any.</summary>
    internal Selectable? TintSource;

    /// <summary>Draws into <paramref name="rect"/>; with <paramref name="solid"/>, every colour is replaced by it (shadows).</summary>
    internal abstract void Paint(UIPainter painter, Rect rect, Color? solid);

    /// <summary>The graphic's colour as shown now: with its control's state tint, or <paramref name="solid"/> times its alpha.</summary>
    internal Color Shown(Color color, Color? solid)
    {
        if (solid is { } s) return s with { A = s.A * color.A };
        return TintSource == null ? color : Multiply(color, TintSource.StateTint);
    }

    internal static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    protected internal override void Awake()
    {
        var rect = RectTransform;
        if (rect.Graphic != null && rect.Graphic != this) throw new InvalidOperationException($"{GameObject.Name} already has a graphic ({rect.Graphic.GetType().Name}); an element draws one");
        rect.Graphic = this;
    }

    protected internal override void OnDestroy()
    {
        if (_rect?.Graphic == this) _rect.Graphic = null;
    }
}
