using System.Numerics;

namespace Crestline.Engine.Rendering;

/// <summary>
/// A <see cref="ProceduralTexture"/> drawn whole on a rectangle of <see cref="Size"/> local units, placed by its
/// <see cref="Pivot"/> at the object's position and tinted by <see cref="Renderer.Color"/>. Without a texture it draws nothing.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public ProceduralTexture? Texture { get; set; }

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The point of the rectangle at the object's position, as fractions from its bottom-left corner.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public override Rect Bounds
    {
        get
        {
            var matrix = LocalToWorld();
            var min = -Pivot * Size;
            var max = min + Size;
            var bounds = Rect.FromMinMax(Vector2.Transform(min, matrix), Vector2.Transform(min, matrix));
            bounds = bounds.Encapsulate(Vector2.Transform(max, matrix));
            bounds = bounds.Encapsulate(Vector2.Transform(new Vector2(min.X, max.Y), matrix));
            return bounds.Encapsulate(Vector2.Transform(new Vector2(max.X, min.Y), matrix));
        }
    }

    public override void Draw(DrawList list)
    {
        if (Texture == null) return;
        var lossy = Transform.LossyScale;
        var center = Vector2.Transform((new Vector2(0.5f) - Pivot) * Size, LocalToWorld());
        var size = new Vector2(Size.X * MathF.Abs(lossy.X), Size.Y * MathF.Abs(lossy.Y));
        // A negative scale mirrors the image, as it would any child drawn through it.
        list.AddTexture(Texture, center, size, Transform.Rotation, Color, FlipX ^ (lossy.X < 0f), FlipY ^ (lossy.Y < 0f));
    }
}
