using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;

namespace Look;

/// <summary>A picture as a function: the colour (straight alpha) at a point of the picture's own space.</summary>
public delegate Color Shader(Vector2 p);

/// <summary>
/// Painting by code. A picture is a <see cref="Shader"/> sampled several times per pixel and averaged (with
/// premultiplied alpha, so edges against transparency stay clean); the shapes inside are plain distance tests.
/// A picture is painted when it is first drawn (or its pixels first read), never per frame, and not at all in a
/// run without a window.
/// </summary>
public static class Paint
{
    /// <summary>
    /// A square picture of a ball: <paramref name="shade"/> sees p in [−1, 1]², y up, the ball being the unit disc;
    /// outside the disc the picture is transparent, with a smooth rim.
    /// </summary>
    public static ProceduralTexture Ball(int size, Shader shade, int samples = 3) =>
        Picture(size, size, p =>
        {
            var q = p * 2f - Vector2.One;
            var coverage = Coverage(q.Length() - 1f, 2f / size);
            if (coverage <= 0f) return Color.Clear;
            var color = shade(q);
            return color.WithAlpha(color.A * coverage);
        }, samples);

    /// <summary>
    /// A picture of <paramref name="width"/> × <paramref name="height"/> pixels: <paramref name="shade"/> sees p in
    /// [0, 1]², y up (the top row of pixels is y = 1).
    /// </summary>
    public static ProceduralTexture Picture(int width, int height, Shader shade, int samples = 2,
        TextureWrap wrap = TextureWrap.Clamp, TextureFilter filter = TextureFilter.Bilinear) =>
        ProceduralTexture.Deferred(width, height, pixels => Fill(pixels, width, height, shade, samples), filter, wrap);

    // Each pixel is the average of samples × samples points of the shader, with premultiplied alpha. The rows are
    // painted side by side on the thread pool, as a shader's colour depends on its point alone: a first start paints
    // about a megapixel of sky and scenery before its first frame of the world.
    private static void Fill(Color[] pixels, int width, int height, Shader shade, int samples) =>
        Parallel.For(0, height, y => FillRow(pixels, y, width, height, shade, samples));

    private static void FillRow(Color[] pixels, int y, int width, int height, Shader shade, int samples)
    {
        var step = 1f / samples;
        var weight = 1f / (samples * samples);
        for (var x = 0; x < width; x++)
        {
            float r = 0f, g = 0f, b = 0f, a = 0f;
            for (var sy = 0; sy < samples; sy++)
            {
                for (var sx = 0; sx < samples; sx++)
                {
                    var p = new Vector2((x + (sx + 0.5f) * step) / width, 1f - (y + (sy + 0.5f) * step) / height);
                    var c = shade(p);
                    var alpha = Math.Clamp(c.A, 0f, 1f);
                    r += c.R * alpha;
                    g += c.G * alpha;
                    b += c.B * alpha;
                    a += alpha;
                }
            }
            pixels[y * width + x] = a <= 1e-6f ? Color.Clear : new Color(r / a, g / a, b / a, a * weight);
        }
    }

    /// <summary>A colour from 0xRRGGBB.</summary>
    public static Color Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary><paramref name="top"/> laid over <paramref name="bottom"/> by its alpha times <paramref name="amount"/>.</summary>
    public static Color Over(Color bottom, Color top, float amount = 1f)
    {
        var a = Math.Clamp(top.A * amount, 0f, 1f);
        if (a <= 0f) return bottom;
        var outA = a + bottom.A * (1f - a);
        if (outA <= 1e-6f) return Color.Clear;
        var k = bottom.A * (1f - a);
        return new Color((top.R * a + bottom.R * k) / outA, (top.G * a + bottom.G * k) / outA, (top.B * a + bottom.B * k) / outA, outA);
    }

    /// <summary>Multiplies the colour channels, keeping alpha: shade below 1, light above.</summary>
    public static Color Scale(Color color, float factor) =>
        new(Math.Clamp(color.R * factor, 0f, 1f), Math.Clamp(color.G * factor, 0f, 1f), Math.Clamp(color.B * factor, 0f, 1f), color.A);

    /// <summary>How much of a pixel a shape covers, from its signed distance (negative inside) and the pixel's size.</summary>
    public static float Coverage(float signedDistance, float pixel) => Math.Clamp(0.5f - signedDistance / pixel, 0f, 1f);

