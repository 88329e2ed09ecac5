/*
 * Runs Program.Run inside the test process and checks its exit status, its output and error text,
 * and the files it leaves behind. Run adds a data folder private to the test, and Report picks the
 * JSON line out of the gathered output. Later groups cover bad arguments, full disks, recorded
 * touch schedules and ghosts, each with a table of refused cases where there are many. The writers
 * gather text over all the runs of one test, so a test that reads a second report, or looks for
 * the same line again, clears the output first.
 */
using System.Text.Json;
using Crestline.App;
using Crestline.Engine.Storage;
using Crestline.Tests.Shared;
using Flow;

namespace Crestline.Game.Tests.App;

/// <summary>The app run in-process, headless, as a player or CI would start it.</summary>
public sealed class AppRunTests : IDisposable
{
    /// <summary>
    /// Belongs to one test case, as xUnit makes a new instance for each. Files that must outlive
    /// the data folder are put here, beside it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("crestline-app-").FullName;
    private readonly StringWriter _output = new();
    private readonly StringWriter _error = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Not created in advance: several tests check that the game makes it, or that a refused run
    /// does not.
    /// </summary>
    private string DataDirectory => Path.Combine(_folder, "data");

    /// <summary>
    /// The data folder goes last, after the test's own arguments. Tests that need another folder,
    /// or none, call Program.Run themselves.
    /// </summary>
    private int Run(params string[] args) => Program.Run([.. args, "--data-dir", DataDirectory], _output, _error);

    private string[] OutputLines => _output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// Requires exactly one JSON line in everything printed so far, and that it is the last line. A
    /// second run with a report in the same test therefore fails here unless the output was cleared
    /// in between.
    /// </summary>
    private JsonElement Report()
    {
        var json = Array.FindAll(OutputLines, line => line.StartsWith('{'));
        Assert.Single(json);
        Assert.Equal(json[0], OutputLines[^1]);
        return JsonDocument.Parse(json[0]).RootElement;
    }

    [Fact]
    public void A_headless_run_reports_its_figures_as_one_json_line()
    {
        Assert.Equal(0, Run("--headless", "--frames", "660", "--report", "--seed", "7"));

        var report = Report();
        Assert.Equal(660, report.GetProperty("frames").GetInt32());
        // The game runs 60 steps to the second, so 660 frames are 11 seconds of game time however
        // fast the run really goes.
        Assert.Equal(11.0, report.GetProperty("gameSeconds").GetDouble(), precision: 2);
        Assert.True(report.GetProperty("wallSeconds").GetDouble() >= 0);
        // Nothing plays without autoplay, so games, score and coins stay at 0.
        Assert.Equal(0, report.GetProperty("gamesPlayed").GetInt32());
        Assert.Equal(0, report.GetProperty("bestScore").GetInt32());
        Assert.Equal(0, report.GetProperty("coins").GetInt32());
        Assert.True(report.GetProperty("bytesAllocatedPerFrame").GetDouble() >= 0);
        Assert.Equal(7, report.GetProperty("seed").GetInt32());
        Assert.Equal("", _error.ToString());
    }

    [Fact]
    public void The_best_score_reported_is_the_one_kept_in_the_store()
    {
        Directory.CreateDirectory(DataDirectory);
        // The store is closed before the run, which opens the same file itself.
        using (var store = new SqliteKeyValueStore(Path.Combine(DataDirectory, "store.db"))) store.SetInt("BestScore", 4321);

        Assert.Equal(0, Run("--headless", "--frames", "60", "--report"));

        Assert.Equal(4321, Report().GetProperty("bestScore").GetInt32());
    }

