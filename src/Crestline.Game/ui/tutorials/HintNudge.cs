using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Tweening;
using Crestline.Engine.UI;

namespace UI.Tutorials;

/// <summary>Sways a hint's bubble back and forth along X, toward what it points at, for as long as it lives.</summary>
public sealed class HintNudge : Component
{
    /// <summary>Interface units of the sway; negative sways to the left. Set in the scene.</summary>
    internal float _distance;

    /// <summary>Seconds of one way of the sway; set in the scene.</summary>
    internal float _duration;

    private UIRect _rect = null!;
    private Vector2 _rest;
    private float _offset;

    protected override void Awake()
    {
        _rect = GameObject.RequireComponent<UIRect>();
        _rest = _rect.AnchoredPosition;
    }

    // The sway moves the anchored position, which the layout keeps, rather than the transform, which it rewrites.
    protected override void Start() =>
        Runtime.Tweens.To(() => _offset, SetOffset, _distance, _duration)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .SetLink(GameObject);

    private void SetOffset(float offset)
    {
        _offset = offset;
        _rect.AnchoredPosition = _rest + new Vector2(offset, 0f);
    }
}
