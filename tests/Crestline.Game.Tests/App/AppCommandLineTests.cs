/*
 * Checks that valid command-line arguments become the right AppOptions, without starting the game.
 * The tests go through Parse, which requires a parse without errors before it converts the result,
 * so a rejected argument fails there and not in a later comparison.
 */
using Crestline.App;
using Crestline.Game.Scenes;

namespace Crestline.Game.Tests.App;

public sealed class AppCommandLineTests
{
    private static AppOptions Parse(params string[] args)
    {
        var commandLine = new AppCommandLine();
        var result = commandLine.Root.Parse(args);
        Assert.Empty(result.Errors);
        return commandLine.ToOptions(result);
    }

    [Fact]
    public void No_arguments_mean_a_window_of_the_default_size_and_a_seed_from_the_clock()
    {
        var options = Parse();
        Assert.False(options.Headless);
        Assert.Null(options.Seed);
        Assert.Null(options.DataDirectory);
        Assert.Equal(new WindowSize(1280, 720), options.Window);
    }

    [Fact]
    public void Every_flag_reaches_the_options()
    {
        // Seed and screenshot time are given as 0 on purpose: a zero that was typed must arrive as
        // 0 and not be taken for an option left out, which for the seed is null. The capital X in
        // the window size must be accepted too.
        var options = Parse("--data-dir", "/tmp/x", "--seconds", "2.5", "--frames", "90", "--seed", "0", "--report",
            "--autoplay", "--challenge", "2003", "--screenshot", "shot.png", "--at", "0", "--window", "1920X1080");
        // Headless is parsed apart from the rest because a screenshot needs a window, and the two
        // together are refused.
        Assert.True(Parse("--headless", "--frames", "1").Headless);

        Assert.Equal("/tmp/x", options.DataDirectory);
        Assert.Equal(2.5f, options.Seconds);
        Assert.Equal(90, options.Frames);
        Assert.Equal(0, options.Seed);
        Assert.True(options.Report);
        Assert.True(options.Autoplay);
        Assert.Equal(2003, options.ChallengeId);
        Assert.Equal("shot.png", options.ScreenshotPath);
        Assert.Equal(0f, options.ScreenshotAt);
        Assert.Equal(new WindowSize(1920, 1080), options.Window);
    }

    [Theory]
    [InlineData("challenges", StartScreen.Challenges)]
    [InlineData("Skins", StartScreen.Skins)]
    [InlineData("SETTINGS", StartScreen.Settings)]
    public void Open_names_a_start_screen_in_any_case(string text, StartScreen screen) => Assert.Equal(screen, Parse("--open", text).OpenAtStart);

    [Theory]
    [InlineData("320x240", 320, 240)]
    [InlineData("7680x4320", 7680, 4320)]
    [InlineData("800X600", 800, 600)]
    public void Window_sizes_at_the_bounds_are_accepted(string text, int width, int height) =>
        Assert.Equal(new WindowSize(width, height), Parse("--window", text).Window);

    /// <summary>
    /// The day number is year × 10000 + month × 100 + day, so the first day of year 1 is 10000 +
    /// 100 + 1 = 10101, with no leading zeros. The second case is a leap day.
    /// </summary>
    [Theory]
    [InlineData("2026-12-24", 20261224)]
    [InlineData("2028-02-29", 20280229)]
    [InlineData("0001-01-01", 10101)]
    public void Daily_takes_a_date_as_the_number_of_its_day(string text, int day) => Assert.Equal(day, Parse("--daily", text).DailyDay);
}
