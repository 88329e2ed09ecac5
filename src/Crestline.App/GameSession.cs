using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Crestline.Engine;
using Crestline.Engine.Diagnostics;
using Crestline.Engine.Raylib;
using Crestline.Engine.Storage;
using Crestline.Game.Scenes;

namespace Crestline.App;

/// <summary>One run of the game from checked options: data folder, log, store, runtime, host, report.</summary>
public static class GameSession
{
    /// <summary>Frames left out of the allocation figure: scene start-up and first calls allocate on purpose.</summary>
    public const int WarmUpFrames = 30;

    public static int Run(AppOptions options, TextWriter output, TextWriter error)
    {
        var dataDirectory = options.DataDirectory ?? "(default)";
        try
        {
            dataDirectory = DataDirectory.Resolve(options.DataDirectory);
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"crestline: cannot use the data folder \"{dataDirectory}\": {e.Message}");
            return options.DataDirectory != null ? Program.ExitBadArguments : Program.ExitFailure;
        }

        var logPath = Path.Combine(dataDirectory, DataDirectory.LogFileName);
        Log log;
        try
        {
            log = new Log(filePath: logPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"crestline: cannot open the log \"{logPath}\": {e.Message}");
            return Program.ExitFailure;
        }

        using (log)
        {
            log.LineWritten += output.WriteLine;
            if (!options.Headless && !HasDisplay())
            {
                log.Write("No display found (DISPLAY and WAYLAND_DISPLAY are not set): cannot open a window");
                error.WriteLine("crestline: no display to open a window on; run it in a desktop session, or with --headless --seconds S");
                return Program.ExitFailure;
            }
            try
            {
                if (options.GalleryPath is { } galleryPath)
                {
                    if (GalleryRenderer.Render(galleryPath, log, options.Seed ?? 1)) return Program.ExitOk;
                    error.WriteLine($"crestline: the skins sheet could not be saved to \"{galleryPath}\"");
                    return Program.ExitFailure;
                }
                var report = Play(options, dataDirectory, log);
                if (report != null) output.WriteLine(JsonSerializer.Serialize(report, RunReportJson.Default.RunReport));
                return Program.ExitOk;
            }
            catch (Exception e)
            {
                log.Write($"Crestline stopped on an unexpected error: {e}");
                error.WriteLine($"crestline: stopped on an unexpected error: {e.Message} (details in \"{logPath}\")");
                return Program.ExitFailure;
            }
        }
    }

    private static RunReport? Play(AppOptions options, string dataDirectory, Log log)
    {
        var seed = options.Seed ?? SeedFromClock();
        log.Write($"Crestline starting at {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss}Z, data folder \"{dataDirectory}\"");
        log.Write(options.Seed.HasValue ? $"Seed {seed}" : $"Seed {seed}, from the clock (--seed {seed} replays this run)");
        LogFeaturesNotAvailable(options, log);

        using var store = new SqliteKeyValueStore(Path.Combine(dataDirectory, DataDirectory.StoreFileName), log);
        RunReport report;
        if (options.Headless)
        {
            var platform = new HeadlessPlatform { ScreenSize = new Vector2(options.Window.Width, options.Window.Height) };
            var frames = HeadlessFrames(options, HeadlessHost.DefaultFrameTime);
            var measure = new FrameMeasure(Math.Min(WarmUpFrames, frames));
            IRunStatistics statistics;
            using (var runtime = StartRuntime(platform, store, log, seed, out statistics))
            {
                var host = new HeadlessHost(runtime, HeadlessHost.DefaultFrameTime);
                measure.Begin();
                host.RunFrames(measure.WarmUpFrames);
                measure.WarmedUp();
                host.RunFrames(frames - measure.WarmUpFrames);
                measure.End(runtime);
            }
            // Read after the runtime is gone: objects may keep their figures when they are destroyed.
            report = measure.Report(statistics, seed);
        }
        else
        {
            RaylibHost.Open(new WindowOptions { Width = options.Window.Width, Height = options.Window.Height });
            try
            {
                var measure = new FrameMeasure(WarmUpFrames);
                var maxFrames = options.Frames ?? int.MaxValue;
                var maxSeconds = options.Seconds ?? float.PositiveInfinity;
                IRunStatistics statistics;
                using (var runtime = StartRuntime(new RaylibPlatform(), store, log, seed, out statistics))
                {
                    measure.Begin();
                    RaylibHost.Run(runtime, () =>
                    {
                        measure.MarkWarmUpAt(runtime.Time.FrameCount);
                        return runtime.Time.FrameCount >= maxFrames || runtime.Time.RealTime >= maxSeconds;
                    });
                    measure.End(runtime);
                }
                report = measure.Report(statistics, seed);
            }
            finally
            {
                RaylibHost.Close();
            }
        }
        log.Write($"Crestline stopped, frames run: {report.Frames}");
        return options.Report ? report : null;
    }

    // Opening a window with no display behind it would take the process down inside the native library.
    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static Runtime StartRuntime(IPlatform platform, IKeyValueStore store, Log log, int seed, out IRunStatistics statistics)
    {
        var runtime = new Runtime(new RuntimeOptions { Platform = platform, Store = store, Log = log, Seed = seed });
        statistics = GameScenes.Register(runtime);
        runtime.Scenes.Load(GameScenes.FirstScene);
        return runtime;
    }

    private static void LogFeaturesNotAvailable(AppOptions options, Log log)
    {
        if (options.Autoplay) log.Write("--autoplay is not available yet: no built-in player will touch the screen");
        if (options.ChallengeId is { } id) log.Write($"--challenge {id} is not available yet: the endless game starts instead");
        if (options.ScreenshotPath != null) log.Write($"--screenshot is not available yet: \"{options.ScreenshotPath}\" will not be written");
    }

    /// <summary>A seed from the clock, logged so that the run can be replayed.</summary>
    private static int SeedFromClock()
    {
        var ticks = DateTime.UtcNow.Ticks;
        return (int)((ticks ^ (ticks >> 32)) & int.MaxValue);
    }

    /// <summary>Frames of a headless run: the smaller of --frames and the frames that make up --seconds.</summary>
    private static int HeadlessFrames(AppOptions options, float frameTime)
    {
        var frames = options.Frames ?? int.MaxValue;
        if (options.Seconds is not { } seconds) return frames;
        // The small tolerance keeps 10 s at 600 frames despite the rounding of 1/60.
        var ofSeconds = Math.Max(1, (int)MathF.Ceiling(seconds / frameTime - 1e-4f));
        return Math.Min(frames, ofSeconds);
    }

    /// <summary>Wall time of the frame loop and the bytes the game-loop thread allocates after the warm-up.</summary>
    private sealed class FrameMeasure
    {
        private readonly Stopwatch _wall = new();
        private long _allocatedAtWarmUp = -1;
        private long _allocatedAtEnd;
        private int _frames;
        private float _gameSeconds;

        public FrameMeasure(int warmUpFrames) => WarmUpFrames = warmUpFrames;

        public int WarmUpFrames { get; }

        public void Begin() => _wall.Start();

        public void WarmedUp() => _allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();

        /// <summary>For a loop that asks before every frame: marks the warm-up when that many frames are done.</summary>
        public void MarkWarmUpAt(int framesDone)
        {
            if (framesDone == WarmUpFrames && _allocatedAtWarmUp < 0) WarmedUp();
        }

        public void End(Runtime runtime)
        {
            _allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
            _wall.Stop();
            _frames = runtime.Time.FrameCount;
            _gameSeconds = runtime.Time.Time;
        }

        public RunReport Report(IRunStatistics statistics, int seed)
        {
            var measured = _frames - WarmUpFrames;
            double? perFrame = _allocatedAtWarmUp >= 0 && measured > 0
                ? Math.Round((double)(_allocatedAtEnd - _allocatedAtWarmUp) / measured, 1)
                : null;
            return new RunReport(
                _frames,
                Math.Round(_gameSeconds, 3),
                Math.Round(_wall.Elapsed.TotalSeconds, 3),
                statistics.GamesPlayed,
                statistics.BestScore,
                perFrame,
                seed);
        }
    }
}
