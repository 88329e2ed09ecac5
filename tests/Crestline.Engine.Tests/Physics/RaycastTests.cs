/*
 * Checks the queries of a physics world: rays, line casts, the boxes of shape parts and the
 * version numbers that tell when those boxes have changed. Every test builds its own
 * PhysicsTestWorld, places colliders and compares the answers with distances worked out by hand.
 * Most rays start at (0, 5) and point straight down, so a hit distance is 5 minus the height of
 * the surface. Where a test moves an object through its transform, it runs a frame before asking
 * again.
 */
using System.Numerics;
using Crestline.Engine.Physics;

namespace Crestline.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Results are written here by the casts, and only the first slots, as many as the returned
    /// count, belong to the latest call. Twenty slots are more than any test here fills, so the
    /// buffer cuts nothing off.
    /// </summary>
    private readonly RaycastHit[] _hits = new RaycastHit[20];

    /// <summary>
    /// The far collider is created first, so the expected order can only come from distance. The
    /// surface of a ground passes through its position: the ray from y = 5 meets the near one at y
    /// = 0 after 5 and the far one at y = -4 after 9. A surface turned by 30 degrees has the normal
    /// (-sin 30, cos 30), which is (-0.5, 0.866).
    /// </summary>
    [Fact]
    public void A_ray_reports_every_collider_it_crosses_nearest_first_with_point_normal_and_distance()
    {
        using var world = new PhysicsTestWorld();
        var far = world.Ground(new Vector2(0, -4), name: "Far");
        var near = world.Ground(new Vector2(0, 0), angle: 30f, width: 4f, name: "Near");

        // The mask ~0 has every bit set, so layers leave nothing out here.
        var count = world.Physics.Raycast(new Vector2(0, 5), -Vector2.UnitY, 15, ~0, _hits);

        Assert.Equal(2, count);
        Assert.Same(near, _hits[0].Collider);
        Assert.Equal(5f, _hits[0].Distance, 1e-3f);
        Assert.True(_hits[0].Point.Length() < 1e-4f, $"the hit is at {_hits[0].Point}");
        Assert.Equal(-0.5f, _hits[0].Normal.X, 1e-4f);
        Assert.Equal(MathF.Sqrt(3) / 2, _hits[0].Normal.Y, 1e-4f);
        Assert.Same(far, _hits[1].Collider);
        Assert.Equal(9f, _hits[1].Distance, 1e-3f);
        Assert.Equal(Vector2.UnitY, _hits[1].Normal);
    }

    /// <summary>
    /// Three colliders lie under the ray: one on another layer at 0, a trigger at -2 and a solid
    /// one at -4, the last two on the layer asked for. The first cast must pass over the two upper
    /// ones, each for a different reason.
    /// </summary>
    [Fact]
    public void The_layer_mask_and_the_trigger_switch_choose_what_a_ray_sees()
    {
        using var world = new PhysicsTestWorld();
        var groundLayer = world.Physics.Layers.Define("Ground");
        var ground = world.Ground(new Vector2(0, -4));
        ground.GameObject.Layer = groundLayer;
        world.Ground(new Vector2(0, 0), name: "Other");
        var coin = world.Ground(new Vector2(0, -2), name: "Coin");
        coin.IsTrigger = true;
        coin.GameObject.Layer = groundLayer;
        var mask = world.Physics.Layers.Mask("Ground");

        var solid = world.Physics.Raycast(new Vector2(0, 5), -Vector2.UnitY, 15, mask, _hits);
        Assert.Equal(1, solid);
        Assert.Same(ground, _hits[0].Collider);

        // With triggers let in, the coin comes first because it is nearer (7 against 9). The
        // collider on the other layer stays out, so the switch does not widen the mask.
        var withTriggers = world.Physics.Raycast(new Vector2(0, 5), -Vector2.UnitY, 15, mask, _hits, includeTriggers: true);
        Assert.Equal(2, withTriggers);
        Assert.Same(coin, _hits[0].Collider);
        Assert.Same(ground, _hits[1].Collider);
    }

    /// <summary>
    /// The line down to y = -1 crosses the surface at 0 but ends before the one at -4, which gives
    /// one hit. The line that ends at y = 1 stops short of both.
    /// </summary>
    [Fact]
    public void A_line_cast_stops_at_its_end_and_a_small_buffer_keeps_the_nearest_hits()
    {
        using var world = new PhysicsTestWorld();
        var top = world.Ground(new Vector2(0, 0), name: "Top");
        world.Ground(new Vector2(0, -4), name: "Bottom");

        Assert.Equal(1, world.Physics.Linecast(new Vector2(0, 5), new Vector2(0, -1), ~0, _hits));
        Assert.Same(top, _hits[0].Collider);
        Assert.Equal(0, world.Physics.Linecast(new Vector2(0, 5), new Vector2(0, 1), ~0, _hits));

        // The ray of length 100 crosses both grounds, but the count returned is the number of hits
        // written, not the number crossed. The one slot must hold the nearest.
        var one = new RaycastHit[1];
        Assert.Equal(1, world.Physics.Raycast(new Vector2(0, 5), -Vector2.UnitY, 100, ~0, one));
        Assert.Same(top, one[0].Collider);
    }

    [Fact]
    public void A_ray_along_a_chain_joint_reports_the_chain_once()
    {
        using var world = new PhysicsTestWorld();
        // Four segments of length 1 from x = -2 have joints at -1, 0 and 1, so a ray at x = 0 runs
        // exactly through the joint of the second and third segments. The collider must still be
        // reported once, not once for each segment that ends there.
        var chain = world.FlatChain(y: 0, fromX: -2, segmentLength: 1, segments: 4);

        var count = world.Physics.Raycast(new Vector2(0, 5), -Vector2.UnitY, 15, ~0, _hits);

        Assert.Equal(1, count);
        Assert.Same(chain, _hits[0].Collider);
        Assert.Equal(5f, _hits[0].Distance, 1e-4f);
    }

    [Fact]
    public void A_static_collider_whose_object_is_moved_is_found_where_it_now_is()
    {
        using var world = new PhysicsTestWorld();
        // A width of 2 covers x from -1 to 1, and from 9 to 11 after the move. The two rays at 0
        // and 10 therefore cannot both hit, wherever the collider is.
        var ground = world.Ground(new Vector2(0, 0), width: 2);
        ground.Transform.Position += new Vector2(10, 0);
        world.Frames(1);

        Assert.Equal(0, world.Physics.Raycast(new Vector2(0, 5), -Vector2.UnitY, 15, ~0, _hits));
        Assert.Equal(1, world.Physics.Raycast(new Vector2(10, 5), -Vector2.UnitY, 15, ~0, _hits));
    }

    [Fact]
    public void Shape_parts_hold_each_segment_of_a_chain_on_the_asked_layers_and_follow_a_moved_collider()
    {
        using var world = new PhysicsTestWorld();
        var groundLayer = world.Physics.Layers.Define("Ground");
        var mask = world.Physics.Layers.Mask("Ground");
        // Segment i runs from x = 2i to 2i + 2 at height 1, so the last of the three ends at x =
        // 6.
        var chain = world.FlatChain(y: 1, fromX: 0, segmentLength: 2, segments: 3);
        chain.GameObject.Layer = groundLayer;
        var hole = world.Ground(new Vector2(20, -5), width: 2, name: "Hole");
        hole.IsTrigger = true;
        hole.GameObject.Layer = groundLayer;
        world.Ground(new Vector2(40, 0), name: "Other layer");
        var parts = new List<ShapePart>();

        world.Physics.GetShapeParts(mask, parts);
        Assert.Equal(3, parts.Count);
        for (var i = 0; i < 3; i++)
        {
            var box = parts[i].Bounds;
            Assert.True(box.Min.X <= 2 * i && box.Max.X >= 2 * i + 2, $"segment {i} lies within {box}");
            // The box may reach a little past the flat segment, but by less than 0.1 above it.
            Assert.True(box.Min.Y <= 1 && box.Max.Y >= 1 && box.Max.Y < 1.1f, $"segment {i} lies within {box}");
            // Parts come in the order of the segments, and Child is the index of the segment
            // within its collider.
            Assert.Equal((chain, i), (parts[i].Collider, parts[i].Child));
        }

        // The list is emptied before each new query so that its count speaks for that query alone.
        parts.Clear();
        world.Physics.GetShapeParts(mask, parts, includeTriggers: true);
        Assert.Equal(4, parts.Count);
        Assert.Contains(parts, part => part.Collider == hole && part.Bounds.Contains(new Vector2(20, -6)));

        // The chain now starts at x = 100, and the bound of 99 leaves one unit for a margin around
        // the box. The disabled trigger must drop out although triggers are asked for, which
        // brings the count from four back to three.
        chain.Transform.Position += new Vector2(100, 0);
        hole.Enabled = false;
        world.Frames(1);
        parts.Clear();
        world.Physics.GetShapeParts(mask, parts, includeTriggers: true);
        Assert.Equal(3, parts.Count);
        Assert.All(parts, part => Assert.True(part.Bounds.Min.X >= 99, $"the moved chain's part is at {part.Bounds}"));
    }

    [Fact]
    public void The_still_shapes_version_of_a_layer_changes_with_every_change_to_what_its_part_boxes_hold()
    {
        using var world = new PhysicsTestWorld();
        var groundLayer = world.Physics.Layers.Define("Ground");
        var otherLayer = world.Physics.Layers.Define("Other");
        var mask = world.Physics.Layers.Mask("Ground");
        var chain = world.FlatChain(y: 0, fromX: 0, segmentLength: 1, segments: 4);
        chain.GameObject.Layer = groundLayer;
        var other = world.Ground(new Vector2(0, -5), name: "Other");
        other.GameObject.Layer = otherLayer;
        world.Frames(1);
        var parts = new List<ShapePart>();
        // The returned flag says whether the parts found all stand still. The ball at the end of
        // the test turns it to false.
        Assert.True(world.Physics.GetShapeParts(mask, parts), "a chain without a rigid body stands still");

        // Whether the change moves the version, and whether it moves the version of shapes added (all but taking away).
        void AssertChanges(bool changes, bool adds, Action change, string what)
        {
            // Both versions are read before and after the change and compared only for being
            // different, so a change may move them by any amount.
            var before = world.Physics.StillShapesVersion(mask);
            var addedBefore = world.Physics.StillShapesAddedVersion(mask);
            change();
            Assert.True((world.Physics.StillShapesVersion(mask) != before) == changes, what);
            Assert.True((world.Physics.StillShapesAddedVersion(mask) != addedBefore) == adds, what + " (shapes added)");
        }

        // These cases run in order on one world and build on each other. The other collider stays
        // disabled from the second case on, so the layer changes further down are made with a
        // disabled collider. Taking away moves only the first version, while a move or a shift of
        // the origin counts as adding too, because shapes then stand where none stood.
        AssertChanges(false, false, () => world.Frames(3), "frames in which nothing changes");
        AssertChanges(false, false, () => { other.Enabled = false; other.Transform.Position += Vector2.One; world.Frames(1); }, "a change on another layer");
        AssertChanges(true, true, () => { chain.Transform.Position += Vector2.UnitX; world.Frames(1); }, "the chain moved");
        AssertChanges(true, false, () => chain.Enabled = false, "the chain taken out");
        AssertChanges(true, true, () => chain.Enabled = true, "the chain put back");
        AssertChanges(true, true, () => other.GameObject.Layer = groundLayer, "an object moved onto the layer");
        AssertChanges(true, false, () => other.GameObject.Layer = otherLayer, "an object moved off the layer");
        AssertChanges(true, true, () => world.Runtime.ShiftOrigin(new Vector2(50, 0)), "the origin shifted");

        var ball = world.Ball(new Vector2(0, 3));
        ball.GameObject.Layer = groundLayer;
        world.Frames(1);
        parts.Clear();
        Assert.False(world.Physics.GetShapeParts(mask, parts), "a ball moves with its rigid body");
    }

    /// <summary>
    /// The rows are a direction of zero length, a negative distance, and NaN in the direction and
    /// in the distance. ThrowsAny also accepts classes derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, -1f, -1f)]
    [InlineData(float.NaN, -1f, 1f)]
    [InlineData(0f, -1f, float.NaN)]
    public void Malformed_rays_are_refused(float directionX, float directionY, float distance)
    {
        using var world = new PhysicsTestWorld();
        Assert.ThrowsAny<ArgumentException>(() =>
            world.Physics.Raycast(Vector2.Zero, new Vector2(directionX, directionY), distance, ~0, _hits));
    }
}
