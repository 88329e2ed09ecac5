using System.Globalization;
using Challenges;
using Crestline.Engine;
using Crestline.Engine.Storage;

namespace Flow;

/// <summary>
/// Keeps the ghost of every course: the best run on each challenge and each daily course, as a touch schedule in
/// the ghosts folder. A run handed in at its end that beats the course's ghost is replayed apart
/// (<see cref="GhostCheck"/>) and kept only if the replay plays the same run, so that its ghost, which races on
/// the same course alone, follows the path the player took. Daily ghosts go after <see cref="DailyGhostDays"/> days.
/// Process-wide, in the start-up scene, so that checks outlive the scene of their run.
/// </summary>
public sealed class GhostsManager : Component
{
    /// <summary>The store key of the ghosts setting: 1 shows the ghosts (the default), 0 hides them.</summary>
    public const string EnabledKey = "Ghosts.Enabled";

    /// <summary>Days a daily course's ghost is kept after its day.</summary>
    public const int DailyGhostDays = 30;

    public const string FileExtension = ".replay";

    /// <summary>Where the ghost files are kept; null keeps them in memory only.</summary>
    internal string? _folder;

    /// <summary>A schedule given to race (<c>--ghost</c>): the ghost of its course in place of the kept one.</summary>
    internal TouchSchedule? _raced;

    private readonly Dictionary<string, TouchSchedule?> _ghosts = new();
    private readonly Queue<(TouchSchedule Schedule, RunEnd End)> _waiting = new();
    private GhostCheck? _check;

    /// <summary>Whether the ghosts are shown; the runs are checked and kept either way.</summary>
    public bool IsEnabled => Runtime.Store.GetInt(EnabledKey, 1) != 0;

    /// <summary>True while a run is being checked or waits for its check.</summary>
    public bool IsChecking => _check != null || _waiting.Count > 0;

    public void SetEnabled(bool enabled)
    {
        Runtime.Store.SetInt(EnabledKey, enabled ? 1 : 0);
        Runtime.Log.Write(enabled ? "Ghosts on" : "Ghosts off");
    }

    /// <summary>The course of the game being played as a file names it ("challenge 2101", "daily 20261224"), or null in the endless game.</summary>
    public static string? CourseOfThisGame()
    {
        if (ChallengesManager.IsInChallenge()) return TouchSchedule.CourseName(ChallengesManager.CurrentChallengeId, null);
        return DailyCourse.Day is { } day ? TouchSchedule.CourseName(null, day) : null;
    }

    protected override void Start() => DropOldDailyGhosts();

    /// <summary>The ghost to race on the course of this game (shown while <see cref="IsEnabled"/>), or null: none kept, or the endless game.</summary>
    public TouchSchedule? GhostOfThisGame()
    {
        if (CourseOfThisGame() is not { } course) return null;
        if (_raced is { } raced && raced.Course == course) return raced;
        return Kept(course);
    }

    /// <summary>
    /// Takes in a run that has ended on a ghost course: when it beats the course's ghost it is checked, after any
    /// run handed in before it, and kept if its replay plays the same run.
    /// </summary>
    public void Submit(TouchSchedule schedule, RunEnd end)
    {
        if (!IsBetter(schedule, Kept(schedule.Course))) return;
        _waiting.Enqueue((schedule, end));
        StartNextCheck();
    }

    protected override void Update()
    {
        if (_check is not { IsDone: true } check) return;
        _check = null;
        Conclude(check);
        StartNextCheck();
    }

    /// <summary>Checks still running are waited for, so that a run that ended just before the game stopped keeps its ghost.</summary>
    protected override void OnDestroy() => FinishChecks();

    /// <summary>Waits for every check, running or waiting, and keeps the runs they reproduce.</summary>
    public void FinishChecks()
    {
        while (_check is { } check)
        {
            check.Wait();
            _check = null;
            Conclude(check);
            StartNextCheck();
        }
    }

    private void StartNextCheck()
    {
        if (_check != null || !_waiting.TryDequeue(out var next)) return;
        Runtime.Log.Write($"Checking the run on {next.Schedule.Course} ({next.End}) by replaying it");
        _check = GhostCheck.Start(next.Schedule, next.End);
    }

