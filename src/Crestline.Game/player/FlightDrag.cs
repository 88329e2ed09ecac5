using Crestline.Engine;
using Crestline.Engine.Physics;

namespace Gameplay.Player;

/// <summary>
/// The ball's linear drag by state: the ground's while it rolls, a lower one from the start of a jump to its
/// landing, so that a flight carries the speed its take-off earned while speed on the ground stays in check.
/// Set before each physics step, after the jump monitor has decided whether the ball is flying.
/// </summary>
public sealed class FlightDrag : Component
{
    /// <summary>Per second, while the ball rolls or is near the ground.</summary>
    internal float _groundDrag;

    /// <summary>Per second, from the start of a jump to its landing.</summary>
    internal float _flightDrag;

    private Rigidbody _body = null!;
    private PlayerJumpMonitor _jumpMonitor = null!;

    /// <summary>The drag of a flight, for whatever follows one ahead.</summary>
    public float InFlight => _flightDrag;

    protected override void Awake()
    {
        _body = GameObject.RequireComponent<Rigidbody>();
        _jumpMonitor = GameObject.RequireComponent<PlayerJumpMonitor>();
    }

    protected override void FixedUpdate() => _body.LinearDrag = _jumpMonitor.IsJumping ? _flightDrag : _groundDrag;
}
