using System.Diagnostics;
using Crestline.Engine;
using Crestline.Engine.Storage;
using Crestline.Game.Scenes;
using Flow;

namespace Crestline.Bench;

/// <summary>
/// The real game as the app runs it headless (its scenes, a store file in a folder of its own, frames of 1/60 s),
/// for the benchmarks to time: from start-up, through a recorded schedule or the autoplayer, with or without bots.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public const float FrameTime = HeadlessHost.DefaultFrameTime;
    public const int FramesPerSecond = 60;
    public const int FramesPerMinute = 60 * FramesPerSecond;

    private readonly string _folder = Directory.CreateTempSubdirectory("crestline-bench-").FullName;
    private readonly SqliteKeyValueStore _store;

    public GameRun(GameOptions options, int seed = 1, HeadlessPlatform? platform = null)
    {
        _store = new SqliteKeyValueStore(Path.Combine(_folder, "store.db"));
        Platform = platform ?? new HeadlessPlatform();
        Runtime = new Runtime(new RuntimeOptions { Platform = Platform, Store = _store, Seed = seed });
        Statistics = GameScenes.Register(Runtime, options with { DataDirectory = _folder, PublisherInitDelay = 0 });
        Runtime.Scenes.Load(GameScenes.FirstScene);
    }

    public Runtime Runtime { get; }
    public HeadlessPlatform Platform { get; }
    public IRunStatistics Statistics { get; }

    /// <summary>Runs frames until the first game has started (at most <paramref name="maxFrames"/>); true if it did.</summary>
    public bool RunUntilGameStarts(int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && Statistics.GamesStarted == 0; i++) Runtime.RunFrame(FrameTime);
        return Statistics.GamesStarted > 0;
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Runtime.RunFrame(FrameTime);
    }

    /// <summary>Wall seconds of <paramref name="frames"/> frames.</summary>
    public double TimeFrames(int frames)
    {
        var started = Stopwatch.GetTimestamp();
        RunFrames(frames);
        return Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The touch schedule of the autoplayer's first game of <paramref name="seconds"/> on <paramref name="seed"/>, alone on the course.</summary>
    public static TouchSchedule RecordAutoplay(int seed, float seconds)
    {
        var recording = new TouchScheduleRecording();
        using (var run = new GameRun(new GameOptions { Autoplay = true, NoBots = true, Recording = recording }, seed))
        {
            run.RunFrames((int)MathF.Ceiling(seconds / FrameTime));
        }
        return recording.Schedule ?? throw new InvalidOperationException("The autoplayer started no game to record");
    }
}
