using System.Numerics;

namespace UI;

/// <summary>
/// The usual anchors and pivots of the interface's rectangles, as fractions of the parent measured from its
/// bottom-left corner, so that the screen builders read as layouts.
/// </summary>
internal static class Pivots
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
}
