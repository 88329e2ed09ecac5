using System.Numerics;
using Crestline.Engine;
using Skins;

namespace UI.Skins;

/// <summary>
/// The tunable numbers, colours and texts of the skins menu, its badges and its unlock notifications. Positions and
/// sizes are canvas units of the 1280 × 720 reference window, y up from the anchor, unless said otherwise.
/// </summary>
public static class SkinsMenuValues
{
    /// <summary>
    /// Canvas units from the foot of the view to the ground under the waiting ball, with the menu open: the panel fills
    /// the view's upper part while the ball and the ground stay in sight under it, so a skin put on shows at once where
    /// the player looks. The menu's height in the world follows from it.
    /// </summary>
    public const float GroundInView = 96f;

    /// <summary>Canvas units from the foot of the view to the panel's lower edge: the strip that shows the ball and the ground.</summary>
    public const float ViewStripHeight = 150f;

    /// <summary>The panel lets the setting's sky show through, so a new setting shows at once too.</summary>
    public static readonly Color Backdrop = new(0.1f, 0.14f, 0.34f, 0.9f);

    public static readonly Color ItemPlate = new(1f, 1f, 1f, 0.1f);
    public static readonly Color Marker = Color.FromRgba(80, 200, 120);
    public static readonly Color Instructions = Color.White;
    public static readonly Color Progress = Color.FromRgba(255, 214, 90);

    /// <summary>Seconds of the details' fades: quick, so a settled carousel tells its skin at once.</summary>
    public const float DetailsFadeDuration = 0.2f;

    /// <summary>Canvas units per second at or below which a finished drag snaps to the nearest skin.</summary>
    public const float MaxVelocityForSnapping = 400f;

    /// <summary>Seconds of an animated scroll to a skin.</summary>
    public const float SnapDuration = 0.3f;

    /// <summary>One skin's place in the carousel; the picture fills most of it and grows to 1.2 × in the centre.</summary>
    public static readonly Vector2 ItemSize = new(160f, 160f);

    public const float ItemSpacing = 30f;
    public const float PictureSize = 120f;
    public const float CarouselHeight = 210f;

    // From the top of the view down: the title, the tabs, the carousel (its centre), the footer's two lines and the
    // button, each the top edge of its element, so that the panel ends above the strip of the ball.
    public const float TitleTop = 14f;
    public const float TabsTop = 94f;
    public const float CarouselCentre = 290f;
    public const float InstructionsTop = 410f;
    public const float ProgressTop = 446f;
    public const float ButtonTop = 488f;

    public static readonly Vector2 TabSize = new(250f, 76f);

    /// <summary>Canvas units between the centres of neighbouring tabs.</summary>
    public const float TabSpacing = 290f;

    public static readonly Vector2 ButtonSize = new(260f, 64f);
    public const float BadgeSize = 22f;
    public const string UseText = "Use";

    /// <summary>The bar of unlocked skins on the menu button, under its label.</summary>
    public static readonly Vector2 ProgressBarSize = new(150f, 8f);

    /// <summary>The notifications of unlocked skins, in the top-right corner of the window, under the score's corner.</summary>
    public static class Notifications
    {
        /// <summary>Seconds of the slide in (and of each push down), the stay, and the slide out.</summary>
        public const float FadeInDuration = 0.35f;

        public const float DisplayDuration = 3f;
        public const float FadeOutDuration = 0.35f;

        public static readonly Vector2 Size = new(340f, 84f);

        /// <summary>The first notification's place: its upper-right corner from the window's, inside the margin.</summary>
        public static readonly Vector2 Position = new(-24f, -120f);

        public const float IconSize = 64f;
        public const string Title = "Skin unlocked!";
    }

    /// <summary>The name of a skin type as the menu's tabs and the notifications say it.</summary>
    public static string KindName(SkinType skinType) => skinType switch
    {
        SkinType.Player => "Ball",
        SkinType.Ground => "Ground",
        _ => "Setting",
    };
}
