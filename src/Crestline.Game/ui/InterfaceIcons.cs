using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;

namespace UI;

/// <summary>
/// The interface's pictures, drawn by code as white shapes on transparent pixels (an image's colour tints them):
/// made once on first use and shared by every later scene, as loaded sprites would be; never changed after.
/// Each is drawn from signed distances, so its edges are smooth at the size it is shown.
/// </summary>
public static class InterfaceIcons
{
    /// <summary>Pixels across each icon.</summary>
    public const int Size = 96;

    private static ProceduralTexture? _gear;
    private static ProceduralTexture? _vibrationOn;
    private static ProceduralTexture? _vibrationOff;
    private static ProceduralTexture? _lock;
    private static ProceduralTexture? _waitArrow;
    private static ProceduralTexture? _disc;
    private static ProceduralTexture? _cross;
    private static ProceduralTexture? _check;

    /// <summary>The disc behind the glyphs of the round buttons: dark and half clear, so it reads on sky and ground alike.</summary>
    private static readonly Color DiscColor = new(0.14f, 0.16f, 0.24f, 0.7f);

    public static ProceduralTexture Gear => _gear ??= Draw(GearDistance, disc: false);
    public static ProceduralTexture VibrationOn => _vibrationOn ??= Draw(p => VibrationDistance(p, crossed: false), disc: true);
    public static ProceduralTexture VibrationOff => _vibrationOff ??= Draw(p => VibrationDistance(p, crossed: true), disc: true);
    public static ProceduralTexture Lock => _lock ??= Draw(LockDistance, disc: true);
    public static ProceduralTexture WaitArrow => _waitArrow ??= Draw(WaitArrowDistance, disc: false);

    /// <summary>A cross on the disc: the control that closes what is on screen.</summary>
    public static ProceduralTexture Cross => _cross ??= Draw(CrossDistance, disc: true);

    /// <summary>A check mark: done.</summary>
    public static ProceduralTexture Check => _check ??= Draw(CheckDistance, disc: false);

    /// <summary>The round button's disc alone, for a button that shows a label instead of a glyph.</summary>
    public static ProceduralTexture Disc => _disc ??= Draw(static _ => float.PositiveInfinity, disc: true);

