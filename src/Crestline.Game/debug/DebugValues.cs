using System.Numerics;
using Crestline.Engine;

namespace DebugTools;

/// <summary>The debug tools' numbers and looks. Sizes are interface units of the 1280 × 720 reference window.</summary>
public static class DebugValues
{
    /// <summary>Presses of the hidden button (or F12) that open the panel: more than any player makes by chance.</summary>
    public const int TriggerCount = 5;

    /// <summary>Seconds of game time, from the first press, in which they must fall.</summary>
    public const float MaxDuration = 3f;

    /// <summary>
    /// The hidden button: the top-right corner, over the best score, where a press does nothing else in the endless game
    /// or in a challenge (whose close control has the top-left corner).
    /// </summary>
    public static readonly Vector2 HiddenButtonSize = new(110f, 90f);

    /// <summary>The panel: over the publisher's panels and the wait indicator, under the fade to black.</summary>
    public const int SortingOrder = 180;

    /// <summary>
    /// The hidden button: under both game screens (10), so a control or a click-anywhere screen in that corner takes the
    /// press first, and the button only gets presses that nothing else wants.
    /// </summary>
    public const int TriggerSortingOrder = 5;

    /// <summary>
    /// The green screen's drawing order: in front of the sky, the scenery and the weather (down to −60), behind the
    /// ground (0), so the ball and the hills stand out against it.
    /// </summary>
    public const int GreenScreenOrder = -50;

    /// <summary>World units of the green screen's side, centred on the camera: wider than any view the camera zooms out to.</summary>
    public const float GreenScreenSize = 4000f;

    public static readonly Vector2 CommandsSize = new(600f, 660f);
    public static readonly Vector2 LogSize = new(560f, 660f);
    public const float RowHeight = 56f;
    public const float RowSpacing = 72f;
    public const float FontSize = 24f;
    public const float LogFontSize = 20f;

    public static readonly Color Panel = new(0.08f, 0.09f, 0.13f, 0.92f);
    public static readonly Color Field = new(0.96f, 0.96f, 0.98f);
    public static readonly Color Button = Color.FromRgba(72, 120, 196);
    public static readonly Color Danger = Color.FromRgba(196, 60, 50);
    public static readonly Color Text = Color.White;
}
