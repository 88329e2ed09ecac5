using System.Numerics;
using Crestline.Engine;

namespace UI;

/// <summary>
/// The tunable numbers, colours and texts of the game scene's interface, with their units and reasons. Positions
/// and sizes are interface units of the 1280 × 720 reference window (y up from the anchor) unless said otherwise.
/// </summary>
public static class InterfaceValues
{
    /// <summary>Drawing order of the screen canvases: higher on top.</summary>
    public static class Sorting
    {
        public const int Score = 0;
        public const int GameUI = 10;
        public const int ChallengeUI = 10;
        /// <summary>The pause overlay and the dialogs: over both game screens, under the publisher's panels.</summary>
        public const int Dialogs = 50;

        /// <summary>The notices of unlocked skins: over the run's and the menus' controls and the dialogs, under the publisher's panels.</summary>
        public const int Notifications = 90;
        public const int PublisherPanels = 100;
        public const int WaitPopUp = 150;

        /// <summary>Over the fade too: the player must see it whatever screen is up.</summary>
        public const int SaveNotice = 250;

        /// <summary>Over everything: a fade hides the whole window.</summary>
        public const int FadeToBlack = 200;

        /// <summary>World canvases of the menus: in front of the ground, the coins and the world labels.</summary>
        public const int Menus = 60;
    }

    public static class Palette
    {
        public static readonly Color Ink = Color.FromRgba(36, 40, 58);
        public static readonly Color Paper = Color.FromRgba(250, 246, 240);
        public static readonly Color Accent = Color.FromRgba(255, 122, 69);
        public static readonly Color AccentDark = Color.FromRgba(214, 86, 40);
        public static readonly Color Calm = Color.FromRgba(72, 120, 196);
        public static readonly Color Coin = Color.FromRgba(255, 204, 40);
        public static readonly Color CoinEdge = Color.FromRgba(200, 130, 20);
        public static readonly Color Dim = new(0f, 0f, 0f, 0.45f);
        public static readonly Color Shadow = new(0f, 0f, 0f, 0.3f);

        /// <summary>The drop shadow of white numbers over the sky: dark enough to read them over a cloud.</summary>
        public static readonly Color TextEdge = new(0.05f, 0.1f, 0.25f, 0.6f);
        public static readonly Color Hint = new(1f, 1f, 1f, 0.85f);

        /// <summary>Captions and small print on paper: the ink, lighter, so the numbers beside them stand out.</summary>
        public static readonly Color InkSoft = Ink.WithAlpha(0.6f);
    }

    /// <summary>The score display at the top of the window.</summary>
    public static class Scoring
    {
        /// <summary>Seconds: the best score steps aside quickly when a menu opens.</summary>
        public const float FadeOutDuration = 0.2f;

        /// <summary>Seconds: the run's score and the best score come back gently.</summary>
        public const float FadeInDuration = 0.4f;

        public const float ScoreFontSize = 64f;
        public const float BestScoreFontSize = 30f;
        public const float Margin = 24f;

        /// <summary>The plate behind the best score, so the corner reads on a bright sky; its alpha is the designed one.</summary>
        public static readonly Vector2 BestScorePlateSize = new(150f, 84f);

        public static readonly Color BestScorePlate = new(0f, 0f, 0f, 0.18f);
        public static readonly Color Text = Color.White;
    }

    /// <summary>The coin balance in the top-left corner.</summary>
    public static class Currency
    {
        public const float FontSize = 34f;
        public const float IconSize = 34f;

        /// <summary>The coin's top-left corner, from the window's: in the score's margin, a little lower to line up with the score.</summary>
        public static readonly Vector2 IconPosition = new(Scoring.Margin, -Scoring.Margin - 8f);

        /// <summary>The coin's darker rim, showing under it.</summary>
        public static readonly Vector2 IconEdgeDistance = new(0f, -3f);

        /// <summary>The balance, right of the coin with a gap of 12.</summary>
        public static readonly Vector2 TextPosition = new(Scoring.Margin + IconSize + 12f, -Scoring.Margin - 8f);

        /// <summary>Room for a seven-digit balance.</summary>
        public static readonly Vector2 TextSize = new(260f, IconSize);

        public static readonly Vector2 TextShadowDistance = new(2f, -3f);
    }

    /// <summary>The game-over screen and its revive offer.</summary>
    public static class GameOver
    {
        /// <summary>
        /// Seconds the revive is offered: long enough to read the offer and move the mouse or press Tab, short
        /// enough that a player who does not want it is not kept waiting.
        /// </summary>
        public const int ReviveAvailableDuration = 5;

