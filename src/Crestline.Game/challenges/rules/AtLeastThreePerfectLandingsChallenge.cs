using Events;

namespace Challenges;

/// <summary>Rule kind "at least three perfect landings": the finish line completes after three or more.</summary>
public abstract class AtLeastThreePerfectLandingsChallenge(int baseId, ChallengeType type) : Challenge(baseId, type)
{
    public const int RequiredPerfectLandings = 3;

    private int _perfectCount;

    public sealed override bool ValidateChallengeStatsAfterFinishLineReached() => _perfectCount >= RequiredPerfectLandings;

    public sealed override void CleanUp()
    {
        GameEvents.RemoveListener(PerfectEvent.PERFECT_LANDING, OnPerfectLanding);
        _perfectCount = 0;
    }

    protected sealed override void SetUpChallenge()
    {
        ApplySettingOverrides();
        GameEvents.AddListener(PerfectEvent.PERFECT_LANDING, OnPerfectLanding);
    }

    /// <summary>The design's <c>GameSettings.Set</c> calls, in order.</summary>
    protected abstract void ApplySettingOverrides();

    private void OnPerfectLanding(Event e) => _perfectCount++;
}
