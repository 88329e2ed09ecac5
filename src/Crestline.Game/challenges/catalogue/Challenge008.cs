/*
 * Defines design 8, which needs exactly three perfect landings by the finish line, so a fourth one
 * fails it.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge008(ChallengeType type) : ExactlyThreePerfectLandingsChallenge(8, type)
{
    /// <summary>
    /// After the flat start the same five pieces come three times, giving 17 pieces with the finish
    /// line.
    /// </summary>
    private static readonly TerrainId[] Course =
    [
        StartFlatTerrain, MediumJump, CamelBack, UJump, SmallJump, StepUp, MediumJump, CamelBack, UJump, SmallJump,
        StepUp, MediumJump, CamelBack, UJump, SmallJump, StepUp, FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
        // Perfect landings after low jumps count too, towards the three and towards going over.
        GameSettings.Set(Setting.PerfectNeedsScoringJump, false);
    }
}
