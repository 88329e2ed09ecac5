using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Events;
using Gameplay.Player;
using Gameplay.Score;
using Gameplay.Settings;

namespace Flow;

/// <summary>
/// A built-in player for unattended runs, playing as a good player does. On the ground it holds the touch, to
/// gather speed. In a flight it plans when to start pulling down: it follows the flight ahead for every start
/// it could choose, from now to never, and takes the one whose landing is best: alive first (not in a hole,
/// not hard against a rising face or flat ground), then along a falling face within the perfect limits after
/// a jump that crossed the scoring line, then the one that keeps the most speed and flies the highest.
/// After a game over, or a challenge's end, it ends the run so that a long session plays game after game.
/// </summary>
public sealed class AutoPlayer : Component
{
    private const float Unreachable = float.NegativeInfinity;

    private readonly GameEventSubscriptions _events = new();

    /// <summary>Seconds between two plans in a flight: the flight is followed afresh, so small errors do not add up.</summary>
    internal float _planInterval = 0.1f;

    /// <summary>Seconds between two pull starts the plan compares.</summary>
    internal float _pullStartSpacing = 0.06f;

    /// <summary>Seconds of flight followed at most; a longer one is judged where it has got to.</summary>
    internal float _maxFlightSeconds = 14f;

    /// <summary>World y below which a followed flight has fallen into a hole.</summary>
    internal float _fallenBelowY = -12f;

    /// <summary>Share of the perfect angle the plan aims within, for the errors of its prediction.</summary>
    internal float _perfectAngleMargin = 0.8f;

    /// <summary>Seconds to wait after the end of a game before leaving it, as a player reading the result would.</summary>
    internal float _endGameDelay = 2.5f;

    private readonly RaycastHit[] _hits = new RaycastHit[4];
    private readonly GroundReach _groundReach = new();
    private bool _groundStill;
    private int _groundVersion;
    private bool _groundSegmentsCast;
    private long _originShiftedAtStep = -1;
    private readonly Flight _flight;
    private float _ballRadius;
    private PlayerController? _player;
    private PlayerJumpMonitor? _jumpMonitor;
    private FlightDrag? _flightDrag;
    private PlayerLandingValidator? _validator;
    private Scoring? _scoring;
    private GameManager? _gameManager;
    private int _groundMask;
    private double _nextPlanAt;
    private double _pullAt = double.PositiveInfinity;
    private double _endGameAt = double.PositiveInfinity;

    public AutoPlayer() => _flight = new Flight(this);

    protected override void Awake()
    {
        _events
            .On(JumpEvent.STARTED, OnJumpStarted)
            .On(GameOverEvent.TYPE, OnGameEnded)
            .On(ChallengeEvent.Complete, OnGameEnded)
            .On(ChallengeEvent.Failed, OnGameEnded);
    }

    protected override void OnDestroy()
    {
        _events.Clear();
        Runtime.Input.SimulatedHold = false;
    }

    protected override void Start()
    {
        _player = Runtime.Find<PlayerController>();
        _jumpMonitor = _player?.GameObject.GetComponent<PlayerJumpMonitor>();
        _flightDrag = _player?.GameObject.GetComponent<FlightDrag>();
        _validator = _player?.GameObject.GetComponent<PlayerLandingValidator>();
        _scoring = Runtime.Find<Scoring>();
        _ballRadius = _player?.GroundMonitor._groundCollider is CircleCollider circle ? circle.Radius : 0;
        _gameManager = Runtime.Find<GameManager>();
        _groundMask = Runtime.Physics.Layers.Mask("Ground");
    }

    protected override void Update()
    {
        if (Time.Time >= _endGameAt)
        {
            _endGameAt = double.PositiveInfinity;
            Runtime.Input.SimulatedHold = false;
            _gameManager?.EndGame();
            return;
        }
        if (_player == null || !double.IsPositiveInfinity(_endGameAt)) return;
        // The first touch starts the run; then the touch is held except in a flight, where the plan decides.
        var flying = _player.IsGameStarted && _jumpMonitor is { IsJumping: true };
        if (flying && Time.Time >= _nextPlanAt)
        {
            _nextPlanAt = Time.Time + _planInterval;
            _pullAt = Time.Time + PlanPullStart(_player.Body);
        }
        Runtime.Input.SimulatedHold = !flying || Time.Time >= _pullAt;
    }

    protected override void OnOriginShifted(Vector2 shift) => _originShiftedAtStep = Time.FixedStepCount;

    private void OnJumpStarted(Event e)
    {
        _nextPlanAt = Time.Time;
        _pullAt = double.PositiveInfinity;
    }

    private void OnGameEnded(Event e)
    {
        Runtime.Input.SimulatedHold = false;
        if (double.IsPositiveInfinity(_endGameAt)) _endGameAt = Time.Time + _endGameDelay;
    }

