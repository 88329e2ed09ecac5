/*
 * Builds design 303, an 18-piece course played for more than 6 points against a scoring line that
 * has a range of heights.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge303(ChallengeType type) : ScoreMoreThanChallenge(303, type, 6)
{
    private static readonly TerrainId[] Course =
    [
        StartTerrain, SmallJump, BigStepUp, BigWoops, UJump, SmallHole, MediumJump, BigWoops, StepUp, MediumJump,
        LargeHole, MediumJump, BigStepUp, BigWoops, StepUp, UJump, LargeHole, FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        // The range holds two steps of 6, so the heights are 38, 44 and 50; the three values need
        // changing as a set.
        GameSettings.Set(Setting.ScoringLineMinY, 38f);
        GameSettings.Set(Setting.ScoringLineMaxY, 50f);
        GameSettings.Set(Setting.ScoringLineYIncrement, 6f);
        GameSettings.Set(Setting.HighJumpLineY, Catalogue.NoJumpLine);
        GameSettings.Set(Setting.HugeJumpLineY, Catalogue.NoJumpLine);
    }
}
