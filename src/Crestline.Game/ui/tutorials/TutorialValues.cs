using System.Numerics;
using Crestline.Engine;

namespace UI.Tutorials;

/// <summary>
/// The first-time hints' texts, sizes and timings. Sizes are interface units of the 1280 × 720 reference window; the
/// gameplay hint's canvas uses the same units, scaled so that one of them is one reference pixel at rest.
/// </summary>
public static class TutorialValues
{
    /// <summary>The ids in the hints' stored keys ("Tutorial." + id + ".Complete").</summary>
    public const string SkinsId = "Skins";

    public const string ChallengesId = "Challenges";

    public const string SkinsText = "A new skin is yours!\nOpen Skins to wear it";
    public const string ChallengesText = "Every challenge tried!\nOpen Challenges for more";

    /// <summary>What the desktop's inputs do, said beside the ball that waits for them.</summary>
    public const string GameplayTitle = "Hold the mouse button or Space";

    public const string GameplayText = "On the ground: roll faster\nIn the air: dive to land on a downslope";

    /// <summary>A menu hint's bubble, right of the button it points at.</summary>
    public static readonly Vector2 MenuBubbleSize = new(290f, 84f);

    public const float MenuFontSize = 22f;

    /// <summary>Interface units between the button's edge and the tip of the bubble's tail.</summary>
    public const float MenuBubbleGap = 36f;

    public static readonly Vector2 GameplayBubbleSize = new(500f, 124f);
    public const float GameplayTitleFontSize = 30f;
    public const float GameplayFontSize = 22f;

    /// <summary>
    /// Where the gameplay bubble's left middle sits in its canvas, from the canvas's left middle (the ball's X, the
    /// view's centre height): a little right of the ball, a little above it, clear of the ground.
    /// </summary>
    public static readonly Vector2 GameplayBubbleOffset = new(40f, 80f);

    /// <summary>Side of the square turned a quarter that makes a bubble's tail.</summary>
    public const float TailSize = 26f;

    /// <summary>Interface units the bubbles sway toward what they point at, and the seconds of one sway.</summary>
    public const float NudgeDistance = 10f;

    public const float NudgeDuration = 0.6f;

    /// <summary>In front of the ground and the ball, behind the menus.</summary>
    public const int GameplaySortingOrder = 30;

    /// <summary>The interface's accent, so a hint never passes for one of the pale buttons it points at.</summary>
    public static readonly Color Bubble = Color.FromRgba(255, 122, 69);

    public static readonly Color Ink = Color.White;
}
