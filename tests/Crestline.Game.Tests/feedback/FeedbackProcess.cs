using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Audio;
using Crestline.Engine.Diagnostics;
using Crestline.Engine.Physics;
using Crestline.Engine.Storage;
using Crestline.Game.Feedback;
using Crestline.Game.Scenes;
using Gameplay.Player;
using Misc.Vibrations;
using Sounds;

namespace Crestline.Game.Tests.Feedback;

/// <summary>
/// One headless process with a silent audio device: a "Bootstrap" scene built by <see cref="FeedbackObjects.BuildPersistent"/>
/// and a "Game" scene holding a ball and what <see cref="FeedbackObjects.Build"/> makes. The ball hangs in the
/// air with neither gravity nor drag, so a test places it and sets its velocity, and they stay as set.
/// </summary>
internal sealed class FeedbackProcess : IDisposable
{
    public static readonly Vector2 BallStart = new(0f, 20f);

    public FeedbackProcess(IKeyValueStore? store = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Game = new TestGame(new TestGameOptions
        {
            Platform = Platform, Store = Store, Log = Log, Audio = Audio, GameLayers = true,
            Scenes = [(GameScenes.Bootstrap, scene => Vibration = FeedbackObjects.BuildPersistent(scene)), (GameScenes.Game, BuildGame)],
            Load = GameScenes.Bootstrap,
        });
        Runtime = Game.Runtime;
        Host = Game.Host;
        Runtime.Scenes.Load(GameScenes.Game);
        Host.RunFrames(1);
    }

    public TestGame Game { get; }
    public HeadlessPlatform Platform { get; } = new();
    public SilentAudioDevice Audio { get; } = new();
    public Log Log { get; } = new(keepLines: true);
    public IKeyValueStore Store { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public VibrationManager Vibration { get; private set; } = null!;
    public ScreenJolt Jolt => Vibration.GameObject.RequireComponent<ScreenJolt>();
    public PlayerController Player { get; private set; } = null!;
    public SoundManager Sounds { get; private set; } = null!;
    public SoundLibrary Library => FeedbackObjects.SoundLibrary;

    /// <summary>The sound manager's playing copy of a library entry: the child source with the template's clip.</summary>
    public AudioSource Source(AudioSource template)
    {
        var children = Sounds.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var source = children[i].GameObject.GetComponent<AudioSource>();
            if (source != null && ReferenceEquals(source.Clip, template.Clip)) return source;
        }
        throw new InvalidOperationException($"The sound manager has no copy of {template.Clip}");
    }

    /// <summary>
    /// Starts the run with a touch, so the ball is no longer held in place, and switches its jump monitor off:
    /// hanging still in the air it would report a jump and a climax every step, and the tests send those themselves.
    /// </summary>
    public void StartRun()
    {
        Platform.Hold();
        Host.RunFrames(1);
        Platform.ReleaseAll();
        Player.GameObject.RequireComponent<PlayerJumpMonitor>().Enabled = false;
    }

    public void PlaceBall(Vector2 position, Vector2 velocity)
    {
        Player.Body.Position = position;
        Player.Body.Velocity = velocity;
    }

    private void BuildGame(Scene scene)
    {
        Player = BallBuilder.BuildPlayer(scene, BallStart);
        // The controller takes its body when the scene's components are created, after this builder.
        Player.GameObject.RequireComponent<Rigidbody>().GravityScale = 0f;
        var drag = Player.GameObject.RequireComponent<FlightDrag>();
        drag._groundDrag = 0f;
        drag._flightDrag = 0f;
        Sounds = FeedbackObjects.Build(scene, Player);
    }

    public void Dispose()
    {
        Game.Dispose();
        Audio.Dispose();
    }
}
