using System.Numerics;
using Crestline.Engine.Physics;
using Crestline.Game.Scenes;
using Events;

namespace Gameplay.Player;

/// <summary>
/// A computer ball's rule: it always pushes on the ground and, from the top of each jump, pulls down only while a
/// short trajectory prediction shows it landing on a face that rises towards it, so that it comes down sooner, on
/// the slope before that face.
/// Its events stay on its own bus; a dead bot is taken away two seconds later.
/// </summary>
public sealed class BotPlayerController : AbstractPlayerController
{
    /// <summary>Seconds of game time a dead bot stays in view before it goes back to the pool.</summary>
    public const float RemoveAfterDeathSeconds = 2f;

    /// <summary>World y below which the prediction gives up: nothing to land on down there.</summary>
    public const float PredictionFloorY = -10f;

    /// <summary>A hit normal this short is taken as no direction at all.</summary>
    private const float MinNormalLength = 0.00001f;

    /// <summary>Seconds between two decisions in the air.</summary>
    internal float _updateFrequency = 0.1f;

    private readonly RaycastHit[] _hits = new RaycastHit[1];
    private BotsManager? _botsManager;
    private FlightDrag _flightDrag = null!;
    private int _groundLayerMask;
    private bool _isJumping;
    private bool _jumpInput;
    private double _lastUpdateAt;
    private double _removeAt = -1;
    private Action<Event>? _onJumpClimax;

    /// <summary>The scene's bots manager, found at each spawn; null outside a game scene.</summary>
    public BotsManager? Manager => _botsManager;

    public bool IsJumping => _isJumping;
    public bool JumpInput => _jumpInput;

    protected override void Awake()
    {
        base.Awake();
        _groundLayerMask = Runtime.Physics.Layers.Mask(GameLayers.Ground);
        _flightDrag = GameObject.RequireComponent<FlightDrag>();
        _onJumpClimax = OnJumpClimax;
    }

    public void OnSpawn()
    {
        IsAlive = true;
        _removeAt = -1;
        _botsManager = Runtime.Find<BotsManager>();
        _isJumping = true;
        _jumpInput = false;
        _lastUpdateAt = Time.FixedTime;
        AddListener(JumpClimaxEvent.TYPE, _onJumpClimax!);
    }

    public void OnDespawn() => RemoveListener(JumpClimaxEvent.TYPE, _onJumpClimax!);

    public override bool GetInput() => GroundMonitor.IsOnTheGround || (_isJumping && _jumpInput);

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (!_isJumping || Time.FixedTime - _lastUpdateAt < _updateFrequency) return;
        _lastUpdateAt = Time.FixedTime;
        _jumpInput = PredictLanding(Body, _hits) && LandsOnRisingFace(_hits[0].Normal);
    }

    protected override void Update()
    {
        if (_removeAt >= 0 && Time.Time >= _removeAt)
        {
            _removeAt = -1;
            _botsManager?.RemoveBot(Body);
        }
    }

    public override void OnLanding(Event e)
    {
        base.OnLanding(e);
        _isJumping = false;
        _jumpInput = false;
    }

    public override void Die()
    {
        base.Die();
        _removeAt = Time.Time + RemoveAfterDeathSeconds;
    }

    /// <summary>
    /// Steps the body's flight ahead as the physics engine would (gravity times the body's scale, the flight's drag,
    /// the fixed step) and tests each step's segment against the ground; the first hit goes into
    /// <paramref name="hits"/>. The first step is not tested, so a hit within it is not found.
    /// </summary>
    public bool PredictLanding(Rigidbody body, RaycastHit[] hits)
    {
        var dt = Time.FixedDeltaTime;
        var gravity = Runtime.Physics.Gravity * body.GravityScale;
        var damping = 1f - dt * _flightDrag.InFlight;
        var step = body.Velocity * dt;
        var position = body.Position;
        var hasPrevious = false;
        var previous = position;
        while (position.Y > PredictionFloorY)
        {
            step = damping * (step + dt * dt * gravity);
            position += step;
            if (hasPrevious && Runtime.Physics.Linecast(previous, position, _groundLayerMask, hits) > 0) return true;
            hasPrevious = true;
            previous = position;
        }
        return false;
    }

    /// <summary>A face rising to the right (its normal leans left) that is not a wall.</summary>
    private static bool LandsOnRisingFace(Vector2 normal)
    {
        if (normal.X >= 0) return false;
        var direction = normal.Length() < MinNormalLength ? Vector2.Zero : Vector2.Normalize(normal);
        return direction.Y > 0.4f;
    }

    private void OnJumpClimax(Event e)
    {
        _lastUpdateAt = Time.FixedTime;
        _isJumping = true;
        _jumpInput = false;
    }
}
