/*
 * Builds design 207, a 30-piece course for the all-rings rule, with classic scoring off and its
 * own death threshold.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

/// <summary>
/// The 8 equals the rings in the course: one RingLow and seven RingMedium, placed as 1 + 1 + 2 + 3
/// + 1. Keep the two in step.
/// </summary>
public sealed class Challenge207(ChallengeType type) : AllRingsChallenge(207, type, 8)
{
    private static readonly TerrainId[] Course =
    [
        StartTerrain, MediumJump, SmallWoops, SmallJump, RingLow, SmallJump, UJump, SmallJump, RingMedium, SmallJump,
        UJump, SmallJump, ..Catalogue.Times(RingMedium, 2), SmallJump, UJump, SmallJump,
        ..Catalogue.Times(RingMedium, 3), SmallJump, UJump, CamelBack, RingMedium, ..Catalogue.Times(MediumJump, 2),
        ..Catalogue.Times(SmallWoops, 3), FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
        GameSettings.Set(Setting.PlayerDeathMinMagnitude, 30f);
    }
}
