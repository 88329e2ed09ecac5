using System.Globalization;
using System.Reflection;
using System.Text;
using Skins;

namespace Flow;

/// <summary>What happens at one step of a touch schedule.</summary>
public enum TouchAction
{
    /// <summary>The touch goes down (the first one starts the run).</summary>
    Press,

    /// <summary>The touch goes up.</summary>
    Release,

    /// <summary>The ball is revived where it died, as after a watched rewarded video.</summary>
    Revive,
}

/// <summary>One entry of a touch schedule: an action before the physics step <see cref="Step"/> of the run.</summary>
public readonly record struct TouchEntry(long Step, TouchAction Action);

/// <summary>How a run ended: a challenge complete or failed, or the endless game over.</summary>
public enum RunOutcome
{
    Complete,
    Failed,
    Over,
}

/// <summary>The end of a run as its schedule keeps it: the outcome and the score at the step the schedule ends.</summary>
public readonly record struct ScheduleResult(RunOutcome Outcome, int Score);

/// <summary>
/// The touch schedule of one run: everything the player did, by physics step counted from the first frame of
/// the run's game scene, and what the run was played on. Its text form is the replay file:
/// <code>
/// crestline-touch-schedule 2
/// build 0.1.0
/// course challenge 2101
/// seed 1
/// screen 1280x720
/// skin Fireball
/// result complete 120
/// press 41
/// release 77
/// end 1500
/// </code>
/// Blank lines and lines starting with # are left out. The entries come in step order, a press and a release
/// in turn, starting with a press; <c>end</c> is the last line. Version 2 added the optional <c>skin</c> and
/// <c>result</c> lines; a version 1 file reads as one worn with the default skin and no result.
/// </summary>
public sealed class TouchSchedule
{
    /// <summary>The format this build writes; it reads this one and every older one.</summary>
    public const int FormatVersion = 2;

    /// <summary>The format without the skin and result lines.</summary>
    public const int FirstFormatVersion = 1;

    /// <summary>
    /// Bytes past which a file is not read: an hour of frantic tapping takes well under a megabyte, and a file
    /// from elsewhere must not make the game read a disk's worth of text.
    /// </summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>The first word of every schedule file.</summary>
    public const string Magic = "crestline-touch-schedule";

    private readonly List<TouchEntry> _entries;
    private bool _held;

    public TouchSchedule() : this(0) { }

    /// <param name="capacity">Entries held before the list grows: a recorder sizes it for a long run, so recording allocates nothing per frame.</param>
    public TouchSchedule(int capacity) => _entries = new List<TouchEntry>(capacity);

    /// <summary>The version of the build that recorded the schedule.</summary>
    public string Build { get; init; } = CurrentBuild;

    /// <summary>The challenge <c>Id</c> the run played, or null for the endless game.</summary>
    public int? ChallengeId { get; init; }

    /// <summary>The day (yyyymmdd) of the daily course the run played, or null.</summary>
    public int? DailyDay { get; init; }

    /// <summary>The seed of the run's random draws (the endless course, the coins).</summary>
    public int Seed { get; init; }

    /// <summary>The screen size in pixels the run was played at: what the camera shows decides when pieces are drawn.</summary>
    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    /// <summary>The player skin the ball wore: what a ghost of the run wears.</summary>
    public SkinId PlayerSkin { get; init; } = SkinId.Default;

    /// <summary>How the run ended at <see cref="End"/>, when the recorder saw it end; null otherwise.</summary>
    public ScheduleResult? Result { get; set; }

    /// <summary>The step of the first press, the one that started the run; -1 when nothing was pressed.</summary>
    public long FirstPress => _entries.Count > 0 ? _entries[0].Step : -1;

    /// <summary>The step at which the recording ended.</summary>
    public long End { get; private set; }

    public IReadOnlyList<TouchEntry> Entries => _entries;

    /// <summary>The version of this build, as the replay files name it.</summary>
    public static string CurrentBuild { get; } = ReadBuildVersion();

    /// <summary>Appends an entry; the steps must not go back, and presses and releases take turns.</summary>
    public void Add(long step, TouchAction action)
    {
        if (step < End) throw new ArgumentException($"Step {step} comes before step {End}, the last one of the schedule", nameof(step));
        if (action == TouchAction.Press && _held) throw new ArgumentException($"Step {step}: a press while the touch is already down", nameof(action));
        if (action == TouchAction.Release && !_held) throw new ArgumentException($"Step {step}: a release while the touch is up", nameof(action));
        if (action != TouchAction.Revive) _held = action == TouchAction.Press;
        _entries.Add(new TouchEntry(step, action));
        End = step;
    }

