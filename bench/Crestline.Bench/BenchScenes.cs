using System.Collections;
using System.Numerics;
using Crestline.Engine;
using Events;

namespace Crestline.Bench;

/// <summary>The set-ups timed by the benchmarks and measured by the allocation check, built the same way for both.</summary>
internal static class BenchScenes
{
    public const int ListenerCount = 10;
    public const int ComponentCount = 1000;
    public const float FrameTime = 1f / 60f;

    /// <summary>A listener with a little state, subscribed the way game components subscribe (a method group).</summary>
    public sealed class CountingListener
    {
        public int Count;

        public void OnEvent(Event e) => Count++;
    }

    /// <summary>A component with a little per-frame work: it drifts and turns its object.</summary>
    public sealed class Drifter : Component
    {
        private Vector2 _velocity;

        protected internal override void Start() => _velocity = new Vector2(1f + Transform.LocalPosition.X * 0.001f, 0.5f);

        protected internal override void Update()
        {
            var dt = Time.DeltaTime;
            Transform.LocalPosition += _velocity * dt;
            Transform.LocalRotation = (Transform.LocalRotation + 90f * dt) % 360f;
        }
    }

    /// <summary>A component whose routine waits on each kind of frame wait in turn, for ever.</summary>
    public sealed class Waiter : Component
    {
        protected internal override void Start() => StartRoutine(WaitForever());

        private static IEnumerator WaitForever()
        {
            while (true)
            {
                yield return null;
                yield return Wait.NextFrame;
                yield return Wait.EndOfFrame;
            }
        }
    }

    /// <summary>Forwards its events to the global bus after its own listeners, like the player's ball.</summary>
    public sealed class ForwardingBall : EventDispatcherComponent
    {
        public override void DispatchEvent(Event e)
        {
            base.DispatchEvent(e);
            GameEvents.DispatchEvent(e);
        }
    }

    public static EventDispatcher DispatcherWithListeners(string type, int count)
    {
        var dispatcher = new EventDispatcher();
        for (var i = 0; i < count; i++) dispatcher.AddListener(type, new CountingListener().OnEvent);
        return dispatcher;
    }

    /// <summary>
    /// A runtime with one loaded scene of <paramref name="components"/> drifting objects, started; every tenth
    /// object also runs a routine when <paramref name="withRoutines"/> is set.
    /// </summary>
    public static Runtime RuntimeWithDrifters(int components, HeadlessPlatform? platform = null, bool withRoutines = false)
    {
        var runtime = new Runtime(new RuntimeOptions { Platform = platform ?? new HeadlessPlatform() });
        runtime.Scenes.Register("Bench", scene =>
        {
            for (var i = 0; i < components; i++)
            {
                var gameObject = scene.CreateObject("Drifter");
                gameObject.Transform.LocalPosition = new Vector2(i, 0f);
                gameObject.AddComponent<Drifter>();
                if (withRoutines && i % 10 == 0) gameObject.AddComponent<Waiter>();
            }
        });
        runtime.Scenes.Load("Bench");
        runtime.RunFrame(FrameTime);
        return runtime;
    }
}
