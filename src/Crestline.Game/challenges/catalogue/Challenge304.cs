/*
 * Builds design 304, a 37-piece course for the all-rings rule, with classic scoring off and its
 * own death threshold.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

/// <summary>
/// The 10 equals the rings in the course: one RingLow, four RingHigh and five RingExtraHigh, the
/// last two from a spread. Count spreads by their length when editing.
/// </summary>
public sealed class Challenge304(ChallengeType type) : AllRingsChallenge(304, type, 10)
{
    private static readonly TerrainId[] Course =
    [
        StartTerrain, SmallJump, MediumJump, RingLow, BreakingWave, BigStepUp, RingHigh, SmallHole, BreakingWave,
        MediumJump, SmallJump, RingHigh, MediumHole, UJump, StepUp, SmallHole, RingHigh, MediumHole, UJump, StepUp,
        SmallHole, RingExtraHigh, MediumHole, UJump, StepUp, RingHigh, RingExtraHigh, LargeHole, RingExtraHigh,
        SmallHole, UJump, MediumHole, ..Catalogue.Times(RingExtraHigh, 2), LargeHole, MediumJump, FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
        GameSettings.Set(Setting.PlayerDeathMinMagnitude, 30f);
    }
}
