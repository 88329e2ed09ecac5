using System.Diagnostics;
using Crestline.App;

namespace Crestline.Game.Tests.App;

/// <summary>The challenges menu in a real window, driven by synthetic X input as a player's mouse and keyboard would.</summary>
public sealed class ChallengesWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crestline-challenges-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [XdotoolFact]
    public void The_wheel_a_drag_and_the_Right_key_each_move_the_list_and_Play_starts_the_challenge_they_reached()
    {
        // At 1280 × 720 a canvas unit is a pixel: the Challenges button's centre is 72 px above the bottom, the list's
        // 10 px above the middle, Play's 98 px above the bottom, and the items stand 220 px apart.
        const string commands = """
            xdotool mousemove --window $W 640 648; sleep 0.2; xdotool click 1; sleep 1.2
            xdotool mousemove --window $W 640 350; sleep 0.2; xdotool click 5; sleep 0.8
            xdotool mousedown 1
            for x in 620 580 540 500 460 420 380 340 300 260 220 200; do xdotool mousemove --window $W $x 350; sleep 0.03; done
            sleep 0.6; xdotool mouseup 1; sleep 0.8
            xdotool key --window $W Right; sleep 0.8
            xdotool mousemove --window $W 640 622; sleep 0.2; xdotool click 1
            """;
        // Bounded waits: a window that never shows (or a run that ends first) must not leave the driver waiting for it.
        using var driver = Process.Start(new ProcessStartInfo("timeout", ["60", "bash", "-c",
            $"sleep 3; W=$(timeout 30 xdotool search --sync --name '^Crestline [0-9]' | head -1); {commands}"])
        {
            UseShellExecute = false,
        })!;
        var output = new StringWriter();

        // Long enough for the driver on a busy machine; the run ends there either way.
        var status = Program.Run(["--seconds", "20", "--seed", "1", "--data-dir", Path.Combine(_folder, "data")], output, new StringWriter());
        driver.WaitForExit();

        Assert.Equal(0, status);
        // The wheel moves from item 1 to item 2, the drag of two items to item 4, Right to item 5: design 5.
        Assert.Contains("Starting challenge : 5", output.ToString());
    }
}
