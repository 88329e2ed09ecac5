using System.Numerics;
using System.Runtime.InteropServices;

namespace Crestline.Engine.Rendering;

/// <summary>Pictures as 8-bit channels (R, G, B, A a pixel), the form they are kept in on disk.</summary>
public static class Rgba8
{
    /// <summary>
    /// Each pixel of <paramref name="rgba"/> as <see cref="Color.FromRgba"/> makes it, into <paramref name="colors"/>;
    /// whole vectors at a time, as a start-up reads a megapixel or more of pictures back.
    /// </summary>
    public static void Decode(ReadOnlySpan<byte> rgba, Span<Color> colors)
    {
        if (rgba.Length != colors.Length * 4) throw new ArgumentException($"{rgba.Length} bytes are not the 4 a pixel of {colors.Length} pixels", nameof(rgba));
        var channels = MemoryMarshal.Cast<Color, float>(colors);
        var scale = new Vector<float>(255f);
        var at = 0;
        if (Vector.IsHardwareAccelerated)
        {
            for (; at <= rgba.Length - Vector<byte>.Count; at += Vector<byte>.Count)
            {
                Vector.Widen(new Vector<byte>(rgba[at..]), out var low, out var high);
                Vector.Widen(low, out var first, out var second);
                Vector.Widen(high, out var third, out var fourth);
                var into = channels[at..];
                (Vector.ConvertToSingle(first) / scale).CopyTo(into);
                (Vector.ConvertToSingle(second) / scale).CopyTo(into[Vector<float>.Count..]);
                (Vector.ConvertToSingle(third) / scale).CopyTo(into[(2 * Vector<float>.Count)..]);
                (Vector.ConvertToSingle(fourth) / scale).CopyTo(into[(3 * Vector<float>.Count)..]);
            }
        }
        for (; at < rgba.Length; at++) channels[at] = rgba[at] / 255f;
    }
}
