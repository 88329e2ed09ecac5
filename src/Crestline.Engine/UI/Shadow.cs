using System.Numerics;

namespace Crestline.Engine.UI;

/// <summary>
/// Draws the element's graphic once more beneath it, moved by <see cref="EffectDistance"/> and filled with
/// <see cref="EffectColor"/> (its alpha times the graphic's): a hard drop shadow.
/// </summary>
public sealed class Shadow : Component
{
    private UIRect? _rect;

    /// <summary>Offset of the shadow in canvas units, y up: (2, −2) falls to the lower right.</summary>
    public Vector2 EffectDistance { get; set; } = new(2f, -2f);

    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    protected internal override void Awake()
    {
        _rect = UIRect.On(GameObject);
        _rect.Shadow = this;
    }

    protected internal override void OnDestroy()
    {
        if (_rect?.Shadow == this) _rect.Shadow = null;
    }
}
