using System.Globalization;
using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Tweening;
using Crestline.Engine.UI;

namespace UI;

/// <summary>
/// The revive offer of the game-over screen: a button that counts down the seconds it is offered, each number
/// snapping to full size and shrinking slowly, then shows "0", fades out and hides itself.
/// </summary>
public sealed class ReviveButton : Component
{
    /// <summary>Id of the countdown sequence.</summary>
    public const string TweensId = "ReviveButton";

    /// <summary>Seconds each number takes to snap back to full size.</summary>
    private const float SnapDuration = 0.05f;

    /// <summary>Seconds each number then shrinks for; with the snap, one second a number.</summary>
    private const float ShrinkDuration = 0.95f;

    private const float ShrunkScale = 0.85f;

    /// <summary>Seconds of the fade after "0".</summary>
    private const float FadeDuration = 0.5f;

    /// <summary>Shows the seconds left; set in the scene.</summary>
    internal UIText _countdownText = null!;

    private CanvasGroup _canvasGroup = null!;
    private Vector2 _defaultScale;
    private Action _hide = null!;

    public string CountdownText => _countdownText.Text;

    protected override void Awake()
    {
        if (_countdownText == null) throw new InvalidOperationException("ReviveButton needs its countdown label");
        _canvasGroup = GameObject.RequireComponent<CanvasGroup>();
        _defaultScale = Transform.LocalScale;
        _hide = Hide;
    }

    /// <summary>Offers the revive for <paramref name="duration"/> seconds, then for the half second of the fade.</summary>
    public void Show(int duration)
    {
        Transform.LocalScale = _defaultScale;
        _canvasGroup.Alpha = 1f;
        // The sequence's first callback runs at the next advance; the button must not show an old number until then.
        _countdownText.Text = duration >= 1 ? duration.ToString(CultureInfo.InvariantCulture) : "0";
        GameObject.SetActive(true);
        var tweens = Runtime.Tweens;
        tweens.Kill(TweensId);
        var sequence = tweens.Sequence().SetId(TweensId);
        for (var k = duration; k >= 1; k--)
        {
            var text = k.ToString(CultureInfo.InvariantCulture);
            sequence.AppendCallback(() => _countdownText.Text = text)
                .Append(tweens.ScaleLocal(Transform, _defaultScale, SnapDuration))
                .Append(tweens.ScaleLocal(Transform, _defaultScale * ShrunkScale, ShrinkDuration).SetEase(Ease.OutQuart));
        }
        sequence.AppendCallback(() => _countdownText.Text = "0")
            .Append(tweens.To(() => _canvasGroup.Alpha, alpha => _canvasGroup.Alpha = alpha, 0f, FadeDuration))
            .AppendCallback(_hide);
    }

    public void Hide()
    {
        Runtime.Tweens.Kill(TweensId);
        GameObject.SetActive(false);
    }
}
