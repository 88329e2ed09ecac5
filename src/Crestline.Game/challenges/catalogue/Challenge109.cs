/*
 * Builds design 109, a 16-piece course, 11 of them CamelBack, on which the player has to reach a
 * scoring line at height 42.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge109(ChallengeType type) : ReachScoringLineChallenge(109, type)
{
    private static readonly TerrainId[] Course =
    [
        StartFlatTerrain, StepUp, ..Catalogue.Times(CamelBack, 5), BigWoops, ..Catalogue.Times(CamelBack, 3), StepUp,
        ..Catalogue.Times(CamelBack, 3), FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        // Equal limits pin the line to one height; raising just one of them would open a range.
        GameSettings.Set(Setting.ScoringLineMinY, 42f);
        GameSettings.Set(Setting.ScoringLineMaxY, 42f);
        // Out of reach, so high and huge jumps are switched off.
        GameSettings.Set(Setting.HighJumpLineY, Catalogue.NoJumpLine);
        GameSettings.Set(Setting.HugeJumpLineY, Catalogue.NoJumpLine);
    }
}
