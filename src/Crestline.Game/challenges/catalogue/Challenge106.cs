/*
 * Builds design 106, a 22-piece course without an extra rule, which overrides the death threshold
 * as well as classic scoring.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge106(ChallengeType type) : ChallengeWithoutRule(106, type)
{
    /// <summary>
    /// One BigWoops separates the CrankedLines runs of 5 and 3, so they cannot be merged into a
    /// single run of 8.
    /// </summary>
    private static readonly TerrainId[] Course =
    [
        StartFlatTerrain, StepUp, BigWoops, BreakingWave, ..Catalogue.Times(CrankedLines, 5), BigWoops,
        ..Catalogue.Times(CrankedLines, 3), BigWoops, StepUp, CamelBack, StepUp, CamelBack, StepUp, CamelBack,
        StepUp, FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
        GameSettings.Set(Setting.PlayerDeathMinMagnitude, 30f);
    }
}
