using System.Numerics;
using Crestline.Engine.Physics;

namespace Crestline.Engine.Tests.Physics;

public class PhysicsAllocationTests
{
    // Aether allocates by itself whenever it runs a time-of-impact query (any dynamic body near a static one) or
    // tests a trigger's overlap, so this scene uses only dynamic bodies: what it measures is this layer's cost.
    [Fact]
    public void Steady_steps_with_contacts_beginning_and_ending_callbacks_and_ray_casts_allocate_nothing()
    {
        using var world = new PhysicsTestWorld();
        world.Physics.Gravity = Vector2.Zero;
        var counter = world.Runtime.CreateObject("Counter").AddComponent<CallbackCounter>();
        var balls = new List<Rigidbody>();
        for (var pair = 0; pair < 6; pair++)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var ball = world.Ball(new Vector2(side * 1.5f, pair * 3f));
                ball.GameObject.GetComponent<CircleCollider>()!.Restitution = 1f;
                ball.GameObject.AddComponent<CallbackCounter>().Total = counter;
                ball.Velocity = new Vector2(-side * 3f, 0);
                balls.Add(ball);
            }
        }
        var hits = new RaycastHit[20];

        RunSteps(300);
        var entersBefore = counter.Enters;
        var before = GC.GetAllocatedBytesForCurrentThread();
        RunSteps(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(counter.Enters - entersBefore > 20, $"collisions should keep coming, there were {counter.Enters - entersBefore}");
        Assert.InRange(counter.Exits, counter.Enters - balls.Count, counter.Enters);
        Assert.Equal(0, allocated);

        void RunSteps(int count)
        {
            for (var step = 0; step < count; step++)
            {
                // Each pair bounces apart; turn a ball back once it is out far enough, so the pair meets again.
                for (var i = 0; i < balls.Count; i++)
                {
                    var ball = balls[i];
                    if (MathF.Abs(ball.Position.X) > 1.5f && ball.Position.X * ball.Velocity.X > 0) ball.Velocity = -ball.Velocity;
                }
                world.Physics.Step(GameTime.DefaultFixedDeltaTime);
                world.Physics.Raycast(new Vector2(-5, 0), Vector2.UnitX, 40, ~0, hits);
            }
        }
    }

    private sealed class CallbackCounter : Component, ICollisionListener
    {
        public CallbackCounter? Total;
        public int Enters;
        public int Exits;

        public void OnCollisionEnter(Collision collision) => Total!.Enters++;
        public void OnCollisionExit(Collision collision) => Total!.Exits++;
    }
}
