using System.Numerics;

namespace Crestline.Engine;

/// <summary>
/// Position (world units, y up), rotation about z (degrees, counter-clockwise) and scale, relative to the parent.
/// World values are computed through the parent chain when read, so they are always current.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;
    // What watches this transform's world pose (the first of a chain through the watchers themselves, so that
    // watching allocates nothing), and how many watchers this branch holds: while it holds none, a change of pose
    // has nobody to tell.
    private IPoseWatcher? _firstWatcher;
    private int _poseWatchers;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;

    public Vector2 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_poseWatchers != 0 && value != _localPosition) MarkPoseChanged();
            _localPosition = value;
        }
    }

    /// <summary>Degrees about z.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (_poseWatchers != 0 && value != _localRotation) MarkPoseChanged();
            _localRotation = value;
        }
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set
        {
            if (_poseWatchers != 0 && value != _localScale) MarkPoseChanged();
            _localScale = value;
        }
    }

    /// <summary>
    /// Tells <paramref name="watcher"/>, until <see cref="UnwatchPose"/>, whenever the world pose (<see cref="Position"/>,
    /// <see cref="Rotation"/>) may have changed: its own local pose, or an ancestor's pose or scale, written with a new
    /// value, or its parent or an ancestor's changed.
    /// </summary>
    internal void WatchPose(IPoseWatcher watcher)
    {
        watcher.NextWatcher = _firstWatcher;
        _firstWatcher = watcher;
        CountPoseWatchers(1);
    }

    internal void UnwatchPose(IPoseWatcher watcher)
    {
        if (_firstWatcher == watcher) _firstWatcher = watcher.NextWatcher;
        else
        {
            var before = _firstWatcher;
            while (before != null && before.NextWatcher != watcher) before = before.NextWatcher;
            if (before == null) return;
            before.NextWatcher = watcher.NextWatcher;
        }
        watcher.NextWatcher = null;
        CountPoseWatchers(-1);
    }

    private void CountPoseWatchers(int change)
    {
        for (var t = this; t != null; t = t.Parent) t._poseWatchers += change;
    }

    // Only branches that hold watchers are walked: a moving ball or camera with nothing watched below costs nothing.
    private void MarkPoseChanged()
    {
        for (var watcher = _firstWatcher; watcher != null; watcher = watcher.NextWatcher) watcher.OnPoseChanged();
        for (var i = 0; i < _children.Count; i++)
        {
            if (_children[i]._poseWatchers != 0) _children[i].MarkPoseChanged();
        }
    }

    public Vector2 Position
    {
        get => Parent == null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation in degrees about z.</summary>
    public float Rotation
    {
        get => Parent == null ? LocalRotation : Parent.Rotation + LocalRotation;
        set => LocalRotation = Parent == null ? value : value - Parent.Rotation;
    }

    /// <summary>World scale, the product of the chain's scales (rotation is ignored, as for a 2D sprite).</summary>
    public Vector2 LossyScale => Parent == null ? LocalScale : Parent.LossyScale * LocalScale;

    /// <summary>The local x axis in world space (unit length).</summary>
    public Vector2 Right
    {
        get
        {
            var radians = Rotation * MathF.PI / 180f;
            return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        }
    }

    public Vector2 TransformPoint(Vector2 local)
    {
        var point = Rotate(local * LocalScale, LocalRotation) + LocalPosition;
        return Parent == null ? point : Parent.TransformPoint(point);
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var inParent = Parent == null ? world : Parent.InverseTransformPoint(world);
        var unrotated = Rotate(inParent - LocalPosition, -LocalRotation);
        return new Vector2(
            LocalScale.X == 0 ? 0 : unrotated.X / LocalScale.X,
            LocalScale.Y == 0 ? 0 : unrotated.Y / LocalScale.Y);
    }

    /// <summary>Moves this transform under <paramref name="parent"/>, keeping its world position when asked.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"{GameObject.Name} cannot be parented under its own descendant {parent!.GameObject.Name}");
        }
        var position = keepWorldPosition ? Position : default;
        var rotation = keepWorldPosition ? Rotation : 0f;
        var wasActive = GameObject.ActiveInHierarchy;
        if (Parent == null) GameObject.Scene.RemoveRoot(GameObject);
        else
        {
            Parent._children.RemoveOnce(this);
            if (_poseWatchers != 0) Parent.CountPoseWatchers(-_poseWatchers);
        }
        Parent = parent;
        if (_poseWatchers != 0)
        {
            parent?.CountPoseWatchers(_poseWatchers);
            MarkPoseChanged();
        }
        GameObject.RefreshActiveInHierarchy();
        if (parent == null) GameObject.Scene.AddRoot(GameObject);
        else
        {
            parent._children.Add(this);
            Runtime.MoveToScene(GameObject, parent.GameObject.Scene);
        }
        if (keepWorldPosition)
        {
            Position = position;
            Rotation = rotation;
        }
        var isActive = GameObject.ActiveInHierarchy;
        if (wasActive != isActive)
        {
            if (isActive) GameObject.Runtime.OnHierarchyActivated(GameObject);
            else GameObject.Runtime.OnHierarchyDeactivated(GameObject);
        }
    }

    internal void DetachChild(Transform child) => _children.RemoveOnce(child);

    /// <summary>
    /// Moves this branch by −<paramref name="shift"/> in the world (see <see cref="Runtime.ShiftOrigin"/>). A holder
    /// at rest at the origin stays there and moves its children instead, so that what it holds keeps local positions
    /// as small as its world positions however often the world moves. What is drawn on the screen is not in the world.
    /// </summary>
    internal void ShiftInWorld(Vector2 shift)
    {
        if (DrawsOnScreen()) return;
        if (IsBareHolder())
        {
            for (var i = 0; i < _children.Count; i++) _children[i].ShiftInWorld(shift);
            return;
        }
        LocalPosition -= shift;
    }

    private bool DrawsOnScreen()
    {
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Rendering.Renderer { Layer: Rendering.DrawLayer.Screen }) return true;
        }
        return false;
    }

    // Untransformed, with children and nothing of its own placed in the world: its children's local frame is the world's.
    private bool IsBareHolder()
    {
        if (_children.Count == 0 || LocalPosition != Vector2.Zero || LocalRotation != 0f || LocalScale != Vector2.One) return false;
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Rendering.Renderer or Physics.Collider or Physics.Rigidbody) return false;
        }
        return true;
    }

    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        var radians = degrees * MathF.PI / 180f;
        var cos = MathF.Cos(radians);
        var sin = MathF.Sin(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}

/// <summary>Told by a <see cref="Transform"/> it watches that its world pose may have changed.</summary>
internal interface IPoseWatcher
{
    /// <summary>The next watcher of the same transform; kept by the transform.</summary>
    IPoseWatcher? NextWatcher { get; set; }

    void OnPoseChanged();
}
