/*
 * Builds design 210, a 44-piece course without an extra rule, with classic scoring off and its own
 * death threshold.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge210(ChallengeType type) : ChallengeWithoutRule(210, type)
{
    /// <summary>
    /// Seven spreads supply 23 of the 44 pieces (2 + 4 + 2 + 3 + 6 + 4 = 21 by runs of
    /// CrankedLines, SmallWoops and BigStepUp, the rest single), so changing one count shifts each
    /// piece after it.
    /// </summary>
    private static readonly TerrainId[] Course =
    [
        StartFlatTerrain, BigStepUp, BreakingWave, MediumHole, ..Catalogue.Times(CrankedLines, 2), SmallJump,
        SmallWoops, SmallJump, SmallHole, UJump, MediumHole, MediumJump, BigWoops, LargeHole,
        ..Catalogue.Times(SmallWoops, 4), MediumHole, SmallJump, BigWoops, ..Catalogue.Times(BigStepUp, 2),
        BreakingWave, LargeHole, ..Catalogue.Times(CrankedLines, 3), StepUp, BigStepUp, LargeHole,
        ..Catalogue.Times(SmallWoops, 6), LargeHole, ..Catalogue.Times(CrankedLines, 4), FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
        GameSettings.Set(Setting.PlayerDeathMinMagnitude, 30f);
    }
}
