using System.Diagnostics;
using Crestline.App;
using RL = Raylib_cs.Raylib;

namespace Crestline.Game.Tests.App;

/// <summary>A fact that drives a real window with xdotool: it needs a display and the tool.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "needs a display: DISPLAY is unset (run the tests under xvfb-run -a)";
        else if (!File.Exists("/usr/bin/xdotool")) Skip = "needs xdotool to drive the window";
    }
}

/// <summary>The game in a real window, driven by synthetic X input as a player's mouse and keyboard would.</summary>
public sealed class WindowInputTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crestline-input-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Runs xdotool commands in the background once the window has had time to open, against the game's window: the
    /// one whose title carries the version, not a test's window on the same display. The waits are bounded, so a
    /// window that never shows leaves no driver behind.
    /// </summary>
    private static Process Drive(string commands) =>
        Process.Start(new ProcessStartInfo("timeout", ["60", "bash", "-c",
            $"sleep 3; W=$(timeout 30 xdotool search --sync --name '^Crestline [0-9]' | head -1); {commands}"])
        {
            UseShellExecute = false,
        })!;

    [XdotoolFact]
    public void A_click_whose_press_and_release_fall_in_one_frame_opens_the_skins_menu()
    {
        var path = Path.Combine(_folder, "skins.png");
        // xdotool's click presses and releases within a few milliseconds: inside one frame.
        using var driver = Drive("xdotool mousemove --window $W 640 75; sleep 0.2; xdotool click 1");

        var status = Program.Run(["--screenshot", path, "--at", "5", "--seed", "1", "--data-dir", Path.Combine(_folder, "data")], new StringWriter(),
            new StringWriter());
        driver.WaitForExit();

        Assert.Equal(0, status);
        var image = RL.LoadImage(path);
        try
        {
            // The skins menu's dark blue backdrop fills the middle of the window once the camera has panned to it.
            var color = RL.GetImageColor(image, image.Width / 4, image.Height * 3 / 4);
            Assert.True(color.B > color.R + 40 && color.R < 80, $"the skins menu is not on the screen: {color.R}, {color.G}, {color.B}");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    [XdotoolFact]
    public void Escape_on_the_start_screen_asks_whether_to_quit_and_the_keyboard_can_answer_quit()
    {
        var output = new StringWriter();
        using var driver = Drive("xdotool key --window $W Escape; sleep 0.3; xdotool key --window $W Tab; sleep 0.3; xdotool key --window $W Return");

        var status = Program.Run(["--seconds", "30", "--seed", "1", "--data-dir", Path.Combine(_folder, "data")], output, new StringWriter());
        driver.WaitForExit();

        Assert.Equal(0, status);
        Assert.Contains("Quitting at the player's request", output.ToString());
    }
}
