/*
 * Checks what Log does with a line on its way to the file, the echo writer, the kept lines and the
 * LineWritten listeners. The file is written at once, while the echo can be held back by HoldEcho
 * and ReleaseEcho pairs and by a least time between echoes. The tests write to a temporary folder
 * or a StringWriter and compare the text that arrived, also after rotation, a failed open, a full
 * disk or a frame that throws. Disposing the log hands over what is still held, so several tests
 * read their results only after the using block.
 */
using Crestline.Engine.Diagnostics;
using Crestline.Tests.Shared;

namespace Crestline.Engine.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no two tests share a folder or a log
    /// file.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("crestline-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string LogPath => Path.Combine(_folder, "game.log");

    [Fact]
    public void Lines_are_appended_to_what_earlier_runs_wrote()
    {
        // The file ends in a newline, so the appended line starts on its own. The ü in the new
        // line shows that text beyond ASCII survives writing and reading.
        File.WriteAllText(LogPath, "earlier run\n");
        using (var log = new Log(filePath: LogPath)) log.Write("this run, grün");

        Assert.Equal(["earlier run", "this run, grün"], File.ReadAllLines(LogPath));
    }

    [Fact]
    public void The_file_rotates_before_it_passes_its_size_keeping_one_older_file_and_every_line()
    {
        var written = new List<string>();
        using (var log = new Log(filePath: LogPath, rotateAtBytes: 100))
        {
            for (var i = 0; i < 25; i++)
            {
                // The two-digit number keeps the lines equally long, 18 characters and a newline,
                // which the count of lines per file below relies on. A sixth line would bring a
                // file from 95 to 114 bytes, past the limit of 100.
                var line = $"line {i:00} of the run";
                written.Add(line);
                log.Write(line);
            }
        }

        var older = File.ReadAllLines(LogPath + Log.OlderFileSuffix);
        var current = File.ReadAllLines(LogPath);
        Assert.True(new FileInfo(LogPath).Length <= 100);
        Assert.True(new FileInfo(LogPath + Log.OlderFileSuffix).Length <= 100);
        // 19 bytes a line: five fill a file. The two files hold the newest ten lines, in order, none cut.
        Assert.Equal(written.TakeLast(10), older.Concat(current));
        // After 25 lines the log has rotated several times, and still only one older file may
        // remain.
        Assert.False(File.Exists(LogPath + ".2"));
    }

    [Fact]
    public void Held_lines_reach_standard_output_whole_and_in_order_at_the_release_and_the_file_at_once()
    {
        var output = new StringWriter { NewLine = "\n" };
        var heard = new List<string>();
        using var log = new Log(echo: output, filePath: LogPath);
        log.Write("before");
        log.HoldEcho();
        // Holds nest: with two open, the first release below lets nothing out and the second one
        // does.
        log.HoldEcho();
        log.Write("Updating stat \"TotalJumps\" : 1 -> 2".AsSpan());
        // Subscribed between the two held lines, so only the second is heard. Listeners are called
        // at the write, not at the release.
        log.LineWritten += heard.Add;
        log.Write("second, grün");
        log.ReleaseEcho();

        Assert.Equal("before\n", output.ToString());
        Assert.Equal(["before", "Updating stat \"TotalJumps\" : 1 -> 2", "second, grün"], ReadShared(LogPath));
        Assert.Equal(["second, grün"], heard);
        log.ReleaseEcho();
        Assert.Equal("before\nUpdating stat \"TotalJumps\" : 1 -> 2\nsecond, grün\n", output.ToString());
        log.Write("after");
        Assert.EndsWith("grün\nafter\n", output.ToString());
        // Both holds are already released, and a release without an open hold throws.
        Assert.Throws<InvalidOperationException>(log.ReleaseEcho);
    }

    [Fact]
    public void Held_lines_wait_past_releases_for_the_time_between_echoes_and_go_out_whole_before_a_line_written_outside_a_hold()
    {
        var output = new StringWriter { NewLine = "\n" };
        // A day never passes during the test, so no later release can echo because enough time has
        // gone by.
        using var log = new Log(echo: output, filePath: LogPath, echoEvery: TimeSpan.FromDays(1));
        log.HoldEcho();
        log.Write("first frame");
        log.ReleaseEcho();
        // The first release echoes despite the long interval, as nothing has been echoed before
        // it.
        Assert.Equal("first frame\n", output.ToString());

        for (var frame = 0; frame < 3; frame++)
        {
            log.HoldEcho();
            log.Write($"frame {frame}");
            log.ReleaseEcho();
        }
        Assert.Equal("first frame\n", output.ToString());
        Assert.Equal(["first frame", "frame 0", "frame 1", "frame 2"], ReadShared(LogPath));

        // A line written with no hold open goes out at once, and the three waiting frames must go
        // ahead of it to keep the order.
        log.Write("outside a frame");
        Assert.Equal("first frame\nframe 0\nframe 1\nframe 2\noutside a frame\n", output.ToString());
    }

    [Fact]
    public void Lines_held_past_releases_go_out_once_a_few_thousand_characters_wait_however_little_time_has_passed()
    {
        var output = new StringWriter { NewLine = "\n" };
        using var log = new Log(echo: output, echoEvery: TimeSpan.FromDays(1));
        // The lines are 35 to 39 characters long, more than 11,000 in total, so the amount waiting
        // forces an echo well before the last one.
        var lines = Enumerable.Range(0, 300).Select(i => $"Updating stat \"TotalJumps\" : {i} -> {i + 1}").ToArray();
        log.Write("before");
        foreach (var line in lines)
        {
            log.HoldEcho();
            log.Write(line.AsSpan());
            log.ReleaseEcho();
        }

        var written = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The count includes "before". At least 49 of the 300 lines have gone out, and at least
        // one is still waiting, so the releases did not simply echo line by line.
        Assert.InRange(written.Length, 50, lines.Length);
        // What went out is an unbroken run from the first line on, with none lost or out of order.
        Assert.Equal(lines.Take(written.Length - 1), written.Skip(1));
    }

    [Fact]
    public void Lines_held_when_the_log_is_closed_still_reach_standard_output()
    {
        var output = new StringWriter { NewLine = "\n" };
        using (var log = new Log(echo: output, echoEvery: TimeSpan.FromDays(1)))
        {
            log.HoldEcho();
            log.Write("line 0 of a frame that logs a great deal");
            log.ReleaseEcho();
            log.HoldEcho();
            for (var i = 1; i < 100; i++) log.Write($"line {i} of a frame that logs a great deal");
            log.ReleaseEcho();
            log.HoldEcho();
        }

        Assert.Equal(Enumerable.Range(0, 100).Select(i => $"line {i} of a frame that logs a great deal"), output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_frame_logs_to_standard_output_as_it_ends_even_when_it_fails()
    {
        var output = new StringWriter { NewLine = "\n" };
        using var log = new Log(echo: output);
        using var runtime = new Runtime(new RuntimeOptions { Log = log });
        var host = new HeadlessHost(runtime, runtime.Time.FixedDeltaTime);
        var logger = runtime.CreateObject("logger").AddComponent(new Logger { Output = output });
        // Taken as the starting point, so anything logged while the runtime and its object were
        // set up does not matter.
        var before = output.ToString();
        host.RunFrames(1);

        // The update had already logged its line, yet the late update of the same frame did not
        // see it: the frame holds the echo until it ends.
        Assert.Equal(before, logger.OutputSeenInLateUpdate);
        Assert.Equal(before + "update\n", output.ToString());
        logger.Fails = true;
        // The late update throws after the update has logged, and the line must still go out as
        // the exception leaves the frame.
        Assert.Throws<InvalidOperationException>(() => host.RunFrames(1));
        Assert.Equal(before + "update\nupdate\n", output.ToString());
    }

    private static string[] ReadShared(string path)
    {
        // The log still has the file open for writing, so the reader has to allow that.
        // File.ReadAllLines shares for reading only, which fails on Windows while a writer is
        // open.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>Logs a line in its update and reads standard output in its late update, or fails there.</summary>
    private sealed class Logger : Component
    {
        public StringWriter Output = null!;
        public string? OutputSeenInLateUpdate;
        public bool Fails;

        protected internal override void Update() => Runtime.Log.Write("update");

        protected internal override void LateUpdate()
        {
            if (Fails) throw new InvalidOperationException("a component failed");
            OutputSeenInLateUpdate = Output.ToString();
        }
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_keeps_the_lines_elsewhere_and_says_so_once()
    {
        // A directory under the log's own name makes opening the file fail without any change to
        // permissions.
        Directory.CreateDirectory(LogPath);
        var heard = new List<string>();
        using var log = new Log(filePath: LogPath, keepLines: true);
        log.LineWritten += heard.Add;

        log.Write("first");
        log.Write("second");

        Assert.True(log.FileFailing);
        // The notice about the failing file is found among the kept lines but is not passed to
        // listeners.
        Assert.Equal(["first", "second"], heard);
        Assert.Single(log.Lines, l => l.Contains("cannot be written", StringComparison.Ordinal));
    }

    [Fact]
    public void A_line_built_in_a_buffer_reaches_the_file_and_the_echo_whole_and_allocates_nothing()
    {
        var echo = new StringWriter();
        using (var log = new Log(echo: echo, filePath: LogPath))
        {
            // The longest line, "199 -> 200" included, has 39 characters. TryWrite would give a
            // length of 0 for text that did not fit.
            var buffer = new char[64];
            var written = 0;
            void WriteLines()
            {
                for (var i = 0; i < 50; i++)
                {
                    buffer.AsSpan().TryWrite($"Updating stat \"TotalJumps\" : {written} -> {written + 1}", out var length);
                    log.Write(buffer.AsSpan(0, length));
                    written++;
                }
            }
            // A first call outside the measurement takes the allocations that happen only once,
            // such as opening the file.
            WriteLines();
            // Room for all the lines in advance, so that growth of the StringBuilder is not
            // counted as an allocation of the log.
            echo.GetStringBuilder().Capacity = 64 * 1024;
            Assert.Equal(0, Allocations.Fewest(WriteLines));
        }

        var lines = File.ReadAllLines(LogPath);
        // Four calls of 50 lines: the one above and three made by Allocations.Fewest. A different
        // number of runs there changes this count and the last line expected below.
        Assert.Equal(200, lines.Length);
        Assert.Equal("Updating stat \"TotalJumps\" : 0 -> 1", lines[0]);
        Assert.Equal("Updating stat \"TotalJumps\" : 199 -> 200", lines[^1]);
        Assert.Equal(lines, echo.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_line_built_in_a_buffer_is_kept_and_heard_as_text_when_lines_are_kept_or_listened_to()
    {
        var heard = new List<string>();
        using var log = new Log(keepLines: true);
        log.LineWritten += heard.Add;

        // The span covers only "a line", so the rest of the underlying text must not be kept or
        // heard.
        log.Write("a line, with more after it".AsSpan(0, 6));

        Assert.Equal(["a line"], log.Lines);
        Assert.Equal(["a line"], heard);
    }

    [Fact]
    public void A_listener_whose_output_is_closed_does_not_stop_the_line()
    {
        using var log = new Log(keepLines: true);
        var closed = new StringWriter();
        closed.Dispose();
        // WriteLine on a disposed StringWriter throws ObjectDisposedException, so this listener
        // fails on the line written next.
        log.LineWritten += closed.WriteLine;

        log.Write("still kept");

        Assert.Equal(["still kept"], log.Lines);
    }

    [FullDiskFact]
    public void A_full_disk_loses_lines_without_throwing_and_the_file_is_written_again_once_there_is_room()
    {
        using var disk = new SmallFileSystem();
        var path = disk.PathOf("game.log");
        // Declared after the disk, so it is disposed first and the file is closed before the file
        // system goes away.
        using var log = new Log(filePath: path, keepLines: true);
        log.Write("before");
        disk.Fill();

        // About 11,000 characters in all, so the lines outgrow any space left in the file's last
        // block and a write must fail.
        for (var i = 0; i < 200; i++) log.Write($"while full, line {i} with some length to need a new block");
        Assert.True(log.FileFailing);
        disk.Free();
        log.Write("after");

        Assert.False(log.FileFailing);
        // The lines that fitted before the disk filled are whole: one cut short is ended before the next begins.
        var lines = File.ReadAllLines(path);
        Assert.Equal("before", lines[0]);
        Assert.Equal("after", lines[^1]);
        // Neither notice is in the file, only in the kept lines checked next. The range may be
        // empty if no line fitted, and the check then passes.
        Assert.All(lines[1..^1], l => Assert.StartsWith("while full", l));
        // One notice for the whole failing spell, however many of the 200 writes failed, and one
        // when writing works again.
        Assert.Single(log.Lines, l => l.Contains("cannot be written", StringComparison.Ordinal));
        Assert.Single(log.Lines, l => l.Contains("can be written again", StringComparison.Ordinal));
    }
}
