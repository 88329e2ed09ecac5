using Crestline.Engine;
using Crestline.Engine.Rendering;
using Crestline.Engine.Tweening;
using Events;
using Gameplay.Player;

namespace Gameplay.Perfect;

/// <summary>
/// The glow of the top perfect step: a flash when it is reached, then a bloom that grows with the ball's height
/// while the ball stays there, and a last flash that fades out when it is lost.
/// </summary>
public sealed class PerfectBloom : Component
{
    /// <summary>Seconds from the start of the scene, and from the enter flash, to the settled glow.</summary>
    private const float SettleDuration = 0.3f;

    /// <summary>Seconds of the fade after the exit flash.</summary>
    private const float ExitFadeDuration = 0.25f;

    /// <summary>Bloom intensity at the top step with the ball at <see cref="_minBloomY"/> or lower; set in the scene.</summary>
    internal float _minBloomIntensity;

    /// <summary>Bloom intensity at the top step with the ball at <see cref="_maxBloomY"/> or higher; set in the scene.</summary>
    internal float _maxBloomIntensity;

    /// <summary>World height of the ball at which the glow is weakest; set in the scene.</summary>
    internal float _minBloomY;

    /// <summary>World height of the ball at which the glow is strongest; above <see cref="_minBloomY"/>. Set in the scene.</summary>
    internal float _maxBloomY = 1f;

    /// <summary>Intensity of the flash when the top step is reached; set in the scene.</summary>
    internal float _enterBloomIntensity;

    /// <summary>Intensity of the flash when the top step is lost; set in the scene.</summary>
    internal float _exitBloomIntensity;

    /// <summary>
    /// The transform whose height drives the glow. Left unset (as in the game scene), it is the object of the
    /// player's <see cref="PlayerJumpMonitor"/>, found when the component is created.
    /// </summary>
    internal Transform? _player;

    /// <summary>The post effects whose bloom is driven: the runtime's graphics, for the life of the scene.</summary>
    private Graphics _ppProfile = null!;

    private bool _updateBloom;
    private Tween _bloomTween;
    private Func<float> _getBloomIntensity = null!;
    private Action<float> _setBloomIntensity = null!;
    private Action _startFollowing = null!;

    /// <summary>True while the intensity follows the ball's height.</summary>
    public bool IsFollowingBall => _updateBloom;

    protected override void Awake()
    {
        if (!(_maxBloomY > _minBloomY)) throw new InvalidOperationException($"PerfectBloom needs its highest height ({_maxBloomY}) above its lowest ({_minBloomY})");
        _player ??= Runtime.Find<PlayerJumpMonitor>(includeInactive: true)?.Transform
            ?? throw new InvalidOperationException("PerfectBloom needs the player's PlayerJumpMonitor in the scene");
        _ppProfile = Runtime.Graphics;
        _getBloomIntensity = GetBloomIntensity;
        _setBloomIntensity = SetBloomIntensity;
        _startFollowing = () => _updateBloom = true;
        _updateBloom = false;
        SetBloomIntensity(0f);
        GameEvents.AddListener(PerfectEvent.ENTER_MAX, EnterPerfect);
        GameEvents.AddListener(PerfectEvent.EXIT_MAX, ExitPerfect);
    }

    protected override void Start() => AnimateTo(0f, SettleDuration);

    protected override void OnDestroy()
    {
        GameEvents.RemoveListener(PerfectEvent.ENTER_MAX, EnterPerfect);
        GameEvents.RemoveListener(PerfectEvent.EXIT_MAX, ExitPerfect);
    }

    protected override void Update()
    {
        if (!_updateBloom) return;
        var t = Math.Clamp((_player!.Position.Y - _minBloomY) / (_maxBloomY - _minBloomY), 0f, 1f);
        SetBloomIntensity(_minBloomIntensity + (_maxBloomIntensity - _minBloomIntensity) * t);
    }

    public float GetBloomIntensity() => _ppProfile.BloomIntensity;

    public void SetBloomIntensity(float value) => _ppProfile.BloomIntensity = value;

    private void EnterPerfect(Event e)
    {
        SetBloomIntensity(_enterBloomIntensity);
        var tweens = Runtime.Tweens;
        _bloomTween.Kill();
        _bloomTween = tweens.Sequence()
            .Append(tweens.To(_getBloomIntensity, _setBloomIntensity, _minBloomIntensity, SettleDuration).SetEase(Ease.OutCirc))
            .AppendCallback(_startFollowing)
            .SetLink(GameObject);
    }

    private void ExitPerfect(Event e)
    {
        _updateBloom = false;
        SetBloomIntensity(_exitBloomIntensity);
        AnimateTo(0f, ExitFadeDuration);
    }

    /// <summary>
    /// Starts the one intensity animation, ending the one before: an exit during the enter flash must not let the
    /// enter sequence switch the following on afterwards.
    /// </summary>
    private void AnimateTo(float intensity, float duration)
    {
        _bloomTween.Kill();
        _bloomTween = Runtime.Tweens.To(_getBloomIntensity, _setBloomIntensity, intensity, duration).SetEase(Ease.OutCirc).SetLink(GameObject);
    }
}
