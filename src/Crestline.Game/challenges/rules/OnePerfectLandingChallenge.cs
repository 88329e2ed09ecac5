using Events;

namespace Challenges;

/// <summary>Rule kind "one perfect landing": the finish line completes after at least one perfect landing.</summary>
public abstract class OnePerfectLandingChallenge(int baseId, ChallengeType type) : Challenge(baseId, type)
{
    private bool _didPerfect;

    public sealed override bool ValidateChallengeStatsAfterFinishLineReached() => _didPerfect;

    public sealed override void CleanUp()
    {
        GameEvents.RemoveListener(PerfectEvent.PERFECT_LANDING, OnPerfectLanding);
        _didPerfect = false;
    }

    protected sealed override void SetUpChallenge()
    {
        ApplySettingOverrides();
        GameEvents.AddListener(PerfectEvent.PERFECT_LANDING, OnPerfectLanding);
    }

    private void OnPerfectLanding(Event e) => _didPerfect = true;
}
