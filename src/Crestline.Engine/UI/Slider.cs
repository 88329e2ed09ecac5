using Crestline.Engine.Rendering;

namespace Crestline.Engine.UI;

/// <summary>
/// A value from 0 to 1 shown as a bar: the rectangle in <see cref="Graphic.Color"/> (the track), filled from the left
/// edge to <see cref="Value"/> of its width in <see cref="FillColor"/>. For progress; it takes no input.
/// </summary>
public sealed class Slider : Graphic
{
    private float _value;
    private float _cornerRadius;

    public Slider()
    {
        Color = new Color(0f, 0f, 0f, 0.35f);
        RaycastTarget = false;
    }

    /// <summary>Clamped to 0 … 1.</summary>
    public float Value
    {
        get => _value;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a slider value must be a number");
            _value = Math.Clamp(value, 0f, 1f);
        }
    }

    public Color FillColor { get; set; } = Color.White;

    /// <summary>Radius of the track's and the fill's corners, canvas units.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a corner radius must be a finite value of at least 0");
            _cornerRadius = value;
        }
    }

    internal override void Paint(UIPainter painter, Rect rect, Color? solid)
    {
        var track = Shown(Color, solid);
        painter.FillRoundedRect(rect, _cornerRadius, track, track, GradientDirection.TopToBottom);
        if (_value <= 0f) return;
        var fill = Shown(FillColor, solid);
        var filled = rect with { Width = rect.Width * _value };
        painter.FillRoundedRect(filled, MathF.Min(_cornerRadius, filled.Width * 0.5f), fill, fill, GradientDirection.TopToBottom);
    }
}
