/*
 * Checks how the ball tells ground from air and in what order it reports jumps, landings and their
 * judgements. Each test starts a run on the test course, lets two frames pass, then teleports the
 * ball into a chosen position and velocity and lets the physics play on. The results are read from
 * the fixture's list of events, from listeners on the global bus and from the ball's ground
 * monitor.
 */
using System.Numerics;
using Crestline.Engine.Physics;
using Crestline.Game.Scenes;
using Events;
using Gameplay.Player;

namespace Crestline.Game.Tests.Player;

public sealed class GroundAndJumpTests : FreshProcessTest
{
    [Fact]
    public void Flying_off_the_plateau_reports_a_jump_a_climax_a_landing_and_its_judgement_in_that_order()
    {
        using var ball = new BallFixture();
        ball.StartRun();
        ball.Host.RunFrames(2);
        // Starts above the plateau with an upward speed, so the flight has a top to report before
        // it comes down.
        ball.Teleport(new Vector2(BallTestScene.RiseEndX, BallTestScene.PlateauY + 3f), new Vector2(5, 6));
        ball.Host.RunSeconds(3);

        // The ball's own listeners come first: the damage it takes reaches the global bus inside the landing's dispatch.
        var flight = ball.Events.SkipWhile(e => e != JumpEvent.STARTED).Take(5).ToArray();
        // The five are counted from the first jump start, so whatever was reported earlier doesn't
        // matter.
        Assert.Equal(new[] { JumpEvent.STARTED, JumpClimaxEvent.TYPE, TakeDamageEvent.TYPE, LandingEvent.TYPE, LandingValidatedEvent.TYPE }, flight);
        Assert.True(ball.Player.IsAlive);
    }

    [Fact]
    public void A_blocker_ends_a_jump_but_does_not_count_as_ground()
    {
        using var ball = new BallFixture();
        ball.StartRun();
        ball.Host.RunFrames(2);
        // Thrown at the wall from above the ground: the wall is the first thing it hits.
        ball.Teleport(new Vector2(BallTestScene.BlockerX + 3f, 6f), new Vector2(-30, 0));
        var landings = new List<(float X, bool OnGround)>();
        // The ground state is read inside the landing's dispatch, because the ball may reach real
        // ground soon after hitting the wall.
        GameEvents.AddListener(LandingEvent.TYPE, _ => landings.Add((ball.Position.X, ball.Player.GroundMonitor.IsOnTheGround)));
        ball.Host.RunSeconds(0.3f);

        // Only the first landing is judged; later ones in the same 0.3 seconds may be on the
        // ground. At speed 30 the three units to the wall take about a tenth of a second.
        var (x, onGround) = landings[0];
        Assert.True(x < BallTestScene.BlockerX + 1.5f, $"first landing at x = {x}");
        Assert.False(onGround);
    }

    [Fact]
    public void A_coin_near_the_ball_does_not_count_as_near_the_ground()
    {
        using var ball = new BallFixture();
        // Solid and on the ground's layer, so only its tag keeps it out; within the near-ground reach, clear of the ball.
        var coin = ball.Runtime.CreateObject("Coin");
        coin.Tag = PlayerGroundMonitor.CoinTag;
        coin.Layer = ball.Runtime.Physics.Layers.IndexOf(GameLayers.Ground);
        coin.Transform.Position = new Vector2(30, 30.65f);
        var trigger = coin.AddComponent<BoxCollider>();
        trigger.Size = new Vector2(0.2f, 0.15f);
        ball.StartRun();
        ball.Host.RunFrames(2);
        ball.Teleport(new Vector2(30, 30), Vector2.Zero);
        // Keeps the ball hanging beside the coin for the frames that follow instead of falling out
        // of reach.
        ball.Player.Body.GravityScale = 0;
        ball.Host.RunFrames(5);

        var near = new Collider[4];
        // Asks the physics directly with the monitor's own radius and the ground mask. Finding the
        // coin proves it is within reach, so the monitor's answer below can't be put down to
        // distance.
        var count = ball.Runtime.Physics.OverlapCircle(ball.Position, ball.Player.GroundMonitor._nearGroundRadius, ball.Runtime.Physics.Layers.Mask(GameLayers.Ground), near);
        Assert.Contains(trigger, near.Take(count));
        Assert.False(ball.Player.GroundMonitor.IsNearTheGround);
        Assert.Equal(1, ball.Count(JumpEvent.STARTED));
    }

    [Fact]
    public void A_landing_cut_short_by_a_new_jump_is_judged_not_smooth_before_global_listeners_hear_of_the_jump()
    {
        using var ball = new BallFixture(JumpEvent.STARTED, LandingValidatedEvent.TYPE);
        // The fixture's list is compared by event type only, so the verdict on each landing is
        // gathered here in the same order.
        var smooth = new List<bool>();
        GameEvents.AddListener(LandingValidatedEvent.TYPE, e => smooth.Add(((LandingValidatedEvent)e).Landing.IsSmoothLanding));
        ball.StartRun();
        ball.Host.RunFrames(2);
        // Land on the plateau's end and leave it again at once over its edge.
        ball.Teleport(new Vector2(BallTestScene.FallStartX - 7f, BallTestScene.PlateauY + 1.5f), new Vector2(20, 0));
        ball.Host.RunSeconds(1.5f);

        var firstValidation = ball.Events.IndexOf(LandingValidatedEvent.TYPE);
        // Above zero rules out both a missing judgement, which gives −1, and one with no event
        // before it.
        Assert.True(firstValidation > 0, string.Join(", ", ball.Events));
        Assert.False(smooth[0]);
        Assert.Equal(JumpEvent.STARTED, ball.Events[firstValidation + 1]);
    }
}