        /// <summary>The score panel, above the window's centre so the offer and the continue button fit below it.</summary>
        public static readonly Vector2 PanelPosition = new(0f, 110f);

        public static readonly Vector2 PanelSize = new(520f, 250f);

        /// <summary>The score and the best score stand at the quarters of the panel, either side of its centre.</summary>
        public static readonly float ColumnX = PanelSize.X * 0.25f;

        public const float CaptionY = 60f;
        public const float NumberY = -20f;
        public static readonly Vector2 CaptionSize = new(240f, 34f);
        public static readonly Vector2 NumberSize = new(240f, 90f);
        public static readonly Vector2 RevivePosition = new(0f, -110f);
        public static readonly Vector2 ReviveButtonSize = new(320f, 92f);
        public const float ReviveFontSize = 36f;

        /// <summary>The revive label keeps clear of the countdown badge at the button's right end.</summary>
        public const float ReviveLabelRightInset = 80f;

        /// <summary>The round countdown badge, from the revive button's right edge.</summary>
        public static readonly Vector2 CountdownPosition = new(-14f, 0f);

        public const float CountdownSize = 64f;
        public static readonly Vector2 ContinuePosition = new(0f, -220f);
        public static readonly Vector2 ContinueButtonSize = new(360f, 72f);
        public const float ContinueFontSize = 30f;
        public static readonly Vector2 KeyboardHintPosition = new(0f, 26f);
        public static readonly Vector2 KeyboardHintSize = new(900f, 30f);
        public const float KeyboardHintFontSize = 22f;
        public const float NumberFontSize = 72f;
        public const float CaptionFontSize = 26f;
        public const string ReviveText = "Revive";
        public const string ContinueText = "Tap to continue";
        public const string KeyboardHint = "Tab: choose   Enter: press";
    }

    /// <summary>The pause overlay, the quit prompt and the records panel.</summary>
    public static class Dialogs
    {
        public static readonly Vector2 PauseSize = new(520f, 360f);
        public static readonly Vector2 QuitSize = new(720f, 260f);
        public static readonly Vector2 RecordsSize = new(1120f, 620f);
        public static readonly Vector2 ButtonSize = new(300f, 72f);

        /// <summary>Between two buttons side by side.</summary>
        public const float ButtonGap = 24f;

        /// <summary>A panel's bottom row of buttons, from its lower edge; the pause's Resume stands above it.</summary>
        public const float ButtonY = 60f;

        public static readonly Vector2 ResumePosition = new(0f, 150f);
        public const float PanelCornerRadius = 28f;

        /// <summary>Panels float a little above the dimmed window.</summary>
        public static readonly Vector2 PanelShadowDistance = new(0f, -6f);

        /// <summary>The title, from the panel's top; it spans the panel less the margin, one line high.</summary>
        public static readonly Vector2 TitlePosition = new(0f, -56f);

        public const float TitleMargin = 60f;
        public const float TitleHeight = 64f;
        public const float TitleFontSize = 48f;
        public const float ButtonFontSize = 30f;

        /// <summary>The records panel's lines of text span its width less this.</summary>
        public const float RecordsTextMargin = 80f;

        public static readonly Vector2 RecordsBestPosition = new(0f, -122f);
        public const float RecordsBestHeight = 44f;
        public const float RecordsBestFontSize = 34f;

        /// <summary>The statistics' columns span the panel's width less this, each a gap narrower than its share.</summary>
        public const float StatsMargin = 120f;

        public const float StatsColumnGap = 40f;

        /// <summary>The top of the columns, from the panel's top: under the title and the best score.</summary>
        public const float StatsTop = -170f;

        /// <summary>The columns are the panel's height less this: the title and best score above, the about line and Close below.</summary>
        public const float StatsRoomAroundColumns = 320f;

        /// <summary>The version line, above the Close button.</summary>
        public static readonly Vector2 AboutPosition = new(0f, 144f);

        public const float AboutHeight = 30f;
        public const float AboutFontSize = 22f;

        /// <summary>Statistics lines: small enough that nine of them stand in a column of the panel.</summary>
        public const float StatsFontSize = 24f;
        public const int StatsColumns = 2;

        public const string PausedTitle = "Paused";
        public const string ResumeText = "Resume";
        public const string LeaveRunText = "Leave run";
        public const string QuitTitle = "Quit Crestline?";
        public const string QuitText = "Quit";
        public const string StayText = "Stay";
        public const string RecordsTitle = "Records";
        public const string CloseText = "Close";

        /// <summary>The face of the settings column's button that opens the records: the conventional sign for information.</summary>
        public const string RecordsButtonText = "i";
    }

