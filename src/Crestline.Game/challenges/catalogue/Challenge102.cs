/*
 * Defines design 102, a finish-line challenge with a fragile ball on a 19-piece course that mixes
 * holes, steps and woops.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge102(ChallengeType type) : ChallengeWithoutRule(102, type)
{
    /// <summary>
    /// Medium holes at indices 4 and 6 enclose a single U jump; the small hole follows at index 12.
    /// </summary>
    private static readonly TerrainId[] Course =
    [
        StartTerrain, CamelBack, MediumJump, StepUp, MediumHole, UJump, MediumHole, StepUp, MediumJump, SmallWoops,
        StepUp, CamelBack, SmallHole, MediumJump, ..Catalogue.Times(SmallWoops, 3), StepUp, FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
        GameSettings.Set(Setting.PlayerDeathMinMagnitude, 30f);
    }
}
