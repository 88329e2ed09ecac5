/*
 * Defines design 101, won by scoring more than 1 point before the finish line while the scoring
 * line sits at height 28.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

/// <summary>
/// The last argument is the score to exceed, so a total of exactly 1 still fails.
/// </summary>
public sealed class Challenge101(ChallengeType type) : ScoreMoreThanChallenge(101, type, 1)
{
    private static readonly TerrainId[] Course =
    [
        StartFlatTerrain, BigStepUp, StepUp, SmallJump, CamelBack, UJump, MediumJump, StepUp, SmallJump, CamelBack,
        UJump, MediumJump, StepUp, SmallJump, CamelBack, UJump, MediumJump, StepUp, SmallJump, CamelBack, UJump,
        MediumJump, FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        // Minimum and maximum are equal, which leaves the line no range to move in.
        GameSettings.Set(Setting.ScoringLineMinY, 28f);
        GameSettings.Set(Setting.ScoringLineMaxY, 28f);
        // With the high and huge lines out of reach, points cannot come from those jumps.
        GameSettings.Set(Setting.HighJumpLineY, Catalogue.NoJumpLine);
        GameSettings.Set(Setting.HugeJumpLineY, Catalogue.NoJumpLine);
    }
}
