using System.Globalization;
using Events;
using Gameplay.Settings;

namespace Challenges;

/// <summary>
/// Rule kind "reach the scoring line": the finish line completes if any points were scored during the run. The
/// design lifts the scoring line to a fixed height, so scoring at all means having jumped above it.
/// </summary>
public abstract class ReachScoringLineChallenge(int baseId, ChallengeType type) : Challenge(baseId, type)
{
    private bool _didScore;

    /// <summary>The height the design raises the lowest scoring line to.</summary>
    public sealed override string InstructionParameter
    {
        get
        {
            foreach (var settingOverride in Design.Overrides)
            {
                if (settingOverride.Setting == GameSettings.Id.ScoringLineMinY) return settingOverride.Number.ToString(CultureInfo.InvariantCulture);
            }
            throw new InvalidOperationException(this + " does not raise the scoring line");
        }
    }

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

    private void OnScore(Event e) => _didScore = true;
}
