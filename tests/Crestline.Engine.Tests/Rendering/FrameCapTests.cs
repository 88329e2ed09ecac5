using Crestline.Engine.Raylib;

namespace Crestline.Engine.Tests.Rendering;

public class FrameCapTests
{
    [Theory]
    [InlineData(false, 144, 144)]
    [InlineData(false, 120, 120)]
    [InlineData(false, 0, 60)]
    // A run of fixed 1/60 s frames drawn at 144 a second would play 2.4 times too fast.
    [InlineData(true, 144, 60)]
    [InlineData(true, 60, 60)]
    [InlineData(true, 0, 60)]
    public void The_window_follows_the_monitor_unless_frames_of_fixed_game_time_must_last_as_long_in_real_time(bool fixedFrames, int monitorRate, int expected)
    {
        Assert.Equal(expected, RaylibHost.FrameCap(fixedFrames, monitorRate, gameRate: 60));
    }
}
