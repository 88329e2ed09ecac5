using System.Numerics;
using System.Runtime.CompilerServices;
using Crestline.Engine.Physics;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.Terrain;

/// <summary>
/// The terrain kit's piece: builds a <see cref="TerrainShape"/> into a filled ground mesh, an edge band and one
/// chain collider per run of ground, all in the object's local space (its origin is the piece's left end on the
/// baseline). The fill reaches <see cref="FillBottom"/> below the baseline. The meshes depend on nothing else, so they
/// are built once per shape, material and depth for the whole process and shared by every piece that has them (a
/// pooled piece handed out again, a new game's pieces): a shape must not change once a piece has it.
/// </summary>
public sealed class Terrain2D : Component
{
    private static readonly ConditionalWeakTable<TerrainShape, List<BuiltMeshes>> Built = new();

    // The buffers a mesh is built in, under the lock of Built.
    private static readonly List<Vector2> Positions = new();
    private static readonly List<Color> Colors = new();
    private static readonly List<Vector2> Uvs = new();
    private static readonly List<int> Indices = new();

    private readonly List<ChainCollider> _chains = new();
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
        var meshes = MeshesOf(Shape, _material, FillBottom);
        _fill.SetMesh(meshes.Fill);
        _fill.Texture = _material.Pattern;
        _edge.SetMesh(meshes.Edge);
    }

    private static BuiltMeshes MeshesOf(TerrainShape shape, TerrainMaterial material, float fillBottom)
    {
        lock (Built)
        {
            var built = Built.GetOrCreateValue(shape);
            for (var i = 0; i < built.Count; i++)
            {
                if (built[i].Material == material && built[i].FillBottom == fillBottom) return built[i];
            }
            var meshes = new BuiltMeshes(material, fillBottom, BuildFill(shape, material, fillBottom), BuildEdge(shape, material));
            built.Add(meshes);
            return meshes;
        }
    }

    private static SharedMesh BuildFill(TerrainShape shape, TerrainMaterial material, float fillBottom)
    {
        Clear();
        foreach (var run in shape.Runs)
        {
            for (var i = 0; i < run.Length; i++)
            {
                var top = run[i];
                var depth = MathF.Max(material.GradientDepth, 0.01f);
                // The gradient follows the surface; the bottom vertex takes the deep colour.
                AddVertex(top, material.TopColor, material);
                AddVertex(new Vector2(top.X, fillBottom), BottomAt(material, top.Y - fillBottom, depth), material);
                if (i == 0) continue;
                var b = Positions.Count - 4;
                AddQuad(b, b + 2, b + 3, b + 1);
            }
        }
        return new SharedMesh(Span(Positions), Span(Indices), Span(Colors), Span(Uvs));
    }

    private static Color BottomAt(TerrainMaterial material, float depthBelowSurface, float gradientDepth) =>
        Color.Lerp(material.TopColor, material.BottomColor, MathF.Min(1f, depthBelowSurface / gradientDepth));

    private static SharedMesh BuildEdge(TerrainShape shape, TerrainMaterial material)
    {
        Clear();
        foreach (var run in shape.Runs)
        {
            AddBand(run, 0f, material.EdgeWidth, material.EdgeColor);
            AddBand(run, 0f, material.RimWidth, material.RimColor);
        }
        return new SharedMesh(Span(Positions), Span(Indices), Span(Colors));
    }

    /// <summary>A strip hanging straight down from the surface, from <paramref name="from"/> to <paramref name="to"/> below it.</summary>
    private static void AddBand(Vector2[] run, float from, float to, Color color)
    {
        if (to <= from) return;
        var start = Positions.Count;
        for (var i = 0; i < run.Length; i++)
        {
            Positions.Add(run[i] - new Vector2(0, from));
            Positions.Add(run[i] - new Vector2(0, to));
            Colors.Add(color);
            Colors.Add(color);
            if (i == 0) continue;
            var b = start + (i - 1) * 2;
            AddQuad(b, b + 2, b + 3, b + 1);
        }
    }

    private static void AddVertex(Vector2 position, Color color, TerrainMaterial material)
    {
        Positions.Add(position);
        Colors.Add(color);
        Uvs.Add(new Vector2(position.X, -position.Y) / material.PatternScale);
    }

    private static void AddQuad(int a, int b, int c, int d)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
        Indices.Add(a);
        Indices.Add(c);
        Indices.Add(d);
    }

    private static void Clear()
    {
        Positions.Clear();
        Colors.Clear();
        Uvs.Clear();
        Indices.Clear();
    }

    private static ReadOnlySpan<T> Span<T>(List<T> list) => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);

    private sealed record BuiltMeshes(TerrainMaterial Material, float FillBottom, SharedMesh Fill, SharedMesh Edge);
}
