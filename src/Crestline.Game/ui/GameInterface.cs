/*
 * Builds the object tree of a game scene's interface in code and wires its clicks. Build runs once
 * from top to bottom: it creates the canvases, lets a static helper fill each part, and returns an
 * instance that holds the handles the scene builder needs later. The helpers share no state; what
 * one part needs from another is passed as an argument or return value, so the order of the calls
 * in Build follows those needs. Objects get their references in the initializer passed to
 * AddComponent, because components such as EscapeKey, Dialog and FollowAlpha throw in Awake when a
 * reference is missing. Siblings made later are drawn over earlier ones, so creation order also
 * sets the layering within a canvas.
 */
using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;
using Crestline.Engine.UI;
using Crestline.Game.Scenes;
using Services;
using UI.Challenges;
using UI.Skins;
using CameraValues = Crestline.Game.Scenes.GameSceneValues.Camera;
using CurrencyValues = UI.InterfaceValues.Currency;
using DialogValues = UI.InterfaceValues.Dialogs;
using GameOverValues = UI.InterfaceValues.GameOver;
using MenuValues = UI.InterfaceValues.Menus;
using Palette = UI.InterfaceValues.Palette;
using SettingsValues = UI.InterfaceValues.Settings;
using Sorting = UI.InterfaceValues.Sorting;
using static UI.Pivots;

namespace UI;

/// <summary>
/// The interface of a game scene, made by <see cref="Build"/>: the endless game's screen (coins, the controls of the
/// time before the first touch, the settings column, the game-over screen), the challenge's screen, the skins menu
/// above the play area and the challenges menu below it, the publisher's panels, the wait indicator and the fade
/// to black. The score display is the scoring objects' own.
/// </summary>
public sealed class GameInterface
{
    /// <summary>
    /// Private, so that an instance comes from Build, whose initializer sets each of the
    /// properties; that is what makes their null! defaults acceptable. A property added here must
    /// be set there too, or callers get null from a type that promises otherwise.
    /// </summary>
    private GameInterface()
    {
    }

    /// <summary>The endless game's interface, for <c>GameManager._gameUI</c>.</summary>
    public GameObject GameUI { get; private init; } = null!;

    /// <summary>The challenge's interface, for <c>GameManager._challengeUI</c>.</summary>
    public GameObject ChallengeUI { get; private init; } = null!;

    /// <summary>The game-over screen with its revive offer and its continue control.</summary>
    public GameOverUI GameOver { get; private init; } = null!;

    /// <summary>The button of the start screen that opens the skins menu.</summary>
    public Button SkinsButton { get; private init; } = null!;

    /// <summary>The button of the start screen that opens the challenges menu.</summary>
    public Button ChallengesButton { get; private init; } = null!;

    /// <summary>The skins menu above the play area.</summary>
    public Menu SkinsMenu { get; private init; } = null!;

    /// <summary>The challenges menu below the play area.</summary>
    public ChallengesMenu ChallengesMenu { get; private init; } = null!;

    /// <summary>The button of the start screen that opens the settings column.</summary>
    public Button SettingsButton { get; private init; } = null!;

    /// <summary>The button that opens <paramref name="screen"/>.</summary>
    public Button OpenButton(StartScreen screen) => screen switch
    {
        StartScreen.Challenges => ChallengesButton,
        StartScreen.Skins => SkinsButton,
        StartScreen.Settings => SettingsButton,
        _ => throw new ArgumentOutOfRangeException(nameof(screen), screen, "no such screen"),
    };

