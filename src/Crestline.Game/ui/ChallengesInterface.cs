/*
 * Builds the challenge parts of the interface in code and wires them together, keeping no state of
 * its own. There are three entry points: one dresses an existing open button, one fills the menu's
 * canvas, and one fills the canvas of a challenge run. Each creates its objects parent first, then
 * adds the behaviour components and hands them the labels, buttons and objects they work on. Build
 * order matters, because later siblings are drawn over earlier ones and a handler can be connected
 * only once its target exists. List items are the exception in timing: they are made by a delegate
 * that the list's template holds.
 */
using System.Numerics;
using Challenges;
using Crestline.Engine;
using Crestline.Engine.Rendering;
using Crestline.Engine.UI;
using Gameplay.Settings;
using UI.Challenges;
using GameOverValues = UI.InterfaceValues.GameOver;
using Palette = UI.InterfaceValues.Palette;
using Values = UI.InterfaceValues.Challenges;
using static UI.Pivots;

namespace UI;

/// <summary>
/// The challenges' share of the game scene's interface: the open button's progress bar and badge, the menu's tabs,
/// list and footer, and the challenge run's instructions, close control and end panels.
/// </summary>
internal static class ChallengesInterface
{
    /// <summary>The share of all challenges completed under the label, and the badge while any challenge was never started.</summary>
    public static void DecorateOpenButton(Scene scene, Button button)
    {
        var bar = Widgets.Element(scene, "Progress", button.Transform, Bottom, new Vector2(0f, 9f), Values.ProgressBarSize).GameObject.AddComponent<Slider>();
        bar.Color = Values.ProgressTrack;
        bar.FillColor = Values.Complete;
        // Half the height as radius gives the bar fully round ends: a bar 8 high gets a radius of
        // 4.
        bar.CornerRadius = Values.ProgressBarSize.Y * 0.5f;
        // The button must already have a text among its children: the look-up below takes the
        // first one found, inactive ones included, and fails if there is none.
        button.GameObject.AddComponent<ChallengesProgressButton>();
        // The label moves up to make room for the bar.
        button.GameObject.GetComponentInChildren<UIText>(includeInactive: true)!.RectTransform.Stretch(bottom: 10f);
        AddBadge(scene, button.Transform, AllTypes());
    }

    /// <summary>The tabs, the list and the footer, on the menu's canvas.</summary>
    public static void BuildMenuContents(Scene scene, Transform root)
    {
        var tabs = Widgets.Element(scene, "Tabs", root, Center, new Vector2(0f, Values.TabsY), new Vector2(Values.TabPitch * Values.Tabs.Length, Values.TabSize.Y));
        for (var i = 0; i < Values.Tabs.Length; i++)
        {
            // Centres the row on the container: three tabs at a pitch of 100 fall at -100, 0 and
            // 100, four at -150, -50, 50 and 150.
            var x = (i - (Values.Tabs.Length - 1) * 0.5f) * Values.TabPitch;
            BuildTab(scene, tabs.Transform, new Vector2(x, 0f), Values.Tabs[i].Type, Values.Tabs[i].Name);
        }
        // Made before the tab group is connected, because a selected tab is passed straight to
        // this list's `DisplayChallenges`.
        var list = BuildList(scene, root);
        tabs.GameObject.AddComponent<ChallengesTabGroup>().OnTabSelected.AddListener(list.DisplayChallenges);
    }

    /// <summary>The challenge run's interface, on its own canvas: built inactive, since it reads the current challenge when created.</summary>
    public static void BuildChallengeRun(Scene scene, Transform root)
    {
        // Created first, since the close button below needs it for its click handler. The root
        // must still be inactive here.
        var inGame = root.GameObject.AddComponent<InGameChallengeUI>();
        BuildRules(scene, root);
        var margin = InterfaceValues.Scoring.Margin;
        // The margin is negated for y because y runs upwards from the top left corner; a margin of
        // 20 puts the button 20 right and 20 down.
        var close = Widgets.IconButton(scene, "ChallengeCloseButton", root, TopLeft, new Vector2(margin, -margin), Values.CloseButtonSize, InterfaceIcons.Cross);
        close.OnClick += inGame.OnCloseTriggered;
        // Failed first, so a completion after a failure is drawn over it.
        BuildFailedPanel(scene, root);
        BuildCompletePanel(scene, root);
    }

    /// <summary>
    /// Taken from the table of tabs, so the open button's badge covers exactly the types that have
    /// a tab, and a new tab is included without a change here.
    /// </summary>
    private static ChallengeType[] AllTypes()
    {
        var types = new ChallengeType[Values.Tabs.Length];
        for (var i = 0; i < types.Length; i++) types[i] = Values.Tabs[i].Type;
        return types;
    }

