using Crestline.Engine;
using Crestline.Engine.Rendering;

namespace Look;

/// <summary>
/// One band of a setting's scenery. Its picture is painted, and its parallax row built, only when the band is first
/// shown, so a game scene that carries every setting paints only the selected one.
/// </summary>
public sealed class SceneryBand : Component
{
    internal SettingLook _look = null!;
    internal int _index;
    internal Camera _camera = null!;

    protected override void Awake()
    {
        if (_look == null || _camera == null) throw new InvalidOperationException($"{GameObject.Name}: a scenery band needs its setting and the camera");
        BackdropBuilder.BuildRow(GameObject.Scene, Transform, _look, _index, _camera);
    }
}
