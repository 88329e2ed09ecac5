/*
 * Defines design 9, a 14-piece course from a flat start with no rule besides reaching the finish
 * line.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge009(ChallengeType type) : ChallengeWithoutRule(9, type)
{
    /// <summary>
    /// Three holes break up the course: small ones at indices 3 and 9, and a medium one at index 5.
    /// </summary>
    private static readonly TerrainId[] Course =
    [
        StartFlatTerrain, ..Catalogue.Times(StepUp, 2), SmallHole, UJump, MediumHole,
        ..Catalogue.Times(SmallWoops, 3), SmallHole, SmallJump, MediumJump, StepUp, FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
    }
}
