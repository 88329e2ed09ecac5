using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;

namespace Look;

/// <summary>
/// Lifts a band of scenery with the camera by a share of the camera's climb, so distant bands sink more slowly than
/// the ground when the ball flies high. Its x stays where it was: the band's own parallax row moves it sideways.
/// </summary>
[ServesDrawingOnly]
public sealed class VerticalParallax : Component
{
    internal Camera _camera = null!;

    /// <summary>0 keeps the band put in the world, 1 keeps it put on the screen.</summary>
    internal float _follow;

    private float _restCameraY;
    private float _restY;

    protected override void Awake()
    {
        if (_camera == null) throw new InvalidOperationException($"{GameObject.Name}: a band that follows the camera's height needs the camera");
        _restCameraY = _camera.Transform.Position.Y;
        _restY = Transform.Position.Y;
    }

    protected override void LateUpdate() => Follow();

    protected override void PreDraw() => Follow();

    private void Follow()
    {
        var position = Transform.Position;
        Transform.Position = new Vector2(position.X, _restY + (_camera.DrawnPosition.Y - _restCameraY) * _follow);
    }
}
