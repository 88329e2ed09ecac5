using Crestline.Engine;

namespace Look;

/// <summary>
/// Turns the ball's picture as if it rolled: by the distance its object moves along x, over its radius.
/// The body itself does not turn (it slides), so the roll is drawn rather than simulated.
/// </summary>
public sealed class RollingLook : Component
{
    /// <summary>World units.</summary>
    internal float _radius = 0.5f;

    private float _lastX;

    protected override void Start() => _lastX = Transform.Position.X;

    protected override void LateUpdate()
    {
        var x = Transform.Position.X;
        var degrees = (x - _lastX) / _radius * (180f / MathF.PI);
        _lastX = x;
        // Clockwise when moving right, like a wheel on the ground.
        Transform.LocalRotation = (Transform.LocalRotation - degrees) % 360f;
    }
}
