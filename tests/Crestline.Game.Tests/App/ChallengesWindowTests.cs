using System.Diagnostics;
using Crestline.App;

namespace Crestline.Game.Tests.App;

/// <summary>The challenges menu in a real window, driven by synthetic X input as a player's mouse and keyboard would.</summary>
public sealed class ChallengesWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crestline-challenges-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [XdotoolFact]
    public void The_mouse_wheel_and_the_Right_key_each_step_the_list_and_Play_starts_the_challenge_they_reached()
    {
        // At 1280 × 720 a canvas unit is a pixel: the Challenges button's centre is 72 px above the bottom, the list's
        // 10 px above the middle, Play's 98 px above the bottom. The waits are generous: the machine may be busy. (A
        // drag is left to the headless tests, where its speed does not depend on the machine's.)
        // With no window manager the window may open without the focus, and an unfocused game ignores clicks: give it.
        const string commands = """
            xdotool windowfocus --sync $W; sleep 0.5
            xdotool mousemove --window $W 640 648; sleep 0.3; xdotool click 1; sleep 2
            xdotool mousemove --window $W 640 350; sleep 0.3; xdotool click 5; sleep 1
            xdotool click 5; sleep 1
            xdotool key --window $W Right; sleep 1
            xdotool mousemove --window $W 640 622; sleep 0.3; xdotool click 1
            """;
        // Bounded waits: a window that never shows (or a run that ends first) must not leave the driver waiting for it.
        using var driver = Process.Start(new ProcessStartInfo("timeout", ["60", "bash", "-c",
            $"sleep 3; W=$(timeout 30 xdotool search --sync --name '^Crestline [0-9]' | head -1); {commands}"])
        {
            UseShellExecute = false,
        })!;
        var output = new StringWriter();

        var status = Program.Run(["--seconds", "25", "--seed", "1", "--data-dir", Path.Combine(_folder, "data")], output, new StringWriter());
        driver.WaitForExit();

        Assert.Equal(0, status);
        // Two notches of the wheel go from item 1 to item 3, Right to item 4: design 4.
        var log = output.ToString();
        Assert.True(log.Contains("Starting challenge : 4"), "the challenge started was not design 4:\n" + log);
    }
}
