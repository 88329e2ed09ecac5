using System.Numerics;
using Crestline.Game.Tests.Terrain;
using Gameplay;
using Gameplay.Settings;
using Gameplay.Terrains;

namespace Crestline.Game.Tests.Player;

/// <summary>
/// Perfect landings on the real pieces. The course has no scoring, so the rule that a perfect landing needs a
/// scoring jump is off here (as in the challenges that switch it off); the scoring side is tested with the scoring.
/// </summary>
public sealed class PerfectLandingTests : FreshProcessTest
{
    public PerfectLandingTests() => GameSettings.Set(GameSettings.Id.PerfectNeedsScoringJump, false);

    /// <summary>
    /// Push up a kicker, let go <paramref name="releaseBefore"/> units before its crest (or at take-off), and start
    /// the dive <paramref name="diveAfter"/> seconds into the flight: the first landing that follows, judged. Null
    /// when the ball died or did not land in time.
    /// </summary>
    private static Landing? Flight(TerrainId launcher, float valleySpeed, float releaseBefore, float diveAfter)
    {
        var pieces = new[] { TerrainId.StartFlatTerrain, launcher, TerrainId.SmallWoops, TerrainId.MediumJump, TerrainId.BigWoops };
        using var course = new PieceCourseFixture(pieces);
        course.StartRunAt(1, PieceCourseFixture.Valley(launcher), new Vector2(valleySpeed, 0));
        course.Hold();
        var jumps = 0;
        var flying = 0f;
        var releaseAt = course.Edges[2] - releaseBefore;
        for (var frame = 0; frame < 60 * 12 && course.Validated.Count == 0 && course.Deaths == 0; frame++)
        {
            course.Host.RunFrames(1);
            if (jumps == 0 && course.Position.X >= releaseAt) course.Release();
            if (course.Jumps > jumps)
            {
                jumps = course.Jumps;
                course.Release();
            }
            if (jumps == 0) continue;
            flying += 1 / 60f;
            if (flying >= diveAfter) course.Hold();
        }
        return course.Deaths == 0 && course.Validated.Count > 0 ? course.Validated[0] : null;
    }

    /// <summary>The big launchers' cases are their high flights: peaks of about 32 (BigStepUp), 53 (UJump) and 75 (BigWoops).</summary>
    [Theory]
    [InlineData(TerrainId.MediumJump, 45f)]
    [InlineData(TerrainId.MediumJump, 65f)]
    [InlineData(TerrainId.SmallJump, 55f)]
    [InlineData(TerrainId.CamelBack, 55f)]
    [InlineData(TerrainId.CrankedLines, 65f)]
    [InlineData(TerrainId.StepUp, 65f)]
    [InlineData(TerrainId.UJump, 55f)]
    [InlineData(TerrainId.BigWoops, 75f)]
    [InlineData(TerrainId.BigStepUp, 45f)]
    public void A_well_timed_release_and_dive_lands_along_the_next_falling_face_and_is_perfect(TerrainId launcher, float valleySpeed)
    {
        var landings = new List<(float DiveAfter, Landing Landing)>();
        foreach (var releaseBefore in new[] { 0f, 4f, 8f })
        {
            for (var diveAfter = 0f; diveAfter <= 5f; diveAfter += 1 / 30f)
            {
                if (Flight(launcher, valleySpeed, releaseBefore, diveAfter) is { } landing) landings.Add((diveAfter, landing));
            }
        }

        Assert.True(landings.Any(l => l.Landing.IsPerfect()), $"the least turn on a falling face was {landings.Where(l => l.Landing.Normal.X > 0).Select(l => Turn(l.Landing)).DefaultIfEmpty(float.NaN).Min():0.0}°");
        // Not any dive will do: the timing is the player's skill.
        Assert.Contains(landings, l => !l.Landing.IsPerfect());
        Assert.All(landings.Where(l => l.Landing.IsPerfect()), l => Assert.True(l.Landing.Normal.X > 0, "a perfect landing meets a falling face"));
    }

    /// <summary>Degrees the ball's direction turned at the impact.</summary>
    private static float Turn(Landing landing)
    {
        var before = landing.PreviousVelocity;
        var after = landing.Velocity;
        return MathF.Acos(Math.Clamp(Vector2.Dot(before, after) / (before.Length() * after.Length()), -1f, 1f)) * 180 / MathF.PI;
    }

    [Theory]
    [InlineData(12f)]
    [InlineData(25f)]
    public void A_drop_onto_flat_ground_is_not_perfect(float dropHeight)
    {
        using var course = new PieceCourseFixture(new[] { TerrainId.StartFlatTerrain, TerrainId.StartFlatTerrain });
        course.StartRunAt(1, new Vector2(5, dropHeight), new Vector2(12, 0));
        course.Host.RunSeconds(3);

        var landing = Assert.Single(course.Validated);
        Assert.Equal(0f, landing.Normal.X, 3);
        Assert.False(landing.IsPerfect());
    }

    [Fact]
    public void A_landing_against_a_rising_face_is_not_perfect()
    {
        using var course = new PieceCourseFixture(new[] { TerrainId.StartFlatTerrain, TerrainId.MediumJump, TerrainId.SmallWoops });
        // Slow enough to survive it: thrown at the kicker from above its foot.
        course.StartRunAt(1, new Vector2(34, 0), new Vector2(22, 0));
        course.Host.RunSeconds(4);

        Assert.Equal(0, course.Deaths);
        var landing = course.Validated[0];
        Assert.True(landing.Normal.X < 0, $"landed on {landing.Normal}");
        Assert.False(landing.IsPerfect());
    }
}
