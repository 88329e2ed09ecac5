/*
 * Draws one triangle mesh over successive frames, changing its position, its colour and then its
 * vertices, and reads the first drawn vertex after each frame. The steps share one runtime, so
 * later expectations include earlier changes. FirstVertex takes the first triangle command in the
 * draw list and throws if there is none.
 */
using System.Numerics;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.Tests.Rendering;

/// <summary>A mesh that stands still is drawn from its vertices as last drawn; anything that changes them is drawn anew.</summary>
public sealed class MeshDrawingTests
{
    private static DrawVertex FirstVertex(Runtime runtime)
    {
        var list = runtime.Graphics.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Kind == DrawKind.Triangles) return list.GetVertices(list[i])[0];
        }
        throw new InvalidOperationException("no mesh was drawn");
    }

    [Fact]
    public void A_mesh_moved_tinted_or_rebuilt_is_drawn_as_it_now_is()
    {
        using var runtime = DrawnRuntime.Create();
        runtime.CreateObject("Camera").AddComponent<Camera>().OrthographicSize = 10f;
        var mesh = runtime.CreateObject("Ground").AddComponent<MeshRenderer>();
        mesh.SetMesh(new[] { new Vector2(1f, 0f), new Vector2(2f, 0f), new Vector2(1f, 1f) }, new[] { 0, 1, 2 });

        runtime.RunFrame(1f / 60f);
        Assert.Equal(new Vector2(1f, 0f), FirstVertex(runtime).Position);
        runtime.RunFrame(1f / 60f);
        Assert.Equal(new Vector2(1f, 0f), FirstVertex(runtime).Position);

        mesh.Transform.Position = new Vector2(3f, 2f);
        runtime.RunFrame(1f / 60f);
        // The local vertex (1, 0) plus the object's position (3, 2) gives (4, 2).
        Assert.Equal(new Vector2(4f, 2f), FirstVertex(runtime).Position);

        mesh.Color = Color.Red;
        runtime.RunFrame(1f / 60f);
        Assert.Equal(Color.Red, FirstVertex(runtime).Color);

        mesh.SetMesh(new[] { new Vector2(-1f, 0f), new Vector2(0f, 0f), new Vector2(0f, 1f) }, new[] { 0, 1, 2 });
        runtime.RunFrame(1f / 60f);
        // The object still stands at (3, 2), so the new local vertex (-1, 0) is drawn at (2, 2).
        Assert.Equal(new Vector2(2f, 2f), FirstVertex(runtime).Position);
    }
}
