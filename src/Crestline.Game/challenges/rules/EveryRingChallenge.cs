using Events;

namespace Challenges;

/// <summary>Rule kind "every ring": each missed ring fails the run at once; the finish line then always completes.</summary>
public abstract class EveryRingChallenge(int baseId, ChallengeType type) : Challenge(baseId, type)
{
    public sealed override bool ValidateChallengeStatsAfterFinishLineReached() => true;

    public sealed override void CleanUp() => GameEvents.RemoveListener(RingEvent.Missed, OnRingMissed);

    protected sealed override void SetUpChallenge()
    {
        ApplySettingOverrides();
        GameEvents.AddListener(RingEvent.Missed, OnRingMissed);
    }

    private void OnRingMissed(Event e) => DispatchFailed();
}
