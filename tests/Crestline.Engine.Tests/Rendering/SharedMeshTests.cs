/*
 * Checks that objects drawing from the same geometry stay independent: a change to one must not
 * show in the other. The first test puts one SharedMesh on two renderers, the second one
 * TerrainShape on two terrain pieces. Each changes a single user, runs a frame and compares the
 * drawn vertices. DrawnPositions finds them by place in sorted order, so the sorting decides which
 * object an index means.
 */
using System.Numerics;
using Crestline.Engine.Rendering;
using Crestline.Engine.Terrain;

namespace Crestline.Engine.Tests.Rendering;

public sealed class SharedMeshTests
{
    private static readonly Vector2[] Square = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
    /// <summary>
    /// Two triangles that share the diagonal from corner 0 to corner 2.
    /// </summary>
    private static readonly int[] SquareIndices = [0, 1, 2, 0, 2, 3];

    private static Vector2[] DrawnPositions(Runtime runtime, int sorted)
    {
        var list = runtime.Graphics.DrawList;
        var vertices = list.GetVertices(list.GetSorted(sorted));
        // Copies the positions out, so they can still be compared after a later frame has been
        // drawn.
        var positions = new Vector2[vertices.Length];
        for (var i = 0; i < vertices.Length; i++) positions[i] = vertices[i].Position;
        return positions;
    }

    [Fact]
    public void A_renderer_given_a_mesh_of_its_own_after_a_shared_one_leaves_the_shared_one_as_it_was()
    {
        using var runtime = DrawnRuntime.Create();
        var shared = new SharedMesh(Square, SquareIndices);
        var first = runtime.CreateObject("First").AddComponent<MeshRenderer>();
        var second = runtime.CreateObject("Second").AddComponent<MeshRenderer>();
        // Sorts the second renderer after the first, so that sorted index 1 below is the second
        // one.
        second.SortingOrder = 1;
        first.SetMesh(shared);
        second.SetMesh(shared);

        // The fourth vertex belongs to no triangle; the three indices tell this mesh from the
        // shared one, which has six.
        first.SetMesh([new Vector2(5, 5), new Vector2(6, 5), new Vector2(5, 6), new Vector2(9, 9)], [0, 1, 2]);
        new HeadlessHost(runtime).RunFrames(1);

        Assert.Equal(3, first.IndexCount);
        // The second object stands at the origin, so its drawn positions equal the local ones.
        Assert.Equal(Square, DrawnPositions(runtime, 1));
        Assert.Equal(shared.LocalBounds, second.LocalBounds);
    }

    [Fact]
    public void Pieces_of_one_shape_draw_the_same_ground_and_a_new_material_redraws_only_its_own_piece()
    {
        using var runtime = DrawnRuntime.Create();
        var shape = new TerrainShape(4).AddRun(new Vector2(0, 0), new Vector2(2, 1), new Vector2(4, 0));
        var material = new TerrainMaterial();
        var pieces = new Terrain2D[2];
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = runtime.CreateObject("Piece " + i);
            piece.Transform.Position = new Vector2(10 * i, 0);
            pieces[i] = piece.AddComponent<Terrain2D>();
            pieces[i].Shape = shape;
            pieces[i].Material = material;
        }
        var host = new HeadlessHost(runtime);
        host.RunFrames(1);
        // Both fills sort first (order 0, in creation order), then both edges.
        var fills = new[] { DrawnPositions(runtime, 0), DrawnPositions(runtime, 1) };

        // Only piece 1 gets another material; the shape stays shared.
        pieces[1].Material = new TerrainMaterial { TopColor = Color.FromRgba(10, 200, 10, 255) };
        host.RunFrames(1);

        // Piece 1 stands 10 units to the right, so moving its vertices back by 10 must give those
        // of piece 0.
        Assert.Equal(fills[0], fills[1].Select(p => p - new Vector2(10, 0)));
        var list = runtime.Graphics.DrawList;
        // Piece 0 must keep the first material's colour after its neighbour was redrawn.
        Assert.Equal(material.TopColor, list.GetVertices(list.GetSorted(0))[0].Color);
        Assert.Equal(Color.FromRgba(10, 200, 10, 255), list.GetVertices(list.GetSorted(1))[0].Color);
    }
}
