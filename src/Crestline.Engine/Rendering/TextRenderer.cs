using System.Numerics;

namespace Crestline.Engine.Rendering;

/// <summary>
/// Text in the world at the object's position and rotation, its <see cref="Alignment"/> point on the object; the
/// smallest text component, for labels that live in the scene. The string is held by reference and never rebuilt.
/// </summary>
public sealed class TextRenderer : Renderer
{
    private float _fontSize = 1f;

    public string? Text { get; set; }

    /// <summary>Height of a line: world units, or screen pixels when <see cref="SizeInPixels"/>.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a font size must be a finite value above 0");
            _fontSize = value;
        }
    }

    /// <summary>Keep the text the same size on the screen whatever the camera's zoom.</summary>
    public bool SizeInPixels { get; set; }

    public Anchor Alignment { get; set; } = Anchor.Center;
    public FontStyle Style { get; set; } = FontStyle.Regular;

    /// <summary>Line height in world units this frame.</summary>
    public float WorldFontSize
    {
        get
        {
            var scale = TransformMath.UniformScale(Transform.LossyScale);
            if (!SizeInPixels) return _fontSize * scale;
            var camera = Runtime.Graphics.MainCamera;
            return camera == null ? _fontSize * scale : _fontSize / camera.PixelsPerUnit * scale;
        }
    }

    public override Rect Bounds
    {
        get
        {
            if (string.IsNullOrEmpty(Text)) return PointBounds();
            var size = Runtime.Graphics.TextMeasurer.Measure(Text, WorldFontSize, Style);
            var pivot = Alignment.FromTopLeft();
            var position = Transform.Position;
            // The pivot runs down from the top; the world runs up.
            return new Rect(position.X - pivot.X * size.X, position.Y - (1f - pivot.Y) * size.Y, size.X, size.Y);
        }
    }

    public override void Draw(DrawList list)
    {
        if (string.IsNullOrEmpty(Text)) return;
        list.AddText(Text, Transform.Position, WorldFontSize, Color, Alignment, Style, Transform.Rotation);
    }
}

/// <summary>
/// Interface text on the screen layer: placed at <see cref="Offset"/> from a <see cref="ScreenAnchor"/> of the window
/// (interface units, y down), with its <see cref="Alignment"/> point there. The object's transform is not used.
/// </summary>
public sealed class ScreenTextRenderer : Renderer
{
    private float _fontSize = 32f;

    public ScreenTextRenderer() => Layer = DrawLayer.Screen;

    public string? Text { get; set; }

    /// <summary>Height of a line in interface units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a font size must be a finite value above 0");
            _fontSize = value;
        }
    }

    /// <summary>The point of the window the text hangs from.</summary>
    public Anchor ScreenAnchor { get; set; } = Anchor.TopLeft;

    /// <summary>From the anchor, in interface units, y down.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The point of the text's box put at the anchor; by default the same point as the anchor.</summary>
    public Anchor? Alignment { get; set; }

    public FontStyle Style { get; set; } = FontStyle.Regular;

    /// <summary>Where the text's alignment point lies, in interface units.</summary>
    public Vector2 InterfacePosition => ScreenAnchor.FromTopLeft() * Runtime.Graphics.InterfaceSize + Offset;

    /// <summary>The text's box in interface units (y down: <see cref="Rect.Y"/> is its top).</summary>
    public override Rect Bounds
    {
        get
        {
            var position = InterfacePosition;
            if (string.IsNullOrEmpty(Text)) return new Rect(position.X, position.Y, 0f, 0f);
            var size = Runtime.Graphics.TextMeasurer.Measure(Text, _fontSize, Style);
            var pivot = (Alignment ?? ScreenAnchor).FromTopLeft();
            return new Rect(position.X - pivot.X * size.X, position.Y - pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public override void Draw(DrawList list)
    {
        if (string.IsNullOrEmpty(Text)) return;
        list.AddText(Text, InterfacePosition, _fontSize, Color, Alignment ?? ScreenAnchor, Style);
    }
}
