using Crestline.Engine;
using Crestline.Engine.Audio;
using Crestline.Engine.Diagnostics;
using Crestline.Engine.Storage;
using Crestline.Game.Scenes;

namespace Crestline.Game.Tests;

/// <summary>
/// What a test's world is made of; every member has a default, so a test names only what it cares about. With
/// <see cref="Game"/> the world is the real game (both scenes, as the app registers them, the first one loaded);
/// otherwise it holds the <see cref="Scenes"/> the test builds, and <see cref="Load"/> names the one loaded.
/// </summary>
public sealed record TestGameOptions
{
    /// <summary>The platform the frames read their screen and fingers from; a new headless one when left out.</summary>
    public IPlatform? Platform { get; init; }

    /// <summary>The saved state; a new empty store in memory when left out.</summary>
    public IKeyValueStore? Store { get; init; }

    /// <summary>The log; a new one when left out, keeping its lines when <see cref="KeepLogLines"/> says so.</summary>
    public Log? Log { get; init; }

    public bool KeepLogLines { get; init; }

    /// <summary>The seed of every random draw, as <c>--seed</c> gives it.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The sound card; none (silence) when left out.</summary>
    public IAudioDevice? Audio { get; init; }

    /// <summary>The real game's scenes with these options; none when left out.</summary>
    public GameOptions? Game { get; init; }

    /// <summary>Gives the physics the game's layers (the ground and what meets it) before any scene is built.</summary>
    public bool GameLayers { get; init; }

    /// <summary>Scenes the test builds, registered by name.</summary>
    public IReadOnlyList<(string Name, Action<Scene> Build)> Scenes { get; init; } = [];

    /// <summary>The scene loaded once the world is made; none when left out (the real game loads its first scene).</summary>
    public string? Load { get; init; }
}

/// <summary>
/// One world for a game test: a headless runtime over its platform, store and log, and a host that steps it frame
/// by frame, made from <see cref="TestGameOptions"/>. Every game test that builds a world builds it here, so the
/// real game and the tests' own scenes start the same way.
/// </summary>
public sealed class TestGame : IDisposable
{
    public TestGame(TestGameOptions? options = null)
    {
        options ??= new TestGameOptions();
        Platform = options.Platform ?? new HeadlessPlatform();
        Store = options.Store ?? new MemoryKeyValueStore();
        Log = options.Log ?? new Log(keepLines: options.KeepLogLines);
        Runtime = new Runtime(new RuntimeOptions { Platform = Platform, Store = Store, Log = Log, Seed = options.Seed, Audio = options.Audio });
        if (options.GameLayers) GameLayers.Configure(Runtime.Physics.Layers);
        Host = new HeadlessHost(Runtime);
        foreach (var (name, build) in options.Scenes) Runtime.Scenes.Register(name, build);
        if (options.Game is { } game)
        {
            Statistics = GameScenes.Register(Runtime, game);
            Runtime.Scenes.Load(options.Load ?? GameScenes.FirstScene);
        }
        else if (options.Load is { } scene)
        {
            Runtime.Scenes.Load(scene);
        }
    }

    public IPlatform Platform { get; }
    public IKeyValueStore Store { get; }
    public Log Log { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }

    /// <summary>The real game's figures of the run; only with <see cref="TestGameOptions.Game"/>.</summary>
    public IRunStatistics Statistics => field ?? throw new InvalidOperationException("This world is not the real game");

    public void Dispose() => Runtime.Dispose();
}
