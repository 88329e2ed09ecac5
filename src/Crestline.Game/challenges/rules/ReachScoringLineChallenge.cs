using Events;

namespace Challenges;

/// <summary>
/// Rule kind "reach the scoring line": the finish line completes if any points were scored during the run. The
/// design lifts the scoring line to a fixed height, so scoring at all means having jumped above it.
/// </summary>
public abstract class ReachScoringLineChallenge(int baseId, ChallengeType type) : Challenge(baseId, type)
{
    private bool _didScore;

    public sealed override bool ValidateChallengeStatsAfterFinishLineReached() => _didScore;

    public sealed override void CleanUp()
    {
        GameEvents.RemoveListener(ScoreEvent.TYPE, OnScore);
        _didScore = false;
    }

    protected sealed override void SetUpChallenge()
    {
        ApplySettingOverrides();
        GameEvents.AddListener(ScoreEvent.TYPE, OnScore);
    }

    /// <summary>The design's <c>GameSettings.Set</c> calls, in order.</summary>
    protected abstract void ApplySettingOverrides();

    private void OnScore(Event e) => _didScore = true;
}
