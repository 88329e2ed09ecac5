using System.Numerics;

namespace Crestline.Engine.Rendering;

/// <summary>
/// The frame's drawing: the enabled renderers and cameras, the screen and interface sizes, the post effects, and the
/// draw list that renderers fill in <see cref="BuildFrame"/> and the platform draws.
/// </summary>
public sealed class Graphics
{
    /// <summary>Interface units of the reference interface: a window of this size shows interface units as pixels.</summary>
    public static readonly Vector2 ReferenceInterfaceSize = new(1280f, 720f);

    /// <summary>Screen size assumed until a platform reports one (and kept headless).</summary>
    public static readonly Vector2 DefaultScreenSize = new(1280f, 720f);

    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private long _nextRendererId;
    private Vector2 _screenSize = DefaultScreenSize;
    private float _bloomIntensity;
    private float _bloomThreshold = 0.8f;
    private Vector2 _screenShakeOffset;
    private ITextMeasurer _textMeasurer = new ApproximateTextMeasurer();
    // The main camera's drawn view at the end of the frame before and of the latest frame, for the pictures between
    // them, and what the camera itself had while one of those is drawn.
    private Camera? _viewCamera;
    private Vector2 _viewBefore;
    private float _sizeBefore;
    private Vector2 _view;
    private float _size;
    private Vector2 _heldDrawOffset;
    private float _heldSize;
    private bool _viewMoved;

    internal Graphics(Runtime runtime) => ArgumentNullException.ThrowIfNull(runtime);

    public DrawList DrawList { get; } = new();

