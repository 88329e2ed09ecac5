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
    protected override void Awake()
    {
        GameEvents.AddListener(LandingEvent.TYPE, OnLanding);
        GameEvents.AddListener(LandingValidatedEvent.TYPE, OnLandingValidated);
        GameEvents.AddListener(PerfectEvent.ENTER_MAX, OnExtremeMoment);
        GameEvents.AddListener(DeathEvent.TYPE, OnExtremeMoment);
        GameEvents.AddListener(CurrencyEvent.Collected, OnCoinCollected);
        GameEvents.AddListener(ChallengeEvent.Failed, OnExtremeMoment);
        GameEvents.AddListener(ChallengeEvent.FinishLineReached, OnExtremeMoment);
    }

    protected override void OnDestroy()
    {
        GameEvents.RemoveListener(LandingEvent.TYPE, OnLanding);
        GameEvents.RemoveListener(LandingValidatedEvent.TYPE, OnLandingValidated);
        GameEvents.RemoveListener(PerfectEvent.ENTER_MAX, OnExtremeMoment);
        GameEvents.RemoveListener(DeathEvent.TYPE, OnExtremeMoment);
        GameEvents.RemoveListener(CurrencyEvent.Collected, OnCoinCollected);
        GameEvents.RemoveListener(ChallengeEvent.Failed, OnExtremeMoment);
        GameEvents.RemoveListener(ChallengeEvent.FinishLineReached, OnExtremeMoment);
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
