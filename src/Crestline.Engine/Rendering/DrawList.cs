using System.Numerics;

namespace Crestline.Engine.Rendering;

/// <summary>
/// Where a command is drawn. <see cref="World"/> commands are in world units, y up, seen through the main camera
/// (and mirrored and bloomed with it). <see cref="Screen"/> commands are in interface units, y down from the top-left
/// corner of the window: a 1280 × 720 reference interface scaled to fit the window (see
/// <see cref="Graphics.InterfaceScale"/>), drawn on top of the world.
/// </summary>
public enum DrawLayer : byte
{
    World = 0,
    Screen = 1,
}

public enum DrawKind : byte
{
    /// <summary>A filled disc: <see cref="DrawCommand.Position"/>, <see cref="DrawCommand.Radius"/>.</summary>
    Circle,

    /// <summary>A ring between <see cref="DrawCommand.InnerRadius"/> and <see cref="DrawCommand.Radius"/>.</summary>
    Ring,

    /// <summary>A filled rectangle of <see cref="DrawCommand.Size"/> about its centre, turned by <see cref="DrawCommand.Rotation"/>.</summary>
    Rectangle,

    /// <summary>A segment from <see cref="DrawCommand.Position"/> to <see cref="DrawCommand.End"/>, <see cref="DrawCommand.Width"/> wide.</summary>
    Line,

    /// <summary>Indexed triangles with per-vertex colours, optionally textured; see <see cref="DrawList.GetVertices"/>.</summary>
    Triangles,

    /// <summary>A whole <see cref="DrawCommand.Texture"/> on a rectangle like <see cref="Rectangle"/>, tinted by the colour.</summary>
    TexturedQuad,

    /// <summary><see cref="DrawCommand.Text"/> placed so that its <see cref="DrawCommand.Alignment"/> point lies at the position.</summary>
    Text,

    /// <summary>
    /// The commands after this one, up to the next clip command, draw only inside the rectangle from
    /// <see cref="DrawCommand.Position"/> (its smallest corner in the layer's units) of <see cref="DrawCommand.Size"/>.
    /// </summary>
    Clip,

    /// <summary>Ends clipping: the commands after this one draw everywhere again.</summary>
    ClipEnd,
}

/// <summary>One vertex of a <see cref="DrawKind.Triangles"/> command.</summary>
public struct DrawVertex
{
    public Vector2 Position;

    /// <summary>Texture coordinates, (0, 0) at the image's top-left pixel; ignored without a texture.</summary>
    public Vector2 Uv;

    public Color Color;

    public DrawVertex(Vector2 position, Color color, Vector2 uv = default)
    {
        Position = position;
        Color = color;
        Uv = uv;
    }
}

/// <summary>
/// One thing to draw. Which fields count depends on <see cref="Kind"/>. Units follow the <see cref="Layer"/>;
/// <see cref="Rotation"/> is in degrees, counter-clockwise in the world (y up), and so clockwise on the screen layer.
/// </summary>
public readonly struct DrawCommand
{
    public DrawKind Kind { get; init; }
    public DrawLayer Layer { get; init; }
    public int SortingOrder { get; init; }
    public Color Color { get; init; }
    public Vector2 Position { get; init; }
    public Vector2 End { get; init; }
    public Vector2 Size { get; init; }
    public float Radius { get; init; }
    public float InnerRadius { get; init; }
    public float Width { get; init; }
    public float Rotation { get; init; }
    public int FirstVertex { get; init; }
    public int VertexCount { get; init; }
    public int FirstIndex { get; init; }
    public int IndexCount { get; init; }
    public ProceduralTexture? Texture { get; init; }
    public bool FlipX { get; init; }
    public bool FlipY { get; init; }

    /// <summary>Held by reference; the draw list never copies or builds strings.</summary>
    public string? Text { get; init; }

    /// <summary>Height of a line of text in the layer's units.</summary>
    public float FontSize { get; init; }

    public Anchor Alignment { get; init; }
    public FontStyle Style { get; init; }
}

/// <summary>What the main camera saw this frame, and the frame's post effects, as the platform needs them.</summary>
public readonly record struct FrameView(
    bool HasCamera,
    Rect ViewBounds,
    Color BackgroundColor,
    bool MirrorX,
    bool MirrorY,
    float BloomIntensity,
    float BloomThreshold,
    Vector2 ScreenSize,
    float InterfaceScale);

