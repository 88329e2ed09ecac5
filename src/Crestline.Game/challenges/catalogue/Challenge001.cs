/*
 * Defines design 1, a 20-piece course with no rule of its own beyond reaching the finish line.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

/// <summary>
/// The type fills the thousands of the challenge id, so the MirrorX variant of base id 1 is 1001.
/// </summary>
public sealed class Challenge001(ChallengeType type) : ChallengeWithoutRule(1, type)
{
    private static readonly TerrainId[] Course =
    [
        StartTerrain, SmallJump, MediumJump, SmallJump, MediumJump, ..Catalogue.Times(SmallWoops, 10), MediumJump,
        SmallJump, MediumJump, SmallJump, FinishLine
    ];

    /// <summary>
    /// Copies the array, which is static and shared by the instances of the different types, so
    /// edits to the returned list cannot alter the course.
    /// </summary>
    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
    }
}
