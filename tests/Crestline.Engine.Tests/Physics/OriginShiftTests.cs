/*
 * Checks that Runtime.ShiftOrigin subtracts one offset from everything in the world, leaves things
 * on the screen alone and doesn't disturb a running simulation. Course sets up the same far-out
 * scene each time, so a run can be compared with its own state before the shift, with an unshifted
 * twin or with an identical second run. Two smaller tests cover colliders that are absent from the
 * physics world, or belong to the screen, while the shift happens.
 */
using System.Numerics;
using Crestline.Engine.Physics;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.Tests.Physics;

/// <summary>Moving the world's origin moves everything in the world alike, and a run across it stays what it was.</summary>
public sealed class OriginShiftTests
{
    /// <summary>
    /// A whole number this large keeps the subtraction exact. Floats near 30,000 lie 1/512 apart
    /// and those near 10,000 lie 1/1024 apart, so a place less 20,000 can be stored without
    /// rounding, and tests may compare with no tolerance.
    /// </summary>
    private static readonly Vector2 Shift = new(20_000f, 0f);

    /// <summary>A ball rolling far out along the ground under a holder, with a look, a trail and sparks; a label on the screen.</summary>
    private sealed class Course : IDisposable
    {
        public readonly PhysicsTestWorld World = new();
        public readonly Rigidbody Ball;
        public readonly Transform Look;
        public readonly TrailRenderer Trail;
        public readonly ParticleSystem Sparks;
        public readonly Transform Holder;
        public readonly Transform Ground;
        public readonly Transform Label;

