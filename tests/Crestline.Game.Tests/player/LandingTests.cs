/*
 * Checks the two verdicts of a Landing, perfect and lethal, on values built by hand, with no
 * course or ball involved. For the perfect verdict the test gives the velocities and the scoring
 * flag, calls Validate with the limits, then reads IsPerfect. The lethal verdict needs no Validate
 * call: IsLethal takes its limit directly.
 */
using System.Numerics;
using Gameplay;
using Gameplay.Settings;

namespace Crestline.Game.Tests.Player;

public class LandingTests : FreshProcessTest
{
    /// <summary>
    /// Sample turns: (10, -10) to (12, -8) is about 11 degrees and passes, (10, 0) to (0, 10) is 90
    /// and fails.
    /// </summary>
    private const float MaxAngle = 30f;
    /// <summary>
    /// A fraction of the speed before impact: 10 to 7 loses exactly 0.3 and passes, 10 to 6 loses
    /// 0.4 and fails.
    /// </summary>
    private const float MaxSpeedLoss = 0.3f;

    // (before, after, normal, smooth, scored) → perfect, with the default rule that a perfect landing needs a scoring jump.
    public static TheoryData<Vector2, Vector2, Vector2, bool, bool, bool> PerfectCases => new()
    {
        { new(10, -10), new(12, -8), new(0.5f, 0.8f), true, true, true },
        { new(10, -10), new(12, -8), new(0.5f, 0.8f), true, false, false },
        { new(10, -10), new(12, -8), new(0.5f, 0.8f), false, true, false },
        { new(10, -10), new(12, -8), new(-0.1f, 0.9f), true, true, false },
        { new(10, 0), new(10, 0), new(0, 1), true, true, true },
        { new(10, 0), new(0, 10), new(0.5f, 0.8f), true, true, false },
        { new(10, 0), new(6, 0), new(0.5f, 0.8f), true, true, false },
        { new(10, 0), new(7, 0), new(0.5f, 0.8f), true, true, true },
        { new(0, 0), new(3, 0), new(0.5f, 0.8f), true, true, true },
        // A collision with no contact point has no normal: it passes the face condition.
        { new(10, -10), new(12, -8), new(0, 0), true, true, true },
        // Exactly opposite velocities turn by 180 degrees.
        { new(10, 0), new(-10, 0), new(0.5f, 0.8f), true, true, false },
    };

    [Theory]
    [MemberData(nameof(PerfectCases))]
    public void The_perfect_test_checks_score_smoothness_face_angle_and_speed_loss(
        Vector2 before, Vector2 after, Vector2 normal, bool smooth, bool scored, bool perfect)
    {
        // The constructor takes the velocity after the impact before the earlier one; swapping
        // them would turn a loss of speed into a gain.
        var landing = new Landing((after - before).Length(), after, before, normal);
        landing.SetJumpDidScore(scored);

        landing.Validate(smooth, MaxAngle, MaxSpeedLoss);

        Assert.Equal(perfect, landing.IsPerfect());
    }

    [Fact]
    public void Without_the_scoring_rule_a_jump_that_did_not_score_can_land_perfectly()
    {
        // SetJumpDidScore is not called here, so the verdict depends on this setting being off
        // when Validate runs.
        GameSettings.Set(GameSettings.Id.PerfectNeedsScoringJump, false);
        var landing = new Landing(3f, new Vector2(12, -8), new Vector2(10, -10), new Vector2(0.5f, 0.8f));

        landing.Validate(isSmoothLanding: true, MaxAngle, MaxSpeedLoss);

        Assert.True(landing.IsPerfect());
    }

    [Theory]
    [InlineData(-0.5f, 50.01f, true)]
    [InlineData(0f, 60f, true)]
    [InlineData(-0.5f, 50f, false)]
    [InlineData(0.1f, 500f, false)]
    public void A_landing_kills_against_a_rising_face_or_flat_ground_strictly_above_the_limit(float normalX, float magnitude, bool lethal)
    {
        // Zero velocities leave the face normal and the magnitude as the deciding inputs.
        var landing = new Landing(magnitude, Vector2.Zero, Vector2.Zero, new Vector2(normalX, 0.8f));

        Assert.Equal(lethal, landing.IsLethal(50f));
    }
}
