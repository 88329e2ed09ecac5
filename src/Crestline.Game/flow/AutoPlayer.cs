using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Events;
using Gameplay.Player;
using Gameplay.Settings;

namespace Flow;

/// <summary>
/// A built-in player for unattended runs: it holds the touch on the ground like a bot does, and in the air,
/// after the top of each jump, predicts where it would land with and without pulling down and pulls only when
/// that brings it down on a falling face it would otherwise miss.
/// After a game over, or a challenge's end, it ends the run so that a long session plays game after game.
/// </summary>
public sealed class AutoPlayer : Component
{
    private readonly GameEventSubscriptions _events = new();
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
    private double _lastDecisionAt;
    private double _endGameAt = double.PositiveInfinity;

    protected override void Awake()
    {
        _events
            .On(JumpClimaxEvent.TYPE, OnClimax)
            .On(LandingEvent.TYPE, OnLanding)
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
        _gameManager = Runtime.Find<GameManager>();
        _groundMask = Runtime.Physics.Layers.Mask("Ground");
    }

    protected override void FixedUpdate()
    {
        if (_player == null || !_afterClimax || Time.Time - _lastDecisionAt < _updateFrequency) return;
        _lastDecisionAt = Time.Time;
        _pullDown = !LandsOnFallingFace(_player.Body, pull: false) && LandsOnFallingFace(_player.Body, pull: true);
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
        if (_player == null || !double.IsPositiveInfinity(_endGameAt)) return;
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
        if (double.IsPositiveInfinity(_endGameAt)) _endGameAt = Time.Time + _endGameDelay;
    }

    /// <summary>
    /// Integrates the flight with gravity, drag and, when asked, the pull of a held touch, one physics step a
    /// point, until it meets the ground; true when that ground falls to the right (a safe landing).
    /// </summary>
    private bool LandsOnFallingFace(Rigidbody body, bool pull)
    {
        var dt = Time.FixedDeltaTime;
        var acceleration = Runtime.Physics.Gravity * body.GravityScale;
        if (pull) acceleration += new Vector2(0, -GameSettings.GetFloat(GameSettings.Id.PlayerAttractPower) * Time.TargetFrameRate * dt / body.Mass);
        var keep = 1 - dt * body.LinearDrag;
        var position = body.Position;
        var velocity = body.Velocity;
        for (var i = 0; i < 500 && position.Y > -12; i++)
        {
            velocity = (velocity + acceleration * dt) * keep;
            var next = position + velocity * dt;
            if (Runtime.Physics.Linecast(position, next, _groundMask, _hits) > 0) return _hits[0].Normal.X > 0;
            position = next;
        }
        return false;
    }
}
