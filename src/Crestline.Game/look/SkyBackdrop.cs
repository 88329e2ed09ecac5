using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;

namespace Look;

/// <summary>
/// Keeps the sky's picture over the whole of the camera's view, after the camera has moved, and gives the camera
/// the sky's horizon colour for anything left uncovered.
/// </summary>
public sealed class SkyBackdrop : Component
{
    /// <summary>How much larger than the view the picture is, so a camera that moves after this has run stays covered.</summary>
    public const float Overscan = 1.15f;

    internal Camera _camera = null!;
    internal Color _horizon;

    private SpriteRenderer _sprite = null!;

    protected override void Awake()
    {
        if (_camera == null) throw new InvalidOperationException($"{GameObject.Name}: a sky needs the camera it covers");
        _sprite = GameObject.RequireComponent<SpriteRenderer>();
        Fit();
    }

    protected override void OnEnable() => _camera.BackgroundColor = _horizon;

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        Transform.Position = _camera.Transform.Position;
        _sprite.Size = _camera.ViewSize * Overscan;
    }
}
