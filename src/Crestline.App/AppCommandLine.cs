/*
 * Turns the game's command line into one AppOptions record, refusing bad values and options that
 * contradict each other. Each option is a field, and the constructor adds it to Root and attaches
 * the validators. During a parse, the custom parsers turn text into a number, day, size or screen,
 * the validators refuse blank paths, and CheckCombinations compares options with one another.
 * These checks report through AddError, so one parse can collect several messages. A caller parses
 * with Root, stops if the result has errors, and otherwise hands it to ToOptions of the same
 * instance.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using Crestline.Game.Scenes;

namespace Crestline.App;

/// <summary>
/// The command line's definitions: they parse and check the arguments and they are what <c>--help</c> prints.
/// </summary>
public sealed class AppCommandLine
{
    /// <summary>The longest run <c>--seconds</c> accepts: its frames must fit in an int.</summary>
    public const float MaxSeconds = 10_000_000f;

    /// <summary>
    /// The default named in the description is only help text. Without the option the value is null
    /// and DataDirectory.Resolve picks the folder, so a change to its rules has to be copied here
    /// by hand.
    /// </summary>
    private readonly Option<string> _dataDirectory = new("--data-dir")
    {
        HelpName = "DIR",
        Description = "Folder of the store, the log and the local service files " +
                      "[default: $XDG_DATA_HOME/crestline, else ~/.local/share/crestline]",
    };

    private readonly Option<bool> _headless = new("--headless")
    {
        Description = "No window and no audio; frames of 1/60 s run as fast as they can. Needs --seconds, --frames or --replay",
    };

    /// <summary>
    /// Nullable, so an option left out gives null and cannot be confused with a number that was
    /// typed. Zero is an error here, while --at accepts it.
    /// </summary>
    private readonly Option<float?> _seconds = new("--seconds")
    {
        HelpName = "S",
        Description = "Stop after S seconds of frames",
        CustomParser = result => ParseSeconds(result, "--seconds", allowZero: false),
    };

    private readonly Option<int?> _frames = new("--frames")
    {
        HelpName = "N",
        Description = "Stop after N frames",
        CustomParser = result => ParseInt(result, "--frames", min: 1, what: "a whole number of frames above 0"),
    };

    /// <summary>
    /// Null means no seed was given, which leaves 0 usable as a real seed. The upper limit in the
    /// message is int.MaxValue: a larger number fails to parse as an int.
    /// </summary>
    private readonly Option<int?> _seed = new("--seed")
    {
        HelpName = "N",
        Description = "Seed of every random draw, to replay a run [default: taken from the clock and logged]",
        CustomParser = result => ParseInt(result, "--seed", min: 0, what: "a whole number from 0 to 2147483647"),
    };

    private readonly Option<bool> _report = new("--report")
    {
        Description = "At exit print one JSON object: frames, game and wall seconds, games played, best score, bytes allocated per frame",
    };

    private readonly Option<bool> _autoplay = new("--autoplay")
    {
        Description = "A built-in player holds and releases the touch; a game over ends the run",
    };

    /// <summary>
    /// Only the lower bound is checked: 999999 passes, since nothing in this class looks up whether
    /// a challenge has that Id.
    /// </summary>
    private readonly Option<int?> _challenge = new("--challenge")
    {
        HelpName = "ID",
        Description = "Start the challenge with this Id right after start-up",
        CustomParser = result => ParseInt(result, "--challenge", min: 1, what: "a challenge Id, a whole number above 0"),
    };

    private readonly Option<int?> _daily = new("--daily")
    {
        HelpName = "YYYY-MM-DD",
        Description = "Play the daily course of that day right after start-up",
        CustomParser = ParseDaily,
    };

    private readonly Option<string> _screenshot = new("--screenshot")
    {
        HelpName = "FILE",
        Description = "Save the frame at game time --at as a PNG file, then exit",
    };

    private readonly Option<float?> _at = new("--at")
    {
        HelpName = "S",
        Description = "Game time in seconds of the frame --screenshot saves",
        CustomParser = result => ParseSeconds(result, "--at", allowZero: true),
    };

    private readonly Option<string> _gallery = new("--gallery")
    {
        HelpName = "FILE",
        Description = "Draw every skin of every type on one labelled sheet, save it as a PNG file and exit (needs a display)",
    };

    /// <summary>
    /// The limits and the default in the help text come from WindowSize, so they follow a change
    /// there. Null tells ToOptions to use WindowSize.Default.
    /// </summary>
    private readonly Option<WindowSize?> _window = new("--window")
    {
        HelpName = "WxH",
        Description = $"Window size in pixels, from {WindowSize.MinWidth}x{WindowSize.MinHeight} to {WindowSize.MaxWidth}x{WindowSize.MaxHeight} [default: {WindowSize.Default}]",
        CustomParser = ParseWindow,
    };

    private readonly Option<bool> _noBots = new("--no-bots")
    {
        Description = "No computer balls in the endless game: the player's ball races alone",
    };

    /// <summary>
    /// The screen names here and in the error of ParseStartScreen are typed by hand, while the
    /// parser accepts whatever StartScreen declares. A new member is accepted at once, but both
    /// texts need it added.
    /// </summary>
    private readonly Option<StartScreen?> _open = new("--open")
    {
        HelpName = "challenges|skins|settings",
        Description = "Open that screen right after start-up, as its button would (for screenshots)",
        CustomParser = ParseStartScreen,
    };

    private readonly Option<string> _record = new("--record")
    {
        HelpName = "FILE",
        Description = "Write the touch schedule of the first run played (by hand or by --autoplay) to FILE, to play it again with --replay",
    };

    private readonly Option<string> _replay = new("--replay")
    {
        HelpName = "FILE",
        Description = "Play the touch schedule of FILE on the course it names (with --challenge ID: that type of the same design); " +
                      "headless it runs until the schedule ends",
    };

    private readonly Option<string> _ghost = new("--ghost")
    {
        HelpName = "FILE",
        Description = "Race the run of FILE (a touch schedule recorded by this build on a challenge or a daily course) as a ghost, on its course",
    };

    /// <summary>
    /// ToOptions folds this flag and the next into one DesktopEntryRequest, which has no value for
    /// both; CheckCombinations refuses the pair.
    /// </summary>
    private readonly Option<bool> _installDesktopEntry = new("--install-desktop-entry")
    {
        Description = "Linux: add Crestline to the desktop's application menu (a launcher and its icon in your own data folders), then exit",
    };

    private readonly Option<bool> _uninstallDesktopEntry = new("--uninstall-desktop-entry")
    {
        Description = "Linux: remove what --install-desktop-entry added, then exit",
    };

    public AppCommandLine()
    {
        // An option takes part in parsing and in --help only if it is in this list, so a new field
        // must be added here as well as in ToOptions.
        Root = new RootCommand("Crestline: a ball rolls over endless hills. Hold to push it down the slopes, let go to fly.")
        {
            _dataDirectory, _headless, _seconds, _frames, _seed, _report, _autoplay, _challenge, _daily, _open, _screenshot, _at, _window, _gallery,
            _installDesktopEntry, _uninstallDesktopEntry, _record, _replay, _ghost, _noBots,
        };
        // Runs only when the option is given. DataDirectory.Resolve treats an empty folder as none
        // given, so without this check an empty argument, as from an unset shell variable in
        // quotes, would silently use the default folder.
        _dataDirectory.Validators.Add(result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string>())) result.AddError("--data-dir needs a folder");
        });
        // Looks at the text alone; whether the file can be written is not tested during the parse.
        // The same holds for the other file options below.
        _record.Validators.Add(result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string>())) result.AddError("--record needs a file name");
        });
        _replay.Validators.Add(result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string>())) result.AddError("--replay needs a file name");
        });
        _ghost.Validators.Add(result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string>())) result.AddError("--ghost needs a file name");
        });
        _screenshot.Validators.Add(result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string>())) result.AddError("--screenshot needs a file name");
        });
        _gallery.Validators.Add(result =>
        {
            // The ending is compared without regard to case, so "sheet.PNG" passes and "sheet.jpg"
            // does not. The else keeps a blank name from getting two messages.
            var path = result.GetValueOrDefault<string>();
            if (string.IsNullOrWhiteSpace(path)) result.AddError("--gallery needs a file name");
            else if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) result.AddError($"--gallery: \"{path}\" is not a .png file name");
        });
        // Attached to the root command because a validator on one option is not the place to weigh
        // it against the others.
        Root.Validators.Add(CheckCombinations);
        // The default reads the process's entry assembly, which is not the game's when it runs inside another host.
        for (var i = 0; i < Root.Options.Count; i++)
        {
            // RootCommand adds its own version option, so it has to be found among Root.Options;
            // only its action is swapped, and its name and help stay.
            if (Root.Options[i] is VersionOption version) version.Action = new PrintVersion();
        }
    }

    /// <summary><c>--version</c>: the game's version, from the build's version properties, with the source revision when known.</summary>
    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // Writes to the invocation's configured output instead of straight to the console, so
            // a caller that sets another writer receives the text.
            parseResult.InvocationConfiguration.Output.WriteLine("crestline " + Misc.GameVersion.Full);
            return 0;
        }
    }

    /// <summary>
    /// Values are looked up by the option objects held in this instance, so a result given to
    /// ToOptions must come from this Root and not from that of another AppCommandLine.
    /// </summary>
    public RootCommand Root { get; }

    /// <summary>The options of a parse that has no errors.</summary>
    public AppOptions ToOptions(ParseResult result) => new()
    {
        DataDirectory = result.GetValue(_dataDirectory),
        Headless = result.GetValue(_headless),
        Seconds = result.GetValue(_seconds),
        Frames = result.GetValue(_frames),
        Seed = result.GetValue(_seed),
        Report = result.GetValue(_report),
        Autoplay = result.GetValue(_autoplay),
        NoBots = result.GetValue(_noBots),
        ChallengeId = result.GetValue(_challenge),
        DailyDay = result.GetValue(_daily),
        OpenAtStart = result.GetValue(_open),
        ScreenshotPath = result.GetValue(_screenshot),
        ScreenshotAt = result.GetValue(_at),
        Window = result.GetValue(_window) ?? WindowSize.Default,
        WindowGiven = result.GetResult(_window) != null,
        GalleryPath = result.GetValue(_gallery),
        RecordPath = result.GetValue(_record),
        ReplayPath = result.GetValue(_replay),
        GhostPath = result.GetValue(_ghost),
        DesktopEntry = result.GetValue(_installDesktopEntry) ? DesktopEntryRequest.Install
            : result.GetValue(_uninstallDesktopEntry) ? DesktopEntryRequest.Uninstall
            : DesktopEntryRequest.None,
    };

    /// <summary>
    /// GetResult tells whether an option was given, GetValue what it says. Flags need the value
    /// too, because "--headless false" is given and yet off. The checks are independent, so several
    /// conflicts are reported at once.
    /// </summary>
    private void CheckCombinations(CommandResult result)
    {
        if (result.GetValue(_installDesktopEntry) && result.GetValue(_uninstallDesktopEntry))
        {
            result.AddError("--install-desktop-entry and --uninstall-desktop-entry cannot run together");
        }
        // Any one of the three is enough. Giving --replay counts because a headless replay stops
        // when its schedule ends.
        if (result.GetResult(_headless) != null && result.GetValue(_headless)
            && result.GetResult(_seconds) == null && result.GetResult(_frames) == null && result.GetResult(_replay) == null)
        {
            result.AddError("--headless needs --seconds S, --frames N or --replay FILE: without a window nothing else ends the run");
        }
        // --challenge is deliberately absent from these checks: with --replay it selects the type
        // to play on the file's design.
        if (result.GetResult(_replay) != null)
        {
            // The file names what decides the run: its seed, its screen, its touch.
            if (result.GetResult(_seed) != null) result.AddError("--replay plays the seed its file names: leave out --seed");
            if (result.GetResult(_window) != null) result.AddError("--replay plays at the screen size its file names: leave out --window");
            if (result.GetResult(_autoplay) != null && result.GetValue(_autoplay)) result.AddError("--replay and --autoplay cannot both drive the touch");
            if (result.GetResult(_record) != null) result.AddError("--replay and --record cannot run together: a replay is its own record");
        }
        if (result.GetResult(_daily) != null && result.GetResult(_challenge) != null)
        {
            result.AddError("--daily and --challenge cannot run together: each names the course of the first run");
        }
        if (result.GetResult(_daily) != null && result.GetResult(_replay) != null)
        {
            result.AddError("--replay plays the course its file names: leave out --daily");
        }
        if (result.GetResult(_open) != null && result.GetResult(_challenge) != null)
        {
            result.AddError("--open and --challenge cannot run together: --open shows a screen before the run, --challenge starts one");
        }
        if (result.GetResult(_open) != null && result.GetResult(_replay) != null)
        {
            result.AddError("--open and --replay cannot run together: a replay plays its run from its first frame");
        }
        if (result.GetResult(_gallery) != null && result.GetResult(_headless) != null && result.GetValue(_headless))
        {
            result.AddError("--gallery draws in a window and cannot run with --headless");
        }
        // The rule goes one way: --screenshot without --at is accepted and leaves ScreenshotAt
        // null.
        if (result.GetResult(_at) != null && result.GetResult(_screenshot) == null)
        {
            result.AddError("--at needs --screenshot FILE: it says when to take the screenshot");
        }
        if (result.GetResult(_screenshot) != null && result.GetResult(_headless) != null && result.GetValue(_headless))
        {
            result.AddError("--screenshot needs a window: leave out --headless (under Xvfb, run it with xvfb-run)");
        }
    }

    /// <summary>
    /// Returns null only together with an error. Null alone would read as "option not given", so a
    /// failure path must always call AddError.
    /// </summary>
    private static float? ParseSeconds(ArgumentResult result, string name, bool allowZero)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // Invariant culture makes "1.5" mean the same on every system, and "1e3" is read as 1000.
        // NaN and infinity are refused. At the limit, 10,000,000 s of 60 frames each make
        // 600,000,000 frames, below int's 2,147,483,647.
        var valid = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
                    && float.IsFinite(seconds) && (allowZero ? seconds >= 0 : seconds > 0) && seconds <= MaxSeconds;
        if (valid) return seconds;
        var range = allowZero ? "from 0" : "above 0";
        result.AddError($"{name}: \"{text}\" is not a number of seconds {range} and at most {MaxSeconds:0}");
        return null;
    }

    private static int? ParseInt(ArgumentResult result, string name, int min, string what)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // NumberStyles.None allows digits only, so "-5", "+5" and " 5" fail, as does 2147483648,
        // which overflows. With min 1, "0" parses but fails the comparison.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= min) return value;
        result.AddError($"{name}: \"{text}\" is not {what}");
        return null;
    }

    private static int? ParseDaily(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // DailyCourse.ParseDate decides what counts as a date; a null from it becomes the error
        // below.
        if (Flow.DailyCourse.ParseDate(text) is { } day) return day;
        result.AddError($"--daily: \"{text}\" is not a date like 2026-12-24");
        return null;
    }

    private static StartScreen? ParseStartScreen(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        foreach (var screen in Enum.GetValues<StartScreen>())
        {
            // Comparing names, where Enum.TryParse would also take numbers, keeps "1" from being
            // accepted as a screen. Case is ignored, so "Skins" and "skins" both match.
            if (string.Equals(text, screen.ToString(), StringComparison.OrdinalIgnoreCase)) return screen;
        }
        result.AddError($"--open: \"{text}\" is not a screen: challenges, skins or settings");
        return null;
    }

    private static WindowSize? ParseWindow(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        var separator = text.IndexOfAny(['x', 'X']);
        // Needs at least one character before the first x, so "x720" fails. "1280x" fails on its
        // empty height, and "1280x720x2" because "720x2" is not all digits.
        if (separator > 0
            && int.TryParse(text.AsSpan(0, separator), NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(text.AsSpan(separator + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var height))
        {
            // Both ends are inclusive: 320x240 and 7680x4320 pass. A well-formed size outside
            // them, such as 100x100, gets the range message and returns at once, so the format
            // message is not added too.
            if (width >= WindowSize.MinWidth && width <= WindowSize.MaxWidth && height >= WindowSize.MinHeight && height <= WindowSize.MaxHeight)
            {
                return new WindowSize(width, height);
            }
            result.AddError($"--window: {width}x{height} is outside {WindowSize.MinWidth}x{WindowSize.MinHeight} to {WindowSize.MaxWidth}x{WindowSize.MaxHeight}");
            return null;
        }
        result.AddError($"--window: \"{text}\" is not a size like 1280x720");
        return null;
    }
}
