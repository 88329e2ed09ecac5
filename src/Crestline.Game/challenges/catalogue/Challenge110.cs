/*
 * Builds design 110, a short course of 11 pieces without an extra rule and with classic scoring
 * off.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge110(ChallengeType type) : ChallengeWithoutRule(110, type)
{
    private static readonly TerrainId[] Course =
    [
        StartFlatTerrain, ..Catalogue.Times(StepUp, 3), MediumHole, SmallWoops, StepUp, LargeHole, SmallWoops,
        StepUp, FinishLine
    ];

    /// <summary>
    /// Hands out a fresh list each time, which keeps the static course unchanged whatever the
    /// caller does.
    /// </summary>
    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
    }
}
