/*
 * Checks a file writer that answers false and logs when writing fails, where a plain write would
 * throw. The tests put an obstacle in the way, make a writer throw or fill a small disk, then look
 * at the result, the Failing state and the lines kept in _log. Several go on to clear the obstacle
 * and write once more, since recovery is part of the behaviour.
 */
using Crestline.Engine.Diagnostics;
using Crestline.Engine.Storage;
using Crestline.Tests.Shared;

namespace Crestline.Engine.Tests.Storage;

public sealed class FailSoftFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crestline-failsoft-").FullName;
    private readonly Log _log = new(keepLines: true);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Appending_creates_the_folder_and_adds_to_the_end()
    {
        var file = new FailSoftFile(Path.Combine(_folder, "sub", "a.jsonl"), "analytics", _log);

        Assert.True(file.Append("one\n"));
        Assert.True(file.Append("two\n"));

        Assert.Equal("one\ntwo\n", File.ReadAllText(file.Path));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("a folder in the way")]
    [InlineData("a file where the folder should be")]
    public void A_path_that_cannot_be_written_returns_false_and_logs_once_until_it_works_again(string obstacle)
    {
        var path = Path.Combine(_folder, "out", "file.txt");
        // In one case the target path itself is a folder; in the other its parent is a file, so
        // the parent folder cannot be made.
        if (obstacle == "a folder in the way") Directory.CreateDirectory(path);
        else File.WriteAllText(Path.Combine(_folder, "out"), "");
        var file = new FailSoftFile(path, "the recording", _log);

        Assert.False(file.Append("x"));
        Assert.False(file.Replace("x"));
        Assert.False(file.Run(p =>
        {
            File.WriteAllText(p, "x");
            return true;
        }));
        Assert.True(file.Failing);
        // Append, Replace and Run have all failed by now, yet the log has one line, so the three
        // share one failing state.
        Assert.Single(_log.Lines);
        Assert.Contains("Could not write the recording", _log.Lines[0]);

        if (obstacle == "a folder in the way") Directory.Delete(path);
        else File.Delete(Path.Combine(_folder, "out"));
        Assert.True(file.Append("x"));
        Assert.False(file.Failing);
        Assert.Contains("works again", _log.Lines[^1]);
    }

    [Fact]
    public void Replacing_keeps_the_earlier_file_when_the_writer_fails_midway()
    {
        var path = Path.Combine(_folder, "run.replay");
        File.WriteAllText(path, "the earlier recording");
        var file = new FailSoftFile(path, "the recording", _log);

        Assert.False(file.Replace(stream =>
        {
            // One byte is out before the failure. The earlier text must survive, and the folder
            // listing shows that no half-written file stays behind.
            stream.WriteByte(1);
            throw new IOException("No space left on device");
        }));

        Assert.Equal("the earlier recording", File.ReadAllText(path));
        Assert.Equal(["run.replay"], Directory.GetFiles(_folder).Select(Path.GetFileName));
        Assert.True(file.Replace("the new one"));
        Assert.Equal("the new one", File.ReadAllText(path));
    }

    [Fact]
    public void An_operation_that_reports_it_did_not_write_counts_as_a_failure()
    {
        var file = new FailSoftFile(Path.Combine(_folder, "shot.png"), "the screenshot", _log);

        // No exception is thrown here; the false result alone must mark the file as failing.
        Assert.False(file.Run(_ => false));
        Assert.True(file.Failing);
        Assert.Contains("not written", _log.Lines[0]);
    }

    [FullDiskFact]
    public void A_full_disk_fails_soft_and_leaves_no_partial_file()
    {
        using var disk = new SmallFileSystem();
        var path = disk.PathOf("run.replay");
        var file = new FailSoftFile(path, "the recording", _log);
        disk.Fill();

        Assert.False(file.Replace(stream => stream.Write(new byte[64 * 1024])));
        Assert.False(file.Append(new string('x', 64 * 1024)));

        Assert.False(File.Exists(path + ".partial"));
        Assert.Single(_log.Lines);
        disk.Free();
        // The replacement is 1 KB, and the exact length checked next shows that nothing of the
        // failed 64 KB is left in the file.
        Assert.True(file.Replace(stream => stream.Write(new byte[1024])));
        Assert.Equal(1024, new FileInfo(path).Length);
    }
}
