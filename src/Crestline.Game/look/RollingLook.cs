using System.Numerics;
using Crestline.Engine;

namespace Look;

/// <summary>
/// Turns its object as if it rolled: by the distance it moves along x, over the radius. The ball's body slides
/// without turning, so this stands in for its rotation: the parts of the look that turn with the ball follow it
/// (<see cref="Gameplay.Player.RotationController"/>). It turns in the per-frame pass, before the look's parts,
/// which are created after it.
/// </summary>
public sealed class RollingLook : Component
{
    /// <summary>World units.</summary>
    internal float _radius = 0.5f;

    private float _lastX;

    protected override void Awake() => _lastX = Transform.Position.X;

    protected override void OnOriginShifted(Vector2 shift) => _lastX -= shift.X;

    protected override void Update()
    {
        var x = Transform.Position.X;
        var degrees = (x - _lastX) / _radius * (180f / MathF.PI);
        _lastX = x;
        // Clockwise when moving right, like a wheel on the ground.
        Transform.LocalRotation = (Transform.LocalRotation - degrees) % 360f;
    }
}
