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
/// substeps) over the pieces a game laid, laid and taken away at the frames the game did (its <see cref="CourseLog"/>),
/// with the game's push and pull driven by the touch of a recorded schedule. Nothing else: no scene, no events, no store. With
/// <c>balls</c> above one, the others start a few units apart and follow the same touch, as the bots share the course.
/// These balls are not the game's and do not ride quite as it does: one that falls into a hole, or is left behind the
/// pieces the game has retired, goes on from the next piece, as a revived one would.
/// </summary>
internal sealed class AetherBaseline
{
    private const float FixedStep = 0.02f;

    private static readonly Dictionary<TerrainId, PieceShapes> ShapesById = new();

    private readonly World _world = new(AetherVector2.Zero);
    private readonly List<(Body Body, float Left, float Right, PieceShapes Shapes)> _pieces = new();
    private readonly Body[] _balls;
    private readonly CourseLog _course;
    private readonly AetherVector2 _thrust;
    private readonly AetherVector2 _pull;
    private readonly AetherVector2 _gravity;
    private readonly TouchSchedule _schedule;
    private int _nextEntry;
    private int _nextChange;
    private float _shifted;
    private bool _held;
    private long _step;

    public AetherBaseline(TouchSchedule schedule, CourseLog course, int balls = 1)
    {
        _schedule = schedule;
        _course = course;
        // The game's forces: a setting per frame times the frame rate, applied for each fixed step.
        _thrust = new AetherVector2(GameSettings.GetFloat(GameSettings.Id.PlayerThrustPower) * 60f * FixedStep, 0);
        _pull = new AetherVector2(0, -GameSettings.GetFloat(GameSettings.Id.PlayerAttractPower) * 60f * FixedStep);
        _gravity = new AetherVector2(0, -9.81f * Ball.GravityScale * Ball.Mass);
        FollowCourse(0);
        _balls = new Body[balls];
        for (var i = 0; i < balls; i++) _balls[i] = CreateBall(new AetherVector2(-3f * i, Ball.Radius));
    }

    /// <summary>Pieces laid, those there at the start included.</summary>
    public int PiecesLaid { get; private set; }

    /// <summary>Chain segments of the pieces laid.</summary>
    public int SegmentsLaid { get; private set; }

    /// <summary>Times a ball went on from the next piece.</summary>
    public int WentOn { get; private set; }

    /// <summary>World units the first ball has covered, on the course as it was laid from the start.</summary>
    public float Distance => _balls[0].Position.X + _shifted;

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
        // Six frames of 1/60 s to five steps of 0.02 s: what the game did in the frames this step ends.
        FollowCourse((int)(_step * 6 / 5));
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
            var ball = _balls[i];
            if (ball.Position.Y < TerrainShapes.HoleTriggerTop || ball.Position.X < _pieces[0].Left) GoOnFromNextPiece(ball);
        }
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

    /// <summary>Lays, retires and moves back what the game did up to the end of <paramref name="frame"/>.</summary>
    private void FollowCourse(int frame)
    {
        var changes = _course.Changes;
        for (; _nextChange < changes.Count && changes[_nextChange].Frame <= frame; _nextChange++)
        {
            var change = changes[_nextChange];
            switch (change.Kind)
            {
                case CourseLog.ChangeKind.Laid:
                    Lay(change.Id, change.X);
                    break;
                case CourseLog.ChangeKind.Retired:
                    _world.Remove(_pieces[0].Body);
                    _pieces.RemoveAt(0);
                    break;
                case CourseLog.ChangeKind.Shifted:
                    _world.ShiftOrigin(new AetherVector2(change.X, 0));
                    for (var i = 0; i < _pieces.Count; i++) _pieces[i] = _pieces[i] with { Left = _pieces[i].Left - change.X, Right = _pieces[i].Right - change.X };
                    _shifted += change.X;
                    break;
            }
        }
    }

    private void Lay(TerrainId id, float left)
    {
        var shapes = PieceShapes.Of(id);
        var body = _world.CreateBody(new AetherVector2(left, GameSceneValues.Terrain.OffsetY), 0, AetherBodyType.Static);
        foreach (var shape in shapes.Solid) body.Add(new Fixture(shape));
        if (shapes.HoleTrigger != null) body.Add(new Fixture(shapes.HoleTrigger) { IsSensor = true });
        _pieces.Add((body, left, left + shapes.Width, shapes));
        PiecesLaid++;
        SegmentsLaid += shapes.Segments;
    }

    private void GoOnFromNextPiece(Body ball)
    {
        for (var i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            if (piece.Left <= ball.Position.X || piece.Shapes.HoleTrigger != null) continue;
            ball.SetTransform(new AetherVector2(piece.Left + 1f, piece.Shapes.GroundNearLeft + 2f * Ball.Radius), 0);
            ball.LinearVelocity = new AetherVector2(30f, 0);
            WentOn++;
            return;
        }
    }

    /// <summary>The pieces' shapes, made once per kind as the game's pieces are: the ground's chains, a hole's walls and trigger.</summary>
    private sealed class PieceShapes
    {
        public required float Width { get; init; }
        public required List<Shape> Solid { get; init; }
        public Shape? HoleTrigger { get; init; }
        public required int Segments { get; init; }

        /// <summary>Height of the ground 1 unit from the left edge, where a ball goes on from.</summary>
        public required float GroundNearLeft { get; init; }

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
            var segments = 0;
            foreach (var chain in solid) segments += chain.ChildCount;
            return ShapesById[id] = new PieceShapes { Width = shape.Width, Solid = solid, HoleTrigger = trigger, Segments = segments,
                GroundNearLeft = shape.HeightAt(1f) ?? 0f };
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
