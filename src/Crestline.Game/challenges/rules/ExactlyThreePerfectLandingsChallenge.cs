using System.Globalization;
using Events;

namespace Challenges;

/// <summary>
/// Rule kind "exactly three perfect landings": the fourth perfect landing, and every one after it, fails the run
/// at once; the finish line completes only after exactly three.
/// </summary>
public abstract class ExactlyThreePerfectLandingsChallenge(int baseId, ChallengeType type) : Challenge(baseId, type)
{
    public const int RequiredPerfectLandings = 3;

    public sealed override string InstructionParameter => RequiredPerfectLandings.ToString(CultureInfo.InvariantCulture);

    private int _smoothLandingCounts;

    public sealed override bool ValidateChallengeStatsAfterFinishLineReached() => _smoothLandingCounts == RequiredPerfectLandings;

    public sealed override void CleanUp()
    {
        GameEvents.RemoveListener(PerfectEvent.PERFECT_LANDING, OnPerfectLanding);
        _smoothLandingCounts = 0;
    }

    protected sealed override void SetUpChallenge()
    {
        ApplySettingOverrides();
        GameEvents.AddListener(PerfectEvent.PERFECT_LANDING, OnPerfectLanding);
    }

    private void OnPerfectLanding(Event e)
    {
        _smoothLandingCounts++;
        if (_smoothLandingCounts > RequiredPerfectLandings) DispatchFailed();
    }
}