    private void Conclude(GhostCheck check)
    {
        var schedule = check.Schedule;
        if (!check.Reproduced(out var replayed))
        {
            var how = RunEnd.Parse(replayed) is { } end ? "ended " + end : replayed;
            Runtime.Log.Write($"The run on {schedule.Course} is not kept as its ghost: it ended {check.Expected}, its replay {how}");
            return;
        }
        // Another run on the course may have been kept while this one waited.
        if (!IsBetter(schedule, Kept(schedule.Course))) return;
        _ghosts[schedule.Course] = schedule;
        Runtime.Log.Write($"Ghost of {schedule.Course} kept: {check.Expected}");
        if (_folder == null) return;
        var file = new FailSoftFile(PathOf(schedule.Course), "the ghost of " + schedule.Course, Runtime.Log);
        // A ghost that cannot be written is lost for the next start only; the run's progress is in the store.
        file.Replace(schedule.ToText());
    }

    /// <summary>
    /// Whether <paramref name="run"/> beats <paramref name="ghost"/>: on a challenge, completing it beats failing it,
    /// and then the quicker finish (or, failing both, the higher score, then the longer run); on a daily course the
    /// higher score. A ghost of another build, or one that says nothing of its end, is beaten by any run.
    /// </summary>
    public static bool IsBetter(TouchSchedule run, TouchSchedule? ghost)
    {
        if (run.Result is not { } ended) return false;
        if (ghost?.Result is not { } best || ghost.Build != TouchSchedule.CurrentBuild) return true;
        if (run.ChallengeId == null) return ended.Score > best.Score;
        if (ended.Outcome != best.Outcome) return ended.Outcome == RunOutcome.Complete;
        if (ended.Outcome == RunOutcome.Complete) return Length(run) < Length(ghost);
        return ended.Score > best.Score || (ended.Score == best.Score && Length(run) > Length(ghost));
    }

    /// <summary>Steps from the touch that started the run to its end.</summary>
    private static long Length(TouchSchedule schedule) => schedule.End - schedule.FirstPress;

    /// <summary>The kept ghost of <paramref name="course"/>, read from its file the first time it is asked for.</summary>
    private TouchSchedule? Kept(string course)
    {
        if (_ghosts.TryGetValue(course, out var known)) return known;
        var ghost = _folder != null ? ReadGhost(course) : null;
        _ghosts[course] = ghost;
        return ghost;
    }

    private TouchSchedule? ReadGhost(string course)
    {
        var path = PathOf(course);
        if (!File.Exists(path)) return null;
        TouchSchedule ghost;
        try
        {
            ghost = TouchSchedule.ReadFile(path);
        }
        catch (Exception e) when (e is FormatException || FailSoftFile.IsMachineFault(e))
        {
            Runtime.Log.Write($"The ghost file \"{path}\" cannot be raced, so it is left out until a better run replaces it: {e.Message}");
            return null;
        }
        if (ghost.Course != course)
        {
            Runtime.Log.Write($"The ghost file \"{path}\" holds a run on {ghost.Course}, not {course}: it is left out");
            return null;
        }
        if (ghost.Build != TouchSchedule.CurrentBuild)
        {
            Runtime.Log.Write($"The ghost of {course} was run on build {ghost.Build}, this is {TouchSchedule.CurrentBuild}: it is not raced, and the next run on the course replaces it");
            return null;
        }
        return ghost;
    }

    /// <summary>"challenge 2101" is kept in challenge-2101.replay, "daily 20261224" in daily-20261224.replay.</summary>
    private string PathOf(string course) => Path.Combine(_folder!, course.Replace(' ', '-') + FileExtension);

    private void DropOldDailyGhosts()
    {
        if (_folder == null || !Directory.Exists(_folder)) return;
        var oldest = DateOnly.FromDateTime(DateTime.Now).AddDays(-DailyGhostDays);
        try
        {
            foreach (var path in Directory.EnumerateFiles(_folder, "daily-*" + FileExtension))
            {
                var name = Path.GetFileNameWithoutExtension(path);
                if (!DateOnly.TryParseExact(name["daily-".Length..], "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)) continue;
                if (day >= oldest) continue;
                File.Delete(path);
                Runtime.Log.Write($"Dropped the ghost of the daily course of {day:yyyy-MM-dd}, more than {DailyGhostDays} days old");
            }
        }
        catch (Exception e) when (FailSoftFile.IsMachineFault(e))
        {
            Runtime.Log.Write($"The old daily ghosts in \"{_folder}\" could not all be dropped: {e.Message}");
        }
    }
}
