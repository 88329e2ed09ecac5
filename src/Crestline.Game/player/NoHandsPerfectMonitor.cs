using Crestline.Engine;
using Events;
using Gameplay.Perfect;

namespace Gameplay.Player;

/// <summary>
/// Announces a jump flown without touching the screen whose perfect landing raised the multiplier to its top step.
/// </summary>
public sealed class NoHandsPerfectMonitor : Component
{
    private static readonly SpecialEvent NoHandsPerfect = new(SpecialEvent.NO_HANDS_PERFECT);

    private readonly GameEventSubscriptions _events = new();
    private PerfectManager _perfectManager = null!;
    private bool _isNoHandPerfectJump;

    protected override void Start()
    {
        _perfectManager = Runtime.Find<PerfectManager>() ?? throw new InvalidOperationException("The game scene has no PerfectManager");
        // Subscribed on the first frame, after the perfect manager (which subscribes when created): by the time
        // this monitor hears of a landing, the multiplier already shows what that landing did.
        _events
            .On(JumpEvent.STARTED, OnJumpStarted)
            .On(LandingValidatedEvent.TYPE, OnLandingValidated);
    }

    protected override void OnDestroy() => _events.Clear();

    protected override void FixedUpdate()
    {
        if (_isNoHandPerfectJump && Runtime.Input.FingerCount > 0) _isNoHandPerfectJump = false;
    }

    private void OnJumpStarted(Event e) => _isNoHandPerfectJump = !_perfectManager.IsMaxPerfect();

    private void OnLandingValidated(Event e)
    {
        var landing = ((LandingValidatedEvent)e).Landing;
        if (landing.IsPerfect() && _isNoHandPerfectJump && _perfectManager.IsMaxPerfect())
        {
            GameEvents.DispatchEvent(NoHandsPerfect);
        }
    }
}
