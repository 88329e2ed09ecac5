/*
 * Builds design 302, a 36-piece course played for more than 14 points against a scoring line that
 * has a range of heights.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge302(ChallengeType type) : ScoreMoreThanChallenge(302, type, 14)
{
    private static readonly TerrainId[] Course =
    [
        StartTerrain, MediumJump, UJump, StepUp, SmallHole, CamelBack, SmallHole, UJump, SmallHole, MediumJump,
        SmallHole, BigWoops, BigStepUp, BreakingWave, MediumHole, BigWoops, SmallHole, CamelBack, SmallHole,
        ..Catalogue.Times(SmallJump, 2), SmallHole, UJump, SmallHole, MediumJump, StepUp, LargeHole, SmallWoops,
        BigWoops, StepUp, MediumHole, MediumJump, BigStepUp, StepUp, MediumHole, FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        // From 24 to 32 in steps of 2 gives the heights 24, 26, 28, 30 and 32. Keep the span a
        // whole multiple of the increment if the top height is to fall on a step.
        GameSettings.Set(Setting.ScoringLineMinY, 24f);
        GameSettings.Set(Setting.ScoringLineMaxY, 32f);
        GameSettings.Set(Setting.ScoringLineYIncrement, 2f);
        GameSettings.Set(Setting.HighJumpLineY, Catalogue.NoJumpLine);
        GameSettings.Set(Setting.HugeJumpLineY, Catalogue.NoJumpLine);
    }
}
