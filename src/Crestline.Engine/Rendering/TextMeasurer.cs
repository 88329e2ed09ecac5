using System.Numerics;

namespace Crestline.Engine.Rendering;

/// <summary>Measures text as the platform will draw it, so that layout can place it.</summary>
public interface ITextMeasurer
{
    /// <summary>
    /// Width and height of the text's box, in the units of <paramref name="fontSize"/> (a line's height). Lines are
    /// split at '\n'; the box is <see cref="TextMetrics.BlockHeight"/> high.
    /// </summary>
    Vector2 Measure(string text, float fontSize, FontStyle style);
}

/// <summary>The line layout shared by every measurer and by the platform's drawing.</summary>
public static class TextMetrics
{
    /// <summary>Distance from one line's top to the next line's top, in font sizes.</summary>
    public const float LineAdvance = 1.2f;

    public static int CountLines(string text)
    {
        var lines = 1;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n') lines++;
        }
        return lines;
    }

    /// <summary>Height of a block of <paramref name="lines"/> lines: one font size plus one advance per further line.</summary>
    public static float BlockHeight(int lines, float fontSize) => fontSize + (lines - 1) * LineAdvance * fontSize;
}

/// <summary>
/// A measurer that needs no font: every character is 0.55 font sizes wide (a bold one 0.6), about the average of a
/// sans-serif face. Used headless, and until the platform registers the real one.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float CharacterWidth = 0.55f;
    public const float BoldCharacterWidth = 0.6f;

    public Vector2 Measure(string text, float fontSize, FontStyle style)
    {
        ArgumentNullException.ThrowIfNull(text);
        var perCharacter = (style == FontStyle.Bold ? BoldCharacterWidth : CharacterWidth) * fontSize;
        var longest = 0;
        var current = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                current = 0;
                continue;
            }
            current++;
            if (current > longest) longest = current;
        }
        return new Vector2(longest * perCharacter, TextMetrics.BlockHeight(TextMetrics.CountLines(text), fontSize));
    }
}
