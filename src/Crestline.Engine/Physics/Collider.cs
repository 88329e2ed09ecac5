using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherAabb = nkast.Aether.Physics2D.Collision.AABB;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Crestline.Engine.Physics;

/// <summary>
/// Where a collider's shape sits on its body: the collider object's pose relative to the body's object.
/// Shapes are built in the collider's own space (with <see cref="Collider.Offset"/>) and mapped through it.
/// </summary>
internal readonly record struct ShapeFrame(Vector2 Position, float Rotation)
{
    public static readonly ShapeFrame Identity = new(Vector2.Zero, 0f);

    public Vector2 Map(Vector2 local) => Position + Transform.Rotate(local, Rotation);
}

/// <summary>
/// A shape that collides, or that senses overlaps when <see cref="IsTrigger"/> is set.
/// <para>
/// It belongs to the <see cref="Rigidbody"/> on its object or nearest ancestor (<see cref="AttachedRigidbody"/>);
/// without one it gets a static body of its own that follows its object's transform (a circle trigger instead
/// shares one static body with the others, placed where its own body would hold it). Its layer is its object's
/// <see cref="GameObject.Layer"/>. It takes part while enabled and active; disabling or destroying a touching
/// collider ends its contacts (the end callbacks follow the next step). Sizes are in world units and ignore the
/// transform's scale. The pose of a collider on a descendant of its rigid body is taken when the collider is
/// enabled or its shape changes.
/// </para>
/// </summary>
public abstract class Collider : Component, IPoseWatcher
{
    private Fixture? _fixture;
    private AetherBody? _body;
    private AetherBody? _ownBody;
    private Rigidbody? _attachedRigidbody;
    private ShapeFrame _builtFrame;
    private bool _shapeDirty = true;
    private bool _isTrigger;
    private float _friction = DefaultFriction;
    private float _restitution;
    private Vector2 _offset;
    private int _appliedLayer;
    private int _appliedMatrixVersion;
    private Vector2 _syncedPosition;
    private float _syncedRotation;
    // Told since the last step that the object's pose may have changed, and listed with the world for a look at it.
    private bool _poseToCheck;
    private IPoseWatcher? _nextPoseWatcher;
    // On the world's shared static body: the pose a body of its own would have, and the shape's place on that body.
    private bool _onSharedBody;
    private bool _shapeOnSharedBody;
    private AetherTransform _sharedPose;
    private AetherVector2 _sharedLocalPosition;

    public const float DefaultFriction = 0.4f;

    /// <summary>Unique within the world, in creation order; orders callbacks and names contact pairs.</summary>
    internal int Id { get; private set; }

    /// <summary>True while the collider's shape is in the world (enabled, active, with a valid shape).</summary>
    internal bool InWorld => _body != null;

    internal bool HasOwnBody => _body != null && _body == _ownBody;

    // On a body of its own or the shared one, either of which stands where the object does.
    private bool FollowsObject => _body != null && _attachedRigidbody == null;

    /// <summary>
    /// True for a shape the engine can hold on the world's shared static body and still meet exactly what a body of its
    /// own would: a circle trigger (no mass, no manifold, one point for a centre).
    /// </summary>
    private protected virtual bool SharesStaticBody => false;

