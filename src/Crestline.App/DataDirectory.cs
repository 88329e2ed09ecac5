namespace Crestline.App;

/// <summary>
/// The folder that holds the run's files: the store ("store.db"), the log ("game.log"), and the local
/// stand-ins of the publisher services ("remote-config.json", "analytics.jsonl").
/// </summary>
public static class DataDirectory
{
    public const string StoreFileName = "store.db";
    public const string LogFileName = "game.log";

    private const string AppFolderName = "crestline";

    /// <summary>
    /// The folder to use: <paramref name="given"/> if set; else <c>$XDG_DATA_HOME/crestline</c> when that is an
    /// absolute path (the XDG rules say to ignore a relative one); else <c>~/.local/share/crestline</c>.
    /// </summary>
    public static string Resolve(string? given, string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(given)) return Path.GetFullPath(given);
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, AppFolderName);
        if (string.IsNullOrEmpty(home)) throw new IOException("No home folder is known; give one with --data-dir DIR");
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>The folder for this process's environment.</summary>
    public static string Resolve(string? given) =>
        Resolve(given, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
}
