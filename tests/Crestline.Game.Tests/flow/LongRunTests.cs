/*
 * Lets the autoplayer run seeded games and judges them from outside, through events, positions,
 * the persistent scene and the analytics file. One test checks distance and survival in a single
 * game; the other ends game after game and looks for anything left over. For that, CountListeners
 * walks the static event dispatcher, and two small wrappers choose which listener targets count.
 */
using System.Text.Json;
using Crestline.Game.Scenes;
using Events;
using Gameplay.Player;

namespace Crestline.Game.Tests.Flow;

/// <summary>Long unattended runs of the whole game with the built-in player, as the command line's --autoplay plays.</summary>
public sealed class LongRunTests : FreshProcessTest
{
    [Fact]
    public void The_autoplayer_travels_far_over_the_endless_chain_without_dying()
    {
        using var game = new GameFixture(seed: 3, autoplay: true);
        var deaths = 0;
        GameEvents.AddListener(DeathEvent.TYPE, _ => deaths++);
        game.RunUntilGameStarts();
        var start = game.Player!.Transform.Position.X;
        game.Host.RunSeconds(60);

        Assert.Equal(0, deaths);
        // 300 units in 60 seconds asks for an average of 5 units a second.
        Assert.True(game.Player!.Transform.Position.X - start >= 300, $"travelled {game.Player.Transform.Position.X - start}");
    }

    [Fact]
    public void Game_after_game_the_persistent_objects_stay_no_listener_is_left_behind_and_each_game_is_reported()
    {
        var folder = Directory.CreateTempSubdirectory("crestline-long-").FullName;
        try
        {
            // Declared inside the try, the game is disposed before the finally block deletes the
            // folder it writes to.
            using var game = new GameFixture(seed: 4, autoplay: true, dataDirectory: folder);
            game.RunUntilGameStarts();
            // The copy is needed: comparing the live collection with itself later would prove
            // nothing.
            var persistent = game.Runtime.Scenes.Persistent.RootObjects.ToArray();
            var sceneListenersAtRunStart = new List<int>();
            GameEvents.AddListener(GameStartedEvent.TYPE, _ => sceneListenersAtRunStart.Add(GameSceneListeners(game)));
            game.RunEndingEachGameAfter(600, gameSeconds: 120);

            Assert.True(game.Statistics.GamesPlayed >= 3, $"only {game.Statistics.GamesPlayed} games");
            Assert.Equal(persistent, game.Runtime.Scenes.Persistent.RootObjects.ToArray());
            // Every run starts with the same listeners of its scene, and none of an earlier scene is left.
            Assert.True(sceneListenersAtRunStart.Count >= 3);
            Assert.Single(sceneListenersAtRunStart.Distinct());
            Assert.Equal(0, DestroyedListeners());

            var records = File.ReadAllLines(Path.Combine(folder, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            var finished = records.Count(r => r.GetProperty("name").GetString() == "game_finished");
            var started = records.Count(r => r.GetProperty("name").GetString() == "game_started");
            Assert.Equal(game.Statistics.GamesPlayed, finished);
            // The run may stop in the middle of a game, so with 5 games finished either 5 or 6 may
            // have started.
            Assert.InRange(started, finished, finished + 1);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int GameSceneListeners(GameFixture game) =>
        CountListeners(target => target is Crestline.Engine.Component c && c.GameObject.Scene.Name == GameScenes.Game && !c.IsDestroyed);

    private static int DestroyedListeners() => CountListeners(target => target is Crestline.Engine.Component { IsDestroyed: true });

    /// <summary>
    /// A listener registered for two event types counts twice. Static handlers have a null Target,
    /// which both type patterns reject.
    /// </summary>
    private static int CountListeners(Func<object?, bool> counts)
    {
        var total = 0;
        foreach (var type in GameEvents.Dispatcher.Types)
        {
            foreach (var listener in GameEvents.Dispatcher.Listeners(type))
            {
                if (counts(listener.Target)) total++;
            }
        }
        return total;
    }
}
