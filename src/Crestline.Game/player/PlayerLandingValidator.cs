using System.Numerics;
using Crestline.Engine;
using Events;

namespace Gameplay.Player;

/// <summary>
/// Judges each landing: smooth once the ball has rolled a set distance without jumping again, not smooth if it
/// jumps first; then the perfect test. The judgement is announced as "LandingValidatedEvent".
/// </summary>
public sealed class PlayerLandingValidator : Component
{
    /// <summary>World units the ball must roll after a landing, without jumping, for it to count as smooth.</summary>
    internal float _smoothLandingValidationDistance;

    /// <summary>Degrees: the largest change of direction at impact that still allows a perfect landing.</summary>
    internal float _maxAngleForPerfect;

    /// <summary>Ratio 0..1: the largest relative loss of speed at impact that still allows a perfect landing.</summary>
    internal float _maxSpeedLossForPerfect;

    private AbstractPlayerController _player = null!;
    private Landing? _currentLanding;
    private readonly LandingValidatedEvent _validated = new(null!);
    private float _landingValidatedAt;

    protected override void Awake()
    {
        _player = GameObject.RequireComponent<AbstractPlayerController>();
        _player.AddListener(LandingEvent.TYPE, OnLanding);
        _player.AddListener(JumpEvent.STARTED, OnJumpStarted);
    }

    protected override void OnDestroy()
    {
        _player.RemoveListener(LandingEvent.TYPE, OnLanding);
        _player.RemoveListener(JumpEvent.STARTED, OnJumpStarted);
    }

    protected override void FixedUpdate()
    {
        if (_currentLanding != null && Transform.Position.X >= _landingValidatedAt) Judge(isSmoothLanding: true);
    }

    protected override void OnOriginShifted(Vector2 shift) => _landingValidatedAt -= shift.X;

    private void OnLanding(Event e)
    {
        _currentLanding = ((LandingEvent)e).Landing;
        _landingValidatedAt = Transform.Position.X + _smoothLandingValidationDistance;
    }

    private void OnJumpStarted(Event e)
    {
        if (_currentLanding != null) Judge(isSmoothLanding: false);
    }

    private void Judge(bool isSmoothLanding)
    {
        var landing = _currentLanding!;
        _currentLanding = null;
        landing.Validate(isSmoothLanding, _maxAngleForPerfect, _maxSpeedLossForPerfect);
        _validated.Landing = landing;
        _player.DispatchEvent(_validated);
    }
}
