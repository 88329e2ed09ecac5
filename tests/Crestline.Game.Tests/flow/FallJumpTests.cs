/*
 * Compares FallJump, which covers many substeps of a fall at once, with the same substeps taken
 * one after another. The stepped loop is the reference, so its order of gain, drag and move
 * defines what the jump has to reproduce.
 */
using System.Numerics;
using Flow;

namespace Crestline.Game.Tests.Flow;

public sealed class FallJumpTests
{
    /// <summary>
    /// The counts run from a single substep to 1024. A share of 1 loses no speed, which is the case
    /// where the usual sum of a geometric series would divide by 1 - keep = 0.
    /// </summary>
    [Theory]
    // Substeps, substep seconds, share kept each substep, gain each substep (x, y).
    [InlineData(1, 0.01f, 0.997f, 0f, -0.7f)]
    [InlineData(2, 0.01f, 0.997f, 0f, -0.7f)]
    [InlineData(64, 0.01f, 0.997f, 0f, -0.7f)]
    [InlineData(1024, 0.01f, 0.997f, 0f, -0.7f)]
    [InlineData(300, 0.01f, 1f, 0f, -0.1f)]
    [InlineData(300, 0.02f, 0.9f, 0.05f, -0.3f)]
    public void A_jump_lands_where_its_substeps_taken_one_by_one_do(int substeps, float substep, float keep, float gainX, float gainY)
    {
        var gain = new Vector2(gainX, gainY);
        var start = new Vector2(1234.5f, 60f);
        var startVelocity = new Vector2(25f, -3f);
        var position = start;
        var velocity = startVelocity;
        for (var i = 0; i < substeps; i++)
        {
            // The gain comes before the drag, and the move uses the new velocity. In the first
            // case (25, -3) becomes (25, -3.7) * 0.997 = (24.925, -3.6889), which moves the ball
            // by (0.24925, -0.036889).
            velocity = (velocity + gain) * keep;
            position += velocity * substep;
        }

        var jump = FallJump.Over(substeps, substep, keep, gain);

        // The substeps in floats gather rounding errors of their own; the jump is within a few of them.
        var moved = (position - start).Length();
        Assert.True((jump.PositionAfter(start, startVelocity) - position).Length() <= 1e-2f + 1e-5f * moved, $"jumped to {jump.PositionAfter(start, startVelocity)}, stepped to {position}");
        Assert.True((jump.VelocityAfter(startVelocity) - velocity).Length() <= 1e-4f * (1 + velocity.Length()), $"jumped at {jump.VelocityAfter(startVelocity)}, stepped at {velocity}");
    }

    [Fact]
    public void No_substeps_leave_the_ball_as_it_was()
    {
        // The comparison is exact: even one substep would show, turning the velocity (5, 6) into
        // (4.95, 4.95).
        var jump = FallJump.Over(0, 0.01f, 0.99f, new Vector2(0, -1));
        Assert.Equal(new Vector2(3, 4), jump.PositionAfter(new Vector2(3, 4), new Vector2(5, 6)));
        Assert.Equal(new Vector2(5, 6), jump.VelocityAfter(new Vector2(5, 6)));
    }
}
