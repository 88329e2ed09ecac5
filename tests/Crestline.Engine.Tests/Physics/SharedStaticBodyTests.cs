/*
 * Compares circle triggers without a rigid body with a reference built directly in the physics
 * library, where the same circle gets a static body of its own. The tests place a trigger, change
 * it in some way, run a frame and then ask for its box, ray hits, contained points and contacts.
 * They also count bodies and fixtures to see when a trigger shares a body and when it leaves it.
 * The reference reads the collider's transform when it is built, so it must be made after the last
 * change.
 */
using System.Numerics;
using Crestline.Engine.Physics;
using AetherFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AetherCircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Crestline.Engine.Tests.Physics;

/// <summary>Circle triggers without a rigid body share one static body, and meet exactly what a body of their own would.</summary>
public class SharedStaticBodyTests
{
    [Fact]
    public void Circle_triggers_without_a_rigid_body_add_shapes_to_the_world_but_no_bodies()
    {
        using var world = new PhysicsTestWorld();
        world.Frames(1);
        // Counted after a frame, so whatever the world holds by itself is already in the baseline.
        var bodies = world.Physics.BodyCount;
        var fixtures = world.Physics.FixtureCount;

        for (var i = 0; i < 20; i++) Trigger(world, new Vector2(i * 3f, 0f));
        world.Ground(new Vector2(0f, -10f), name: "Solid");
        world.Frames(1);

        // The one new body is the solid ground's. The 20 triggers add none, but each adds a
        // fixture, and the ground's makes 21.
        Assert.Equal(bodies + 1, world.Physics.BodyCount);
        Assert.Equal(fixtures + 21, world.Physics.FixtureCount);
    }

    /// <summary>
    /// The place far from the origin makes rounding matter: near x = 1,234 neighbouring floats lie
    /// about 0.00012 apart. Turned by 33 degrees, the offset (0.3, -0.7) puts the centre about
    /// (0.633, -0.424) from the holder. The box is still compared without a tolerance.
    /// </summary>
    [Theory]
    [InlineData("placed", false)]
    [InlineData("placed", true)]
    [InlineData("moved by game code", false)]
    [InlineData("moved by game code", true)]
    [InlineData("taken out and put back elsewhere", true)]
    [InlineData("the origin shifted", true)]
    [InlineData("the origin shifted twice", true)]
    public void A_shared_circle_trigger_stands_where_a_body_of_its_own_would_and_a_falling_ball_meets_it(string change, bool turnedAndOffset)
    {
        using var world = new PhysicsTestWorld();
        var holder = world.Runtime.CreateObject("Holder").Transform;
        holder.Position = new Vector2(1_234.567f, 3.21f);
        if (turnedAndOffset) holder.Rotation = 33f;
        var trigger = Trigger(world, Vector2.Zero, holder);
        if (turnedAndOffset) trigger.Offset = new Vector2(0.3f, -0.7f);
        var recorder = trigger.GameObject.AddComponent<ContactRecorder>();
        world.Frames(1);

        // The change named "placed" has no case and leaves the trigger where it was created.
        switch (change)
        {
            case "moved by game code":
                holder.Position += new Vector2(0.37f, 2.5f);
                break;
            case "taken out and put back elsewhere":
                trigger.Enabled = false;
                // This frame runs while the trigger is disabled, so the removal takes effect
                // before the move and the return.
                world.Frames(1);
                holder.Position += new Vector2(-7.1f, 0.9f);
                trigger.Enabled = true;
                break;
            case "the origin shifted":
                world.Runtime.ShiftOrigin(new Vector2(1_000.25f, 0f));
                break;
            case "the origin shifted twice":
                world.Runtime.ShiftOrigin(new Vector2(1_000.25f, 0f));
                // The frame between the shifts makes the second one start from a world that has
                // already run with the first.
                world.Frames(1);
                world.Runtime.ShiftOrigin(new Vector2(-3.5f, 1.75f));
                break;
        }
        world.Frames(1);

        var (ownBox, ownCentre, ownIsWithin) = OnABodyOfItsOwn(trigger);
        Assert.Equal(ownBox, trigger.Bounds);
        var hits = new RaycastHit[1];
        // The ray starts 5 to the left of the centre and 0.1 above it, well inside the radius of
        // 0.5, so it has to cross the circle.
        Assert.Equal(1, world.Physics.Raycast(ownCentre + new Vector2(-5f, 0.1f), Vector2.UnitX, 10f, ~0, hits, includeTriggers: true));
        Assert.Same(trigger, hits[0].Collider);
        // Points a hair either side of the rim: within exactly when they are within the circle on a body of its own.
        for (var i = 0; i < 360; i++)
        {
            var direction = new Vector2(MathF.Cos(i * MathF.PI / 180f), MathF.Sin(i * MathF.PI / 180f));
            // The three reaches differ by far less than the spacing of floats at this distance
            // from the origin, so rounding decides which side of the rim a point falls on. That is
            // why the answer is compared with the reference and not with the reach.
            foreach (var reach in (ReadOnlySpan<float>)[0.4999999f, 0.5f, 0.5000001f])
            {
                var point = ownCentre + direction * reach;
                Assert.True(ownIsWithin(point) == trigger.IsWithin(point, 0f, 0), $"{point} at {reach} of the centre");
            }
        }

        // The centres start 3 apart and the radii add up to 0.75, so the ball falls 2.25 before it
        // touches. It is clear of the trigger after 3.75, which the 60 further frames leave ample
        // time for. Exactly one enter and one exit must be recorded.
        var ball = world.Ball(ownCentre + new Vector2(0f, 3f), radius: 0.25f);
        var ballCollider = ball.GameObject.GetComponent<CircleCollider>()!;
        Assert.True(world.Host.RunUntil(() => ballCollider.IsTouching(trigger), 100));
        Assert.Same(ballCollider, Assert.Single(recorder.TriggerEnters));
        world.Frames(60);
        Assert.Same(ballCollider, Assert.Single(recorder.TriggerExits));
    }