    /// <summary>
    /// Seconds are turned into frames at 60 to the second: 2.5 gives 150. With both limits the
    /// smaller count wins, 45 before 600, and 0.001 s, far less than one frame, still runs one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "600" }, 600)]
    [InlineData(new[] { "--seconds", "10" }, 600)]
    [InlineData(new[] { "--seconds", "2.5" }, 150)]
    [InlineData(new[] { "--seconds", "10", "--frames", "45" }, 45)]
    [InlineData(new[] { "--seconds", "0.001" }, 1)]
    public void A_headless_run_stops_at_the_first_limit_reached(string[] limits, int frames)
    {
        Assert.Equal(0, Run(["--headless", "--report", .. limits]));
        Assert.Equal(frames, Report().GetProperty("frames").GetInt32());
    }

    [Fact]
    public void A_run_shorter_than_the_warm_up_reports_no_allocation_figure()
    {
        // The allocation figure covers only the frames after the warm-up. A run of exactly the
        // longest warm-up has none left, so the figure is null and not 0, which would read as a
        // measurement.
        Assert.Equal(0, Run("--headless", "--frames", GameSession.MaxWarmUpFrames.ToString(), "--report"));
        Assert.Equal(JsonValueKind.Null, Report().GetProperty("bytesAllocatedPerFrame").ValueKind);
    }

    /// <summary>
    /// Both runs last 120 frames and differ only in autoplay. With it a game starts, which ends the
    /// warm-up early and leaves frames to measure; without it the run is over before the warm-up
    /// is.
    /// </summary>
    [Theory]
    [InlineData(false, JsonValueKind.Null)]
    [InlineData(true, JsonValueKind.Number)]
    public void The_warm_up_ends_when_the_first_game_starts(bool autoplay, JsonValueKind figure)
    {
        string[] args = ["--headless", "--frames", "120", "--report", "--seed", "1"];
        Assert.Equal(0, Run(autoplay ? [.. args, "--autoplay"] : args));
        Assert.Equal(figure, Report().GetProperty("bytesAllocatedPerFrame").ValueKind);
    }

    [Fact]
    public void The_minute_figures_leave_out_the_first_two_minutes()
    {
        // 120 seconds are exactly the two minutes left out, so no minute remains to be judged and
        // the figures are null.
        Assert.Equal(0, Run("--headless", "--seconds", "120", "--report"));
        Assert.Equal(JsonValueKind.Null, Report().GetProperty("slowestMinuteSeconds").ValueKind);
        Assert.Equal(JsonValueKind.Null, Report().GetProperty("slowestMinuteCpuSeconds").ValueKind);
        // Report accepts only one JSON line, so the first run's must go before the second run
        // prints its own.
        _output.GetStringBuilder().Clear();

        Assert.Equal(0, Run("--headless", "--seconds", "180", "--report"));

        var report = Report();
        // Minutes are counted from 1, so in a run of 180 seconds the third is the only one
        // measured, and it has to be the slowest by both clocks.
        Assert.Equal(3, report.GetProperty("slowestMinute").GetInt32());
        Assert.True(report.GetProperty("slowestMinuteSeconds").GetDouble() > 0);
        Assert.True(report.GetProperty("medianMinuteSeconds").GetDouble() > 0);
        Assert.Equal(3, report.GetProperty("slowestCpuMinute").GetInt32());
        Assert.True(report.GetProperty("slowestMinuteCpuSeconds").GetDouble() > 0);
        Assert.True(report.GetProperty("medianMinuteCpuSeconds").GetDouble() > 0);
    }

