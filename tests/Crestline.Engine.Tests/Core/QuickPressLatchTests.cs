using Crestline.Engine.Input;

namespace Crestline.Engine.Tests.Core;

public sealed class QuickPressLatchTests
{
    /// <summary>Each poll as (held now, went down since the last poll, presses counted); the frames reported down.</summary>
    public static TheoryData<(bool Down, bool WentDown, int Presses)[], bool[]> Polls => new()
    {
        // A press and its release between two polls: one frame down.
        { [(false, false, 1), (false, false, 0)], [true, false] },
        // A press the poll saw, held: down as long as held, never twice.
        { [(true, true, 1), (true, false, 0), (false, false, 0), (false, false, 0)], [true, true, false, false] },
        // Two quick presses in one frame: down, up, down, up, so the interface sees two clicks.
        { [(false, false, 2), (false, false, 0), (false, false, 0), (false, false, 0)], [true, false, true, false] },
        // The counter saw the press a poll before the device: one unbroken press.
        { [(false, false, 1), (true, true, 0), (false, false, 0)], [true, true, false] },
        // Released and pressed again between two polls while held: an extra frame after the release.
        { [(true, true, 1), (true, false, 1), (false, false, 0), (false, false, 0), (false, false, 0)], [true, true, false, true, false] },
        // Nothing counted, nothing held.
        { [(false, false, 0), (false, false, 0)], [false, false] },
    };

    [Theory]
    [MemberData(nameof(Polls))]
    public void Every_press_is_down_for_at_least_one_frame((bool Down, bool WentDown, int Presses)[] polls, bool[] reported)
    {
        var latch = new QuickPressLatch();

        var downs = polls.Select(p => latch.Poll(p.Down, p.WentDown, p.Presses)).ToArray();

        Assert.Equal(reported, downs);
    }

    [Fact]
    public void A_burst_keeps_a_bounded_number_of_presses_and_clearing_forgets_them()
    {
        var latch = new QuickPressLatch();

        latch.Poll(false, false, 50);
        Assert.Equal(QuickPressLatch.MaxPending - 1, latch.Pending);
        latch.Clear();

        Assert.False(latch.Poll(false, false, 0));
        Assert.False(latch.Poll(false, false, 0));
    }
}
