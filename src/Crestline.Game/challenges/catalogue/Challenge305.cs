/*
 * Builds design 305, a 12-piece course without an extra rule, whose last obstacle before the
 * finish is an ExtraLargeHole.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge305(ChallengeType type) : ChallengeWithoutRule(305, type)
{
    private static readonly TerrainId[] Course =
    [
        StartTerrain, MediumJump, SmallWoops, StepUp, SmallJump, UJump, MediumJump, BigWoops, BreakingWave, StepUp,
        ExtraLargeHole, FinishLine
    ];

    /// <summary>
    /// The copy protects the static course from changes a caller makes to its list.
    /// </summary>
    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
    }
}