    /// <summary>Puts the shape, built on a body of its own, where <paramref name="pose"/> would hold it on the shared body.</summary>
    private protected virtual void PlaceOnSharedBody(AetherShape shape, AetherVector2 localPosition, ref AetherTransform pose) =>
        throw new InvalidOperationException($"{GetType().Name} cannot share a static body");

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // Its contacts change kind (and a trigger has no mass): end them and let them begin again.
            MarkShapeChanged();
        }
    }

    /// <summary>Friction coefficient; a pair uses the square root of the product of theirs.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Friction must be zero or more");
            _friction = value;
            if (_fixture != null) _fixture.Friction = value;
            ResetContactMaterials();
        }
    }

    /// <summary>Bounciness 0 (none) to 1; a pair uses the larger of the two.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Restitution must be zero or more");
            _restitution = value;
            if (_fixture != null) _fixture.Restitution = value;
            ResetContactMaterials();
        }
    }

    /// <summary>Shift of the shape in the object's local space, in world units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            MarkShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null when it has a static body of its own.</summary>
    public Rigidbody? AttachedRigidbody => _attachedRigidbody;

    /// <summary>World bounding box of the shape; a point at the object's position while out of the world.</summary>
    public Bounds2D Bounds
    {
        get
        {
            if (_fixture == null || _body == null) return new Bounds2D(Transform.Position, Transform.Position);
            _body.GetTransform(out var transform);
            var shape = _fixture.Shape;
            shape.ComputeAABB(out var box, ref transform, 0);
            for (var i = 1; i < shape.ChildCount; i++)
            {
                shape.ComputeAABB(out AetherAabb child, ref transform, i);
                box.Combine(ref child);
            }
            return new Bounds2D(box.LowerBound.ToNumerics(), box.UpperBound.ToNumerics());
        }
    }

    /// <summary>
    /// Appends each part of the shape as the physics engine holds it (a chain's segments; other shapes have one
    /// part) with its world box, nothing while out of the world.
    /// </summary>
    internal void AddParts(List<ShapePart> results)
    {
        if (_fixture == null || _body == null) return;
        _body.GetTransform(out var transform);
        var shape = _fixture.Shape;
        for (var i = 0; i < shape.ChildCount; i++)
        {
            shape.ComputeAABB(out var box, ref transform, i);
            results.Add(new ShapePart(this, i, new Bounds2D(box.LowerBound.ToNumerics(), box.UpperBound.ToNumerics())));
        }
    }

    /// <summary>The physics engine's own cast of a ray against part <paramref name="child"/> of the shape; false while out of the world.</summary>
    internal bool RayCastPart(ref RayCastInput input, int child, out RayCastOutput output)
    {
        if (_fixture == null || _body == null || (uint)child >= (uint)_fixture.Shape.ChildCount)
        {
            output = default;
            return false;
        }
        return _fixture.RayCast(out output, ref input, child);
    }

    /// <summary>Whether the shape in the world is a trigger's (what a query that leaves triggers out skips).</summary>
    internal bool IsSensorInWorld => _fixture is { IsSensor: true };

    /// <summary>True when the physics engine's current contacts say the two touch (or overlap, for triggers).</summary>
    public bool IsTouching(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return Runtime.Physics.AreTouching(this, other);
    }

    /// <summary>
    /// True when the part <paramref name="child"/> of the shape, as the physics engine holds it (a chain's segment;
    /// other shapes have one part), comes within <paramref name="distance"/> world units of <paramref name="point"/>;
    /// a circle or polygon also when the point lies inside it. A polygon's corners are taken square, a little wider
    /// than their true rounded reach. False while out of the world.
    /// </summary>
    internal bool IsWithin(Vector2 point, float distance, int child)
    {
        if (_fixture == null || _body == null) return false;
        // On the shared body, measured in the frame of the body of its own it stands for, to the same last bit.
        var local = (_onSharedBody ? AetherTransform.Divide(point.ToAether(), ref _sharedPose) : _body.GetLocalPoint(point.ToAether())).ToNumerics();
        switch (_fixture.Shape)
        {
            case CircleShape circle:
                var centre = _onSharedBody ? _sharedLocalPosition : circle.Position;
                return Vector2.Distance(local, centre.ToNumerics()) <= circle.Radius + distance;
            case PolygonShape polygon:
                for (var i = 0; i < polygon.Vertices.Count; i++)
                {
                    if (Vector2.Dot(polygon.Normals[i].ToNumerics(), local - polygon.Vertices[i].ToNumerics()) > distance) return false;
                }
                return true;
            case ChainShape chain:
                return IsNearSegment(local, chain.Vertices[child].ToNumerics(), chain.Vertices[child + 1].ToNumerics(), distance);
            case EdgeShape edge:
                return IsNearSegment(local, edge.Vertex1.ToNumerics(), edge.Vertex2.ToNumerics(), distance);
            default:
                return false;
        }
    }

    private static bool IsNearSegment(Vector2 point, Vector2 a, Vector2 b, float distance)
    {
        if (point.X + distance < MathF.Min(a.X, b.X) || point.X - distance > MathF.Max(a.X, b.X)) return false;
        var along = b - a;
        var t = Math.Clamp(Vector2.Dot(point - a, along) / along.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(point, a + along * t) <= distance * distance;
    }

    /// <summary>False while the shape has nothing to build yet (a polygon or chain without points).</summary>
    private protected abstract bool HasShape { get; }

    /// <summary>The Aether shape in body space, solid ones with unit density (the body scales the mass).</summary>
    private protected abstract AetherShape BuildShape(in ShapeFrame frame, float density);

    /// <summary>Rebuilds the shape in the world after a change of size, points or offset.</summary>
    private protected void MarkShapeChanged()
    {
        _shapeDirty = true;
        Detach();
        Attach();
    }

    protected internal override void Awake() => Id = Runtime.Physics.AddCollider(this);

    protected internal override void OnEnable() => Attach();

    protected internal override void OnDisable() => Detach();

    // The physics world has moved the own body itself. An object the shift left in place (one drawn on the screen)
    // is followed back at the next step.
    protected internal override void OnOriginShifted(Vector2 shift)
    {
        _syncedPosition -= shift;
        if (FollowsObject) ((IPoseWatcher)this).OnPoseChanged();
    }

    IPoseWatcher? IPoseWatcher.NextWatcher
    {
        get => _nextPoseWatcher;
        set => _nextPoseWatcher = value;
    }

    void IPoseWatcher.OnPoseChanged()
    {
        if (_poseToCheck) return;
        _poseToCheck = true;
        Runtime.Physics.CheckPoseBeforeStep(this);
    }

    protected internal override void OnDestroy()
    {
        if (_ownBody != null) Runtime.Physics.DestroyBody(_ownBody);
        _ownBody = null;
        Runtime.Physics.RemoveCollider(this);
    }

    /// <summary>Takes the shape out of the world and puts it back, finding its rigid body again.</summary>
    internal void Reattach()
    {
        if (!InWorld) return;
        Detach();
        Attach();
    }

    /// <summary>Takes the shape out of its body (ending its contacts), as when the collider is disabled.</summary>
    internal void Detach()
    {
        if (_fixture == null || _body == null) return;
        if (FollowsObject) Transform.UnwatchPose(this);
        _body.Remove(_fixture);
        Runtime.Physics.NoteStillShapesChanged(GameObject.Layer, added: false);
        // An idle own body leaves the world: the engine walks every body of its world a few times a step, idle or not.
        if (_body == _ownBody) Runtime.Physics.Park(_ownBody);
        var rigidbody = _attachedRigidbody;
        _body = null;
        _attachedRigidbody = null;
        _onSharedBody = false;
        Runtime.Physics.LeftWorld(this);
        rigidbody?.ApplyMass();
    }

    /// <summary>Puts the shape into the world on the body it belongs to, if the collider is enabled and active.</summary>
    internal void Attach()
    {
        // Setters may run before the component is created (a scene builder sets them first); it attaches then.
        if (!Awoken || !IsActiveAndEnabled || !HasShape || InWorld) return;
        var rigidbody = FindRigidbody();
        var shared = rigidbody == null && SharesStaticBody;
        AetherBody body;
        ShapeFrame frame;
        if (rigidbody != null)
        {
            body = rigidbody.Body!;
            frame = FrameOn(rigidbody);
        }
        else
        {
            body = shared ? Runtime.Physics.SharedBody : OwnBody();
            frame = ShapeFrame.Identity;
        }
        // A shape placed on the shared body is in world units there, not in its body's frame.
        if (_fixture == null || _shapeDirty || frame != _builtFrame || (_shapeOnSharedBody && !shared))
        {
            _fixture = new Fixture(BuildShape(frame, _isTrigger ? 0f : 1f)) { Tag = this };
            _builtFrame = frame;
            _shapeDirty = false;
            _shapeOnSharedBody = false;
        }
        if (shared) JoinSharedBody();
        _fixture.IsSensor = _isTrigger;
        _fixture.Friction = _friction;
        _fixture.Restitution = _restitution;
        body.Add(_fixture);
        Runtime.Physics.NoteStillShapesChanged(GameObject.Layer, added: true);
        _body = body;
        _attachedRigidbody = rigidbody;
        if (FollowsObject) Transform.WatchPose(this);
        Runtime.Physics.EnteredWorld(this);
        ApplyFilter();
        rigidbody?.ApplyMass();
    }

    /// <summary>The rigid body on this object or the nearest ancestor, if it is created; null otherwise.</summary>
    internal Rigidbody? FindRigidbody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var rigidbody = t.GameObject.GetComponent<Rigidbody>();
            // A rigid body that is not created yet adopts its colliders when it is.
            if (rigidbody != null) return rigidbody.Body != null && !rigidbody.IsDestroyed ? rigidbody : null;
        }
        return null;
    }

    private ShapeFrame FrameOn(Rigidbody rigidbody)
    {
        if (rigidbody.GameObject == GameObject) return ShapeFrame.Identity;
        var bodyRotation = rigidbody.Transform.Rotation;
        var position = Transform.Rotate(Transform.Position - rigidbody.Transform.Position, -bodyRotation);
        return new ShapeFrame(position, Transform.Rotation - bodyRotation);
    }

    private AetherBody OwnBody()
    {
        _ownBody ??= Runtime.Physics.CreateBody(Transform.Position, Transform.Rotation, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
        Runtime.Physics.Unpark(_ownBody);
        FollowObject();
        return _ownBody;
    }

    /// <summary>
    /// The shape goes onto the shared body where a body of its own would hold it, and the engine looks for its new
    /// pairs at the moment a body of its own entering the world would have made it look.
    /// </summary>
    private void JoinSharedBody()
    {
        Runtime.Physics.FindNewPairs();
        _onSharedBody = true;
        _shapeOnSharedBody = true;
        _sharedLocalPosition = ShapeFrame.Identity.Map(Offset).ToAether();
        TakeSharedPose();
    }

    private void TakeSharedPose()
    {
        _syncedPosition = Transform.Position;
        _syncedRotation = Transform.Rotation;
        _sharedPose = new AetherTransform(_syncedPosition.ToAether(), _syncedRotation * AetherConversions.DegreesToRadians);
        PlaceOnSharedBody(_fixture!.Shape, _sharedLocalPosition, ref _sharedPose);
        Runtime.Physics.NoteStillShapesChanged(GameObject.Layer, added: true);
    }

    /// <summary>The world has moved every body by −<paramref name="shift"/>: the pose on the shared body moves as a body of its own would.</summary>
    internal void ShiftSharedPose(AetherVector2 shift)
    {
        if (!_onSharedBody) return;
        _sharedPose.p -= shift;
        PlaceOnSharedBody(_fixture!.Shape, _sharedLocalPosition, ref _sharedPose);
    }

    /// <summary>Before a step of a collider in the world: the layer and the matrix, then <see cref="TakeUpPose"/>.</summary>
    internal void PrepareStep(int matrixVersion)
    {
        if (GameObject.Layer != _appliedLayer || matrixVersion != _appliedMatrixVersion) ApplyFilter();
        TakeUpPose();
    }

    /// <summary>
    /// Before a step: a static body follows its object if game code moved it since its transform last told. A pose
    /// written again as it was, or a move there and back, leaves the body where it is.
    /// </summary>
    internal void TakeUpPose()
    {
        if (!_poseToCheck) return;
        _poseToCheck = false;
        if (FollowsObject && (_syncedPosition != Transform.Position || _syncedRotation != Transform.Rotation)) FollowObject();
    }

    private void FollowObject()
    {
        if (_onSharedBody)
        {
            TakeSharedPose();
            Runtime.Physics.MovedOnSharedBody();
            return;
        }
        _syncedPosition = Transform.Position;
        _syncedRotation = Transform.Rotation;
        _ownBody!.SetTransform(_syncedPosition.ToAether(), _syncedRotation * AetherConversions.DegreesToRadians);
        Runtime.Physics.NoteStillShapesChanged(GameObject.Layer, added: true);
    }

    private void ApplyFilter()
    {
        var layer = GameObject.Layer;
        if ((uint)layer >= PhysicsLayers.Count)
        {
            throw new InvalidOperationException($"{GameObject.Name} is on layer {layer}; physics layers are 0 to {PhysicsLayers.Count - 1}");
        }
        var layers = Runtime.Physics.Layers;
        _fixture!.CollisionCategories = (Category)(1 << layer);
        _fixture.CollidesWith = (Category)layers.CollisionMask(layer);
        _appliedLayer = layer;
        _appliedMatrixVersion = layers.MatrixVersion;
    }

    private void ResetContactMaterials()
    {
        if (_fixture == null || _body == null) return;
        for (var edge = _body.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (contact.FixtureA != _fixture && contact.FixtureB != _fixture) continue;
            contact.ResetFriction();
            contact.ResetRestitution();
        }
    }
}
