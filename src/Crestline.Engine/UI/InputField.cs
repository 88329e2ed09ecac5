using Crestline.Engine.Input;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.UI;

/// <summary>
/// A single line of editable text over the element's graphic. While it has the focus (from a press on it, or Tab) the
/// characters typed are added at the end, Backspace removes the last, Enter submits and ends the editing, Escape ends
/// it without submitting. A text longer than the field shows its end. Padding and text are in canvas units.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = "";
    private string? _measuredText;
    private float _measuredWidth;

    public string Text
    {
        get => _text;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            if (value == _text) return;
            _text = value;
            OnValueChanged?.Invoke(value);
        }
    }

    /// <summary>Shown, dimmed, while the text is empty and the field is not being edited.</summary>
    public string Placeholder { get; set; } = "";

    public float FontSize { get; set; } = 28f;
    public Color TextColor { get; set; } = new(0.1f, 0.1f, 0.12f);
    public Color PlaceholderColor { get; set; } = new(0.1f, 0.1f, 0.12f, 0.45f);
    public float Padding { get; set; } = 12f;

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Raised with the new text at each change, typed or set.</summary>
    public event Action<string>? OnValueChanged;

    /// <summary>Raised with the text when Enter is pressed while editing.</summary>
    public event Action<string>? OnSubmit;

    public bool IsEditing => IsFocused;

    internal override void OnPointerClick() { }

    internal override void OnSubmitKey() { }

    internal override bool HandleKeys(KeyboardInput keyboard)
    {
        if (keyboard.WasPressed(Key.Tab)) return false;
        var typed = keyboard.TypedCharacters;
        if (typed.Length > 0)
        {
            var room = CharacterLimit > 0 ? Math.Max(0, CharacterLimit - _text.Length) : typed.Length;
            if (room > 0) Text = string.Concat(_text.AsSpan(), typed[..Math.Min(room, typed.Length)]);
        }
        if (keyboard.WasPressed(Key.Backspace) && _text.Length > 0) Text = _text[..^1];
        if (keyboard.WasPressed(Key.Enter))
        {
            Runtime.Interface.SetFocus(null);
            OnSubmit?.Invoke(_text);
        }
        else if (keyboard.WasPressed(Key.Escape))
        {
            // Escape ends the editing only; the panel around the field stays open.
            keyboard.Consume(Key.Escape);
            Runtime.Interface.SetFocus(null);
        }
        return true;
    }

    internal override void PaintContent(UIPainter painter, Rect rect)
    {
        var inner = new Rect(rect.X + Padding, rect.Y, MathF.Max(0f, rect.Width - 2f * Padding), rect.Height);
        var editing = IsEditing;
        var showPlaceholder = _text.Length == 0 && !editing;
        var shown = showPlaceholder ? Placeholder : _text;
        var width = Measure(shown);
        var overflowing = width > inner.Width;
        painter.PushClip(rect);
        if (shown.Length > 0)
        {
            var anchor = overflowing ? Anchor.Right : Anchor.Left;
            painter.Text(shown, UIPainter.PointOf(inner, anchor), FontSize, showPlaceholder ? PlaceholderColor : TextColor, anchor, FontStyle.Regular);
        }
        // The caret blinks twice a second, in real time so that it blinks while the game is paused.
        if (editing && Runtime.Time.RealTime % 1f < 0.5f)
        {
            var x = overflowing ? inner.XMax : inner.X + width;
            var caretWidth = painter.PixelInLocal * 2f;
            var caret = new Rect(x + caretWidth * 0.5f, rect.Center.Y - FontSize * 0.5f, caretWidth, FontSize);
            painter.FillRoundedRect(caret, 0f, TextColor, TextColor, GradientDirection.TopToBottom);
        }
        painter.PopClip();
    }

    private float Measure(string text)
    {
        if (ReferenceEquals(text, _measuredText)) return _measuredWidth;
        _measuredText = text;
        _measuredWidth = text.Length == 0 ? 0f : Runtime.Graphics.TextMeasurer.Measure(text, FontSize, FontStyle.Regular).X;
        return _measuredWidth;
    }
}
