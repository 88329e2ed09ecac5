/*
 * Builds design 105, a 16-piece course for the rule of exactly three perfect landings, with two
 * scoring flags overridden.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge105(ChallengeType type) : ExactlyThreePerfectLandingsChallenge(105, type)
{
    /// <summary>
    /// The two spreads add three pieces each to the 10 single entries, which makes 16.
    /// </summary>
    private static readonly TerrainId[] Course =
    [
        StartFlatTerrain, StepUp, ..Catalogue.Times(CamelBack, 3), UJump, MediumJump, SmallWoops, BigWoops,
        SmallWoops, ..Catalogue.Times(BreakingWave, 3), BigStepUp, UJump, FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
        // The rule counts perfect landings, so here they must not depend on a scoring jump.
        GameSettings.Set(Setting.PerfectNeedsScoringJump, false);
    }
}
