using System.Numerics;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.UI;

public enum CanvasMode : byte
{
    /// <summary>Covers the window, on top of the world; canvas units are interface units (see <see cref="Graphics.InterfaceScale"/>).</summary>
    Screen,

    /// <summary>A rectangle placed in the world by its transform; canvas units are world units, seen through the main camera.</summary>
    World,
}

/// <summary>
/// The root of an interface: the elements are the objects below it, each with a <see cref="UIRect"/>, drawn in
/// hierarchy order (later siblings on top). Canvases draw by <see cref="Renderer.SortingOrder"/>, higher on top, screen
/// canvases above the world; touches go to the top-most element first. <see cref="Renderer.Color"/> tints the whole
/// canvas. The canvas adds its own <see cref="UIRect"/> if its object has none.
/// <para>
/// A screen canvas's rectangle is the whole window: the 1280 × 720 reference interface scaled until it just fits, its
/// extra width or height given to the canvas, so a 16:9 window of any size shows the same layout at its own sharpness.
/// A world canvas's rectangle is its <see cref="UIRect.SizeDelta"/> about its pivot, in world units, placed, turned and
/// scaled by its transform.
/// </para>
/// </summary>
public sealed class Canvas : Renderer
{
    private CanvasMode _mode;
    private UIRect? _root;

    public Canvas() => Layer = DrawLayer.Screen;

    public CanvasMode Mode
    {
        get => _mode;
        set
        {
            _mode = value;
            Layer = value == CanvasMode.Screen ? DrawLayer.Screen : DrawLayer.World;
        }
    }

    /// <summary>The canvas's own rectangle.</summary>
    public UIRect Root => _root ??= UIRect.On(GameObject);

    /// <summary>Width and height of the canvas in canvas units.</summary>
    public Vector2 CanvasSize => _mode == CanvasMode.Screen ? Runtime.Graphics.InterfaceSize : Root.SizeDelta;

    /// <summary>Creates a screen canvas object with its rectangle at the top of the active scene.</summary>
    public static Canvas CreateScreen(Runtime runtime, string name, int sortingOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var canvas = runtime.CreateObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>Creates a world canvas of <paramref name="size"/> world units centred on its object.</summary>
    public static Canvas CreateWorld(Runtime runtime, string name, Vector2 size, Transform? parent = null, int sortingOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var canvas = runtime.CreateObject(name, parent).AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.SortingOrder = sortingOrder;
        canvas.Root.SizeDelta = size;
        return canvas;
    }

    /// <summary>
    /// The canvas's rectangle in its layer's units: interface units with <see cref="Rect.Y"/> the top for a screen canvas,
    /// the world box around it (y up) for a world canvas.
    /// </summary>
    public override Rect Bounds
    {
        get
        {
            if (_mode == CanvasMode.Screen) return new Rect(0f, 0f, CanvasSize.X, CanvasSize.Y);
            var rect = Root.Rect;
            var matrix = RootToLayer();
            var a = Vector2.Transform(rect.Min, matrix);
            var b = Vector2.Transform(rect.Max, matrix);
            var c = Vector2.Transform(new Vector2(rect.XMin, rect.YMax), matrix);
            var d = Vector2.Transform(new Vector2(rect.XMax, rect.YMin), matrix);
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>
    /// A screen point (pixels, y down) in this canvas's layer units; false for a world canvas when no camera looks at
    /// the world.
    /// </summary>
    public bool TryScreenToLayer(Vector2 screenPixels, out Vector2 layerPoint)
    {
        if (_mode == CanvasMode.Screen)
        {
            layerPoint = Runtime.Graphics.ScreenToInterface(screenPixels);
            return true;
        }
        var camera = Runtime.Graphics.MainCamera;
        layerPoint = camera == null ? default : camera.ScreenToWorld(screenPixels);
        return camera != null;
    }

    /// <summary>Screen pixels per layer unit, for edges one pixel soft.</summary>
    internal float PixelsPerLayerUnit
    {
        get
        {
            if (_mode == CanvasMode.Screen) return Runtime.Graphics.InterfaceScale;
            var camera = Runtime.Graphics.MainCamera;
            return camera == null ? 1f : camera.PixelsPerUnit;
        }
    }

    /// <summary>From the root's frame (origin at its pivot, y up) to the layer.</summary>
    internal Matrix3x2 RootToLayer()
    {
        if (_mode == CanvasMode.World) return TransformMath.LocalToWorld(Transform);
        // The layer runs y down from the window's top-left corner.
        var size = CanvasSize;
        var pivot = Root.Pivot;
        return new Matrix3x2(1f, 0f, 0f, -1f, pivot.X * size.X, size.Y - pivot.Y * size.Y);
    }

    protected internal override void Awake()
    {
        var root = Root;
        if (root.OwnCanvas != null && root.OwnCanvas != this) throw new InvalidOperationException($"{GameObject.Name} already has a canvas");
        root.OwnCanvas = this;
    }

    protected internal override void OnDestroy()
    {
        if (_root?.OwnCanvas == this) _root.OwnCanvas = null;
    }

    protected override void OnRendererEnabled() => Runtime.Interface.Register(this);

    protected override void OnRendererDisabled() => Runtime.Interface.Unregister(this);

    public override void Draw(DrawList list) => Runtime.Interface.DrawCanvas(this, list);
}
