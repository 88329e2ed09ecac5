using Crestline.Game.Scenes;

namespace Crestline.App;

/// <summary>A window size in pixels, as given by <c>--window WxH</c>.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int MinWidth = 320;
    public const int MinHeight = 240;
    public const int MaxWidth = 7680;
    public const int MaxHeight = 4320;

    public static WindowSize Default => new(1280, 720);

    public override string ToString() => $"{Width}x{Height}";
}

/// <summary>What <c>--install-desktop-entry</c> and <c>--uninstall-desktop-entry</c> ask for; the game does not run.</summary>
public enum DesktopEntryRequest
{
    None,
    Install,
    Uninstall,
}

/// <summary>Everything the command line asked for, checked: the values here are valid together.</summary>
public sealed record AppOptions
{
    /// <summary>The folder given by <c>--data-dir</c>; null for the default one.</summary>
    public string? DataDirectory { get; init; }

    public bool Headless { get; init; }

    /// <summary>Seconds of frames to run before stopping (headless: 60 frames of 1/60 s per second).</summary>
    public float? Seconds { get; init; }

    public int? Frames { get; init; }

    /// <summary>The seed of every random draw; null to take one from the clock.</summary>
    public int? Seed { get; init; }

    public bool Report { get; init; }

    public bool Autoplay { get; init; }

    public bool NoBots { get; init; }

    /// <summary>A challenge's <c>Id</c> to start after start-up.</summary>
    public int? ChallengeId { get; init; }

    /// <summary>The day (yyyymmdd) of <c>--daily</c>: the first game plays that day's course.</summary>
    public int? DailyDay { get; init; }

    /// <summary>A screen to open right after start-up (<c>--open</c>).</summary>
    public StartScreen? OpenAtStart { get; init; }

    /// <summary>Where to save a PNG of the frame at <see cref="ScreenshotAt"/>.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Game time in seconds of the frame to save.</summary>
    public float? ScreenshotAt { get; init; }

    /// <summary>Where to save the sheet of every skin; the game does not run.</summary>
    public string? GalleryPath { get; init; }

    public DesktopEntryRequest DesktopEntry { get; init; }

    /// <summary>The window's size; headless, the screen size the frames pretend to have.</summary>
    public WindowSize Window { get; init; } = WindowSize.Default;

    /// <summary>True when <see cref="Window"/> was asked for (<c>--window</c>, or a replay's screen) rather than defaulted: it wins over the kept window.</summary>
    public bool WindowGiven { get; init; }

    /// <summary>Where to write the touch schedule of the first run played.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A touch schedule to play instead of the player's touch.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>A touch schedule whose run races the player's as a ghost, on its course.</summary>
    public string? GhostPath { get; init; }
}
