using System.Reflection;

namespace Misc;

/// <summary>The release's version, as the build's version properties wrote it into the game's assembly.</summary>
public static class GameVersion
{
    /// <summary>The version number alone ("0.1.0"), without the source revision the build may append after a '+'.</summary>
    public static string Number { get; } = Read();

    /// <summary>The game's name and version, as the window title and the About line show them.</summary>
    public static string Title => "Crestline " + Number;

    private static string Read()
    {
        var informational = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational)) return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = informational.IndexOf('+');
        return plus < 0 ? informational : informational[..plus];
    }
}