    /// <summary>A copy of the schedule up to <paramref name="end"/>: the entries after it are left out, and it ends there.</summary>
    public TouchSchedule CutAt(long end, ScheduleResult? result)
    {
        var cut = new TouchSchedule(_entries.Count)
        {
            Build = Build, ChallengeId = ChallengeId, DailyDay = DailyDay, Seed = Seed, ScreenWidth = ScreenWidth, ScreenHeight = ScreenHeight,
            PlayerSkin = PlayerSkin, Result = result,
        };
        for (var i = 0; i < _entries.Count && _entries[i].Step <= end; i++) cut.Add(_entries[i].Step, _entries[i].Action);
        cut.Close(Math.Max(end, cut.End));
        return cut;
    }

    /// <summary>Closes the schedule at <paramref name="step"/>, at or after its last entry.</summary>
    public void Close(long step)
    {
        if (step < End) throw new ArgumentException($"The end, step {step}, comes before the last entry, step {End}", nameof(step));
        End = step;
    }

    /// <summary>The course as the file names it: "challenge 2101", "daily 20261224" or "endless".</summary>
    public string Course => CourseName(ChallengeId, DailyDay);

    /// <summary>The course of a challenge <c>Id</c>, else of a daily course's day, else the endless game, as a file names it.</summary>
    public static string CourseName(int? challengeId, int? dailyDay) => challengeId is { } id ? $"challenge {id.ToString(CultureInfo.InvariantCulture)}"
        : dailyDay is { } day ? $"daily {day.ToString(CultureInfo.InvariantCulture)}"
        : "endless";

