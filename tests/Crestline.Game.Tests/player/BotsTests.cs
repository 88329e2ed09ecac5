using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Crestline.Engine.Rendering;
using Crestline.Game.Scenes;
using Crestline.Game.Tests.Flow;
using Crestline.Tests.Shared;
using Events;
using Gameplay;
using Gameplay.Cameras;
using Gameplay.Player;
using Flow;
using Values = Crestline.Game.Scenes.GameSceneValues.Bots;

namespace Crestline.Game.Tests.Player;

public sealed class BotsTests : FreshProcessTest
{
    /// <summary>A flat ground from x = −500 to 3000, a camera whose view's left edge the test places, and the bots.</summary>
    private sealed class BotScene : IDisposable
    {
        public readonly HeadlessPlatform Platform = new() { ScreenSize = new Vector2(1280, 720) };
        public readonly Runtime Runtime;
        public readonly HeadlessHost Host;
        public BotsManager Manager = null!;
        public CameraBounds Bounds = null!;
        public Camera Camera = null!;

        public PlayerController? Player;

        public BotScene(float viewLeft, Vector2[]? ground = null, Vector2? player = null)
        {
            var game = new TestGame(new TestGameOptions { Platform = Platform, Seed = 5 });
            Runtime = game.Runtime;
            GameLayers.Configure(Runtime.Physics.Layers);
            Host = game.Host;
            Runtime.Scenes.Register("Bots", scene =>
            {
                var groundObject = scene.CreateObject("Ground");
                groundObject.Layer = Runtime.Physics.Layers.IndexOf(GameLayers.Ground);
                groundObject.AddComponent<ChainCollider>().SetPoints(ground ?? [new(-500, 0), new(3000, 0)]);
                var cameraObject = scene.CreateObject("Camera");
                Camera = cameraObject.AddComponent<Camera>();
                Camera.OrthographicSize = GameSceneValues.Camera.OrthographicSize;
                cameraObject.Transform.Position = new Vector2(viewLeft + HalfWidth, 5f);
                Bounds = cameraObject.AddComponent<CameraBounds>();
                Manager = BotBuilder.Build(scene, Bounds, enabled: true);
                if (player is { } at) Player = BallBuilder.BuildPlayer(scene, at);
            });
            Runtime.Scenes.Load("Bots");
            Host.RunFrames(1);
        }

        public float HalfWidth => GameSceneValues.Camera.OrthographicSize * 1280f / 720f;

        public BotPlayerController Bot(int index) => Manager.Bots[index].GameObject.RequireComponent<BotPlayerController>();

        public void Dispose() => Runtime.Dispose();
    }

    [Fact]
    public void No_bot_appears_before_the_view_passes_the_start_and_then_the_manager_keeps_its_number()
    {
        using var world = new BotScene(viewLeft: Values.StartSpawnAfterX - 5f);
        world.Host.RunFrames(30);
        Assert.Empty(world.Manager.Bots);

        world.Camera.Transform.Position += new Vector2(200f, 0f);
        world.Host.RunFrames(2);
        Assert.Equal(Values.MaxBots, world.Manager.Bots.Count);
        foreach (var bot in world.Manager.Bots)
        {
            var x = bot.Position.X;
            Assert.True(x < world.Bounds.Left || x > world.Bounds.Right, $"a bot appeared in view at x = {x}");
            Assert.InRange(bot.Position.Y, Values.MinYForSpawn - 1f, Values.MaxYForSpawn);
        }
    }

    [Fact]
    public void While_the_view_is_near_the_start_every_bot_comes_from_the_left()
    {
        using var world = new BotScene(viewLeft: Values.StartSpawnAfterX + Values.MarginLeft / 2f);
        world.Host.RunFrames(2);
        Assert.Equal(Values.MaxBots, world.Manager.SpawnedCount);
        Assert.All(world.Manager.Bots, bot => Assert.True(bot.Position.X < world.Bounds.Left, $"a bot came from x = {bot.Position.X}"));
    }

