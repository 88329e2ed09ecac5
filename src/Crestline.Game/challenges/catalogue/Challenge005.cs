/*
 * Defines design 5, where the ball must pass every ring on the way to the finish line.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge005(ChallengeType type) : EveryRingChallenge(5, type)
{
    /// <summary>
    /// The course holds a single ring, RingLow at index 3, so adding or removing ring pieces
    /// changes what the rule demands.
    /// </summary>
    private static readonly TerrainId[] Course =
    [
        StartTerrain, MediumJump, UJump, RingLow, MediumJump, SmallJump, MediumJump, UJump, MediumJump, SmallJump,
        MediumJump, UJump, SmallJump, MediumJump, FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
    }
}
