/*
 * Creates the objects of the skins menu in code and wires their components together; beyond shared
 * anchors and the list of types it keeps no state. Build, DecorateOpenButton and BuildNotifier are
 * separate entries, each adding its own part to the scene given. Child widgets are made before the
 * component that is handed them or looks for them in its Awake. Carousel items and notifications
 * are not built here and then: BuildItem and BuildNotification are passed on as factories, to run
 * when the list or the notifier needs one. Texts and pictures left blank are filled later by those
 * components.
 */
using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;
using Crestline.Engine.UI;
using Skins;
using BallValues = Crestline.Game.Scenes.GameSceneValues.Ball;
using MenuValues = UI.InterfaceValues.Menus;
using NotificationValues = UI.Skins.SkinsMenuValues.Notifications;
using Palette = UI.InterfaceValues.Palette;
using Values = UI.Skins.SkinsMenuValues;

namespace UI.Skins;

/// <summary>
/// Builds the skins menu into the game scene: a panel over the upper part of the view with the title, a tab per skin
/// type, the carousel and the details of the centred skin, and Back; the ball and the ground stay in sight under it.
/// Also the skins' marks on the button that opens the menu, and the notifier of unlocked skins.
/// </summary>
internal static class SkinsMenuBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent, with y growing upwards, so distances down from Top are
    /// passed as negative offsets.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>
    /// The order is that of the tabs from left to right. The one array is shared by the progress
    /// bar and the badge of the open button, so its entries must not be changed at run time.
    /// </summary>
    private static readonly SkinType[] AllTypes = [SkinType.Player, SkinType.Ground, SkinType.Setting];

    /// <summary>
    /// The menu, one view of <paramref name="viewHeight"/> world units high, standing where the view shows the ground
    /// under the waiting ball <see cref="Values.GroundInView"/> canvas units above its foot.
    /// </summary>
    public static Menu Build(Scene scene, float viewHeight)
    {
        // The y found is that of the canvas's centre: half a view above the ground, less the strip
        // of ground converted from canvas to world units. With a view 10 high, a reference height
        // of 1000 and GroundInView at 200, the strip is 200 * 10 / 1000 = 2, so the centre stands
        // 5 - 2 = 3 above the ground and the foot 2 below it.
        var ground = BallValues.StartPosition.Y - BallValues.Radius;
        var y = ground + viewHeight * 0.5f - Values.GroundInView * viewHeight / Graphics.ReferenceInterfaceSize.Y;
        var canvas = Widgets.WorldCanvas(scene, "SkinsMenu", new Vector2(0f, y), viewHeight, InterfaceValues.Sorting.Menus);
        var root = canvas.Transform;
        // FadeWithMenu requires this group and the Menu on its own object, so both are added
        // before it.
        canvas.GameObject.AddComponent<CanvasGroup>();
        // Clear, over the whole view and wider: a touch on the strip under the panel belongs to the menu, not to the world.
        var catcher = Widgets.Stretched(scene, "TouchCatcher", root);
        // Negative insets push the edges out past the parent, here 1280 units on each side, to
        // cover windows wider than the canvas.
        catcher.Stretch(left: -1280f, right: -1280f, bottom: -40f, top: -40f);
        catcher.GameObject.AddComponent<UIImage>().Color = Color.Clear;
        var panel = Widgets.Stretched(scene, "Backdrop", root);
        panel.Stretch(left: -1280f, right: -1280f, bottom: Values.ViewStripHeight, top: -40f);
        panel.GameObject.AddComponent<UIImage>().Color = Values.Backdrop;
        Widgets.Text(scene, "Title", root, Top, new Vector2(0f, -Values.TitleTop), new Vector2(900f, 70f), MenuValues.SkinsTitle, 52f, Color.White);

        // In Tab's order: the tabs, the carousel's button, Back.
        var tabs = BuildTabs(scene, root);
        var list = BuildCarousel(scene, root);
        // This link fills the carousel: every change of tab hands the tab to DisplaySkins, which
        // casts it to SkinsTab, so the group may hold no other kind of tab.
        tabs.OnTabSelected.AddListener(list.DisplaySkins);

        var back = Widgets.TextButton(scene, "BackButton", root, Bottom, new Vector2(0f, 60f), MenuValues.BackButtonSize, MenuValues.BackText, 32f,
            Palette.Paper, Palette.Ink);
        canvas.GameObject.AddComponent<FollowCameraX>();
        var menu = canvas.GameObject.AddComponent(new Menu { _transitionDuration = MenuValues.TransitionDuration });
        // The fade gets the same duration as the menu's own transition, so that the two end
        // together; change them as a pair.
        canvas.GameObject.AddComponent(new FadeWithMenu { _fadeDuration = MenuValues.TransitionDuration });
        // Hooked up only here because the button is made before the menu it hides.
        back.OnClick += menu.Hide;
        return menu;
    }

    /// <summary>The badge of new skins and the bar of unlocked ones on the button that opens the menu.</summary>
    public static void DecorateOpenButton(Scene scene, Button button)
    {
        // The button must already have a text among its children. The label gives up its lowest 14
        // units to the bar.
        var label = button.GameObject.GetComponentInChildren<UIText>(includeInactive: true)!;
        label.RectTransform.Stretch(bottom: 14f);
        var bar = Widgets.Element(scene, "Progress", button.Transform, Bottom, new Vector2(0f, 12f), Values.ProgressBarSize).GameObject.AddComponent<Slider>();
        bar.CornerRadius = Values.ProgressBarSize.Y * 0.5f;
        bar.Color = Palette.Ink.WithAlpha(0.18f);
        bar.FillColor = Palette.Accent;
        // Added after the slider, which SkinProgressButton looks for among the button's children
        // in its Awake and throws without.
        button.GameObject.AddComponent(new SkinProgressButton { _skinTypes = AllTypes });
        AddBadge(scene, button.Transform, AllTypes);
    }

    /// <summary>The notices of unlocked skins: a window-wide canvas of their own, so they show in a run and in the menus alike.</summary>
    public static void BuildNotifier(Scene scene)
    {
        var canvas = Widgets.ScreenCanvas(scene, "SkinUnlockNotifier", InterfaceValues.Sorting.Notifications);
        var container = Widgets.Stretched(scene, "Notifications", canvas.Transform);
        // Template and container are set before the component is added, since the notifier's Awake
        // throws if either is null. The template runs once for each notice, under the container it
        // is given.
        canvas.GameObject.AddComponent(new SkinUnlockNotifier
        {
            _skinUnlockNotificationTemplate = parent => BuildNotification(scene, parent),
            _notificationContainer = container,
            _fadeInDuration = NotificationValues.FadeInDuration,
            _displayDuration = NotificationValues.DisplayDuration,
            _fadeOutDuration = NotificationValues.FadeOutDuration,
        });
    }

    private static TabGroup BuildTabs(Scene scene, Transform root)
    {
        // The row is three spacings wide and the offset (i - 1) * TabSpacing puts the tabs at -1,
        // 0 and 1 spacing from its centre. Both figures hold for exactly three types: a fourth
        // would need a new width and a new offset.
        var row = Widgets.Element(scene, "Tabs", root, Top, new Vector2(0f, -Values.TabsTop), new Vector2(Values.TabSpacing * 3f, Values.TabSize.Y));
        for (var i = 0; i < AllTypes.Length; i++)
        {
            var type = AllTypes[i];
            var button = Widgets.TextButton(scene, "Tab" + type, row.Transform, Center, new Vector2((i - 1) * Values.TabSpacing, 0f), Values.TabSize,
                Values.KindName(type), 28f, Palette.Paper, Palette.Ink);
            // The inset at the bottom keeps the name clear of the count, which stands in the
            // lowest part of the tab.
            button.GameObject.GetComponentInChildren<UIText>(includeInactive: true)!.RectTransform.Stretch(bottom: 30f, top: 4f);
            var count = Widgets.Text(scene, "Count", button.Transform, Bottom, new Vector2(0f, 10f), new Vector2(Values.TabSize.X, 26f), "", 22f,
                Palette.Ink.WithAlpha(0.65f), FontStyle.Regular);
            // The type stored here is what DisplaySkins reads to choose the skins and what
            // SelectTab compares to find the tab.
            button.GameObject.AddComponent(new SkinsTab { SkinType = type, _progressText = count });
            // An array of one type, so that the badge speaks for this tab's skins only.
            AddBadge(scene, button.Transform, [type]);
        }
        return row.GameObject.AddComponent<TabGroup>();
    }

    private static SkinsList BuildCarousel(Scene scene, Transform root)
    {
        // The anchors span the parent's full width, so a SizeDelta of 0 in x means as wide as the
        // parent, while the height is fixed. With the pivot in the middle, CarouselCentre is the
        // distance from the top of the view to the strip's centre line.
        var viewport = scene.CreateObject("SkinsList", root).AddComponent<UIRect>();
        viewport.AnchorMin = new Vector2(0f, 1f);
        viewport.AnchorMax = new Vector2(1f, 1f);
        viewport.Pivot = new Vector2(0.5f, 0.5f);
        viewport.SizeDelta = new Vector2(0f, Values.CarouselHeight);
        viewport.AnchoredPosition = new Vector2(0f, -Values.CarouselCentre);
        var scroll = viewport.GameObject.AddComponent<ScrollView>();
        // Wider windows show more skins on each side; the carousel has no edge of its own to clip at.
        scroll.ClipContent = false;
        var content = scene.CreateObject("Content", viewport.Transform).AddComponent<UIRect>();
        content.SizeDelta = new Vector2(0f, Values.CarouselHeight);
        content.GameObject.AddComponent(new HorizontalLayout { Spacing = Values.ItemSpacing });
        scroll.Content = content;
        // The catcher of drags: the whole strip, between the items too.
        viewport.GameObject.AddComponent<UIImage>().Color = Color.Clear;

        // Holds the two labels so that SkinsList can fade them through one alpha. The footer is
        // stretched over the whole root and would otherwise take the touches meant for the
        // carousel, hence BlocksTouches is off. The buttons stay outside it, as they need touches
        // and fade on their own.
        var footer = Widgets.Stretched(scene, "Footer", root).GameObject.AddComponent<CanvasGroup>();
        footer.BlocksTouches = false;
        var instructions = Widgets.Text(scene, "UnlockInstructions", footer.Transform, Top, new Vector2(0f, -Values.InstructionsTop), new Vector2(1000f, 34f),
            "", 30f, Values.Instructions);
        var progress = Widgets.Text(scene, "UnlockProgress", footer.Transform, Top, new Vector2(0f, -Values.ProgressTop), new Vector2(600f, 30f), "", 28f,
            Values.Progress);

        // Both buttons stand in the same place. ShowDetails shows at most one of them: this one
        // for an unlocked skin not worn, the other for a locked skin with a price other than -1.
        var use = Widgets.TextButton(scene, "UseButton", root, Top, new Vector2(0f, -Values.ButtonTop), Values.ButtonSize, Values.UseText, 32f, Palette.Paper,
            Palette.Ink);
        var useGroup = use.GameObject.AddComponent<CanvasGroup>();
        // The label starts empty but must exist: SkinsList takes the first text under this button
        // for the price and throws if there is none.
        var unlock = Widgets.TextButton(scene, "UnlockButton", root, Top, new Vector2(0f, -Values.ButtonTop), Values.ButtonSize, "", 32f, Palette.Accent,
            Color.White);
        var unlockGroup = unlock.GameObject.AddComponent<CanvasGroup>();
        unlock.GameObject.GetComponentInChildren<UIText>(includeInactive: true)!.RectTransform.Stretch(left: 44f);
        var coin = Widgets.Image(scene, "Coin", unlock.Transform, new Vector2(0f, 0.5f), new Vector2(60f, 0f),
            new Vector2(30f, 30f), Palette.Coin, 15f);
        // A touch on the coin must reach the button beneath it.
        coin.RaycastTarget = false;

        // Comes last because it needs the widgets above: its Awake throws when a button, a group,
        // the footer or a label is missing. The template is given the same ItemSize that BuildItem
        // gives each item, so keep the two equal.
        var list = viewport.GameObject.AddComponent(new SkinsList
        {
            _itemRendererTemplate = new ScrollListItemTemplate<SkinsListItemRenderer>(Values.ItemSize, parent => BuildItem(scene, parent)),
            _maxVelocityForSnapping = Values.MaxVelocityForSnapping,
            _snapDuration = Values.SnapDuration,
            _useButton = use,
            _useButtonCanvasGroup = useGroup,
            _unlockButton = unlock,
            _unlockButtonCanvasGroup = unlockGroup,
            _footer = footer,
            _unlockInstructionsText = instructions,
            _unlockProgressText = progress,
            _detailsFadeDuration = Values.DetailsFadeDuration,
        });
        return list;
    }

    /// <summary>
    /// Makes one blank item: the outer object has the fixed size, and Main inside it holds all that
    /// is seen and pressed. UpdateRenderer later sets the picture's texture and tint and switches
    /// the markers.
    /// </summary>
    private static SkinsListItemRenderer BuildItem(Scene scene, Transform parent)
    {
        var item = scene.CreateObject("Skin", parent).AddComponent<UIRect>();
        item.SizeDelta = Values.ItemSize;
        var main = Widgets.Stretched(scene, "Main", item.Transform);
        var plate = main.GameObject.AddComponent<UIImage>();
        plate.Color = Values.ItemPlate;
        plate.CornerRadius = 28f;
        // The carousel plays the click when the scroll to the item arrives.
        main.GameObject.AddComponent<Button>();
        var picture = Widgets.Image(scene, "Picture", main.Transform, Center, Vector2.Zero, new Vector2(Values.PictureSize, Values.PictureSize), Color.White);
        picture.RaycastTarget = false;
        // The markers stand at opposite edges because both can show at once, on a skin that is
        // worn but not yet used in a run.
        var selected = Marker(scene, main.Transform, "Selected", Bottom, new Vector2(0f, -14f), "IN USE", Values.Marker);
        var isNew = Marker(scene, main.Transform, "New", TopRight, new Vector2(6f, 10f), "NEW", Palette.Accent);
        return item.GameObject.AddComponent(new SkinsListItemRenderer
        {
            MainContent = main,
            _image = picture,
            _selectedImage = selected,
            _newImage = isNew,
        });
    }

    /// <summary>
    /// Returns the whole object, so that the renderer switches pill and label together. The corner
    /// radius of 15 is half the height of 30, which makes the ends round.
    /// </summary>
    private static GameObject Marker(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, string text, Color color)
    {
        var pill = Widgets.Image(scene, name, parent, anchor, position, new Vector2(96f, 30f), color, 15f);
        pill.RaycastTarget = false;
        Widgets.Label(scene, pill.Transform, text, 18f, Color.White);
        return pill.GameObject;
    }

    private static void AddBadge(Scene scene, Transform parent, SkinType[] types)
    {
        var size = new Vector2(Values.BadgeSize, Values.BadgeSize);
        var badge = Widgets.Image(scene, "NewSkinBadge", parent, TopRight, new Vector2(6f, 6f), size, Palette.Accent, Values.BadgeSize * 0.5f);
        badge.RaycastTarget = false;
        var edge = badge.GameObject.AddComponent<Shadow>();
        edge.EffectDistance = new Vector2(0f, -2f);
        edge.EffectColor = Palette.Shadow;
        // SkinBadge switches its own object on and off, so it must sit on the badge itself; on the
        // parent it would hide the whole button. Its event subscription ends only when it is
        // destroyed, so a hidden badge can still be updated.
        badge.GameObject.AddComponent(new SkinBadge { _skinTypes = types });
    }

    private static SkinUnlockNotification BuildNotification(Scene scene, Transform parent)
    {
        // Position.X is negative, and its size becomes part of the holder's width instead of an
        // offset. With X at -20 and a panel 300 wide, the holder is 320 wide at X 0 and the panel
        // leaves 20 free on its right. The notifier slides by the holder's width, so 320 carries
        // the panel across the margin too; a slide of 300 would leave 20 units of it in view.
        var margin = -NotificationValues.Position.X;
        var size = NotificationValues.Size;
        var holder = Widgets.Element(scene, "SkinUnlockNotification", parent, TopRight, NotificationValues.Position with { X = 0f },
            new Vector2(size.X + margin, size.Y));
        var panel = Widgets.Stretched(scene, "Panel", holder.Transform);
        panel.Stretch(right: margin);
        var face = panel.GameObject.AddComponent<UIImage>();
        face.Color = Palette.Paper;
        face.CornerRadius = 20f;
        face.RaycastTarget = false;
        var shadow = panel.GameObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0f, -4f);
        shadow.EffectColor = Palette.Shadow;
        var iconSize = NotificationValues.IconSize;
        var icon = Widgets.Image(scene, "Icon", panel.Transform, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(iconSize, iconSize),
            Color.White);
        icon.RaycastTarget = false;
        // The 24 is 12 units before the icon and 12 after it, and another 12 stay free at the
        // right. A panel 300 wide with an icon of 60 puts the text at 84 and leaves it 300 - 84 -
        // 12 = 204.
        var textLeft = 24f + iconSize;
        var textWidth = size.X - textLeft - 12f;
        Widgets.Text(scene, "Title", panel.Transform, new Vector2(0f, 0.5f), new Vector2(textLeft, 14f), new Vector2(textWidth, 32f),
            NotificationValues.Title, 26f, Palette.Ink, alignment: Anchor.Left);
        var kind = Widgets.Text(scene, "Kind", panel.Transform, new Vector2(0f, 0.5f), new Vector2(textLeft, -18f),
            new Vector2(textWidth, 28f), "", 22f, Palette.Ink.WithAlpha(0.65f), FontStyle.Regular, Anchor.Left);
        // Sits on the holder, not the panel, because the notifier moves the rect of this
        // component's object and destroys that object at the end. Init fills the icon and the kind
        // before the notice is shown.
        return holder.GameObject.AddComponent(new SkinUnlockNotification { _icon = icon, _kindText = kind });
    }
}
