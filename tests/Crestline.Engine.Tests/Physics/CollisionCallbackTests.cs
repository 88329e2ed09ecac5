/*
 * Checks what collision and trigger callbacks carry, when they arrive and what makes them begin or
 * end. The tests drop or rest a ball in a PhysicsTestWorld, let ContactRecorder components copy
 * each callback as it comes, and compare the recorded lists after a number of frames. Later tests
 * change colliders, layers or the collision matrix in mid-run and check both the reports and where
 * the ball ends up, because a missing callback alone would not prove that the bodies stopped
 * touching.
 */
using System.Numerics;
using Crestline.Engine.Physics;

namespace Crestline.Engine.Tests.Physics;

public class CollisionCallbackTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-30f)]
    public void A_ball_landing_on_ground_gets_the_ground_normal_and_the_ground_gets_the_opposite(float slope)
    {
        // A recorder sits on each side, so one landing can be compared from both. The ball has 60
        // steps of 0.02 s, or 1.2 s, while the fall takes about 0.7 s, which leaves time for a
        // bounce or a roll to show up as a second enter.
        using var world = new PhysicsTestWorld();
        var ground = world.Ground(Vector2.Zero, slope);
        var groundRecorder = ground.GameObject.AddComponent<ContactRecorder>();
        var ball = world.Ball(new Vector2(0, 3));
        var ballRecorder = ball.GameObject.AddComponent<ContactRecorder>();

        world.Frames(60);

        var radians = slope * MathF.PI / 180f;
        // The up vector turned by the slope: 30 degrees gives (-0.5, 0.866), and 0 gives (0, 1).
        // The ball's normal points out of the ground towards the ball.
        var surfaceNormal = new Vector2(-MathF.Sin(radians), MathF.Cos(radians));
        var landing = Assert.Single(ballRecorder.Enters);
        AssertClose(surfaceNormal, landing.Normal, 1e-3f);
        Assert.Same(ground, landing.Other);
        Assert.Same(ground.GameObject, landing.OtherObject);
        // The ground has a collider but no Rigidbody, so the ball's side gets null here while the
        // ground's side gets the ball's body.
        Assert.Null(landing.OtherRigidbody);
        Assert.InRange(landing.ContactCount, 1, 2);

        var hit = Assert.Single(groundRecorder.Enters);
        AssertClose(-surfaceNormal, hit.Normal, 1e-3f);
        Assert.Same(ball, hit.OtherRigidbody);
        // Compared without a tolerance: both sides must get the same velocity with only the sign
        // turned.
        Assert.Equal(-landing.RelativeVelocity, hit.RelativeVelocity);
    }

    [Fact]
    public void The_impact_speed_is_the_approach_speed_and_the_callback_sees_the_body_after_the_impact()
    {
        using var world = new PhysicsTestWorld();
        world.Ground(Vector2.Zero);
        var ball = world.Ball(new Vector2(0, 6));
        ball.GravityScale = 2.5f;
        var recorder = ball.GameObject.AddComponent<ContactRecorder>();

        world.Frames(60);

        var landing = Assert.Single(recorder.Enters);
        // The recorder stores this velocity in FixedUpdate, before the solver runs, so it is the
        // speed of the fall and not what is left after the impact.
        var approachSpeed = landing.OwnVelocityBeforeStep.Length();
        Assert.True(approachSpeed > 10f, $"the ball should fall fast, not at {approachSpeed}");
        // At this gravity scale one step adds about 0.49 to the speed, some 3% of an impact near
        // 16. A band of 1% therefore also tells the velocity before the step from one with that
        // step's gravity added.
        Assert.InRange(landing.RelativeVelocity.Length(), approachSpeed * 0.99f, approachSpeed * 1.01f);
        Assert.True(landing.RelativeVelocity.Y < 0, "the ball moves down into the ground");
        Assert.True(MathF.Abs(landing.OwnVelocityInCallback.Y) < approachSpeed * 0.1f,
            $"the solver has stopped the ball by the time of the callback, yet it moves at {landing.OwnVelocityInCallback}");
        // Transforms must already have been brought up to date with their bodies when the callback
        // runs, or a listener would read the place from before the step.
        Assert.Equal(landing.BodyPositionInCallback, landing.TransformPositionInCallback);
    }

    [Fact]
    public void Callbacks_come_after_the_physics_step_and_before_the_frame_update()
    {
        // Frames last the host's default time here instead of one fixed step, so the order is
        // tested without tying each frame to one step.
        using var world = new PhysicsTestWorld(HeadlessHost.DefaultFrameTime);
        world.Ground(Vector2.Zero);
        var ball = world.Ball(new Vector2(0, 1));
        var recorder = ball.GameObject.AddComponent<ContactRecorder>();

        world.Frames(60);

        var enter = recorder.Calls.IndexOf("OnCollisionEnter");
        // IndexOf gives -1 when there was no collision, and index 0 would leave no earlier call to
        // look at in the next line.
        Assert.True(enter > 0);
        Assert.Equal("FixedUpdate", recorder.Calls[enter - 1]);
        // From the enter up to the next Update no other FixedUpdate may come, so the callback is
        // not held back until a later step.
        Assert.DoesNotContain("FixedUpdate", recorder.Calls.Skip(enter + 1).TakeWhile(call => call != "Update"));
    }

    [Fact]
    public void A_trigger_reports_one_enter_and_one_exit_to_both_sides_and_does_not_slow_the_ball()
    {
        using var world = new PhysicsTestWorld();
        var zone = world.Runtime.CreateObject("Zone");
        zone.Transform.Position = new Vector2(0, 5);
        var trigger = zone.AddComponent<BoxCollider>();
        // The zone covers y from 4 to 6. The ball, of radius 0.5 and starting at 8, first overlaps
        // it at about y = 6.5 and is clear of it below 3.5.
        trigger.Size = new Vector2(4, 2);
        trigger.IsTrigger = true;
        var zoneRecorder = zone.AddComponent<ContactRecorder>();
        var ball = world.Ball(new Vector2(0, 8));
        var ballRecorder = ball.GameObject.AddComponent<ContactRecorder>();
        var ballCollider = ball.GameObject.GetComponent<CircleCollider>()!;

        // Stopping at the first overlap catches the moment when the enter has been told and the
        // exit has not. The limit of 100 frames ends the run if they never meet.
        var overlapped = world.Host.RunUntil(() => ballCollider.IsTouching(trigger), 100);
        Assert.True(overlapped);
        Assert.Same(ballCollider, Assert.Single(zoneRecorder.TriggerEnters));
        Assert.Same(trigger, Assert.Single(ballRecorder.TriggerEnters));
        Assert.Empty(ballRecorder.TriggerExits);

        world.Frames(60);

        Assert.Single(zoneRecorder.TriggerEnters);
        Assert.Same(ballCollider, Assert.Single(zoneRecorder.TriggerExits));
        Assert.Same(trigger, Assert.Single(ballRecorder.TriggerExits));
        Assert.False(ballCollider.IsTouching(trigger));
        Assert.Empty(ballRecorder.Enters);
        // Pure free fall: the speed must equal gravity times all the fixed time so far, so even a
        // slight push from the trigger would show.
        Assert.Equal(-9.81f * world.Runtime.Time.FixedTime, ball.Velocity.Y, 1e-3f);
    }

    [Fact]
    public void Listeners_on_the_rigid_body_object_hear_the_collisions_of_colliders_on_its_children()
    {
        using var world = new PhysicsTestWorld();
        world.Ground(Vector2.Zero);
        var ball = world.Runtime.CreateObject("Ball");
        ball.Transform.Position = new Vector2(0, 2);
        var body = ball.AddComponent<Rigidbody>();
        var bodyRecorder = ball.AddComponent<ContactRecorder>();
        var shape = world.Runtime.CreateObject("Shape", ball.Transform);
        // The circle hangs half a unit below its body, and the object with the Rigidbody has no
        // collider of its own. Its recorder can hear the landing only through the child.
        shape.Transform.LocalPosition = new Vector2(0, -0.5f);
        var collider = shape.AddComponent<CircleCollider>();
        var shapeRecorder = shape.AddComponent<ContactRecorder>();

        world.Frames(60);

        Assert.Same(body, collider.AttachedRigidbody);
        Assert.Single(bodyRecorder.Enters);
        Assert.Single(shapeRecorder.Enters);
        // The circle's centre rests one radius above the ground however the body turns about it,
        // so the child's height is checked and not the body's.
        Assert.InRange(shape.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    [InlineData("disable rigid body")]
    public void Taking_a_touching_collider_away_ends_the_collision(string how)
    {
        using var world = new PhysicsTestWorld();
        var ground = world.Ground(Vector2.Zero);
        var groundRecorder = ground.GameObject.AddComponent<ContactRecorder>();
        var ball = world.Ball(new Vector2(0, 0.5f));
        var ballRecorder = ball.GameObject.AddComponent<ContactRecorder>();
        var ballCollider = ball.GameObject.GetComponent<CircleCollider>()!;
        // The ball starts resting on the surface, so ten steps are enough to begin the contact
        // that each case then ends.
        world.Frames(10);
        Assert.Single(ballRecorder.Enters);
        Assert.True(ballCollider.IsTouching(ground));

        switch (how)
        {
            case "disable collider": ground.Enabled = false; break;
            case "deactivate object": ground.GameObject.SetActive(false); break;
            case "destroy object": ground.GameObject.Destroy(); break;
            case "disable rigid body": ball.Enabled = false; break;
        }
        world.Frames(30);

        Assert.False(ballCollider.IsTouching(ground));
        // With its body disabled the ball is the side that was taken away, so the exit is read
        // from the ground, which stays. In the other cases the ground goes and the ball is asked.
        var end = how == "disable rigid body" ? Assert.Single(groundRecorder.Exits) : Assert.Single(ballRecorder.Exits);
        // The contact is over by the time the exit is told, so it has no points left. Listeners
        // must not ask for one.
        Assert.Equal(0, end.ContactCount);
        Assert.Single(ballRecorder.Enters);
        // Thirty steps are 0.6 s, a fall of about 1.77 from 0.5 to -1.27. A ball with its body
        // disabled is no longer simulated and stays at 0.5.
        if (how != "disable rigid body") Assert.True(ball.Position.Y < -1f, "with the ground gone the ball falls");
        else Assert.Equal(0.5f, ball.Position.Y, 0.02f);
    }

    [Fact]
    public void Layers_that_do_not_collide_pass_through_each_other_and_report_nothing()
    {
        using var world = new PhysicsTestWorld();
        var layers = world.Physics.Layers;
        var groundLayer = layers.Define("Ground");
        var ballLayer = layers.Define("Ball");
        // Only this one pair is switched off; the last assertion checks that the ball's layer
        // still collides with layer 0.
        layers.SetCollision(groundLayer, ballLayer, false);
        var ground = world.Ground(Vector2.Zero);
        ground.GameObject.Layer = groundLayer;
        var sensor = world.Ground(new Vector2(0, -3), name: "Sensor");
        sensor.IsTrigger = true;
        sensor.GameObject.Layer = groundLayer;
        var ball = world.Ball(new Vector2(0, 2));
        ball.GameObject.Layer = ballLayer;
        var recorder = ball.GameObject.AddComponent<ContactRecorder>();

        world.Frames(80);

        // The sensor reaches from -3 down to -5, so below -6 the ball has passed both solids and
        // triggers completely, and the empty lists mean something.
        Assert.True(ball.Position.Y < -6f);
        Assert.Empty(recorder.Enters);
        Assert.Empty(recorder.TriggerEnters);
        Assert.True(layers.GetCollision(ballLayer, 0));
    }

    [Theory]
    [InlineData("the ball's layer")]
    [InlineData("the ground's layer")]
    [InlineData("the collision matrix")]
    public void Changing_an_objects_layer_or_the_collision_matrix_takes_effect_at_the_next_step(string change)
    {
        using var world = new PhysicsTestWorld();
        var layers = world.Physics.Layers;
        var ghost = layers.Define("Ghost");
        var ground = world.Ground(Vector2.Zero);
        var ball = world.Ball(new Vector2(0, 0.5f));
        // Each case starts with the ball held up. For the matrix case the ball is already on the
        // ghost layer while that pair still collides; otherwise the pair is off but both objects
        // are on layer 0.
        if (change == "the collision matrix") ball.GameObject.Layer = ghost;
        else layers.SetCollision(ghost, 0, false);
        world.Frames(10);
        Assert.Equal(0.5f, ball.Position.Y, 0.02f);

        switch (change)
        {
            case "the ball's layer": ball.GameObject.Layer = ghost; break;
            case "the ground's layer": ground.GameObject.Layer = ghost; break;
            case "the collision matrix": layers.SetCollision(ghost, 0, false); break;
        }
        world.Frames(30);

        // The contact already exists when the change is made, so it must be dropped as well. A
        // filter asked only when contacts begin would leave the ball resting.
        Assert.True(ball.Position.Y < -1f);
    }

    /// <summary>
    /// Compares by distance, because normals that went through sine, cosine and the solver don't
    /// match bit for bit.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual, float tolerance) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
