/*
 * Checks how a rigid body moves and how it works with its transform and its colliders. Each test
 * sets up a ball in a fresh PhysicsTestWorld, runs a number of frames and compares velocity or
 * position with a value worked out from the fixed step of 0.02 s. One frame of that world makes
 * one such step, so 50 frames are one second. A small component pushes a body from inside the
 * step, and a bouncing scene is run twice to compare its paths.
 */
using System.Numerics;
using Crestline.Engine.Physics;

namespace Crestline.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// After 50 steps of 0.02 s the speed is the scale times 9.81, so a scale of 2.5 gives -24.525.
    /// The rows with masses 1 and 3 expect the same speed, since mass must not change a free fall.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2.5f, 1f)]
    [InlineData(2.5f, 3f)]
    [InlineData(0f, 1f)]
    public void Free_fall_gains_gravity_times_scale_per_second(float gravityScale, float mass)
    {
        using var world = new PhysicsTestWorld();
        var ball = world.Ball(new Vector2(0, 100));
        ball.GravityScale = gravityScale;
        ball.Mass = mass;

        world.Frames(50);

        Assert.Equal(-gravityScale * 9.81f, ball.Velocity.Y, 1e-3f);
        Assert.Equal(0f, ball.Velocity.X);
    }

    [Fact]
    public void A_force_acts_for_the_next_step_only()
    {
        using var world = new PhysicsTestWorld();
        var ball = world.Ball(Vector2.Zero);
        ball.GravityScale = 0;
        ball.Mass = 2;
        var pusher = ball.GameObject.AddComponent<Pusher>();
        pusher.Force = new Vector2(100, 50);
        pusher.StepsLeft = 1;

        world.Frames(1);
        var afterPush = ball.Velocity;
        world.Frames(5);

        // Force times step divided by the mass of 2: (100, 50) * 0.02 / 2 gives (1, 0.5). The five
        // frames after it must leave exactly this velocity, with no tolerance.
        var expected = pusher.Force * GameTime.DefaultFixedDeltaTime / 2;
        Assert.Equal(expected.X, afterPush.X, 1e-4f);
        Assert.Equal(expected.Y, afterPush.Y, 1e-4f);
        Assert.Equal(afterPush, ball.Velocity);
        Assert.Equal(0f, ball.AngularVelocity);
    }

    [Fact]
    public void Linear_drag_takes_step_times_drag_off_the_velocity_each_step()
    {
        using var world = new PhysicsTestWorld();
        var ball = world.Ball(Vector2.Zero);
        ball.GravityScale = 0;
        ball.LinearDrag = 0.5f;
        ball.Velocity = new Vector2(10, 0);

        world.Frames(10);

        // Each step multiplies the speed by 1 - 0.02 * 0.5 = 0.99, which leaves 9.0438 after ten
        // steps. A smooth exponential decay would leave 9.0484, and the tolerance is tight enough
        // to tell the two apart.
        var expected = 10f * MathF.Pow(1f - GameTime.DefaultFixedDeltaTime * 0.5f, 10);
        Assert.Equal(expected, ball.Velocity.X, 1e-4f);
    }

    [Fact]
    public void The_transform_follows_the_body_and_a_moved_transform_teleports_it()
    {
        using var world = new PhysicsTestWorld();
        var ball = world.Ball(new Vector2(0, 10));
        ball.AngularVelocity = 90;
        world.Frames(10);
        Assert.Equal(ball.Position, ball.Transform.Position);
        Assert.Equal(ball.Rotation, ball.Transform.Rotation, 1e-4f);
        // 90 degrees per second over ten steps of 0.02 s is 18 degrees.
        Assert.Equal(18f, ball.Rotation, 1e-3f);

        // The new place is taken up in the next frame, which also makes a step of its own: at
        // about 2.16 down per second the ball drops some 0.04 below 50. Had the velocity been
        // reset, it would be slower than before rather than faster.
        ball.Transform.Position = new Vector2(50, 50);
        var velocity = ball.Velocity;
        world.Frames(1);

        Assert.Equal(50f, ball.Position.X, 1e-4f);
        Assert.True(ball.Position.Y < 50f && ball.Position.Y > 49f);
        Assert.True(ball.Velocity.Y < velocity.Y, "a teleport keeps the velocity");
    }

    [Fact]
    public void A_kinematic_body_moved_over_a_step_arrives_and_keeps_its_velocity()
    {
        using var world = new PhysicsTestWorld();
        var platform = world.Ball(Vector2.Zero, name: "Platform");
        platform.BodyType = BodyType.Kinematic;
        platform.Velocity = new Vector2(1, 0);

        // The target is one unit away, while the velocity alone would carry the platform only 0.02
        // in the step. It must arrive in that one step, and the velocity read afterwards must be
        // the one that was set, not the one the move needed.
        platform.MovePosition(new Vector2(0.6f, 0.8f));
        world.Frames(1);

        Assert.Equal(0.6f, platform.Position.X, 1e-4f);
        Assert.Equal(0.8f, platform.Position.Y, 1e-4f);
        Assert.Equal(new Vector2(1, 0), platform.Velocity);
        // The second ball keeps the body type it was created with, and moving it this way is
        // refused.
        Assert.Throws<InvalidOperationException>(() => world.Ball(Vector2.Zero).MovePosition(Vector2.One));
    }

    /// <summary>
    /// The order matters here: the collider exists on its own first, and the rigid body has to take
    /// it over, then leave it behind as a collider that stands still.
    /// </summary>
    [Fact]
    public void A_rigid_body_added_after_its_collider_adopts_it_and_gives_it_back_when_destroyed()
    {
        using var world = new PhysicsTestWorld();
        var ball = world.Runtime.CreateObject("Ball");
        ball.Transform.Position = new Vector2(0, 5);
        var collider = ball.AddComponent<CircleCollider>();
        Assert.Null(collider.AttachedRigidbody);
        var bodiesBefore = world.Physics.BodyCount;

        var body = ball.AddComponent<Rigidbody>();
        world.Frames(10);
        Assert.Same(body, collider.AttachedRigidbody);
        Assert.True(body.Position.Y < 5f, "the adopted collider falls with its body");
        // The rigid body takes the place of the collider's own static body, which leaves the world while idle.
        Assert.Equal(bodiesBefore, world.Physics.BodyCount);

        world.Runtime.Destroy(body);
        // Read straight after the destruction and before any frame, so ten further frames would
        // show any fall that goes on.
        var resting = ball.Transform.Position;
        world.Frames(10);
        Assert.Null(collider.AttachedRigidbody);
        Assert.Equal(resting, ball.Transform.Position);
        // The collider must still be in the world after losing its body, since the ray finds it.
        Assert.Equal(1, world.Physics.Raycast(new Vector2(0, 10), -Vector2.UnitY, 20, ~0, new RaycastHit[1]));
    }

    /// <summary>
    /// A force of 50 for one step of 0.02 s on a mass of 1 gives a speed of 1. If the larger sensor
    /// added weight, the ball would come out slower. The sensor still belongs to the same rigid
    /// body.
    /// </summary>
    [Fact]
    public void Mass_is_shared_by_the_solid_colliders_and_triggers_weigh_nothing()
    {
        using var world = new PhysicsTestWorld();
        var ball = world.Ball(Vector2.Zero);
        var sensor = ball.GameObject.AddComponent<CircleCollider>();
        sensor.Radius = 2;
        sensor.IsTrigger = true;
        ball.Mass = 1;
        ball.GravityScale = 0;
        ball.AddForce(new Vector2(50, 0));

        world.Frames(1);

        Assert.Equal(1f, ball.Velocity.X, 1e-4f);
        Assert.Same(ball, sensor.AttachedRigidbody);
    }

    /// <summary>
    /// The lists are compared position by position without a tolerance: five balls over 200 frames,
    /// 1,000 points in all.
    /// </summary>
    [Fact]
    public void The_same_scene_gives_the_same_path()
    {
        Assert.Equal(RunBouncyScene(), RunBouncyScene());
    }

    /// <summary>
    /// NaN has a row of its own because it fails every comparison, so a plain test for zero or less
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_mass_that_is_not_positive_is_refused(float mass)
    {
        using var world = new PhysicsTestWorld();
        var ball = world.Ball(Vector2.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Mass = mass);
    }

    /// <summary>
    /// Ball i starts at (0.7i, 2 + 1.1i), so they reach the slope one after another and can knock
    /// into each other. Positions are added frame by frame in the order of creation, which lets two
    /// runs be compared index by index.
    /// </summary>
    private static List<Vector2> RunBouncyScene()
    {
        using var world = new PhysicsTestWorld();
        world.Ground(Vector2.Zero, angle: 10f);
        var balls = new List<Rigidbody>();
        for (var i = 0; i < 5; i++)
        {
            var ball = world.Ball(new Vector2(i * 0.7f, 2 + i * 1.1f));
            ball.GameObject.GetComponent<CircleCollider>()!.Restitution = 0.6f;
            balls.Add(ball);
        }
        var path = new List<Vector2>();
        for (var frame = 0; frame < 200; frame++)
        {
            world.Frames(1);
            foreach (var ball in balls) path.Add(ball.Position);
        }
        return path;
    }

    private sealed class Pusher : Component
    {
        public Vector2 Force;
        public int StepsLeft;

        protected internal override void FixedUpdate()
        {
            // The counter goes down on every step and on past zero, so the force is added in
            // exactly the first StepsLeft steps.
            if (StepsLeft-- > 0) GetComponent<Rigidbody>()!.AddForce(Force);
        }
    }
}
