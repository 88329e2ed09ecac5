using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Crestline.Engine.Physics;

public enum BodyType
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,

    /// <summary>Moved by its velocity only; pushes dynamic bodies but is not pushed. Meets dynamic bodies only.</summary>
    Kinematic,

    /// <summary>Does not move unless teleported. Meets dynamic bodies only.</summary>
    Static,
}

/// <summary>
/// A rigid body: the colliders on its object and on descendants without a rigid body of their own move with it.
/// <para>
/// The body is created when the component is created and removed when it is destroyed; it is simulated while the
/// component is enabled and its object active. After every physics step the body's position and rotation are
/// written to the object's transform. A transform moved by game code between steps (a kinematic or static body
/// placed by hand, or a teleport) is pushed to the body before the next step: setting <see cref="Transform"/>'s
/// position or <see cref="Position"/> teleports. Units: world units, seconds, degrees.
/// </para>
/// <para>
/// Limits of the physics engine, per world step: no body moves more than 2 world units nor turns more than 90°.
/// At one world step per fixed step of 0.02 s that is 100 units/s and 78.5 rad/s, so a ball of radius r rolls
/// without slipping only up to r × 78.5 units/s; faster, its spin stays at the limit and ground friction slows
/// it. <see cref="PhysicsWorld.Substeps"/> raises both limits by its factor.
/// </para>
/// </summary>
public sealed class Rigidbody : Component
{
    private AetherBody? _body;
    private BodyType _bodyType = BodyType.Dynamic;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _mass = 1f;
    private float _linearDrag;
    private float _angularDrag;
    private float _gravityScale = 1f;
    private bool _fixedRotation;
    private Vector2 _pendingForce;
    private Vector2 _stepForce;
    private bool _hasMoveTarget;
    private Vector2 _moveTarget;
    private Vector2 _velocityBeforeMove;
    private Vector2 _syncedPosition;
    private float _syncedRotation;
    // The pose before and after the latest step, for the pose between steps (see SmoothPosition), and the
    // transform's own local pose while a frame is drawn at the smooth pose.
    private Vector2 _stepFromPosition;
    private float _stepFromRotation;
    private Vector2 _stepToPosition;
    private float _stepToRotation;
    private bool _stepped;
    // Where the body was drawn at the end of the frame before and of the latest frame, for the pictures between them.
    private Vector2 _drawnBeforePosition;
    private float _drawnBeforeRotation;
    private Vector2 _drawnPosition;
    private float _drawnRotation;
    private bool _hasDrawnPose;
    private Vector2 _heldLocalPosition;
    private float _heldLocalRotation;

    internal AetherBody? Body => _body;

