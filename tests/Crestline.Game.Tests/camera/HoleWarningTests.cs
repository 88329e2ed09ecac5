using Crestline.Game.Tests.Flow;
using Gameplay.Cameras;
using Gameplay.Terrains;
using Piece = Gameplay.Terrains.Terrain;

namespace Crestline.Game.Tests.Cameras;

public sealed class HoleWarningTests : FreshProcessTest
{
    /// <summary>
    /// At 1280 × 720, whatever lies ahead (a hole's gap among it) comes into view long enough before the ball gets
    /// there: at the median speed of the autoplayer's good play, the view's right edge is always at least 0.75 s
    /// ahead of the ball, and the gap of every hole on the way came into view that long before the ball reached it.
    /// </summary>
    [Fact]
    public void At_1280_by_720_a_hole_comes_into_view_three_quarters_of_a_second_before_a_ball_at_the_median_speed_reaches_it()
    {
        using var game = new GameFixture(seed: 3, autoplay: true);
        Assert.Equal(new System.Numerics.Vector2(1280, 720), game.Platform.ScreenSize);
        game.RunUntilGameStarts();
        var bounds = game.Runtime.Find<CameraBounds>()!;
        var speeds = new List<float>();
        var leastAhead = float.MaxValue;
        var seenAt = new Dictionary<Piece, float>();
        var warnings = new List<float>();
        var pieces = game.Runtime.Find<TerrainManager>()!.Pieces;
        for (var frame = 0; frame < 60 * 120; frame++)
        {
            game.Host.RunFrames(1);
            var player = game.Player!;
            // One game: its pieces are the ones followed.
            if (!player.IsAlive) break;
            if (!player.IsGameStarted) continue;
            var x = player.Transform.Position.X;
            speeds.Add(player.Body.Velocity.Length());
            leastAhead = MathF.Min(leastAhead, bounds.Right - x);
            foreach (var piece in pieces)
            {
                if (!TerrainShapes.IsHole(piece.Id)) continue;
                var gap = piece.GetLeft() + TerrainShapes.Create(piece.Id).Runs[0][^1].X;
                if (!seenAt.ContainsKey(piece) && gap <= bounds.Right) seenAt[piece] = gap - x;
                if (seenAt.TryGetValue(piece, out var distance) && x >= gap && distance >= 0)
                {
                    warnings.Add(distance);
                    seenAt[piece] = -1;
                }
            }
        }

        speeds.Sort();
        var median = speeds[speeds.Count / 2];
        Assert.True(median > 40, $"median speed {median}: not good play");
        Assert.True(leastAhead / median >= 0.75f, $"the view reaches {leastAhead:0.0} ahead: {leastAhead / median:0.00} s at {median:0.0} units/s");
        Assert.NotEmpty(warnings);
        Assert.All(warnings, d => Assert.True(d / median >= 0.75f, $"a gap came into view {d:0.0} ahead"));
    }
}