    /// <summary>
    /// Creates the interface in <paramref name="scene"/>. Call it from the game scene's builder after the main camera
    /// (the menus stand at heights taken from its rest position) and before the <c>GameManager</c>, which is given
    /// <see cref="GameUI"/> and <see cref="ChallengeUI"/>; the game-over and challenge screens find the game manager
    /// and the score manager when they are created, at the end of the build.
    /// </summary>
    public static GameInterface Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);

        // The coins, the start controls and the game-over screen are children of this canvas, so
        // switching GameUI off takes them away together. The dialogs get a canvas of their own
        // further down and do not depend on it.
        var gameCanvas = Widgets.ScreenCanvas(scene, "GameUI", Sorting.GameUI);
        var gameRoot = gameCanvas.Transform;
        BuildCurrency(scene, gameRoot);

        // The hint, the two menu buttons, the daily button and the settings column hang under this
        // group and so share its CanvasGroup. The coins are parented to the canvas root instead,
        // which keeps them out of whatever is done to the group.
        var startGroup = Widgets.Stretched(scene, "StartControls", gameRoot);
        startGroup.GameObject.AddComponent<CanvasGroup>();
        startGroup.GameObject.AddComponent<StartControls>();
        Widgets.Text(scene, "PlayHint", startGroup.Transform, Bottom, InterfaceValues.StartScreen.HintPosition, InterfaceValues.StartScreen.HintSize,
            InterfaceValues.StartScreen.PlayHint,
            InterfaceValues.StartScreen.HintFontSize, Palette.Hint);
        // The opening buttons stand on the side where their menu lies: skins at the top,
        // challenges at the bottom. They get their click handlers further down, once the menus
        // they open exist.
        var skinsButton = Widgets.TextButton(scene, "SkinsButton", startGroup.Transform, Top, MenuValues.SkinsOpenButtonPosition, MenuValues.OpenButtonSize,
            MenuValues.SkinsTitle, MenuValues.OpenButtonFontSize, Palette.Paper, Palette.Ink);
        var challengesButton = Widgets.TextButton(scene, "ChallengesButton", startGroup.Transform, Bottom, MenuValues.ChallengesOpenButtonPosition, MenuValues.OpenButtonSize,
            MenuValues.ChallengesTitle, MenuValues.OpenButtonFontSize, Palette.Paper, Palette.Ink);
        BuildDaily(scene, startGroup.Transform);
        var dialogs = Widgets.ScreenCanvas(scene, "Dialogs", Sorting.Dialogs).Transform;
        // The inner call runs first: the records dialog must exist before the settings column,
        // whose records button subscribes to that dialog's Show. The dialog goes on the dialogs
        // canvas, while the button that opens it stays with the start controls.
        var settings = BuildSettings(scene, startGroup.Transform, BuildRecords(scene, dialogs));
        var quitPrompt = BuildQuitPrompt(scene, dialogs);
        BuildPause(scene, dialogs);
        scene.CreateObject("MuteKey").AddComponent<MuteKey>();
        // Needs both the settings component and the quit prompt, so it can be added only after
        // they are built; its Awake throws if either is null.
        gameCanvas.GameObject.AddComponent(new EscapeKey { _settings = settings, _quitPrompt = quitPrompt });

        // Made after the coins and the start controls on the same root, so its dimmed window is
        // drawn over them.
        var gameOver = BuildGameOver(scene, gameRoot);

        // The challenges menu is placed relative to the camera's resting height, one menu distance
        // below it. The orthographic size is half the visible height, hence the factor 2: a size
        // of 5 gives menus 10 units high, exactly one view.
        var restY = CameraValues.Y;
        var viewHeight = 2f * CameraValues.OrthographicSize;
        var skins = SkinsMenuBuilder.Build(scene, viewHeight);
        SkinsMenuBuilder.DecorateOpenButton(scene, skinsButton);
        // The back button is anchored to the top here because this menu lies below the play area,
        // so its top edge is the one facing the game. The contents are added after BuildMenu
        // returns, which keeps the back button ahead of them.
        var challenges = BuildMenu<ChallengesMenu>(scene, "ChallengesMenu", restY - MenuValues.Distance, viewHeight, MenuValues.ChallengesTitle,
            MenuValues.ChallengesBackdrop, Top, InterfaceValues.Challenges.BackPosition, InterfaceValues.Challenges.BackSize);
        ChallengesInterface.BuildMenuContents(scene, challenges.Transform);
        skinsButton.OnClick += skins.Show;
        challengesButton.OnClick += challenges.Show;
        ChallengesInterface.DecorateOpenButton(scene, challengesButton);

        var challengeCanvas = Widgets.ScreenCanvas(scene, "ChallengeUI", Sorting.ChallengeUI);
        ChallengesInterface.BuildChallengeRun(scene, challengeCanvas.Transform);
        // Its parts read the current challenge when they are created: only a challenge run activates it.
        challengeCanvas.GameObject.SetActive(false);

        SkinsMenuBuilder.BuildNotifier(scene);
        PublisherPanels.Build(scene);
        BuildWaitPopUp(scene);
        BuildFade(scene);

        // The settings helper returns the component that folds the column, but OpenButton needs
        // the clickable control. Both sit on the same object, so the Button is fetched from there.
        return new GameInterface
        {
            GameUI = gameCanvas.GameObject,
            ChallengeUI = challengeCanvas.GameObject,
            GameOver = gameOver,
            SkinsButton = skinsButton,
            ChallengesButton = challengesButton,
            SkinsMenu = skins,
            ChallengesMenu = challenges,
            SettingsButton = settings.GameObject.RequireComponent<Button>(),
        };
    }

    /// <summary>
    /// No click is wired here, unlike for the other buttons: DailyButton subscribes to the Button
    /// on its own object in Awake, so it must be added to the button's object and not to the
    /// label's.
    /// </summary>
    private static void BuildDaily(Scene scene, Transform parent)
    {
        var button = Widgets.TextButton(scene, "DailyButton", parent, Bottom, InterfaceValues.Daily.Position, InterfaceValues.Daily.Size, "Daily",
            InterfaceValues.Daily.FontSize, Palette.Calm, Color.White);
        // The label is the text child that TextButton makes. The word given above is just a first
        // text: DailyButton.Start replaces it with the day and the best score.
        button.GameObject.AddComponent(new DailyButton { _label = button.GameObject.GetComponentInChildren<UIText>(includeInactive: true)! });
    }

    private static void BuildCurrency(Scene scene, Transform root)
    {
        var coinSize = new Vector2(CurrencyValues.IconSize, CurrencyValues.IconSize);
        // A corner radius of half the side turns the square image into a disc: a side of 40 gets a
        // radius of 20. Keep the factor at 0.5 when the icon size changes.
        var coin = Widgets.Image(scene, "CoinIcon", root, TopLeft, CurrencyValues.IconPosition, coinSize, Palette.Coin, CurrencyValues.IconSize * 0.5f);
        var edge = coin.GameObject.AddComponent<Shadow>();
        edge.EffectDistance = CurrencyValues.IconEdgeDistance;
        edge.EffectColor = Palette.CoinEdge;
        // The coin is decoration, so it must not catch the pointer in place of what lies beneath
        // it.
        coin.RaycastTarget = false;
        var text = Widgets.Text(scene, "Coins", root, TopLeft, CurrencyValues.TextPosition, CurrencyValues.TextSize, "0", CurrencyValues.FontSize,
            Color.White, alignment: Anchor.Left);
        // CurrencyUI looks for its UIText on the same object, so it belongs on the text and not on
        // the coin. Its Start replaces the "0" with the wallet's balance and throws if the scene
        // has no CurrencyManager.
        text.GameObject.AddComponent<CurrencyUI>();
        // White on a bright sky or a cloud needs an edge to stay readable.
        var textShadow = text.GameObject.AddComponent<Shadow>();
        textShadow.EffectDistance = CurrencyValues.TextShadowDistance;
        textShadow.EffectColor = Palette.TextEdge;
    }

    /// <summary>
    /// The settings column in the lower-left corner. The sub-buttons are made first, so they are drawn behind the
    /// settings button they fold out from; all of them are centred on the column's pivot, so their local Y is 0 there.
    /// </summary>
    private static SettingsButton BuildSettings(Scene scene, Transform parent, Dialog recordsPanel)
    {
        var size = new Vector2(SettingsValues.ButtonSize, SettingsValues.ButtonSize);
        // With both anchors at zero the column hangs from the parent's lower-left corner, and with
        // a centred pivot its position is the distance from that corner to the middle of the
        // settings button. The column is only as large as that button; the unfolded sub-buttons
        // reach beyond it.
        var column = scene.CreateObject("Settings", parent).AddComponent<UIRect>();
        column.AnchorMin = Vector2.Zero;
        column.AnchorMax = Vector2.Zero;
        column.Pivot = Center;
        column.SizeDelta = size;
        column.AnchoredPosition = SettingsValues.Position;

        // Like the sub-buttons after it, it starts at the column's centre, under the settings
        // button. The unfolded heights are worked out below and handed to the settings component.
        var vibration = Widgets.IconButton(scene, "VibrationButton", column.Transform, Center, Vector2.Zero, SettingsValues.SubButtonSize,
            InterfaceIcons.VibrationOn);
        var vibrationToggle = vibration.GameObject.AddComponent(new VibrationButton
        {
            _vibrationActivatedSprite = InterfaceIcons.VibrationOn,
            _vibrationDeactivatedSprite = InterfaceIcons.VibrationOff,
        });
        vibration.OnClick += vibrationToggle.OnButtonTriggered;

        var volume = Widgets.IconButton(scene, "VolumeButton", column.Transform, Center, Vector2.Zero, SettingsValues.SubButtonSize, InterfaceIcons.Disc);
        var volumeLabel = Widgets.Label(scene, volume.Transform, "", SettingsValues.VolumeFontSize, Color.White);
        // The label is a graphic of its own and would stay visible while the button's face fades,
        // so it copies the face's alpha each frame. FollowAlpha throws in Awake without a source,
        // so the button must have a target graphic. The ghosts and records labels need the same;
        // the vibration and privacy buttons have no label.
        volumeLabel.GameObject.AddComponent(new FollowAlpha { _source = volume.TargetGraphic! });
        var volumeStep = volume.GameObject.AddComponent(new VolumeButton { _label = volumeLabel });
        volume.OnClick += volumeStep.OnButtonTriggered;

        var ghosts = Widgets.IconButton(scene, "GhostsButton", column.Transform, Center, Vector2.Zero, SettingsValues.SubButtonSize, InterfaceIcons.Disc);
        var ghostsLabel = Widgets.Label(scene, ghosts.Transform, GhostsButton.OnText, SettingsValues.GhostsFontSize, Color.White);
        ghostsLabel.GameObject.AddComponent(new FollowAlpha { _source = ghosts.TargetGraphic! });
        var ghostsToggle = ghosts.GameObject.AddComponent(new GhostsButton { _label = ghostsLabel });
        ghosts.OnClick += ghostsToggle.OnButtonTriggered;

        var privacy = Widgets.IconButton(scene, "PrivacySettingsButton", column.Transform, Center, Vector2.Zero, SettingsValues.SubButtonSize,
            InterfaceIcons.Lock);
        var privacyOpen = privacy.GameObject.AddComponent<PrivacySettingsButton>();
        privacy.OnClick += privacyOpen.ShowPrivacySettings;

        var records = Widgets.IconButton(scene, "RecordsButton", column.Transform, Center, Vector2.Zero, SettingsValues.SubButtonSize, InterfaceIcons.Disc);
        var recordsLabel = Widgets.Label(scene, records.Transform, DialogValues.RecordsButtonText, SettingsValues.RecordsFontSize, Color.White);
        recordsLabel.GameObject.AddComponent(new FollowAlpha { _source = records.TargetGraphic! });
        // This button needs no component of its own: it calls the dialog's Show directly, and the
        // dialog refreshes its contents as it opens.
        records.OnClick += recordsPanel.Show;

        var control = Widgets.IconButton(scene, "SettingsButton", column.Transform, Center, Vector2.Zero, SettingsValues.ButtonSize, InterfaceIcons.Disc);
        // The gear is separate from the button's disc so that it can be animated by itself; the
        // settings component receives it together with the rotation. It ignores the pointer, so a
        // click on the gear still reaches the button underneath.
        var icon = Widgets.Image(scene, "Icon", control.Transform, Center, Vector2.Zero, size * SettingsValues.IconScale, Color.White);
        icon.Texture = InterfaceIcons.Gear;
        icon.RaycastTarget = false;
        var iconShadow = icon.GameObject.AddComponent<Shadow>();
        iconShadow.EffectDistance = SettingsValues.IconShadowDistance;
        iconShadow.EffectColor = Palette.Shadow;

        // The order here is the order in the column: vibration lies nearest the settings button,
        // records farthest away. To add a sub-button, put it in this array; the heights below are
        // sized from its length.
        var subButtons = new[] { vibration.GameObject, volume.GameObject, ghosts.GameObject, privacy.GameObject, records.GameObject };
        var expanded = new float[subButtons.Length];
        // Entry i is the local Y of sub-button i when unfolded, so the two arrays must stay in
        // step. With a spacing of 100 and an offset of 10 the heights are 90, 190, 290, 390 and
        // 490. The UI prefix is needed because the bare name SettingsButton here would mean this
        // class's property, which is a Button.
        for (var i = 0; i < expanded.Length; i++) expanded[i] = SettingsValues.SubButtonSpacing * (i + 1) - UI.SettingsButton.ExpandedOffset;
        var settings = control.GameObject.AddComponent(new UI.SettingsButton
        {
            _icon = icon,
            _subButtons = subButtons,
            _subButtonsExpandedYPositions = expanded,
            _shrinkDuration = SettingsValues.ShrinkDuration,
            _expandDuration = SettingsValues.ExpandDuration,
            _iconAnimationRotation = SettingsValues.IconAnimationRotation,
        });
        control.OnClick += settings.OnTriggered;
        return settings;
    }

    /// <summary>
    /// Builds the screen from the back forward: the dimmed window with its own click, the panel
    /// with the two scores, the revive offer, then the continue button. The GameOverUI component
    /// comes last because it is given references to these parts.
    /// </summary>
    private static GameOverUI BuildGameOver(Scene scene, Transform root)
    {
        var screen = Widgets.Stretched(scene, "GameOver", root);
        screen.GameObject.AddComponent<CanvasGroup>();
        // The dimmed window behind the panel catches touches, so none of them reaches the game beneath; a click on it
        // continues, as "Tap to continue" says. It keeps its dim whatever the pointer does, and takes no Tab stop.
        screen.GameObject.AddComponent<UIImage>().Color = Palette.Dim;
        var anywhere = screen.GameObject.AddComponent<Button>();
        anywhere.HoverColor = Color.White;
        anywhere.PressedColor = Color.White;
        anywhere.IsTabStop = false;
        screen.GameObject.AddComponent<ClickSoundButton>();

        var panel = Widgets.Image(scene, "Panel", screen.Transform, Center, GameOverValues.PanelPosition, GameOverValues.PanelSize, Palette.Paper,
            DialogValues.PanelCornerRadius);
        var panelShadow = panel.GameObject.AddComponent<Shadow>();
        panelShadow.EffectDistance = DialogValues.PanelShadowDistance;
        panelShadow.EffectColor = Palette.Shadow;
        // The two columns mirror each other around the panel's centre: with a ColumnX of 150 the
        // score is centred at -150 and the best score at 150. A caption and its number share the
        // same X, so they stay aligned when the value changes.
        var half = GameOverValues.ColumnX;
        var captionY = GameOverValues.CaptionY;
        var numberY = GameOverValues.NumberY;
        Widgets.Text(scene, "ScoreCaption", panel.Transform, Center, new Vector2(-half, captionY), GameOverValues.CaptionSize, "SCORE",
            GameOverValues.CaptionFontSize, Palette.InkSoft);
        var score = Widgets.Text(scene, "Score", panel.Transform, Center, new Vector2(-half, numberY), GameOverValues.NumberSize, "0",
            GameOverValues.NumberFontSize, Palette.Ink);
        Widgets.Text(scene, "BestScoreCaption", panel.Transform, Center, new Vector2(half, captionY), GameOverValues.CaptionSize, "BEST",
            GameOverValues.CaptionFontSize, Palette.InkSoft);
        var best = Widgets.Text(scene, "BestScore", panel.Transform, Center, new Vector2(half, numberY), GameOverValues.NumberSize, "0",
            GameOverValues.NumberFontSize, Palette.Accent);

        // Made before the continue button, so that Tab comes to the offer first.
        var reviveControl = Widgets.TextButton(scene, "ReviveButton", screen.Transform, Center, GameOverValues.RevivePosition, GameOverValues.ReviveButtonSize,
            GameOverValues.ReviveText, GameOverValues.ReviveFontSize, Palette.Accent, Color.White);
        reviveControl.GameObject.AddComponent<CanvasGroup>();
        var label = reviveControl.GameObject.GetComponentInChildren<UIText>(includeInactive: true)!;
        // Pulls in the label's right edge to leave room for the countdown badge at that end of the
        // button; without the inset the text would be centred across the full width and could run
        // under the badge. The inset must grow with the badge.
        label.RectTransform.Stretch(right: GameOverValues.ReviveLabelRightInset);
        var badgeSize = new Vector2(GameOverValues.CountdownSize, GameOverValues.CountdownSize);
        var badge = Widgets.Image(scene, "Countdown", reviveControl.Transform, Right, GameOverValues.CountdownPosition, badgeSize, Palette.AccentDark,
            GameOverValues.CountdownSize * 0.5f);
        // A press on the badge has to count as a press on the revive button, so the badge lets the
        // pointer through.
        badge.RaycastTarget = false;
        var countdown = Widgets.Label(scene, badge.Transform, "", GameOverValues.ReviveFontSize, Color.White);
        var revive = reviveControl.GameObject.AddComponent(new ReviveButton { _countdownText = countdown });

        var continueButton = Widgets.TextButton(scene, "ContinueButton", screen.Transform, Center, GameOverValues.ContinuePosition,
            GameOverValues.ContinueButtonSize, GameOverValues.ContinueText, GameOverValues.ContinueFontSize, Palette.Paper, Palette.Ink);
        Widgets.Text(scene, "KeyboardHint", screen.Transform, Bottom, GameOverValues.KeyboardHintPosition, GameOverValues.KeyboardHintSize,
            GameOverValues.KeyboardHint, GameOverValues.KeyboardHintFontSize, Palette.Hint, FontStyle.Regular);

        // The two continue buttons are handed over as references and get no click handler here,
        // whereas the revive click is wired below, when the component that handles it exists.
        var gameOver = screen.GameObject.AddComponent(new GameOverUI
        {
            _scoreText = score,
            _bestScoreText = best,
            _reviveButton = revive,
            _reviveAvailableDuration = GameOverValues.ReviveAvailableDuration,
            _continueButton = continueButton,
            _continueAnywhere = anywhere,
        });
        reviveControl.OnClick += gameOver.OnReviveButtonTriggered;
        return gameOver;
    }

    /// <summary>
    /// A menu standing in the world at <paramref name="y"/>, one view high, with its title at the top and a back button
    /// on the side facing the play area (<paramref name="backAnchor"/>). The back button is its first button.
    /// </summary>
    private static TMenu BuildMenu<TMenu>(Scene scene, string name, float y, float viewHeight, string title, Color backdrop, Vector2 backAnchor,
        Vector2 backPosition, Vector2 backSize)
        where TMenu : Menu, new()
    {
        // The X of 0 is only a starting value: FollowCameraX, added below, moves the canvas to the
        // camera's X from its Start on. The Y is kept, since it is the height the menu was asked
        // to stand at.
        var canvas = Widgets.WorldCanvas(scene, name, new Vector2(0f, y), viewHeight, Sorting.Menus);
        var root = canvas.Transform;
        var background = Widgets.Stretched(scene, "Backdrop", root);
        var overhang = MenuValues.BackdropOverhang;
        // Stretch takes insets, so negative values push the edges outwards: an overhang of (2, 1)
        // makes the backdrop 4 units wider and 2 units higher than the canvas.
        background.Stretch(left: -overhang.X, right: -overhang.X, bottom: -overhang.Y, top: -overhang.Y);
        background.GameObject.AddComponent<UIImage>().Color = backdrop;
        var back = Widgets.TextButton(scene, "BackButton", root, backAnchor, backPosition, backSize, MenuValues.BackText, MenuValues.BackFontSize, Palette.Paper,
            Palette.Ink);
        Widgets.Text(scene, "Title", root, Top, MenuValues.TitlePosition, MenuValues.TitleSize, title, MenuValues.TitleFontSize, Color.White);
        canvas.GameObject.AddComponent<FollowCameraX>();
        // The menu is created as the caller's own type, which the new() constraint allows, so
        // ChallengesMenu comes back without a cast. Closing is wired here because the back button
        // stays local to this method; opening is left to Build.
        var menu = canvas.GameObject.AddComponent(new TMenu { _transitionDuration = MenuValues.TransitionDuration });
        back.OnClick += menu.Hide;
        return menu;
    }

    /// <summary>A panel over the dimmed window with its title at the top; built inactive, as dialogs wait.</summary>
    private static (GameObject Backdrop, Transform Panel) DialogFrame(Scene scene, Transform root, string name, string title, Vector2 size)
    {
        // The backdrop is the object that is switched on and off, so a Dialog component must be
        // added to it and not to the panel: Show and Hide act on their own object. The panel is
        // returned as the parent for the contents.
        var backdrop = Widgets.Stretched(scene, name, root);
        backdrop.GameObject.AddComponent<UIImage>().Color = Palette.Dim;
        var panel = Widgets.Image(scene, "Panel", backdrop.Transform, Center, Vector2.Zero, size, Palette.Paper, DialogValues.PanelCornerRadius);
        var shadow = panel.GameObject.AddComponent<Shadow>();
        shadow.EffectDistance = DialogValues.PanelShadowDistance;
        shadow.EffectColor = Palette.Shadow;
        Widgets.Text(scene, "Title", panel.Transform, Top, DialogValues.TitlePosition, new Vector2(size.X - DialogValues.TitleMargin, DialogValues.TitleHeight),
            title, DialogValues.TitleFontSize, Palette.Ink);
        // Callers go on adding buttons and texts after this, so the rest of a dialog is built
        // inside an inactive tree.
        backdrop.GameObject.SetActive(false);
        return (backdrop.GameObject, panel.Transform);
    }

    /// <summary>
    /// Places a button on the common bottom row of a dialog; x is measured from the panel's centre
    /// line, so 0 centres a lone button and a pair uses opposite values.
    /// </summary>
    private static Button DialogButton(Scene scene, Transform panel, string name, float x, string text, bool accent) =>
        Widgets.TextButton(scene, name, panel, Bottom, new Vector2(x, DialogValues.ButtonY), DialogValues.ButtonSize, text, DialogValues.ButtonFontSize,
            accent ? Palette.Accent : Palette.Calm, Color.White);

    /// <summary>The "Paused" overlay: on its own canvas, so it serves the endless game and the challenges alike.</summary>
    private static void BuildPause(Scene scene, Transform root)
    {
        // The overlay gets no Dialog component; PauseMenu is given the overlay and both buttons
        // and no click is wired here. PauseMenu sits on an object of its own because the overlay
        // starts inactive.
        var (overlay, panel) = DialogFrame(scene, root, "Paused", DialogValues.PausedTitle, DialogValues.PauseSize);
        var resume = Widgets.TextButton(scene, "ResumeButton", panel, Bottom, DialogValues.ResumePosition, DialogValues.ButtonSize, DialogValues.ResumeText,
            DialogValues.ButtonFontSize, Palette.Accent, Color.White);
        var leave = Widgets.TextButton(scene, "LeaveRunButton", panel, Bottom, new Vector2(0f, DialogValues.ButtonY), DialogValues.ButtonSize, DialogValues.LeaveRunText,
            DialogValues.ButtonFontSize, Palette.Paper, Palette.Ink);
        scene.CreateObject("PauseMenu").AddComponent(new PauseMenu { _overlay = overlay, _resumeButton = resume, _leaveButton = leave });
    }

    private static Dialog BuildQuitPrompt(Scene scene, Transform root)
    {
        var (backdrop, panel) = DialogFrame(scene, root, "QuitPrompt", DialogValues.QuitTitle, DialogValues.QuitSize);
        // Half the distance between the centres of the two buttons. With a width of 200 and a gap
        // of 20 it is 110: one button covers -210 to -10, the other 10 to 210, which leaves the
        // gap of 20 in the middle.
        var half = (DialogValues.ButtonSize.X + DialogValues.ButtonGap) * 0.5f;
        var stay = DialogButton(scene, panel, "StayButton", -half, DialogValues.StayText, accent: false);
        var quit = DialogButton(scene, panel, "QuitButton", half, DialogValues.QuitText, accent: true);
        // Staying is the first control, so it has the focus when the prompt opens and a hasty
        // Enter does not quit the game, even though quitting has the accent colour.
        var dialog = backdrop.AddComponent(new Dialog { _firstControl = stay });
        stay.OnClick += dialog.Hide;
        var runtime = scene.Runtime;
        // The handler only logs and asks the runtime to quit; it does not hide the prompt.
        quit.OnClick += () =>
        {
            runtime.Log.Write("Quitting at the player's request");
            runtime.RequestQuit();
        };
        return dialog;
    }

    /// <summary>
    /// Creates the texts empty: they belong to RecordsPanel, whose Refresh runs at each opening, so
    /// the figures are not fixed when the scene is built.
    /// </summary>
    private static Dialog BuildRecords(Scene scene, Transform root)
    {
        var size = DialogValues.RecordsSize;
        var (backdrop, panel) = DialogFrame(scene, root, "Records", DialogValues.RecordsTitle, size);
        var textWidth = size.X - DialogValues.RecordsTextMargin;
        var best = Widgets.Text(scene, "BestScore", panel, Top, DialogValues.RecordsBestPosition, new Vector2(textWidth, DialogValues.RecordsBestHeight), "",
            DialogValues.RecordsBestFontSize, Palette.Accent);
        var columns = DialogValues.StatsColumns;
        var statsWidth = size.X - DialogValues.StatsMargin;
        var columnWidth = statsWidth / columns;
        var names = new UIText[columns];
        var values = new UIText[columns];
        var statsHeight = size.Y - DialogValues.StatsRoomAroundColumns;
        for (var i = 0; i < columns; i++)
        {
            // Centre of column i, measured from the panel's middle: start at the left edge and go
            // i and a half columns to the right. With a width of 600 and two columns each is 300
            // wide, and the centres are at -150 and 150.
            var x = -0.5f * statsWidth + columnWidth * (i + 0.5f);
            var area = new Vector2(columnWidth - DialogValues.StatsColumnGap, statsHeight);
            var at = new Vector2(x, DialogValues.StatsTop);
            // Names and values are two texts over the same area, one aligned left and one right,
            // so that they read as rows. They share position, size and font size; a name and its
            // value line up only while both texts have the same number of lines before them.
            names[i] = Widgets.Text(scene, "StatNames", panel, Top, at, area, "", DialogValues.StatsFontSize, Palette.Ink, FontStyle.Regular, Anchor.TopLeft);
            values[i] = Widgets.Text(scene, "StatValues", panel, Top, at, area, "", DialogValues.StatsFontSize, Palette.Ink, FontStyle.Bold, Anchor.TopRight);
        }
        var about = Widgets.Text(scene, "About", panel, Bottom, DialogValues.AboutPosition, new Vector2(textWidth, DialogValues.AboutHeight), "",
            DialogValues.AboutFontSize, Palette.InkSoft, FontStyle.Regular);
        var close = DialogButton(scene, panel, "CloseButton", 0f, DialogValues.CloseText, accent: true);
        var records = backdrop.AddComponent(new RecordsPanel { _bestScoreText = best, _statNames = names, _statValues = values, _aboutText = about });
        // Added after RecordsPanel because it takes that component's Refresh as its callback.
        // Dialog.Show activates the backdrop first, then calls Refresh, then focuses the close
        // button.
        var dialog = backdrop.AddComponent(new Dialog { _firstControl = close, _onShow = records.Refresh });
        close.OnClick += dialog.Hide;
        return dialog;
    }

    private static void BuildWaitPopUp(Scene scene)
    {
        var canvas = Widgets.ScreenCanvas(scene, "WaitPopUp", Sorting.WaitPopUp);
        var screen = Widgets.Stretched(scene, "Wait", canvas.Transform);
        screen.GameObject.AddComponent<UIImage>().Color = Palette.Dim;
        var size = new Vector2(InterfaceValues.Wait.Size, InterfaceValues.Wait.Size);
        // The arrow's shadow is a second image, offset by a fixed distance and made before the
        // arrow so that it lies behind it. Both use the same texture and size, and WaitPopUp gets
        // both, so a change to one must be made to the other.
        var shadow = Widgets.Image(scene, "ArrowShadow", screen.Transform, Center, InterfaceValues.Wait.ShadowDistance, size, Palette.Shadow);
        shadow.Texture = InterfaceIcons.WaitArrow;
        var arrow = Widgets.Image(scene, "Arrow", screen.Transform, Center, Vector2.Zero, size, Color.White);
        arrow.Texture = InterfaceIcons.WaitArrow;
        screen.GameObject.AddComponent(new WaitPopUp { _arrow = arrow, _arrowShadow = shadow, _rotationDuration = InterfaceValues.Wait.RotationDuration });
    }

    private static void BuildFade(Scene scene)
    {
        var canvas = Widgets.ScreenCanvas(scene, "FadeToBlack", Sorting.FadeToBlack);
        // The image has to be a child of the fader's object, since FadeToBlack searches there in
        // Awake and throws if it finds none. It starts opaque so that a scene loaded behind a fade
        // is black from the start; with no fade under way, Awake deactivates the canvas at once.
        Widgets.Stretched(scene, "Black", canvas.Transform).GameObject.AddComponent<UIImage>().Color = Color.Black;
        canvas.GameObject.AddComponent<FadeToBlack>();
    }
}
