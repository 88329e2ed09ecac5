using Crestline.Engine;
using Events;

namespace Misc.Vibrations;

/// <summary>
/// Turns game moments into vibration requests for <see cref="VibrationManager.Instance"/>: light for landings and
/// coins, extreme for perfect landings, the top multiplier, death and a challenge's end. Every request ignores the
/// cooldown. One per game scene, subscribed from its creation to its destruction.
/// </summary>
public sealed class VibrationController : Component
{
    private readonly GameEventSubscriptions _events = new();
    protected override void Awake()
    {
        _events
            .On(LandingEvent.TYPE, OnLanding)
            .On(LandingValidatedEvent.TYPE, OnLandingValidated)
            .On(PerfectEvent.ENTER_MAX, OnExtremeMoment)
            .On(DeathEvent.TYPE, OnExtremeMoment)
            .On(CurrencyEvent.Collected, OnCoinCollected)
            .On(ChallengeEvent.Failed, OnExtremeMoment)
            .On(ChallengeEvent.FinishLineReached, OnExtremeMoment);
    }

    protected override void OnDestroy()
    {
        _events.Clear();
    }

    private void OnLanding(Event e) => Request(FeedbackForce.Light);

    private void OnLandingValidated(Event e) =>
        Request(((LandingValidatedEvent)e).Landing.IsPerfect() ? FeedbackForce.Extreme : FeedbackForce.Light);

    private void OnCoinCollected(Event e) => Request(FeedbackForce.Light);

    private void OnExtremeMoment(Event e) => Request(FeedbackForce.Extreme);

    private static void Request(FeedbackForce force)
    {
        var manager = VibrationManager.Instance ?? throw new InvalidOperationException("No vibration manager to ask for a vibration: the start-up scene makes it");
        manager.Vibrate(force, ignoreCooldown: true);
    }
}
