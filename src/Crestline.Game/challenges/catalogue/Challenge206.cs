/*
 * Builds design 206, a 16-piece course with five holes for the rule against non-perfect landings.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge206(ChallengeType type) : NoNonPerfectLandingChallenge(206, type)
{
    private static readonly TerrainId[] Course =
    [
        StartFlatTerrain, ..Catalogue.Times(StepUp, 3), MediumHole, SmallWoops, StepUp, MediumHole, CamelBack,
        MediumHole, BigWoops, StepUp, LargeHole, BigStepUp, StepUp, FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
        // Without this flag being off, a perfect landing would also call for a scoring jump, which
        // is not what this rule asks.
        GameSettings.Set(Setting.PerfectNeedsScoringJump, false);
    }
}
