using Crestline.Engine;
using Crestline.Engine.Physics;

namespace Gameplay.Player;

/// <summary>
/// Turns one part of a ball's look every frame: along the direction of motion, as the ball turns, or as the ball
/// turns times a factor. Angles are degrees about z, read from rotations in [0, 360).
/// <para>
/// The physics body slides without turning, so the rotation followed (<see cref="_playerTransform"/>) is the ball's
/// rolling reference (<see cref="Look.RollingLook"/>), which turns by the distance the ball covers as a rolling
/// ball would.
/// </para>
/// </summary>
public sealed class RotationController : Component
{
    public enum Type
    {
        /// <summary>Points along the velocity, never to the left, plus the rotation it had when created.</summary>
        WithVelocity = 0,

        /// <summary>Copies the followed rotation.</summary>
        WithPhysics = 1,

        /// <summary>Turns by the followed rotation's change times <see cref="_factor"/>.</summary>
        WithFactor = 2,
    }

    internal Type _type;

    /// <summary>Scene value: whose velocity <see cref="Type.WithVelocity"/> follows.</summary>
    internal Rigidbody _playerBody = null!;

    /// <summary>Scene value: whose rotation <see cref="Type.WithPhysics"/> and <see cref="Type.WithFactor"/> follow.</summary>
    internal Transform _playerTransform = null!;

    internal float _factor = 1f;

    private float _startRotation;
    private float _previousRotation;

    protected override void Awake()
    {
        if (_type == Type.WithVelocity && _playerBody == null) throw new InvalidOperationException($"{GameObject.Name}: turning with the velocity needs the ball's body");
        if (_type != Type.WithVelocity && _playerTransform == null) throw new InvalidOperationException($"{GameObject.Name}: turning with the ball needs the rotation to follow");
        _startRotation = Normalize(Transform.LocalRotation);
        if (_playerTransform != null) _previousRotation = Normalize(_playerTransform.Rotation);
    }

    protected override void Update()
    {
        switch (_type)
        {
            case Type.WithVelocity:
            {
                var velocity = _playerBody.Velocity;
                // A ball going left is drawn as if going right the other way up, so the part never points backwards.
                if (velocity.X < 0f) velocity = -velocity;
                Transform.LocalRotation = MathF.Atan2(velocity.Y, velocity.X) * (180f / MathF.PI) + _startRotation;
                break;
            }
            case Type.WithPhysics:
                Transform.LocalRotation = Normalize(_playerTransform.Rotation);
                break;
            case Type.WithFactor:
            {
                var current = Normalize(_playerTransform.Rotation);
                Transform.LocalRotation = Normalize(Transform.LocalRotation) + ShortestTurn(current - _previousRotation) * _factor;
                _previousRotation = current;
                break;
            }
        }
    }

    /// <summary>Of Δ, Δ − 360 and Δ + 360, the one of smallest magnitude: 359 → 1 is a turn of 2, not of −358.</summary>
    internal static float ShortestTurn(float delta)
    {
        var below = delta - 360f;
        var above = delta + 360f;
        if (MathF.Abs(delta) < MathF.Abs(below) && MathF.Abs(delta) < MathF.Abs(above)) return delta;
        return MathF.Abs(below) < MathF.Abs(above) && MathF.Abs(below) < MathF.Abs(delta) ? below : above;
    }

    internal static float Normalize(float degrees)
    {
        var result = degrees % 360f;
        return result < 0f ? result + 360f : result;
    }
}
