/*
 * Provides the world and the recorder that the physics tests share. PhysicsTestWorld loads an
 * empty scene into a Runtime, drives it through a HeadlessHost and has helpers that build balls,
 * flat ground and chains. ContactRecorder is added to an object to copy its callbacks into lists,
 * which tests read after calling Frames.
 */
using System.Numerics;
using Crestline.Engine.Physics;

namespace Crestline.Engine.Tests.Physics;

/// <summary>A runtime with one empty scene, run in frames of exactly one physics step each.</summary>
internal sealed class PhysicsTestWorld : IDisposable
{
    /// <summary>
    /// With the default frame time a count of frames is also a count of physics steps. A test that
    /// passes another time loses that equality.
    /// </summary>
    public PhysicsTestWorld(float frameTime = GameTime.DefaultFixedDeltaTime)
    {
        Runtime = new Runtime();
        Runtime.Scenes.Register("Physics", _ => { });
        Runtime.Scenes.Load("Physics");
        Host = new HeadlessHost(Runtime, frameTime);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public PhysicsWorld Physics => Runtime.Physics;

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>
    /// Returns the body, since tests mostly set and read motion; the circle is reached through
    /// GetComponent on its object.
    /// </summary>
    public Rigidbody Ball(Vector2 position, float radius = 0.5f, string name = "Ball")
    {
        var ball = Runtime.CreateObject(name);
        ball.Transform.Position = position;
        var body = ball.AddComponent<Rigidbody>();
        ball.AddComponent<CircleCollider>().Radius = radius;
        return body;
    }

    /// <summary>A static box whose top face passes through <paramref name="topCentre"/>, tilted by <paramref name="angle"/> degrees.</summary>
    public BoxCollider Ground(Vector2 topCentre, float angle = 0f, float width = 40f, string name = "Ground")
    {
        var ground = Runtime.CreateObject(name);
        const float thickness = 2f;
        // The box is placed by its centre, so this goes half the thickness down along the tilted
        // axis. At 30 degrees (0, -1) becomes (0.5, -0.866), and the top face still passes through
        // the given point.
        var down = Transform.Rotate(new Vector2(0, -thickness / 2), angle);
        ground.Transform.Position = topCentre + down;
        ground.Transform.Rotation = angle;
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector2(width, thickness);
        return box;
    }

    public ChainCollider FlatChain(float y, float fromX, float segmentLength, int segments, string name = "Chain")
    {
        // One point more than segments. Each is computed from its index and not by adding up, so
        // rounding errors don't grow along a long chain.
        var points = new Vector2[segments + 1];
        for (var i = 0; i <= segments; i++) points[i] = new Vector2(fromX + i * segmentLength, y);
        var chain = Runtime.CreateObject(name).AddComponent<ChainCollider>();
        chain.SetPoints(points);
        return chain;
    }

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Records the collision and trigger callbacks its object receives, with what they carried.</summary>
internal sealed class ContactRecorder : Component, ICollisionListener, ITriggerListener
{
    public readonly List<RecordedCollision> Enters = new();
    public readonly List<RecordedCollision> Exits = new();
    public readonly List<Collider> TriggerEnters = new();
    public readonly List<Collider> TriggerExits = new();
    /// <summary>
    /// Keeps fixed updates, updates and collision callbacks in the order they came. Trigger
    /// callbacks go only into their own lists.
    /// </summary>
    public readonly List<string> Calls = new();

    /// <summary>The body's velocity before the last step, as a jump monitor keeps it.</summary>
    public Vector2 VelocityBeforeStep;

    protected internal override void FixedUpdate()
    {
        Calls.Add("FixedUpdate");
        var body = GetComponent<Rigidbody>();
        // On an object without a Rigidbody, such as the ground, the stored velocity stays zero.
        if (body != null) VelocityBeforeStep = body.Velocity;
    }

    protected internal override void Update() => Calls.Add("Update");

    public void OnCollisionEnter(Collision collision)
    {
        Calls.Add("OnCollisionEnter");
        Enters.Add(Record(collision));
    }

    public void OnCollisionExit(Collision collision)
    {
        Calls.Add("OnCollisionExit");
        Exits.Add(Record(collision));
    }

    public void OnTriggerEnter(Collider other) => TriggerEnters.Add(other);

    public void OnTriggerExit(Collider other) => TriggerExits.Add(other);

    /// <summary>
    /// Copies the values while the callback runs, because body and transform move on in later
    /// steps. An exit may have no contact points, so its normal is recorded as zero instead of
    /// asking for the first one. Without a Rigidbody on this object the velocity is zero and the
    /// transform's place stands in for the body's.
    /// </summary>
    private RecordedCollision Record(Collision collision)
    {
        var body = GetComponent<Rigidbody>();
        return new RecordedCollision(
            collision.OwnCollider,
            collision.Collider,
            collision.GameObject,
            collision.Rigidbody,
            collision.ContactCount,
            collision.ContactCount > 0 ? collision.GetContact(0).Normal : Vector2.Zero,
            collision.RelativeVelocity,
            body?.Velocity ?? Vector2.Zero,
            VelocityBeforeStep,
            Transform.Position,
            body?.Position ?? Transform.Position);
    }
}

/// <summary>
/// One callback as its receiver saw it: the Own values belong to the recorder's object, the Other
/// values to what it met.
/// </summary>
internal readonly record struct RecordedCollision(
    Collider Own,
    Collider Other,
    GameObject OtherObject,
    Rigidbody? OtherRigidbody,
    int ContactCount,
    Vector2 Normal,
    Vector2 RelativeVelocity,
    Vector2 OwnVelocityInCallback,
    Vector2 OwnVelocityBeforeStep,
    Vector2 TransformPositionInCallback,
    Vector2 BodyPositionInCallback);
