/*
 * Builds design 203, a 20-piece course played for points against a scoring line fixed at height
 * 32.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

/// <summary>
/// The 2 is a bound to exceed, not a target to reach: exactly 2 points still fall short.
/// </summary>
public sealed class Challenge203(ChallengeType type) : ScoreMoreThanChallenge(203, type, 2)
{
    private static readonly TerrainId[] Course =
    [
        StartTerrain, SmallJump, BigStepUp, BigWoops, UJump, SmallHole, MediumJump, StepUp, BigWoops, MediumJump,
        MediumHole, MediumJump, StepUp, BigWoops, MediumJump, MediumHole, MediumJump, SmallWoops, MediumHole,
        FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.ScoringLineMinY, 32f);
        GameSettings.Set(Setting.ScoringLineMaxY, 32f);
        // Both jump lines go out of reach together, otherwise one of the two jump kinds would stay
        // on.
        GameSettings.Set(Setting.HighJumpLineY, Catalogue.NoJumpLine);
        GameSettings.Set(Setting.HugeJumpLineY, Catalogue.NoJumpLine);
    }
}
