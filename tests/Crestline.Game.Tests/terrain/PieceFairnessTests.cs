using System.Numerics;
using Crestline.Game.Scenes;
using Events;
using Flow;
using Gameplay.Terrains;

namespace Crestline.Game.Tests.Terrain;

public sealed class PieceFairnessTests : FreshProcessTest
{
    /// <summary>Speeds in a piece's valley that send the ball off its kicker at 45 to 85 units/s: good play, up to its fastest hundredth.</summary>
    public static readonly TheoryData<float> ValleySpeeds = new() { 30f, 50f, 70f, 85f };

    /// <summary>Seconds into the first flight at which the searched inputs start their dive.</summary>
    private const float DiveStep = 0.05f, LastDive = 3f;

    /// <summary>
    /// Every piece the endless game draws can be survived from the exit of every other. For each ordered pair the
    /// ball leaves the first piece's kicker at the speeds of good play and an input is searched that gets it alive
    /// past the second piece: first the autoplayer's own (it weighs every moment it could start a dive), then, if
    /// that fails, every dive start of the first flight on a grid, held to the landing, the autoplayer going on
    /// from there.
    /// </summary>
    [Theory]
    [MemberData(nameof(ValleySpeeds))]
    public void Every_endless_piece_is_survived_from_the_exit_of_every_other(float valleySpeed)
    {
        var kinds = GameSceneValues.Terrain.EndlessPieces.Distinct().ToArray();
        var failures = new List<string>();
        foreach (var first in kinds)
        {
            foreach (var second in kinds)
            {
                if (Survives(first, second, valleySpeed, diveAt: null, out var where)) continue;
                var found = false;
                for (var dive = 0f; dive <= LastDive && !found; dive += DiveStep) found = Survives(first, second, valleySpeed, dive, out _);
                if (!found) failures.Add($"{first} → {second}: died {where}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static bool Survives(TerrainId first, TerrainId second, float valleySpeed, float? diveAt, out string where)
    {
        GameEvents.Reset();
        var pieces = new[] { first, second, TerrainId.BigWoops, TerrainId.BigWoops, TerrainId.BigWoops };
        using var course = new PieceCourseFixture(pieces, autoplay: true);
        var autoplayer = course.Runtime.Find<AutoPlayer>()!;
        course.StartRunAt(0, PieceCourseFixture.Valley(first), new Vector2(valleySpeed, 0));
        var goal = course.Edges[2] + 5;
        var landings = 0;
        GameEvents.AddListener(LandingEvent.TYPE, _ => landings++);
        double? flightStart = null;
        for (var frame = 0; frame < 60 * 15 && course.Deaths == 0 && course.Position.X <= goal; frame++)
        {
            if (diveAt is { } dive && landings == 0)
            {
                // The searched input drives the first flight; the autoplayer takes over at its landing.
                autoplayer.Enabled = false;
                if (course.Jumps > 0) flightStart ??= course.Runtime.Time.Time;
                course.Runtime.Input.SimulatedHold = flightStart is not { } start || course.Runtime.Time.Time - start >= dive;
            }
            else autoplayer.Enabled = true;
            course.Host.RunFrames(1);
        }
        where = $"at x = {course.Position.X - course.Edges[1]:0.0} of {second}";
        return course.Deaths == 0 && course.Position.X > goal;
    }
}
