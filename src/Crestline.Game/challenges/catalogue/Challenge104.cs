/*
 * Builds design 104, an EveryRingChallenge on a fixed course of 20 pieces, two of them RingMedium,
 * with classic scoring turned off.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge104(ChallengeType type) : EveryRingChallenge(104, type)
{
    private static readonly TerrainId[] Course =
    [
        StartTerrain, MediumJump, StepUp, SmallHole, UJump, SmallHole, RingMedium, SmallJump, MediumJump, UJump,
        RingMedium, SmallHole, SmallJump, MediumJump, CamelBack, StepUp, MediumJump, UJump, SmallJump, FinishLine
    ];

    /// <summary>
    /// Copies the static array on each call, so a caller may edit its list without changing the
    /// course for the next one.
    /// </summary>
    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
    }
}
