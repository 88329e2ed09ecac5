/*
 * Holds GroundReach.Linecast to the physics engine's own answers. The tests build chain ground,
 * call Measure once, then fire thousands of short seeded random casts and demand the same number
 * of hits with equal contents in the same order. Two tests compare with the world's own cast; the
 * far-out one compares two GroundReach instances measured from one world, one of them leaving its
 * casts to the engine. Each loop also counts casts that hit, so that it can't pass by meeting
 * nothing.
 */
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
        // Hills draws from this same generator before the casts do, so a change to the hills also
        // shifts every cast and the counts checked below.
        var random = new Random(7);
        Hills(runtime, random);
        var reach = new GroundReach();
        Assert.True(reach.Measure(runtime.Physics, ~0), "ground without rigid bodies stands still");
        var fromWorld = new RaycastHit[4];
        var fromReach = new RaycastHit[4];

        int hitting = 0, ruledOut = 0;
        for (var cast = 0; cast < 20_000; cast++)
        {
            // Starts lie in x -5 to 135 and y -12 to 8, which takes in the hills (x 0 to about
            // 117.5, y -3 to 3.3) and the hole at (125, -10). Each cast reaches at most 0.6 along
            // either axis.
            var from = new Vector2((float)random.NextDouble() * 140 - 5, (float)random.NextDouble() * 20 - 12);
            var to = from + new Vector2((float)random.NextDouble() * 1.2f - 0.6f, (float)random.NextDouble() * 1.2f - 0.6f);
            // Triggers are included because the hole is one, and a cast through it has to give
            // equal counts on both sides.
            var worldCount = runtime.Physics.Linecast(from, to, ~0, fromWorld, includeTriggers: true);
            var reachCount = reach.Linecast(runtime.Physics, from, to, ~0, fromReach);
            Assert.Equal(worldCount, reachCount);
            // Only the first worldCount entries are compared, as the buffers are reused and later
            // entries may be left from earlier casts.
            for (var i = 0; i < worldCount; i++) Assert.Equal(fromWorld[i], fromReach[i]);
            if (worldCount > 0) hitting++;
            if (reach.CandidateCount == 0) ruledOut++;
        }
        Assert.True(hitting > 100, $"only {hitting} casts hit");
        Assert.True(ruledOut > 10_000, $"only {ruledOut} of 20,000 casts were ruled out");
        // The hole's box is the engine's to cast; the chains' segments are worked out here.
        Assert.True(reach.EngineCasts > 0 && reach.OwnCasts > 5 * reach.EngineCasts, $"{reach.OwnCasts} casts worked out here, {reach.EngineCasts} by the engine");
        // The cast runs from y 20 to 21, far above the highest possible hill point of 3.3, so no
        // part may even be considered.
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
        // The version is read before the pieces go and must be unchanged afterwards: a removal
        // gives no signal to measure again. The reach is deliberately not measured a second time,
        // so its casts must skip the kept parts of pieces 1 and 2 by themselves.
        var version = runtime.Physics.StillShapesAddedVersion(~0);
        // Both ways of removal are covered, a disabled collider here and an inactive object next.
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

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(123.4f, 5.6f)]
    [InlineData(17_345.6f, -3.3f)]
    [InlineData(-29_999.9f, 41.7f)]
    public void Its_own_arithmetic_on_chain_segments_meets_what_the_engine_meets_among_the_same_parts_far_out_and_at_the_joints(float x, float y)
    {
        // The far positions matter because floats near 17,345 or 29,999 are about 0.002 apart, so
        // any difference in the order of operations would show as unequal hits.
        using var runtime = new Runtime();
        var random = new Random(5);
        runtime.Scenes.Register("Far", _ => { });
        runtime.Scenes.Load("Far");
        var course = runtime.CreateObject("Course");
        course.Transform.Position = new Vector2(x, y);
        var joints = new List<Vector2>();
        for (var piece = 0; piece < 3; piece++)
        {
            // Pieces end to end under one parent, each with an offset, sharing their end points as the course's do.
            var points = new Vector2[30];
            for (var i = 0; i < points.Length; i++) points[i] = new Vector2(i * 0.9f + (float)random.NextDouble() * 0.3f, 2 * MathF.Sin(i * 0.4f) + (float)random.NextDouble() * 0.2f);
            // The end points replace the random ones so that pieces join exactly: piece 0 ends at
            // 0 + 28 and piece 1 starts at 28 + 0, with the same height and offset.
            points[0] = Vector2.Zero;
            points[^1] = new Vector2(28f, 0f);
            var pieceObject = runtime.CreateObject("Piece", course.Transform);
            pieceObject.Transform.LocalPosition = new Vector2(piece * 28f, 0.25f);
            var chain = pieceObject.AddComponent<ChainCollider>();
            chain.Offset = new Vector2(-0.125f, 0.5f);
            chain.SetPoints(points);
            // Adding position, offset and point gives the world place only while the objects are
            // neither rotated nor scaled. A joint shared by two pieces is listed twice, so it is
            // aimed at more often.
            foreach (var point in points) joints.Add(pieceObject.Transform.Position + chain.Offset + point);
        }
        var own = new GroundReach();
        own.Measure(runtime.Physics, ~0);
        var engine = new GroundReach();
        // With bodiesFollowObjects false this instance works out no cast itself, which the last
        // assertion confirms, so it serves as the reference.
        engine.Measure(runtime.Physics, ~0, bodiesFollowObjects: false);

        var fromEngine = new RaycastHit[4];
        var fromOwn = new RaycastHit[4];
        var hitting = 0;
        for (var cast = 0; cast < 20_000; cast++)
        {
            // Half straight at a joint, the rest near the ground anywhere.
            var target = cast % 2 == 0
                ? joints[random.Next(joints.Count)]
                : new Vector2(x + (float)random.NextDouble() * 84f, y + (float)random.NextDouble() * 5f - 1.5f);
            var from = target + new Vector2((float)random.NextDouble() * 1.6f - 0.8f, (float)random.NextDouble() * 1.2f);
            // Every seventh cast stops exactly on its target. The others go on past it by a random
            // share of the distance already covered: from 0.8 right and 1.2 above with a share of
            // 0.5, the end is 0.4 left and 0.6 below.
            var to = cast % 7 == 0 ? target : target + (target - from) * (float)random.NextDouble();
            var count = engine.Linecast(runtime.Physics, from, to, ~0, fromEngine);
            Assert.Equal(count, own.Linecast(runtime.Physics, from, to, ~0, fromOwn));
            for (var i = 0; i < count; i++) Assert.Equal(fromEngine[i], fromOwn[i]);
            if (count > 0) hitting++;
        }
        Assert.True(hitting > 5_000, $"only {hitting} casts hit");
        // The engine is left only the casts that meet two pieces at the same distance, where their joint is met.
        Assert.True(own.EngineCasts < own.OwnCasts / 100, $"{own.OwnCasts} casts worked out here, {own.EngineCasts} by the engine");
        Assert.Equal(0, engine.OwnCasts);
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
                // A piece spans about 27.5 while the next starts 30 further on, which leaves a gap
                // of 2.5 to 2.9. The height is taken from the world x, so the wave carries on
                // across gaps.
                var x = piece * 30 + i * 0.7f + (float)random.NextDouble() * 0.2f;
                points[i] = new Vector2(x, 3 * MathF.Sin(x * 0.3f) + (float)random.NextDouble() * 0.3f);
            }
            pieces[piece] = runtime.CreateObject("Piece").AddComponent<ChainCollider>();
            pieces[piece].SetPoints(points);
        }
        var hole = runtime.CreateObject("Hole");
        // The hole sits past the end of the last piece, too far away for one short cast to meet
        // both.
        hole.Transform.Position = new Vector2(125, -10);
        var trigger = hole.AddComponent<BoxCollider>();
        trigger.Size = new Vector2(6, 2);
        trigger.IsTrigger = true;
        return pieces;
    }
}
