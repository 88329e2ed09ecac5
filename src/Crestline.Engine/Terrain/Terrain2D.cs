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

    /// <summary>Widest column of the fill, world units: wide enough to be cheap to shade, narrow enough to follow a hill.</summary>
    private const float MaxFillColumn = 2f;

    /// <summary>
    /// How far the ends of a fill column may differ in height, as a share of the fill's depth: the gradient below a
    /// column runs from its left end's top, so this is about the share of the gradient's range a pixel may move.
    /// </summary>
    private const float FillGradientSlack = 0.02f;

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
            for (var i = 0; i < run.Length; i = NextFillColumn(run, i, material, fillBottom))
            {
                var top = FillTop(run[i], material, fillBottom);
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

    /// <summary>
    /// The surface point where the fill's column from point <paramref name="from"/> ends: as far on as the column's
    /// straight top stays under the surface and within <see cref="FillGap"/> of it (the edge band, hanging over the
    /// fill's top, hides the gap), no wider than <see cref="MaxFillColumn"/>, and with ends at heights close enough
    /// that the gradient, which runs from each column's top, moves by a level or two at most. A software rasteriser
    /// shades the blocks of pixels a tall, thin triangle touches once for each triangle: columns a surface point apart,
    /// 4 pixels wide, cost it about four times their pixels.
    /// </summary>
    private static int NextFillColumn(Vector2[] run, int from, TerrainMaterial material, float fillBottom)
    {
        var next = from + 1;
        while (next + 1 < run.Length && FitsOneColumn(run, from, next + 1, material, fillBottom)) next++;
        return next;
    }

    private static bool FitsOneColumn(Vector2[] run, int from, int to, TerrainMaterial material, float fillBottom)
    {
        Vector2 left = FillTop(run[from], material, fillBottom), right = FillTop(run[to], material, fillBottom);
        if (right.X - left.X > MaxFillColumn) return false;
        if (MathF.Abs(right.Y - left.Y) > FillGradientSlack * (MathF.Min(left.Y, right.Y) - fillBottom)) return false;
        for (var i = from + 1; i < to; i++)
        {
            var below = run[i].Y - (left.Y + (right.Y - left.Y) * (run[i].X - left.X) / (right.X - left.X));
            if (below < 0f || below > FillGap(run[i].Y, material, fillBottom)) return false;
        }
        return true;
    }

    /// <summary>
    /// How far under the surface the fill's top may lie: half the edge band, and no more than keeps the gradient below
    /// within a level or two.
    /// </summary>
    private static float FillGap(float surface, TerrainMaterial material, float fillBottom) =>
        MathF.Min(material.EdgeWidth * 0.5f, FillGradientSlack * (surface - fillBottom));

    /// <summary>The fill's top under a surface point: half its gap down, so its straight tops may cross dips as well as bumps.</summary>
    private static Vector2 FillTop(Vector2 surface, TerrainMaterial material, float fillBottom) =>
        surface - new Vector2(0f, FillGap(surface.Y, material, fillBottom) * 0.5f);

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
