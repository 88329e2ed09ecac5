using Events;

namespace Challenges;

/// <summary>
/// Rule kind "all rings": a missed ring fails the run at once, and the finish line completes only when all
/// <see cref="RingCount"/> rings of the course were passed.
/// </summary>
public abstract class AllRingsChallenge(int baseId, ChallengeType type, int ringCount) : Challenge(baseId, type)
{
    private int _passedRings;

    /// <summary>N: the rings of the course, all of which must be passed.</summary>
    public int RingCount { get; } = ringCount;

    public sealed override bool ValidateChallengeStatsAfterFinishLineReached() => _passedRings == RingCount;

    public sealed override void CleanUp()
    {
        GameEvents.RemoveListener(RingEvent.Passed, OnRingPassed);
        GameEvents.RemoveListener(RingEvent.Missed, OnRingMissed);
        _passedRings = 0;
    }

    protected sealed override void SetUpChallenge()
    {
        ApplySettingOverrides();
        GameEvents.AddListener(RingEvent.Passed, OnRingPassed);
        GameEvents.AddListener(RingEvent.Missed, OnRingMissed);
    }

    /// <summary>The design's <c>GameSettings.Set</c> calls, in order.</summary>
    protected abstract void ApplySettingOverrides();

    private void OnRingPassed(Event e) => _passedRings++;

    private void OnRingMissed(Event e) => DispatchFailed();
}
