using Crestline.Engine.Diagnostics;

namespace Crestline.Engine.Storage;

/// <summary>
/// A file the game writes on the side (analytics, recordings, pictures) where a fault of the machine - a full
/// disk, a read-only folder, a path that is a folder - must never stop the game. Every operation returns false
/// instead of throwing; the first failure is logged, and so is the first success after failures, so a disk that
/// stays full logs one line and not one per write.
/// </summary>
public sealed class FailSoftFile
{
    private readonly Log? _log;
    private readonly string _what;

    /// <param name="path">The file.</param>
    /// <param name="what">What the file holds, for the log lines ("analytics", "the recording").</param>
    /// <param name="log">Where failures go; null writes no line.</param>
    public FailSoftFile(string path, string what, Log? log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentException.ThrowIfNullOrEmpty(what);
        Path = path;
        _what = what;
        _log = log;
    }

    public string Path { get; }

    /// <summary>True from a failed write until the next write that succeeds.</summary>
    public bool Failing { get; private set; }

    /// <summary>Why the last write failed, as the system said it; null once a write succeeds.</summary>
    public string? FailureReason { get; private set; }

    /// <summary>Adds <paramref name="text"/> at the end of the file, creating the file and its folder when missing.</summary>
    public bool Append(string text) => Attempt(text, static (path, value) =>
    {
        EnsureFolder(path);
        File.AppendAllText(path, value);
    });

    /// <summary>
    /// Replaces the file with what <paramref name="write"/> puts in a stream: written beside it first and moved over
    /// it only when complete, so a failure midway leaves the earlier file as it was and no half-written one.
    /// </summary>
    public bool Replace(Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var temporary = Path + ".partial";
        var done = Attempt(write, (path, writer) =>
        {
            EnsureFolder(path);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                writer(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        });
        if (!done) DeleteQuietly(temporary);
        return done;
    }

    /// <summary>Replaces the file with <paramref name="text"/>, as <see cref="Replace(Action{Stream})"/>.</summary>
    public bool Replace(string text) => Replace(stream =>
    {
        using var writer = new StreamWriter(stream, leaveOpen: true);
        writer.Write(text);
    });

    /// <summary>
    /// Runs <paramref name="operation"/>, which writes to the file by other means (a native library, say), and
    /// reports a fault of the machine it raises like a failed write; its own result says whether it wrote.
    /// </summary>
    public bool Run(Func<string, bool> operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        var wrote = false;
        var ran = Attempt(operation, (path, op) =>
        {
            EnsureFolder(path);
            wrote = op(path);
        });
        if (ran && !wrote) ReportFailure("it was not written");
        return ran && wrote;
    }

    /// <summary>True for the exceptions a file operation raises when the machine, not the program, is at fault.</summary>
    public static bool IsMachineFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    private bool Attempt<T>(T argument, Action<string, T> operation)
    {
        try
        {
            operation(Path, argument);
        }
        catch (Exception e) when (IsMachineFault(e))
        {
            ReportFailure(e.Message);
            return false;
        }
        FailureReason = null;
        if (Failing)
        {
            Failing = false;
            _log?.Write($"Writing {_what} to \"{Path}\" works again");
        }
        return true;
    }

    private void ReportFailure(string reason)
    {
        FailureReason = reason;
        if (!Failing) _log?.Write($"Could not write {_what} to \"{Path}\": {reason}; the game goes on without it");
        Failing = true;
    }

    private static void EnsureFolder(string path)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsMachineFault(e))
        {
            // Nothing more can be done about a leftover that cannot be removed; the next attempt replaces it.
        }
    }
}
