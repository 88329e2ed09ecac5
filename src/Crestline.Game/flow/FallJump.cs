using System.Numerics;

namespace Flow;

/// <summary>
/// Many substeps of a fall at once. A substep of h seconds adds the gain a to the velocity, keeps the share k of it (the
/// drag) and moves the position by h times the velocity, as the physics engine steps a body; after n of them the velocity
/// v is k^n v + a S(n) and the position has moved by h (v S(n) + a (S(1) + ... + S(n))), where S(i) = k + k^2 + ... + k^i.
/// The sums are taken in doubles, so a jump lands within a rounding error of the substeps taken one by one.
/// </summary>
internal readonly struct FallJump
{
    private readonly float _velocityKeep;
    private readonly Vector2 _velocityGain;
    private readonly float _positionPerVelocity;
    private readonly Vector2 _positionGain;

    private FallJump(float velocityKeep, Vector2 velocityGain, float positionPerVelocity, Vector2 positionGain)
    {
        _velocityKeep = velocityKeep;
        _velocityGain = velocityGain;
        _positionPerVelocity = positionPerVelocity;
        _positionGain = positionGain;
    }

    /// <summary>The jump over <paramref name="substeps"/> substeps of <paramref name="substep"/> seconds, each adding <paramref name="gain"/> and keeping <paramref name="keep"/>.</summary>
    public static FallJump Over(int substeps, float substep, float keep, Vector2 gain)
    {
        double kept = 1, keptSum = 0, keptSumSum = 0;
        for (var i = 0; i < substeps; i++)
        {
            kept *= keep;
            keptSum += kept;
            keptSumSum += keptSum;
        }
        return new FallJump((float)kept, gain * (float)keptSum, (float)(substep * keptSum), gain * (float)(substep * keptSumSum));
    }

    public Vector2 PositionAfter(Vector2 position, Vector2 velocity) => position + velocity * _positionPerVelocity + _positionGain;

    public Vector2 VelocityAfter(Vector2 velocity) => velocity * _velocityKeep + _velocityGain;
}