    public BodyType BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (_body == null) return;
            _body.BodyType = ToAether(value);
            ApplyMass();
        }
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => _body?.LinearVelocity.ToNumerics() ?? _velocity;
        set
        {
            _velocity = value;
            if (_body != null) _body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => _body != null ? _body.AngularVelocity * AetherConversions.RadiansToDegrees : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (_body != null) _body.AngularVelocity = value * AetherConversions.DegreesToRadians;
        }
    }

    /// <summary>Total mass; the solid colliders share it in proportion to their areas. Triggers have no mass.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass must be positive");
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>Per second: each step multiplies the velocity by 1 − Δt × drag (never below 0).</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            _linearDrag = CheckDrag(value);
            if (_body != null) _body.LinearDamping = value;
        }
    }

    /// <summary>Per second, like <see cref="LinearDrag"/> for the angular velocity.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = CheckDrag(value);
            if (_body != null) _body.AngularDamping = value;
        }
    }

    /// <summary>Factor on the world's gravity for this body; free fall gains scale × gravity × t.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity scale must be a finite number");
            _gravityScale = value;
        }
    }

    public bool FixedRotation
    {
        get => _fixedRotation;
        set
        {
            _fixedRotation = value;
            if (_body == null) return;
            _body.FixedRotation = value;
            ApplyMass();
        }
    }

    /// <summary>True while the body takes part in the simulation: the component enabled and its object active.</summary>
    public bool Simulated => _body is { Enabled: true };

    /// <summary>World position of the body; setting it teleports the body and its object.</summary>
    public Vector2 Position
    {
        get => _body?.Position.ToNumerics() ?? Transform.Position;
        set
        {
            Transform.Position = value;
            PushTransform();
        }
    }

    /// <summary>World rotation in degrees; setting it turns the body and its object at once.</summary>
    public float Rotation
    {
        get => _body != null ? _body.Rotation * AetherConversions.RadiansToDegrees : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            PushTransform();
        }
    }

    /// <summary>
    /// A continuous force in world units (mass × units/s²) at the centre of mass, for the next physics step only:
    /// that step changes the velocity by force × Δt / mass. Calls before one step add up.
    /// </summary>
    /// <summary>
    /// Where the body is seen to be: between its poses before and after its latest step, as far as the game time since
    /// that step has gone into the next one (<see cref="GameTime.StepFraction"/>), so that it moves on at every frame
    /// however frames and steps fall; where game code has moved it since its step, and before its first step, where
    /// it stands. It lags the simulation by up to one step. Frames are drawn at this pose; physics never reads it.
    /// </summary>
    public Vector2 SmoothPosition => IsAtStepPose ? Vector2.Lerp(_stepFromPosition, _stepToPosition, Runtime.Time.StepFraction) : Transform.Position;

    /// <summary>The rotation that goes with <see cref="SmoothPosition"/>, in degrees.</summary>
    public float SmoothRotation => IsAtStepPose ? float.Lerp(_stepFromRotation, _stepToRotation, Runtime.Time.StepFraction) : Transform.Rotation;

    private bool IsAtStepPose => _stepped && Transform.Position == _stepToPosition && Transform.Rotation == _stepToRotation;

    /// <summary>
    /// Keeps the smooth pose at the end of a simulated frame, and the one kept at the frame before, for the pictures drawn
    /// between them. A body that game code has moved since its step, or that was not simulated at the frame before,
    /// has no pose before: it is not drawn sliding across what it jumped.
    /// </summary>
    internal void TakeDrawnPose()
    {
        var position = SmoothPosition;
        var rotation = SmoothRotation;
        var continues = _hasDrawnPose && IsAtStepPose;
        _drawnBeforePosition = continues ? _drawnPosition : position;
        _drawnBeforeRotation = continues ? _drawnRotation : rotation;
        _drawnPosition = position;
        _drawnRotation = rotation;
        _hasDrawnPose = true;
    }

    /// <summary>Forgets the kept poses: the next frame's pose has none before it.</summary>
    internal void ForgetDrawnPose() => _hasDrawnPose = false;

    /// <summary>
    /// Puts the transform, for drawing, <paramref name="fraction"/> of the way from the pose kept at the frame before
    /// to the latest one; false, and nothing moved, when that is where it stands or no pose was kept.
    /// </summary>
    internal bool MoveToSmoothPose(float fraction)
    {
        if (!_hasDrawnPose) return false;
        var position = Vector2.Lerp(_drawnBeforePosition, _drawnPosition, fraction);
        var rotation = float.Lerp(_drawnBeforeRotation, _drawnRotation, fraction);
        if (position == Transform.Position && rotation == Transform.Rotation) return false;
        _heldLocalPosition = Transform.LocalPosition;
        _heldLocalRotation = Transform.LocalRotation;
        Transform.Position = position;
        Transform.Rotation = rotation;
        return true;
    }

    /// <summary>Puts back the transform's own pose, exactly as it was, after drawing.</summary>
    internal void ReturnFromSmoothPose()
    {
        Transform.LocalPosition = _heldLocalPosition;
        Transform.LocalRotation = _heldLocalRotation;
    }

    public void AddForce(Vector2 force) => _pendingForce += force;

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> during the next step, sweeping through what lies
    /// between (a teleport does not); its velocity is what it was before once the step is done. The physics
    /// engine moves no body more than 2 world units in one step, so a longer move falls short.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        if (_bodyType != BodyType.Kinematic)
        {
            throw new InvalidOperationException($"MovePosition needs a kinematic body; {GameObject.Name} is {_bodyType}: set Position to teleport it");
        }
        _moveTarget = position;
        _hasMoveTarget = true;
    }

    protected internal override void Awake()
    {
        var body = Runtime.Physics.CreateBody(Transform.Position, Transform.Rotation, ToAether(_bodyType));
        body.Tag = this;
        // Never asleep: a sleeping body would miss teleports and moving triggers, and a scene has few bodies.
        body.SleepingAllowed = false;
        body.IgnoreGravity = true;
        body.LinearDamping = _linearDrag;
        body.AngularDamping = _angularDrag;
        body.FixedRotation = _fixedRotation;
        body.LinearVelocity = _velocity.ToAether();
        body.AngularVelocity = _angularVelocity * AetherConversions.DegreesToRadians;
        body.Enabled = false;
        _body = body;
        RememberTransform();
        Runtime.Physics.AddRigidbody(this);
        ApplyMass();
    }

    protected internal override void OnEnable()
    {
        PushTransform();
        _body!.Enabled = true;
    }

    protected internal override void OnDisable() => _body!.Enabled = false;

    protected internal override void OnDestroy()
    {
        var body = _body;
        if (body == null) return;
        _body = null;
        Runtime.Physics.RemoveRigidbody(this, body);
    }

    // The physics world has moved the body itself.
    protected internal override void OnOriginShifted(Vector2 shift)
    {
        _syncedPosition -= shift;
        _stepFromPosition -= shift;
        _stepToPosition -= shift;
        _drawnBeforePosition -= shift;
        _drawnPosition -= shift;
        _moveTarget -= shift;
    }

    /// <summary>Recomputes mass and inertia after the colliders or the body's settings changed.</summary>
    internal void ApplyMass()
    {
        if (_body == null || _bodyType != BodyType.Dynamic) return;
        _body.ResetMassData();
        // The colliders have unit density; scaling keeps their shape of inertia and sets the total mass.
        var shapeMass = _body.Mass;
        var shapeInertia = _body.Inertia;
        _body.Mass = _mass;
        if (shapeInertia > 0 && !_fixedRotation) _body.Inertia = shapeInertia * _mass / shapeMass;
    }

    /// <summary>Before a step of a simulated body: teleports by game code, the step's gravity and forces, and moves.</summary>
    internal void PrepareStep(Vector2 gravity, float deltaTime)
    {
        var body = _body!;
        _stepForce = Vector2.Zero;
        if (_syncedPosition != Transform.Position || _syncedRotation != Transform.Rotation) PushTransform();
        _stepFromPosition = Transform.Position;
        _stepFromRotation = Transform.Rotation;
        if (_bodyType == BodyType.Dynamic) _stepForce = _pendingForce + gravity * (_mass * _gravityScale);
        else if (_hasMoveTarget)
        {
            _velocityBeforeMove = body.LinearVelocity.ToNumerics();
            body.LinearVelocity = ((_moveTarget - body.Position.ToNumerics()) / deltaTime).ToAether();
        }
        _pendingForce = Vector2.Zero;
    }

    /// <summary>Before each world step of a fixed step: the physics engine clears forces after every one.</summary>
    internal void ApplyStepForce()
    {
        if (_stepForce != Vector2.Zero) _body!.ApplyForce(_stepForce.ToAether(), _body.WorldCenter);
    }

    /// <summary>After a step of a simulated body: writes the body's pose to the transform.</summary>
    internal void FinishStep()
    {
        var body = _body!;
        if (_hasMoveTarget)
        {
            _hasMoveTarget = false;
            body.LinearVelocity = _velocityBeforeMove.ToAether();
        }
        if (_bodyType == BodyType.Static) return;
        Transform.Position = body.Position.ToNumerics();
        Transform.Rotation = body.Rotation * AetherConversions.RadiansToDegrees;
        RememberTransform();
        _stepToPosition = Transform.Position;
        _stepToRotation = Transform.Rotation;
        _stepped = true;
    }

    private void PushTransform()
    {
        if (_body == null) return;
        _body.SetTransform(Transform.Position.ToAether(), Transform.Rotation * AetherConversions.DegreesToRadians);
        RememberTransform();
    }

    // The transform is read back rather than remembered as written: a child's world pose goes through its
    // parent and need not round-trip exactly, and a mismatch would teleport the body every step.
    private void RememberTransform()
    {
        _syncedPosition = Transform.Position;
        _syncedRotation = Transform.Rotation;
    }

    private static float CheckDrag(float value) =>
        float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Drag must be zero or more");

    private static AetherBodyType ToAether(BodyType type) => type switch
    {
        BodyType.Dynamic => AetherBodyType.Dynamic,
        BodyType.Kinematic => AetherBodyType.Kinematic,
        _ => AetherBodyType.Static,
    };
}
