/*
 * Counts perfect-landing events between set-up and clean-up and lets the finish line complete once
 * the count reaches three; further landings change nothing, and this rule dispatches no failure of
 * its own.
 */
using System.Globalization;
using Events;

namespace Challenges;

/// <summary>Rule kind "at least three perfect landings": the finish line completes after three or more.</summary>
public abstract class AtLeastThreePerfectLandingsChallenge(int baseId, ChallengeType type) : Challenge(baseId, type)
{
    public const int RequiredPerfectLandings = 3;

    public sealed override string InstructionParameter => RequiredPerfectLandings.ToString(CultureInfo.InvariantCulture);

    private int _perfectCount;

    public sealed override bool ValidateChallengeStatsAfterFinishLineReached() => _perfectCount >= RequiredPerfectLandings;

    public sealed override void CleanUp()
    {
        GameEvents.RemoveListener(PerfectEvent.PERFECT_LANDING, OnPerfectLanding);
        // Without this reset, two landings from one run would leave the next run on the same
        // instance needing only one.
        _perfectCount = 0;
    }

    protected sealed override void SetUpChallenge()
    {
        ApplySettingOverrides();
        GameEvents.AddListener(PerfectEvent.PERFECT_LANDING, OnPerfectLanding);
    }

    private void OnPerfectLanding(Event e) => _perfectCount++;
}
