/*
 * Builds design 201, an 18-piece course without an extra rule, with classic scoring off and its
 * own death threshold.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge201(ChallengeType type) : ChallengeWithoutRule(201, type)
{
    /// <summary>
    /// Order matters as much as content: the fourth CrankedLines piece stands alone after
    /// MediumHole, apart from the run of three before it.
    /// </summary>
    private static readonly TerrainId[] Course =
    [
        StartFlatTerrain, ..Catalogue.Times(BigWoops, 2), ..Catalogue.Times(BreakingWave, 2), SmallHole,
        ..Catalogue.Times(CrankedLines, 3), BigWoops, StepUp, MediumHole, CrankedLines, MediumJump, BigStepUp,
        MediumJump, SmallHole, FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
        GameSettings.Set(Setting.PlayerDeathMinMagnitude, 30f);
    }
}
