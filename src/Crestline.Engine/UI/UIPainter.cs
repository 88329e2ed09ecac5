using System.Numerics;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.UI;

/// <summary>Which way an image's gradient runs: from <see cref="UIImage.Color"/> to <see cref="UIImage.GradientColor"/>.</summary>
public enum GradientDirection : byte
{
    /// <summary>From the top edge down to the bottom edge.</summary>
    TopToBottom,

    /// <summary>From the left edge across to the right edge.</summary>
    LeftToRight,
}

/// <summary>
/// Turns the shapes of interface elements into draw-list commands: everything is built as triangles in the element's
/// own frame and carried to the layer by <see cref="ToLayer"/>. Edges fade out over one screen pixel, so rounded
/// corners and turned shapes look smooth without multisampling, and pixel-aligned edges stay crisp.
/// </summary>
internal sealed class UIPainter
{
    private const int MaxSegmentsPerCorner = 16;
    private const int MaxClipDepth = 16;

    private readonly Rect[] _clips = new Rect[MaxClipDepth];
    private int _clipDepth;

    public DrawList List = null!;

    /// <summary>From the element's frame to the layer.</summary>
    public Matrix3x2 ToLayer = Matrix3x2.Identity;

    /// <summary>Screen pixels per layer unit.</summary>
    public float PixelsPerLayerUnit = 1f;

    /// <summary>Multiplies every colour: the canvas tint with the inherited group alpha.</summary>
    public Color Tint = Color.White;

    /// <summary>Length of one screen pixel in the element's frame.</summary>
    public float PixelInLocal
    {
        get
        {
            var scale = Vector2.TransformNormal(Vector2.UnitX, ToLayer).Length() * PixelsPerLayerUnit;
            return scale > 1e-6f ? 1f / scale : 1f;
        }
    }

    public Color Apply(Color color) => new(color.R * Tint.R, color.G * Tint.G, color.B * Tint.B, color.A * Tint.A);

