using System.Numerics;
using Crestline.Engine.Physics;
using Gameplay.Settings;

namespace Gameplay;

/// <summary>
/// The measurements of one landing, from the moment of impact to its judgement. Shared by reference through
/// "LandingEvent" and "LandingValidatedEvent"; scoring writes whether the jump scored before it is judged.
/// </summary>
public sealed class Landing
{
    private readonly float _magnitude;
    private readonly Vector2 _velocity;
    private readonly Vector2 _previousVelocity;
    private readonly Vector2 _normal;
    private bool _isSmoothLanding;
    private bool _didScore;
    private bool _isPerfect;

    /// <param name="collision">The collision that ended the jump, seen from the ball.</param>
    /// <param name="previousVelocity">The ball's velocity at the end of the last step before the impact.</param>
    public Landing(Collision collision, Vector2 previousVelocity)
        : this(collision.RelativeVelocity.Length(),
            collision.OwnCollider.AttachedRigidbody?.Velocity ?? Vector2.Zero,
            previousVelocity,
            collision.ContactCount > 0 ? collision.GetContact(0).Normal : Vector2.Zero)
    {
    }

    /// <param name="magnitude">Impact speed, world units per second.</param>
    /// <param name="velocity">The ball's velocity just after the impact.</param>
    /// <param name="previousVelocity">The ball's velocity just before it.</param>
    /// <param name="normal">Ground normal at the first contact point, toward the ball; zero without a contact point.</param>
    public Landing(float magnitude, Vector2 velocity, Vector2 previousVelocity, Vector2 normal)
    {
        _magnitude = magnitude;
        _velocity = velocity;
        _previousVelocity = previousVelocity;
        _normal = normal;
    }

    public Vector2 Velocity => _velocity;
    public Vector2 PreviousVelocity => _previousVelocity;
    public Vector2 Normal => _normal;
    public bool IsSmoothLanding => _isSmoothLanding;

    public float GetMagnitude() => _magnitude;

    public void SetJumpDidScore(bool didScore) => _didScore = didScore;

    public bool JumpDidScore() => _didScore;

    public bool IsPerfect() => _isPerfect;

    /// <summary>A landing against a face rising to the right (or flat ground) faster than the threshold kills.</summary>
    public bool IsLethal(float deathMinMagnitude) => _normal.X <= 0 && _magnitude > deathMinMagnitude;

    public void Validate(bool isSmoothLanding, float maxAngleForPerfect, float maxSpeedLossForPerfect)
    {
        _isSmoothLanding = isSmoothLanding;
        _isPerfect = IsPerfect(maxAngleForPerfect, maxSpeedLossForPerfect);
    }

    private bool IsPerfect(float maxAngleForPerfect, float maxSpeedLossForPerfect)
    {
        if (GameSettings.GetBool(GameSettings.Id.PerfectNeedsScoringJump) && !_didScore) return false;
        if (!_isSmoothLanding) return false;
        if (_normal.X < 0) return false;
        if (AngleBetweenVelocities() > maxAngleForPerfect) return false;
        var previousSpeed = _previousVelocity.Length();
        if (previousSpeed == 0) return true;
        var speedLoss = (previousSpeed - _velocity.Length()) / previousSpeed;
        return speedLoss <= maxSpeedLossForPerfect;
    }

    /// <summary>Degrees between the velocities before and after the impact; 0 when either is (nearly) zero.</summary>
    private float AngleBetweenVelocities()
    {
        var lengths = (double)_previousVelocity.Length() * _velocity.Length();
        if (lengths < 1e-15) return 0;
        var cosine = Math.Clamp(Vector2.Dot(_previousVelocity, _velocity) / lengths, -1.0, 1.0);
        return (float)(Math.Acos(cosine) * 180.0 / Math.PI);
    }
}
