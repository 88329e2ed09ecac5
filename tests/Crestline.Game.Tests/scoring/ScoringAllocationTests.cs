/*
 * Guards the per-frame work of scoring against allocations. The set-up puts a jump in progress at
 * the top perfect step with the glow following the ball, and 60 warm-up frames run before the
 * thread's allocated bytes are compared across 300 more.
 */
using System.Numerics;
using Crestline.Engine.Rendering;
using Events;

namespace Crestline.Game.Tests.Scoring;

public sealed class ScoringAllocationTests : FreshProcessTest
{
    [Fact]
    public void A_jump_below_the_line_at_the_top_step_allocates_nothing_per_frame_after_warm_up()
    {
        Camera camera = null!;
        using var game = new ScoringFixture((scene, _) => camera = scene.CreateObject("Camera").AddComponent<Camera>(), multipliers: new[] { 1, 2 });
        game.Dispatch(new GameStartedEvent());
        game.ValidatedLanding(perfect: true);
        game.Jump(3f);
        game.Host.RunFrames(60);
        Assert.True(game.Objects.Scoring.IsJumping);
        Assert.True(game.Objects.PerfectBloom.IsFollowingBall);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            // The ball climbs towards the line and the camera follows; the line re-centres and the glow changes.
            game.Ball.Position = new Vector2(i * 0.5f, 3f + i * 0.003f);
            camera.Transform.Position = game.Ball.Position;
            game.Host.RunFrames(1);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The ball ends at 3 + 299 * 0.003 = 3.897, under the line at 4, so no payment enters the
        // measurement.
        Assert.Equal(0, game.Score.GetScore());
        Assert.Equal(0, allocated);
    }
}
