/*
 * Builds design 204, a 17-piece course without an extra rule, with four LargeHole pieces and
 * classic scoring off.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge204(ChallengeType type) : ChallengeWithoutRule(204, type)
{
    private static readonly TerrainId[] Course =
    [
        StartTerrain, StepUp, SmallWoops, SmallJump, MediumHole, CamelBack, LargeHole, UJump, LargeHole, CamelBack,
        MediumJump, BigStepUp, StepUp, LargeHole, SmallWoops, LargeHole, FinishLine
    ];

    /// <summary>
    /// Returns a new list per call, since the array behind it is shared by each instance of the
    /// class.
    /// </summary>
    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
    }
}
