using System.Numerics;
using Crestline.Engine.Physics;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.Terrain;

/// <summary>
/// The terrain kit's piece: builds a <see cref="TerrainShape"/> into a filled ground mesh, an edge band and one
/// chain collider per run of ground, all in the object's local space (its origin is the piece's left end on the
/// baseline). The fill reaches <see cref="FillBottom"/> below the baseline.
/// </summary>
public sealed class Terrain2D : Component
{
    private readonly List<ChainCollider> _chains = new();
    private readonly List<Vector2> _positions = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();
    private MeshRenderer _fill = null!;
    private MeshRenderer _edge = null!;
    private TerrainMaterial _material = new();

    public TerrainShape Shape { get; set; } = new TerrainShape(1).AddRun(Vector2.Zero, Vector2.UnitX);

    /// <summary>World units below the baseline (negative) where the fill ends; deep enough to stay off screen.</summary>
    public float FillBottom { get; set; } = -60f;

    /// <summary>Sorting order of the fill; the edge draws one above.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The physics layer of the chains (the game's "Ground").</summary>
    public int Layer { get; set; }

    public float Width => Shape.Width;

    public IReadOnlyList<ChainCollider> Chains => _chains;

    public TerrainMaterial Material
    {
        get => _material;
        set
        {
            _material = value;
            if (_fill != null) BuildMesh();
        }
    }

    protected internal override void Awake()
    {
        _fill = GameObject.AddComponent<MeshRenderer>();
        _edge = GameObject.AddComponent<MeshRenderer>();
        Build();
    }

    /// <summary>Builds (or rebuilds, for a pooled piece) the mesh and the colliders from the shape.</summary>
    public void Build()
    {
        BuildColliders();
        BuildMesh();
    }

    private void BuildColliders()
    {
        var runs = Shape.Runs;
        while (_chains.Count < runs.Count) _chains.Add(GameObject.AddComponent<ChainCollider>());
        for (var i = 0; i < _chains.Count; i++)
        {
            var chain = _chains[i];
            chain.Enabled = i < runs.Count;
            if (i >= runs.Count) continue;
            var run = runs[i];
            // Level ghosts at the piece's ends, where the next piece continues flat; along the ground at a gap.
            chain.PreviousPoint = i == 0 ? run[0] - Vector2.UnitX : run[0] - (run[1] - run[0]);
            chain.NextPoint = i == runs.Count - 1 ? run[^1] + Vector2.UnitX : run[^1] + (run[^1] - run[^2]);
            chain.SetPoints(run);
        }
        GameObject.Layer = Layer;
    }

    private void BuildMesh()
    {
        _fill.SortingOrder = SortingOrder;
        _edge.SortingOrder = SortingOrder + 1;
        var material = _material;
        BuildFill(material);
        _fill.Texture = material.Pattern;
        BuildEdge(material);
    }

    private void BuildFill(TerrainMaterial material)
    {
        Clear();
        foreach (var run in Shape.Runs)
        {
            for (var i = 0; i < run.Length; i++)
            {
                var top = run[i];
                var depth = MathF.Max(material.GradientDepth, 0.01f);
                // The gradient follows the surface; the bottom vertex takes the deep colour.
                AddVertex(top, material.TopColor, material);
                AddVertex(new Vector2(top.X, FillBottom), BottomAt(material, top.Y - FillBottom, depth), material);
                if (i == 0) continue;
                var b = _positions.Count - 4;
                AddQuad(b, b + 2, b + 3, b + 1);
            }
        }
        _fill.SetMesh(Span(_positions), Span(_indices), Span(_colors), Span(_uvs));
    }

    private static Color BottomAt(TerrainMaterial material, float depthBelowSurface, float gradientDepth) =>
        Color.Lerp(material.TopColor, material.BottomColor, MathF.Min(1f, depthBelowSurface / gradientDepth));

    private void BuildEdge(TerrainMaterial material)
    {
        Clear();
        foreach (var run in Shape.Runs)
        {
            AddBand(run, 0f, material.EdgeWidth, material.EdgeColor);
            AddBand(run, 0f, material.RimWidth, material.RimColor);
        }
        _edge.SetMesh(Span(_positions), Span(_indices), Span(_colors), default);
    }

    /// <summary>A strip hanging straight down from the surface, from <paramref name="from"/> to <paramref name="to"/> below it.</summary>
    private void AddBand(Vector2[] run, float from, float to, Color color)
    {
        if (to <= from) return;
        var start = _positions.Count;
        for (var i = 0; i < run.Length; i++)
        {
            _positions.Add(run[i] - new Vector2(0, from));
            _positions.Add(run[i] - new Vector2(0, to));
            _colors.Add(color);
            _colors.Add(color);
            if (i == 0) continue;
            var b = start + (i - 1) * 2;
            AddQuad(b, b + 2, b + 3, b + 1);
        }
    }

    private void AddVertex(Vector2 position, Color color, TerrainMaterial material)
    {
        _positions.Add(position);
        _colors.Add(color);
        _uvs.Add(new Vector2(position.X, -position.Y) / material.PatternScale);
    }

    private void AddQuad(int a, int b, int c, int d)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
        _indices.Add(a);
        _indices.Add(c);
        _indices.Add(d);
    }

    private void Clear()
    {
        _positions.Clear();
        _colors.Clear();
        _uvs.Clear();
        _indices.Clear();
    }

    private static ReadOnlySpan<T> Span<T>(List<T> list) => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
}
