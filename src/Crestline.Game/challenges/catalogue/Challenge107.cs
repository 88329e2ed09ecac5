/*
 * Builds design 107, a 20-piece course for the rule against non-perfect landings, three quarters
 * of it a single run of UJump.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge107(ChallengeType type) : NoNonPerfectLandingChallenge(107, type)
{
    private static readonly TerrainId[] Course =
    [
        StartFlatTerrain, BigStepUp, StepUp, CamelBack, ..Catalogue.Times(UJump, 15), FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
        // Drops the scoring-jump condition, so a landing can be perfect without one.
        GameSettings.Set(Setting.PerfectNeedsScoringJump, false);
    }
}
