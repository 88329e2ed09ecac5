using System.Numerics;

namespace Crestline.Engine.Rendering;

/// <summary>
/// An orthographic view of the world centred on its object's position. The view keeps its height of
/// 2 × <see cref="OrthographicSize"/> world units; its width follows the window's aspect. The object's rotation is
/// not applied. <see cref="MirrorX"/> and <see cref="MirrorY"/> mirror the picture about the view's vertical and
/// horizontal centre lines; the world, its bounds and physics stay as they are, only the picture and the mapping
/// between screen and world flip. The first enabled camera is <see cref="Graphics.MainCamera"/>.
/// </summary>
public sealed class Camera : Component
{
    private float _orthographicSize = 5f;

    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "the orthographic size must be a finite value above 0");
            _orthographicSize = value;
        }
    }

    /// <summary>What the world shows where nothing is drawn; its alpha is ignored.</summary>
    public Color BackgroundColor { get; set; } = Color.FromRgba(49, 77, 121, 255);

    /// <summary>Mirror the picture left to right.</summary>
    public bool MirrorX { get; set; }

    /// <summary>Mirror the picture top to bottom.</summary>
    public bool MirrorY { get; set; }

    /// <summary>Screen width ÷ screen height.</summary>
    public float Aspect
    {
        get
        {
            var screen = Runtime.Graphics.ScreenSize;
            return screen.X / screen.Y;
        }
    }

    /// <summary>
    /// World units by which the picture is drawn away from where the camera stands: set by what the camera follows, so
    /// that the view moves on with a body drawn between its physics steps (<see cref="Physics.Rigidbody.SmoothPosition"/>)
    /// while the camera's own position, which the game's logic reads, stays where the simulation put it. Zero by default.
    /// </summary>
    public Vector2 DrawOffset { get; set; }

    /// <summary>The centre of the view as drawn: the position plus <see cref="DrawOffset"/>. What follows the picture (a sky, a band of scenery) follows this.</summary>
    public Vector2 DrawnPosition => Transform.Position + DrawOffset;

    /// <summary>The world rectangle drawn (the mirror does not change it).</summary>
    public Rect DrawnViewBounds => Rect.FromCenter(DrawnPosition, ViewSize);

    /// <summary>Width and height of the view in world units.</summary>
    public Vector2 ViewSize => new(2f * _orthographicSize * Aspect, 2f * _orthographicSize);

    /// <summary>The world rectangle in view (the mirror does not change it).</summary>
    public Rect ViewBounds => Rect.FromCenter(Transform.Position, ViewSize);

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => Runtime.Graphics.ScreenSize.Y / (2f * _orthographicSize);

    /// <summary>A world point (y up) as a screen point (pixels, y down from the window's top-left) as drawn, mirror included.</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        var screen = Runtime.Graphics.ScreenSize;
        var half = ViewSize * 0.5f;
        var offset = world - DrawnPosition;
        var x = offset.X / half.X;
        var y = offset.Y / half.Y;
        if (MirrorX) x = -x;
        if (MirrorY) y = -y;
        return new Vector2((x + 1f) * 0.5f * screen.X, (1f - y) * 0.5f * screen.Y);
    }

    /// <summary>A screen point (pixels, y down) as the world point drawn there, mirror included.</summary>
    public Vector2 ScreenToWorld(Vector2 screenPoint)
    {
        var screen = Runtime.Graphics.ScreenSize;
        var x = screenPoint.X / screen.X * 2f - 1f;
        var y = 1f - screenPoint.Y / screen.Y * 2f;
        if (MirrorX) x = -x;
        if (MirrorY) y = -y;
        var half = ViewSize * 0.5f;
        return DrawnPosition + new Vector2(x * half.X, y * half.Y);
    }

    protected internal override void OnEnable() => Runtime.Graphics.Register(this);

    protected internal override void OnDisable() => Runtime.Graphics.Unregister(this);
}
