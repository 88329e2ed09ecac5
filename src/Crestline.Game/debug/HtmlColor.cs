using System.Globalization;
using Crestline.Engine;

namespace DebugTools;

/// <summary>
/// Reads a colour as web pages write it: "#" and 3, 4, 6 or 8 hexadecimal digits (RGB, RGBA, RRGGBB, RRGGBBAA), or one
/// of a small table of colour names. Nothing else parses: no blanks, no other names.
/// </summary>
public static class HtmlColor
{
    private static readonly (string Name, uint Rgba)[] Names =
    [
        ("red", 0xff0000ff), ("cyan", 0x00ffffff), ("blue", 0x0000ffff), ("darkblue", 0x0000a0ff), ("lightblue", 0xadd8e6ff),
        ("purple", 0x800080ff), ("yellow", 0xffff00ff), ("lime", 0x00ff00ff), ("fuchsia", 0xff00ffff), ("white", 0xffffffff),
        ("silver", 0xc0c0c0ff), ("grey", 0x808080ff), ("black", 0x000000ff), ("orange", 0xffa500ff), ("brown", 0xa52a2aff),
        ("maroon", 0x800000ff), ("green", 0x008000ff), ("olive", 0x808000ff), ("navy", 0x000080ff), ("teal", 0x008080ff),
        ("aqua", 0x00ffffff), ("magenta", 0xff00ffff),
    ];

    /// <summary>The colour names understood, in the order a message lists them.</summary>
    public static IEnumerable<string> ColorNames
    {
        get
        {
            foreach (var (name, _) in Names) yield return name;
        }
    }

    public static bool TryParse(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(text)) return false;
        if (text[0] == '#') return TryParseHex(text.AsSpan(1), out color);
        foreach (var (name, rgba) in Names)
        {
            if (!string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) continue;
            color = FromRgba(rgba);
            return true;
        }
        return false;
    }

    private static bool TryParseHex(ReadOnlySpan<char> digits, out Color color)
    {
        color = default;
        if (digits.Length is not (3 or 4 or 6 or 8)) return false;
        foreach (var c in digits)
        {
            if (!char.IsAsciiHexDigit(c)) return false;
        }
        var value = uint.Parse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        color = digits.Length switch
        {
            3 => FromRgba(Widen(value << 4 | 0xf)),
            4 => FromRgba(Widen(value)),
            6 => FromRgba(value << 8 | 0xff),
            _ => FromRgba(value),
        };
        return true;
    }

    /// <summary>Four 4-bit channels to four 8-bit ones: each digit is doubled ("f80" is "ff8800").</summary>
    private static uint Widen(uint shortRgba)
    {
        uint wide = 0;
        for (var shift = 12; shift >= 0; shift -= 4)
        {
            var digit = (shortRgba >> shift) & 0xf;
            wide = wide << 8 | digit << 4 | digit;
        }
        return wide;
    }

    private static Color FromRgba(uint rgba) =>
        Color.FromRgba((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
}
