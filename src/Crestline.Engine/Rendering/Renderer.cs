using System.Numerics;

namespace Crestline.Engine.Rendering;

/// <summary>
/// A component that draws: while it is enabled on an active object it is registered with <see cref="Graphics"/>,
/// which calls <see cref="Draw"/> once a frame (phase 6, after all per-frame work) if it is <see cref="Visible"/>.
/// Lower <see cref="SortingOrder"/>s draw first (further back); equal ones draw in the order the renderers were created.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Assigned by <see cref="Graphics"/> when first registered; orders ties of sorting order.</summary>
    internal long RegistrationId = -1;

    public int SortingOrder { get; set; }

    /// <summary>Whether the renderer draws; unlike <see cref="Component.Enabled"/> it keeps its per-frame work going.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The renderer's colour: the fill of shapes, the tint of images, meshes, trails and particles.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Where the commands go; positions on the screen layer are in interface units, y down.</summary>
    public DrawLayer Layer { get; set; } = DrawLayer.World;

    /// <summary>The nearest <see cref="OpacityGroup"/> on this object or above it when the renderer was enabled, or null.</summary>
    public OpacityGroup? Group { get; private set; }

    /// <summary>
    /// The rectangle the renderer covers now, in its layer's units: world units for the world, interface units (y down)
    /// for the screen; a point at its position when it draws nothing.
    /// </summary>
    public abstract Rect Bounds { get; }

    /// <summary>Adds this frame's commands; the list's layer and sorting order are already set to this renderer's.</summary>
    public abstract void Draw(DrawList list);

    protected internal sealed override void OnEnable()
    {
        Group = GameObject.GetComponentInParent<OpacityGroup>();
        Runtime.Graphics.Register(this);
        OnRendererEnabled();
    }

    protected internal sealed override void OnDisable()
    {
        Runtime.Graphics.Unregister(this);
        OnRendererDisabled();
    }

    /// <summary>Called when the renderer starts taking part in the frame (after it is registered).</summary>
    protected virtual void OnRendererEnabled() { }

    /// <summary>Called when the renderer stops taking part in the frame (after it is unregistered).</summary>
    protected virtual void OnRendererDisabled() { }

    /// <summary>A point-sized rectangle at the transform's position.</summary>
    protected Rect PointBounds()
    {
        var position = Transform.Position;
        return new Rect(position.X, position.Y, 0f, 0f);
    }

    /// <summary>The transform from this object's local space to the world, through its parents.</summary>
    protected Matrix3x2 LocalToWorld() => TransformMath.LocalToWorld(Transform);
}

internal static class TransformMath
{
    public const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>Scale, then rotation, then translation, then the parent's: as <see cref="Transform.TransformPoint"/> does.</summary>
    public static Matrix3x2 LocalToWorld(Transform transform)
    {
        var local = Matrix3x2.CreateScale(transform.LocalScale)
            * Matrix3x2.CreateRotation(transform.LocalRotation * DegreesToRadians)
            * Matrix3x2.CreateTranslation(transform.LocalPosition);
        return transform.Parent == null ? local : local * LocalToWorld(transform.Parent);
    }

    /// <summary>The larger of the scale's two magnitudes, for lengths that cannot stretch (radii, line widths).</summary>
    public static float UniformScale(Vector2 scale) => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var radians = degrees * DegreesToRadians;
        var cos = MathF.Cos(radians);
        var sin = MathF.Sin(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
