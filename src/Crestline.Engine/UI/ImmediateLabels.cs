using System.Numerics;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.UI;

/// <summary>
/// Lines of text asked for during a frame and drawn over everything in each of its pictures, from a fixed array: the
/// strings are held until the frame ends, then let go.
/// </summary>
internal sealed class ImmediateLabels
{
    private readonly Runtime _runtime;
    private readonly ImmediateLabel[] _labels = new ImmediateLabel[InterfaceSystem.MaxLabelsPerFrame];
    private int _labelCount;
    private LabelRenderer? _labelRenderer;

    public ImmediateLabels(Runtime runtime) => _runtime = runtime;

    public void Add(string text, Vector2 screenPosition, float fontSize, Color color, Anchor alignment, FontStyle style)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!(fontSize > 0f) || !float.IsFinite(fontSize)) throw new ArgumentOutOfRangeException(nameof(fontSize), fontSize, "a font size must be a finite value above 0");
        if (_labelCount == InterfaceSystem.MaxLabelsPerFrame) throw new InvalidOperationException($"more than {InterfaceSystem.MaxLabelsPerFrame} immediate labels before a frame was drawn");
        if (_labelRenderer == null || _labelRenderer.IsDestroyed)
        {
            _labelRenderer = _runtime.Scenes.Persistent.CreateObject("Interface labels").AddComponent<LabelRenderer>();
        }
        _labels[_labelCount++] = new ImmediateLabel(text, screenPosition, fontSize, color, alignment, style);
    }

    public void Draw(DrawList list)
    {
        var scale = _runtime.Graphics.InterfaceScale;
        for (var i = 0; i < _labelCount; i++)
        {
            ref readonly var label = ref _labels[i];
            list.AddText(label.Text, label.ScreenPosition / scale, label.FontSize / scale, label.Color, label.Alignment, label.Style);
        }
    }

    /// <summary>Drops the labels at the end of their frame.</summary>
    public void Discard()
    {
        Array.Clear(_labels, 0, _labelCount);
        _labelCount = 0;
    }

    private readonly record struct ImmediateLabel(string Text, Vector2 ScreenPosition, float FontSize, Color Color, Anchor Alignment, FontStyle Style);

    /// <summary>Draws the immediate labels over everything.</summary>
    private sealed class LabelRenderer : Renderer
    {
        public LabelRenderer()
        {
            Layer = DrawLayer.Screen;
            SortingOrder = int.MaxValue;
        }

        public override Rect Bounds => new(0f, 0f, Runtime.Graphics.InterfaceSize.X, Runtime.Graphics.InterfaceSize.Y);

        public override void Draw(DrawList list) => Runtime.Interface.DrawLabels(list);
    }
}
