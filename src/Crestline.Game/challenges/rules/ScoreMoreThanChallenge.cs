using System.Globalization;
using Events;

namespace Challenges;

/// <summary>
/// Rule kind "score more than K": the points of every "ScoreEvent" of the run (the points added each time, not
/// the running total) are summed; the finish line completes when the sum exceeds <see cref="PointsToBeat"/>.
/// </summary>
public abstract class ScoreMoreThanChallenge : Challenge
{
    private int _score;

    protected ScoreMoreThanChallenge(int baseId, ChallengeType type) : base(baseId, type) =>
        PointsToBeat = Design.PointsToBeat ?? throw new InvalidOperationException("Design " + baseId + " names no points to beat");

    /// <summary>K: the run's points must be greater than this.</summary>
    public int PointsToBeat { get; }

    public sealed override string InstructionParameter => PointsToBeat.ToString(CultureInfo.InvariantCulture);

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

    private void OnScore(Event e) => _score += ((ScoreEvent)e).Score;
}
