using Crestline.Engine.Input;

namespace Crestline.Engine.Tests.Core;

public sealed class StickStepsTests
{
    /// <summary>Each poll as the stick's (x, y); the steps reported.</summary>
    public static TheoryData<(float X, float Y)[], int[]> Leans => new()
    {
        // Held down: one step, however long.
        { [(0f, 0.9f), (0f, 1f), (0f, 0.8f)], [1, 0, 0] },
        // Up, back to the centre, up again: two steps back.
        { [(0f, -0.9f), (0f, 0f), (0f, -0.7f)], [-1, 0, -1] },
        // Right steps forwards, left backwards; the larger axis decides.
        { [(0.8f, 0.2f), (0f, 0f), (-0.8f, 0.5f)], [1, 0, -1] },
        // Hovering at the threshold without coming back to the centre: no chatter.
        { [(0f, 0.65f), (0f, 0.55f), (0f, 0.65f), (0f, 0.4f), (0f, 0.61f)], [1, 0, 0, 0, 0] },
        // A lean too small never steps.
        { [(0.5f, 0f), (0f, 0.5f)], [0, 0] },
    };

    [Theory]
    [MemberData(nameof(Leans))]
    public void A_stick_steps_once_per_lean((float X, float Y)[] polls, int[] steps)
    {
        var stick = new StickSteps();

        Assert.Equal(steps, polls.Select(p => stick.Poll(p.X, p.Y)).ToArray());
    }
}
