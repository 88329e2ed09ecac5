using Crestline.Engine;

namespace Look;

/// <summary>
/// One band of scenery repeated along the world: a picture <see cref="Width"/> × <see cref="Height"/> world units
/// whose bottom edge sits at <see cref="BottomY"/>, moved by a parallax row at <see cref="Speed"/> and following the
/// camera's height by <see cref="FollowY"/> (1 stays put on screen, 0 stays put in the world). Its picture must join
/// itself left to right.
/// </summary>
public sealed class SceneryLayer
{
    public required string Name { get; init; }

    /// <summary>The band's picture; p in [0, 1]², y up.</summary>
    public required Shader Picture { get; init; }

    public float Width { get; init; } = 64f;
    public float Height { get; init; } = 20f;
    public float BottomY { get; init; } = -16f;

    /// <summary>The parallax row's speed: −1 moves with the camera (infinitely far), 0 with the ground.</summary>
    public float Speed { get; init; } = -0.6f;

    public float FollowY { get; init; } = 0.4f;
}

/// <summary>How one setting skin dresses the world: the sky behind everything and two or three scenery bands.</summary>
public sealed class SettingLook
{
    public required Skins.SkinId Id { get; init; }

    /// <summary>The sky filling the view, p in [0, 1]², y up: a gradient, and what is too far to move (sun, moon, stars).</summary>
    public required Shader Sky { get; init; }

    /// <summary>The sky's colour low down, behind anything the sky picture does not cover.</summary>
    public required Color Horizon { get; init; }

    /// <summary>Far to near.</summary>
    public required SceneryLayer[] Layers { get; init; }

    /// <summary>Adds weather: particles that fill the view (snow, embers).</summary>
    public Action<SettingParts>? Weather { get; init; }
}
