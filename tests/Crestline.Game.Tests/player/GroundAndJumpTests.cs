using System.Numerics;
using Crestline.Engine.Physics;
using Crestline.Game.Scenes;
using Events;
using Crestline.Game.Tests.Terrain;
using Gameplay.Player;
using Gameplay.Terrains;

namespace Crestline.Game.Tests.Player;

public sealed class GroundAndJumpTests : FreshProcessTest
{
    [Fact]
    public void Flying_off_the_plateau_reports_a_jump_a_climax_a_landing_and_its_judgement_in_that_order()
    {
        using var ball = new BallFixture();
        ball.StartRun();
        ball.Host.RunFrames(2);
        ball.Teleport(new Vector2(BallTestScene.RiseEndX, BallTestScene.PlateauY + 3f), new Vector2(5, 6));
        ball.Host.RunSeconds(3);

        // The ball's own listeners come first: the damage it takes reaches the global bus inside the landing's dispatch.
        var flight = ball.Events.SkipWhile(e => e != JumpEvent.STARTED).Take(5).ToArray();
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
        GameEvents.AddListener(LandingEvent.TYPE, _ => landings.Add((ball.Position.X, ball.Player.GroundMonitor.IsOnTheGround)));
        ball.Host.RunSeconds(0.3f);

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
        ball.Player.Body.GravityScale = 0;
        ball.Host.RunFrames(5);

        var near = new Collider[4];
        var count = ball.Runtime.Physics.OverlapCircle(ball.Position, ball.Player.GroundMonitor._nearGroundRadius, ball.Runtime.Physics.Layers.Mask(GameLayers.Ground), near);
        Assert.Contains(trigger, near.Take(count));
        Assert.False(ball.Player.GroundMonitor.IsNearTheGround);
        Assert.Equal(1, ball.Count(JumpEvent.STARTED));
    }

    [Theory]
    [InlineData(AbstractPlayerController.HoleTag, true)]
    [InlineData("Untagged", false)]
    public void Of_the_triggers_on_the_ground_layer_only_a_hole_counts_as_near_the_ground(string tag, bool near)
    {
        using var ball = new BallFixture();
        // A trigger like a finish gate, or a hole's, high above the course and clear of everything else.
        var gate = ball.Runtime.CreateObject("Gate");
        gate.Tag = tag;
        gate.Layer = ball.Runtime.Physics.Layers.IndexOf(GameLayers.Ground);
        gate.Transform.Position = new Vector2(30, 41);
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.Size = new Vector2(4, 1);
        trigger.IsTrigger = true;
        ball.StartRun();
        ball.Host.RunFrames(2);
        ball.Teleport(new Vector2(30, 40), Vector2.Zero);
        ball.Player.Body.GravityScale = 0;
        ball.Host.RunFrames(5);

        Assert.Equal(near, ball.Player.GroundMonitor.IsNearTheGround);
    }

    [Fact]
    public void A_landing_cut_short_by_a_new_jump_is_judged_not_smooth_before_global_listeners_hear_of_the_jump()
    {
        var pieces = new[] { TerrainId.StartFlatTerrain, TerrainId.MediumJump, TerrainId.SmallWoops };
        using var course = new PieceCourseFixture(pieces);
        var events = new List<string>();
        var smooth = new List<bool>();
        GameEvents.AddListener(JumpEvent.STARTED, e => events.Add(e.Type));
        GameEvents.AddListener(LandingValidatedEvent.TYPE, e =>
        {
            events.Add(e.Type);
            smooth.Add(((LandingValidatedEvent)e).Landing.IsSmoothLanding);
        });
        // Dropped onto the top of the kicker, a couple of units before its crest, and thrown off it again at once.
        var x = 50f;
        course.StartRunAt(1, new Vector2(x, TerrainShapes.Create(TerrainId.MediumJump).HeightAt(x)!.Value + 1.5f), new Vector2(30, 0));
        course.Host.RunSeconds(1.5f);

        Assert.Equal(0, course.Deaths);
        var firstValidation = events.IndexOf(LandingValidatedEvent.TYPE);
        Assert.True(firstValidation > 0, string.Join(", ", events));
        Assert.False(smooth[0]);
        Assert.Equal(JumpEvent.STARTED, events[firstValidation + 1]);
    }
}
