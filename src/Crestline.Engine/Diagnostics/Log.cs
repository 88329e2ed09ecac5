namespace Crestline.Engine.Diagnostics;

/// <summary>
/// Plain lines of progress, with no levels: to standard output and, when a file is given, appended to it.
/// Tests may read <see cref="Lines"/> back when keeping is switched on.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly TextWriter? _console;
    private StreamWriter? _file;
    private readonly List<string>? _kept;

    /// <param name="toConsole">Write each line to standard output.</param>
    /// <param name="filePath">Append each line to this file (its folder must exist).</param>
    /// <param name="keepLines">Remember every line in <see cref="Lines"/>, for tests.</param>
    public Log(bool toConsole = false, string? filePath = null, bool keepLines = false)
    {
        _console = toConsole ? Console.Out : null;
        if (filePath != null)
        {
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        _kept = keepLines ? new List<string>() : null;
    }

    public IReadOnlyList<string> Lines => _kept ?? (IReadOnlyList<string>)Array.Empty<string>();

    public event Action<string>? LineWritten;

    public void Write(string line)
    {
        _console?.WriteLine(line);
        _file?.WriteLine(line);
        _kept?.Add(line);
        LineWritten?.Invoke(line);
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

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
