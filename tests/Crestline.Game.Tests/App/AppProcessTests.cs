/*
 * Runs the built game as a child process to check its exit statuses, signal handling, locking of
 * the data folder and start-up profile. GameProcess starts the game, gathers its output on reader
 * threads and offers waiting, signalling and a clean end. The usual order is to start, wait for a
 * line that shows how far the game has come, signal it, then call WaitForExit before reading the
 * last lines, because only that call makes sure that all output has arrived.
 */
using System.Diagnostics;
using System.Text.Json;
using Crestline.App;
using Crestline.Engine.Storage;

namespace Crestline.Game.Tests.App;

/// <summary>
/// The game as its own process, for what only a process shows: its exit status when the native window library
/// would crash, the signals that stop it, and two games on one data folder.
/// </summary>
public sealed class AppProcessTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has a folder of its own,
    /// which Dispose deletes. The data folder inside it is left for the game to create.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("crestline-process-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string DataDirectory => Path.Combine(_folder, "data");

    [Theory]
    [InlineData(":97", null, "cannot be opened")]
    [InlineData(null, "wayland-0", "needs an X server")]
    [InlineData(null, null, "DISPLAY is not set")]
    public void A_display_that_cannot_be_opened_is_a_clear_message_and_status_1_not_a_crash(string? display, string? wayland, string message)
    {
        // A null removes the variable from the child's environment, so the display of the machine
        // running the tests cannot let the window open after all.
        using var game = GameProcess.Start(new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland }, "--frames", "5", "--data-dir", DataDirectory);

        Assert.Equal(Program.ExitFailure, game.WaitForExit());
        Assert.Contains(message, game.Error);
        Assert.Contains("cannot open a window", game.Error);
    }

    [Theory]
    [InlineData("INT", "Ctrl+C (SIGINT)")]
    [InlineData("TERM", "SIGTERM")]
    public void A_signal_stops_the_game_after_its_frame_with_its_last_line_and_its_report(string signal, string named)
    {
        // The million seconds keep the run from ending on its own, so only the signal can stop it.
        using var game = GameProcess.Start(new(), "--headless", "--seconds", "1000000", "--autoplay", "--report", "--data-dir", DataDirectory);
        // Signalling before the game is up would test the start of the process and not the
        // stopping of a running game.
        game.WaitForLine("Publisher services initialised");

        game.Signal(signal);

        Assert.Equal(Program.ExitOk, game.WaitForExit());
        var lines = game.OutputLines;
        Assert.Contains($"{named} stopped the game after the frame it came in", lines);
        // The order at the end is fixed: the closing line comes second to last and the JSON report
        // last. The log file ends with the closing line.
        Assert.StartsWith("Crestline stopped, frames run: ", lines[^2]);
        var report = JsonDocument.Parse(lines[^1]).RootElement;
        Assert.True(report.GetProperty("frames").GetInt32() > 0);
        Assert.True(report.GetProperty("saved").GetBoolean());
        Assert.StartsWith("Crestline stopped", File.ReadAllLines(Path.Combine(DataDirectory, "game.log"))[^1]);
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_it_is_in_use_exits_3_and_touches_nothing()
    {
        using var first = GameProcess.Start(new(), "--headless", "--seconds", "1000000", "--autoplay", "--data-dir", DataDirectory);
        // By this line the first game holds the folder and has counted a jump, which the check of
        // the store at the end relies on.
        first.WaitForLine("Updating stat \"TotalJumps\"");
        var logBefore = File.ReadAllText(Path.Combine(DataDirectory, "game.log"));
        var output = new StringWriter();
        var error = new StringWriter();

        // The second game runs inside the test process, so its status and both its outputs can be
        // read directly while the child still holds the folder.
        var status = Program.Run(["--headless", "--seconds", "60", "--autoplay", "--data-dir", DataDirectory], output, error);

        Assert.Equal(Program.ExitDataFolderInUse, status);
        Assert.Contains("is in use by another Crestline", error.ToString());
        Assert.Equal("", output.ToString());
        // The first game goes on writing its log meanwhile, so the file cannot be compared for
        // equality. The old text must still be its beginning, and what was added must hold no
        // second start.
        Assert.StartsWith(logBefore, File.ReadAllText(Path.Combine(DataDirectory, "game.log")));
        Assert.DoesNotContain("Crestline starting", File.ReadAllText(Path.Combine(DataDirectory, "game.log"))[logBefore.Length..]);
        first.Signal("TERM");
        Assert.Equal(Program.ExitOk, first.WaitForExit());

        // Once the first game has ended, the folder is free again.
        Assert.Equal(Program.ExitOk, Program.Run(["--headless", "--frames", "10", "--data-dir", DataDirectory], output, error));
        using var store = new SqliteKeyValueStore(Path.Combine(DataDirectory, "store.db"));
        Assert.True(store.GetInt("TotalJumps") > 0, "the first game's statistics are kept");
    }

    [Fact]
    public void A_launch_leaves_its_start_up_profile_for_the_next_and_a_damaged_one_is_replaced()
    {
        var profile = Path.Combine(DataDirectory, StartUpProfile.FileName);
        // The block closes before the check because the profile is written only as the process
        // exits; a run inside the test process would not show it.
        using (var first = GameProcess.Start(new(), "--headless", "--frames", "10", "--data-dir", DataDirectory))
        {
            Assert.Equal(Program.ExitOk, first.WaitForExit());
        }
        Assert.True(new FileInfo(profile).Length > 0, "the runtime writes the profile as the game exits");
        var damaged = "not a profile at all"u8.ToArray();
        File.WriteAllBytes(profile, damaged);

        using var second = GameProcess.Start(new(), "--headless", "--frames", "10", "--data-dir", DataDirectory);

        Assert.Equal(Program.ExitOk, second.WaitForExit());
        // Exit status 0 shows that the damaged profile did not stop the launch, and the changed
        // bytes show that a new one took its place.
        Assert.NotEqual(damaged, File.ReadAllBytes(profile));
    }
}

