using System.Numerics;

namespace Crestline.Engine.Rendering;

/// <summary>A point of a box: a corner, the middle of a side, or the centre.</summary>
public enum Anchor : byte
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

public static class AnchorExtensions
{
    /// <summary>The anchor as fractions of a box measured from its top-left corner: (0, 0) top-left, (1, 1) bottom-right.</summary>
    public static Vector2 FromTopLeft(this Anchor anchor)
    {
        var index = (int)anchor;
        return new Vector2(index % 3 * 0.5f, index / 3 * 0.5f);
    }
}

/// <summary>Which of the two loaded faces text is drawn with.</summary>
public enum FontStyle : byte
{
    Regular,
    Bold,
}
