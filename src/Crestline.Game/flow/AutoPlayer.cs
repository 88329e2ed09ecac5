using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Events;
using Gameplay.Player;

namespace Flow;

/// <summary>
/// A built-in player for unattended runs: it holds the touch on the ground like a bot does, and in the air,
/// after the top of each jump, pulls down only when the predicted landing is on a face rising toward the ball.
/// After a game over, or a challenge's end, it ends the run so that a long session plays game after game.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Seconds between two decisions in the air.</summary>
    internal float _updateFrequency = 0.1f;

    /// <summary>Seconds to wait after the end of a game before leaving it, as a player reading the result would.</summary>
    internal float _endGameDelay = 2.5f;

    private readonly RaycastHit[] _hits = new RaycastHit[1];
    private PlayerController? _player;
    private GameManager? _gameManager;
    private int _groundMask;
    private bool _afterClimax;
    private bool _pullDown;
    private float _lastDecisionAt;
    private float _endGameAt = float.PositiveInfinity;

    protected override void Awake()
    {
        GameEvents.AddListener(JumpClimaxEvent.TYPE, OnClimax);
        GameEvents.AddListener(LandingEvent.TYPE, OnLanding);
        GameEvents.AddListener(GameOverEvent.TYPE, OnGameEnded);
        GameEvents.AddListener(ChallengeEvent.Complete, OnGameEnded);
        GameEvents.AddListener(ChallengeEvent.Failed, OnGameEnded);
    }

    protected override void OnDestroy()
    {
        GameEvents.RemoveListener(JumpClimaxEvent.TYPE, OnClimax);
        GameEvents.RemoveListener(LandingEvent.TYPE, OnLanding);
        GameEvents.RemoveListener(GameOverEvent.TYPE, OnGameEnded);
        GameEvents.RemoveListener(ChallengeEvent.Complete, OnGameEnded);
        GameEvents.RemoveListener(ChallengeEvent.Failed, OnGameEnded);
        Runtime.Input.SimulatedHold = false;
    }

    protected override void Start()
    {
        _player = Runtime.Find<PlayerController>();
        _gameManager = Runtime.Find<GameManager>();
        _groundMask = Runtime.Physics.Layers.Mask("Ground");
    }

    protected override void FixedUpdate()
    {
        if (_player == null || !_afterClimax || Time.Time - _lastDecisionAt < _updateFrequency) return;
        _lastDecisionAt = Time.Time;
        _pullDown = PredictsSteepLanding(_player.Body);
    }

    protected override void Update()
    {
        if (Time.Time >= _endGameAt)
        {
            _endGameAt = float.PositiveInfinity;
            Runtime.Input.SimulatedHold = false;
            _gameManager?.EndGame();
            return;
        }
        if (_player == null || !float.IsPositiveInfinity(_endGameAt)) return;
        // The first touch starts the run; then thrust on the ground, and in the air only the chosen pulls.
        Runtime.Input.SimulatedHold = !_player.IsGameStarted || _player.GroundMonitor.IsOnTheGround || (_afterClimax && _pullDown);
    }

    private void OnClimax(Event e)
    {
        _afterClimax = true;
        _pullDown = false;
        _lastDecisionAt = Time.Time;
    }

    private void OnLanding(Event e)
    {
        _afterClimax = false;
        _pullDown = false;
    }

    private void OnGameEnded(Event e)
    {
        Runtime.Input.SimulatedHold = false;
        if (float.IsPositiveInfinity(_endGameAt)) _endGameAt = Time.Time + _endGameDelay;
    }

    /// <summary>Integrates the flight with gravity and drag, one physics step a point, until it meets the ground.</summary>
    private bool PredictsSteepLanding(Rigidbody body)
    {
        var dt = Time.FixedDeltaTime;
        var gravity = Runtime.Physics.Gravity * body.GravityScale;
        var keep = 1 - dt * body.LinearDrag;
        var position = body.Position;
        var step = body.Velocity * dt;
        var previous = position;
        for (var i = 0; i < 500 && position.Y > -10; i++)
        {
            step = keep * (step + dt * dt * gravity);
            position += step;
            if (i > 0 && Runtime.Physics.Linecast(previous, position, _groundMask, _hits) > 0)
            {
                var normal = _hits[0].Normal;
                normal = normal.LengthSquared() < 1e-10f ? Vector2.Zero : Vector2.Normalize(normal);
                return normal.X < 0 && normal.Y > 0.4f;
            }
            previous = position;
        }
        return false;
    }
}
