namespace Crestline.App;

/// <summary>
/// Holds the data folder for one running game: an exclusive lock on "crestline.lock" in it, taken before anything
/// in the folder is opened and held until the game ends, so that a second game started on the same folder stops
/// before it can overwrite the first one's progress. The operating system drops the lock when the process ends,
/// however it ends, so a crash never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "crestline.lock";

    // The error number the runtime reports when another process holds the lock (EWOULDBLOCK).
    private static readonly int WouldBlock = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11;

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>The lock on <paramref name="dataDirectory"/>, or null with the reason when another game holds it.</summary>
    /// <exception cref="IOException">The lock file cannot be made at all (a fault of the folder, not another game).</exception>
    public static DataFolderLock? TryTake(string dataDirectory, out string? heldBy)
    {
        var path = Path.Combine(dataDirectory, FileName);
        // Sharing nothing makes the runtime take an exclusive lock on the file, which another process cannot get.
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.HResult == WouldBlock)
        {
            heldBy = $"the data folder \"{dataDirectory}\" is in use by another Crestline ({e.Message})";
            return null;
        }
        heldBy = null;
        WriteOwner(file);
        return new DataFolderLock(file);
    }

    public void Dispose() => _file.Dispose();

    // Which process holds the folder, for whoever looks at the file; the lock itself is what counts.
    private static void WriteOwner(FileStream file)
    {
        try
        {
            file.SetLength(0);
            using var writer = new StreamWriter(file, leaveOpen: true);
            writer.Write($"{Environment.ProcessId}\n");
        }
        catch (IOException)
        {
            // A full disk leaves the file empty; the lock holds all the same.
        }
    }
}
