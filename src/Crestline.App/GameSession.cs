using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Crestline.Engine;
using Crestline.Engine.Audio;
using Crestline.Engine.Diagnostics;
using Crestline.Engine.Raylib;
using Crestline.Engine.Raylib.Audio;
using Crestline.Engine.Storage;
using Crestline.Game.Feedback;
using Crestline.Game.Scenes;
using Flow;
using Look;

namespace Crestline.App;

/// <summary>One run of the game from checked options: data folder, log, store, runtime, host, report.</summary>
public static class GameSession
{
    /// <summary>
    /// Frames at most left out of the allocation figure: the warm-up (scene start-up and the first calls of each
    /// method, which allocate on purpose) ends with the frame in which the first game starts, or here when none does.
    /// </summary>
    public const int MaxWarmUpFrames = 600;

    /// <summary>
    /// The least time between two writes of the log's lines to standard output: headless, thousands of frames run in a
    /// second and one write for each frame that logs was a fiftieth of a game minute; a reader sees no delay in it.
    /// game.log still gets every line as it is written.
    /// </summary>
    private static readonly TimeSpan EchoEvery = TimeSpan.FromMilliseconds(100);

    public static int Run(AppOptions options, TextWriter output, TextWriter error, bool profileStartUp = false)
    {
        var dataDirectory = options.DataDirectory ?? "(default)";
        try
        {
            dataDirectory = DataDirectory.Resolve(options.DataDirectory);
            // Creating a folder over a file fails with "the file already exists", which reads as if the folder did.
            if (File.Exists(dataDirectory))
            {
                var given = options.DataDirectory != null ? "--data-dir names" : "the default data folder is";
                error.WriteLine($"crestline: {given} \"{dataDirectory}\", which is a file, not a folder; give a folder with --data-dir DIR (it is created when missing)");
                return options.DataDirectory != null ? Program.ExitBadArguments : Program.ExitFailure;
            }
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"crestline: cannot use the data folder \"{dataDirectory}\": {e.Message}");
            return options.DataDirectory != null ? Program.ExitBadArguments : Program.ExitFailure;
        }

        DataFolderLock? folderLock;
        string? heldBy;
        try
        {
            folderLock = DataFolderLock.TryTake(dataDirectory, out heldBy);
        }
        catch (Exception e) when (FailSoftFile.IsMachineFault(e))
        {
            error.WriteLine($"crestline: cannot use the data folder \"{dataDirectory}\": {e.Message}");
            return Program.ExitFailure;
        }
        if (folderLock == null)
        {
            error.WriteLine($"crestline: {heldBy}. Close that game first, or give this one another folder with --data-dir DIR.");
            return Program.ExitDataFolderInUse;
        }