/// <summary>The built game started as a child process, its output gathered line by line.</summary>
internal sealed class GameProcess : IDisposable
{
    /// <summary>
    /// The limit for each wait, so that a hanging game fails its test instead of blocking the whole
    /// run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    /// <summary>
    /// Filled on a reader thread while the test reads it, so each access holds the lock on the
    /// list; the error text is guarded in the same way by its own lock.
    /// </summary>
    private readonly List<string> _output = new();
    private readonly System.Text.StringBuilder _error = new();

    private GameProcess(Process process) => _process = process;

    /// <param name="environment">Variables to set, or to remove when null.</param>
    public static GameProcess Start(Dictionary<string, string?> environment, params string[] arguments)
    {
        // Through env, which puts Ctrl+C back to its default: a test host started in the background (as a CI job
        // may be) ignores SIGINT, its children inherit that, and a game started from a terminal never does.
        var start = new ProcessStartInfo("/usr/bin/env", ["--default-signal=INT", Path.Combine(AppContext.BaseDirectory, "crestline"), .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The child starts with a copy of this process's environment, so a variable not named here
        // is passed on unchanged.
        foreach (var (name, value) in environment)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        var process = new Process { StartInfo = start };
        var game = new GameProcess(process);
        // The handlers are attached before the process starts, so no line can arrive without one.
        process.OutputDataReceived += (_, e) =>
        {
            // A null marks the end of the stream and is not a line.
            if (e.Data == null) return;
            lock (game._output) game._output.Add(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (game._error) game._error.AppendLine(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    public string[] OutputLines
    {
        get
        {
            // Hands out a copy, so the caller can search it while the reader thread goes on adding
            // lines.
            lock (_output) return _output.ToArray();
        }
    }

    public string Error
    {
        get
        {
            lock (_error) return _error.ToString();
        }
    }

    public void WaitForLine(string start)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!Array.Exists(OutputLines, l => l.StartsWith(start, StringComparison.Ordinal)))
        {
            // A game that has ended will write nothing more, so this fails at once with its error
            // text instead of waiting out the full minute.
            Assert.False(_process.HasExited, $"the game ended before \"{start}\": {Error}");
            Assert.True(DateTime.UtcNow < deadline, $"no \"{start}\" line within {Patience}");
            Thread.Sleep(20);
        }
    }

    public void Signal(string name)
    {
        var signal = name switch
        {
            "INT" => 2,
            "TERM" => 15,
            _ => throw new ArgumentOutOfRangeException(nameof(name), name, "INT or TERM"),
        };
        // env replaces itself with the game, so the process Id is the game's own and the signal
        // reaches it directly. Process.Kill would not do here: on Unix it sends SIGKILL, which a
        // program cannot handle. kill returns 0 when the signal was sent.
        Assert.Equal(0, Kill(_process.Id, signal));
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    public int WaitForExit()
    {
        Assert.True(_process.WaitForExit(Patience), "the game did not end");
        // The wait with a time limit can return before the output handlers have finished. The one
        // without a limit also waits for them, so that the last lines and the error text are
        // complete.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        // After a failed assertion the game may still be running; it is killed so that it does not
        // go on writing to a folder the test is about to delete.
        if (!_process.HasExited) _process.Kill();
        _process.Dispose();
    }
}
