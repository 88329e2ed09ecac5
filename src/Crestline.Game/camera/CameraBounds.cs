using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;

namespace Gameplay.Cameras;

/// <summary>
/// The world coordinates of the main camera's view edges, which the terrain and the bots use to decide what to
/// create ahead and remove behind. The edges are computed before the first frame and then in every per-frame pass;
/// the camera moves after all per-frame work, so readers see the view of the previous frame's camera position.
/// The mirror modes change only the picture, never these edges.
/// </summary>
public sealed class CameraBounds : Component
{
    private Camera? _camera;

    // Screen width ÷ screen height in pixels, taken when the component is created. A desktop window can be resized,
    // so the ratio is taken again whenever the screen size differs from the one it was taken from.
    private float _screenRatio;
    private Vector2 _screenRatioSource;

    /// <summary>World x of the view's left edge.</summary>
    public float Left { get; private set; }

    /// <summary>World x of the view's right edge.</summary>
    public float Right { get; private set; }

    /// <summary>World y of the view's top edge.</summary>
    public float Top { get; private set; }

    /// <summary>World y of the view's bottom edge.</summary>
    public float Bottom { get; private set; }

    protected override void Awake()
    {
        TakeScreenRatio(Runtime.Graphics.ScreenSize);
        // A camera created before this component (the game scene builds it first) gives edges at once, so that the
        // components that read them before the first frame do not see an empty view.
        _camera = Runtime.Graphics.MainCamera;
        if (_camera != null) ComputeBounds();
    }

    protected override void OnOriginShifted(Vector2 shift)
    {
        if (_camera != null) ComputeBounds();
    }

    protected override void Start()
    {
        _camera = Runtime.Graphics.MainCamera ?? throw new InvalidOperationException("CameraBounds needs an enabled camera in the scene");
        ComputeBounds();
    }

    protected override void Update() => ComputeBounds();

    private void ComputeBounds()
    {
        var screenSize = Runtime.Graphics.ScreenSize;
        if (screenSize != _screenRatioSource) TakeScreenRatio(screenSize);
        var position = _camera!.Transform.Position;
        var size = _camera.OrthographicSize;
        Left = position.X - size * _screenRatio;
        Right = Left + 2f * size * _screenRatio;
        Top = position.Y + size;
        Bottom = position.Y - size;
    }

    private void TakeScreenRatio(Vector2 screenSize)
    {
        _screenRatioSource = screenSize;
        _screenRatio = screenSize.X / screenSize.Y;
    }
}
