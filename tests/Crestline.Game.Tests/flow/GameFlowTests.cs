/*
 * Follows the game through its scene changes: start-up, the reload after a game, leaving a
 * challenge, and a revive. Most tests build a GameFixture, run it until the game scene stands,
 * press to begin a run, and then kill the ball or call EndGame. What happened is read from the
 * events recorded on the static GameEvents bus, from the writes a watching store noted, or from
 * whether the scene's objects are still the same ones. Listeners and counts are therefore set up
 * just before the step under test, so that start-up adds nothing to them.
 */
using Challenges;
using Crestline.Engine;
using Crestline.Game.Scenes;
using Events;
using Flow;
using Gameplay.Terrains;
using Services;

namespace Crestline.Game.Tests.Flow;

public sealed class GameFlowTests : FreshProcessTest
{
    [Fact]
    public void Start_up_waits_for_the_publisher_then_replaces_itself_with_the_game_scene()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();

        // A count of one shows that the start-up scene has gone and does not stay loaded beside
        // the game.
        Assert.Equal(1, game.Runtime.Scenes.SceneCount);
        Assert.True(game.Runtime.Scenes.IsLoaded(GameScenes.Game));
        Assert.True(KeploDialLoader.IsInitialized);
        Assert.NotNull(ChallengesManager.Instance);
    }

    [Fact]
    public void A_game_scene_opened_alone_brings_the_start_up_scene_in_next_to_it_and_is_not_loaded_twice()
    {
        // Built without GameFixture so that the test can register the scenes itself and load the
        // game scene first, with no start-up scene before it.
        var game = new TestGame();
        var runtime = game.Runtime;
        GameScenes.Register(runtime, new GameOptions { PublisherInitDelay = 0 });
        var gameLoads = 0;
        GameEvents.AddListener(SceneEvent.WillReload, _ => gameLoads++);
        runtime.Scenes.Load(GameScenes.Game);
        var firstTerrainManager = runtime.Find<TerrainManager>();
        game.Host.RunFrames(60);

        Assert.Equal(2, runtime.Scenes.SceneCount);
        Assert.True(runtime.Scenes.IsLoaded(GameScenes.Bootstrap));
        // The same TerrainManager after 60 frames means that start-up, arriving late, did not load
        // the game scene again.
        Assert.Same(firstTerrainManager, runtime.Find<TerrainManager>());
        runtime.Dispose();
    }

    [Fact]
    public void Ending_the_game_announces_the_reload_and_loads_the_scene_again_at_the_end_of_that_frame()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var oldManager = game.Runtime.Find<GameManager>()!;
        var sceneLoadedWhenAnnounced = true;
        // Runs inside the dispatch, so finding the old manager here shows that the announcement
        // comes before the scene is torn down.
        GameEvents.AddListener(SceneEvent.WillReload, _ => sceneLoadedWhenAnnounced = game.Runtime.Find<GameManager>() == oldManager);

        // Ending the game from a routine puts the call in the middle of a frame, and the single
        // frame below must then also cover the reload at its end.
        oldManager.StartRoutine(EndGameNow(oldManager));
        game.Host.RunFrames(1);

        Assert.True(sceneLoadedWhenAnnounced);
        Assert.True(oldManager.IsDestroyed);
        Assert.NotSame(oldManager, game.Runtime.Find<GameManager>());
    }

    private static System.Collections.IEnumerator EndGameNow(GameManager manager)
    {
        // Puts EndGame at the routine's resumption, not in its first step.
        yield return null;
        manager.EndGame();
    }

    [Fact]
    public void Everything_the_end_of_a_game_writes_is_kept_in_one_batch()
    {
        var store = new Crestline.Game.Tests.Scoring.BatchWatchingStore();
        using var game = new GameFixture(store: store);
        game.RunUntilGameStarts();
        game.Platform.Hold();
        game.Host.RunFrames(3);
        // Marks where the start-up and first-frame writes end, so that only those made by the
        // death are examined.
        var before = store.Writes.Count;

        game.Player!.Die();

        // No frame runs after Die, so these writes were made within the call itself.
        var atDeath = store.Writes.Skip(before).ToList();
        Assert.Contains("TotalGames@1", atDeath);
        Assert.Contains("BestConsecutiveDaysPlayed@1", atDeath);
        // Assert.All passes on an empty list, so the two Contains checks above are what prove that
        // something was written.
        Assert.All(atDeath, w => Assert.EndsWith("@1", w));
    }

    [Fact]
    public void Leaving_a_challenge_keeps_the_days_played_in_one_batch()
    {
        var store = new Crestline.Game.Tests.Scoring.BatchWatchingStore();
        using var game = new GameFixture(challengeId: 3, store: store);
        game.RunUntilGameStarts();
        game.Platform.Hold();
        game.Host.RunFrames(3);
        game.Player!.Die();
        // Counted after the death, so the writes of the failure itself stay out of what leaving
        // the challenge is judged by.
        var before = store.Writes.Count;

        game.Runtime.Find<GameManager>()!.EndGame();

        var atExit = store.Writes.Skip(before).ToList();
        Assert.Contains("BestConsecutiveDaysPlayed.LastDayPlayed@1", atExit);
        Assert.All(atExit, w => Assert.EndsWith("@1", w));
    }

    [Fact]
    public void A_death_in_a_challenge_is_no_game_over_and_leaving_it_exits_before_the_reload()
    {
        using var game = new GameFixture(challengeId: 3);
        game.RunUntilGameStarts();
        // GameOverEvent is recorded though it is not expected: the exact list below fails if it is
        // dispatched.
        game.Record(GameOverEvent.TYPE, ChallengeEvent.Failed, ChallengeEvent.Exit, SceneEvent.WillReload);
        game.Platform.Hold();
        game.Host.RunFrames(3);

        game.Player!.Die();
        game.Runtime.Find<GameManager>()!.EndGame();

        Assert.Equal(new[] { ChallengeEvent.Failed, ChallengeEvent.Exit, SceneEvent.WillReload }, game.Events);
        Assert.False(ChallengesManager.IsInChallenge());
        Assert.True(ChallengesManager.HasPreviousChallenge());
    }

    [Fact]
    public void In_a_challenge_a_death_after_the_finish_line_fails_nothing()
    {
        // A challenge without rules: reaching its finish line alive completes it.
        using var game = new GameFixture(challengeId: 1);
        game.RunUntilGameStarts();
        game.Platform.Hold();
        game.Host.RunFrames(3);
        Assert.True(ChallengesManager.IsInChallenge());
        var finishLine = game.Runtime.Find<ChallengeFinishLine>()!;
        game.Record(ChallengeEvent.FinishLineReached, ChallengeEvent.Complete, ChallengeEvent.Failed, DeathEvent.TYPE);

        // Puts the ball on the line instead of playing up to it; the frames that follow let the
        // physics notice the contact.
        game.Player!.Body.Position = finishLine.Transform.Position;
        game.Host.RunFrames(2);
        // The manager, listening before this test, judges inside the finish line's dispatch.
        Assert.Equal(new[] { ChallengeEvent.Complete, ChallengeEvent.FinishLineReached }, game.Events);
        // Drops the completion's events, so the list below holds only what the death brings.
        game.Events.Clear();
        game.Player.Die();

        Assert.Equal(new[] { DeathEvent.TYPE }, game.Events);
    }

    [Fact]
    public void After_a_challenge_the_next_scene_start_hands_the_previous_challenge_back()
    {
        // The store has the first-time hints done, which the hand-back of a previous challenge
        // depends on.
        using var game = new GameFixture(challengeId: 2003, store: GameFixture.HintsDoneStore());
        game.RunUntilGameStarts();
        var handedBack = new List<int>();
        GameEvents.AddListener(ChallengeEvent.ForceDisplayPreviousChallenge, e => handedBack.Add(((ChallengeEvent)e).Id));

        game.Runtime.Find<GameManager>()!.EndGame();
        // Gives the reload and the new scene's start time to run, since the hand-back comes from
        // that start.
        game.Host.RunFrames(5);

        Assert.Equal(new[] { 2003 }, handedBack);
    }

    [Fact]
    public void A_revive_after_a_rewarded_video_restarts_the_run_where_the_ball_died()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        game.Record(GameOverEvent.TYPE, ReviveEvent.TYPE);
        game.Platform.Hold();
        game.Host.RunFrames(10);
        game.Player!.Die();
        var watched = false;
        KeploCore.ShowRewardedVideo(ok => { watched = ok; if (ok) game.Runtime.Find<GameManager>()!.RevivePlayerAfterDeath(); });
        // The remaining time is read after the video was started, and one second more lets its
        // callback run within these frames.
        game.Host.RunSeconds(KeploCore.StandIn.RewardedVideoRemaining + 1);

        Assert.True(watched);
        // The exact list shows one game over and then one revive, with no second game over after
        // it.
        Assert.Equal(new[] { GameOverEvent.TYPE, ReviveEvent.TYPE }, game.Events);
        Assert.True(game.Player.IsAlive);
    }
}
