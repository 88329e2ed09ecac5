/*
 * Checks that a busy scene settles into drawing frames without allocating managed memory. It sets
 * up moving, emitting, outlined and text renderers, runs them through a HeadlessHost until their
 * buffers have grown, and only then measures. The order matters, since growth during the first
 * frames would otherwise count against the result.
 */
using System.Numerics;
using Crestline.Engine.Rendering;
using Crestline.Tests.Shared;

namespace Crestline.Engine.Tests.Rendering;

public sealed class AllocationTests
{
    /// <summary>Moves its object along a wave every frame, so the trail and the particles keep working.</summary>
    private sealed class Mover : Component
    {
        protected internal override void Update()
        {
            // The place depends on the clock alone and uses only value types, so the mover adds no
            // allocation of its own to the measurement.
            var t = (float)Time.Time;
            Transform.Position = new Vector2(t * 8f, MathF.Sin(t * 3f) * 2f);
        }
    }

    [Fact]
    public void A_scene_with_shapes_a_trail_particles_and_text_allocates_nothing_per_frame_after_warm_up()
    {
        using var runtime = DrawnRuntime.Create();
        var ball = runtime.CreateObject("Ball");
        ball.AddComponent<Mover>();
        // Carried by the ball, so that the ball and what it leaves behind stay in view.
        var camera = runtime.CreateObject("Camera", ball.Transform).AddComponent<Camera>();
        camera.OrthographicSize = 12f;
        var body = ball.AddComponent<ShapeRenderer>();
        body.OutlineWidth = 0.1f;
        var trail = ball.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        var sparks = ball.AddComponent<ParticleSystem>();
        sparks.RateOverTime = 60f;
        sparks.RateOverDistance = 1f;
        sparks.GravityModifier = 1f;
        sparks.ColorOverLifetime = new ColorGradient(Color.White, Color.Clear);
        var ground = runtime.CreateObject("Ground").AddComponent<ShapeRenderer>();
        ground.Shape = ShapeType.Polygon;
        ground.SetPoints(new[] { new Vector2(-50, -5), new Vector2(50, -5), new Vector2(50, -2), new Vector2(0, -1), new Vector2(-50, -3) });
        ground.OutlineWidth = 0.2f;
        var box = runtime.CreateObject("Box").AddComponent<ShapeRenderer>();
        box.Shape = ShapeType.Box;
        box.OutlineWidth = 0.05f;
        var label = runtime.CreateObject("Score").AddComponent<ScreenTextRenderer>();
        label.Text = "Score";
        var host = new HeadlessHost(runtime);
        // Warm-up: lists and buffers may grow here, outside the measured frames.
        host.RunFrames(120);

        var allocated = Allocations.Fewest(() => host.RunFrames(100));

        // Guards against an empty success, since a scene that drew nothing would allocate nothing
        // either.
        Assert.True(runtime.Graphics.DrawList.Count > 20);
        Assert.Equal(0, allocated);
    }
}
