using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;

namespace Look;

/// <summary>
/// Keeps the sky's picture over the whole of the camera's view, after the camera has moved, and gives the camera
/// the sky's horizon colour for anything left uncovered.
/// </summary>
[ServesDrawingOnly]
public sealed class SkyBackdrop : Component
{
    /// <summary>How much larger than the view the picture is, so a camera that moves after this has run stays covered.</summary>
    public const float Overscan = 1.15f;

    internal Camera _camera = null!;

    /// <summary>The setting whose sky this is; its picture is painted when the sky is first shown.</summary>
    internal SettingLook _look = null!;

    private SpriteRenderer _sprite = null!;

    protected override void Awake()
    {
        if (_camera == null || _look == null) throw new InvalidOperationException($"{GameObject.Name}: a sky needs its setting and the camera it covers");
        _sprite = GameObject.RequireComponent<SpriteRenderer>();
        var picture = BackdropBuilder.SkyTexture(_look);
        _sprite.Texture = picture;
        Painted.Ahead(picture, Runtime);
        Fit();
    }

    protected override void OnEnable() => _camera.BackgroundColor = _look.Horizon;

    protected override void LateUpdate() => Fit();

    protected override void PreDraw() => Fit();

    /// <summary>
    /// The picture covers the view at its own proportions, cut off at the sides of a narrow view or the top and bottom
    /// of a wide one, so that its sun and moon stay round whatever the window's shape.
    /// </summary>
    private void Fit()
    {
        Transform.Position = _camera.DrawnPosition;
        var view = _camera.ViewSize * Overscan;
        const float aspect = (float)BackdropBuilder.SkyWidth / BackdropBuilder.SkyHeight;
        _sprite.Size = view.X > view.Y * aspect ? new Vector2(view.X, view.X / aspect) : new Vector2(view.Y * aspect, view.Y);
    }
}
