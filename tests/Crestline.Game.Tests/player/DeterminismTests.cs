using System.Numerics;

namespace Crestline.Game.Tests.Player;

public sealed class DeterminismTests : FreshProcessTest
{
    /// <summary>
    /// The ball's path over the test course under a fixed script of touches, hashed. It changes only when the
    /// physics, the ball's values or the course change on purpose; then update the constant.
    /// </summary>
    private const ulong ExpectedPathHash = 7771111201711404726UL;

    [Fact]
    public void A_scripted_run_of_the_test_course_always_takes_the_same_path()
    {
        Assert.Equal(ExpectedPathHash, RunScript());
        Assert.Equal(RunScript(), RunScript());
    }

    private static ulong RunScript()
    {
        using var ball = new BallFixture();
        var hash = 14695981039346656037UL;
        for (var frame = 0; frame < 600; frame++)
        {
            // Hold for a second, let go for half a second, and so on.
            if (frame % 90 == 0) ball.Hold();
            if (frame % 90 == 60) ball.Release();
            ball.Host.RunFrames(1);
            hash = Mix(hash, ball.Position);
        }
        return hash;
    }

    private static ulong Mix(ulong hash, Vector2 position)
    {
        foreach (var value in new[] { BitConverter.SingleToInt32Bits(position.X), BitConverter.SingleToInt32Bits(position.Y) })
        {
            hash ^= (uint)value;
            hash *= 1099511628211UL;
        }
        return hash;
    }
}