    /// <summary>A filled rectangle with corners of <paramref name="radius"/>, coloured from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void FillRoundedRect(Rect rect, float radius, Color from, Color to, GradientDirection direction)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        from = Apply(from);
        to = Apply(to);
        if (from.A <= 0f && to.A <= 0f) return;
        var pixel = PixelInLocal;
        radius = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var segments = SegmentsFor(radius / pixel);
        var contour = 4 * (segments + 1);
        var vertices = List.AddTriangles(1 + 2 * contour, 9 * contour, out var indices);
        vertices[0] = Vertex(rect.Center, rect, from, to, direction, 1f);
        WriteContour(vertices.Slice(1, contour), rect, radius, -pixel * 0.5f, segments, from, to, direction, 1f);
        WriteContour(vertices.Slice(1 + contour, contour), rect, radius, pixel * 0.5f, segments, from, to, direction, 0f);
        var k = 0;
        for (var i = 0; i < contour; i++)
        {
            var next = (i + 1) % contour;
            indices[k++] = 0;
            indices[k++] = 1 + i;
            indices[k++] = 1 + next;
        }
        WriteStrip(indices.Slice(k), 1, 1 + contour, contour);
    }

    /// <summary>
    /// A band around a rounded rectangle, from <paramref name="insideOffset"/> to <paramref name="outsideOffset"/> out
    /// of its edge (local units), in one colour.
    /// </summary>
    public void StrokeRoundedRect(Rect rect, float radius, float insideOffset, float outsideOffset, Color color)
    {
        color = Apply(color);
        if (color.A <= 0f || outsideOffset <= insideOffset) return;
        var pixel = PixelInLocal;
        radius = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var segments = SegmentsFor((radius + outsideOffset) / pixel);
        var contour = 4 * (segments + 1);
        var vertices = List.AddTriangles(4 * contour, 18 * contour, out var indices);
        var half = pixel * 0.5f;
        WriteContour(vertices.Slice(0, contour), rect, radius, insideOffset - half, segments, color, color, GradientDirection.TopToBottom, 0f);
        WriteContour(vertices.Slice(contour, contour), rect, radius, insideOffset + half, segments, color, color, GradientDirection.TopToBottom, 1f);
        WriteContour(vertices.Slice(2 * contour, contour), rect, radius, outsideOffset - half, segments, color, color, GradientDirection.TopToBottom, 1f);
        WriteContour(vertices.Slice(3 * contour, contour), rect, radius, outsideOffset + half, segments, color, color, GradientDirection.TopToBottom, 0f);
        WriteStrip(indices, 0, contour, contour);
        WriteStrip(indices.Slice(6 * contour), contour, 2 * contour, contour);
        WriteStrip(indices.Slice(12 * contour), 2 * contour, 3 * contour, contour);
    }

    /// <summary>The whole texture stretched over the rectangle, tinted.</summary>
    public void Texture(Rect rect, ProceduralTexture texture, Color tint)
    {
        tint = Apply(tint);
        if (tint.A <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        var vertices = List.AddTriangles(4, 6, out var indices, texture);
        // Texture rows run from the top; the element's frame runs up.
        vertices[0] = new DrawVertex(Vector2.Transform(new Vector2(rect.XMin, rect.YMax), ToLayer), tint, new Vector2(0f, 0f));
        vertices[1] = new DrawVertex(Vector2.Transform(new Vector2(rect.XMax, rect.YMax), ToLayer), tint, new Vector2(1f, 0f));
        vertices[2] = new DrawVertex(Vector2.Transform(new Vector2(rect.XMax, rect.YMin), ToLayer), tint, new Vector2(1f, 1f));
        vertices[3] = new DrawVertex(Vector2.Transform(new Vector2(rect.XMin, rect.YMin), ToLayer), tint, new Vector2(0f, 1f));
        indices[0] = 0;
        indices[1] = 1;
        indices[2] = 2;
        indices[3] = 0;
        indices[4] = 2;
        indices[5] = 3;
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        color = Apply(color);
        if (color.A <= 0f) return;
        var vertices = List.AddTriangles(3, 3, out var indices);
        vertices[0] = new DrawVertex(Vector2.Transform(a, ToLayer), color);
        vertices[1] = new DrawVertex(Vector2.Transform(b, ToLayer), color);
        vertices[2] = new DrawVertex(Vector2.Transform(c, ToLayer), color);
        indices[0] = 0;
        indices[1] = 1;
        indices[2] = 2;
    }

    /// <summary>Text whose <paramref name="alignment"/> point lies at <paramref name="local"/>, upright in the element's frame.</summary>
    public void Text(string text, Vector2 local, float fontSize, Color color, Anchor alignment, FontStyle style)
    {
        color = Apply(color);
        if (color.A <= 0f || text.Length == 0) return;
        var right = Vector2.TransformNormal(Vector2.UnitX, ToLayer);
        var up = Vector2.TransformNormal(Vector2.UnitY, ToLayer);
        var rotation = MathF.Atan2(right.Y, right.X) / TransformMath.DegreesToRadians;
        List.AddText(text, Vector2.Transform(local, ToLayer), fontSize * up.Length(), color, alignment, style, rotation);
    }

    /// <summary>Draws only inside <paramref name="rect"/> of the element's frame (and any clip around it) until <see cref="PopClip"/>.</summary>
    public void PushClip(Rect rect)
    {
        if (_clipDepth == MaxClipDepth) throw new InvalidOperationException($"interface clips nest at most {MaxClipDepth} deep");
        var bounds = LayerBounds(rect);
        if (_clipDepth > 0) bounds = Intersect(bounds, _clips[_clipDepth - 1]);
        _clips[_clipDepth++] = bounds;
        List.AddClip(bounds);
    }

    public void PopClip()
    {
        if (_clipDepth == 0) throw new InvalidOperationException("no interface clip to end");
        _clipDepth--;
        if (_clipDepth == 0) List.AddClipEnd();
        else List.AddClip(_clips[_clipDepth - 1]);
    }

    /// <summary>Ends every clip still open (a canvas's drawing never leaks its clips into the next renderer).</summary>
    public void ResetClips()
    {
        if (_clipDepth > 0) List.AddClipEnd();
        _clipDepth = 0;
    }

    /// <summary>The overlap of two rectangles; empty (zero size) where they do not overlap.</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The point of <paramref name="rect"/> (y up) named by <paramref name="anchor"/>.</summary>
    public static Vector2 PointOf(Rect rect, Anchor anchor)
    {
        var fraction = anchor.FromTopLeft();
        return new Vector2(rect.X + fraction.X * rect.Width, rect.YMax - fraction.Y * rect.Height);
    }

    /// <summary>The axis-aligned box, in layer units, around <paramref name="rect"/> of the element's frame.</summary>
    public Rect LayerBounds(Rect rect) => BoundsOf(rect, ToLayer);

    public static Rect BoundsOf(Rect rect, in Matrix3x2 toLayer)
    {
        var a = Vector2.Transform(rect.Min, toLayer);
        var b = Vector2.Transform(rect.Max, toLayer);
        var c = Vector2.Transform(new Vector2(rect.XMin, rect.YMax), toLayer);
        var d = Vector2.Transform(new Vector2(rect.XMax, rect.YMin), toLayer);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static int SegmentsFor(float radiusInPixels) =>
        radiusInPixels < 1f ? 1 : Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(radiusInPixels) * 2f), 2, MaxSegmentsPerCorner);

    /// <summary>
    /// The outline of the rounded rectangle moved <paramref name="offset"/> out of its edge, counter-clockwise from the
    /// bottom-right corner, <paramref name="segments"/> + 1 points per corner.
    /// </summary>
    private void WriteContour(Span<DrawVertex> target, Rect rect, float radius, float offset, int segments,
        Color from, Color to, GradientDirection direction, float alpha)
    {
        var arc = MathF.Max(radius + offset, 0f);
        var k = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            var center = corner switch
            {
                0 => new Vector2(rect.XMax - radius, rect.YMin + radius),
                1 => new Vector2(rect.XMax - radius, rect.YMax - radius),
                2 => new Vector2(rect.XMin + radius, rect.YMax - radius),
                _ => new Vector2(rect.XMin + radius, rect.YMin + radius),
            };
            var start = (corner - 1) * MathF.PI * 0.5f;
            for (var s = 0; s <= segments; s++)
            {
                var angle = start + s * (MathF.PI * 0.5f / segments);
                var point = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * arc;
                target[k++] = Vertex(point, rect, from, to, direction, alpha);
            }
        }
    }

    /// <summary>Two triangles per contour point between two contours of <paramref name="count"/> points.</summary>
    private static void WriteStrip(Span<int> indices, int inner, int outer, int count)
    {
        var k = 0;
        for (var i = 0; i < count; i++)
        {
            var next = (i + 1) % count;
            indices[k++] = inner + i;
            indices[k++] = outer + i;
            indices[k++] = outer + next;
            indices[k++] = inner + i;
            indices[k++] = outer + next;
            indices[k++] = inner + next;
        }
    }

    private DrawVertex Vertex(Vector2 local, Rect rect, Color from, Color to, GradientDirection direction, float alpha)
    {
        var t = direction == GradientDirection.TopToBottom
            ? (rect.YMax - local.Y) / rect.Height
            : (local.X - rect.XMin) / rect.Width;
        var color = from == to ? from : Color.Lerp(from, to, t);
        return new DrawVertex(Vector2.Transform(local, ToLayer), color with { A = color.A * alpha });
    }
}
