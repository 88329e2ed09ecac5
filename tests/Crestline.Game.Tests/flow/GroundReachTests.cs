using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Flow;

namespace Crestline.Game.Tests.Flow;

public sealed class GroundReachTests
{
    [Fact]
    public void No_cast_that_hits_the_ground_is_ruled_out_and_casts_well_clear_of_it_are()
    {
        using var runtime = new Runtime();
        runtime.Scenes.Register("Hills", _ => { });
        runtime.Scenes.Load("Hills");
        var random = new Random(7);
        // Rolling hills of short, uneven segments with a hole trigger under a gap, as the course's pieces are built.
        for (var piece = 0; piece < 4; piece++)
        {
            var points = new Vector2[40];
            for (var i = 0; i < points.Length; i++)
            {
                var x = piece * 30 + i * 0.7f + (float)random.NextDouble() * 0.2f;
                points[i] = new Vector2(x, 3 * MathF.Sin(x * 0.3f) + (float)random.NextDouble() * 0.3f);
            }
            runtime.CreateObject("Piece").AddComponent<ChainCollider>().SetPoints(points);
        }
        var hole = runtime.CreateObject("Hole");
        hole.Transform.Position = new Vector2(125, -10);
        var trigger = hole.AddComponent<BoxCollider>();
        trigger.Size = new Vector2(6, 2);
        trigger.IsTrigger = true;
        var parts = new List<Bounds2D>();
        runtime.Physics.GetPartBounds(~0, parts, includeTriggers: true);
        var reach = new GroundReach();
        reach.Measure(parts);
        var hits = new RaycastHit[4];

        int hitting = 0, ruledOut = 0;
        for (var cast = 0; cast < 20_000; cast++)
        {
            var from = new Vector2((float)random.NextDouble() * 140 - 5, (float)random.NextDouble() * 20 - 12);
            var to = from + new Vector2((float)random.NextDouble() * 1.2f - 0.6f, (float)random.NextDouble() * 1.2f - 0.6f);
            var met = runtime.Physics.Linecast(from, to, ~0, hits, includeTriggers: true) > 0;
            var mayMeet = reach.MayMeet(Vector2.Min(from, to), Vector2.Max(from, to));
            Assert.True(mayMeet || !met, $"the cast from {from} to {to} hits the ground but was ruled out");
            if (met) hitting++;
            if (!mayMeet) ruledOut++;
        }
        Assert.True(hitting > 100, $"only {hitting} casts hit");
        Assert.True(ruledOut > 10_000, $"only {ruledOut} of 20,000 casts were ruled out");
        Assert.False(reach.MayMeet(new Vector2(10, 20), new Vector2(11, 21)));
        Assert.False(reach.MayMeet(new Vector2(-50, 0), new Vector2(-49, 1)));
    }

    [Fact]
    public void Without_ground_nothing_can_be_met()
    {
        var reach = new GroundReach();
        reach.Measure([]);
        Assert.False(reach.MayMeet(new Vector2(-1000), new Vector2(1000)));
    }
}
