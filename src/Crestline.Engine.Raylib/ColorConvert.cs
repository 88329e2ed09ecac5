using System.Numerics;
using System.Runtime.InteropServices;
using RColor = Raylib_cs.Color;

namespace Crestline.Engine.Raylib;

internal static class ColorConvert
{
    public static RColor ToRaylib(Color color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>
    /// Each of <paramref name="colors"/> as <see cref="ToRaylib"/> makes it, into <paramref name="rgba"/> (4 bytes a
    /// pixel); whole vectors at a time, as the first frame of the world uploads a megapixel or more of pictures.
    /// </summary>
    public static void ToRgba(ReadOnlySpan<Color> colors, Span<byte> rgba)
    {
        if (rgba.Length < colors.Length * 4) throw new ArgumentException($"{rgba.Length} bytes cannot hold {colors.Length} pixels", nameof(rgba));
        var channels = MemoryMarshal.Cast<Color, float>(colors);
        var at = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var count = Vector<float>.Count;
            for (; at <= channels.Length - Vector<byte>.Count; at += Vector<byte>.Count)
            {
                var low = Vector.Narrow(Rounded(channels[at..]), Rounded(channels[(at + count)..]));
                var high = Vector.Narrow(Rounded(channels[(at + 2 * count)..]), Rounded(channels[(at + 3 * count)..]));
                Vector.Narrow(Vector.AsVectorUInt16(low), Vector.AsVectorUInt16(high)).CopyTo(rgba[at..]);
            }
        }
        for (; at < channels.Length; at++) rgba[at] = ToByte(channels[at]);
    }

    private static byte ToByte(float value) => (byte)(Math.Clamp(value, 0f, 1f) * 255f + 0.5f);

    /// <summary><see cref="ToByte"/> of a vector of channels, before narrowing.</summary>
    private static Vector<int> Rounded(ReadOnlySpan<float> channels) =>
        Vector.ConvertToInt32(Vector.Min(Vector.Max(new Vector<float>(channels), Vector<float>.Zero), Vector<float>.One) * new Vector<float>(255f) + new Vector<float>(0.5f));
}
