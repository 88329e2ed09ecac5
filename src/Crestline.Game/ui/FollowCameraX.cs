using Crestline.Engine;

namespace UI;

/// <summary>
/// Keeps its object's world X on the main camera's, after the camera has moved, so that a menu standing above or
/// below the play area is always straight up or down from wherever the view rests. Only X: the menu's height is
/// what the camera pans to.
/// </summary>
public sealed class FollowCameraX : Component
{
    protected override void Start() => Follow();

    protected override void LateUpdate() => Follow();

    protected override void PreDraw() => Follow();

    private void Follow()
    {
        var camera = Runtime.Graphics.MainCamera;
        if (camera == null) return;
        Transform.Position = Transform.Position with { X = camera.DrawnPosition.X };
    }
}
