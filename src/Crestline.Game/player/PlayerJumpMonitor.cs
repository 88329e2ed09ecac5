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
            _player.DispatchEvent(new JumpEvent(JumpEvent.STARTED));
            return;
        }
        var velocity = _body.Velocity;
        if (_previousVelocity.Y >= 0 && velocity.Y <= 0) _player.DispatchEvent(new JumpClimaxEvent(Transform.Position.Y));
        _previousVelocity = velocity;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!_isJumping || !IsActiveAndEnabled) return;
        _isJumping = false;
        _player.DispatchEvent(new LandingEvent(new Landing(collision, _previousVelocity)));
    }

    public void OnCollisionExit(Collision collision) { }
}
