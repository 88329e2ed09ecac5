/*
 * Builds design 202, a 17-piece course for the all-rings rule, with classic scoring off.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

/// <summary>
/// The 5 equals the ring pieces in the course (1 + 2 + 1 + 1), so adding or removing a ring means
/// changing both.
/// </summary>
public sealed class Challenge202(ChallengeType type) : AllRingsChallenge(202, type, 5)
{
    private static readonly TerrainId[] Course =
    [
        StartFlatTerrain, MediumJump, RingLow, BigWoops, ..Catalogue.Times(RingMedium, 2),
        ..Catalogue.Times(SmallWoops, 2), SmallJump, RingLow, UJump, RingLow, ..Catalogue.Times(MediumJump, 3),
        SmallJump, FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
    }
}
