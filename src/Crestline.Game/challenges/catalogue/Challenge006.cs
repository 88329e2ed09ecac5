/*
 * Defines design 6, a finish-line challenge with a fragile ball, on four rounds of step up, medium
 * jump, U jump and camel back.
 */
using Gameplay.Settings;
using Gameplay.Terrains;
using static Gameplay.Terrains.TerrainId;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Challenges;

public sealed class Challenge006(ChallengeType type) : ChallengeWithoutRule(6, type)
{
    private static readonly TerrainId[] Course =
    [
        StartTerrain, StepUp, MediumJump, UJump, CamelBack, StepUp, MediumJump, UJump, CamelBack, StepUp, MediumJump,
        UJump, CamelBack, StepUp, MediumJump, UJump, CamelBack, FinishLine
    ];

    public override List<TerrainId> GetTerrains() => new(Course);

    protected override void ApplySettingOverrides()
    {
        GameSettings.Set(Setting.UseClassicScoring, false);
        // Sets the least impact magnitude that kills the ball to 30, until GameSettings.Reset runs
        // when the challenge is left.
        GameSettings.Set(Setting.PlayerDeathMinMagnitude, 30f);
    }
}
