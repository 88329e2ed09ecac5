using System.Numerics;

namespace Crestline.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex colours in the object's local space, optionally textured; for filled ground and other
/// shapes built once by code. The vertex colours are tinted by <see cref="Renderer.Color"/>.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Vector2[] _positions = Array.Empty<Vector2>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _indices = Array.Empty<int>();
    private int _vertexCount;
    private int _indexCount;
    private Rect _localBounds;
    private bool _shared;
    // The vertices as last drawn, in the world and tinted, and what they were made for: a mesh that has not moved,
    // changed or been tinted since (the ground) is copied from here rather than transformed again.
    private DrawVertex[] _drawn = Array.Empty<DrawVertex>();
    private Matrix3x2 _drawnMatrix;
    private Color _drawnTint;
    private bool _drawnValid;

    /// <summary>Sampled at each vertex's UV; with <see cref="TextureWrap.Repeat"/> the image tiles.</summary>
    public ProceduralTexture? Texture { get; set; }

    public int VertexCount => _vertexCount;
    public int IndexCount => _indexCount;

    /// <summary>The rectangle around the vertices in local units.</summary>
    public Rect LocalBounds => _localBounds;

    /// <summary>
    /// Copies a mesh in, reusing the buffers when they are large enough (a pooled piece can be rebuilt without
    /// allocating). <paramref name="colors"/> and <paramref name="uvs"/> are one per vertex or empty (white, (0, 0)).
    /// </summary>
    public void SetMesh(ReadOnlySpan<Vector2> positions, ReadOnlySpan<int> indices, ReadOnlySpan<Color> colors = default, ReadOnlySpan<Vector2> uvs = default)
    {
        Check(positions, indices, colors, uvs);
        if (_shared)
        {
            // The buffers are a shared mesh's: never written, so new ones are taken.
            _shared = false;
            _positions = Array.Empty<Vector2>();
            _uvs = Array.Empty<Vector2>();
            _colors = Array.Empty<Color>();
            _indices = Array.Empty<int>();
        }
        EnsureCapacity(ref _positions, positions.Length);
        EnsureCapacity(ref _uvs, positions.Length);
        EnsureCapacity(ref _colors, positions.Length);
        EnsureCapacity(ref _indices, indices.Length);
        positions.CopyTo(_positions);
        indices.CopyTo(_indices);
        if (colors.IsEmpty) Array.Fill(_colors, Color.White, 0, positions.Length);
        else colors.CopyTo(_colors);
        if (uvs.IsEmpty) Array.Clear(_uvs, 0, positions.Length);
        else uvs.CopyTo(_uvs);
        _vertexCount = positions.Length;
        _indexCount = indices.Length;
        _localBounds = BoundsOf(_positions.AsSpan(0, _vertexCount));
        _drawnValid = false;
    }

    /// <summary>Draws a mesh built once and shared with other renderers, without copying it.</summary>
    public void SetMesh(SharedMesh mesh)
    {
        _shared = true;
        _positions = mesh.Positions;
        _uvs = mesh.Uvs;
        _colors = mesh.Colors;
        _indices = mesh.Indices;
        _vertexCount = mesh.Positions.Length;
        _indexCount = mesh.Indices.Length;
        _localBounds = mesh.LocalBounds;
        _drawnValid = false;
    }

    internal static void Check(ReadOnlySpan<Vector2> positions, ReadOnlySpan<int> indices, ReadOnlySpan<Color> colors, ReadOnlySpan<Vector2> uvs)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"a mesh needs three indices per triangle, got {indices.Length}", nameof(indices));
        if (!colors.IsEmpty && colors.Length != positions.Length)
        {
            throw new ArgumentException($"{colors.Length} colours for {positions.Length} vertices; give one per vertex or none", nameof(colors));
        }
        if (!uvs.IsEmpty && uvs.Length != positions.Length)
        {
            throw new ArgumentException($"{uvs.Length} texture coordinates for {positions.Length} vertices; give one per vertex or none", nameof(uvs));
        }
        for (var i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)positions.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(indices), indices[i], $"index {i} points past the {positions.Length} vertices");
            }
        }
    }

    internal static Rect BoundsOf(ReadOnlySpan<Vector2> positions)
    {
        if (positions.IsEmpty) return default;
        var bounds = new Rect(positions[0].X, positions[0].Y, 0f, 0f);
        for (var i = 1; i < positions.Length; i++) bounds = bounds.Encapsulate(positions[i]);
        return bounds;
    }

    public void ClearMesh()
    {
        _drawnValid = false;
        _vertexCount = 0;
        _indexCount = 0;
        _localBounds = default;
    }

    public override Rect Bounds
    {
        get
        {
            if (_vertexCount == 0) return PointBounds();
            var matrix = LocalToWorld();
            var bounds = Rect.FromMinMax(Vector2.Transform(_localBounds.Min, matrix), Vector2.Transform(_localBounds.Min, matrix));
            bounds = bounds.Encapsulate(Vector2.Transform(_localBounds.Max, matrix));
            bounds = bounds.Encapsulate(Vector2.Transform(new Vector2(_localBounds.XMin, _localBounds.YMax), matrix));
            return bounds.Encapsulate(Vector2.Transform(new Vector2(_localBounds.XMax, _localBounds.YMin), matrix));
        }
    }

    public override void Draw(DrawList list)
    {
        if (_indexCount == 0) return;
        var matrix = LocalToWorld();
        var tint = Color;
        var vertices = list.AddTriangles(_vertexCount, _indexCount, out var indices, Texture);
        if (!_drawnValid || matrix != _drawnMatrix || tint != _drawnTint)
        {
            EnsureCapacity(ref _drawn, _vertexCount);
            for (var i = 0; i < _vertexCount; i++)
            {
                _drawn[i] = new DrawVertex(Vector2.Transform(_positions[i], matrix), ColorMath.Multiply(_colors[i], tint), _uvs[i]);
            }
            _drawnMatrix = matrix;
            _drawnTint = tint;
            _drawnValid = true;
        }
        new ReadOnlySpan<DrawVertex>(_drawn, 0, _vertexCount).CopyTo(vertices);
        new ReadOnlySpan<int>(_indices, 0, _indexCount).CopyTo(indices);
    }

    private static void EnsureCapacity<T>(ref T[] buffer, int needed)
    {
        if (buffer.Length < needed) buffer = new T[needed];
    }
}