    [Fact]
    public void A_circle_trigger_that_becomes_solid_or_gets_a_rigid_body_leaves_the_shared_body_and_is_built_in_its_own_frame()
    {
        using var world = new PhysicsTestWorld();
        var trigger = Trigger(world, new Vector2(40f, 2f));
        world.Frames(1);
        var bodies = world.Physics.BodyCount;

        // A solid circle may not stay on the shared body, so the count of bodies goes up by one.
        trigger.IsTrigger = false;
        world.Frames(1);
        Assert.Equal(bodies + 1, world.Physics.BodyCount);
        Assert.Equal(OnABodyOfItsOwn(trigger).Box, trigger.Bounds);

        trigger.IsTrigger = true;
        world.Frames(1);
        var body = trigger.GameObject.AddComponent<Rigidbody>();
        // A kinematic body is not pulled by gravity, so the box can be compared exactly: centre
        // (40, 2) with the radius 0.5 to every side.
        body.BodyType = BodyType.Kinematic;
        world.Frames(1);
        Assert.Same(body, trigger.AttachedRigidbody);
        Assert.Equal(new Bounds2D(new Vector2(39.5f, 1.5f), new Vector2(40.5f, 2.5f)), trigger.Bounds);
    }

    /// <summary>
    /// With a parent the position is not used: the object keeps its local place of zero and so
    /// stands on the parent.
    /// </summary>
    private static CircleCollider Trigger(PhysicsTestWorld world, Vector2 position, Transform? parent = null)
    {
        var coin = world.Runtime.CreateObject("Coin");
        if (parent != null) coin.Transform.SetParent(parent, keepWorldPosition: false);
        else coin.Transform.Position = position;
        var trigger = coin.AddComponent<CircleCollider>();
        trigger.IsTrigger = true;
        return trigger;
    }

    /// <summary>
    /// The box and centre the engine gives the same circle on a static body of its own at the object's pose, and whether
    /// a point lies within it as measured in that body's frame.
    /// </summary>
    private static (Bounds2D Box, Vector2 Centre, Func<Vector2, bool> IsWithin) OnABodyOfItsOwn(CircleCollider collider)
    {
        // A separate world that is never stepped, so the reference cannot disturb the one under
        // test. The body carries the object's position and rotation, turned from degrees to
        // radians (33 degrees is 0.576), while the offset goes into the circle itself.
        var world = new AetherWorld(AetherVector2.Zero);
        var at = collider.Transform.Position;
        var body = world.CreateBody(new AetherVector2(at.X, at.Y), collider.Transform.Rotation * MathF.PI / 180f, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
        var fixture = new AetherFixture(new AetherCircle(collider.Radius, 0f) { Position = new AetherVector2(collider.Offset.X, collider.Offset.Y) });
        body.Add(fixture);
        fixture.GetAABB(out var box, 0);
        var centre = body.GetWorldPoint(new AetherVector2(collider.Offset.X, collider.Offset.Y));
        var offset = collider.Offset;
        // The point is taken into the body's frame before its distance is measured, so its
        // rounding is that of a body standing at the object. The function holds on to the body and
        // the offset but reads the radius anew at each call.
        bool IsWithin(Vector2 point)
        {
            var local = body.GetLocalPoint(new AetherVector2(point.X, point.Y));
            return Vector2.Distance(new Vector2(local.X, local.Y), offset) <= collider.Radius;
        }
        return (new Bounds2D(new Vector2(box.LowerBound.X, box.LowerBound.Y), new Vector2(box.UpperBound.X, box.UpperBound.Y)), new Vector2(centre.X, centre.Y), IsWithin);
    }
}
