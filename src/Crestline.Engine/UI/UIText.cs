using System.Text;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.UI;

/// <summary>
/// A text label in the element's rectangle: its <see cref="Alignment"/> point of the text's box on the same point of
/// the rectangle (top-left text hangs from the top-left corner). Lines break at '\n'; with <see cref="Wrap"/>, also
/// between words (or inside a word longer than a line) so that every line fits the rectangle's width. Text does not
/// catch touches unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class UIText : Graphic
{
    private string _text = "";
    private float _fontSize = 32f;

    // The wrapped text and what it was wrapped for; rebuilt only when one of these changes.
    private string _laidOut = "";
    private string? _laidOutFor;
    private float _laidOutWidth = float.NaN;
    private float _laidOutSize;
    private FontStyle _laidOutStyle;
    private bool _laidOutWrap;
    private ITextMeasurer? _laidOutMeasurer;

    public UIText() => RaycastTarget = false;

    /// <summary>Held by reference; set a new string to change what is shown.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a font size must be a finite value above 0");
            _fontSize = value;
        }
    }

    public Anchor Alignment { get; set; } = Anchor.Center;
    public FontStyle Style { get; set; } = FontStyle.Regular;

    /// <summary>Break lines so they fit the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>The text as drawn, with the line breaks wrapping added.</summary>
    public string LaidOutText
    {
        get
        {
            LayOutText(RectTransform.Size.X);
            return _laidOut;
        }
    }

    /// <summary>The drawn text's width and height, canvas units.</summary>
    public System.Numerics.Vector2 TextSize => Runtime.Graphics.TextMeasurer.Measure(LaidOutText, _fontSize, Style);

    internal override void Paint(UIPainter painter, Rect rect, Color? solid)
    {
        LayOutText(rect.Width);
        if (_laidOut.Length == 0) return;
        painter.Text(_laidOut, UIPainter.PointOf(rect, Alignment), _fontSize, Shown(Color, solid), Alignment, Style);
    }

    private void LayOutText(float width)
    {
        var measurer = Runtime.Graphics.TextMeasurer;
        if (ReferenceEquals(_text, _laidOutFor) && _laidOutSize == _fontSize && _laidOutStyle == Style && _laidOutWrap == Wrap
            && measurer == _laidOutMeasurer && (!Wrap || _laidOutWidth == width))
        {
            return;
        }
        _laidOut = Wrap ? TextWrapping.Wrap(_text, width, _fontSize, Style, measurer) : _text;
        _laidOutFor = _text;
        _laidOutWidth = width;
        _laidOutSize = _fontSize;
        _laidOutStyle = Style;
        _laidOutWrap = Wrap;
        _laidOutMeasurer = measurer;
    }
}

/// <summary>Greedy line breaking by measured width; runs only when a text or its box changes.</summary>
public static class TextWrapping
{
    /// <summary>
    /// <paramref name="text"/> with line breaks added between words so that each line is at most
    /// <paramref name="width"/> wide; a word wider than a line is broken between characters. Existing breaks stay;
    /// the spaces where a line is broken are dropped.
    /// </summary>
    public static string Wrap(string text, float width, float fontSize, FontStyle style, ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measurer);
        if (text.Length == 0) return text;
        var result = new StringBuilder(text.Length + 8);
        var line = new StringBuilder();
        var paragraphs = text.Split('\n');
        for (var p = 0; p < paragraphs.Length; p++)
        {
            if (p > 0) result.Append('\n');
            line.Clear();
            var words = paragraphs[p].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var firstLine = true;
            for (var w = 0; w < words.Length; w++)
            {
                var word = words[w];
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (Fits(candidate, width, fontSize, style, measurer))
                {
                    line.Clear().Append(candidate);
                    continue;
                }
                if (line.Length > 0)
                {
                    EmitLine(result, line, ref firstLine);
                }
                // The word alone: break it while it is wider than a line.
                while (!Fits(word, width, fontSize, style, measurer) && word.Length > 1)
                {
                    var cut = LongestFittingPrefix(word, width, fontSize, style, measurer);
                    line.Clear().Append(word, 0, cut);
                    EmitLine(result, line, ref firstLine);
                    word = word[cut..];
                }
                line.Clear().Append(word);
            }
            if (line.Length > 0) EmitLine(result, line, ref firstLine);
        }
        return result.ToString();
    }

    private static void EmitLine(StringBuilder result, StringBuilder line, ref bool firstLine)
    {
        if (!firstLine) result.Append('\n');
        result.Append(line);
        line.Clear();
        firstLine = false;
    }

    private static bool Fits(string text, float width, float fontSize, FontStyle style, ITextMeasurer measurer) =>
        measurer.Measure(text, fontSize, style).X <= width + 0.01f;

    private static int LongestFittingPrefix(string word, float width, float fontSize, FontStyle style, ITextMeasurer measurer)
    {
        var cut = 1;
        while (cut < word.Length && Fits(word[..(cut + 1)], width, fontSize, style, measurer)) cut++;
        return cut;
    }
}
