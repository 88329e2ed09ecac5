using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Flow;

namespace Crestline.Game.Tests.Flow;

public sealed class GroundReachTests
{
    [Fact]
    public void Its_casts_meet_what_the_whole_world_cast_meets_and_most_look_at_no_part()
    {
        using var runtime = new Runtime();
        var random = new Random(7);
        Hills(runtime, random);
        var reach = new GroundReach();
        Assert.True(reach.Measure(runtime.Physics, ~0), "ground without rigid bodies stands still");
        var fromWorld = new RaycastHit[4];
        var fromReach = new RaycastHit[4];

        int hitting = 0, ruledOut = 0;
        for (var cast = 0; cast < 20_000; cast++)
        {
            var from = new Vector2((float)random.NextDouble() * 140 - 5, (float)random.NextDouble() * 20 - 12);
            var to = from + new Vector2((float)random.NextDouble() * 1.2f - 0.6f, (float)random.NextDouble() * 1.2f - 0.6f);
            var worldCount = runtime.Physics.Linecast(from, to, ~0, fromWorld, includeTriggers: true);
            var reachCount = reach.Linecast(runtime.Physics, from, to, ~0, fromReach);
            Assert.Equal(worldCount, reachCount);
            for (var i = 0; i < worldCount; i++) Assert.Equal(fromWorld[i], fromReach[i]);
            if (worldCount > 0) hitting++;
            if (reach.CandidateCount == 0) ruledOut++;
        }
        Assert.True(hitting > 100, $"only {hitting} casts hit");
        Assert.True(ruledOut > 10_000, $"only {ruledOut} of 20,000 casts were ruled out");
        Assert.Equal(0, reach.Linecast(runtime.Physics, new Vector2(10, 20), new Vector2(11, 21), ~0, fromReach));
        Assert.Equal(0, reach.CandidateCount);
    }

    [Fact]
    public void Parts_kept_from_before_a_piece_was_taken_away_meet_what_the_world_meets_now()
    {
        using var runtime = new Runtime();
        var random = new Random(11);
        var pieces = Hills(runtime, random);
        var reach = new GroundReach();
        reach.Measure(runtime.Physics, ~0);
        var version = runtime.Physics.StillShapesAddedVersion(~0);
        pieces[1].Enabled = false;
        pieces[2].GameObject.SetActive(false);
        Assert.Equal(version, runtime.Physics.StillShapesAddedVersion(~0));

        var fromWorld = new RaycastHit[4];
        var fromReach = new RaycastHit[4];
        var hitting = 0;
        for (var cast = 0; cast < 5_000; cast++)
        {
            var from = new Vector2((float)random.NextDouble() * 140 - 5, (float)random.NextDouble() * 20 - 12);
            var to = from + new Vector2((float)random.NextDouble() * 1.2f - 0.6f, (float)random.NextDouble() * 1.2f - 0.6f);
            var worldCount = runtime.Physics.Linecast(from, to, ~0, fromWorld, includeTriggers: true);
            Assert.Equal(worldCount, reach.Linecast(runtime.Physics, from, to, ~0, fromReach));
            for (var i = 0; i < worldCount; i++) Assert.Equal(fromWorld[i], fromReach[i]);
            if (worldCount > 0) hitting++;
        }
        Assert.True(hitting > 20, $"only {hitting} casts hit");
    }

    [Fact]
    public void Without_ground_nothing_can_be_met()
    {
        using var runtime = new Runtime();
        var reach = new GroundReach();
        reach.Measure(runtime.Physics, ~0);
        Assert.Equal(0, reach.Linecast(runtime.Physics, new Vector2(-1000), new Vector2(1000), ~0, new RaycastHit[4]));
    }

    /// <summary>Rolling hills of short, uneven segments with a hole trigger under a gap, as the course's pieces are built.</summary>
    private static ChainCollider[] Hills(Runtime runtime, Random random)
    {
        runtime.Scenes.Register("Hills", _ => { });
        runtime.Scenes.Load("Hills");
        var pieces = new ChainCollider[4];
        for (var piece = 0; piece < pieces.Length; piece++)
        {
            var points = new Vector2[40];
            for (var i = 0; i < points.Length; i++)
            {
                var x = piece * 30 + i * 0.7f + (float)random.NextDouble() * 0.2f;
                points[i] = new Vector2(x, 3 * MathF.Sin(x * 0.3f) + (float)random.NextDouble() * 0.3f);
            }
            pieces[piece] = runtime.CreateObject("Piece").AddComponent<ChainCollider>();
            pieces[piece].SetPoints(points);
        }
        var hole = runtime.CreateObject("Hole");
        hole.Transform.Position = new Vector2(125, -10);
        var trigger = hole.AddComponent<BoxCollider>();
        trigger.Size = new Vector2(6, 2);
        trigger.IsTrigger = true;
        return pieces;
    }
}
