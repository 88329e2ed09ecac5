using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Events;

namespace Gameplay.Player;

/// <summary>
/// Turns the near-ground flag and collisions into jumps: the start when the ball leaves the ground zone, the
/// climax when its vertical velocity turns downward, the landing at the first collision after it.
/// </summary>
public sealed class PlayerJumpMonitor : Component, ICollisionListener
{
    private Rigidbody _body = null!;
    private AbstractPlayerController _player = null!;
    private PlayerGroundMonitor _groundMonitor = null!;
    private bool _isJumping;
    private readonly JumpEvent _started = new(JumpEvent.STARTED);
    private readonly JumpClimaxEvent _climax = new(0f);
    private readonly LandingEvent _landed = new(null!);

    // Kept between jumps on purpose: a later jump reports its climax only once the ball has risen and turned.
    private Vector2 _previousVelocity;

    public bool IsJumping => _isJumping;

    protected override void Awake()
    {
        _body = GameObject.RequireComponent<Rigidbody>();
        _player = GameObject.RequireComponent<AbstractPlayerController>();
        _groundMonitor = GameObject.RequireComponent<PlayerGroundMonitor>();
    }

    protected override void FixedUpdate()
    {
        if (!_isJumping)
        {
            if (_groundMonitor.IsNearTheGround) return;
            _isJumping = true;
            _player.DispatchEvent(_started);
            return;
        }
        var velocity = _body.Velocity;
        if (_previousVelocity.Y >= 0 && velocity.Y <= 0)
        {
            _climax.MaxHeight = Transform.Position.Y;
            _player.DispatchEvent(_climax);
        }
        _previousVelocity = velocity;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!_isJumping || !IsActiveAndEnabled) return;
        _isJumping = false;
        // A landing is a new record each time: the validator keeps it until the landing is judged.
        _landed.Landing = new Landing(collision, _previousVelocity);
        _player.DispatchEvent(_landed);
    }

    public void OnCollisionExit(Collision collision) { }
}
