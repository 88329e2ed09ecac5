namespace Crestline.App;

/// <summary>
/// The folder that holds the run's files: the store ("store.db"), the log ("game.log"), and the local
/// stand-ins of the publisher services ("remote-config.json", "analytics.jsonl").
/// </summary>
public static class DataDirectory
{
    public const string StoreFileName = "store.db";
    public const string LogFileName = "game.log";

    /// <summary>The folder of the kept ghosts, one touch schedule per course.</summary>
    public const string GhostsFolderName = "ghosts";

    private const string AppFolderName = "crestline";

    // Windows and macOS name their application folders in title case.
    private const string TitledAppFolderName = "Crestline";

    /// <summary>
    /// The folder to use on Linux and other XDG desktops: <paramref name="given"/> if set; else <c>$XDG_DATA_HOME/crestline</c> when that is an
    /// absolute path (the XDG rules say to ignore a relative one); else <c>~/.local/share/crestline</c>.
    /// </summary>
    public static string Resolve(string? given, string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(given)) return Path.GetFullPath(given);
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, AppFolderName);
        if (string.IsNullOrEmpty(home)) throw new IOException("No home folder is known; give one with --data-dir DIR");
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>Windows' folder for a user's application data (roaming): <c>%APPDATA%\Crestline</c>.</summary>
    public static string ForWindows(string applicationData)
    {
        if (string.IsNullOrEmpty(applicationData)) throw new IOException("No application data folder (%APPDATA%) is known; give one with --data-dir DIR");
        return Path.Combine(applicationData, TitledAppFolderName);
    }

    /// <summary>macOS's folder for a user's application data: <c>~/Library/Application Support/Crestline</c>.</summary>
    public static string ForMacOS(string home)
    {
        if (string.IsNullOrEmpty(home)) throw new IOException("No home folder is known; give one with --data-dir DIR");
        return Path.Combine(home, "Library", "Application Support", TitledAppFolderName);
    }

    /// <summary>The folder for this process's system and environment.</summary>
    public static string Resolve(string? given)
    {
        if (!string.IsNullOrEmpty(given)) return Path.GetFullPath(given);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows()) return ForWindows(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
        if (OperatingSystem.IsMacOS()) return ForMacOS(home);
        return Resolve(null, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }
}
