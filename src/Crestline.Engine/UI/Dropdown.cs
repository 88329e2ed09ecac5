using System.Numerics;
using Crestline.Engine.Input;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.UI;

/// <summary>
/// A choice among <see cref="Options"/>: shows the chosen one over the element's graphic; a click (or Enter or Space
/// while focused) opens the list of options under it, drawn above everything else of its canvas. In the open list a
/// click or Enter chooses, the arrows move the highlight, and Escape or a press anywhere else closes it. While the list
/// is open, every touch is over the interface.
/// </summary>
public sealed class Dropdown : Selectable
{
    private readonly List<string> _options = new();
    private int _value = -1;

    public IReadOnlyList<string> Options => _options;

    /// <summary>Index of the chosen option; −1 while there are none.</summary>
    public int Value
    {
        get => _value;
        set
        {
            if (_options.Count == 0) throw new InvalidOperationException($"{GameObject.Name} has no options to choose from");
            if ((uint)value >= (uint)_options.Count) throw new ArgumentOutOfRangeException(nameof(value), value, $"{GameObject.Name} has {_options.Count} options");
            if (value == _value) return;
            _value = value;
            OnValueChanged?.Invoke(value);
        }
    }

    /// <summary>The chosen option's text; null while there are none.</summary>
    public string? SelectedText => _value < 0 ? null : _options[_value];

    public float FontSize { get; set; } = 28f;
    public Color TextColor { get; set; } = new(0.1f, 0.1f, 0.12f);
    public Color ListColor { get; set; } = Color.White;
    public Color HighlightColor { get; set; } = new(0.78f, 0.86f, 1f);
    public float Padding { get; set; } = 12f;

    public bool IsOpen => Runtime.Interface.OpenDropdown == this;

    /// <summary>Index of the option the keyboard or the pointer is on in the open list.</summary>
    public int Highlighted { get; internal set; } = -1;

    /// <summary>Raised with the new index when the choice changes.</summary>
    public event Action<int>? OnValueChanged;

    /// <summary>Adds an option; the first one added becomes the choice.</summary>
    public void AddOption(string option)
    {
        ArgumentNullException.ThrowIfNull(option);
        _options.Add(option);
        if (_value < 0) _value = 0;
    }

    public void ClearOptions()
    {
        _options.Clear();
        _value = -1;
        if (IsOpen) Close();
    }

    public void Open()
    {
        if (!IsInteractable || _options.Count == 0) return;
        Highlighted = _value;
        Runtime.Interface.OpenDropdownList(this);
    }

    public void Close()
    {
        if (IsOpen) Runtime.Interface.OpenDropdownList(null);
    }

    internal override void OnPointerClick()
    {
        if (IsOpen) Close();
        else Open();
    }

    internal override void OnSubmitKey() => Open();

    internal override void OnFocusLost() => Close();

    /// <summary>Keys while the list is open; it takes them all.</summary>
    internal void HandleOpenKeys(KeyboardInput keyboard)
    {
        if (keyboard.WasPressed(Key.Escape) || keyboard.WasPressed(Key.Tab))
        {
            // Escape closing the list closes nothing behind it.
            keyboard.Consume(Key.Escape);
            Close();
            return;
        }
        if (keyboard.WasPressed(Key.Down)) Highlighted = Math.Min(_options.Count - 1, Highlighted + 1);
        if (keyboard.WasPressed(Key.Up)) Highlighted = Math.Max(0, Highlighted - 1);
        if ((keyboard.WasPressed(Key.Enter) || keyboard.WasPressed(Key.Space)) && Highlighted >= 0) Choose(Highlighted);
    }

    internal void Choose(int index)
    {
        Close();
        Value = index;
    }

    /// <summary>The row of option <paramref name="index"/> under the element's rectangle, in its frame.</summary>
    internal static Rect RowRect(Rect rect, int index) => new(rect.X, rect.Y - (index + 1) * rect.Height, rect.Width, rect.Height);

    /// <summary>The option whose row holds <paramref name="local"/> (element frame), or −1.</summary>
    internal int OptionAt(Rect rect, Vector2 local)
    {
        for (var i = 0; i < _options.Count; i++)
        {
            if (RowRect(rect, i).Contains(local)) return i;
        }
        return -1;
    }

    internal override void PaintContent(UIPainter painter, Rect rect)
    {
        var caption = SelectedText;
        if (caption != null)
        {
            var textBox = rect with { X = rect.X + Padding, Width = MathF.Max(0f, rect.Width - 2f * Padding) };
            painter.Text(caption, UIPainter.PointOf(textBox, Anchor.Left), FontSize, TextColor, Anchor.Left, FontStyle.Regular);
        }
        // A small arrow at the right end, pointing down while closed and up while open.
        var size = FontSize * 0.35f;
        var center = new Vector2(rect.XMax - Padding - size, rect.Center.Y);
        var tip = IsOpen ? size * 0.6f : -size * 0.6f;
        painter.Triangle(center + new Vector2(-size, -tip), center + new Vector2(size, -tip), center + new Vector2(0f, tip), TextColor);
    }

    /// <summary>The open list, drawn after the rest of the canvas.</summary>
    internal void PaintList(UIPainter painter, Rect rect)
    {
        var count = _options.Count;
        var list = new Rect(rect.X, rect.Y - count * rect.Height, rect.Width, count * rect.Height);
        var shadow = list with { X = list.X + 3f, Y = list.Y - 3f };
        var shade = new Color(0f, 0f, 0f, 0.25f);
        painter.FillRoundedRect(shadow, 6f, shade, shade, GradientDirection.TopToBottom);
        painter.FillRoundedRect(list, 6f, ListColor, ListColor, GradientDirection.TopToBottom);
        for (var i = 0; i < count; i++)
        {
            var row = RowRect(rect, i);
            if (i == Highlighted) painter.FillRoundedRect(row, 6f, HighlightColor, HighlightColor, GradientDirection.TopToBottom);
            var textBox = row with { X = row.X + Padding, Width = MathF.Max(0f, row.Width - 2f * Padding) };
            painter.Text(_options[i], UIPainter.PointOf(textBox, Anchor.Left), FontSize, TextColor, Anchor.Left,
                i == _value ? FontStyle.Bold : FontStyle.Regular);
        }
    }
}
