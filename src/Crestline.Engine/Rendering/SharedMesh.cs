using System.Numerics;

namespace Crestline.Engine.Rendering;

/// <summary>
/// A mesh built once and drawn by any number of <see cref="MeshRenderer"/>s (every piece of a kind of ground, in
/// every run of the process) without a copy each. It never changes after it is made.
/// </summary>
public sealed class SharedMesh
{
    /// <summary>Copies the mesh in; <paramref name="colors"/> and <paramref name="uvs"/> are one per vertex or empty (white, (0, 0)).</summary>
    public SharedMesh(ReadOnlySpan<Vector2> positions, ReadOnlySpan<int> indices, ReadOnlySpan<Color> colors = default, ReadOnlySpan<Vector2> uvs = default)
    {
        MeshRenderer.Check(positions, indices, colors, uvs);
        Positions = positions.ToArray();
        Indices = indices.ToArray();
        Colors = colors.IsEmpty ? Enumerable.Repeat(Color.White, positions.Length).ToArray() : colors.ToArray();
        Uvs = uvs.IsEmpty ? new Vector2[positions.Length] : uvs.ToArray();
        LocalBounds = MeshRenderer.BoundsOf(positions);
    }

    internal Vector2[] Positions { get; }
    internal int[] Indices { get; }
    internal Color[] Colors { get; }
    internal Vector2[] Uvs { get; }

    /// <summary>The rectangle around the vertices in local units.</summary>
    public Rect LocalBounds { get; }
}
