using Crestline.Engine;
using Crestline.Engine.Rendering;
using Gameplay.Settings;

namespace Gameplay.Cameras;

/// <summary>
/// Mirrors the picture of the camera on the same object for the mirrored challenge types: left to right with
/// "CameraMirrorX", top to bottom with "CameraMirrorY", turned by 180 degrees with both. Only the picture flips;
/// the world, the physics, the view's edges and the touch input stay as they are. The settings are read once, when
/// the component is created, so a change takes effect at the next load of the scene. The drawing back-end mirrors
/// about the view's centre lines with culling off, so the faces that a mirror turns round still show.
/// </summary>
public sealed class CameraMirror : Component
{
    private Camera _camera = null!;
    private bool _flipHorizontal;
    private bool _flipVertical;

    protected override void Awake()
    {
        _camera = GameObject.RequireComponent<Camera>();
        _flipHorizontal = GameSettings.GetBool(GameSettings.Id.CameraMirrorX);
        _flipVertical = GameSettings.GetBool(GameSettings.Id.CameraMirrorY);
    }

    protected override void OnEnable()
    {
        _camera.MirrorX = _flipHorizontal;
        _camera.MirrorY = _flipVertical;
    }

    // Without its mirror component the camera shows the plain picture.
    protected override void OnDisable()
    {
        _camera.MirrorX = false;
        _camera.MirrorY = false;
    }
}
