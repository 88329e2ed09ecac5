/*
 * Defines design 2, eighteen medium jumps between start and finish, on which the ball has to rise
 * above a scoring line held at height 12.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge002(ChallengeType type) : ReachScoringLineChallenge(2, type)
{
    private static readonly TerrainId[] Course =
    [
        StartTerrain, ..Catalogue.Times(MediumJump, 18), FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        // Equal minimum and maximum with a zero increment pin the line at 12 for the whole run;
        // change both bounds together.
        GameSettings.Set(Setting.ScoringLineMinY, 12f);
        GameSettings.Set(Setting.ScoringLineMaxY, 12f);
        GameSettings.Set(Setting.ScoringLineYIncrement, 0f);
        // Puts both higher jump lines out of reach, leaving the scoring line as the only one to
        // clear.
        GameSettings.Set(Setting.HighJumpLineY, Catalogue.NoJumpLine);
        GameSettings.Set(Setting.HugeJumpLineY, Catalogue.NoJumpLine);
    }
}
