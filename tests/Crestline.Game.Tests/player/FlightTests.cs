using System.Numerics;
using Crestline.Game.Tests.Terrain;
using Events;
using Gameplay.Terrains;

namespace Crestline.Game.Tests.Player;

public sealed class FlightTests : FreshProcessTest
{
    /// <summary>
    /// Jumps started by a ball left alone at <paramref name="speed"/> from <paramref name="x"/> on a piece, until it
    /// has gone <paramref name="distance"/> further.
    /// </summary>
    private static int JumpsFrom(TerrainId piece, float x, float speed, float distance)
    {
        var pieces = new[] { TerrainId.StartFlatTerrain, piece, TerrainId.SmallWoops, TerrainId.SmallWoops };
        using var course = new PieceCourseFixture(pieces);
        var y = TerrainShapes.Create(piece).HeightAt(x)!.Value;
        course.StartRunAt(1, new Vector2(x, y), new Vector2(speed, 0));
        var end = course.Edges[1] + x + distance;
        Assert.True(course.Host.RunUntil(() => course.Position.X >= end, 60 * 5));
        Assert.Equal(0, course.Deaths);
        return course.Jumps;
    }

    /// <summary>Over these the ball lifts off for a moment, a few tenths of a unit, and rolls on: no player calls it a jump.</summary>
    [Theory]
    [InlineData(TerrainId.CamelBack, 30f, 20f)]
    [InlineData(TerrainId.StepUp, 38f, 20f)]
    [InlineData(TerrainId.BigStepUp, 48f, 35f)]
    public void Rolling_over_a_crest_or_a_bump_is_no_jump(TerrainId piece, float x, float speed) =>
        Assert.Equal(0, JumpsFrom(piece, x, speed, distance: 25));

    /// <summary>The same bumps taken faster, and the kickers at the ends of the pieces, throw the ball into a real flight.</summary>
    [Theory]
    [InlineData(TerrainId.CamelBack, 30f, 40f)]
    [InlineData(TerrainId.StepUp, 38f, 40f)]
    [InlineData(TerrainId.SmallJump, 30f, 35f)]
    [InlineData(TerrainId.MediumJump, 34f, 30f)]
    [InlineData(TerrainId.UJump, 40f, 30f)]
    public void A_take_off_is_a_jump(TerrainId piece, float x, float speed) =>
        Assert.Equal(1, JumpsFrom(piece, x, speed, distance: 25));
}