    /// <summary>The two menus standing in the world above and below the play area.</summary>
    public static class Menus
    {
        /// <summary>Seconds of the camera's pan to a menu and back.</summary>
        public const float TransitionDuration = 0.6f;

        /// <summary>
        /// World units between the centre of the view at rest and the centre of a menu: one view height and a
        /// little, so a menu stands just out of sight until the camera pans to it.
        /// </summary>
        public const float Distance = 24f;

        /// <summary>The title at the top of a menu.</summary>
        public static readonly Vector2 TitlePosition = new(0f, -10f);

        public static readonly Vector2 TitleSize = new(500f, 90f);

        /// <summary>
        /// How far a menu's backdrop reaches past its canvas, sideways and up and down: wider than the reference window,
        /// so that a wide window sees no edge.
        /// </summary>
        public static readonly Vector2 BackdropOverhang = new(1280f, 40f);

        /// <summary>The start screen's buttons that open the menus: at the top edge (skins) and the bottom edge (challenges).</summary>
        public static readonly Vector2 SkinsOpenButtonPosition = new(0f, -40f);

        public static readonly Vector2 ChallengesOpenButtonPosition = new(0f, 40f);
        public const float OpenButtonFontSize = 30f;
        public const float BackFontSize = 32f;

        public const string SkinsTitle = "Skins";
        public const string ChallengesTitle = "Challenges";
        public const string BackText = "Back";
        public const float TitleFontSize = 64f;
        public static readonly Vector2 OpenButtonSize = new(240f, 64f);
        public static readonly Vector2 BackButtonSize = new(220f, 72f);
        public static readonly Color ChallengesBackdrop = new(0.3f, 0.16f, 0.14f, 0.97f);
    }

    /// <summary>
    /// The challenges menu, its open button and the challenge run's interface. The menu is laid out on the 1280 × 720
    /// canvas of a world menu, whose visible width is the window's aspect times 720: everything that must be seen keeps
    /// within ±480 of the centre, so a 4:3 window shows it whole.
    /// </summary>
    public static class Challenges
    {
        /// <summary>
        /// The back button, right of the title, facing the play area above: the left corner is the coin balance's, and
        /// the best score at the right steps aside while a menu is open.
        /// </summary>
        public static readonly Vector2 BackPosition = new(360f, -22f);

        public static readonly Vector2 BackSize = new(200f, 64f);

        /// <summary>The row of the four type tabs, from the centre of the menu.</summary>
        public const float TabsY = 205f;

        public static readonly Vector2 TabSize = new(212f, 84f);

        /// <summary>Centre to centre: four tabs and their badges span ±460.</summary>
        public const float TabPitch = 228f;

        /// <summary>A selected tab grows by this much: at 1.2 it would touch its neighbours.</summary>
        public const float TabSelectedScale = 1.1f;

        public const float TabNameFontSize = 26f;
        public const float TabProgressFontSize = 22f;
        public const float BadgeSize = 22f;

        /// <summary>The players' names of the types, in tab order.</summary>
        public static readonly (global::Challenges.ChallengeType Type, string Name)[] Tabs =
        [
            (global::Challenges.ChallengeType.Normal, "Normal"),
            (global::Challenges.ChallengeType.MirrorX, "Mirrored"),
            (global::Challenges.ChallengeType.MirrorY, "Upside down"),
            (global::Challenges.ChallengeType.MirrorXY, "Both"),
        ];

        /// <summary>The list's viewport: the canvas's width, tall enough for a centred item at 1.2 times its size.</summary>
        public static readonly Vector2 ListPosition = new(0f, 10f);

        public static readonly Vector2 ListSize = new(1280f, 260f);

        public static readonly Vector2 ItemSize = new(180f, 200f);

        /// <summary>Between neighbouring items: a page of 220, so a 1280-wide view shows the centred item and two or three each side.</summary>
        public const float ItemSpacing = 40f;

        public const float NumberFontSize = 72f;
        public const float RewardFontSize = 30f;

        /// <summary>Canvas units per second: a flick slower than this snaps at once.</summary>
        public const float MaxVelocityForSnapping = 300f;

        /// <summary>Seconds of an animated scroll to an item.</summary>
        public const float SnapDuration = 0.25f;

        /// <summary>Seconds of the footer's fade: quick enough that the new instructions come with the snap.</summary>
        public const float DetailsFadeDuration = 0.2f;

        public static readonly Vector2 InstructionsPosition = new(0f, 150f);
        public static readonly Vector2 InstructionsSize = new(900f, 80f);
        public const float InstructionsFontSize = 27f;
        public static readonly Vector2 PlayPosition = new(0f, 60f);
        public static readonly Vector2 PlaySize = new(280f, 76f);
        public const string PlayText = "Play";

