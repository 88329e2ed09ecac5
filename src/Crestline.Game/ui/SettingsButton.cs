using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Tweening;
using Crestline.Engine.UI;

namespace UI;

/// <summary>
/// The settings button: each press folds its column of sub-buttons out or back in. Opening, the gear turns and the
/// sub-buttons rise from behind it to their places, fading in; closing, all of it goes back. The gear's drop shadow
/// turns against the gear, so it keeps falling the same way on the screen. A press during an animation stops it
/// and animates back from where everything stood.
/// </summary>
public sealed class SettingsButton : Component
{
    internal UIImage _icon = null!;
    internal GameObject[] _subButtons = Array.Empty<GameObject>();

    /// <summary>Local Y of each sub-button when expanded, less <see cref="ExpandedOffset"/>; one per sub-button.</summary>
    internal float[] _subButtonsExpandedYPositions = Array.Empty<float>();

    internal float _shrinkDuration;
    internal float _expandDuration;

    /// <summary>Degrees the icon turns to when expanded.</summary>
    internal float _iconAnimationRotation;

    /// <summary>Added to every expanded position as the sub-buttons move out.</summary>
    public const float ExpandedOffset = 150f;

    private Shadow _iconShadow = null!;
    private bool _isExpanded;
    private Sequence _currentAnimationSequence;
    private float _iconShadowDistance;
    private float _iconShadowDefaultAngle;
    private Func<float> _getShadowAngle = null!;
    private Action<float> _setShadowAngle = null!;

    public bool IsExpanded => _isExpanded;

    /// <summary>Radians: the angle of the icon's drop shadow now.</summary>
    public float ShadowAngle => GetShadowAngle();

    protected override void Awake()
    {
        if (_icon == null) throw new InvalidOperationException("SettingsButton needs its icon");
        if (_subButtons.Length != _subButtonsExpandedYPositions.Length)
        {
            throw new InvalidOperationException($"SettingsButton has {_subButtons.Length} sub-buttons but {_subButtonsExpandedYPositions.Length} expanded positions");
        }
        _isExpanded = false;
        _iconShadow = _icon.GameObject.GetComponent<Shadow>() ?? throw new InvalidOperationException("The settings button's icon needs a drop shadow");
        var distance = _iconShadow.EffectDistance;
        _iconShadowDistance = distance.Length();
        _iconShadowDefaultAngle = MathF.Atan2(distance.Y, distance.X);
        _getShadowAngle = GetShadowAngle;
        _setShadowAngle = SetShadowAngle;
        var ownY = Transform.LocalPosition.Y;
        for (var i = 0; i < _subButtons.Length; i++)
        {
            var sub = _subButtons[i].Transform;
            sub.LocalPosition = sub.LocalPosition with { Y = ownY };
            var graphic = TargetGraphic(i);
            graphic.Color = graphic.Color.WithAlpha(0f);
            SetAcceptsTouches(i, false);
        }
    }

    public void OnTriggered()
    {
        if (_isExpanded) Shrink(_shrinkDuration);
        else Expand(_expandDuration);
    }

    public void Expand(float duration)
    {
        if (_currentAnimationSequence.IsPlaying) _currentAnimationSequence.Kill();
        _isExpanded = true;
        var tweens = Runtime.Tweens;
        var sequence = tweens.Sequence()
            .Append(tweens.RotateLocal(_icon.Transform, _iconAnimationRotation, duration))
            .Join(tweens.To(_getShadowAngle, _setShadowAngle, _iconShadowDefaultAngle - _iconAnimationRotation * MathF.PI / 180f, duration));
        for (var i = 0; i < _subButtons.Length; i++)
        {
            SetAcceptsTouches(i, true);
            _subButtons[i].SetActive(true);
            sequence.Join(tweens.MoveLocalY(_subButtons[i].Transform, _subButtonsExpandedYPositions[i] + ExpandedOffset, duration))
                .Join(Fade(i, 1f, duration));
        }
        _currentAnimationSequence = sequence.SetLink(GameObject);
    }

    public void Shrink(float duration)
    {
        if (_currentAnimationSequence.IsPlaying) _currentAnimationSequence.Kill();
        _isExpanded = false;
        var tweens = Runtime.Tweens;
        var ownY = Transform.LocalPosition.Y;
        var sequence = tweens.Sequence()
            .Append(tweens.RotateLocal(_icon.Transform, 0f, duration))
            .Join(tweens.To(_getShadowAngle, _setShadowAngle, _iconShadowDefaultAngle, duration));
        for (var i = 0; i < _subButtons.Length; i++)
        {
            SetAcceptsTouches(i, false);
            sequence.Join(tweens.MoveLocalY(_subButtons[i].Transform, ownY, duration))
                .Join(Fade(i, 0f, duration));
        }
        _currentAnimationSequence = sequence.SetLink(GameObject);
    }

    private Tween Fade(int index, float alpha, float duration)
    {
        var graphic = TargetGraphic(index);
        return Runtime.Tweens.To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), alpha, duration);
    }

    private Graphic TargetGraphic(int index)
    {
        var button = _subButtons[index].GetComponent<Button>() ?? throw new InvalidOperationException($"The settings sub-button {_subButtons[index].Name} has no button");
        return button.TargetGraphic ?? throw new InvalidOperationException($"The settings sub-button {_subButtons[index].Name} has no graphic to fade");
    }

    /// <summary>
    /// A folded sub-button neither catches touches nor takes the keyboard focus: it sits invisible behind the
    /// settings button, and Tab must not land on it.
    /// </summary>
    private void SetAcceptsTouches(int index, bool accepts)
    {
        var button = _subButtons[index].GetComponent<Button>()!;
        if (_subButtons[index].GetComponent<UIImage>() is { } image) image.RaycastTarget = accepts;
        button.Interactable = accepts;
    }

    private float GetShadowAngle()
    {
        var distance = _iconShadow.EffectDistance;
        return MathF.Atan2(distance.Y, distance.X);
    }

    private void SetShadowAngle(float radians)
    {
        var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        _iconShadow.EffectDistance = direction.Length() > 0.00001f ? direction * _iconShadowDistance : Vector2.Zero;
    }
}
