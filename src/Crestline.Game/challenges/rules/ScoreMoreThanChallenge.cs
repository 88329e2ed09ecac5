using Events;

namespace Challenges;

/// <summary>
/// Rule kind "score more than K": the points of every "ScoreEvent" of the run (the points added each time, not
/// the running total) are summed; the finish line completes when the sum exceeds <see cref="PointsToBeat"/>.
/// </summary>
public abstract class ScoreMoreThanChallenge(int baseId, ChallengeType type, int pointsToBeat) : Challenge(baseId, type)
{
    private int _score;

    /// <summary>K: the run's points must be greater than this.</summary>
    public int PointsToBeat { get; } = pointsToBeat;

    public sealed override bool ValidateChallengeStatsAfterFinishLineReached() => _score > PointsToBeat;

    public sealed override void CleanUp()
    {
        GameEvents.RemoveListener(ScoreEvent.TYPE, OnScore);
        _score = 0;
    }

    protected sealed override void SetUpChallenge()
    {
        ApplySettingOverrides();
        GameEvents.AddListener(ScoreEvent.TYPE, OnScore);
    }

    /// <summary>The design's <c>GameSettings.Set</c> calls, in order.</summary>
    protected abstract void ApplySettingOverrides();

    private void OnScore(Event e) => _score += ((ScoreEvent)e).Score;
}