    /// <summary>
    /// Fills a texture from a distance function over a 48-unit half-size square (y up): negative inside the glyph,
    /// one unit per pixel across the picture. With <paramref name="disc"/>, the glyph stands on the dark disc.
    /// </summary>
    private static ProceduralTexture Draw(Func<Vector2, float> distance, bool disc)
    {
        var texture = new ProceduralTexture(Size, Size);
        var half = Size * 0.5f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f - half, half - (y + 0.5f));
                var glyph = Math.Clamp(0.5f - distance(p), 0f, 1f);
                var back = disc ? Math.Clamp(0.5f - Circle(p, half - 1f), 0f, 1f) * DiscColor.A : 0f;
                // The white glyph over the disc.
                var alpha = glyph + back * (1f - glyph);
                var red = alpha <= 0f ? 1f : (glyph + DiscColor.R * back * (1f - glyph)) / alpha;
                var blue = alpha <= 0f ? 1f : (glyph + DiscColor.B * back * (1f - glyph)) / alpha;
                var green = alpha <= 0f ? 1f : (glyph + DiscColor.G * back * (1f - glyph)) / alpha;
                texture.SetPixel(x, y, new Color(red, green, blue, alpha));
            }
        }
        texture.Apply();
        return texture;
    }

    private static float GearDistance(Vector2 p)
    {
        const int teeth = 8;
        var shape = Circle(p, 30f);
        for (var k = 0; k < teeth; k++)
        {
            var angle = k * MathF.Tau / teeth;
            var local = Rotate(p, -angle);
            shape = MathF.Min(shape, RoundedBox(local - new Vector2(34f, 0f), new Vector2(9f, 7.5f), 2.5f));
        }
        return MathF.Max(shape, -Circle(p, 13f));
    }

    private static float VibrationDistance(Vector2 p, bool crossed)
    {
        var phone = MathF.Abs(RoundedBox(p, new Vector2(13f, 22f), 5f)) - 2.75f;
        var mirrored = new Vector2(MathF.Abs(p.X), p.Y);
        var inner = Arc(mirrored, Vector2.Zero, 25f, 0f, 0.45f, 5f);
        var outer = Arc(mirrored, Vector2.Zero, 35f, 0f, 0.38f, 5f);
        var shape = MathF.Min(phone, MathF.Min(inner, outer));
        if (!crossed) return shape;
        var from = new Vector2(-28f, 28f);
        var to = new Vector2(28f, -28f);
        // A gap each side of the slash, so it reads over the phone.
        shape = MathF.Max(shape, -(Segment(p, from, to) - 7f));
        return MathF.Min(shape, Segment(p, from, to) - 3.5f);
    }

    private static float LockDistance(Vector2 p)
    {
        var body = RoundedBox(p - new Vector2(0f, -12f), new Vector2(24f, 19f), 5f);
        var shackleTop = Arc(p, new Vector2(0f, 10f), 15f, MathF.PI * 0.5f, MathF.PI * 0.5f, 7f);
        var left = Segment(p, new Vector2(-15f, 10f), new Vector2(-15f, 0f)) - 3.5f;
        var right = Segment(p, new Vector2(15f, 10f), new Vector2(15f, 0f)) - 3.5f;
        var keyhole = MathF.Min(Circle(p - new Vector2(0f, -9f), 5f), RoundedBox(p - new Vector2(0f, -17f), new Vector2(2.5f, 7f), 1f));
        return MathF.Max(MathF.Min(body, MathF.Min(shackleTop, MathF.Min(left, right))), -keyhole);
    }

    private static float CrossDistance(Vector2 p)
    {
        // Both strokes folded onto one arm from the centre.
        return Segment(Vector2.Abs(p), Vector2.Zero, new Vector2(18f, 18f)) - 5f;
    }

    private static float CheckDistance(Vector2 p)
    {
        var corner = new Vector2(-8f, -22f);
        return MathF.Min(Segment(p, new Vector2(-30f, 0f), corner), Segment(p, corner, new Vector2(32f, 26f))) - 7f;
    }

    private static float WaitArrowDistance(Vector2 p)
    {
        // Three quarters of a ring, open at the top right, with a head at its end pointing along the turn.
        var ring = Arc(p, Vector2.Zero, 30f, MathF.PI * 1.25f, MathF.PI * 0.75f, 9f);
        var head = Triangle(p, new Vector2(30f, 16f), new Vector2(15f, -4f), new Vector2(45f, -4f));
        return MathF.Min(ring, head);
    }

    private static float Circle(Vector2 p, float radius) => p.Length() - radius;

    private static float RoundedBox(Vector2 p, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>A stroke of <paramref name="width"/> along a circle's arc centred on the direction <paramref name="direction"/> (radians), spanning ± <paramref name="halfAngle"/>.</summary>
    private static float Arc(Vector2 p, Vector2 centre, float radius, float direction, float halfAngle, float width)
    {
        var local = Rotate(p - centre, -direction);
        var angle = MathF.Atan2(local.Y, local.X);
        if (MathF.Abs(angle) <= halfAngle) return MathF.Abs(local.Length() - radius) - width * 0.5f;
        var end = new Vector2(MathF.Cos(halfAngle), MathF.Sin(halfAngle) * MathF.Sign(angle)) * radius;
        return Vector2.Distance(local, end) - width * 0.5f;
    }

    /// <summary>Close to a true distance for the small triangles of the icons: the largest of the signed distances to the three edges.</summary>
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Edge(Vector2 p, Vector2 from, Vector2 to)
        {
            var edge = Vector2.Normalize(to - from);
            var outward = new Vector2(edge.Y, -edge.X);
            return Vector2.Dot(p - from, outward);
        }
        // Counter-clockwise order keeps the outward normals outward.
        var clockwise = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) < 0f;
        return clockwise
            ? MathF.Max(Edge(p, a, c), MathF.Max(Edge(p, c, b), Edge(p, b, a)))
            : MathF.Max(Edge(p, a, b), MathF.Max(Edge(p, b, c), Edge(p, c, a)));
    }

    private static Vector2 Rotate(Vector2 p, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
    }
}
