/*
 * Plays the same seeded autoplay game for thirty simulated seconds with and without moving its
 * world back, and checks that the run comes out alike. Run builds a fresh game, sets the threshold
 * and the step on its FloatingOrigin, plays the frames and sums them up as an Outcome. One test
 * compares a shifted run with an unshifted one and uses the per-frame callback to watch seams and
 * camera; the other compares two shifted runs.
 */
using System.Numerics;
using Crestline.Engine;
using Crestline.Game.Tests.Flow;
using Gameplay.Cameras;
using Gameplay.Score;
using Gameplay.Terrains;

namespace Crestline.Game.Tests.Cameras;

/// <summary>The endless game with the built-in player, its world moved back every few hundred units.</summary>
public sealed class FloatingOriginTests : FreshProcessTest
{
    // Low enough to move the world several times in a short run; the game itself moves it far beyond any test's reach.
    private const float ShiftAtX = 400f;
    private const float ShiftBy = 300f;
    private const float Seconds = 30f;

    /// <summary>
    /// Record equality compares each field exactly, which is what the repeat test relies on.
    /// </summary>
    private readonly record struct Outcome(Vector2 BallOnCourse, Vector2 Velocity, int Score, int Coins, float Shifted, int ShiftsLogged);

    private static Outcome Run(bool shifts, Action<GameFixture>? everyFrame = null)
    {
        // A test calls Run twice in one process, so static state left by the first game must go
        // before the second starts.
        ProcessState.Reset();
        using var game = new GameFixture(seed: 2, autoplay: true, keepLogLines: true);
        game.RunUntilGameStarts();
        var origin = game.Runtime.Find<FloatingOrigin>()!;
        // No position reaches infinity, so the unshifted run never moves its world.
        origin._shiftAtX = shifts ? ShiftAtX : float.PositiveInfinity;
        origin._shiftBy = ShiftBy;
        var frames = (int)(Seconds / game.Host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            game.Host.RunFrames(1);
            everyFrame?.Invoke(game);
        }
        var ball = game.Player!.Body;
        // Adding the shifted distance back makes runs comparable: a ball at x 250 after three
        // moves of 300 is at 1150 on the course.
        return new Outcome(ball.Position + new Vector2(origin.Shifted, 0f), ball.Velocity,
            game.Runtime.Find<ScoreManager>()!.GetScore(), game.Statistics.Coins, origin.Shifted,
            game.Log.Lines.Count(l => l.Contains("The world moved back", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_ball_the_course_and_the_camera_move_back_together_and_the_run_plays_on_as_it_would_have()
    {
        var jumps = new List<string>();
        var lastGap = float.NaN;
        var lastShifted = 0f;
        var shifted = Run(shifts: true, game =>
        {
            var pieces = game.Runtime.Find<TerrainManager>()!.Pieces;
            for (var i = 1; i < pieces.Count; i++)
            {
                var seam = pieces[i].GetLeft() - pieces[i - 1].GetRight();
                if (MathF.Abs(seam) > 1e-3f) jumps.Add($"a seam of {seam} between pieces {i - 1} and {i}");
            }
            // The camera keeps to the ball frame after frame, across every shift.
            var camera = game.Runtime.Graphics.MainCamera!.Transform.Position.X;
            var gap = game.Player!.Transform.Position.X - camera;
            var origin = game.Runtime.Find<FloatingOrigin>()!;
            // The first frame has no earlier gap, hence NaN. A shift that moved only the ball or
            // only the camera would change the gap by about 300, far over the limit of 2.
            if (!float.IsNaN(lastGap) && MathF.Abs(gap - lastGap) > 2f) jumps.Add($"the ball moved {gap - lastGap} from the camera (shifted {lastShifted} → {origin.Shifted})");
            lastGap = gap;
            lastShifted = origin.Shifted;
            Assert.InRange(game.Player.Transform.Position.X, -100f, ShiftAtX + 100f);
        });
        var unshifted = Run(shifts: false);

        // Without at least three moves the comparisons below would prove little.
        Assert.True(shifted.Shifted >= 3 * ShiftBy, $"the world moved back only {shifted.Shifted} units");
        Assert.Equal(shifted.Shifted / ShiftBy, shifted.ShiftsLogged);
        Assert.Empty(jumps);
        Assert.Equal(unshifted.Score, shifted.Score);
        Assert.Equal(unshifted.Coins, shifted.Coins);
        Assert.Equal(unshifted.BallOnCourse.X, shifted.BallOnCourse.X, 0.5f);
        Assert.Equal(unshifted.BallOnCourse.Y, shifted.BallOnCourse.Y, 0.5f);
    }

    [Fact]
    public void A_run_across_shifts_is_the_same_run_every_time()
    {
        var first = Run(shifts: true);
        var second = Run(shifts: true);

        Assert.Equal(first, second);
    }
}
