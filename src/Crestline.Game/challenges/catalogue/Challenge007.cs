/*
 * Defines design 7, failed by a single landing that is not perfect, on three rounds of the same
 * five pieces after a flat start.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge007(ChallengeType type) : NoNonPerfectLandingChallenge(7, type)
{
    private static readonly TerrainId[] Course =
    [
        StartFlatTerrain, StepUp, CamelBack, UJump, MediumJump, SmallJump, StepUp, CamelBack, UJump, MediumJump,
        SmallJump, StepUp, CamelBack, UJump, MediumJump, SmallJump, FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
        // Without this, perfection would also depend on a scoring jump, and landings after low
        // jumps could break the rule.
        GameSettings.Set(Setting.PerfectNeedsScoringJump, false);
    }
}
