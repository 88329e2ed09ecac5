using System.Numerics;
using Gameplay.Settings;

namespace Gameplay;

/// <summary>
/// The measurements of one landing, from the impact to its judgement. One object is handed by reference through
/// "LandingEvent" and then "LandingValidatedEvent": scoring marks <see cref="SetJumpDidScore"/> on the first, the
/// validator judges it before the second.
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

    /// <param name="magnitude">Impact speed, world units per second: length of the collision's relative velocity.</param>
    /// <param name="velocity">The ball's velocity reported with the collision, after the impact.</param>
    /// <param name="previousVelocity">The ball's velocity in the physics step before the impact.</param>
    /// <param name="normal">Normal of the first contact point, from the ground towards the ball; zero if there was none.</param>
    public Landing(float magnitude, Vector2 velocity, Vector2 previousVelocity, Vector2 normal)
    {
        _magnitude = magnitude;
        _velocity = velocity;
        _previousVelocity = previousVelocity;
        _normal = normal;
    }

    public float GetMagnitude() => _magnitude;

    public void SetJumpDidScore(bool didScore) => _didScore = didScore;

    /// <summary>Whether the jump that ended here rose through the scoring line.</summary>
    public bool JumpDidScore() => _didScore;

    public bool IsPerfect() => _isPerfect;

    /// <summary>Against a rising face or flat ground, strictly faster than the limit: the same rule the ball dies by.</summary>
    public bool IsLethal(float deathMinMagnitude) => _normal.X <= 0f && _magnitude > deathMinMagnitude;

    /// <param name="maxAngleForPerfect">Degrees the direction of travel may turn at the impact.</param>
    /// <param name="maxSpeedLossForPerfect">Fraction of the speed the impact may take.</param>
    public void Validate(bool isSmoothLanding, float maxAngleForPerfect, float maxSpeedLossForPerfect)
    {
        _isSmoothLanding = isSmoothLanding;
        _isPerfect = IsPerfect(maxAngleForPerfect, maxSpeedLossForPerfect);
    }

    private bool IsPerfect(float maxAngleForPerfect, float maxSpeedLossForPerfect)
    {
        if (GameSettings.GetBool(GameSettings.Id.PerfectNeedsScoringJump) && !_didScore) return false;
        if (!_isSmoothLanding) return false;
        // A face rising to the right; flat ground passes.
        if (_normal.X < 0f) return false;

        var previousSpeed = _previousVelocity.Length();
        var speed = _velocity.Length();
        var lengths = previousSpeed * speed;
        var angle = lengths < 1e-15f
            ? 0f
            : MathF.Acos(Math.Clamp(Vector2.Dot(_previousVelocity, _velocity) / lengths, -1f, 1f)) * (180f / MathF.PI);
        if (angle > maxAngleForPerfect) return false;

        // A gain of speed passes, and so does a ball that was not moving.
        if (previousSpeed == 0f) return true;
        return (previousSpeed - speed) / previousSpeed <= maxSpeedLossForPerfect;
    }
}
