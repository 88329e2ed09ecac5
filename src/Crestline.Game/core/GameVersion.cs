using System.Reflection;

namespace Misc;

/// <summary>The release's version, as the build's version properties wrote it into the game's assembly.</summary>
public static class GameVersion
{
    /// <summary>The version as the build wrote it, with the source revision it may append after a '+' ("0.1.0+5e17056…").</summary>
    public static string Full { get; } = ReadFull();

    /// <summary>The version number alone ("0.1.0").</summary>
    public static string Number { get; } = Full.Split('+')[0];

    /// <summary>The game's name and version, as the window title and the About line show them.</summary>
    public static string Title => "Crestline " + Number;

    private static string ReadFull()
    {
        var assembly = typeof(GameVersion).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return string.IsNullOrEmpty(informational) ? assembly.GetName().Version?.ToString(3) ?? "0.0.0" : informational;
    }
}