    [Fact]
    public void A_seed_taken_from_the_clock_is_logged_so_the_run_can_be_replayed()
    {
        Assert.Equal(0, Run("--headless", "--frames", "1", "--report"));

        var seed = Report().GetProperty("seed").GetInt32();
        // The seed in the report must be the one in the log line, or following the advice in that
        // line would replay another run.
        Assert.Contains($"Seed {seed}, from the clock (--seed {seed} replays this run)", OutputLines);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused_with_a_message_that_says_so_and_the_file_is_left_alone()
    {
        Directory.CreateDirectory(_folder);
        // A plain file takes the name of the data folder. The run must end as a bad argument, and
        // the file's text must survive it.
        File.WriteAllText(DataDirectory, "my notes");

        Assert.Equal(Program.ExitBadArguments, Run("--headless", "--frames", "1"));

        Assert.Contains("which is a file, not a folder", _error.ToString());
        Assert.DoesNotContain("already exists", _error.ToString());
        Assert.Equal("my notes", File.ReadAllText(DataDirectory));
    }

    [Fact]
    public void Version_prints_the_version_of_the_build_properties()
    {
        Assert.Equal(0, Program.Run(["--version"], _output, _error));

        Assert.Equal("crestline " + Misc.GameVersion.Full, _output.ToString().Trim());
        Assert.StartsWith(Misc.GameVersion.Number, Misc.GameVersion.Full);
        Assert.Matches(@"^\d+\.\d+\.\d+$", Misc.GameVersion.Number);
        // The assembly version has four parts and the game's number three, so only the first three
        // are compared.
        Assert.Equal(typeof(Program).Assembly.GetName().Version!.ToString(3), Misc.GameVersion.Number);
    }

    [Fact]
    public void The_data_folder_is_created_and_holds_the_store_and_the_log_of_every_run()
    {
        Assert.Equal(0, Run("--headless", "--frames", "1", "--seed", "3"));
        Assert.Equal(0, Run("--headless", "--frames", "1", "--seed", "4"));

        Assert.True(File.Exists(Path.Combine(DataDirectory, "store.db")));
        var log = File.ReadAllLines(Path.Combine(DataDirectory, "game.log"));
        // Two start lines in one file show that the second run added to the log instead of
        // replacing it.
        Assert.Equal(2, Array.FindAll(log, line => line.StartsWith("Crestline starting", StringComparison.Ordinal)).Length);
        Assert.Contains("Seed 3", log);
        Assert.Contains("Seed 4", log);
        // Neither run asked for a report, so no JSON may be printed.
        Assert.DoesNotContain(OutputLines, line => line.StartsWith('{'));
    }

    [Fact]
    public void A_challenge_given_on_the_command_line_starts_after_start_up_and_an_unknown_one_falls_back()
    {
        Assert.Equal(0, Run("--headless", "--frames", "120", "--autoplay", "--challenge", "1005", "--seed", "1"));
        Assert.Contains("Starting challenge : 1005", OutputLines);

        // An unknown challenge is not a bad argument: the run goes on with the endless game and
        // ends with 0. Its line differs from the first run's, so the output need not be cleared.
        Assert.Equal(0, Run("--headless", "--frames", "120", "--challenge", "77", "--seed", "1"));
        Assert.Contains("There is no challenge 77; starting the endless game", OutputLines);
    }

    [Fact]
    public void Two_minutes_of_autoplay_score_points_and_collect_coins_and_the_store_holds_what_the_run_reports()
    {
        Assert.Equal(0, Run("--headless", "--autoplay", "--seconds", "120", "--seed", "2", "--report"));

        var report = Report();
        Assert.True(report.GetProperty("bestScore").GetInt32() > 0);
        Assert.True(report.GetProperty("coins").GetInt32() > 0);
        using var store = new SqliteKeyValueStore(Path.Combine(DataDirectory, "store.db"));
        // The report and the store must agree, so the figures printed are those that the next run
        // will find.
        Assert.Equal(report.GetProperty("bestScore").GetInt32(), store.GetInt("BestScore"));
        Assert.Equal(report.GetProperty("coins").GetInt32(), store.GetInt("Currency.Amount"));
    }

    [Fact]
    public void A_screenshot_needs_a_window()
    {
        // Status 2 marks a bad argument: the two options contradict each other, so the run is
        // refused before any frame.
        Assert.Equal(2, Run("--headless", "--frames", "5", "--screenshot", Path.Combine(_folder, "shot.png")));
    }

    [Fact]
    public void An_unreadable_store_is_moved_aside_and_the_run_goes_on()
    {
        Directory.CreateDirectory(DataDirectory);
        File.WriteAllText(Path.Combine(DataDirectory, "store.db"), "not a database");

        Assert.Equal(0, Run("--headless", "--frames", "1"));

        // The damaged file is kept under a new name, not deleted, and the run goes on with status
        // 0.
        Assert.Single(Directory.GetFiles(DataDirectory, "store.db.corrupt-*"));
        Assert.Contains(OutputLines, line => line.Contains("could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unexpected_failure_is_logged_and_exits_with_1()
    {
        Directory.CreateDirectory(DataDirectory);
        // The store is sound when the run begins, so the failure comes only from the blocked
        // journal. That is why the last check expects no copy set aside as corrupt.
        using (var store = new SqliteKeyValueStore(Path.Combine(DataDirectory, "store.db"))) store.SetInt("BestScore", 1);
        // The store's journal cannot be created: nothing the player typed is wrong, and the store must be left alone.
        Directory.CreateDirectory(Path.Combine(DataDirectory, "store.db-wal"));

        Assert.Equal(1, Run("--headless", "--frames", "1"));

        Assert.Contains("unexpected error", _error.ToString());
        Assert.Contains("Crestline stopped on an unexpected error", File.ReadAllText(Path.Combine(DataDirectory, "game.log")));
        Assert.Empty(Directory.GetFiles(DataDirectory, "store.db.corrupt-*"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_is_a_bad_argument()
    {
        File.WriteAllText(Path.Combine(_folder, "plain-file"), "");
        // A path that leads through a plain file can never be created as a folder, whatever rights
        // the user has.
        var inside = Path.Combine(_folder, "plain-file", "data");

        Assert.Equal(2, Program.Run(["--headless", "--frames", "1", "--data-dir", inside], _output, _error));

        Assert.Contains($"cannot use the data folder \"{inside}\"", _error.ToString());
    }

    [Fact]
    public void Help_lists_every_option_and_exits_with_0()
    {
        Assert.Equal(0, Program.Run(["--help"], _output, _error));

        var help = _output.ToString();
        // The list is written by hand, so a new option is checked only once it has been added
        // here.
        foreach (var flag in new[] { "--data-dir", "--headless", "--seconds", "--frames", "--seed", "--report", "--autoplay", "--challenge", "--screenshot", "--at", "--window" })
        {
            Assert.Contains(flag, help);
        }
        Assert.False(Directory.Exists(DataDirectory));
    }

    /// <summary>
    /// Each row is a set of arguments and a part of the message it must produce. The rows cover
    /// values out of range, such as 99999999999 frames, which is more than an int holds, and 1e9
    /// seconds, which is a number but over the limit. They also cover values of the wrong form,
    /// days that do not exist, such as 30 February, options that lack a partner, and pairs that
    /// exclude each other.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["--headless"], "--headless needs --seconds S, --frames N or --replay FILE" },
        { ["--headless", "--frames", "0"], "--frames: \"0\" is not a whole number of frames above 0" },
        { ["--headless", "--frames", "-5"], "--frames: \"-5\" is not a whole number" },
        { ["--headless", "--frames", "1.5"], "--frames: \"1.5\" is not a whole number" },
        { ["--headless", "--frames", "99999999999"], "--frames: \"99999999999\" is not a whole number" },
        { ["--headless", "--seconds", "0"], "--seconds: \"0\" is not a number of seconds above 0" },
        { ["--headless", "--seconds", "NaN"], "--seconds: \"NaN\" is not a number of seconds" },
        { ["--headless", "--seconds", "Infinity"], "--seconds: \"Infinity\" is not a number of seconds" },
        { ["--headless", "--seconds", "1e9"], "at most 10000000" },
        { ["--headless", "--seconds", "ten"], "--seconds: \"ten\" is not a number of seconds" },
        { ["--seed", "-1"], "--seed: \"-1\" is not a whole number from 0" },
        { ["--challenge", "0"], "--challenge: \"0\" is not a challenge Id" },
        { ["--at", "3"], "--at needs --screenshot FILE" },
        { ["--screenshot", "a.png", "--at", "-1"], "--at: \"-1\" is not a number of seconds from 0" },
        { ["--window", "100x100"], "--window: 100x100 is outside 320x240 to 7680x4320" },
        { ["--window", "8000x600"], "--window: 8000x600 is outside" },
        { ["--window", "1280"], "--window: \"1280\" is not a size like 1280x720" },
        { ["--window", "x720"], "--window: \"x720\" is not a size" },
        { ["--data-dir", ""], "--data-dir needs a folder" },
        { ["--frobnicate"], "--frobnicate" },
        { ["--headless", "--frames", "5", "@/etc/passwd"], "Unrecognized command or argument '@/etc/passwd'" },
        { ["--install-desktop-entry", "--uninstall-desktop-entry"], "cannot run together" },
        { ["--replay", "a.replay", "--seed", "3"], "--replay plays the seed its file names" },
        { ["--replay", "a.replay", "--window", "800x600"], "--replay plays at the screen size its file names" },
        { ["--replay", "a.replay", "--autoplay"], "--replay and --autoplay cannot both drive the touch" },
        { ["--replay", "a.replay", "--record", "b.replay"], "--replay and --record cannot run together" },
        { ["--record", " "], "--record needs a file name" },
        { ["--open", "challenges", "--challenge", "3"], "--open and --challenge cannot run together" },
        { ["--open", "store"], "--open: \"store\" is not a screen: challenges, skins or settings" },
        { ["--open", "skins", "--replay", "a.replay"], "--open and --replay cannot run together" },
        { ["--daily", "2026-02-30"], "--daily: \"2026-02-30\" is not a date like 2026-12-24" },
        { ["--daily", "20261224"], "--daily: \"20261224\" is not a date" },
        { ["--daily", "2026-12-24", "--challenge", "3"], "--daily and --challenge cannot run together" },
        { ["--daily", "2026-12-24", "--replay", "a.replay"], "--replay plays the course its file names: leave out --daily" },
    };

    [Fact]
    public void An_argument_naming_a_file_is_never_read_as_more_arguments()
    {
        var responseFile = Path.Combine(_folder, "args.rsp");
        // If the file were read as arguments, its first three lines would make a valid headless
        // run, and the fourth would be quoted in the error. So the error must name the argument as
        // typed and show nothing from inside the file.
        File.WriteAllText(responseFile, "--headless\n--frames\n5\nsecret line of the file\n");

        Assert.Equal(2, Program.Run(["@" + responseFile, "--data-dir", DataDirectory], _output, _error));

        Assert.DoesNotContain("secret line", _error.ToString());
        Assert.Contains($"'@{responseFile}'", _error.ToString());
    }

    /// <summary>
    /// Only the recording lies on the small disk. The data folder stays in the ordinary temporary
    /// folder, so writing the recording is the one thing that can fail.
    /// </summary>
    [FullDiskFact]
    public void A_recording_that_does_not_fit_on_its_disk_leaves_the_earlier_one_whole()
    {
        using var disk = new SmallFileSystem(kilobytes: 64);
        var recording = disk.PathOf("run.replay");
        File.WriteAllText(recording, "the earlier recording\n");
        // Filled after the earlier recording is written, so that file is whole and there is no
        // room for a new one beside it.
        disk.Fill();

        var status = Run("--headless", "--autoplay", "--seconds", "120", "--seed", "2", "--record", recording);

        Assert.Equal(1, status);
        Assert.Contains("--record: the touch schedule could not be written", _error.ToString());
        Assert.Equal("the earlier recording\n", File.ReadAllText(recording));
        // Only the old recording and the file that fills the disk may remain: a failed write must
        // leave no half-written file behind.
        Assert.Equal(["filler", "run.replay"], Directory.GetFiles(disk.Folder).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// Here the data folder itself lies on the small disk, so the store and the log both meet the
    /// full disk in the middle of the run.
    /// </summary>
    [FullDiskFact]
    public void A_disk_that_fills_during_play_never_stops_the_game_and_the_report_says_its_figures_were_not_kept()
    {
        using var disk = new SmallFileSystem(kilobytes: 1024);
        var dataDirectory = disk.PathOf("data");
        // Set once the disk is full, which later proves that the disk did fill and the test did
        // not pass on an ordinary run.
        var filled = new ManualResetEventSlim();
        // Lets the filler thread give up if the run ends before the awaited line appears; without
        // it the Join below could wait for ever.
        var runEnded = new ManualResetEventSlim();
        // The run goes on its own; the disk fills under it once the game is playing.
        var filler = new Thread(() =>
        {
            // The log does not exist until the run has begun, so the loop checks for the file
            // before reading it. The first "Updating stat" line shows that play is under way.
            var log = Path.Combine(dataDirectory, "game.log");
            while (!runEnded.IsSet && (!File.Exists(log) || !File.ReadAllText(log).Contains("Updating stat", StringComparison.Ordinal))) Thread.Sleep(5);
            if (runEnded.IsSet) return;
            disk.Fill();
            filled.Set();
        });
        filler.Start();

        // A seed on which the autoplayer loses a game within the run (of seeds 1 to 30, only 4 and 10 lose one in these
        // 1,300 s), so the end of a game meets the full disk.
        var status = Program.Run(["--headless", "--seconds", "1300", "--autoplay", "--seed", "10", "--report", "--data-dir", dataDirectory], _output, _error);
        runEnded.Set();
        // The thread uses the small disk, so it must have ended before the disk is disposed at the
        // end of the test.
        filler.Join();

        Assert.True(filled.IsSet);
        Assert.Equal(0, status);
        var report = Report();
        // The game ends normally with status 0, so this field is what tells a caller that the
        // figures above it were not stored.
        Assert.False(report.GetProperty("saved").GetBoolean());
        Assert.True(report.GetProperty("gamesPlayed").GetInt32() >= 1);
        Assert.Contains(OutputLines, l => l.StartsWith("Progress could not be saved", StringComparison.Ordinal));
        // Many saves can fail once the disk is full, but the failure may be printed only once.
        Assert.Single(OutputLines, l => l.Contains("could not save (", StringComparison.Ordinal));
        Assert.Equal("", _error.ToString());
    }

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_say_what_is_wrong_and_exit_with_2(string[] args, string message)
    {
        // A row that tests the data folder option brings its own; a second one would change the
        // error under test.
        var dataDirectory = args.Contains("--data-dir") ? [] : new[] { "--data-dir", DataDirectory };
        Assert.Equal(2, Program.Run([.. args, .. dataDirectory], _output, _error));

        Assert.Contains(message, _error.ToString());
        // Each refusal also points to the help, prints nothing to the ordinary output and creates
        // no data folder, so the arguments are judged before anything is written.
        Assert.Contains("--help", _error.ToString());
        Assert.Equal("", _output.ToString());
        Assert.False(Directory.Exists(DataDirectory));
    }

    /// <summary>
    /// Writes a schedule under a name of its own, outside the data folder, and returns its path for
    /// the replay or ghost option.
    /// </summary>
    private string ScheduleFile(string text)
    {
        var path = Path.Combine(_folder, $"run-{Guid.NewGuid():N}.replay");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void An_autoplayed_challenge_recorded_with_record_replays_headless_under_another_type_of_its_design()
    {
        var file = Path.Combine(_folder, "challenge-1.replay");
        // Challenges 1 and 3001 share design 1, just as the refusal below calls challenge 2105
        // design 105. The same touches must therefore complete both.
        Assert.Equal(0, Run("--headless", "--seconds", "120", "--autoplay", "--challenge", "1", "--seed", "5", "--record", file));
        var schedule = TouchSchedule.Parse(File.ReadAllText(file));
        Assert.Equal(1, schedule.ChallengeId);
        Assert.Equal(5, schedule.Seed);
        Assert.Contains("<Challenge:1> complete!", _output.ToString());
        // Removes the first run's progress and output, so that the completion found below can only
        // come from the replay.
        Directory.Delete(DataDirectory, recursive: true);
        _output.GetStringBuilder().Clear();

        // No length is given, because a replay ends at the end step its file names. The seed comes
        // from the file as well, which is why the report shows 5.
        Assert.Equal(0, Run("--headless", "--replay", file, "--challenge", "3001", "--report"));

        Assert.Contains("<Challenge:3001> complete!", _output.ToString());
        Assert.Contains($"Replay ended at step {schedule.End}", _output.ToString());
        Assert.Equal(5, Report().GetProperty("seed").GetInt32());
        using var store = new SqliteKeyValueStore(Path.Combine(DataDirectory, "store.db"));
        Assert.Equal(1, store.GetInt("Challenge_IsComplete_3001", 0));
    }

    /// <summary>
    /// Each row is a schedule's text, further arguments and the reason expected. The first two are
    /// well formed but belong to another course than the one asked for; the third lacks its end
    /// line, and the last is no schedule at all.
    /// </summary>
    public static TheoryData<string, string[], string> UnplayableReplays => new()
    {
        { "crestline-touch-schedule 1\nbuild 0.1.0\ncourse challenge 101\nseed 1\nscreen 1280x720\npress 5\nend 9\n", ["--challenge", "2105"],
            "is a run of design 101 (challenge 101); challenge 2105 is design 105, another course" },
        { "crestline-touch-schedule 1\nbuild 0.1.0\ncourse endless\nseed 1\nscreen 1280x720\npress 5\nend 9\n", ["--challenge", "1"],
            "is a run of the endless game; it cannot play challenge 1" },
        { "crestline-touch-schedule 1\nbuild 0.1.0\ncourse endless\nseed 1\nscreen 1280x720\npress 5\n", [], "the schedule has no end line" },
        { "a picture, not a schedule", [], "this is not a touch schedule" },
    };

    [Theory]
    [MemberData(nameof(UnplayableReplays))]
    public void A_replay_that_cannot_be_played_is_refused_with_its_reason_and_exit_2(string text, string[] args, string message)
    {
        var file = ScheduleFile(text);
        Assert.Equal(2, Run(["--headless", "--replay", file, .. args]));
        Assert.Contains(message, _error.ToString());
        // The refusal must come before the replay starts, not part of the way through it.
        Assert.DoesNotContain("Replaying", _output.ToString());
    }

    [Fact]
    public void A_missing_replay_file_is_refused_with_exit_2()
    {
        Assert.Equal(2, Run("--headless", "--replay", Path.Combine(_folder, "none.replay")));
        Assert.Contains("none.replay\" cannot be played", _error.ToString());
    }

    private static string GhostText(string course, string? build = null, int version = TouchSchedule.FormatVersion) =>
        $"crestline-touch-schedule {version}\nbuild {build ?? TouchSchedule.CurrentBuild}\ncourse {course}\nseed 1\nscreen 1280x720\npress 5\nend 90\n";

    /// <summary>
    /// A ghost must be of the course to be played and of the running build, and an endless run
    /// never qualifies because its course changes. The last row adds as many characters as the
    /// limit allows in bytes to a schedule that already has some, so the file is over the limit by
    /// the schedule's own length.
    /// </summary>
    public static TheoryData<string, string[], string> UnracableGhosts => new()
    {
        { GhostText("endless"), [], "is a run of the endless game, whose course changes from game to game" },
        { GhostText("challenge 3", build: "0.0.1"), [], "was recorded by build 0.0.1; this is build " + TouchSchedule.CurrentBuild },
        { GhostText("challenge 3"), ["--challenge", "1003"], "is a run on challenge 3, not on challenge 1003, the course to be played" },
        { GhostText("daily 20261224"), ["--daily", "2026-12-25"], "is a run on daily 20261224, not on daily 20261225" },
        { GhostText("challenge 3", version: 9), [], "line 1: format version 9 is newer than this build" },
        { GhostText("challenge 3").Replace("press 5", "press five"), [], "line 6: \"press\" needs a step" },
        { GhostText("challenge 3") + new string('#', (int)TouchSchedule.MaxFileBytes), [], "more than the 4194304 a touch schedule may" },
    };

    [Theory]
    [MemberData(nameof(UnracableGhosts))]
    public void A_ghost_file_that_cannot_be_raced_is_refused_with_its_reason_and_exit_2(string text, string[] args, string message)
    {
        var file = ScheduleFile(text);
        Assert.Equal(2, Run(["--headless", "--frames", "60", "--ghost", file, .. args]));
        // The message must name the option and the file as well as the reason, so that the player
        // knows which argument to change.
        Assert.Contains("--ghost: \"" + file + "\"", _error.ToString());
        Assert.Contains(message, _error.ToString());
        Assert.DoesNotContain("Racing the ghost", _output.ToString());
    }

    [Fact]
    public void A_run_replayed_headless_is_kept_as_its_course_s_ghost_which_another_game_then_races_with_ghost()
    {
        // A recorded run stored beside the test build, which completes challenge 3.
        var proof = Path.Combine(AppContext.BaseDirectory, "replays", "challenge-3.replay");
        Assert.Equal(0, Run("--headless", "--replay", proof));
        Assert.Contains("Ghost of challenge 3 kept: complete at step", _output.ToString());
        var kept = Path.Combine(DataDirectory, "ghosts", "challenge-3.replay");
        var ghost = TouchSchedule.ReadFile(kept);
        // The ghost carries the outcome of its run; here it must say that the course was
        // completed.
        Assert.Equal(RunOutcome.Complete, ghost.Result!.Value.Outcome);

        var raced = Path.Combine(_folder, "raced.replay");
        // Copied out before the data folder is deleted, so the second game knows the ghost only
        // through its option and not as one it kept itself.
        File.Copy(kept, raced);
        Directory.Delete(DataDirectory, recursive: true);
        _output.GetStringBuilder().Clear();
        // No challenge is named: the ghost's file alone decides that challenge 3 is played.
        Assert.Equal(0, Run("--headless", "--seconds", "30", "--autoplay", "--ghost", raced));
        Assert.Contains($"Racing the ghost of \"{raced}\" on challenge 3", _output.ToString());
        Assert.Contains("Starting challenge : ", _output.ToString());
        Assert.Equal("", _error.ToString());
    }

    [Fact]
    public void A_ghost_that_cannot_be_written_is_lost_alone_and_the_run_s_progress_is_kept()
    {
        Directory.CreateDirectory(DataDirectory);
        // A file where the ghosts' folder should be: nothing can be written under it.
        File.WriteAllText(Path.Combine(DataDirectory, "ghosts"), "in the way");
        var proof = Path.Combine(AppContext.BaseDirectory, "replays", "challenge-3.replay");

        Assert.Equal(0, Run("--headless", "--replay", proof, "--report"));

        // Both lines appear: the run earned a ghost, and then the file could not be written. The
        // failure goes to the ordinary output, and the status stays 0.
        Assert.Contains("Ghost of challenge 3 kept", _output.ToString());
        Assert.Contains("Could not write the ghost of challenge 3 to", _output.ToString());
        // The store is written apart from the ghost, so losing the ghost must cost the player
        // neither the saved progress nor the completed challenge.
        Assert.True(Report().GetProperty("saved").GetBoolean());
        using var store = new SqliteKeyValueStore(Path.Combine(DataDirectory, "store.db"));
        Assert.Equal(1, store.GetInt("Challenge_IsComplete_3", 0));
    }
}
