using System.Text;
using Crestline.Engine.Rendering;
using Look;

namespace Crestline.App;

/// <summary>
/// The Linux launcher entry: a <c>crestline.desktop</c> file and the icon it names, installed in the user's own
/// data folders (<c>$XDG_DATA_HOME</c>, else <c>~/.local/share</c>) so that no administrator rights are needed and
/// the menus of every desktop that follows the freedesktop rules list the game.
/// </summary>
public static class DesktopEntry
{
    public const string EntryFileName = "crestline.desktop";
    public const string IconFileName = "crestline.png";

    /// <summary>The entry's file and the icon's file under <paramref name="dataHome"/>.</summary>
    public static (string Entry, string Icon) PathsUnder(string dataHome) => (
        Path.Combine(dataHome, "applications", EntryFileName),
        Path.Combine(dataHome, "icons", "hicolor", $"{AppIcon.DesktopIconSize}x{AppIcon.DesktopIconSize}", "apps", IconFileName));

    /// <summary><c>$XDG_DATA_HOME</c> when it is an absolute path (the rules ignore a relative one), else <c>~/.local/share</c>.</summary>
    public static string DataHome(string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return xdgDataHome;
        if (string.IsNullOrEmpty(home)) throw new IOException("no home folder is known and XDG_DATA_HOME is not set");
        return Path.Combine(home, ".local", "share");
    }

    /// <summary>The text of the entry that starts <paramref name="executable"/>.</summary>
    public static string Contents(string executable)
    {
        if (!Path.IsPathRooted(executable)) throw new ArgumentException($"the launcher needs an absolute path, not \"{executable}\"", nameof(executable));
        for (var i = 0; i < executable.Length; i++)
        {
            // A line break would end the key early; no file name needs another control character.
            if (char.IsControl(executable[i])) throw new ArgumentException("the program's path holds a control character and cannot go into a launcher entry", nameof(executable));
        }
        return new StringBuilder()
            .Append("[Desktop Entry]\n")
            .Append("Type=Application\n")
            .Append("Version=1.4\n")
            .Append("Name=Crestline\n")
            .Append("GenericName=Arcade game\n")
            .Append("Comment=A ball rolls over endless hills: hold to push it down the slopes, let go to fly\n")
            .Append("Exec=").Append(EscapeValue(QuoteExecArgument(executable))).Append('\n')
            .Append("TryExec=").Append(EscapeValue(executable)).Append('\n')
            .Append("Icon=crestline\n")
            .Append("Terminal=false\n")
            .Append("Categories=Game;ArcadeGame;\n")
            .Append("Keywords=ball;hills;jump;one-touch;\n")
            .ToString();
    }

    /// <summary>Writes the entry and the icon; returns the files written.</summary>
    public static IReadOnlyList<string> Install(string dataHome, string executable)
    {
        var (entryPath, iconPath) = PathsUnder(dataHome);
        var contents = Contents(executable);
        Directory.CreateDirectory(Path.GetDirectoryName(iconPath)!);
        WriteReplacing(iconPath, ImageFiles.EncodePng(AppIcon.Picture(AppIcon.DesktopIconSize)));
        Directory.CreateDirectory(Path.GetDirectoryName(entryPath)!);
        WriteReplacing(entryPath, Encoding.UTF8.GetBytes(contents));
        return [entryPath, iconPath];
    }

    /// <summary>Removes the entry and the icon; returns the files that were there and are gone.</summary>
    public static IReadOnlyList<string> Uninstall(string dataHome)
    {
        var (entryPath, iconPath) = PathsUnder(dataHome);
        var removed = new List<string>(2);
        foreach (var path in new[] { entryPath, iconPath })
        {
            if (!File.Exists(path)) continue;
            File.Delete(path);
            removed.Add(path);
        }
        return removed;
    }

    /// <summary>
    /// The program's own executable: the launcher must start it directly, not through <c>dotnet</c>, so when the
    /// process runs under the <c>dotnet</c> host the executable beside the assembly is the one.
    /// </summary>
    public static string? CurrentExecutable()
    {
        var process = Environment.ProcessPath;
        if (process != null && !Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return process;
        var beside = Path.Combine(AppContext.BaseDirectory, "crestline");
        return File.Exists(beside) ? beside : null;
    }

    // An Exec argument in double quotes, with the four characters that stay special inside them escaped, and
    // the field code sign doubled; then the value's own escaping (EscapeValue) is applied on top.
    private static string QuoteExecArgument(string argument)
    {
        var quoted = new StringBuilder(argument.Length + 2).Append('"');
        foreach (var c in argument)
        {
            if (c is '"' or '`' or '$' or '\\') quoted.Append('\\');
            quoted.Append(c == '%' ? "%%" : c.ToString());
        }
        return quoted.Append('"').ToString();
    }

    private static string EscapeValue(string value) => value.Replace("\\", "\\\\", StringComparison.Ordinal);

    // Written beside and moved over, so a launcher never reads half a file.
    private static void WriteReplacing(string path, byte[] bytes)
    {
        var temporary = path + ".new";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }
}

/// <summary>Runs <c>--install-desktop-entry</c> and <c>--uninstall-desktop-entry</c> for this user.</summary>
public static class DesktopEntryCommand
{
    public static int Run(DesktopEntryRequest request, TextWriter output, TextWriter error)
    {
        if (!OperatingSystem.IsLinux())
        {
            error.WriteLine("crestline: launcher entries are for Linux desktops; on Windows and macOS start Crestline from its folder or bundle");
            return Program.ExitBadArguments;
        }
        try
        {
            var dataHome = DesktopEntry.DataHome(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            if (request == DesktopEntryRequest.Install)
            {
                var executable = DesktopEntry.CurrentExecutable();
                if (executable == null)
                {
                    error.WriteLine("crestline: cannot tell where the crestline program is, so the launcher could not name it");
                    return Program.ExitFailure;
                }
                foreach (var path in DesktopEntry.Install(dataHome, executable)) output.WriteLine($"Installed {path}");
                output.WriteLine($"Crestline is in the application menu; the launcher starts {executable}");
                return Program.ExitOk;
            }
            var removed = DesktopEntry.Uninstall(dataHome);
            foreach (var path in removed) output.WriteLine($"Removed {path}");
            if (removed.Count == 0) output.WriteLine($"No launcher entry was installed under {dataHome}");
            return Program.ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            error.WriteLine($"crestline: the launcher entry could not be changed: {e.Message}");
            return Program.ExitFailure;
        }
    }
}
