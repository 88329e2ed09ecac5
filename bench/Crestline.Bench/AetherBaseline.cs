using System.Diagnostics;
using Crestline.Engine;
using Crestline.Engine.Terrain;
using Crestline.Game.Scenes;
using Flow;
using Gameplay.Settings;
using Gameplay.Terrains;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Ball = Crestline.Game.Scenes.GameSceneValues.Ball;

namespace Crestline.Bench;

/// <summary>
/// What the physics alone costs: bare Aether stepping the game's ball (its radius, mass, drag, gravity, friction and
/// substeps) over the game's own pieces, laid ahead and taken away behind as the game lays them, with the game's
/// push and pull driven by the touch of a recorded schedule. Nothing else: no scene, no events, no store. With
/// <c>balls</c> above one, the others start a few units apart and follow the same touch, as the bots share the course.
/// A ball that falls into a hole goes on from the next piece, as a revived one would.
/// </summary>
internal sealed class AetherBaseline
{
    private const float FixedStep = 0.02f;

    /// <summary>World units of course kept behind and laid ahead of the ball: the camera's reach and the terrain's margin.</summary>
    private const float KeptBehind = GameSceneValues.Camera.GameLeftBorderOffset + GameSceneValues.Terrain.Margin;
    private const float LaidAhead = 40f + GameSceneValues.Terrain.Margin;

    private static readonly Dictionary<TerrainId, PieceShapes> ShapesById = new();

    private readonly World _world = new(AetherVector2.Zero);
    private readonly List<(Body Body, float Left, float Right, TerrainId Id)> _pieces = new();
    private readonly Body[] _balls;
    private readonly GameRandom _random;
    private readonly AetherVector2 _thrust;
    private readonly AetherVector2 _pull;
    private readonly AetherVector2 _gravity;
    private readonly TouchSchedule _schedule;
    private int _nextEntry;
    private bool _held;
    private long _step;

    public AetherBaseline(TouchSchedule schedule, int balls = 1, int courseSeed = 1)
    {
        _schedule = schedule;
        _random = new GameRandom(courseSeed);
        // The game's forces: a setting per frame times the frame rate, applied for each fixed step.
        _thrust = new AetherVector2(GameSettings.GetFloat(GameSettings.Id.PlayerThrustPower) * 60f * FixedStep, 0);
        _pull = new AetherVector2(0, -GameSettings.GetFloat(GameSettings.Id.PlayerAttractPower) * 60f * FixedStep);
        _gravity = new AetherVector2(0, -9.81f * Ball.GravityScale * Ball.Mass);
        Lay(TerrainId.StartTerrain, GameSceneValues.Terrain.StartingTerrainOffsetX);
        _balls = new Body[balls];
        for (var i = 0; i < balls; i++) _balls[i] = CreateBall(new AetherVector2(-3f * i, Ball.Radius));
        LayAround();
    }

    /// <summary>Simulated balls; the game's counterpart of a run with this many balls.</summary>
    public int Balls => _balls.Length;

    /// <summary>World units the first ball has covered.</summary>
    public float Distance => _balls[0].Position.X;

    /// <summary>Fixed steps of 0.02 s for <paramref name="seconds"/> of game time; wall seconds they took.</summary>
    public double Run(double seconds)
    {
        var steps = (long)Math.Round(seconds / FixedStep);
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < steps; i++) Step();
        return Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    private void Step()
    {
        var entries = _schedule.Entries;
        while (_nextEntry < entries.Count && entries[_nextEntry].Step <= _step)
        {
            var action = entries[_nextEntry++].Action;
            if (action == TouchAction.Press) _held = true;
            else if (action == TouchAction.Release) _held = false;
        }
        _step++;
        for (var s = 0; s < GameSceneValues.Physics.Substeps; s++)
        {
            for (var i = 0; i < _balls.Length; i++)
            {
                var ball = _balls[i];
                var force = _gravity;
                var onTheGround = OnTheGround(ball);
                // The game's lower drag in flight, taken here as soon as the ball is off the ground.
                ball.LinearDamping = onTheGround ? Ball.GroundDrag : Ball.FlightDrag;
                if (_held) force += onTheGround ? _thrust : _pull;
                ball.ApplyForce(force, ball.WorldCenter);
            }
            _world.Step(FixedStep / GameSceneValues.Physics.Substeps);
        }
        for (var i = 0; i < _balls.Length; i++)
        {
            if (_balls[i].Position.Y < TerrainShapes.HoleTriggerTop) GoOnFromNextPiece(_balls[i]);
        }
        LayAround();
    }

    private static bool OnTheGround(Body ball)
    {
        for (var edge = ball.ContactList; edge != null; edge = edge.Next)
        {
            if (edge.Contact.IsTouching && !edge.Contact.FixtureA.IsSensor && !edge.Contact.FixtureB.IsSensor) return true;
        }
        return false;
    }

