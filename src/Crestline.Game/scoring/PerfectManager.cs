using Crestline.Engine;
using Events;
using UI;

namespace Gameplay.Perfect;

/// <summary>
/// The perfect-landing multiplier: a step index into the designed multipliers, raised by each perfect landing
/// during a run and dropped to the first step by any other landing and by death.
/// </summary>
public sealed class PerfectManager : Component
{
    private static readonly PerfectEvent Perfect = new(PerfectEvent.PERFECT_LANDING), NonPerfect = new(PerfectEvent.NON_PERFECT_LANDING),
        EnterMax = new(PerfectEvent.ENTER_MAX), ExitMax = new(PerfectEvent.EXIT_MAX);

    public const string PerfectTrigger = "PerfectTrigger";

    private readonly GameEventSubscriptions _events = new();

    /// <summary>Step i multiplies every payment by this; step 0 has no perfect landing, the last is the top.</summary>
    internal int[] _perfectMultipliers = { 1 };

    /// <summary>The label of step i is entry i − 1.</summary>
    internal PopLabel[] _perfectTexts = Array.Empty<PopLabel>();

    private int _perfectMultiplierIndex;
    private bool _isGameStarted;

    protected override void Awake()
    {
        if (_perfectMultipliers.Length == 0) throw new InvalidOperationException("PerfectManager needs at least one multiplier");
        if (_perfectTexts.Length < _perfectMultipliers.Length - 1) throw new InvalidOperationException("PerfectManager needs a label for every step above the first");
        // Subscribing when created puts the manager ahead of listeners that subscribe before the first frame.
        _events
            .On(GameStartedEvent.TYPE, OnGameStarted)
            .On(ChallengeEvent.Started, OnGameStarted)
            .On(DeathEvent.TYPE, ResetPerfectMultiplier)
            .On(LandingValidatedEvent.TYPE, LandingValidated)
            .On(ReviveEvent.TYPE, OnRevive)
            .On(GameOverEvent.TYPE, OnGameFinished)
            .On(ChallengeEvent.Failed, OnGameFinished)
            .On(ChallengeEvent.FinishLineReached, OnGameFinished);
        ResetPerfectMultiplier();
    }

    protected override void OnDestroy()
    {
        _events.Clear();
    }

    public int MultiplierIndex => _perfectMultiplierIndex;

    public int GetMultiplier() => _perfectMultipliers[_perfectMultiplierIndex];

    public bool IsMaxPerfect() => IsMaxPerfectMultiplier(_perfectMultiplierIndex);

    public bool IsMaxPerfectMultiplier(int multiplierIndex) => _perfectMultipliers.Length == multiplierIndex + 1;

    private void OnGameStarted(Event e) => _isGameStarted = true;

    private void OnRevive(Event e) => _isGameStarted = true;

    private void OnGameFinished(Event e) => _isGameStarted = false;

    private void LandingValidated(Event e)
    {
        if (!_isGameStarted) return;
        if (!((LandingValidatedEvent)e).Landing.IsPerfect())
        {
            ResetPerfectMultiplier();
            return;
        }
        GameEvents.DispatchEvent(Perfect);
        IncrementPerfectMultiplier();
        DisplayPerfect(_perfectMultiplierIndex);
    }

    private void ResetPerfectMultiplier(Event e) => ResetPerfectMultiplier();

    private void ResetPerfectMultiplier()
    {
        GameEvents.DispatchEvent(NonPerfect);
        // Listeners of the exit still see the old step.
        if (IsMaxPerfect()) GameEvents.DispatchEvent(ExitMax);
        _perfectMultiplierIndex = 0;
    }

    private void IncrementPerfectMultiplier()
    {
        var last = _perfectMultipliers.Length - 1;
        var i = _perfectMultiplierIndex;
        if (i != last && i + 1 >= last) GameEvents.DispatchEvent(EnterMax);
        _perfectMultiplierIndex = Math.Min(i + 1, last);
    }

    private void DisplayPerfect(int perfectMultiplierIndex)
    {
        if (perfectMultiplierIndex <= 0) return;
        var label = _perfectTexts[perfectMultiplierIndex - 1];
        if (!label.Text.Contains('\n')) label.Text += "\nX" + _perfectMultipliers[perfectMultiplierIndex];
        label.SetTrigger(PerfectTrigger);
    }
}
