using Crestline.Engine.Storage;
using Flow;

namespace Crestline.App;

/// <summary>The replay files of <c>--replay</c> and <c>--record</c>: read and checked against the command line, and written.</summary>
public static class TouchScheduleFiles
{
    /// <summary>
    /// Reads the schedule of <paramref name="path"/> and the challenge it is to play: the file's own, or with
    /// <paramref name="challengeId"/> that challenge, which must be a type of the same design. Null, with the
    /// reason in <paramref name="problem"/>, when the file cannot be read or does not fit.
    /// </summary>
    public static TouchScheduleReplay? Load(string path, int? challengeId, out string problem)
    {
        if (Read(path, "--replay", "played", out problem) is not { } schedule) return null;
        if (challengeId is not { } asked) return new TouchScheduleReplay(schedule) { ChallengeId = schedule.ChallengeId };
        if (schedule.ChallengeId is not { } recorded)
        {
            problem = $"--replay: \"{path}\" is a run of the endless game; it cannot play challenge {asked}";
            return null;
        }
        if (BaseIdOf(recorded) != BaseIdOf(asked))
        {
            problem = $"--replay: \"{path}\" is a run of design {BaseIdOf(recorded)} (challenge {recorded}); challenge {asked} is design {BaseIdOf(asked)}, another course";
            return null;
        }
        return new TouchScheduleReplay(schedule) { ChallengeId = asked };
    }

    /// <summary>
    /// Reads the run of <paramref name="path"/> to race as a ghost on the course the game plays first: the challenge
    /// or daily course given (<paramref name="challengeId"/>, <paramref name="dailyDay"/>), else the file's own. Null,
    /// with the reason in <paramref name="problem"/>, when the file cannot be read, is of another build, or of
    /// another course or of the endless game, whose course no file fixes.
    /// </summary>
    public static TouchSchedule? LoadGhost(string path, int? challengeId, int? dailyDay, out string problem)
    {
        if (Read(path, "--ghost", "raced", out problem) is not { } ghost) return null;
        if (ghost.ChallengeId == null && ghost.DailyDay == null)
        {
            problem = $"--ghost: \"{path}\" is a run of the endless game, whose course changes from game to game; a ghost races on a challenge or a daily course";
        }
        else if (ghost.Build != TouchSchedule.CurrentBuild)
        {
            problem = $"--ghost: \"{path}\" was recorded by build {ghost.Build}; this is build {TouchSchedule.CurrentBuild}, whose ghost could take another path";
        }
        else if ((challengeId != null || dailyDay != null) && ghost.Course != TouchSchedule.CourseName(challengeId, dailyDay))
        {
            problem = $"--ghost: \"{path}\" is a run on {ghost.Course}, not on {TouchSchedule.CourseName(challengeId, dailyDay)}, the course to be played";
        }
        return problem.Length == 0 ? ghost : null;
    }

    private static TouchSchedule? Read(string path, string flag, string use, out string problem)
    {
        try
        {
            problem = "";
            return TouchSchedule.ReadFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            problem = $"{flag}: \"{path}\" cannot be {use}: {e.Message}";
            return null;
        }
    }

    /// <summary>The design of a challenge <c>Id</c>: the mirrored types of a design play its course.</summary>
    private static int BaseIdOf(int challengeId) => challengeId % 1000;

    /// <summary>Writes the schedule; false, with the reason, when the file cannot be written.</summary>
    public static bool Save(string path, TouchSchedule schedule, out string problem)
    {
        // Written beside the file and moved over it whole: a full disk leaves an earlier recording as it was.
        var file = new FailSoftFile(path, "the touch schedule", log: null);
        if (file.Replace(schedule.ToText()))
        {
            problem = "";
            return true;
        }
        problem = $"--record: the touch schedule could not be written to \"{path}\": {file.FailureReason}";
        return false;
    }
}
