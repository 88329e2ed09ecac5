/*
 * Checks the static GameEvents facade: it hands calls to its Dispatcher, Reset empties it, and it
 * lives longer than any scene. Because the bus outlives scene reloads, a scene component has to
 * remove its listener in OnDestroy, which ScoreListener demonstrates.
 */
using Crestline.Engine;
using Events;

namespace Crestline.Game.Tests.Core;

public class GameEventsTests : FreshProcessTest
{
    private sealed class Counter
    {
        public int Count;

        public void OnEvent(Event e) => Count++;
    }

    /// <summary>A scene component that subscribes when created and unsubscribes when destroyed, as they all must.</summary>
    private sealed class ScoreListener : Component
    {
        /// <summary>
        /// Static because each load creates a new component and the total must span all of them.
        /// The test sets it to zero itself before use.
        /// </summary>
        public static int Heard;

        protected override void Awake() => GameEvents.AddListener(ScoreEvent.TYPE, OnScore);

        protected override void OnDestroy() => GameEvents.RemoveListener(ScoreEvent.TYPE, OnScore);

        private void OnScore(Event e) => Heard++;
    }

    [Fact]
    public void The_facade_routes_to_its_dispatcher()
    {
        var counter = new Counter();
        GameEvents.AddListener(DeathEvent.TYPE, counter.OnEvent);

        GameEvents.DispatchEvent(new DeathEvent());
        // Going round the facade must reach the same listeners, so the counter ends at 2; the
        // third dispatch follows the removal.
        GameEvents.Dispatcher.DispatchEvent(new DeathEvent());
        GameEvents.RemoveListener(DeathEvent.TYPE, counter.OnEvent);
        GameEvents.DispatchEvent(new DeathEvent());

        Assert.Equal(2, counter.Count);
        Assert.Equal(0, GameEvents.Dispatcher.ListenerCount(DeathEvent.TYPE));
    }

    [Fact]
    public void Reset_leaves_an_empty_bus_as_a_new_process_has()
    {
        var counter = new Counter();
        GameEvents.AddListener(DeathEvent.TYPE, counter.OnEvent);

        GameEvents.Reset();
        GameEvents.DispatchEvent(new DeathEvent());

        Assert.Equal(0, counter.Count);
        // The dispatch after the reset creates this one entry, so a type left over from before
        // would show up beside it.
        Assert.Equal([DeathEvent.TYPE], GameEvents.Dispatcher.Types);
    }

    [Fact]
    public void Listeners_outlive_scene_reloads_and_scene_components_leave_none_behind()
    {
        ScoreListener.Heard = 0;
        using var game = new TestGame();
        var runtime = game.Runtime;
        runtime.Scenes.Register("Game", scene => scene.CreateObject("Score").AddComponent<ScoreListener>());
        var longLived = new Counter();
        GameEvents.AddListener(ScoreEvent.TYPE, longLived.OnEvent);

        for (var load = 0; load < 3; load++)
        {
            runtime.Scenes.Load("Game");
            // The two are the long-lived counter and the current scene's component. If the old
            // component stayed registered, the second load would give 3.
            Assert.Equal(2, GameEvents.Dispatcher.ListenerCount(ScoreEvent.TYPE));
            GameEvents.DispatchEvent(new ScoreEvent(1));
        }

        Assert.Equal(3, longLived.Count);
        Assert.Equal(3, ScoreListener.Heard);
    }
}
