/*
 * Builds design 208, a 28-piece course without an extra rule, with classic scoring off.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge208(ChallengeType type) : ChallengeWithoutRule(208, type)
{
    /// <summary>
    /// Design 302 starts with the same 27 pieces and goes on where this one finishes, but each
    /// class holds its own array, so an edit here does not reach it.
    /// </summary>
    private static readonly TerrainId[] Course =
    [
        StartTerrain, MediumJump, UJump, StepUp, SmallHole, CamelBack, SmallHole, UJump, SmallHole, MediumJump,
        SmallHole, BigWoops, BigStepUp, BreakingWave, MediumHole, BigWoops, SmallHole, CamelBack, SmallHole,
        ..Catalogue.Times(SmallJump, 2), SmallHole, UJump, SmallHole, MediumJump, StepUp, LargeHole, FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
    }
}
