using System.Text;
using Crestline.Engine.Storage;

namespace Crestline.Engine.Diagnostics;

/// <summary>
/// Plain lines of progress, with no levels: to standard output and, when a file is given, appended to it.
/// Tests may read <see cref="Lines"/> back when keeping is switched on.
/// <para>
/// Writing a line never throws: a file that cannot be written (a full disk, a folder in its place) or a closed
/// standard output loses the line there and the game goes on; the file is tried again at every line. The file
/// is rotated before it would grow past <see cref="RotateAtBytes"/>: it becomes "name.1", replacing the older
/// one, and a new file starts, so the log keeps at most about twice that size on disk.
/// </para>
/// <para>
/// Between <see cref="HoldEcho"/> and <see cref="ReleaseEcho"/> (a frame of the game) the lines for standard output
/// wait, whole and in order, and go out together at the release, as one write: standard output flushes at every write,
/// and a frame may log several lines. With an <c>echoEvery</c> they wait on past releases until that much time has
/// passed since standard output was last written (a headless game runs thousands of frames a second) or a few
/// thousand characters wait, and go out before any line written outside a hold and when the log closes. The file and
/// the listeners still get each line as it is written.
/// </para>
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>About 8 hours of play at the game's usual rate of lines; enough to hold a whole session.</summary>
    public const long DefaultRotateAtBytes = 1024 * 1024;

    /// <summary>The suffix of the one older file kept by rotation.</summary>
    public const string OlderFileSuffix = ".1";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly byte[] NewLine = [(byte)'\n'];

    private readonly TextWriter? _echo;
    private readonly string? _filePath;
    private readonly List<string>? _kept;
    private FileStream? _file;
    private long _fileLength;
    private byte[] _encoded = new byte[256];
    private bool _fileFailing;
    private bool _disposed;
    // Lines held past releases go out once they fill half of it, so that it does not grow while the game runs.
    private char[] _heldEcho = new char[4096];
    private int _heldEchoLength;
    private int _echoHolds;
    // In milliseconds of the system's coarse clock, which is read at every release and costs a fraction of the fine one.
    private readonly long _echoEveryMs;
    private long _echoWrittenAt;

    /// <param name="echo">Write each line there too (the game's standard output).</param>
    /// <param name="filePath">Append each line to this file (its folder must exist).</param>
    /// <param name="keepLines">Remember every line in <see cref="Lines"/>, for tests.</param>
    /// <param name="rotateAtBytes">The size of file that a line may not take it past; the file is rotated first.</param>
    /// <param name="echoEvery">The least time between two writes of held lines to standard output; none: at every release.</param>
    public Log(TextWriter? echo = null, string? filePath = null, bool keepLines = false, long rotateAtBytes = DefaultRotateAtBytes,
        TimeSpan echoEvery = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rotateAtBytes);
        ArgumentOutOfRangeException.ThrowIfLessThan(echoEvery, TimeSpan.Zero);
        _echo = echo;
        _echoEveryMs = (long)Math.Ceiling(echoEvery.TotalMilliseconds);
        // The first lines go out at once.
        _echoWrittenAt = Environment.TickCount64 - _echoEveryMs;
        _filePath = filePath;
        RotateAtBytes = rotateAtBytes;
        _kept = keepLines ? new List<string>() : null;
        if (filePath != null) OpenFile();
    }

    public IReadOnlyList<string> Lines => _kept ?? (IReadOnlyList<string>)Array.Empty<string>();

    public long RotateAtBytes { get; }

    /// <summary>True while the log file cannot be written; the lines still reach standard output and the listeners.</summary>
    public bool FileFailing => _fileFailing;

    public event Action<string>? LineWritten;

    public void Write(string line)
    {
        if (_filePath != null && !_disposed) WriteToFile(line);
        Announce(line);
    }

    /// <summary>
    /// A line built in the caller's buffer, for lines written many times a minute: it becomes a string only when
    /// lines are kept or listened to.
    /// </summary>
    public void Write(ReadOnlySpan<char> line)
    {
        if (_kept != null || LineWritten != null)
        {
            Write(line.ToString());
            return;
        }
        if (_filePath != null && !_disposed) WriteToFile(line);
        Echo(line);
    }

    public bool Contains(string fragment)
    {
        if (_kept == null) return false;
        for (var i = 0; i < _kept.Count; i++)
        {
            if (_kept[i].Contains(fragment, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>Holds the lines for standard output until the matching <see cref="ReleaseEcho"/>. Holds nest.</summary>
    public void HoldEcho() => _echoHolds++;

    /// <summary>Ends a hold; the outermost one writes the lines held to standard output, when <c>echoEvery</c> has passed.</summary>
    public void ReleaseEcho()
    {
        if (_echoHolds == 0) throw new InvalidOperationException("ReleaseEcho without a HoldEcho");
        if (--_echoHolds > 0 || _heldEchoLength == 0) return;
        if (_heldEchoLength < _heldEcho.Length / 2 && Environment.TickCount64 - _echoWrittenAt < _echoEveryMs) return;
        WriteHeldEcho();
    }

    public void Dispose()
    {
        _echoHolds = 0;
        WriteHeldEcho();
        _disposed = true;
        CloseFile();
    }

    // Everywhere but the file: the line still goes out when the file fails, and so does the line saying so.
    private void Announce(string line)
    {
        Echo(line);
        _kept?.Add(line);
        try
        {
            LineWritten?.Invoke(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A listener that prints the line lost its output; the game must not stop for it.
        }
    }

    private void Echo(ReadOnlySpan<char> line)
    {
        if (_echo == null) return;
        if (_echoHolds > 0 || _heldEchoLength > 0)
        {
            // Lines still held from released frames go first, with this one.
            HoldEchoLine(line);
            if (_echoHolds == 0) WriteHeldEcho();
            return;
        }
        try
        {
            _echo.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Standard output is closed (a pipe whose reader went away); the file and the listeners still get the line.
        }
    }

    private void HoldEchoLine(ReadOnlySpan<char> line)
    {
        var newLine = _echo!.NewLine;
        var length = _heldEchoLength + line.Length + newLine.Length;
        if (_heldEcho.Length < length) Array.Resize(ref _heldEcho, Math.Max(length, _heldEcho.Length * 2));
        line.CopyTo(_heldEcho.AsSpan(_heldEchoLength));
        newLine.CopyTo(_heldEcho.AsSpan(_heldEchoLength + line.Length));
        _heldEchoLength = length;
    }

    private void WriteHeldEcho()
    {
        if (_heldEchoLength == 0) return;
        var length = _heldEchoLength;
        _heldEchoLength = 0;
        _echoWrittenAt = Environment.TickCount64;
        try
        {
            _echo!.Write(_heldEcho.AsSpan(0, length));
            _echo.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // As for a single line: the file and the listeners got these lines already.
        }
    }

    private void WriteToFile(ReadOnlySpan<char> line)
    {
        var length = Utf8.GetMaxByteCount(line.Length) + 1;
        if (_encoded.Length < length) _encoded = new byte[Math.Max(length, _encoded.Length * 2)];
        var count = Utf8.GetBytes(line, _encoded);
        try
        {
            if (_file == null) OpenFileOrThrow();
            if (_fileLength > 0 && _fileLength + count + 1 > RotateAtBytes) Rotate();
            _encoded[count] = (byte)'\n';
            _file!.Write(_encoded, 0, count + 1);
            _fileLength += count + 1;
        }
        catch (Exception e) when (FailSoftFile.IsMachineFault(e))
        {
            // The stream writes straight through, so closing it loses nothing more than this line.
            CloseFile();
            ReportFailure(e);
            return;
        }
        if (_fileFailing)
        {
            _fileFailing = false;
            Announce($"The log file \"{_filePath}\" can be written again");
        }
    }

    private void OpenFile()
    {
        try
        {
            OpenFileOrThrow();
        }
        catch (Exception e) when (FailSoftFile.IsMachineFault(e))
        {
            ReportFailure(e);
        }
    }

    private void OpenFileOrThrow()
    {
        // No buffer: each line goes to the file as it is written, so a failure never leaves a half-buffered line behind.
        _file = new FileStream(_filePath!, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        _fileLength = _file.Seek(0, SeekOrigin.End);
        if (_fileLength > 0 && EndsWithoutNewLine(_file))
        {
            // A line cut short by a full disk: end it, so the next line starts on its own.
            _file.Write(NewLine);
            _fileLength++;
        }
    }

    private static bool EndsWithoutNewLine(FileStream file)
    {
        file.Seek(-1, SeekOrigin.End);
        var last = file.ReadByte();
        file.Seek(0, SeekOrigin.End);
        return last != '\n';
    }

    private void Rotate()
    {
        CloseFile();
        File.Move(_filePath!, _filePath + OlderFileSuffix, overwrite: true);
        OpenFileOrThrow();
    }

    private void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception e) when (FailSoftFile.IsMachineFault(e))
        {
            // Nothing is buffered, so nothing is lost by a close that fails.
        }
        _file = null;
    }

    private void ReportFailure(Exception e)
    {
        if (_fileFailing) return;
        _fileFailing = true;
        Announce($"The log file \"{_filePath}\" cannot be written ({e.Message}); lines go to standard output only until it can");
    }
}
