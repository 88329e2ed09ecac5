/*
 * Defines design 103, which asks for at least one perfect landing on nine breaking waves in a row
 * after a flat start.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge103(ChallengeType type) : OnePerfectLandingChallenge(103, type)
{
    private static readonly TerrainId[] Course =
    [
        StartFlatTerrain, ..Catalogue.Times(BreakingWave, 9), FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
        // A perfect landing counts here even when no scoring jump led to it.
        GameSettings.Set(Setting.PerfectNeedsScoringJump, false);
    }
}
