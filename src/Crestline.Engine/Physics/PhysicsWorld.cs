using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherAabb = nkast.Aether.Physics2D.Collision.AABB;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Crestline.Engine.Physics;

/// <summary>
/// The 2D physics world of a runtime, over Aether.Physics2D, stepped at the frame loop's fixed step.
/// <para>
/// One step: colliders and bodies take up what game code changed (layers, moved transforms, forces and gravity),
/// the world steps, bodies write their poses to their transforms, then the collision and trigger callbacks of the
/// step run, in the order the engine reported the contacts, the collider created first hearing first. A pair of
/// colliders begins when its first contact begins and ends when its last contact ends, judged over the whole step,
/// so a ball rolling along a chain sees one begin and one end however many segments it crosses (even when one
/// segment lets go before the next takes hold within a step). Single-threaded and deterministic.
/// </para>
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>World units; longer rays are cut to this length.</summary>
    public const float MaxRayDistance = 100_000f;

    private readonly World _world;
    // The static body at the origin that circle triggers without a rigid body share, and a body without shapes whose
    // only use is to make the engine look for new pairs, as it does when a body enters the world.
    private readonly AetherBody _sharedBody;
    private readonly AetherBody _pairFinder;
    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<Rigidbody> _drawnSmooth = new();
    private readonly List<Collider> _colliders = new();
    // The colliders whose shapes are in the world, in creation order: the only ones a step or a query has to visit.
    private readonly List<Collider> _inWorld = new();
    private readonly Dictionary<long, PairState> _pairs = new();
    private readonly List<ContactEvent> _stepChanges = new();
    private readonly List<ContactEvent> _events = new();
    private readonly Stack<Collision> _collisionPool = new();
    private readonly List<Collider> _detached = new();
    private readonly List<RaycastHit> _hits = new();
    private readonly RayCastReportFixtureDelegate _onRayHit;
    private readonly BroadPhaseQueryCallback _onOverlapCandidate;
    // Colliders whose boxes met the query's, in the order they were first reported, with whether a part of the shape
    // reported so far comes within the query's reach.
    private readonly List<(Collider Collider, bool Within)> _overlapCandidates = new();
    // Colliders told since the last step that their objects' poses may have changed (see Collider.TakeUpPose).
    private readonly List<Collider> _poseChecks = new();
    private readonly int[] _stillShapeVersions = new int[PhysicsLayers.Count];
    private readonly int[] _stillShapesAddedVersions = new int[PhysicsLayers.Count];
    private Vector2 _queryCenter;
    private float _queryRadius;
    private int _queryLayerMask;
    private bool _queryIncludesTriggers;
    private float _rayLength;
    private int _lastColliderId;
    private int _substeps = 1;
    // Whether an object may have changed layer, and the collision matrix's version, since every collider in the world
    // last took up its filter.
    private bool _filtersToCheck = true;
    private int _filtersMatrixVersion;
    private bool _stepping;
    private bool _disposed;

    /// <summary>One per runtime, made by it.</summary>
    internal PhysicsWorld(Runtime runtime)
    {
        _ = runtime;
        // Gravity is applied per body, scaled, as a force (Aether has no gravity scale).
        _world = new World(AetherVector2.Zero);
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        _onRayHit = OnRayHit;
        _onOverlapCandidate = OnOverlapCandidate;
        _sharedBody = _world.CreateBody(AetherVector2.Zero, 0f, AetherBodyType.Static);
        _pairFinder = _world.CreateBody(AetherVector2.Zero, 0f, AetherBodyType.Static);
    }

    public PhysicsLayers Layers { get; } = new();

    /// <summary>Shapes in the world, over every body; for leak checks and the debug tools.</summary>
    public int FixtureCount
    {
        get
        {
            var count = 0;
            foreach (var body in _world.BodyList) count += body.FixtureList.Count;
            return count;
        }
    }

    /// <summary>Colliders created and not yet destroyed, in the world or not.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>World units per second², for every dynamic body times its gravity scale.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Most substeps a fixed step may be split into.</summary>
    public const int MaxSubsteps = 8;

    /// <summary>
    /// World steps each fixed step is split into (1 to <see cref="MaxSubsteps"/>). The physics engine moves no body
    /// more than 2 units a world step, so one world step a fixed step of 0.02 s caps speeds at 100 units/s and
    /// n of them at n × 100. Forces and gravity act through every substep alike; fixed updates and the collision
    /// and trigger callbacks still run once per fixed step, judged over all of its substeps. Each substep costs
    /// a whole world step.
    /// </summary>
    public int Substeps
    {
        get => _substeps;
        set => _substeps = value is >= 1 and <= MaxSubsteps
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"Substeps must be 1 to {MaxSubsteps}");
    }

    /// <summary>
    /// Bodies in the world: rigid bodies, the static bodies of colliders in the world without one, and the two the world
    /// keeps for itself (the one circle triggers share, and one without shapes).
    /// </summary>
    public int BodyCount => _world.BodyList.Count;

    /// <summary>Keeps every simulated body's <see cref="Rigidbody.SmoothPosition"/> at the end of a frame that may be drawn.</summary>
    internal void TakeDrawnPoses()
    {
        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            var body = _rigidbodies[i];
            if (body.Simulated) body.TakeDrawnPose();
            else body.ForgetDrawnPose();
        }
    }

    /// <summary>
    /// Moves every simulated body, while the frame is drawn, <paramref name="fraction"/> of the way from its smooth pose
    /// at the frame before to its smooth pose at this one.
    /// </summary>
    internal void BeginSmoothDraw(float fraction)
    {
        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            var body = _rigidbodies[i];
            if (body.Simulated && body.MoveToSmoothPose(fraction)) _drawnSmooth.Add(body);
        }
    }

    /// <summary>Puts the bodies moved by <see cref="BeginSmoothDraw"/> back where the simulation has them.</summary>
    internal void EndSmoothDraw()
    {
        for (var i = 0; i < _drawnSmooth.Count; i++) _drawnSmooth[i].ReturnFromSmoothPose();
        _drawnSmooth.Clear();
    }

    /// <summary>One fixed step of <paramref name="deltaTime"/> seconds in <see cref="Substeps"/> world steps, then the step's contact callbacks.</summary>
    internal void Step(float deltaTime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        TakeUpFiltersAndPoses();
        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            if (_rigidbodies[i].Simulated) _rigidbodies[i].PrepareStep(Gravity, deltaTime);
        }
        _stepping = true;
        try
        {
            var substep = deltaTime / _substeps;
            for (var s = 0; s < _substeps; s++)
            {
                for (var i = 0; i < _rigidbodies.Count; i++)
                {
                    if (_rigidbodies[i].Simulated) _rigidbodies[i].ApplyStepForce();
                }
                _world.Step(substep);
            }
        }
        finally
        {
            _stepping = false;
        }
        SettleStepChanges();
        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            if (_rigidbodies[i].Simulated) _rigidbodies[i].FinishStep();
        }
        DeliverEvents();
    }

    /// <summary>
    /// What colliders in the world take up before a step, in creation order: their filters if an object's layer or the
    /// matrix may have changed, and the poses of those whose transforms told of a change (the others are where they were).
    /// </summary>
    private void TakeUpFiltersAndPoses()
    {
        var matrixVersion = Layers.MatrixVersion;
        if (_filtersToCheck || matrixVersion != _filtersMatrixVersion)
        {
            _filtersToCheck = false;
            _filtersMatrixVersion = matrixVersion;
            for (var i = 0; i < _inWorld.Count; i++) _inWorld[i].PrepareStep(matrixVersion);
        }
        SortById(_poseChecks);
        // Those taken up above, or out of the world since they were told, only forget it.
        for (var i = 0; i < _poseChecks.Count; i++) _poseChecks[i].TakeUpPose();
        _poseChecks.Clear();
    }

    /// <summary>The collider's transform has told it that its object's pose may have changed.</summary>
    internal void CheckPoseBeforeStep(Collider collider) => _poseChecks.Add(collider);

    // Insertion sort: a handful at most between steps but for an origin shift, and no comparison delegate.
    private static void SortById(List<Collider> colliders)
    {
        for (var i = 1; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            var j = i - 1;
            while (j >= 0 && colliders[j].Id > collider.Id)
            {
                colliders[j + 1] = colliders[j];
                j--;
            }
            colliders[j + 1] = collider;
        }
    }

    /// <summary>Moves every body and the broad phase by −<paramref name="shift"/> (see <see cref="Runtime.ShiftOrigin"/>).</summary>
    internal void ShiftOrigin(Vector2 shift)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var aetherShift = shift.ToAether();
        _world.ShiftOrigin(aetherShift);
        // The shared body goes back to the origin, its shapes each where the shift put a body of its own: every box
        // still lies within the one the engine keeps for it, so none moves in the engine's tree.
        for (var i = 0; i < _inWorld.Count; i++) _inWorld[i].ShiftSharedPose(aetherShift);
        SettleSharedBody();
        for (var layer = 0; layer < PhysicsLayers.Count; layer++) NoteStillShapesChanged(layer, added: true);
    }

    /// <summary>
    /// Changes whenever the boxes <see cref="GetPartBounds"/> hands out for these layers could change, but for those of
    /// colliders on a rigid body, which move with it: a shape entering or leaving the world, an object changing layer,
    /// a collider without a rigid body moving, the origin shifting.
    /// </summary>
    public int StillShapesVersion(int layerMask) => Sum(_stillShapeVersions, layerMask);

    /// <summary>
    /// Like <see cref="StillShapesVersion"/>, but left as it was by a shape leaving the world or an object leaving
    /// the layers: then the parts <see cref="GetShapeParts"/> handed out before still hold every part a query could
    /// meet, besides some whose colliders are no longer in the world or on the layers, which the casts among them
    /// (<see cref="Linecast(Vector2, Vector2, int, ReadOnlySpan{ShapePart}, Span{RaycastHit}, bool)"/>) pass over.
    /// </summary>
    public int StillShapesAddedVersion(int layerMask) => Sum(_stillShapesAddedVersions, layerMask);

    private static int Sum(int[] versions, int layerMask)
    {
        var version = 0;
        for (var layer = 0; layer < versions.Length; layer++)
        {
            if ((layerMask & (1 << layer)) != 0) version += versions[layer];
        }
        return version;
    }

    /// <summary>
    /// An object has changed layer (it tells its old layer, then its new one): the still shapes on both changed, and the
    /// colliders in the world take up their filters before the next step.
    /// </summary>
    internal void NoteShapesChanged(int layer, bool added)
    {
        _filtersToCheck = true;
        NoteStillShapesChanged(layer, added);
    }

    /// <summary>Notes that the still shapes on <paramref name="layer"/> changed; <paramref name="added"/> unless the change only took shapes away.</summary>
    internal void NoteStillShapesChanged(int layer, bool added)
    {
        if ((uint)layer >= PhysicsLayers.Count) return;
        _stillShapeVersions[layer]++;
        if (added) _stillShapesAddedVersions[layer]++;
    }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> for <paramref name="distance"/>
    /// world units against colliders of the layers in <paramref name="layerMask"/>; triggers only when asked.
    /// Fills <paramref name="results"/> nearest first, one hit per collider, and returns how many it holds.
    /// </summary>
    public int Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, Span<RaycastHit> results, bool includeTriggers = false)
    {
        CheckFinite(origin, nameof(origin));
        CheckFinite(direction, nameof(direction));
        if (direction == Vector2.Zero) throw new ArgumentException("A ray needs a direction", nameof(direction));
        if (float.IsNaN(distance) || distance < 0) throw new ArgumentOutOfRangeException(nameof(distance), distance, "A ray's distance must be zero or more");
        distance = MathF.Min(distance, MaxRayDistance);
        return Cast(origin, origin + Vector2.Normalize(direction) * distance, distance, layerMask, includeTriggers, results);
    }

    /// <summary>Like <see cref="Raycast"/> along the segment from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public int Linecast(Vector2 from, Vector2 to, int layerMask, Span<RaycastHit> results, bool includeTriggers = false)
    {
        CheckFinite(from, nameof(from));
        CheckFinite(to, nameof(to));
        return Cast(from, to, Vector2.Distance(from, to), layerMask, includeTriggers, results);
    }

    /// <summary>
    /// Like <see cref="Linecast(Vector2, Vector2, int, Span{RaycastHit}, bool)"/>, but against <paramref name="among"/>
    /// alone (parts <see cref="GetShapeParts"/> handed out): the same hits in the same order when they hold every part
    /// whose box the segment meets, found without a walk of the whole world's tree. Parts out of the world are passed over.
    /// </summary>
    public int Linecast(Vector2 from, Vector2 to, int layerMask, ReadOnlySpan<ShapePart> among, Span<RaycastHit> results, bool includeTriggers = false)
    {
        CheckFinite(from, nameof(from));
        CheckFinite(to, nameof(to));
        if (!BeginCast(Vector2.Distance(from, to), layerMask, includeTriggers, results)) return 0;
        // What the engine's own world cast hands each part it meets.
        var input = new RayCastInput { Point1 = from.ToAether(), Point2 = to.ToAether(), MaxFraction = 1f };
        for (var i = 0; i < among.Length; i++)
        {
            var collider = among[i].Collider;
            if (!collider.InWorld || !PassesFilter(collider.IsSensorInWorld, collider)) continue;
            if (!collider.RayCastPart(ref input, among[i].Child, out var output)) continue;
            var fraction = output.Fraction;
            AddHit(collider, (1f - fraction) * input.Point1 + fraction * input.Point2, output.Normal, fraction);
        }
        return TakeHits(results);
    }

    /// <summary>
    /// Appends every part (a chain's segments; other shapes are one part) of the colliders in the world on the layers
    /// in <paramref name="layerMask"/>, triggers only when asked, with its world box: everything a cast or an overlap
    /// on those layers could meet now lies within them, so a query whose reach meets none of them meets nothing.
    /// True when none of them is on a rigid body: then they hold until <see cref="StillShapesVersion"/> changes.
    /// </summary>
    public bool GetShapeParts(int layerMask, List<ShapePart> results, bool includeTriggers = false)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(results);
        _queryLayerMask = layerMask;
        _queryIncludesTriggers = includeTriggers;
        var still = true;
        for (var i = 0; i < _inWorld.Count; i++)
        {
            var collider = _inWorld[i];
            if (!PassesFilter(collider.IsSensorInWorld, collider)) continue;
            collider.AddParts(results);
            still &= collider.AttachedRigidbody == null;
        }
        return still;
    }

    /// <summary>
    /// The colliders of the layers in <paramref name="layerMask"/> (triggers only when asked) whose shapes come
    /// within <paramref name="radius"/> world units of <paramref name="center"/>, as a circle trigger of that
    /// radius would overlap them, but at once and without a body. Fills <paramref name="results"/> in creation
    /// order, one entry per collider, and returns how many it holds.
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, int layerMask, Span<Collider> results, bool includeTriggers = false)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        CheckFinite(center, nameof(center));
        if (!float.IsFinite(radius) || radius < 0) throw new ArgumentOutOfRangeException(nameof(radius), radius, "An overlap's radius must be zero or more");
        _overlapCandidates.Clear();
        _queryLayerMask = layerMask;
        _queryIncludesTriggers = includeTriggers;
        _queryCenter = center;
        _queryRadius = radius;
        var box = new AetherAabb(new AetherVector2(center.X - radius, center.Y - radius), new AetherVector2(center.X + radius, center.Y + radius));
        _world.ContactManager.BroadPhase.Query(_onOverlapCandidate, ref box);
        var count = 0;
        for (var i = 0; i < _overlapCandidates.Count && count < results.Length; i++)
        {
            var (collider, within) = _overlapCandidates[i];
            if (!within) continue;
            var j = count++;
            while (j > 0 && results[j - 1].Id > collider.Id)
            {
                results[j] = results[j - 1];
                j--;
            }
            results[j] = collider;
        }
        _overlapCandidates.Clear();
        return count;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Clear();
        _rigidbodies.Clear();
        _colliders.Clear();
        _inWorld.Clear();
        _pairs.Clear();
        _stepChanges.Clear();
        _events.Clear();
    }

    internal bool AreTouching(Collider a, Collider b) =>
        a != b && _pairs.TryGetValue(PairKey(a, b), out var pair) && pair.TouchingContacts > 0;

    internal AetherBody CreateBody(Vector2 position, float rotation, AetherBodyType type)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _world.CreateBody(position.ToAether(), rotation * AetherConversions.DegreesToRadians, type);
    }

    /// <summary>The static body circle triggers without a rigid body share, at the origin.</summary>
    internal AetherBody SharedBody => _sharedBody;

    /// <summary>The engine looks for the new pairs of every shape added or moved since it last did.</summary>
    internal void FindNewPairs()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var origin = AetherVector2.Zero;
        _pairFinder.SetTransform(ref origin, 0f);
    }

    /// <summary>A shape on the shared body has been moved: the engine takes up its new box, then looks for its pairs.</summary>
    internal void MovedOnSharedBody()
    {
        SettleSharedBody();
        FindNewPairs();
    }

    private void SettleSharedBody()
    {
        var origin = AetherVector2.Zero;
        _sharedBody.SetTransformIgnoreContacts(ref origin, 0f);
    }

    internal void DestroyBody(AetherBody body)
    {
        if (body.World == _world) _world.Remove(body);
    }

    /// <summary>Takes a body without shapes out of the world, to be put back as it was by <see cref="Unpark"/>.</summary>
    internal void Park(AetherBody body)
    {
        if (body.FixtureList.Count > 0) throw new InvalidOperationException("Only a body without shapes can leave the world");
        DestroyBody(body);
    }

    internal void Unpark(AetherBody body)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (body.World == null) _world.Add(body);
    }

    internal int AddCollider(Collider collider)
    {
        _colliders.Add(collider);
        return ++_lastColliderId;
    }

    internal void RemoveCollider(Collider collider) => _colliders.Remove(collider);

    /// <summary>The collider's shape has gone into the world.</summary>
    internal void EnteredWorld(Collider collider)
    {
        var at = FindInWorld(collider.Id);
        if (at < 0) _inWorld.Insert(~at, collider);
    }

    /// <summary>The collider's shape has left the world.</summary>
    internal void LeftWorld(Collider collider)
    {
        var at = FindInWorld(collider.Id);
        if (at >= 0) _inWorld.RemoveAt(at);
    }

    /// <summary>Index of the collider with this id in <see cref="_inWorld"/>, or the complement of where it would go.</summary>
    private int FindInWorld(int id)
    {
        int low = 0, high = _inWorld.Count - 1;
        while (low <= high)
        {
            var middle = (low + high) >>> 1;
            var middleId = _inWorld[middle].Id;
            if (middleId == id) return middle;
            if (middleId < id) low = middle + 1;
            else high = middle - 1;
        }
        return ~low;
    }

    /// <summary>A new rigid body adopts the colliders that now belong to it (they had static bodies of their own).</summary>
    internal void AddRigidbody(Rigidbody rigidbody)
    {
        _rigidbodies.Add(rigidbody);
        // Found first: taking a shape out and putting it back changes the list of those in the world.
        _detached.Clear();
        for (var i = 0; i < _inWorld.Count; i++)
        {
            var collider = _inWorld[i];
            if (collider.AttachedRigidbody != collider.FindRigidbody()) _detached.Add(collider);
        }
        for (var i = 0; i < _detached.Count; i++) _detached[i].Reattach();
        _detached.Clear();
    }

    /// <summary>A destroyed rigid body's colliders that live on go to the next rigid body up, or to bodies of their own.</summary>
    internal void RemoveRigidbody(Rigidbody rigidbody, AetherBody body)
    {
        _rigidbodies.Remove(rigidbody);
        _detached.Clear();
        for (var i = 0; i < _inWorld.Count; i++)
        {
            if (_inWorld[i].AttachedRigidbody == rigidbody) _detached.Add(_inWorld[i]);
        }
        for (var i = 0; i < _detached.Count; i++) _detached[i].Detach();
        DestroyBody(body);
        for (var i = 0; i < _detached.Count; i++) _detached[i].Attach();
        _detached.Clear();
    }

    private static long PairKey(Collider a, Collider b)
    {
        var low = Math.Min(a.Id, b.Id);
        var high = Math.Max(a.Id, b.Id);
        return ((long)low << 32) | (uint)high;
    }

    private bool OnBeginContact(Contact contact)
    {
        var a = (Collider)contact.FixtureA.Tag;
        var b = (Collider)contact.FixtureB.Tag;
        var key = PairKey(a, b);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out _);
        if (++pair.TouchingContacts > 1) return true;
        var contactEvent = NewEvent(contact, a, b, began: true);
        if (!contactEvent.IsTrigger)
        {
            // Taken now, before the solver: the velocities of the impact and the normal of the first touch.
            contact.GetWorldManifold(out var normal, out var points);
            contactEvent.Normal = normal.ToNumerics();
            contactEvent.PointCount = contact.Manifold.PointCount;
            contactEvent.Point0 = points[0].ToNumerics();
            contactEvent.Point1 = points[1].ToNumerics();
        }
        PairChanged(ref pair, key, contactEvent);
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        var a = (Collider)contact.FixtureA.Tag;
        var b = (Collider)contact.FixtureB.Tag;
        var key = PairKey(a, b);
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
        if (Unsafe.IsNullRef(ref pair) || --pair.TouchingContacts > 0) return;
        PairChanged(ref pair, key, NewEvent(contact, a, b, began: false));
    }

    /// <summary>
    /// Outside the world step (a collider taken away) a change is news at once. Inside it, only the pair's state
    /// at the end of the step counts: the last change is kept, with whether the pair touched when the step began.
    /// </summary>
    private void PairChanged(ref PairState pair, long key, ContactEvent change)
    {
        if (!_stepping)
        {
            _events.Add(change);
            if (pair.TouchingContacts == 0) _pairs.Remove(key);
            return;
        }
        change.Key = key;
        if (pair.StepChange == 0)
        {
            change.TouchedBeforeStep = !change.Began;
            _stepChanges.Add(change);
            pair.StepChange = _stepChanges.Count;
            return;
        }
        change.TouchedBeforeStep = _stepChanges[pair.StepChange - 1].TouchedBeforeStep;
        _stepChanges[pair.StepChange - 1] = change;
    }

    private void SettleStepChanges()
    {
        for (var i = 0; i < _stepChanges.Count; i++)
        {
            var change = _stepChanges[i];
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, change.Key);
            pair.StepChange = 0;
            if (change.Began != change.TouchedBeforeStep) _events.Add(change);
            if (pair.TouchingContacts == 0) _pairs.Remove(change.Key);
        }
        _stepChanges.Clear();
    }

    private static ContactEvent NewEvent(Contact contact, Collider a, Collider b, bool began) => new()
    {
        A = a,
        B = b,
        RigidbodyA = a.AttachedRigidbody,
        RigidbodyB = b.AttachedRigidbody,
        Began = began,
        IsTrigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor,
        VelocityA = contact.FixtureA.Body.LinearVelocity.ToNumerics(),
        VelocityB = contact.FixtureB.Body.LinearVelocity.ToNumerics(),
    };

    private void DeliverEvents()
    {
        try
        {
            // By index: a callback that disables a collider adds its end events, delivered in this same pass.
            for (var i = 0; i < _events.Count; i++)
            {
                var contactEvent = _events[i];
                var aFirst = contactEvent.A.Id < contactEvent.B.Id;
                Deliver(contactEvent, toA: aFirst);
                Deliver(contactEvent, toA: !aFirst);
            }
        }
        finally
        {
            _events.Clear();
        }
    }

    private void Deliver(in ContactEvent contactEvent, bool toA)
    {
        var own = toA ? contactEvent.A : contactEvent.B;
        var other = toA ? contactEvent.B : contactEvent.A;
        var ownRigidbody = toA ? contactEvent.RigidbodyA : contactEvent.RigidbodyB;
        var bodyObject = ownRigidbody != null && ownRigidbody.GameObject != own.GameObject ? ownRigidbody.GameObject : null;
        if (contactEvent.IsTrigger)
        {
            NotifyTrigger(own.GameObject, other, contactEvent.Began);
            if (bodyObject != null) NotifyTrigger(bodyObject, other, contactEvent.Began);
            return;
        }
        var collision = _collisionPool.Count > 0 ? _collisionPool.Pop() : new Collision();
        try
        {
            // The engine's normal points from A to B; the receiver gets the one pointing toward itself.
            var normal = toA ? -contactEvent.Normal : contactEvent.Normal;
            var relativeVelocity = toA ? contactEvent.VelocityA - contactEvent.VelocityB : contactEvent.VelocityB - contactEvent.VelocityA;
            collision.Set(own, other, toA ? contactEvent.RigidbodyB : contactEvent.RigidbodyA, relativeVelocity, contactEvent.PointCount,
                new ContactPoint(contactEvent.Point0, normal), new ContactPoint(contactEvent.Point1, normal));
            NotifyCollision(own.GameObject, collision, contactEvent.Began);
            if (bodyObject != null) NotifyCollision(bodyObject, collision, contactEvent.Began);
        }
        finally
        {
            collision.Clear();
            _collisionPool.Push(collision);
        }
    }

    private static void NotifyCollision(GameObject target, Collision collision, bool began)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ICollisionListener listener || !components[i].IsActiveAndEnabled) continue;
            if (began) listener.OnCollisionEnter(collision);
            else listener.OnCollisionExit(collision);
        }
    }

    private static void NotifyTrigger(GameObject target, Collider other, bool began)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerListener listener || !components[i].IsActiveAndEnabled) continue;
            if (began) listener.OnTriggerEnter(other);
            else listener.OnTriggerExit(other);
        }
    }

    private int Cast(Vector2 from, Vector2 to, float length, int layerMask, bool includeTriggers, Span<RaycastHit> results)
    {
        if (!BeginCast(length, layerMask, includeTriggers, results)) return 0;
        _world.RayCast(_onRayHit, from.ToAether(), to.ToAether());
        return TakeHits(results);
    }

    /// <summary>Readies the hit list and the query's filter for a cast of <paramref name="length"/>; false when it can find nothing to report.</summary>
    private bool BeginCast(float length, int layerMask, bool includeTriggers, Span<RaycastHit> results)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (results.Length == 0 || length <= 0) return false;
        _hits.Clear();
        _queryLayerMask = layerMask;
        _queryIncludesTriggers = includeTriggers;
        _rayLength = length;
        return true;
    }

    /// <summary>The cast's hits, nearest first, as many as <paramref name="results"/> holds.</summary>
    private int TakeHits(Span<RaycastHit> results)
    {
        SortHits();
        var count = Math.Min(_hits.Count, results.Length);
        for (var i = 0; i < count; i++) results[i] = _hits[i];
        _hits.Clear();
        return count;
    }

    /// <summary>
    /// A part of a shape whose box meets the query's: a chain reports each of its segments there, and only those can
    /// come within reach (a segment within reach lies in the query's box, so in its own), so only those are measured.
    /// </summary>
    private bool OnOverlapCandidate(int proxyId)
    {
        var proxy = _world.ContactManager.BroadPhase.GetProxy(proxyId);
        var collider = (Collider)proxy.Fixture.Tag;
        if (!PassesFilter(proxy.Fixture, collider)) return true;
        var at = _overlapCandidates.Count;
        for (var i = 0; i < _overlapCandidates.Count; i++)
        {
            if (_overlapCandidates[i].Collider == collider) at = i;
        }
        if (at == _overlapCandidates.Count) _overlapCandidates.Add((collider, false));
        if (!_overlapCandidates[at].Within && collider.IsWithin(_queryCenter, _queryRadius, proxy.ChildIndex)) _overlapCandidates[at] = (collider, true);
        return true;
    }

    private bool PassesFilter(Fixture fixture, Collider collider) => PassesFilter(fixture.IsSensor, collider);

    private bool PassesFilter(bool isSensor, Collider collider)
    {
        if (isSensor && !_queryIncludesTriggers) return false;
        // The object's layer as it is now, even if the step has not yet taken up a change.
        var layer = collider.GameObject.Layer;
        return (uint)layer < PhysicsLayers.Count && (_queryLayerMask & (1 << layer)) != 0;
    }

    private float OnRayHit(Fixture fixture, AetherVector2 point, AetherVector2 normal, float fraction)
    {
        const float skip = -1f, goOn = 1f;
        var collider = (Collider)fixture.Tag;
        if (!PassesFilter(fixture, collider)) return skip;
        AddHit(collider, point, normal, fraction);
        return goOn;
    }

    private void AddHit(Collider collider, AetherVector2 point, AetherVector2 normal, float fraction)
    {
        var hit = new RaycastHit(point.ToNumerics(), normal.ToNumerics(), fraction * _rayLength, collider);
        // One hit per collider: a chain reports each segment, and a ray through a joint meets two.
        for (var i = 0; i < _hits.Count; i++)
        {
            if (_hits[i].Collider != collider) continue;
            if (hit.Distance < _hits[i].Distance) _hits[i] = hit;
            return;
        }
        _hits.Add(hit);
    }

    // Insertion sort: few hits, no comparison delegate, and ties go to the older collider so the order is stable.
    private void SortHits()
    {
        for (var i = 1; i < _hits.Count; i++)
        {
            var hit = _hits[i];
            var j = i - 1;
            while (j >= 0 && IsNearer(hit, _hits[j]))
            {
                _hits[j + 1] = _hits[j];
                j--;
            }
            _hits[j + 1] = hit;
        }
    }

    private static bool IsNearer(in RaycastHit a, in RaycastHit b) =>
        a.Distance < b.Distance || (a.Distance == b.Distance && a.Collider.Id < b.Collider.Id);

    private static void CheckFinite(Vector2 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) throw new ArgumentException($"{name} must be finite, not {value}", name);
    }

    private struct PairState
    {
        /// <summary>Contacts of the pair the engine says touch (a chain has one per segment).</summary>
        public int TouchingContacts;

        /// <summary>1 + index of the pair's change in this step's list, or 0 if it has not changed in this step.</summary>
        public int StepChange;
    }

    /// <summary>A pair of colliders beginning or ending.</summary>
    private struct ContactEvent
    {
        public long Key;
        public bool TouchedBeforeStep;
        public Collider A;
        public Collider B;
        public Rigidbody? RigidbodyA;
        public Rigidbody? RigidbodyB;
        public bool Began;
        public bool IsTrigger;
        public Vector2 VelocityA;
        public Vector2 VelocityB;
        /// <summary>From A toward B.</summary>
        public Vector2 Normal;
        public int PointCount;
        public Vector2 Point0;
        public Vector2 Point1;
    }
}