        /// <summary>The share of all challenges completed, under the open button's label.</summary>
        public static readonly Vector2 ProgressBarSize = new(180f, 8f);

        public static readonly Color Complete = Color.FromRgba(92, 184, 106);
        public static readonly Color ProgressTrack = new(0f, 0f, 0f, 0.18f);

        /// <summary>The run's instructions at the top of the window, below the score when the score is shown.</summary>
        public static readonly Vector2 RulesSize = new(820f, 76f);

        public const float RulesTopWithScore = -118f;
        public const float RulesTopWithoutScore = -24f;
        public const float RulesFontSize = 26f;
        public const float CloseButtonSize = 64f;

        public static readonly Vector2 PanelSize = new(560f, 260f);
        public const string CompleteText = "Challenge complete!";
        public const string FailedText = "Challenge failed";
        public const float PanelTitleFontSize = 50f;
    }

    /// <summary>The hint and the controls shown before the first touch.</summary>
    public static class StartScreen
    {
        public const string PlayHint = "Click or hold Space to play";
        public const float HintFontSize = 30f;
        public static readonly Vector2 HintPosition = new(0f, 150f);
        public static readonly Vector2 HintSize = new(900f, 44f);
    }

    /// <summary>The settings button in the lower-left corner and its fold-out sub-buttons.</summary>
    public static class Settings
    {
        public const float ButtonSize = 84f;
        public const float SubButtonSize = 72f;

        /// <summary>The settings button's centre from the lower-left corner of the window.</summary>
        public static readonly Vector2 Position = new(70f, 70f);

        /// <summary>Interface units between the centres of neighbouring buttons of the column.</summary>
        public const float SubButtonSpacing = 90f;

        /// <summary>Interface units: the two short lines of the ghosts button ("Ghost", "on") fit inside its disc.</summary>
        public const float GhostsFontSize = 19f;

        /// <summary>
        /// The fold-out adds this to each expanded position as it moves a sub-button, so the positions of the column
        /// are given this much below where the buttons end up.
        /// </summary>
        public const float ExpandedOffset = 150f;

        public const float ShrinkDuration = 0.2f;
        public const float ExpandDuration = 0.3f;

        /// <summary>Degrees the gear turns as the column opens: a third of a turn, a clear spin without dizziness.</summary>
        public const float IconAnimationRotation = 120f;

        /// <summary>Drop shadow under the gear, interface units, falling to the lower right.</summary>
        public static readonly Vector2 IconShadowDistance = new(3f, -3f);

        /// <summary>The gear's share of its button.</summary>
        public const float IconScale = 0.62f;

        public const float VolumeFontSize = 22f;

        /// <summary>The records button's "i", large as an icon.</summary>
        public const float RecordsFontSize = 40f;
    }

    /// <summary>The wait indicator.</summary>
    public static class Wait
    {
        /// <summary>Seconds of one full turn of the arrow.</summary>
        public const float RotationDuration = 1f;

        public const float Size = 96f;

        /// <summary>The arrow's drop shadow, falling to the lower right.</summary>
        public static readonly Vector2 ShadowDistance = new(3f, -3f);
    }

    /// <summary>The publisher's panels drawn over the game.</summary>
    public static class Publisher
    {
        public const float BannerHeight = 72f;
        public static readonly Vector2 PanelSize = new(560f, 300f);
        public static readonly Color VideoBackdrop = new(0.05f, 0.05f, 0.08f, 0.96f);
        public static readonly Color Banner = new(0.12f, 0.12f, 0.16f, 0.95f);
    }

    /// <summary>The strip across the top of the window that says progress cannot be saved.</summary>
    public static class SaveNotice
    {
        /// <summary>Canvas units: one line of text with room around it.</summary>
        public const float Height = 64f;
        public const float FontSize = 26f;
        public static readonly Color Background = new(0.55f, 0.1f, 0.08f, 0.92f);
        public static readonly Color TextColor = Color.White;
    }

    /// <summary>The fade to black across a reload.</summary>
    public static class Fade
    {
        /// <summary>Seconds of the fade either way.</summary>
        public const float Duration = 0.3f;
    }

    /// <summary>The start screen's button of the daily course, beside the Challenges button.</summary>
    public static class Daily
    {
        /// <summary>Canvas units from the bottom centre: right of the Challenges button, with the gap of a finger.</summary>
        public static readonly Vector2 Position = new(Menus.OpenButtonSize.X * 0.5f + 24f + 150f, 40f);

        /// <summary>Room for "Daily 12-24 · best" and a five-digit score.</summary>
        public static readonly Vector2 Size = new(300f, 64f);

        public const float FontSize = 26f;
    }
}