    /// <summary>Takes up where the ground the ball could meet lies now (the boxes of its shapes' parts).</summary>
    private void MeasureGround()
    {
        var physics = Runtime.Physics;
        // A static body stands where its object does again once a physics step has run since the origin moved.
        var bodiesFollowObjects = Time.FixedStepCount > _originShiftedAtStep;
        // The ground stands still between the pieces laid, and a piece taken away leaves parts that the casts pass
        // over: most plans find it as the last one did.
        if (_groundStill && physics.StillShapesAddedVersion(_groundMask) == _groundVersion && _groundSegmentsCast == bodiesFollowObjects) return;
        _groundStill = _groundReach.Measure(physics, _groundMask, bodiesFollowObjects);
        _groundVersion = physics.StillShapesAddedVersion(_groundMask);
        _groundSegmentsCast = bodiesFollowObjects;
    }

    /// <summary>Seconds from now at which to start pulling down (infinity: not in this flight).</summary>
    private float PlanPullStart(Rigidbody body)
    {
        var flight = _flight.Follow(body);
        var position = body.Position;
        var velocity = body.Velocity;
        var apex = position.Y;
        var best = Unreachable;
        var bestStart = float.PositiveInfinity;
        var spacing = Math.Max(1, (int)MathF.Round(_pullStartSpacing / flight.StepSeconds));
        var maxSteps = (int)(_maxFlightSeconds / flight.StepSeconds);
        for (var step = 0; step <= maxSteps; step++)
        {
            if (step % spacing == 0)
            {
                var pulled = flight.JudgeFrom(position, velocity, apex);
                if (pulled > best)
                {
                    best = pulled;
                    bestStart = step * flight.StepSeconds;
                }
            }
            if (!flight.Advance(ref position, ref velocity, pull: false))
            {
                apex = MathF.Max(apex, position.Y);
                continue;
            }
            // Never pulling ends the same way as a pull that would start too late to matter.
            if (flight.JudgeLanding(velocity, apex) > best) bestStart = float.PositiveInfinity;
            break;
        }
        return bestStart;
    }

    /// <summary>The ball's flight ahead, step by step as the physics engine moves it (the high part of a pulled fall in jumps), and the worth of its landing.</summary>
    private sealed class Flight(AutoPlayer owner)
    {
        /// <summary>World units by which the ball's lead, a radius long, may come out longer by rounding.</summary>
        private const float LeadRounding = 1e-3f;

        // Velocity gained in a substep, in world units a second, falling free and pulling down.
        private Vector2 _fallGain;
        private Vector2 _pullFallGain;
        private float _keep;
        private int _substeps;
        private float _substep;
        private float _radius;
        private Vector2 _hitNormal;
        private bool _hitHole;

        // What a landing is judged by, read once a plan: the speed above which hitting flat or rising ground kills, and where a jump scores.
        private float _deathSpeed;
        private bool _perfectNeedsScoringJump;
        private float _scoreLineY;

        /// <summary>Jumps of 1, 2, 4 ... 512 steps down a pulled fall, with the drag, pull and step they were worked out for.</summary>
        private readonly FallJump[] _jumps = new FallJump[10];
        private float _jumpsKeep = float.NaN;
        private Vector2 _jumpsGain;
        private float _jumpsSubstep;
        private int _jumpsSubsteps;

        public float StepSeconds { get; private set; }

        /// <summary>Takes up the body's settings, which a challenge may have changed since the last flight.</summary>
        public Flight Follow(Rigidbody body)
        {
            var physics = owner.Runtime.Physics;
            StepSeconds = owner.Time.FixedDeltaTime;
            _substeps = physics.Substeps;
            _substep = StepSeconds / _substeps;
            var fall = physics.Gravity * body.GravityScale;
            var attract = GameSettings.GetFloat(GameSettings.Id.PlayerAttractPower) * owner.Time.TargetFrameRate * StepSeconds / body.Mass;
            _fallGain = fall * _substep;
            _pullFallGain = (fall + new Vector2(0, -attract)) * _substep;
            _keep = 1f / (1f + _substep * (owner._flightDrag?.InFlight ?? body.LinearDrag));
            TakeUpJumps();
            _radius = owner._ballRadius;
            _deathSpeed = GameSettings.GetFloat(GameSettings.Id.PlayerDeathMinMagnitude);
            _perfectNeedsScoringJump = GameSettings.GetBool(GameSettings.Id.PerfectNeedsScoringJump);
            _scoreLineY = owner._scoring?._scoreLine.Position.Y ?? float.PositiveInfinity;
            owner.MeasureGround();
            return this;
        }

