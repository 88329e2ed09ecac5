using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;
using Crestline.Engine.Tweening;

namespace UI;

/// <summary>
/// A text label with a one-shot animation fired by a trigger name: it pops in (scale overshoot), holds, and
/// fades out. Any trigger name plays the same animation; the name is kept for whoever asks what played last.
/// Sits on an object with a <see cref="TextRenderer"/>.
/// </summary>
public sealed class PopLabel : Component
{
    /// <summary>Seconds the label stays fully shown between its pop and its fade.</summary>
    internal float _holdDuration = 0.6f;

    /// <summary>Seconds of the fade at the end.</summary>
    internal float _fadeDuration = 0.35f;

    /// <summary>World units the label drifts up while it is shown.</summary>
    internal float _rise = 1.5f;

    private TextRenderer _text = null!;
    private Vector2 _restPosition;
    private float _alpha;
    private float _scale = 1f;
    private Tween _animation;
    private Func<float> _readScale = null!, _readAlpha = null!;
    private Action<float> _writeScale = null!, _writeAlpha = null!;

    public string Text
    {
        get => _text.Text ?? "";
        set => _text.Text = value;
    }

    public string? LastTrigger { get; private set; }
    public int TriggerCount { get; private set; }
    public bool IsShowing => _animation.IsActive;

    protected override void Awake()
    {
        _text = GameObject.RequireComponent<TextRenderer>();
        _restPosition = Transform.LocalPosition;
        // Made once: a label pops at every scoring jump and must not allocate.
        _readScale = () => _scale;
        _readAlpha = () => _alpha;
        _writeScale = SetScale;
        _writeAlpha = SetAlpha;
        SetAlpha(0);
    }

    /// <summary>Plays the animation from its start, cutting short one still running.</summary>
    public void SetTrigger(string trigger)
    {
        LastTrigger = trigger;
        TriggerCount++;
        _animation.Kill();
        Transform.LocalPosition = _restPosition;
        SetAlpha(1);
        SetScale(0.2f);
        var tweens = Runtime.Tweens;
        _animation = tweens.Sequence()
            .Append(tweens.To(_readScale, _writeScale, 1.15f, 0.15f).SetEase(Ease.OutBack))
            .Append(tweens.To(_readScale, _writeScale, 1f, 0.1f))
            .Join(tweens.MoveLocalY(Transform, _restPosition.Y + _rise, _holdDuration + _fadeDuration).SetEase(Ease.OutSine))
            .AppendInterval(_holdDuration)
            .Append(tweens.To(_readAlpha, _writeAlpha, 0f, _fadeDuration))
            .SetLink(GameObject);
    }

    private void SetAlpha(float alpha)
    {
        _alpha = alpha;
        _text.Color = _text.Color.WithAlpha(alpha);
    }

    private void SetScale(float scale)
    {
        _scale = scale;
        Transform.LocalScale = new Vector2(scale, scale);
    }
}