    [Fact]
    public void A_dead_bot_stays_two_seconds_then_goes_back_to_the_pool_and_a_new_one_takes_its_place()
    {
        using var world = new BotScene(viewLeft: 300f);
        world.Host.RunFrames(2);
        var dying = world.Bot(0);
        dying.Die();
        world.Host.RunSeconds(BotPlayerController.RemoveAfterDeathSeconds - 0.1f);
        Assert.False(dying.IsAlive);
        Assert.Contains(dying.Body, world.Manager.Bots);

        // Gone back to the pool, and the manager is full again at once: the pool may hand the same object out
        // again, then alive.
        world.Host.RunSeconds(0.15f);
        Assert.Equal(Values.MaxBots, world.Manager.Bots.Count);
        Assert.True(!world.Manager.Bots.Contains(dying.Body) || dying.IsAlive);
    }

    [Fact]
    public void A_bot_pulls_down_only_from_the_top_of_a_jump_and_only_when_a_rising_face_is_ahead()
    {
        // A flat run, then a face rising to the right from x = 360: a bot flying towards it must come down early.
        using var world = new BotScene(viewLeft: 300f, ground: [new(-500, 0), new(360, 0), new(420, 30), new(3000, 30)]);
        var hits = new RaycastHit[1];
        var bot = world.Bot(0);

        bot.Body.Position = new Vector2(345f, 8f);
        bot.Body.Velocity = new Vector2(30f, 0f);
        Assert.True(bot.PredictLanding(bot.Body, hits));
        Assert.True(hits[0].Normal.X < 0 && hits[0].Normal.Y > 0.4f, $"normal {hits[0].Normal}");

        // Past the end of the ground the flight falls below the floor with nothing to land on.
        bot.Body.Position = new Vector2(3100f, 40f);
        Assert.False(bot.PredictLanding(bot.Body, hits));
    }