    /// <summary>The window's drawing area in pixels; the platform sets it every frame before the frame's work.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            if (!(value.X >= 1f && value.Y >= 1f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the screen needs at least one pixel each way");
            }
            _screenSize = value;
        }
    }

    /// <summary>
    /// Pixels per interface unit: the reference interface is scaled until it just fits the window, so it is never cut
    /// off and the extra room of a wider or taller window goes to the interface's width or height.
    /// </summary>
    public float InterfaceScale => MathF.Min(_screenSize.X / ReferenceInterfaceSize.X, _screenSize.Y / ReferenceInterfaceSize.Y);

    /// <summary>The whole window in interface units; at least the reference size each way.</summary>
    public Vector2 InterfaceSize => _screenSize / InterfaceScale;

    /// <summary>A screen point (pixels, y down, as touches report) in interface units.</summary>
    public Vector2 ScreenToInterface(Vector2 screenPoint) => screenPoint / InterfaceScale;

    public Vector2 InterfaceToScreen(Vector2 interfacePoint) => interfacePoint * InterfaceScale;

    /// <summary>The first enabled camera, in the order cameras were enabled; null when there is none.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>Strength of the bloom added over the world; 0 switches it off. Read every frame, so it may be tweened.</summary>
    public float BloomIntensity
    {
        get => _bloomIntensity;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "bloom intensity must be a finite value of at least 0");
            _bloomIntensity = value;
        }
    }

    /// <summary>Brightness (largest colour component, 0 to 1) above which a pixel glows.</summary>
    public float BloomThreshold
    {
        get => _bloomThreshold;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "bloom threshold must be a finite value of at least 0");
            _bloomThreshold = value;
        }
    }

    /// <summary>
    /// Pixels (y down) by which the platform shifts the whole finished picture, world and interface alike, for a
    /// brief jolt; zero when still. Read every frame; whoever starts a jolt puts it back to zero.
    /// </summary>
    public Vector2 ScreenShakeOffset
    {
        get => _screenShakeOffset;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) throw new ArgumentOutOfRangeException(nameof(value), value, "the screen shake offset must be finite");
            _screenShakeOffset = value;
        }
    }

    /// <summary>Measures text as it will be drawn; the platform registers its own, headless an approximation.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _textMeasurer;
        set => _textMeasurer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Renderers enabled on active objects, for tests and reports.</summary>
    public int RendererCount => _renderers.Count;

    internal void Register(Renderer renderer)
    {
        if (renderer.RegistrationId < 0) renderer.RegistrationId = _nextRendererId++;
        // Keep the list in creation order, so that equal sorting orders draw the same way however often a renderer
        // is switched off and on.
        _renderers.Insert(FirstMadeAfter(renderer.RegistrationId), renderer);
    }

    internal void Unregister(Renderer renderer)
    {
        var index = FirstMadeAfter(renderer.RegistrationId) - 1;
        if (index >= 0 && _renderers[index] == renderer) _renderers.RemoveAt(index);
    }

    // Halving the list in creation order: pooled renderers (coins, pieces of ground) come and go all the time, made
    // long before most of those drawn beside them.
    private int FirstMadeAfter(long registrationId)
    {
        var low = 0;
        var high = _renderers.Count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (_renderers[middle].RegistrationId > registrationId) high = middle;
            else low = middle + 1;
        }
        return low;
    }

    internal void Register(Camera camera) => _cameras.Add(camera);

    internal void Unregister(Camera camera) => _cameras.Remove(camera);

    /// <summary>
    /// Keeps the main camera's drawn position and size at the end of a frame that may be drawn, and those of the frame
    /// before; a camera that was not the main one then has none before, and is not drawn sweeping in from elsewhere.
    /// </summary>
    internal void TakeDrawnView()
    {
        var camera = MainCamera;
        if (camera == null)
        {
            _viewCamera = null;
            return;
        }
        var position = camera.DrawnPosition;
        var size = camera.OrthographicSize;
        var continues = ReferenceEquals(camera, _viewCamera);
        _viewBefore = continues ? _view : position;
        _sizeBefore = continues ? _size : size;
        _view = position;
        _size = size;
        _viewCamera = camera;
    }

    /// <summary>Puts the main camera's drawn view <paramref name="fraction"/> of the way from the frame before to the latest, while a picture is drawn.</summary>
    internal void BeginDrawnView(float fraction)
    {
        var camera = MainCamera;
        _viewMoved = fraction < 1f && camera != null && ReferenceEquals(camera, _viewCamera);
        if (!_viewMoved) return;
        _heldDrawOffset = camera!.DrawOffset;
        _heldSize = camera.OrthographicSize;
        camera.DrawOffset = Vector2.Lerp(_viewBefore, _view, fraction) - camera.Transform.Position;
        camera.OrthographicSize = float.Lerp(_sizeBefore, _size, fraction);
    }

    /// <summary>The kept views move with the world (see <see cref="Runtime.ShiftOrigin"/>).</summary>
    internal void ShiftOrigin(Vector2 shift)
    {
        _viewBefore -= shift;
        _view -= shift;
    }

    /// <summary>Gives the camera back its own view after drawing.</summary>
    internal void EndDrawnView()
    {
        if (!_viewMoved) return;
        _viewMoved = false;
        var camera = _viewCamera!;
        camera.DrawOffset = _heldDrawOffset;
        camera.OrthographicSize = _heldSize;
    }

    /// <summary>Share of the view's width and height added on each side before what lies outside it is left out of a frame.</summary>
    public const float CullMargin = 0.1f;

    /// <summary>Asks every renderer in view to add its commands to this frame's draw list (phase 6 of the frame).</summary>
    internal void BuildFrame()
    {
        var list = DrawList;
        list.Clear();
        list.View = CaptureView();
        var view = list.View;
        // What lies wholly outside the view is left out; the margin keeps what only its line widths or the bloom's
        // glow carry into the view.
        var seen = view.HasCamera ? Rect.FromCenter(view.ViewBounds.Center, view.ViewBounds.Size * (1f + 2f * CullMargin)) : default;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            if (!renderer.Visible || !renderer.IsActiveAndEnabled) continue;
            if (view.HasCamera && renderer.Layer == DrawLayer.World && !renderer.Bounds.Overlaps(seen)) continue;
            list.Layer = renderer.Layer;
            list.SortingOrder = renderer.SortingOrder;
            var first = list.Count;
            renderer.Draw(list);
            if (renderer.Group is { } group && group.Opacity < 1f) list.Fade(first, group.Opacity);
        }
        list.Layer = DrawLayer.World;
        list.SortingOrder = 0;
        list.EnsureSorted();
    }

    private FrameView CaptureView()
    {
        var camera = MainCamera;
        if (camera == null)
        {
            return new FrameView(false, default, Color.Black, false, false, _bloomIntensity, _bloomThreshold, _screenSize, InterfaceScale);
        }
        return new FrameView(true, camera.DrawnViewBounds, camera.BackgroundColor, camera.MirrorX, camera.MirrorY,
            _bloomIntensity, _bloomThreshold, _screenSize, InterfaceScale);
    }
}