    public static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Signed distance to a circle.</summary>
    public static float Circle(Vector2 p, Vector2 center, float radius) => Vector2.Distance(p, center) - radius;

    /// <summary>Distance to the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Signed distance to an axis-aligned ellipse (approximate, good near the edge).</summary>
    public static float Ellipse(Vector2 p, Vector2 center, Vector2 radii)
    {
        var q = (p - center) / radii;
        var k = q.Length();
        return (k - 1f) * MathF.Min(radii.X, radii.Y);
    }

    /// <summary>Signed distance to a box of half size <paramref name="half"/>.</summary>
    public static float Box(Vector2 p, Vector2 center, Vector2 half)
    {
        var d = Vector2.Abs(p - center) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    /// <summary>Whether p lies inside the polygon (even-odd rule).</summary>
    public static bool InPolygon(Vector2 p, ReadOnlySpan<Vector2> corners)
    {
        var inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[i];
            var b = corners[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Corners of a star with <paramref name="points"/> tips, the first tip straight up.</summary>
    public static Vector2[] Star(Vector2 center, float outer, float inner, int points, float turnDegrees = 0f)
    {
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var angle = MathF.PI / 2f + (turnDegrees * MathF.PI / 180f) + i * MathF.PI / points;
            var radius = i % 2 == 0 ? outer : inner;
            corners[i] = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        return corners;
    }

    /// <summary>Whether p lies inside a heart about <paramref name="size"/> across, point down.</summary>
    public static bool InHeart(Vector2 p, Vector2 center, float size)
    {
        // The classic curve (x² + y² − 1)³ − x² y³ ≤ 0, about 2.3 across and 2.2 high.
        var q = (p - center) / size * 2.3f;
        q.Y += 0.15f;
        var k = q.X * q.X + q.Y * q.Y - 1f;
        return k * k * k - q.X * q.X * q.Y * q.Y * q.Y <= 0f;
    }

    /// <summary>A whole number's pseudo-random value in [0, 1): the same inputs always give the same value.</summary>
    public static float Hash(int x, int y, int seed = 0)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>Smooth value noise in [0, 1), repeating every <paramref name="period"/> cells when given.</summary>
    public static float Noise(Vector2 p, int seed = 0, int period = 0)
    {
        var ix = (int)MathF.Floor(p.X);
        var iy = (int)MathF.Floor(p.Y);
        var fx = p.X - ix;
        var fy = p.Y - iy;
        var ux = fx * fx * (3f - 2f * fx);
        var uy = fy * fy * (3f - 2f * fy);
        float Corner(int cx, int cy) => period > 0 ? Hash(Wrap(cx, period), Wrap(cy, period), seed) : Hash(cx, cy, seed);
        var a = Corner(ix, iy);
        var b = Corner(ix + 1, iy);
        var c = Corner(ix, iy + 1);
        var d = Corner(ix + 1, iy + 1);
        return a + (b - a) * ux + (c - a) * uy + (a - b - c + d) * ux * uy;
    }

    /// <summary>Four octaves of <see cref="Noise"/>, in [0, 1).</summary>
    public static float Fractal(Vector2 p, int seed = 0, int period = 0)
    {
        var sum = 0f;
        var amplitude = 0.5f;
        for (var i = 0; i < 4; i++)
        {
            sum += Noise(p, seed + i * 17, period) * amplitude;
            p *= 2f;
            period *= 2;
            amplitude *= 0.5f;
        }
        return sum / 0.9375f;
    }

    /// <summary>Fully saturated hue h in [0, 1).</summary>
    public static Color Hue(float h, float saturation = 1f, float value = 1f)
    {
        h = (h % 1f + 1f) % 1f * 6f;
        var i = (int)h;
        var f = h - i;
        var p = value * (1f - saturation);
        var q = value * (1f - saturation * f);
        var t = value * (1f - saturation * (1f - f));
        return i switch
        {
            0 => new Color(value, t, p),
            1 => new Color(q, value, p),
            2 => new Color(p, value, t),
            3 => new Color(p, q, value),
            4 => new Color(t, p, value),
            _ => new Color(value, p, q),
        };
    }

    private static int Wrap(int value, int period) => ((value % period) + period) % period;
}
