using Events;

namespace Challenges;

/// <summary>
/// Rule kind "no non-perfect landing": from the run's first touch on, every landing that is not perfect fails the
/// run at once. The watch begins only with "ChallengeEvent.Started" because the perfect manager also announces a
/// non-perfect landing when the game scene is created, before the first touch; that one must not count. A death
/// is followed by such an announcement too, so a death here fails through this rule as well.
/// </summary>
public abstract class NoNonPerfectLandingChallenge(int baseId, ChallengeType type) : Challenge(baseId, type)
{
    private bool _failed;

    public sealed override bool ValidateChallengeStatsAfterFinishLineReached() => !_failed;

    public sealed override void CleanUp()
    {
        GameEvents.RemoveListener(ChallengeEvent.Started, StartWatchingJumps);
        GameEvents.RemoveListener(PerfectEvent.NON_PERFECT_LANDING, Fail);
        _failed = false;
    }

    protected sealed override void SetUpChallenge()
    {
        ApplySettingOverrides();
        GameEvents.AddListener(ChallengeEvent.Started, StartWatchingJumps);
    }

    private void StartWatchingJumps(Event e)
    {
        // Removed first so that a second start in one run cannot register the watch twice.
        GameEvents.RemoveListener(PerfectEvent.NON_PERFECT_LANDING, Fail);
        GameEvents.AddListener(PerfectEvent.NON_PERFECT_LANDING, Fail);
    }

    private void Fail(Event e)
    {
        _failed = true;
        DispatchFailed();
    }
}
