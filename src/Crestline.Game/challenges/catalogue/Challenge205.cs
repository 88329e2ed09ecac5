/*
 * Builds design 205, a 19-piece course for the rule of at least three perfect landings.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge205(ChallengeType type) : AtLeastThreePerfectLandingsChallenge(205, type)
{
    /// <summary>
    /// The BreakingWave runs grow from 1 to 2 to 3 pieces and then stay at 3, 12 in all, with a
    /// hole after each run.
    /// </summary>
    private static readonly TerrainId[] Course =
    [
        StartFlatTerrain, BreakingWave, SmallHole, ..Catalogue.Times(BreakingWave, 2), SmallHole,
        ..Catalogue.Times(BreakingWave, 3), MediumHole, ..Catalogue.Times(BreakingWave, 3), MediumHole,
        ..Catalogue.Times(BreakingWave, 3), MediumHole, FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
        // Lets a landing be perfect without a scoring jump.
        GameSettings.Set(Setting.PerfectNeedsScoringJump, false);
    }
}
