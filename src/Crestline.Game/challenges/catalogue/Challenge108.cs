/*
 * Builds design 108, a 20-piece course played for points against a scoring line kept at one
 * height.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

/// <summary>
/// The 4 is the number to beat, so exactly 4 points are not enough.
/// </summary>
public sealed class Challenge108(ChallengeType type) : ScoreMoreThanChallenge(108, type, 4)
{
    private static readonly TerrainId[] Course =
    [
        StartTerrain, ..Catalogue.Times(StepUp, 2), CamelBack, SmallJump, UJump, BigWoops, SmallHole, SmallWoops,
        BigWoops, SmallHole, BigStepUp, BigWoops, MediumHole, MediumJump, StepUp, CamelBack, BigWoops, SmallWoops,
        FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        // Change minimum and maximum together: while both are 24, the line has no range to move
        // through.
        GameSettings.Set(Setting.ScoringLineMinY, 24f);
        GameSettings.Set(Setting.ScoringLineMaxY, 24f);
        GameSettings.Set(Setting.HighJumpLineY, Catalogue.NoJumpLine);
        GameSettings.Set(Setting.HugeJumpLineY, Catalogue.NoJumpLine);
    }
}
