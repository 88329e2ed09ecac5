using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Input;
using Crestline.Game.Scenes;
using Events;
using Gameplay.Player;

namespace Crestline.Game.Tests.Player;

/// <summary>The ball test scene in a headless runtime, with scripted fingers and a log of global events.</summary>
public sealed class BallFixture : IDisposable
{
    public readonly HeadlessPlatform Platform = new();
    public readonly Runtime Runtime;
    public readonly HeadlessHost Host;
    public readonly List<string> Events = new();
    private readonly string[] _watched;

    public BallFixture(params string[] watchedTypes) : this(null, watchedTypes)
    {
    }

    /// <param name="start">Where the ball waits instead of the course's start, placed before the first frame.</param>
    public BallFixture(Vector2? start, params string[] watchedTypes)
    {
        Game = new TestGame(new TestGameOptions { Platform = Platform });
        Runtime = Game.Runtime;
        Host = Game.Host;
        _watched = watchedTypes.Length > 0 ? watchedTypes : new[]
        {
            GameStartedEvent.TYPE, DeathEvent.TYPE, JumpEvent.STARTED, JumpClimaxEvent.TYPE, LandingEvent.TYPE,
            LandingValidatedEvent.TYPE, TakeDamageEvent.TYPE, ChallengeEvent.Failed,
        };
        foreach (var type in _watched) GameEvents.AddListener(type, Record);
        BallTestScene.Register(Runtime);
        Runtime.Scenes.Load(BallTestScene.Name);
        Player = BallTestScene.Player(Runtime);
        if (start is { } position) Player.Body.Position = position;
        // A few physics steps so that the resting ball's contacts exist before any test touches it.
        Host.RunFrames(5);
    }

    public TestGame Game { get; }
    public PlayerController Player { get; }
    public Vector2 Position => Player.Transform.Position;
    public Vector2 Velocity => Player.Body.Velocity;

    public void Hold() => Platform.Hold();
    public void Release() => Platform.ReleaseAll();

    /// <summary>Starts the run with a touch and lets go again.</summary>
    public void StartRun()
    {
        Hold();
        Host.RunFrames(1);
        Release();
    }

    public void Teleport(Vector2 position, Vector2 velocity)
    {
        Player.Body.Position = position;
        Player.Body.Velocity = velocity;
    }

    public int Count(string type) => Events.Count(e => e == type);

    private void Record(Event e) => Events.Add(e.Type);

    public void Dispose()
    {
        foreach (var type in _watched) GameEvents.RemoveListener(type, Record);
        Game.Dispose();
    }

    /// <summary>Says every point of the screen is covered by interface, like a full-screen button.</summary>
    public sealed class EverywhereInterface : IInterfaceHitTest
    {
        public bool BlocksTouchAt(Vector2 screenPosition) => true;
    }
}
