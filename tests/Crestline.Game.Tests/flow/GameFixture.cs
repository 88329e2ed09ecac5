using Crestline.Engine;
using Crestline.Engine.Audio;
using Crestline.Engine.Diagnostics;
using Crestline.Engine.Storage;
using Crestline.Game.Scenes;
using Events;
using Flow;
using Gameplay.Player;

namespace Crestline.Game.Tests.Flow;

/// <summary>The real game, both scenes, in a headless runtime with an in-memory store and no publisher delay.</summary>
public sealed class GameFixture : IDisposable
{
    public readonly HeadlessPlatform Platform = new();
    public readonly IKeyValueStore Store;
    public readonly Log Log;
    public readonly Runtime Runtime;
    public readonly HeadlessHost Host;
    public readonly IRunStatistics Statistics;
    public readonly List<string> Events = new();

    public GameFixture(int seed = 1, bool autoplay = false, int? challengeId = null, string? dataDirectory = null,
        IKeyValueStore? store = null, bool keepLogLines = false, TouchScheduleRecording? recording = null, TouchScheduleReplay? replay = null,
        StartScreen? openAtStart = null, IAudioDevice? audio = null, bool noBots = false, int? dailyDay = null,
        bool ghosts = false, string? ghostFolder = null, TouchSchedule? racedGhost = null)
    {
        Game = new TestGame(new TestGameOptions
        {
            Platform = Platform, Store = store, KeepLogLines = keepLogLines, Seed = seed, Audio = audio,
            Game = new GameOptions
            {
                Autoplay = autoplay, ChallengeId = challengeId, DataDirectory = dataDirectory, PublisherInitDelay = 0, NoBots = noBots,
                Recording = recording, Replay = replay, OpenAtStart = openAtStart, DailyDay = dailyDay,
                Ghosts = ghosts, GhostFolder = ghostFolder, RacedGhost = racedGhost,
            },
        });
        Store = Game.Store;
        Log = Game.Log;
        Runtime = Game.Runtime;
        Host = Game.Host;
        Statistics = Game.Statistics;
    }

    /// <summary>The world this fixture drives.</summary>
    public TestGame Game { get; }

    public PlayerController? Player => Runtime.Find<PlayerController>();

    /// <summary>
    /// A store of a player past the first-time hints: the gift skin already worn once and the skins hint done, so that
    /// every scene shows the gameplay hint and hands a previous challenge back to the challenges menu.
    /// </summary>
    public static MemoryKeyValueStore HintsDoneStore()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Skins_Unlocked_Player_Diamond", 1);
        store.SetInt("Skins_IsNew_Player_Diamond", 0);
        store.SetInt("Tutorial.Skins.Complete", 1);
        return store;
    }

    /// <summary>Runs until the game scene has loaded and its first frame has run.</summary>
    public void RunUntilGameStarts()
    {
        Assert.True(Host.RunUntil(() => Player is { } p && p.Time.FrameCount > 0 && Runtime.Scenes.IsLoaded(GameScenes.Game), 120), "the game scene never loaded");
        Host.RunFrames(2);
    }

    /// <summary>
    /// Runs <paramref name="seconds"/> of frames and ends every game that lasts <paramref name="gameSeconds"/> by
    /// killing the ball, for tests of what comes after a game: the autoplayer alone may play for a long time.
    /// </summary>
    public void RunEndingEachGameAfter(float seconds, float gameSeconds)
    {
        var startedAt = double.NaN;
        void OnStarted(Event e) => startedAt = Runtime.Time.Time;
        GameEvents.AddListener(GameStartedEvent.TYPE, OnStarted);
        var frames = (int)MathF.Ceiling(seconds / Host.FrameTime - 1e-4f);
        for (var i = 0; i < frames; i++)
        {
            Host.RunFrames(1);
            if (Player is not { IsAlive: true, IsGameStarted: true } player || Runtime.Time.Time - startedAt < gameSeconds) continue;
            startedAt = double.NaN;
            player.Die();
        }
        GameEvents.RemoveListener(GameStartedEvent.TYPE, OnStarted);
    }

    public void Record(params string[] types)
    {
        foreach (var type in types) GameEvents.AddListener(type, e => Events.Add(e.Type));
    }

    public void Dispose() => Game.Dispose();
}