    [Fact]
    public void On_the_rise_of_a_jump_a_bot_does_not_pull_down_and_at_its_top_it_decides_again()
    {
        using var world = new BotScene(viewLeft: 300f);
        world.Host.RunFrames(2);
        var bot = world.Bot(0);
        bot.OnLanding(new LandingEvent(new Landing(1f, new Vector2(20f, 0f), new Vector2(20f, -1f), Vector2.UnitY)));
        Assert.False(bot.IsJumping);

        world.Host.RunSeconds(0.5f);
        Assert.False(bot.JumpInput);

        bot.DispatchEvent(new JumpClimaxEvent(bot.Body.Position.Y));
        Assert.True(bot.IsJumping);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Autoplayed_runs_with_bots_leave_no_bot_behind_across_reloads_and_bots_say_nothing_on_the_global_bus(bool noBots)
    {
        using var game = new GameFixture(seed: 3, autoplay: true, noBots: noBots);
        game.RunUntilGameStarts();
        var playerLandings = 0;
        var globalLandings = 0;
        GameEvents.AddListener(LandingEvent.TYPE, _ => globalLandings++);
        var listenersAtStart = new List<int>();
        var botObjects = new List<BotPlayerController>();
        PlayerController? watched = null;
        var reloads = 0;
        for (var second = 1; second <= 240; second++)
        {
            game.Host.RunSeconds(1);
            // Each run is left after 30 s (or ends earlier), so the scene reloads often.
            if (second % 30 == 0 && game.Runtime.Find<GameManager>() is { } flow)
            {
                flow.EndGame();
                reloads++;
            }
            if (game.Player is { IsGameStarted: true } player && player != watched)
            {
                watched = player;
                player.AddListener(LandingEvent.TYPE, _ => playerLandings++);
                // The scene's listeners of the reload, the bots manager's among them (skins that unlock during play
                // add listeners of their own to other types, as they should).
                listenersAtStart.Add(GameEvents.Dispatcher.ListenerCount(SceneEvent.WillReload));
                botObjects.Clear();
                game.Runtime.FindAll(botObjects, includeInactive: true);
                Assert.True(botObjects.Count <= Values.MaxBots + 2, $"{botObjects.Count} bots alive right after a reload");
            }
        }

        Assert.True(listenersAtStart.Count >= reloads, $"{listenersAtStart.Count} runs for {reloads} reloads");
        if (noBots) Assert.Equal(0, game.Statistics.BotsSpawned);
        else Assert.True(game.Statistics.BotsSpawned > Values.MaxBots * reloads, $"{game.Statistics.BotsSpawned} bots");
        Assert.True(listenersAtStart.Distinct().Count() == 1, string.Join(", ", listenersAtStart));
        Assert.Equal(playerLandings, globalLandings);
    }

    [Fact]
    public void The_most_bots_in_flight_with_their_predictions_and_trails_allocate_nothing_per_frame()
    {
        using var world = new BotScene(viewLeft: 300f);
        world.Host.RunFrames(2);
        Assert.Equal(Values.MaxBots, world.Manager.Bots.Count);
        // High above the ground and still, inside the left zone: nothing touches, nothing leaves, and every decision
        // runs the whole landing prediction down to the floor.
        for (var i = 0; i < world.Manager.Bots.Count; i++)
        {
            var body = world.Manager.Bots[i];
            body.Position = new Vector2(world.Bounds.Left - Values.MarginLeft / 2f + 3f * i, 3000f);
            body.Velocity = Vector2.Zero;
        }
        world.Host.RunSeconds(2);

        var allocated = Allocations.Fewest(() => world.Host.RunSeconds(2));

        Assert.Equal(Values.MaxBots, world.Manager.SpawnedCount);
        Assert.Equal(0, allocated);
        Assert.All(world.Manager.Bots, body => Assert.True(body.Position.Y > 100f));
    }

    [Fact]
    public void Challenges_have_no_bots()
    {
        using var game = new GameFixture(challengeId: 1);
        game.RunUntilGameStarts();
        game.Host.RunFrames(5);
        Assert.Null(game.Runtime.Find<BotsManager>());
        Assert.NotNull(game.Runtime.Find<BotsManager>(includeInactive: true));
    }

    [Fact]
    public void A_bot_rolls_through_the_player_s_ball_without_touching_it()
    {
        // In view, so that neither ball reaches a removal zone.
        var waiting = new Vector2(315f, GameSceneValues.Ball.Radius);
        using var world = new BotScene(viewLeft: 300f, player: waiting);
        var landings = 0;
        world.Player!.AddListener(LandingEvent.TYPE, _ => landings++);
        world.Host.RunFrames(2);
        var bot = world.Bot(0);
        bot.Body.Position = waiting - new Vector2(4f, 0f);
        bot.Body.Velocity = new Vector2(20f, 0f);
        world.Host.RunSeconds(0.5f);

        Assert.True(bot.Body.Position.X > waiting.X + 3f, $"the bot stopped at x = {bot.Body.Position.X}");
        Assert.True(bot.IsAlive);
        Assert.Equal(0, landings);
    }

    /// <summary>
    /// Bots never touch the player's ball and draw from their own random stream, so a run plays as it would without
    /// them. (The physics engine orders its contacts by the order shapes were made, so over a long run a world with
    /// more bodies may still round one step differently; on this course it does not.)
    /// </summary>
    [Fact]
    public void Bots_leave_the_player_s_run_as_it_would_be_without_them()
    {
        (float X, int Coins, int Games) Play(bool noBots)
        {
            using var game = new GameFixture(seed: 4, autoplay: true, noBots: noBots);
            game.RunUntilGameStarts();
            game.Host.RunSeconds(90);
            return (game.Player!.Transform.Position.X, game.Statistics.Coins, game.Statistics.GamesPlayed);
        }

        var alone = Play(noBots: true);
        var raced = Play(noBots: false);
        Assert.Equal(alone, raced);
    }
}