    /// <summary>
    /// The badge keeps the array it is given, so pass one that nobody changes afterwards; both
    /// callers make a fresh one.
    /// </summary>
    private static void AddBadge(Scene scene, Transform parent, ChallengeType[] types)
    {
        var size = new Vector2(Values.BadgeSize, Values.BadgeSize);
        var badge = Widgets.Image(scene, "Badge", parent, TopRight, Vector2.Zero, size, Palette.Accent, Values.BadgeSize * 0.5f);
        // Centred on the corner.
        badge.RectTransform.Pivot = Center;
        // A press on the badge must reach the button it overlaps.
        badge.RaycastTarget = false;
        var edge = badge.GameObject.AddComponent<Shadow>();
        edge.EffectDistance = new Vector2(0f, -2f);
        edge.EffectColor = Palette.Shadow;
        // The fields are filled by the initializer before the component is added, so they are
        // already set when the component first runs. The other components built this way rely on
        // the same order.
        badge.GameObject.AddComponent(new ChallengesBadge { _challengesTypes = types });
    }

    private static void BuildTab(Scene scene, Transform parent, Vector2 position, ChallengeType type, string name)
    {
        var face = Widgets.Image(scene, "Tab" + type, parent, Center, position, Values.TabSize, Palette.Paper, 20f);
        var shadow = face.GameObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0f, -4f);
        shadow.EffectColor = Palette.Shadow;
        face.GameObject.AddComponent<Button>();
        face.GameObject.AddComponent<ClickSoundButton>();
        var height = Values.TabSize.Y;
        // Name and progress share the tab's height: at 120 high the name takes 10 to 64 from the
        // top and the progress 64 to 112, so they just meet. A lower tab makes the two boxes
        // overlap.
        Widgets.Text(scene, "Name", face.Transform, Top, new Vector2(0f, -10f), new Vector2(Values.TabSize.X, height * 0.45f), name, Values.TabNameFontSize,
            Palette.Ink);
        var progress = Widgets.Text(scene, "Progress", face.Transform, Bottom, new Vector2(0f, 8f), new Vector2(Values.TabSize.X, height * 0.4f), "",
            Values.TabProgressFontSize, Palette.Calm);
        // Only this tab's type, unlike the open button's badge, which watches them all.
        AddBadge(scene, face.Transform, [type]);
        face.GameObject.AddComponent(new ChallengesTab
        {
            ChallengeType = type,
            _progressText = progress,
            _selectedScale = Values.TabSelectedScale,
        });
    }

    /// <summary>
    /// Returns the list so that the caller can connect the tabs to it. The footer is a sibling of
    /// the list, not a child, so it does not scroll with the items.
    /// </summary>
    private static ChallengesList BuildList(Scene scene, Transform root)
    {
        var view = Widgets.Element(scene, "ChallengesList", root, Center, Values.ListPosition, Values.ListSize);
        // Clear, but it catches the presses between the items, so a drag can start anywhere in the row.
        view.GameObject.AddComponent<UIImage>().Color = Color.Black.WithAlpha(0f);
        var scroll = view.GameObject.AddComponent<ScrollView>();
        var content = scene.CreateObject("Content", view.Transform).AddComponent<UIRect>();
        content.SizeDelta = new Vector2(0f, Values.ListSize.Y);
        content.GameObject.AddComponent(new HorizontalLayout { Spacing = Values.ItemSpacing });
        scroll.Content = content;

        var footerRect = Widgets.Stretched(scene, "Footer", root);
        var footer = footerRect.GameObject.AddComponent<CanvasGroup>();
        // The footer starts invisible. Instructions and play button are its children, so the list
        // fades both through this one group.
        footer.Alpha = 0f;
        var instructions = Widgets.Text(scene, "Instructions", footerRect.Transform, Bottom, Values.InstructionsPosition, Values.InstructionsSize, "",
            Values.InstructionsFontSize, Color.White, FontStyle.Regular);
        instructions.Wrap = true;
        var play = Widgets.TextButton(scene, "PlayButton", footerRect.Transform, Bottom, Values.PlayPosition, Values.PlaySize, Values.PlayText, 36f,
            Palette.Accent, Color.White);

        // The item builder below runs when the template calls it, so it captures the runtime and
        // creates its objects through that instead of the scene.
        var runtime = scene.Runtime;
        var list = view.GameObject.AddComponent(new ChallengesList
        {
            _itemRendererTemplate = new ScrollListItemTemplate<ChallengesListItemRenderer>(Values.ItemSize, parent => BuildItem(runtime, parent)),
            _maxVelocityForSnapping = Values.MaxVelocityForSnapping,
            _snapDuration = Values.SnapDuration,
            _footer = footer,
            _unlockInstructionsText = instructions,
            _detailsFadeDuration = Values.DetailsFadeDuration,
        });
        // Connected last: the button is made before the list, but its handler belongs to the list.
        play.OnClick += list.OnPlayButtonTriggered;
        return list;
    }

    /// <summary>One item: a card with the challenge's number, and under it the reward or the completion mark.</summary>
    private static ChallengesListItemRenderer BuildItem(Runtime runtime, Transform parent)
    {
        var size = Values.ItemSize;
        var item = runtime.CreateObject("Challenge", parent).AddComponent<UIRect>();
        item.SizeDelta = size;
        // The card is a separate child that fills the item, so moving or scaling the card leaves
        // the item's own place in the row alone.
        var card = runtime.CreateObject("Card", item.Transform).AddComponent<UIRect>();
        card.Stretch();
        var face = card.GameObject.AddComponent<UIImage>();
        face.Color = Palette.Paper;
        face.CornerRadius = 24f;
        var shadow = card.GameObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0f, -5f);
        shadow.EffectColor = Palette.Shadow;
        card.GameObject.AddComponent<Button>();
        card.GameObject.AddComponent<ClickSoundButton>();

        // Covers the whole card in the completion colour. It comes before the number, reward and
        // checkmark so that they are drawn over it.
        var complete = ItemImage(runtime, "Complete", card.Transform, Center, Vector2.Zero, size, Values.Complete, 24f);
        var number = ItemText(runtime, "Number", card.Transform, Center, new Vector2(0f, 22f), new Vector2(size.X, 90f), Values.NumberFontSize, Palette.Ink);

        // Groups coin and amount so the renderer can show or hide both at once. It shares the
        // bottom of the card with the checkmark (14 to 64 against 12 to 68), so the two are not
        // meant to be seen together.
        var reward = runtime.CreateObject("Reward", card.Transform).AddComponent<UIRect>();
        reward.SetAnchor(Bottom, new Vector2(size.X, 50f));
        reward.AnchoredPosition = new Vector2(0f, 14f);
        var coinSize = new Vector2(Values.RewardFontSize, Values.RewardFontSize);
        ItemImage(runtime, "Coin", reward.Transform, Center, new Vector2(-30f, 0f), coinSize, Palette.Coin, Values.RewardFontSize * 0.5f);
        // The box is 90 wide around x = 35, so it starts at -10. The coin is centred at -30 and as
        // wide as the font size, which keeps them apart up to a size of 40.
        var rewardText = ItemText(runtime, "Amount", reward.Transform, Center, new Vector2(35f, 0f), new Vector2(90f, 50f), Values.RewardFontSize, Palette.Ink);
        // Aligned left so that the amount starts beside the coin whatever its number of digits.
        rewardText.Alignment = Anchor.Left;

        var check = ItemImage(runtime, "Checkmark", card.Transform, Bottom, new Vector2(0f, 12f), new Vector2(56f, 56f), Color.White, 0f);
        check.Texture = InterfaceIcons.Check;
        // A radius of half the size makes this a round dot, 12 units in from the card's corner.
        var fresh = ItemImage(runtime, "New", card.Transform, TopRight, new Vector2(-12f, -12f), new Vector2(18f, 18f), Palette.Accent, 9f);

        // Parts that are switched on and off are handed over as objects, those that are written to
        // as texts. A part added to the card reaches the renderer only through a field set here.
        return item.GameObject.AddComponent(new ChallengesListItemRenderer
        {
            MainContent = card,
            _challengeNumberText = number,
            _rewardContainer = reward.GameObject,
            _rewardText = rewardText,
            _completeImage = complete.GameObject,
            _completeCheckmarkImage = check.GameObject,
            _newImage = fresh.GameObject,
        });
    }

    private static UIImage ItemImage(Runtime runtime, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius)
    {
        var rect = runtime.CreateObject(name, parent).AddComponent<UIRect>();
        rect.SetAnchor(anchor, size);
        rect.AnchoredPosition = position;
        var image = rect.GameObject.AddComponent<UIImage>();
        image.Color = color;
        image.CornerRadius = radius;
        // Images on the card let presses through, so the card's own face, which carries the
        // button, receives them.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Writes no string: the caller passes the text on to the renderer. Alignment is left to the
    /// caller too, as the reward amount shows.
    /// </summary>
    private static UIText ItemText(Runtime runtime, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var rect = runtime.CreateObject(name, parent).AddComponent<UIRect>();
        rect.SetAnchor(anchor, size);
        rect.AnchoredPosition = position;
        var text = rect.GameObject.AddComponent<UIText>();
        text.FontSize = fontSize;
        text.Color = color;
        text.Style = FontStyle.Bold;
        return text;
    }

    /// <summary>The instructions at the top, on a plate so that they read over sky and ground; below the score when there is one.</summary>
    private static void BuildRules(Scene scene, Transform root)
    {
        // Read once, while building: changing the setting later does not move a plate that already
        // exists.
        var top = GameSettings.GetBool(GameSettings.Id.UseClassicScoring) ? Values.RulesTopWithScore : Values.RulesTopWithoutScore;
        var plate = Widgets.Image(scene, "RulesPlate", root, Top, new Vector2(0f, top), Values.RulesSize, Palette.Dim, 18f);
        // The plate lies over the playing field, so it must not catch touches meant for the game.
        plate.RaycastTarget = false;
        var rules = Widgets.Label(scene, plate.Transform, "", Values.RulesFontSize, Color.White);
        rules.RectTransform.Stretch(left: 20f, right: 20f);
        rules.Style = FontStyle.Regular;
        rules.Wrap = true;
        // Sits on the label's own object, not on the plate; the label is created empty.
        rules.GameObject.AddComponent<ChallengeRules>();
    }

    private static void BuildFailedPanel(Scene scene, Transform root)
    {
        // The card itself is not needed here, since a failure adds nothing to it.
        var (screen, _, continueButton) = BuildPanel(scene, root, "ChallengeFailed", Values.FailedText, Palette.Ink);
        screen.AddComponent(new ChallengeFailedUI { _continueButton = continueButton });
    }

    private static void BuildCompletePanel(Scene scene, Transform root)
    {
        var (screen, panel, continueButton) = BuildPanel(scene, root, "ChallengeComplete", Values.CompleteText, Values.Complete);
        // Placed on the card, under the title: the title spans 15 to 85 above the centre and this
        // row 5 to 75 below it.
        var reward = Widgets.Element(scene, "Reward", panel, Center, new Vector2(0f, -40f), new Vector2(300f, 70f));
        var coinSize = new Vector2(44f, 44f);
        Widgets.Image(scene, "Coin", reward.Transform, Center, new Vector2(-40f, 0f), coinSize, Palette.Coin, 22f).RaycastTarget = false;
        // Starts at x = -8, ten units right of the coin's edge at -18, and is aligned left so that
        // longer amounts grow away from the coin.
        var amount = Widgets.Text(scene, "Amount", reward.Transform, Center, new Vector2(72f, 0f), new Vector2(160f, 70f), "", 52f, Palette.Ink,
            alignment: Anchor.Left);
        reward.GameObject.AddComponent(new ChallengeRewardDisplayer { _rewardText = amount });
        // Added to the screen once the reward exists, because it takes the reward's object as well
        // as the button.
        screen.AddComponent(new ChallengeCompleteUI { _continueButton = continueButton, _rewardDisplayer = reward.GameObject });
    }

    /// <summary>A dimmed window with a card bearing the outcome, and the continue control under it.</summary>
    private static (GameObject Screen, Transform Panel, Button Continue) BuildPanel(Scene scene, Transform root, string name, string title, Color titleColor)
    {
        var screen = Widgets.Stretched(scene, name, root);
        // The dimmed window catches touches, so none reaches the game beneath.
        screen.GameObject.AddComponent<UIImage>().Color = Palette.Dim;
        // The card sits 90 above the centre and the continue button 130 below it, as a child of
        // the screen, so it stays outside the card.
        var panel = Widgets.Image(scene, "Panel", screen.Transform, Center, new Vector2(0f, 90f), Values.PanelSize, Palette.Paper, 28f);
        var panelShadow = panel.GameObject.AddComponent<Shadow>();
        panelShadow.EffectDistance = new Vector2(0f, -6f);
        panelShadow.EffectColor = Palette.Shadow;
        // 40 narrower than the card, which leaves 20 units free on either side of the title.
        Widgets.Text(scene, "Title", panel.Transform, Center, new Vector2(0f, 50f), new Vector2(Values.PanelSize.X - 40f, 70f), title, Values.PanelTitleFontSize,
            titleColor);
        var continueButton = Widgets.TextButton(scene, "ContinueButton", screen.Transform, Center, new Vector2(0f, -130f), GameOverValues.ContinueButtonSize,
            GameOverValues.ContinueText, 30f, Palette.Paper, Palette.Ink);
        Widgets.Text(scene, "KeyboardHint", screen.Transform, Bottom, new Vector2(0f, 26f), new Vector2(900f, 30f), GameOverValues.KeyboardHint, 22f,
            Palette.Hint, FontStyle.Regular);
        return (screen.GameObject, panel.Transform, continueButton);
    }
}