        /// <summary>One fixed step; true when the ball met the ground (or fell out of the world) during it.</summary>
        public bool Advance(ref Vector2 position, ref Vector2 velocity, bool pull)
        {
            var gained = pull ? _pullFallGain : _fallGain;
            var start = position;
            for (var s = 0; s < _substeps; s++)
            {
                velocity = (velocity + gained) * _keep;
                position += velocity * _substep;
            }
            if (position.Y < owner._fallenBelowY) return Land(Vector2.Zero, hole: true);
            // Most steps of a flight pass high above the ground beneath them, whichever way the ball leads.
            var reach = _radius + LeadRounding;
            if (owner._groundReach.IsAllBelow(MathF.Min(start.X, position.X) - reach, MathF.Max(start.X, position.X) + reach, MathF.Min(start.Y, position.Y) - reach)) return false;
            // The ball's lowest point leads when it comes down; its front when it climbs into a face.
            var lead = velocity.Y <= 0 ? new Vector2(0, -_radius) : Vector2.Normalize(velocity) * _radius;
            var from = start + lead;
            var to = position + lead;
            // Cast against the parts of the ground near the step alone: most steps of a flight come near none.
            var count = owner._groundReach.Linecast(owner.Runtime.Physics, from, to, owner._groundMask, owner._hits);
            for (var i = 0; i < count; i++)
            {
                var hit = owner._hits[i];
                var isHole = hit.Collider.GameObject.CompareTag(AbstractPlayerController.HoleTag);
                if (hit.Collider.IsTrigger && !isHole) continue;
                return Land(hit.Normal, isHole);
            }
            return false;
        }

        /// <summary>The worth of the landing that follows from this state when the ball pulls all the way down.</summary>
        public float JudgeFrom(Vector2 position, Vector2 velocity, float apex)
        {
            var maxSteps = (int)(owner._maxFlightSeconds / StepSeconds);
            var descending = false;
            for (var step = 0; step < maxSteps; step++)
            {
                // Its highest point is behind it once it comes down: the high part of the fall is passed over at once.
                if (!descending && velocity.Y <= 0)
                {
                    descending = true;
                    step += SkipHighFall(ref position, ref velocity, maxSteps - step);
                    if (step == maxSteps) break;
                }
                if (Advance(ref position, ref velocity, pull: true)) return JudgeLanding(velocity, apex);
                apex = MathF.Max(apex, position.Y);
            }
            return Unreachable;
        }

        /// <summary>
        /// Moves a ball coming down while pulling by as many whole steps, at most <paramref name="maxSteps"/>, as take it
        /// nowhere near the ground (nor out of the world), by the jumps of <see cref="_jumps"/>; how many steps it moved.
        /// Coming down, the ball is lowest at a jump's end and goes one way in x, so a jump whose end is clear of the
        /// columns it spans passes every step between clear too.
        /// </summary>
        private int SkipHighFall(ref Vector2 position, ref Vector2 velocity, int maxSteps)
        {
            var skipped = 0;
            var reach = _radius + LeadRounding;
            for (var j = _jumps.Length - 1; j >= 0; j--)
            {
                var steps = 1 << j;
                if (skipped + steps > maxSteps) continue;
                ref readonly var jump = ref _jumps[j];
                var landing = jump.PositionAfter(position, velocity);
                if (landing.Y < owner._fallenBelowY) continue;
                if (!owner._groundReach.IsAllBelow(MathF.Min(position.X, landing.X) - reach, MathF.Max(position.X, landing.X) + reach, landing.Y - reach)) continue;
                velocity = jump.VelocityAfter(velocity);
                position = landing;
                skipped += steps;
            }
            return skipped;
        }

        /// <summary>
        /// Alive first; then a falling face, better within the perfect limits after a scoring jump; then the
        /// speed kept along the ground, then the height, which a good player chases once the landing is safe.
        /// </summary>
        public float JudgeLanding(Vector2 velocity, float apex)
        {
            if (_hitHole) return Unreachable;
            var speed = velocity.Length();
            if (_hitNormal.X <= 0 && speed > _deathSpeed) return Unreachable;
            var tangent = new Vector2(_hitNormal.Y, -_hitNormal.X);
            var along = speed > 0 ? Math.Clamp(Vector2.Dot(velocity, tangent) / speed, -1f, 1f) : 1f;
            var angle = MathF.Acos(along) * 180f / MathF.PI;
            var worth = 100f;
            if (_hitNormal.X > 0) worth += 20;
            var scored = !_perfectNeedsScoringJump || apex > _scoreLineY;
            if (owner._validator != null && _hitNormal.X >= 0 && scored && angle <= owner._validator._maxAngleForPerfect * owner._perfectAngleMargin) worth += 50;
            return worth + MathF.Max(0, along) * speed * 0.2f + apex * 0.05f;
        }

        /// <summary>Works out the jumps of 1, 2, 4 ... steps pulling down, when the drag, the pull or the step changed since the last flight.</summary>
        private void TakeUpJumps()
        {
            if (_keep == _jumpsKeep && _pullFallGain == _jumpsGain && _substep == _jumpsSubstep && _substeps == _jumpsSubsteps) return;
            (_jumpsKeep, _jumpsGain, _jumpsSubstep, _jumpsSubsteps) = (_keep, _pullFallGain, _substep, _substeps);
            for (var j = 0; j < _jumps.Length; j++) _jumps[j] = FallJump.Over((1 << j) * _substeps, _substep, _keep, _pullFallGain);
        }

        private bool Land(Vector2 normal, bool hole)
        {
            _hitNormal = normal;
            _hitHole = hole;
            return true;
        }
    }
}
