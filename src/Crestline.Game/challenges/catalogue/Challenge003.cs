/*
 * Defines design 3, which asks for at least one perfect landing on a course that repeats step up,
 * medium jump and U jump three times.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge003(ChallengeType type) : OnePerfectLandingChallenge(3, type)
{
    private static readonly TerrainId[] Course =
    [
        StartTerrain, StepUp, MediumJump, UJump, StepUp, MediumJump, UJump, StepUp, MediumJump, UJump, FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
        // Lets a landing count as perfect without a scoring jump before it.
        GameSettings.Set(Setting.PerfectNeedsScoringJump, false);
    }
}
