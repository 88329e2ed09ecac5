/*
 * Defines design 4, a 19-piece course without a rule of its own, so getting to the finish line is
 * the whole task.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge004(ChallengeType type) : ChallengeWithoutRule(4, type)
{
    /// <summary>
    /// The two small holes sit at indices 7 and 11, with start at 0 and finish at 18.
    /// </summary>
    private static readonly TerrainId[] Course =
    [
        StartTerrain, SmallJump, UJump, SmallJump, CamelBack, StepUp, UJump, SmallHole, SmallJump, UJump, SmallJump,
        SmallHole, UJump, MediumJump, StepUp, SmallJump, MediumJump, SmallJump, FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
    }
}
