/*
 * Checks the top edge of a terrain piece's fill against the surface it was built from. Each theory
 * takes a shape from Shapes; FillTops draws it for one headless frame and reads the edge back from
 * the draw list. FillTopAt then interpolates along that edge, so surface points lying between two
 * columns can be compared too. One theory bounds the edge's height, the other the spacing of its
 * columns.
 */
using System.Numerics;
using Crestline.Engine.Rendering;
using Crestline.Engine.Terrain;

namespace Crestline.Engine.Tests.Rendering;

public sealed class TerrainFillTests
{
    private static readonly TerrainMaterial Material = new() { EdgeWidth = 0.8f };

    /// <summary>The top vertices of the piece's fill, as drawn: each column is a top and a bottom vertex.</summary>
    private static Vector2[] FillTops(TerrainShape shape)
    {
        using var runtime = DrawnRuntime.Create();
        var piece = runtime.CreateObject("Piece").AddComponent<Terrain2D>();
        piece.Shape = shape;
        piece.Material = Material;
        new HeadlessHost(runtime).RunFrames(1);
        var list = runtime.Graphics.DrawList;
        // Takes the first command in sorted order to be the fill; anything sorting before it would
        // be read as the fill instead.
        var vertices = list.GetVertices(list.GetSorted(0));
        var tops = new Vector2[vertices.Length / 2];
        for (var i = 0; i < tops.Length; i++) tops[i] = vertices[i * 2].Position;
        return tops;
    }

    private static float FillTopAt(Vector2[] tops, float x)
    {
        // Starting at 1 gives a left neighbour, so at least two tops are needed. Between tops (0,
        // 0) and (2, 1), x = 0.5 gives 0.25.
        var i = 1;
        while (i < tops.Length - 1 && tops[i].X < x) i++;
        var (left, right) = (tops[i - 1], tops[i]);
        return left.Y + (right.Y - left.Y) * (x - left.X) / (right.X - left.X);
    }

    private static TerrainShape Hill => new TerrainShape(40).AddRun(new Vector2(0, 0), new Vector2(20, 6), new Vector2(40, 0));

    private static TerrainShape Valley => new TerrainShape(40).AddRun(new Vector2(0, 6), new Vector2(20, 0), new Vector2(40, 6));

    public static TheoryData<string, TerrainShape> Shapes => new()
    {
        { "a wide hill", Hill },
        { "a valley", Valley },
        { "a steep launcher", new TerrainShape(12).AddRun(new Vector2(0, 0), new Vector2(6, 1), new Vector2(9, 6), new Vector2(12, 12)) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_fill_never_stands_above_the_surface_nor_lower_than_half_the_edge_band_under_it(string kind, TerrainShape shape)
    {
        var surface = shape.Runs[0];
        var tops = FillTops(shape);

        Assert.Equal(surface[0].X, tops[0].X);
        Assert.Equal(surface[^1].X, tops[^1].X);
        foreach (var point in surface)
        {
            var fill = FillTopAt(tops, point.X);
            // With an edge width of 0.8, the fill under a surface point at height 6 must lie
            // between 5.6 and 6.
            Assert.True(fill <= point.Y && fill >= point.Y - Material.EdgeWidth * 0.5f, $"{kind}: fill at {fill} under {point}");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Where_the_surface_bends_gently_the_fill_is_drawn_in_wide_columns(string kind, TerrainShape shape)
    {
        var tops = FillTops(shape);

        Assert.True(tops.Length * 3 < shape.Runs[0].Length, $"{kind}: {tops.Length} columns for {shape.Runs[0].Length} surface points");
        for (var i = 1; i < tops.Length; i++) Assert.InRange(tops[i].X - tops[i - 1].X, 0.01f, 2f);
    }
}
