/*
 * Builds design 209, a 37-piece course played for points against a scoring line fixed at height
 * 75.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

/// <summary>
/// Zero is a real bound here, not a missing one: the score has to be more than 0, so a run without
/// points does not meet it.
/// </summary>
public sealed class Challenge209(ChallengeType type) : ScoreMoreThanChallenge(209, type, 0)
{
    private static readonly TerrainId[] Course =
    [
        StartTerrain, MediumJump, StepUp, BigStepUp, StepUp, CamelBack, UJump, BigWoops, SmallJump, MediumJump,
        StepUp, UJump, CamelBack, SmallWoops, BreakingWave, BigWoops, ..Catalogue.Times(SmallJump, 2), StepUp, UJump,
        StepUp, UJump, CamelBack, SmallWoops, BreakingWave, StepUp, BigWoops, SmallJump, UJump, CamelBack,
        SmallWoops, BreakingWave, StepUp, BigWoops, SmallJump, UJump, FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        // Both limits carry the same 75, which leaves the line a single height.
        GameSettings.Set(Setting.ScoringLineMinY, 75f);
        GameSettings.Set(Setting.ScoringLineMaxY, 75f);
        GameSettings.Set(Setting.HighJumpLineY, Catalogue.NoJumpLine);
        GameSettings.Set(Setting.HugeJumpLineY, Catalogue.NoJumpLine);
    }
}
