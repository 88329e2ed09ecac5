/*
 * Defines design 10, the every-ring rule on a 16-piece course with two rings at different heights.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge010(ChallengeType type) : EveryRingChallenge(10, type)
{
    /// <summary>
    /// RingLow lies at index 3 and RingMedium at index 8; missing either one fails the challenge.
    /// </summary>
    private static readonly TerrainId[] Course =
    [
        StartTerrain, MediumJump, UJump, RingLow, SmallJump, MediumJump, UJump, MediumJump, RingMedium, MediumJump,
        SmallJump, MediumJump, SmallJump, MediumJump, UJump, FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
    }
}