        if (profileStartUp) StartUpProfile.Start(dataDirectory);
        var logPath = Path.Combine(dataDirectory, DataDirectory.LogFileName);
        using (folderLock)
        using (var log = new Log(echo: output, filePath: logPath, echoEvery: EchoEvery))
        {
            if (!options.Headless && DisplayProbe.WhyNoDisplay() is { } noDisplay)
            {
                log.Write($"Cannot open a window: {noDisplay}");
                error.WriteLine($"crestline: cannot open a window: {noDisplay}");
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
                TouchScheduleReplay? replay = null;
                if (options.ReplayPath is { } replayPath)
                {
                    replay = TouchScheduleFiles.Load(replayPath, options.ChallengeId, out var problem);
                    if (replay == null)
                    {
                        error.WriteLine($"crestline: {problem}");
                        return Program.ExitBadArguments;
                    }
                    if (replay.Schedule.Build != TouchSchedule.CurrentBuild)
                    {
                        log.Write($"The replay was recorded by build {replay.Schedule.Build}, this is {TouchSchedule.CurrentBuild}: it may play differently");
                    }
                }
                TouchSchedule? ghost = null;
                if (options.GhostPath is { } ghostPath)
                {
                    // The course played first: the replay's, else the one asked for, else the ghost's own.
                    var challengeId = replay != null ? replay.ChallengeId : options.ChallengeId;
                    var dailyDay = replay != null ? replay.Schedule.DailyDay : options.DailyDay;
                    ghost = TouchScheduleFiles.LoadGhost(ghostPath, challengeId, dailyDay, out var problem);
                    if (ghost == null)
                    {
                        error.WriteLine($"crestline: {problem}");
                        return Program.ExitBadArguments;
                    }
                    if (replay == null) options = options with { ChallengeId = ghost.ChallengeId, DailyDay = ghost.DailyDay };
                    log.Write($"Racing the ghost of \"{ghostPath}\" on {ghost.Course}");
                }
                var recording = options.RecordPath != null ? new TouchScheduleRecording() : null;
                var report = Play(options, dataDirectory, log, replay, recording, ghost);
                if (report != null) output.WriteLine(JsonSerializer.Serialize(report, RunReportJson.Default.RunReport));
                return SaveRecording(options.RecordPath, recording, log, error);
            }
            catch (Exception e)
            {
                log.Write($"Crestline stopped on an unexpected error: {e}");
                error.WriteLine($"crestline: stopped on an unexpected error: {e.Message} (details in \"{logPath}\")");
                return Program.ExitFailure;
            }
        }
    }

    private static int SaveRecording(string? path, TouchScheduleRecording? recording, Log log, TextWriter error)
    {
        if (path == null || recording == null) return Program.ExitOk;
        if (recording.Schedule is not { } schedule)
        {
            log.Write($"No run started: nothing recorded to \"{path}\"");
            return Program.ExitOk;
        }
        if (!TouchScheduleFiles.Save(path, schedule, out var problem))
        {
            log.Write(problem);
            error.WriteLine($"crestline: {problem}");
            return Program.ExitFailure;
        }
        log.Write($"Touch schedule of the run on {schedule.Course} written to \"{path}\" ({schedule.Entries.Count} entries, {schedule.End} steps)");
        return Program.ExitOk;
    }

    private static RunReport? Play(AppOptions options, string dataDirectory, Log log, TouchScheduleReplay? replay, TouchScheduleRecording? recording,
        TouchSchedule? ghost)
    {
        var seed = replay?.Schedule.Seed ?? options.Seed ?? SeedFromClock();
        if (replay != null)
        {
            options = options with
            {
                Window = new WindowSize(replay.Schedule.ScreenWidth, replay.Schedule.ScreenHeight), WindowGiven = true, ChallengeId = replay.ChallengeId,
                DailyDay = replay.Schedule.DailyDay,
            };
        }
        var gameOptions = GameOptionsOf(options, dataDirectory) with { Recording = recording, Replay = replay, RacedGhost = ghost };
        // A replay ends at the end of its schedule, or earlier at the first limit given.
        Func<bool> replayDone = replay == null ? static () => false : () => replay.Finished;
        log.Write($"Crestline starting at {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss}Z, data folder \"{dataDirectory}\"");
        log.Write(replay != null ? $"Seed {seed}, from the replay" : options.Seed.HasValue ? $"Seed {seed}" : $"Seed {seed}, from the clock (--seed {seed} replays this run)");

        using var store = new SqliteKeyValueStore(Path.Combine(dataDirectory, DataDirectory.StoreFileName), log);
        using var stop = new StopRequest();
        bool done() => stop.IsRequested || replayDone();
        RunReport report;
        if (options.Headless)
        {
            var platform = new HeadlessPlatform { ScreenSize = new Vector2(options.Window.Width, options.Window.Height) };
            var frames = HeadlessFrames(options, HeadlessHost.DefaultFrameTime);
            var measure = new FrameMeasure();
            IRunStatistics statistics;
            using (var runtime = StartRuntime(platform, audio: null, store, log, seed, gameOptions, out statistics))
            {
                var host = new HeadlessHost(runtime, HeadlessHost.DefaultFrameTime);
                var started = statistics;
                measure.Begin();
                host.RunUntil(() =>
                {
                    measure.Tick(runtime, started.GamesStarted > 0);
                    return done();
                }, frames - runtime.Time.FrameCount);
                measure.End(runtime);
            }
            // Read after the runtime is gone: objects may keep their figures when they are destroyed.
            report = measure.Report(statistics, seed, store.RetrySaving());
        }
        else
        {
            var (size, position, fullScreen) = WindowMemory.Choose(options, store);
            // The pictures the game scene's first frame draws are read back or painted on workers while the window opens.
            GameScenes.PaintAhead(store, dataDirectory);
            // A run that photographs itself at a game time waits for no player: were its window to lose the focus
            // (another window opening on the same display), held game time would never reach the picture.
            var platform = new RaylibPlatform { ReportsFocus = options.ScreenshotPath == null };
            // The fonts, the window's icon and the sounds are made on workers while the window opens (the icon paints
            // once, under a lock).
            platform.PrepareFonts();
            FeedbackObjects.PrepareSoundLibrary();
            var icon = AppIcon.Picture(AppIcon.WindowIconSize);
            _ = Task.Run(() => icon.Pixels);
            RaylibHost.Open(new WindowOptions
            {
                Width = size.Width, Height = size.Height, Position = position, FullScreen = fullScreen, Icon = icon, Title = Misc.GameVersion.Title,
            });
            try
            {
                // The sound card stays open until the runtime, whose sources play through it, is gone.
                using var audio = RaylibAudioDevice.Open();
                var measure = new FrameMeasure();
                var maxFrames = options.Frames ?? int.MaxValue;
                var maxSeconds = options.Seconds ?? float.PositiveInfinity;
                IRunStatistics statistics;
                var screenshot = new ScreenshotRequest(options, platform, log);
                // The publisher's stand-in initialises at its first frame in the window: the half second it waits headless
                // stands for a real publisher's network round trip, which the stand-in does not make, and a player would
                // only wait for it. The start-up scene still waits for its report. Headless runs keep the wait, so that
                // their figures compare with earlier runs.
                var windowOptions = gameOptions with { PublisherInitDelay = 0f };
                using (var runtime = StartRuntime(platform, audio, store, log, seed, windowOptions, out statistics))
                {
                    var started = statistics;
                    measure.Begin();
                    RaylibHost.Run(runtime, () =>
                    {
                        measure.Tick(runtime, started.GamesStarted > 0);
                        return done() || screenshot.IsDone(runtime) || runtime.Time.FrameCount >= maxFrames || runtime.Time.RealTime >= maxSeconds;
                    });
                    measure.End(runtime);
                }
                WindowMemory.Remember(store, RaylibHost.Placement);
                report = measure.Report(statistics, seed, store.RetrySaving());
            }
            finally
            {
                RaylibHost.Close();
            }
        }
        // Closed before the last lines, so that its own last try at saving comes before them.
        store.Dispose();
        if (stop.Signal is { } signal) log.Write($"{signal} stopped the game after the frame it came in");
        if (!report.Saved) log.Write($"Progress of this run could not all be saved to \"{store.Path}\"; the report's figures are those held in memory");
        log.Write($"Crestline stopped, frames run: {report.Frames}");
        return options.Report ? report : null;
    }

    /// <summary>What the command line asks of the game itself, as against the host (window, limits, report).</summary>
    internal static GameOptions GameOptionsOf(AppOptions options, string dataDirectory) => new()
    {
        DataDirectory = dataDirectory,
        Autoplay = options.Autoplay,
        ChallengeId = options.ChallengeId,
        DailyDay = options.DailyDay,
        NoBots = options.NoBots,
        OpenAtStart = options.OpenAtStart,
        Ghosts = true,
        GhostFolder = Path.Combine(dataDirectory, DataDirectory.GhostsFolderName),
    };

    private static Runtime StartRuntime(IPlatform platform, IAudioDevice? audio, IKeyValueStore store, Log log, int seed, GameOptions gameOptions, out IRunStatistics statistics)
    {
        var runtime = new Runtime(new RuntimeOptions { Platform = platform, Audio = audio, Store = store, Log = log, Seed = seed });
        statistics = GameScenes.Register(runtime, gameOptions);
        runtime.Scenes.Load(GameScenes.FirstScene);
        return runtime;
    }


    /// <summary>The screenshot of --screenshot: asked for at the first frame at or after --at seconds of game time.</summary>
    private sealed class ScreenshotRequest
    {
        /// <summary>Seconds of game time when --at is not given: the scene has settled by then.</summary>
        public const float DefaultAt = 1f;

        private readonly string? _path;
        private readonly float _at;
        private readonly RaylibPlatform _platform;
        private bool _requested;
        private bool _taken;

        public ScreenshotRequest(AppOptions options, RaylibPlatform platform, Log log)
        {
            _path = options.ScreenshotPath;
            _at = options.ScreenshotAt ?? DefaultAt;
            _platform = platform;
            platform.ScreenshotTaken += (path, saved) =>
            {
                _taken = true;
                log.Write(saved ? $"Screenshot saved to \"{path}\"" : $"Screenshot could not be saved to \"{path}\"");
            };
        }

        /// <summary>True once the picture is written, which ends the run.</summary>
        public bool IsDone(Runtime runtime)
        {
            if (_path == null) return false;
            if (!_requested && runtime.Time.Time >= _at)
            {
                _requested = true;
                _platform.RequestScreenshot(Path.GetFullPath(_path));
            }
            return _taken;
        }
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

    /// <summary>
    /// Wall time of the frame loop, the bytes the game-loop thread allocates after the warm-up, and the wall time and the
    /// game-loop thread's processor time of each minute of game time.
    /// </summary>
    private sealed class FrameMeasure
    {
        /// <summary>Seconds of game time in a minute of the per-minute figures.</summary>
        private const double MinuteSeconds = 60;

        /// <summary>The first minutes run compiled code still being optimised; the slowest minute is looked for after them.</summary>
        private const int SettlingMinutes = 2;

        private readonly Stopwatch _wall = new();
        private readonly List<double> _minuteSeconds = new(1024);
        private readonly List<double> _minuteCpuSeconds = new(1024);
        private long _allocatedAtWarmUp = -1;
        private int _warmUpFrames;
        private long _allocatedAtEnd;
        private int _frames;
        private double _gameSeconds;
        private double _nextMinuteAt = MinuteSeconds;
        private long _minuteStartedAt;
        private double? _minuteCpuStartedAt;

        public void Begin()
        {
            _wall.Start();
            _minuteStartedAt = Stopwatch.GetTimestamp();
            _minuteCpuStartedAt = ThreadCpuClock.Now();
        }

        /// <summary>
        /// Before every frame and after the last: marks the end of the warm-up once a game has started (or at
        /// <see cref="MaxWarmUpFrames"/>), and the wall time of each minute of game time that has passed.
        /// </summary>
        public void Tick(Runtime runtime, bool gameStarted)
        {
            var frames = runtime.Time.FrameCount;
            if (_allocatedAtWarmUp < 0 && frames > 0 && (gameStarted || frames >= MaxWarmUpFrames))
            {
                _allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
                _warmUpFrames = frames;
            }
            if (runtime.Time.Time < _nextMinuteAt) return;
            var now = Stopwatch.GetTimestamp();
            _minuteSeconds.Add(Stopwatch.GetElapsedTime(_minuteStartedAt, now).TotalSeconds);
            _minuteStartedAt = now;
            var cpu = ThreadCpuClock.Now();
            if (cpu - _minuteCpuStartedAt is { } cpuSeconds) _minuteCpuSeconds.Add(cpuSeconds);
            _minuteCpuStartedAt = cpu;
            _nextMinuteAt += MinuteSeconds;
        }

        public void End(Runtime runtime)
        {
            Tick(runtime, gameStarted: false);
            _allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
            _wall.Stop();
            _frames = runtime.Time.FrameCount;
            _gameSeconds = runtime.Time.Time;
        }

        public RunReport Report(IRunStatistics statistics, int seed, bool saved)
        {
            var measured = _frames - _warmUpFrames;
            double? perFrame = _allocatedAtWarmUp >= 0 && measured > 0
                ? Math.Round((double)(_allocatedAtEnd - _allocatedAtWarmUp) / measured, 1)
                : null;
            var (median, slowest, slowestMinute) = MinuteFigures(_minuteSeconds);
            var (medianCpu, slowestCpu, slowestCpuMinute) = MinuteFigures(_minuteCpuSeconds);
            return new RunReport(
                _frames,
                Math.Round(_gameSeconds, 3),
                Math.Round(_wall.Elapsed.TotalSeconds, 3),
                statistics.GamesPlayed,
                statistics.BestScore,
                statistics.Coins,
                perFrame,
                seed,
                saved,
                statistics.BotsSpawned,
                median,
                slowest,
                slowestMinute,
                medianCpu,
                slowestCpu,
                slowestCpuMinute);
        }

        /// <summary>The median of every whole minute, and the slowest after the settling ones and which it was (from 1).</summary>
        private static (double? Median, double? Slowest, int? SlowestMinute) MinuteFigures(List<double> minutes)
        {
            if (minutes.Count <= SettlingMinutes) return (null, null, null);
            var sorted = minutes.ToArray();
            Array.Sort(sorted);
            var at = SettlingMinutes;
            for (var i = at + 1; i < minutes.Count; i++)
            {
                if (minutes[i] > minutes[at]) at = i;
            }
            return (Math.Round(sorted[sorted.Length / 2], 4), Math.Round(minutes[at], 4), at + 1);
        }
    }
}
