/*
 * Builds design 301, a 32-piece course without an extra rule, with classic scoring off and its own
 * death threshold.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge301(ChallengeType type) : ChallengeWithoutRule(301, type)
{
    /// <summary>
    /// The first 13 pieces are the same as in design 201; the courses part after the first
    /// CrankedLines that follows MediumHole. The arrays are separate, so a change to that shared
    /// opening has to be made in both.
    /// </summary>
    private static readonly TerrainId[] Course =
    [
        StartFlatTerrain, ..Catalogue.Times(BigWoops, 2), ..Catalogue.Times(BreakingWave, 2), SmallHole,
        ..Catalogue.Times(CrankedLines, 3), BigWoops, StepUp, MediumHole, ..Catalogue.Times(CrankedLines, 2),
        BigStepUp, CrankedLines, SmallHole, CrankedLines, BigWoops, StepUp, MediumHole, CamelBack, StepUp, SmallHole,
        SmallWoops, SmallHole, SmallWoops, ..Catalogue.Times(CrankedLines, 3), BigWoops, FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
        GameSettings.Set(Setting.PlayerDeathMinMagnitude, 30f);
    }
}
