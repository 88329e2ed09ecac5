using Crestline.Engine;
using Crestline.Engine.Rendering;
using Crestline.Engine.Tweening;

namespace Gameplay.Player;

/// <summary>
/// Brightens the ball's trail while the player presses and dims it when nobody touches the screen; a finger held
/// on the interface changes nothing. A bot's trail, or the ghost's, follows that ball's own input instead. Only the
/// alpha of the trail's start colour moves, over 0.25 s.
/// </summary>
public sealed class PlayerTrail : Component
{
    /// <summary>Seconds the alpha takes to reach a new target.</summary>
    public const float FadeDuration = 0.25f;

    internal float _trailActiveAlpha = 1f;
    internal float _trailInactiveAlpha = 0.3f;

    /// <summary>The ball whose own input the trail follows (a bot, the ghost); null for the player's ball, which follows the touch.</summary>
    internal AbstractPlayerController? _ball;

    private TrailRenderer _trail = null!;
    private Color _trailColor;
    private Func<float> _readAlpha = null!;
    private Action<float> _writeAlpha = null!;
    private Tween _fade;
    private float _fadeTarget = float.NaN;

    protected override void Awake()
    {
        _trail = GameObject.RequireComponent<TrailRenderer>();
        _trailColor = _trail.StartColor;
        // Made once: the fade restarts often and must not allocate.
        _readAlpha = ReadAlpha;
        _writeAlpha = WriteAlpha;
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        float target;
        if (_ball != null) target = _ball.GetInput() ? _trailActiveAlpha : _trailInactiveAlpha;
        else if (input.FingerCount == 0) target = _trailInactiveAlpha;
        else if (!input.IsOverInterface(input.Fingers[0])) target = _trailActiveAlpha;
        else return;
        if (_trail.StartColor.A == target) return;
        // A fade already heading there is left to finish, so the alpha arrives in 0.25 s rather than creeping
        // towards it by a restarted fade every frame.
        if (_fade.IsActive && _fadeTarget == target) return;
        _fade.Kill();
        _fadeTarget = target;
        _fade = Runtime.Tweens.To(_readAlpha, _writeAlpha, target, FadeDuration);
    }

    protected override void OnDisable()
    {
        _fade.Kill();
        _fadeTarget = float.NaN;
    }

    private float ReadAlpha() => _trail.StartColor.A;

    private void WriteAlpha(float alpha) => _trail.StartColor = _trailColor.WithAlpha(alpha);
}
