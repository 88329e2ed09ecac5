using Crestline.Engine.Rendering;

namespace Crestline.Engine.UI;

/// <summary>
/// Fills the element's rectangle: a solid colour, a gradient (set <see cref="GradientColor"/>), with rounded corners
/// (set <see cref="CornerRadius"/>), or a <see cref="Texture"/> stretched over it and tinted by <see cref="Graphic.Color"/>.
/// </summary>
public sealed class UIImage : Graphic
{
    private float _cornerRadius;

    /// <summary>A picture to show instead of a fill; its corners are not rounded.</summary>
    public ProceduralTexture? Texture { get; set; }

    /// <summary>Radius of the corners in canvas units; at most half the shorter side.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a corner radius must be a finite value of at least 0");
            _cornerRadius = value;
        }
    }

    /// <summary>The colour at the far end of a gradient from <see cref="Graphic.Color"/>; none for a plain fill.</summary>
    public Color? GradientColor { get; set; }

    public GradientDirection GradientDirection { get; set; } = GradientDirection.TopToBottom;

    internal override void Paint(UIPainter painter, Rect rect, Color? solid)
    {
        var from = Shown(Color, solid);
        if (Texture != null && solid == null)
        {
            painter.Texture(rect, Texture, from);
            return;
        }
        var to = GradientColor is { } end && solid == null ? Shown(end, null) : from;
        painter.FillRoundedRect(rect, _cornerRadius, from, to, GradientDirection);
    }
}
