/*
 * Checks that a ChainCollider behaves as one smooth surface although it is built from separate
 * segments. Each test builds its own PhysicsTestWorld, sends a body along a flat chain and steps
 * it frame by frame; vertical speed shows a bump at a joint, and a ContactRecorder shows whether
 * the contact broke and began again. The last tests cover the point lists that SetPoints refuses.
 */
using System.Numerics;
using Crestline.Engine.Physics;

namespace Crestline.Engine.Tests.Physics;

public class ChainColliderTests
{
    private const float SegmentLength = 0.5f;

    [Fact]
    public void A_ball_rolling_across_many_joints_begins_one_collision_and_never_bumps()
    {
        using var world = new PhysicsTestWorld();
        // The chain runs from x = -5 to 195, far beyond what the ball can cover in 150 steps of
        // 0.02 s, so an exit can't come from running off the end.
        var chain = world.FlatChain(y: 0, fromX: -5, SegmentLength, segments: 400);
        var ball = world.Ball(new Vector2(0, 0.5f));
        ball.Velocity = new Vector2(12, 0);
        var recorder = ball.GameObject.AddComponent<ContactRecorder>();
        var collider = ball.GameObject.GetComponent<CircleCollider>()!;

        var largestVerticalSpeed = 0f;
        for (var step = 0; step < 150; step++)
        {
            world.Frames(1);
            largestVerticalSpeed = MathF.Max(largestVerticalSpeed, MathF.Abs(ball.Velocity.Y));
            Assert.True(collider.IsTouching(chain), $"the ball left the chain at step {step}, x = {ball.Position.X}");
        }

        // Joints lie 0.5 apart, so more than 40 crossed means x has reached at least 20.5. Without
        // this a ball that stuck early would pass the checks below.
        var jointsCrossed = (int)(ball.Position.X / SegmentLength);
        Assert.True(jointsCrossed > 40, $"the ball should roll far, it reached x = {ball.Position.X}");
        Assert.True(largestVerticalSpeed < 0.05f, $"vertical speed reached {largestVerticalSpeed} at a joint");
        Assert.Same(chain, Assert.Single(recorder.Enters).Other);
        Assert.Empty(recorder.Exits);
    }

    [Fact]
    public void A_box_sliding_across_the_joints_does_not_catch_on_them()
    {
        using var world = new PhysicsTestWorld();
        world.FlatChain(y: 0, fromX: -5, SegmentLength, segments: 200);
        var crate = world.Runtime.CreateObject("Crate");
        crate.Transform.Position = new Vector2(0, 0.5f);
        var body = crate.AddComponent<Rigidbody>();
        body.FixedRotation = true;
        var box = crate.AddComponent<BoxCollider>();
        box.Friction = 0;
        body.Velocity = new Vector2(8, 0);

        // About 16 units at speed 8, or 32 joints. With no friction and no rotation, only a joint
        // could take speed away.
        world.Frames(100);

        Assert.Equal(8f, body.Velocity.X, 0.05f);
        Assert.Equal(0.5f, body.Position.Y, 0.02f);
    }

    [Fact]
    public void The_points_before_and_after_join_two_chains_smoothly()
    {
        using var world = new PhysicsTestWorld();
        var left = world.FlatChain(y: 0, fromX: -10, SegmentLength, segments: 20, name: "Left");
        // Each chain is told the neighbouring point of the other: the left one ends at 0 and
        // continues to 0.5, the right one starts at 0 and comes from -0.5.
        left.NextPoint = new Vector2(0 + SegmentLength, 0);
        var right = world.FlatChain(y: 0, fromX: 0, SegmentLength, segments: 20, name: "Right");
        right.PreviousPoint = new Vector2(-SegmentLength, 0);
        var ball = world.Ball(new Vector2(-5, 0.5f));
        ball.Velocity = new Vector2(10, 0);
        var recorder = ball.GameObject.AddComponent<ContactRecorder>();

        var largestVerticalSpeed = 0f;
        for (var step = 0; step < 60; step++)
        {
            world.Frames(1);
            largestVerticalSpeed = MathF.Max(largestVerticalSpeed, MathF.Abs(ball.Velocity.Y));
        }

        Assert.True(ball.Position.X > 2f);
        Assert.True(largestVerticalSpeed < 0.05f, $"vertical speed reached {largestVerticalSpeed}");
        // The order matters: left is entered first, then right, and only left has been exited,
        // since the ball is still on the right chain.
        Assert.Equal(new[] { left, right }, recorder.Enters.Select(e => (ChainCollider)e.Other));
        Assert.Same(left, Assert.Single(recorder.Exits).Other);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Too_few_points_are_refused(int count)
    {
        using var world = new PhysicsTestWorld();
        var chain = world.Runtime.CreateObject("Chain").AddComponent<ChainCollider>();
        var error = Assert.Throws<ArgumentException>(() => chain.SetPoints(new Vector2[count]));
        Assert.Contains("at least 2 points", error.Message);
    }

    [Fact]
    public void Repeated_points_are_refused()
    {
        using var world = new PhysicsTestWorld();
        var chain = world.Runtime.CreateObject("Chain").AddComponent<ChainCollider>();
        // The message counts points from zero, so the equal pair is 1 and 2.
        var error = Assert.Throws<ArgumentException>(() => chain.SetPoints([new(0, 0), new(1, 0), new(1, 0)]));
        Assert.Contains("points 1 and 2", error.Message);
    }
}