        public Course()
        {
            Holder = World.Runtime.CreateObject("Holder").Transform;
            // A box, not a chain: the physics engine's chain contacts share scratch shapes across worlds, and test
            // classes run side by side.
            var ground = World.Ground(new Vector2(30_000f, 0f), width: 2_000f);
            // The holder stays at the origin, so the ground's local and world places agree. A
            // shift must move the ground once, not once for itself and again through its parent.
            ground.Transform.SetParent(Holder);
            Ground = ground.Transform;
            // The ground spans x from 29,000 to 31,000. At speed 30 the longest run, 150 steps or
            // 3 s, takes the ball at most 90 units, so it stays on the ground.
            Ball = World.Ball(new Vector2(29_990f, 0.5f));
            Ball.Velocity = new Vector2(30f, 0f);
            Look = World.Runtime.CreateObject("Look", Ball.Transform).Transform;
            Look.LocalPosition = new Vector2(0f, 0.25f);
            Trail = Ball.GameObject.AddComponent<TrailRenderer>();
            // Ten seconds, here and for the sparks, is longer than any run in these tests, so what
            // was laid down before a shift is still there afterwards.
            Trail.Time = 10f;
            Sparks = Ball.GameObject.AddComponent<ParticleSystem>();
            Sparks.StartLifetime = 10f;
            Sparks.RateOverTime = 20f;
            Label = World.Runtime.CreateObject("Label").Transform;
            Label.GameObject.AddComponent<ShapeRenderer>().Layer = DrawLayer.Screen;
            Label.Position = new Vector2(640f, 360f);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_disabled_collider_leaves_the_world_and_comes_back_where_its_object_is_after_a_shift()
    {
        using var world = new PhysicsTestWorld();
        var ground = world.Ground(new Vector2(30_000f, 0f), width: 10f);
        world.Ground(new Vector2(0f, -50f), width: 10f, name: "Other");
        world.Frames(1);
        var bodies = world.Physics.BodyCount;
        var hits = new RaycastHit[1];

        ground.Enabled = false;
        // The body leaves at once, without a frame in between, and the ray finds nothing where the
        // ground was.
        Assert.Equal(bodies - 1, world.Physics.BodyCount);
        Assert.Equal(0, world.Physics.Raycast(new Vector2(30_000f, 5f), -Vector2.UnitY, 10f, ~0, hits));
        // The shift comes while the collider has no body to move. When enabled again it must take
        // its place from the transform, now at 10,000, and not from where it was before.
        world.Runtime.ShiftOrigin(Shift);
        ground.Enabled = true;

        Assert.Equal(bodies, world.Physics.BodyCount);
        Assert.Equal(1, world.Physics.Raycast(new Vector2(10_000f, 5f), -Vector2.UnitY, 10f, ~0, hits));
        Assert.Same(ground, hits[0].Collider);
        Assert.Equal(new Vector2(10_000f, 0f), hits[0].Point);
    }

    [Fact]
    public void A_collider_on_an_object_drawn_on_the_screen_goes_back_to_its_object_at_the_step_after_a_shift()
    {
        using var world = new PhysicsTestWorld();
        var button = world.Runtime.CreateObject("Button");
        button.AddComponent<ShapeRenderer>().Layer = DrawLayer.Screen;
        button.Transform.Position = new Vector2(640f, 360f);
        button.AddComponent<BoxCollider>();
        world.Frames(1);
        var hits = new RaycastHit[1];

        world.Runtime.ShiftOrigin(Shift);
        // The step is needed: the button's transform never moves, but its collider is only
        // expected back with it once a step has run.
        world.Frames(1);

        Assert.Equal(new Vector2(640f, 360f), button.Transform.Position);
        Assert.Equal(1, world.Physics.Raycast(new Vector2(640f, 370f), -Vector2.UnitY, 20f, ~0, hits));
        // The box is one unit high around y = 360, so a ray from above meets its top at 360.5.
        Assert.Equal(360.5f, hits[0].Point.Y, 1e-3f);
    }

    [Fact]
    public void Everything_in_the_world_moves_back_by_the_shift_exactly_and_the_screen_stays()
    {
        using var course = new Course();
        course.World.Frames(30);
        var ball = course.Ball.Position;
        var velocity = course.Ball.Velocity;
        var spin = course.Ball.AngularVelocity;
        var look = course.Look.Position;
        var ground = course.Ground.Position;
        var trail = course.Trail.GetPoint(0);
        var sparks = course.Sparks.Bounds;
        // With an empty trail or no sparks the comparisons after the shift would prove nothing.
        Assert.True(course.Trail.PointCount > 1 && course.Sparks.ParticleCount > 1);

        course.World.Runtime.ShiftOrigin(Shift);

        Assert.Equal(ball - Shift, course.Ball.Position);
        // No frame runs after the shift, so the body and its transform must both have moved within
        // the call itself.
        Assert.Equal(ball - Shift, course.Ball.Transform.Position);
        Assert.Equal(velocity, course.Ball.Velocity);
        Assert.Equal(spin, course.Ball.AngularVelocity);
        // A child's world place goes through its turned parent and is rounded where it now lies.
        Assert.True(Vector2.Distance(look - Shift, course.Look.Position) < 1e-3f, $"the look is at {course.Look.Position}, not {look - Shift}");
        Assert.Equal(ground - Shift, course.Ground.Position);
        Assert.Equal(trail - Shift, course.Trail.GetPoint(0));
        Assert.Equal(sparks.X - Shift.X, course.Sparks.Bounds.X, 1e-3f);
        // The holder at the origin stays there: what it holds carries its own place.
        Assert.Equal(Vector2.Zero, course.Holder.Position);
        Assert.Equal(new Vector2(640f, 360f), course.Label.Position);
        // The ball still finds the ground where it left it.
        Assert.Equal(1, course.World.Physics.Raycast(course.Ball.Position, -Vector2.UnitY, 1f, ~0, new RaycastHit[4]));
    }

    [Fact]
    public void A_ball_rolls_on_across_the_shift_as_it_would_have_without_it()
    {
        using var shifted = new Course();
        // The twin runs the same steps without a shift and serves as the expected result.
        using var unshifted = new Course();
        shifted.World.Frames(30);
        unshifted.World.Frames(30);

        shifted.World.Runtime.ShiftOrigin(Shift);
        shifted.World.Frames(120);
        unshifted.World.Frames(120);

        // Adding the shift back puts both balls in the same coordinates. A tolerance is needed
        // because floats are finer near 10,000 than near 30,000, so the two runs round
        // differently.
        var onCourse = shifted.Ball.Position + Shift;
        Assert.Equal(unshifted.Ball.Position.X, onCourse.X, 0.01f);
        Assert.Equal(unshifted.Ball.Position.Y, onCourse.Y, 0.01f);
        Assert.Equal(unshifted.Ball.Velocity.X, shifted.Ball.Velocity.X, 0.01f);
        // The trail laid since joins the one laid before, with no jump between them.
        for (var i = 1; i < shifted.Trail.PointCount; i++)
        {
            // A step at speed 30 covers 0.6 units, well under the limit of 2, while a point left
            // behind by the shift would lie 20,000 away.
            Assert.True(Vector2.Distance(shifted.Trail.GetPoint(i - 1), shifted.Trail.GetPoint(i)) < 2f, $"a gap in the trail at point {i}");
        }
    }

    [Fact]
    public void A_run_across_a_shift_is_the_same_run_every_time()
    {
        using var first = new Course();
        using var second = new Course();
        // Each course is run to its end before the other starts, so equal results also show that
        // the first leaves nothing behind that alters the second.
        foreach (var course in new[] { first, second })
        {
            course.World.Frames(30);
            course.World.Runtime.ShiftOrigin(Shift);
            course.World.Frames(90);
            // The negative shift brings the world back out to its first coordinates, so the run
            // goes over the border in both directions.
            course.World.Runtime.ShiftOrigin(Shift with { X = -Shift.X });
            course.World.Frames(30);
        }

        // Compared exactly: both runs round in the same way at each step, so any difference at all
        // means the run can't be repeated.
        Assert.Equal(first.Ball.Position, second.Ball.Position);
        Assert.Equal(first.Ball.Velocity, second.Ball.Velocity);
        Assert.Equal(first.Ball.Rotation, second.Ball.Rotation);
    }
}