    public string ToText()
    {
        var text = new StringBuilder();
        text.Append(Magic).Append(' ').Append(FormatVersion).Append('\n');
        text.Append("build ").Append(Build).Append('\n');
        text.Append("course ").Append(Course).Append('\n');
        text.Append("seed ").Append(Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("screen ").Append(ScreenWidth.ToString(CultureInfo.InvariantCulture)).Append('x').Append(ScreenHeight.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("skin ").Append(PlayerSkin.ToString()).Append('\n');
        if (Result is { } result)
        {
            text.Append("result ").Append(OutcomeWord(result.Outcome)).Append(' ').Append(result.Score.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        foreach (var entry in _entries)
        {
            text.Append(ActionWord(entry.Action)).Append(' ').Append(entry.Step.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        text.Append("end ").Append(End.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return text.ToString();
    }

    /// <summary>Reads a schedule from its text form; a <see cref="FormatException"/> names the first line that is wrong and why.</summary>
    public static TouchSchedule Parse(string text)
    {
        var lines = text.Split('\n');
        var header = new Dictionary<string, string>();
        var version = 0;
        TouchSchedule? schedule = null;
        var sawMagic = false;
        var ended = false;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var number = i + 1;
            if (ended) throw Fault(number, $"\"{line}\" comes after the end line");
            var space = line.IndexOf(' ');
            var word = space < 0 ? line : line[..space];
            var value = space < 0 ? "" : line[(space + 1)..].Trim();
            if (!sawMagic)
            {
                if (word != Magic) throw Fault(number, $"this is not a touch schedule: it must begin with \"{Magic} {FormatVersion}\"");
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out version) || version < FirstFormatVersion)
                {
                    throw Fault(number, $"format version \"{value}\" is not one this build reads (it reads {FirstFormatVersion} to {FormatVersion})");
                }
                if (version > FormatVersion)
                {
                    throw Fault(number, $"format version {version} is newer than this build, which reads {FirstFormatVersion} to {FormatVersion}: play it with a newer Crestline");
                }
                sawMagic = true;
                continue;
            }
            if (schedule == null)
            {
                if (version < 2 && word is "skin" or "result")
                {
                    throw Fault(number, $"\"{word}\" lines came with format version 2, and this file says it is version {version}");
                }
                if (IsHeaderKey(word, version))
                {
                    if (!header.TryAdd(word, value)) throw Fault(number, $"\"{word}\" is given twice");
                    continue;
                }
                schedule = FromHeader(header, number);
            }
            var step = ParseStep(value, word, number);
            switch (word)
            {
                case "press":
                case "release":
                case "revive":
                    try
                    {
                        schedule.Add(step, word == "press" ? TouchAction.Press : word == "release" ? TouchAction.Release : TouchAction.Revive);
                    }
                    catch (ArgumentException e)
                    {
                        throw Fault(number, FirstSentence(e.Message));
                    }
                    break;
                case "end":
                    if (step < schedule.End) throw Fault(number, $"the end, step {step}, comes before the last entry, step {schedule.End}");
                    schedule.Close(step);
                    ended = true;
                    break;
                default:
                    throw Fault(number, $"\"{word}\" is not press, release, revive or end");
            }
        }
        if (!sawMagic) throw new FormatException($"this is not a touch schedule: it is empty (it must begin with \"{Magic} {FormatVersion}\")");
        if (!ended) throw new FormatException("the schedule has no end line (\"end STEP\"): the file may have been cut short");
        return schedule!;
    }

    private static readonly string[] RequiredHeaderKeys = ["build", "course", "seed", "screen"];

    private static bool IsHeaderKey(string word, int version) =>
        Array.IndexOf(RequiredHeaderKeys, word) >= 0 || (version >= 2 && word is "skin" or "result");

    private static TouchSchedule FromHeader(Dictionary<string, string> header, int number)
    {
        foreach (var key in RequiredHeaderKeys)
        {
            if (!header.ContainsKey(key)) throw Fault(number, $"the header has no \"{key}\" line before the first entry");
        }
        int? challengeId = null;
        int? dailyDay = null;
        var course = header["course"];
        if (course.StartsWith("challenge ", StringComparison.Ordinal))
        {
            if (!int.TryParse(course.AsSpan("challenge ".Length), NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id <= 0)
            {
                throw Fault(number, $"course \"{course}\" does not name a challenge Id");
            }
            challengeId = id;
        }
        else if (course.StartsWith("daily ", StringComparison.Ordinal))
        {
            dailyDay = DailyCourse.ParseDay(course["daily ".Length..]) ?? throw Fault(number, $"course \"{course}\" does not name a day as yyyymmdd");
        }
        else if (course != "endless")
        {
            throw Fault(number, $"course \"{course}\" is neither \"endless\", \"challenge ID\" nor \"daily YYYYMMDD\"");
        }
        if (!int.TryParse(header["seed"], NumberStyles.None, CultureInfo.InvariantCulture, out var seed)) throw Fault(number, $"seed \"{header["seed"]}\" is not a whole number from 0 to 2147483647");
        var screen = header["screen"];
        var x = screen.IndexOf('x');
        if (x <= 0
            || !int.TryParse(screen.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(screen.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width <= 0 || height <= 0)
        {
            throw Fault(number, $"screen \"{screen}\" is not a size like 1280x720");
        }
        if (header["build"].Length == 0) throw Fault(number, "the build line names no version");
        var skin = SkinId.Default;
        if (header.TryGetValue("skin", out var skinName) && !TryParseSkin(skinName, out skin))
        {
            throw Fault(number, $"skin \"{skinName}\" is not the name of a ball skin");
        }
        ScheduleResult? result = null;
        if (header.TryGetValue("result", out var resultText)) result = ParseResult(resultText) ?? throw Fault(number, $"result \"{resultText}\" is not an outcome (complete, failed or over) and a score");
        return new TouchSchedule
        {
            Build = header["build"], ChallengeId = challengeId, DailyDay = dailyDay, Seed = seed, ScreenWidth = width, ScreenHeight = height,
            PlayerSkin = skin, Result = result,
        };
    }

    private static bool TryParseSkin(string name, out SkinId skin)
    {
        // Enum parsing also takes numbers and lists of names; a file names one ball skin, and the ids are shared with
        // the ground and setting skins.
        var looks = Look.BallLooks.All;
        for (var i = 0; i < looks.Count; i++)
        {
            if (looks[i].Id.ToString() != name) continue;
            skin = looks[i].Id;
            return true;
        }
        skin = SkinId.Default;
        return false;
    }

    private static ScheduleResult? ParseResult(string text)
    {
        var space = text.IndexOf(' ');
        if (space < 0 || !int.TryParse(text.AsSpan(space + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var score)) return null;
        RunOutcome? outcome = text[..space] switch
        {
            "complete" => RunOutcome.Complete,
            "failed" => RunOutcome.Failed,
            "over" => RunOutcome.Over,
            _ => null,
        };
        return outcome is { } known ? new ScheduleResult(known, score) : null;
    }

    private static string OutcomeWord(RunOutcome outcome) => outcome switch
    {
        RunOutcome.Complete => "complete",
        RunOutcome.Failed => "failed",
        _ => "over",
    };

    /// <summary>
    /// Reads a schedule file that may come from anyone: a regular file of at most <see cref="MaxFileBytes"/>. An
    /// <see cref="IOException"/>, <see cref="UnauthorizedAccessException"/> or <see cref="FormatException"/> says why not.
    /// </summary>
    public static TouchSchedule ReadFile(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new IOException(Directory.Exists(path) ? "it is a folder, not a file" : "there is no such file");
        if (info.Length > MaxFileBytes) throw new FormatException($"it holds {info.Length} bytes, more than the {MaxFileBytes} a touch schedule may");
        return Parse(File.ReadAllText(path));
    }

    private static long ParseStep(string value, string word, int number)
    {
        if (long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var step)) return step;
        throw Fault(number, $"\"{word}\" needs a step, a whole number from 0, not \"{value}\"");
    }

    private static string ActionWord(TouchAction action) => action switch
    {
        TouchAction.Press => "press",
        TouchAction.Release => "release",
        _ => "revive",
    };

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" (Parameter", StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut];
    }

    private static FormatException Fault(int line, string message) => new($"line {line}: {message}");

    private static string ReadBuildVersion()
    {
        var version = typeof(TouchSchedule).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
        // The source revision the SDK may append after a plus names the commit, not the release.
        var plus = version.IndexOf('+');
        return plus < 0 ? version : version[..plus];
    }
}