/// <summary>
/// The frame's drawing commands, refilled every frame into buffers that only grow (so a steady frame allocates
/// nothing). Renderers add commands in <see cref="Renderer.Draw"/>; the platform reads them in sorted order:
/// world layer first, then screen layer; within a layer by ascending sorting order; ties in the order added.
/// </summary>
public sealed class DrawList
{
    private const int IndexBits = 31;
    private const ulong IndexMask = (1UL << IndexBits) - 1;

    private DrawCommand[] _commands = new DrawCommand[256];
    private ulong[] _sortKeys = new ulong[256];
    private DrawVertex[] _vertices = new DrawVertex[1024];
    private int[] _indices = new int[2048];
    private int _count;
    private int _vertexCount;
    private int _indexCount;
    private int _worldCount;
    private bool _sorted = true;

    /// <summary>Layer given to the commands added from now on; set by <see cref="Graphics"/> before each renderer draws.</summary>
    public DrawLayer Layer { get; set; }

    /// <summary>Sorting order given to the commands added from now on; set by <see cref="Graphics"/> before each renderer draws.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The camera and post-effect state of this frame.</summary>
    public FrameView View { get; internal set; }

    /// <summary>Commands added this frame.</summary>
    public int Count => _count;

    /// <summary>A command in the order it was added.</summary>
    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the draw list holds {_count} commands");
            return ref _commands[index];
        }
    }

    /// <summary>Number of world-layer commands; in sorted order they come first.</summary>
    public int WorldCount
    {
        get
        {
            EnsureSorted();
            return _worldCount;
        }
    }

    /// <summary>The command at <paramref name="rank"/> in drawing order.</summary>
    public ref readonly DrawCommand GetSorted(int rank)
    {
        if ((uint)rank >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(rank), rank, $"the draw list holds {_count} commands");
        EnsureSorted();
        return ref _commands[(int)(_sortKeys[rank] & IndexMask)];
    }

    /// <summary>The vertices of a <see cref="DrawKind.Triangles"/> command.</summary>
    public ReadOnlySpan<DrawVertex> GetVertices(in DrawCommand command) => new(_vertices, command.FirstVertex, command.VertexCount);

    /// <summary>The indices of a <see cref="DrawKind.Triangles"/> command, relative to its first vertex, three per triangle.</summary>
    public ReadOnlySpan<int> GetIndices(in DrawCommand command) => new(_indices, command.FirstIndex, command.IndexCount);

    public void Clear()
    {
        _count = 0;
        _vertexCount = 0;
        _indexCount = 0;
        _worldCount = 0;
        _sorted = true;
    }

    public void AddCircle(Vector2 center, float radius, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Circle, Position = center, Radius = radius, Color = color });

    public void AddRing(Vector2 center, float innerRadius, float outerRadius, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Ring, Position = center, InnerRadius = innerRadius, Radius = outerRadius, Color = color });

    /// <param name="center">Centre of the rectangle.</param>
    /// <param name="size">Full width and height.</param>
    /// <param name="rotation">Degrees about the centre.</param>
    public void AddRectangle(Vector2 center, Vector2 size, float rotation, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Rectangle, Position = center, Size = size, Rotation = rotation, Color = color });

    public void AddLine(Vector2 from, Vector2 to, float width, Color color) =>
        Add(new DrawCommand { Kind = DrawKind.Line, Position = from, End = to, Width = width, Color = color });

    /// <summary>Draws the whole texture on a rectangle of <paramref name="size"/> about <paramref name="center"/>.</summary>
    public void AddTexture(ProceduralTexture texture, Vector2 center, Vector2 size, float rotation, Color tint, bool flipX = false, bool flipY = false)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Add(new DrawCommand
        {
            Kind = DrawKind.TexturedQuad, Texture = texture, Position = center, Size = size, Rotation = rotation, Color = tint,
            FlipX = flipX, FlipY = flipY,
        });
    }

    /// <summary>
    /// Clips the commands that follow to <paramref name="rect"/> (layer units, axis-aligned; on the screen layer its
    /// <see cref="Rect.Y"/> is the top edge) until the next clip command. A renderer that clips ends its clip before it
    /// returns, so that clipping never reaches another renderer's commands.
    /// </summary>
    public void AddClip(Rect rect) => Add(new DrawCommand { Kind = DrawKind.Clip, Position = rect.Min, Size = rect.Size });

    public void AddClipEnd() => Add(new DrawCommand { Kind = DrawKind.ClipEnd });

    /// <param name="text">Drawn as it stands; lines are split at '\n'.</param>
    /// <param name="position">Where the <paramref name="alignment"/> point of the text's box lies.</param>
    /// <param name="fontSize">Height of one line in the layer's units.</param>
    /// <param name="rotation">Degrees about <paramref name="position"/>.</param>
    public void AddText(string text, Vector2 position, float fontSize, Color color, Anchor alignment = Anchor.Center,
        FontStyle style = FontStyle.Regular, float rotation = 0f)
    {
        ArgumentNullException.ThrowIfNull(text);
        Add(new DrawCommand
        {
            Kind = DrawKind.Text, Text = text, Position = position, FontSize = fontSize, Color = color, Alignment = alignment,
            Style = style, Rotation = rotation,
        });
    }

    /// <summary>
    /// Adds a triangle command and hands back its buffers to fill: the vertices, and the indices (three per triangle,
    /// relative to the first vertex). Both spans are valid until the next command is added.
    /// </summary>
    public Span<DrawVertex> AddTriangles(int vertexCount, int indexCount, out Span<int> indices, ProceduralTexture? texture = null)
    {
        if (vertexCount < 0) throw new ArgumentOutOfRangeException(nameof(vertexCount), vertexCount, "a mesh cannot have a negative number of vertices");
        if (indexCount < 0 || indexCount % 3 != 0) throw new ArgumentOutOfRangeException(nameof(indexCount), indexCount, "triangle indices come in threes");
        Grow(ref _vertices, _vertexCount + vertexCount);
        Grow(ref _indices, _indexCount + indexCount);
        Add(new DrawCommand
        {
            Kind = DrawKind.Triangles, Color = Color.White, Texture = texture,
            FirstVertex = _vertexCount, VertexCount = vertexCount, FirstIndex = _indexCount, IndexCount = indexCount,
        });
        var vertices = new Span<DrawVertex>(_vertices, _vertexCount, vertexCount);
        indices = new Span<int>(_indices, _indexCount, indexCount);
        _vertexCount += vertexCount;
        _indexCount += indexCount;
        return vertices;
    }

    /// <summary>Adds a triangle command by copying the given vertices and indices (relative to the first vertex).</summary>
    public void AddTriangles(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, ProceduralTexture? texture = null)
    {
        for (var i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(indices), indices[i], $"index {i} points past the {vertices.Length} vertices");
            }
        }
        var target = AddTriangles(vertices.Length, indices.Length, out var targetIndices, texture);
        vertices.CopyTo(target);
        indices.CopyTo(targetIndices);
    }

    /// <summary>Multiplies the alpha of every command from <paramref name="first"/> on, and of their vertices, by <paramref name="opacity"/>.</summary>
    public void Fade(int first, float opacity)
    {
        for (var i = Math.Max(0, first); i < _count; i++)
        {
            ref var command = ref _commands[i];
            command = command with { Color = command.Color.WithAlpha(command.Color.A * opacity) };
            if (command.Kind != DrawKind.Triangles) continue;
            for (var v = command.FirstVertex; v < command.FirstVertex + command.VertexCount; v++)
            {
                _vertices[v].Color = _vertices[v].Color.WithAlpha(_vertices[v].Color.A * opacity);
            }
        }
    }

    /// <summary>
    /// Grows the buffers now to hold a frame of this size, so that a game whose largest frames are known never grows
    /// them in play; a larger frame still fits, by growing then.
    /// </summary>
    public void Reserve(int commands, int vertices, int indices)
    {
        Grow(ref _commands, commands);
        Grow(ref _sortKeys, _commands.Length);
        Grow(ref _vertices, vertices);
        Grow(ref _indices, indices);
    }

    private void Add(in DrawCommand command)
    {
        if (_count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
            Array.Resize(ref _sortKeys, _commands.Length);
        }
        _commands[_count] = command with { Layer = Layer, SortingOrder = SortingOrder };
        _count++;
        _sorted = false;
    }

    internal void EnsureSorted()
    {
        if (_sorted) return;
        // One key per command: layer, then sorting order (biased to unsigned), then the command's index, which keeps
        // ties in the order added and lets a plain integer sort do the work without a comparer.
        var world = 0;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var command = ref _commands[i];
            if (command.Layer == DrawLayer.World) world++;
            var order = (ulong)(uint)(command.SortingOrder ^ int.MinValue);
            _sortKeys[i] = ((ulong)command.Layer << 63) | (order << IndexBits) | (uint)i;
        }
        new Span<ulong>(_sortKeys, 0, _count).Sort();
        _worldCount = world;
        _sorted = true;
    }

    private static void Grow<T>(ref T[] buffer, int needed)
    {
        if (needed <= buffer.Length) return;
        var size = buffer.Length;
        while (size < needed) size *= 2;
        Array.Resize(ref buffer, size);
    }
}
