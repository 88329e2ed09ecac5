using System.Numerics;
using System.Reflection;
using System.Runtime.Loader;
using Crestline.Engine;
using Crestline.Engine.Diagnostics;
using Crestline.Engine.Storage;
using Crestline.Game.Scenes;

namespace Flow;

/// <summary>
/// Replays a run's schedule headless, on a worker thread, in a fresh copy of the game and its engine loaded apart
/// from the running one: the game's process-wide state (the event bus, the settings, the managers) is the copy's
/// own, so the check neither sees nor disturbs the game being played, and meets the course as a new process would.
/// The copy plays without bots, as a ghost races alone: a run that a bot shaped does not come out the same.
/// </summary>
public sealed class GhostCheck
{
    private readonly Task<string> _replay;

    private GhostCheck(TouchSchedule schedule, RunEnd expected)
    {
        Schedule = schedule;
        Expected = expected;
        var text = schedule.ToText();
        _replay = Task.Factory.StartNew(() => ReplayApart(text), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>The schedule being checked, cut at its run's end.</summary>
    public TouchSchedule Schedule { get; }

    /// <summary>How the run ended when it was played.</summary>
    public RunEnd Expected { get; }

    public bool IsDone => _replay.IsCompleted;

    public static GhostCheck Start(TouchSchedule schedule, RunEnd expected) => new(schedule, expected);

    /// <summary>Waits for the replay to finish.</summary>
    public void Wait() => ((IAsyncResult)_replay).AsyncWaitHandle.WaitOne();

    /// <summary>
    /// Once done: true when the replay ended at the same step, with the same outcome, score and place; otherwise
    /// false, with how it ended instead (or why it could not run) in <paramref name="replayed"/>.
    /// </summary>
    public bool Reproduced(out string replayed)
    {
        replayed = _replay.Result;
        return replayed == Expected.ToText();
    }

    /// <summary>The text of how the replay ended, or "not replayed: why".</summary>
    private static string ReplayApart(string scheduleText)
    {
        var game = typeof(GhostCheck).Assembly;
        var folder = Path.GetDirectoryName(game.Location);
        if (string.IsNullOrEmpty(folder)) return "not replayed: the game's files are not on disk to load a copy from";
        var context = new IsolatedGame(folder);
        try
        {
            var copy = context.LoadFromAssemblyName(game.GetName());
            var play = copy.GetType(typeof(GhostReplay).FullName!, throwOnError: true)!.GetMethod(nameof(GhostReplay.Play))!;
            return (string)play.Invoke(null, [scheduleText])!;
        }
        catch (Exception e)
        {
            // Whatever went wrong in the copy, the run is simply not kept as a ghost: the game plays on.
            return "not replayed: " + (e is TargetInvocationException { InnerException: { } inner } ? inner.Message : e.Message);
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>
    /// Loads the game's own assemblies (and the physics engine, whose state is per copy too) afresh from the game's
    /// folder; the framework and the rest are shared with the running game.
    /// </summary>
    private sealed class IsolatedGame(string folder) : AssemblyLoadContext("ghost check", isCollectible: true)
    {
        private static readonly string[] OwnAssemblies = ["Crestline.Game", "Crestline.Engine", "Aether.Physics2D"];

        protected override Assembly? Load(AssemblyName name)
        {
            if (Array.IndexOf(OwnAssemblies, name.Name) < 0) return null;
            var path = Path.Combine(folder, name.Name + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}

/// <summary>The replay a <see cref="GhostCheck"/> runs inside its copy of the game.</summary>
public static class GhostReplay
{
    /// <summary>Game seconds a replay may run past its schedule's end before it is given up: the run must end by then.</summary>
    public const float GraceSeconds = 1f;

    /// <summary>
    /// Plays <paramref name="scheduleText"/> headless, without bots, on a store of its own, and returns how its run
    /// ended (<see cref="RunEnd.ToText"/>), or "not replayed: why".
    /// </summary>
    public static string Play(string scheduleText)
    {
        var schedule = TouchSchedule.Parse(scheduleText);
        var replay = new TouchScheduleReplay(schedule) { ChallengeId = schedule.ChallengeId };
        var recording = new TouchScheduleRecording();
        using var log = new Log();
        var platform = new HeadlessPlatform { ScreenSize = new Vector2(schedule.ScreenWidth, schedule.ScreenHeight) };
        using var runtime = new Runtime(new RuntimeOptions { Platform = platform, Store = new MemoryKeyValueStore(), Log = log, Seed = schedule.Seed });
        GameScenes.Register(runtime, new GameOptions
        {
            ChallengeId = schedule.ChallengeId, DailyDay = schedule.DailyDay, NoBots = true, PublisherInitDelay = 0,
            Replay = replay, Recording = recording,
        });
        runtime.Scenes.Load(GameScenes.FirstScene);
        var host = new HeadlessHost(runtime);
        // The start-up scene, then every step of the schedule, then a little grace; never more.
        var maxFrames = (int)Math.Min(int.MaxValue, 600 + (schedule.End + 1) * 6 / 5 + (long)(GraceSeconds * 60));
        host.RunUntil(() => replay.Finished && recording.End is { } end && end.Step >= schedule.End, maxFrames);
        return recording.End is { } ended ? ended.ToText() : "not replayed: the replayed run never ended";
    }
}
