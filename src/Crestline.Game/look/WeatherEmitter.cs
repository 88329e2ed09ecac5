using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;

namespace Look;

/// <summary>
/// Keeps a weather emitter along the top of the camera's view (falling snow) or along its bottom (rising embers),
/// as wide as the view and a little ahead of it, so the particles fill the view wherever the ball goes.
/// </summary>
public sealed class WeatherEmitter : Component
{
    internal Camera _camera = null!;
    internal bool _rising;

    private ParticleSystem _particles = null!;

    protected override void Awake()
    {
        if (_camera == null) throw new InvalidOperationException($"{GameObject.Name}: weather needs the camera whose view it fills");
        _particles = GameObject.RequireComponent<ParticleSystem>();
        // Falling weather sends its cone down, rising weather up.
        Transform.Rotation = _rising ? 0f : 180f;
        Place();
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        var view = _camera.ViewBounds;
        // Ahead of the view's centre: the camera mostly moves right, and what is emitted behind it is never seen.
        var x = view.Center.X + view.Width * 0.25f;
        Transform.Position = new Vector2(x, _rising ? view.YMin - 1f : view.YMax + 1f);
        _particles.ShapeRadius = view.Width * 0.8f;
    }
}