    private Body CreateBall(AetherVector2 position)
    {
        var ball = _world.CreateBody(position, 0, AetherBodyType.Dynamic);
        ball.SleepingAllowed = false;
        ball.IgnoreGravity = true;
        ball.FixedRotation = true;
        ball.LinearDamping = Ball.GroundDrag;
        ball.Add(new Fixture(new CircleShape(Ball.Radius, 1f)) { Friction = Ball.Friction });
        ball.Mass = Ball.Mass;
        return ball;
    }

    /// <summary>Retires the pieces left behind the last ball and lays new ones ahead of the first, as the game's camera sees them.</summary>
    private void LayAround()
    {
        var first = float.MinValue;
        var last = float.MaxValue;
        for (var i = 0; i < _balls.Length; i++)
        {
            first = MathF.Max(first, _balls[i].Position.X);
            last = MathF.Min(last, _balls[i].Position.X);
        }
        while (_pieces.Count > 1 && _pieces[0].Right < last - KeptBehind)
        {
            _world.Remove(_pieces[0].Body);
            _pieces.RemoveAt(0);
        }
        var ids = GameSceneValues.Terrain.EndlessPieces;
        while (_pieces[^1].Left < first + LaidAhead) Lay(ids[_random.Range(0, ids.Length)], _pieces[^1].Right);
    }

    private void Lay(TerrainId id, float left)
    {
        var shapes = PieceShapes.Of(id);
        var body = _world.CreateBody(new AetherVector2(left, GameSceneValues.Terrain.OffsetY), 0, AetherBodyType.Static);
        foreach (var shape in shapes.Solid) body.Add(new Fixture(shape));
        if (shapes.HoleTrigger != null) body.Add(new Fixture(shapes.HoleTrigger) { IsSensor = true });
        _pieces.Add((body, left, left + shapes.Width, id));
    }

    private void GoOnFromNextPiece(Body ball)
    {
        for (var i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            if (piece.Left <= ball.Position.X || TerrainShapes.IsHole(piece.Id)) continue;
            var ground = TerrainShapes.Create(piece.Id).HeightAt(1f) ?? 0f;
            ball.SetTransform(new AetherVector2(piece.Left + 1f, ground + 2f * Ball.Radius), 0);
            ball.LinearVelocity = new AetherVector2(30f, 0);
            return;
        }
    }

    /// <summary>The pieces' shapes, made once per kind as the game's pieces are: the ground's chains, a hole's walls and trigger.</summary>
    private sealed class PieceShapes
    {
        public required float Width { get; init; }
        public required List<Shape> Solid { get; init; }
        public Shape? HoleTrigger { get; init; }

        public static PieceShapes Of(TerrainId id)
        {
            if (ShapesById.TryGetValue(id, out var known)) return known;
            var shape = TerrainShapes.Create(id);
            var runs = shape.Runs;
            var solid = new List<Shape>();
            for (var i = 0; i < runs.Count; i++)
            {
                var run = runs[i];
                var chain = new ChainShape(Vertices(run));
                chain.PrevVertex = ToAether(i == 0 ? run[0] - System.Numerics.Vector2.UnitX : run[0] - (run[1] - run[0]));
                chain.NextVertex = ToAether(i == runs.Count - 1 ? run[^1] + System.Numerics.Vector2.UnitX : run[^1] + (run[^1] - run[^2]));
                solid.Add(chain);
            }
            Shape? trigger = null;
            if (TerrainShapes.IsHole(id))
            {
                var gapStart = runs[0][^1].X;
                var gapEnd = runs[1][0].X;
                var bottom = TerrainShapes.HoleTriggerTop - TerrainShapes.HoleTriggerDepth;
                solid.Add(new ChainShape(Vertices([runs[0][^1], new System.Numerics.Vector2(gapStart, bottom)])));
                solid.Add(new ChainShape(Vertices([runs[1][0], new System.Numerics.Vector2(gapEnd, bottom)])));
                trigger = new PolygonShape(PolygonTools.CreateRectangle((gapEnd - gapStart) / 2, TerrainShapes.HoleTriggerDepth / 2,
                    new AetherVector2((gapStart + gapEnd) / 2, TerrainShapes.HoleTriggerTop - TerrainShapes.HoleTriggerDepth / 2), 0), 0f);
            }
            return ShapesById[id] = new PieceShapes { Width = shape.Width, Solid = solid, HoleTrigger = trigger };
        }

        private static Vertices Vertices(System.Numerics.Vector2[] points)
        {
            var vertices = new Vertices(points.Length);
            foreach (var point in points) vertices.Add(ToAether(point));
            return vertices;
        }

        private static AetherVector2 ToAether(System.Numerics.Vector2 v) => new(v.X, v.Y);
    }
}
