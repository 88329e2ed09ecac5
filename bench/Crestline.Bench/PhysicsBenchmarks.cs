/*
 * Times one physics step of the same rolling ball in two worlds built alike, one through the
 * engine's runtime and components and one on Aether directly. Setup builds both worlds and runs
 * them for a while untimed. A benchmark method then lets TurnAt choose the push from its ball's
 * position, applies the force and steps its own world. The bodies keep moving between calls, so a
 * call continues from where the last one left off. The comparison holds only while ground, ball
 * and force match, so change both builders together.
 */
using BenchmarkDotNet.Attributes;
using Crestline.Engine;
using Crestline.Engine.Physics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Crestline.Bench;

/// <summary>
/// One fixed physics step of a ball rolling on a long chain of ground, through the engine's physics layer
/// (transform sync, scaled gravity, forces, contact pairs and callbacks) and through bare Aether.
/// The ball is pushed along and turned round near the chain's ends, so it rolls for as long as the run lasts.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Segments = 4000;
    private const float SegmentLength = 0.5f;
    /// <summary>
    /// The ground runs from x = 0 to 4000 * 0.5 = 2000, so the push reverses at 1980 and leaves the
    /// ball 20 units to slow down in.
    /// </summary>
    private const float TurnBackX = Segments * SegmentLength - 20f;
    private const float BallRadius = 0.5f;
    private const float GravityScale = 2.5f;
    private const float LinearDrag = 0.5f;
    private const float Thrust = 10f;

    private Runtime _runtime = null!;
    private Rigidbody _ball = null!;
    private float _direction = 1f;

    private World _bareWorld = null!;
    private Body _bareBall = null!;
    private float _bareDirection = 1f;

    [GlobalSetup]
    public void Setup()
    {
        BuildEngineWorld();
        BuildBareWorld();
        // 200 untimed steps keep first-use work out of the figures and give both balls the same
        // head start.
        for (var i = 0; i < 200; i++)
        {
            ThroughEngine();
            BareAether();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark(Baseline = true)]
    public void BareAether()
    {
        _bareDirection = TurnAt(_bareBall.Position.X, _bareDirection);
        _bareBall.ApplyForce(new AetherVector2(_bareDirection * Thrust, 0), _bareBall.WorldCenter);
        _bareWorld.Step(GameTime.DefaultFixedDeltaTime);
    }

    [Benchmark]
    public void ThroughEngine()
    {
        _direction = TurnAt(_ball.Position.X, _direction);
        _ball.AddForce(new Vector2(_direction * Thrust, 0));
        _runtime.Physics.Step(GameTime.DefaultFixedDeltaTime);
    }

    /// <summary>
    /// Reverses the push only when it still points outwards. At x = 1985 a push of 1 becomes -1,
    /// and on the next step, still beyond 1980, it stays -1 instead of flipping back.
    /// </summary>
    private static float TurnAt(float x, float direction) =>
        (x > TurnBackX && direction > 0) || (x < 20f && direction < 0) ? -direction : direction;

    private void BuildEngineWorld()
    {
        _runtime = new Runtime();
        _runtime.Scenes.Register("Bench", scene =>
        {
            var points = new Vector2[Segments + 1];
            for (var i = 0; i <= Segments; i++) points[i] = new Vector2(i * SegmentLength, 0);
            scene.CreateObject("Ground").AddComponent<ChainCollider>().SetPoints(points);

            var ball = scene.CreateObject("Ball");
            // The centre is one radius above the ground, so the ball starts touching it, and x =
            // 30 lies inside the range where no turn is due.
            ball.Transform.Position = new Vector2(30, BallRadius);
            _ball = ball.AddComponent<Rigidbody>();
            _ball.GravityScale = GravityScale;
            _ball.LinearDrag = LinearDrag;
            ball.AddComponent<CircleCollider>().Radius = BallRadius;
            ball.AddComponent<ContactCounter>();
        });
        _runtime.Scenes.Load("Bench");
    }

    private void BuildBareWorld()
    {
        // The bare world has one body that falls, so the scale goes into the world's gravity:
        // -9.81 * 2.5 = -24.525.
        _bareWorld = new World(new AetherVector2(0, -9.81f * GravityScale));
        var vertices = new Vertices(Segments + 1);
        for (var i = 0; i <= Segments; i++) vertices.Add(new AetherVector2(i * SegmentLength, 0));
        _bareWorld.CreateBody(AetherVector2.Zero, 0, AetherBodyType.Static).Add(new Fixture(new ChainShape(vertices)) { Friction = Collider.DefaultFriction });
        _bareBall = _bareWorld.CreateBody(new AetherVector2(30, BallRadius), 0, AetherBodyType.Dynamic);
        _bareBall.Add(new Fixture(new CircleShape(BallRadius, 1f)) { Friction = Collider.DefaultFriction });
        // Mass and inertia come after the fixture, because adding a fixture with a density
        // recomputes both. The inertia is that of a solid disc of mass 1: 0.5 * 0.5 * 0.5 = 0.125.
        _bareBall.Mass = 1f;
        _bareBall.Inertia = 0.5f * BallRadius * BallRadius;
        _bareBall.LinearDamping = LinearDrag;
        _bareBall.SleepingAllowed = false;
    }

    /// <summary>Listens as game components do, so the callback path is part of the step.</summary>
    private sealed class ContactCounter : Component, ICollisionListener
    {
        public int Count;

        public void OnCollisionEnter(Collision collision) => Count++;
        public void OnCollisionExit(Collision collision) => Count++;
    }
}
