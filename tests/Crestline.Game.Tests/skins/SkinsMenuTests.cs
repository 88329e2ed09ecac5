/*
 * Plays the skins menu in the running game, from the tap on the Skins button to what the ball,
 * ground and setting then wear. A test usually fills a store with saved flags and coins, starts
 * the game on it, opens the menu with Open, brings a skin to the middle with CentreSkin and then
 * taps a button. Since the menu moves and fades over time, checks of what it shows come after
 * running the game for at least that long. Further tests cover the menu's new-skin badges, its
 * progress bar and the notifications of unlocks, and the helpers at the end find the parts on
 * screen.
 */
using Crestline.Engine;
using Crestline.Engine.Storage;
using Crestline.Engine.Terrain;
using Crestline.Engine.UI;
using Crestline.Game.Tests.Flow;
using Currency;
using Events;
using Gameplay;
using Gameplay.Player;
using Gameplay.Terrains;
using Look;
using Skins;
using UI;
using UI.Skins;
using MenuTests = Crestline.Game.Tests.UI.MenuTests;
using static Crestline.Game.Tests.UI.InterfaceDriver;

namespace Crestline.Game.Tests.Skins;

/// <summary>The skins menu in the real game scene, opened as the Skins button opens it.</summary>
public sealed class SkinsMenuTests : FreshProcessTest
{
    /// <summary>
    /// How long opening the menu takes; Open waits this long and a little more.
    /// </summary>
    private const float Pan = InterfaceValues.Menus.TransitionDuration;
    /// <summary>
    /// The time the details under a skin take to appear or vanish. Checking a button's active state
    /// sooner would catch it halfway through the fade.
    /// </summary>
    private const float Fade = SkinsMenuValues.DetailsFadeDuration;

    [Fact]
    public void Opening_shows_the_ball_tab_centred_on_the_skin_worn_without_animation_or_click()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Skins_Unlocked_Player_Basketball", 1);
        store.SetInt("Skins_Selected_Player_Basketball", 1);
        // Past the skins hint, which would take the carousel on to the new gift ball.
        store.SetInt("Tutorial.Skins.Complete", 1);
        using var game = new GameFixture(store: store);
        game.RunUntilGameStarts();
        // Recording starts once the game is up, so only clicks from opening the menu are in the
        // list.
        game.Record(ButtonEvent.Click);

        var list = Open(game);
        // The Skins button's own click, and none from the carousel.
        Assert.Equal(new[] { ButtonEvent.Click }, game.Events);

        Assert.Equal(SkinType.Player, list.SkinType);
        Assert.Equal(SkinId.Basketball, list.SelectedItem!.Data!.SkinId);
        // Basketball is the third of 30 player skins, so its index is 2. The content must already
        // lie where that item is centred, compared to two decimals.
        Assert.Equal(ScrollList<SkinsListItemRenderer, SkinsListItemRendererData>.CenteredContentX(list.PageWidth, 2, 30),
            list.ScrollRect.Content!.Transform.LocalPosition.X, 2);
        // Default, Basketball and the diamond, which unlocks at the first launch.
        Assert.Equal(new[] { "3/30", "1/8", "1/9" }, Tabs(game).Select(t => t._progressText.Text));
    }

    [Theory]
    [InlineData(SkinId.Default, false, null, false, null)] // worn though never chosen, and a default skin: nothing under it
    [InlineData(SkinId.Basketball, false, null, true, "0/2000")] // chosen and worn: no button
    [InlineData(SkinId.Diamond, true, null, true, null)] // unlocked, not worn; no count for its rule
    [InlineData(SkinId.Fireball, false, "10", true, "0/10")] // locked, for sale
    [InlineData(SkinId.Lightning, false, "10000", true, null)] // locked, with nothing to count
    public void The_centred_skin_shows_the_button_and_footer_its_state_calls_for(SkinId id, bool use, string? price, bool footer, string? progress)
    {
        var store = new MemoryKeyValueStore();
        if (id == SkinId.Basketball)
        {
            // Only Basketball needs a prepared state; the other cases rely on what a first launch
            // gives.
            store.SetInt("Skins_Unlocked_Player_Basketball", 1);
            store.SetInt("Skins_Selected_Player_Basketball", 1);
        }
        using var game = new GameFixture(store: store);
        game.RunUntilGameStarts();
        var list = Open(game);

        CentreSkin(game, list, id);

        Assert.Equal(use, list._useButton.GameObject.ActiveSelf);
        Assert.Equal(use, list._useButton.IsInteractable);
        Assert.Equal(price != null, list._unlockButton.GameObject.ActiveSelf);
        // The footer is hidden by its alpha, while the two buttons are switched off as objects.
        Assert.Equal(footer ? 1f : 0f, list._footer.Alpha, 3);
        if (price != null) Assert.Equal(price, list._unlockButton.GameObject.GetComponentInChildren<UIText>()!.Text);
        // With the footer hidden its texts do not matter, so they are not compared.
        if (!footer) return;
        Assert.Equal(SkinsManager.Instance!.GetSkinAssets(SkinType.Player, id)!.GetUnlockingText(), list._unlockInstructionsText.Text);
        // A skin that has nothing to count must have the progress label disabled, not just left
        // blank.
        Assert.Equal(progress != null, list._unlockProgressText.Enabled);
        if (progress != null) Assert.Equal(progress, list._unlockProgressText.Text);
    }

    [Fact]
    public void A_skin_bought_with_enough_coins_is_paid_worn_at_once_and_shows_no_button()
    {
        var store = new MemoryKeyValueStore();
        // Two more than the price of 10, so the remainder shows that the price was taken exactly
        // once.
        store.SetInt(CurrencyManager.PrefsAmount, 12);
        using var game = new GameFixture(store: store);
        game.RunUntilGameStarts();
        var list = Open(game);
        CentreSkin(game, list, SkinId.Fireball);

        Tap(game, list._unlockButton);

        Assert.Equal(2, CurrencyManager.Instance!.GetCurrentAmount());
        Assert.Equal("2", CoinLabel(game).Text);
        Assert.True(SkinsManager.Instance!.GetSkin(SkinType.Player, SkinId.Fireball)!.IsSelected());
        // The waiting ball has changed before any further time is run, so the purchase dresses it
        // at once.
        Assert.Equal(SkinId.Fireball, WornBall(game));
        game.Host.RunSeconds(Fade + 0.05f);
        Assert.False(list._unlockButton.GameObject.ActiveSelf);
        Assert.False(list._useButton.GameObject.ActiveSelf);
        Assert.Equal(1f, list._footer.Alpha, 3);
        var item = list.GetItemRendererForSkin(SkinsManager.Instance.GetSkin(SkinType.Player, SkinId.Fireball)!)!;
        Assert.Equal(Color.White, item._image.Color);
        Assert.True(item._selectedImage.ActiveSelf);
        // The badge stays, as a bought skin is new until a run uses it.
        Assert.True(item._newImage.ActiveSelf);
        // Default, the diamond from the first launch, and the fireball.
        Assert.Equal("3/30", Tabs(game)[0]._progressText.Text);
    }

    [Fact]
    public void With_too_few_coins_a_purchase_changes_nothing()
    {
        var store = new MemoryKeyValueStore();
        // One coin below the price.
        store.SetInt(CurrencyManager.PrefsAmount, 9);
        using var game = new GameFixture(store: store);
        game.RunUntilGameStarts();
        var list = Open(game);
        CentreSkin(game, list, SkinId.Fireball);

        Tap(game, list._unlockButton);
        game.Host.RunSeconds(Fade + 0.05f);

        Assert.Equal(9, CurrencyManager.Instance!.GetCurrentAmount());
        Assert.Equal("9", CoinLabel(game).Text);
        Assert.False(SkinsManager.Instance!.GetSkin(SkinType.Player, SkinId.Fireball)!.IsUnlocked());
        Assert.Equal(SkinId.Default, WornBall(game));
        Assert.True(list._unlockButton.GameObject.ActiveSelf);
        // The price button must be fully visible again after the wait, so the player can press it
        // later.
        Assert.Equal(1f, list._unlockButtonCanvasGroup.Alpha, 3);
        var item = list.GetItemRendererForSkin(SkinsManager.Instance.GetSkin(SkinType.Player, SkinId.Fireball)!)!;
        // The item keeps the tint of a locked skin.
        Assert.Equal(SkinsListItemRenderer.LockedColor, item._image.Color);
    }

    [Fact]
    public void A_price_press_on_a_skin_unlocked_meanwhile_spends_nothing_and_offers_to_wear_it()
    {
        var store = new MemoryKeyValueStore();
        // More than enough for the price, so a lack of coins cannot be what stops the purchase.
        store.SetInt(CurrencyManager.PrefsAmount, 50);
        using var game = new GameFixture(store: store);
        game.RunUntilGameStarts();
        var list = Open(game);
        CentreSkin(game, list, SkinId.Fireball);
        // Unlocks the skin behind the menu's back while it is centred. The manager throws when
        // asked to buy an unlocked skin, so the press has to notice the change before it buys.
        SkinsManager.Instance!.GetSkin(SkinType.Player, SkinId.Fireball)!.Unlock();

        Tap(game, list._unlockButton);
        game.Host.RunSeconds(Fade + 0.05f);

        Assert.Equal(50, CurrencyManager.Instance!.GetCurrentAmount());
        Assert.False(list._unlockButton.GameObject.ActiveSelf);
        Assert.True(list._useButton.GameObject.ActiveSelf);
        // The skin is offered, not put on: the ball still wears the default.
        Assert.Equal(SkinId.Default, WornBall(game));
    }

    [Fact]
    public void Using_an_unlocked_skin_of_each_type_dresses_the_ball_the_ground_and_the_setting_at_once()
    {
        var store = new MemoryKeyValueStore();
        // The diamond needs no entry here, since the first launch unlocks it.
        store.SetInt("Skins_Unlocked_Ground_Lava", 1);
        store.SetInt("Skins_Unlocked_Setting_Night", 1);
        using var game = new GameFixture(store: store);
        game.RunUntilGameStarts();
        var list = Open(game);

        CentreSkin(game, list, SkinId.Diamond);
        Tap(game, list._useButton);
        list.SelectTab(SkinType.Ground);
        // One frame runs after each change of tab before a skin of the new type is centred.
        game.Host.RunFrames(1);
        CentreSkin(game, list, SkinId.Lava);
        Tap(game, list._useButton);
        list.SelectTab(SkinType.Setting);
        game.Host.RunFrames(1);
        CentreSkin(game, list, SkinId.Night);
        Tap(game, list._useButton);

        Assert.Equal(SkinId.Diamond, WornBall(game));
        var lava = TerrainMaterials.GetMaterialForSkin(Terrains.Instance!._terrainMaterials, SkinId.Lava);
        var pieces = new List<Terrain2D>();
        game.Runtime.FindAll(pieces);
        // Assert.All passes on an empty list, so the test first makes sure that there are ground
        // pieces to look at.
        Assert.NotEmpty(pieces);
        // Compares the material by reference: all pieces of ground on screen must share the lava
        // material, including those laid before the skin was chosen.
        Assert.All(pieces, piece => Assert.Same(lava, piece.Material));
        Assert.Equal(new[] { SkinId.Night }, ShownSettings(game));
        game.Host.RunSeconds(Fade + 0.05f);
        Assert.False(list._useButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_use_press_on_a_skin_locked_meanwhile_only_hides_the_button_and_says_why()
    {
        using var game = new GameFixture(keepLogLines: true);
        game.RunUntilGameStarts();
        var list = Open(game);
        CentreSkin(game, list, SkinId.Diamond);
        // Clears the flag in the store after the skin was centred, so the menu still offers a
        // button for a skin that is locked by now.
        game.Runtime.Store.SetInt("Skins_Unlocked_Player_Diamond", 0);

        // Calls the handler directly, without a touch on the button.
        list.OnUseButtonTriggered();
        game.Host.RunSeconds(Fade + 0.05f);

        Assert.Equal(SkinId.Default, WornBall(game));
        Assert.False(list._useButton.GameObject.ActiveSelf);
        // The log can be searched only because the fixture was created with keepLogLines.
        Assert.Contains(game.Runtime.Log.Lines, line => line.Contains("Selected skin is not unlocked! Aborting selection.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_drag_hides_the_details_until_the_carousel_settles_on_a_skin()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var list = Open(game);
        CentreSkin(game, list, SkinId.Diamond);

        var at = ScreenCenter(game.Runtime, list.GetComponent<UIRect>()!);
        game.Platform.Press(FingerId, at);
        game.Host.RunFrames(1);
        // The finger moves 40 to the side while still down, which turns the press into a drag.
        game.Platform.Press(FingerId, at + new System.Numerics.Vector2(40f, 0f));
        game.Host.RunSeconds(Fade + 0.05f);
        // No skin counts as selected while the carousel is being dragged, so there is nothing to
        // show details for.
        Assert.Null(list.SelectedItem);
        Assert.Equal(0f, list._footer.Alpha, 3);
        Assert.False(list._useButton.GameObject.ActiveSelf);

        // The finger rests for a second before it is lifted, so the carousel settles from a
        // standstill.
        game.Host.RunSeconds(1f);
        game.Platform.Release(FingerId);
        game.Host.RunSeconds(SkinsMenuValues.SnapDuration + Fade + 0.1f);
        Assert.NotNull(list.SelectedItem);
        Assert.Equal(1f, list._footer.Alpha, 3);
    }

    [Fact]
    public void Going_to_the_first_new_skin_does_nothing_without_one_and_switches_to_the_ground_tab_for_a_new_ground()
    {
        var store = new MemoryKeyValueStore();
        // The diamond unlocks at the first launch; used, it is no longer new.
        store.SetInt("Skins_Unlocked_Player_Diamond", 1);
        using var game = new GameFixture(store: store);
        game.RunUntilGameStarts();
        var list = Open(game);
        var before = list.SelectedItem;

        // With nothing new, both the selected item and the tab must stay as they were.
        list.GoToFirstNewSkin();
        Assert.Same(before, list.SelectedItem);
        Assert.Equal(SkinType.Player, list.SkinType);

        // Two new ground skins, so that going to the first has a choice to make; Beach comes
        // before Snow in the list and is also unlocked first.
        SkinsManager.Instance!.GetSkin(SkinType.Ground, SkinId.Beach)!.Unlock();
        SkinsManager.Instance.GetSkin(SkinType.Ground, SkinId.Snow)!.Unlock();
        list.GoToFirstNewSkin();
        game.Host.RunSeconds(SkinsMenuValues.SnapDuration + 0.05f);

        Assert.Equal(SkinType.Ground, list.SkinType);
        Assert.True(Tabs(game)[1].IsSelected);
        Assert.Equal(SkinId.Beach, list.SelectedItem!.Data!.SkinId);
    }

    [Fact]
    public void The_badges_show_while_an_unlocked_skin_is_new_and_hide_once_it_is_used_in_a_run()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        // The diamond came at the first launch and has not been used.
        var badges = Badges(game);
        Assert.True(badges["SkinsButton"].GameObject.ActiveSelf);
        Assert.True(badges["TabPlayer"].GameObject.ActiveSelf);
        Assert.False(badges["TabGround"].GameObject.ActiveSelf);

        // Selecting alone does not clear a badge; it is the run started next that uses the
        // diamond.
        SkinsManager.Instance!.SelectSkin(SkinType.Player, SkinId.Diamond);
        StartRun(game);

        Assert.False(badges["SkinsButton"].GameObject.ActiveSelf);
        Assert.False(badges["TabPlayer"].GameObject.ActiveSelf);
    }

    [Fact]
    public void The_menu_buttons_bar_counts_unlocked_skins_of_every_type()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var bar = MenuTests.SkinsButton(game).GetComponentInChildren<Slider>()!;
        // Four skins are unlocked at first, the three defaults and the diamond, out of 30 + 8 + 9
        // = 47.
        Assert.Equal(4f / 47f, bar.Value, 4);

        SkinsManager.Instance!.GetSkin(SkinType.Setting, SkinId.Night)!.Unlock();

        // No frame runs in between, so the bar has to follow the unlock event itself.
        Assert.Equal(5f / 47f, bar.Value, 4);
    }

    [Fact]
    public void Unlocks_slide_in_from_the_right_stack_newest_first_and_slide_out_on_their_own()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var notifier = Find<SkinUnlockNotifier>(game);
        var manager = SkinsManager.Instance!;

        manager.GetSkin(SkinType.Player, SkinId.Fireball)!.Unlock();
        Assert.Single(notifier.CurrentNotifications);
        var first = notifier.CurrentNotifications[0];
        // Taken before any time passes, while the first notification is still at its starting
        // place.
        var startY = first.RectTransform.AnchoredPosition.Y;
        var sizeY = first.RectTransform.Size.Y;
        // Each notification ends one full width to the left of where it started.
        var endX = first.RectTransform.AnchoredPosition.X - first.RectTransform.Size.X;
        manager.GetSkin(SkinType.Ground, SkinId.Lava)!.Unlock();
        manager.GetSkin(SkinType.Setting, SkinId.Night)!.Unlock();
        game.Host.RunSeconds(SkinsMenuValues.Notifications.FadeInDuration + 0.05f);

        var shown = notifier.CurrentNotifications;
        Assert.Equal(new[] { SkinId.Night, SkinId.Lava, SkinId.Fireball }, shown.Select(n => n.SkinId));
        for (var i = 0; i < 3; i++)
        {
            // Index 0 is the newest and sits at the starting height; each older one is a height
            // plus the gap further down. With three shown, the fireball is lowered by two such
            // steps.
            Assert.Equal(startY - (sizeY + SkinUnlockNotifier.Gap) * i, shown[i].RectTransform.AnchoredPosition.Y, 2);
            Assert.Equal(endX, shown[i].RectTransform.AnchoredPosition.X, 2);
        }
        Assert.Same(manager.GetSkinAssets(SkinType.Ground, SkinId.Lava)!.SkinSelectorSprite, shown[1]._icon.Texture);

        // Long enough for the display time and the slide out, after which the notifications must
        // remove themselves.
        game.Host.RunSeconds(SkinsMenuValues.Notifications.DisplayDuration + SkinsMenuValues.Notifications.FadeOutDuration + 0.1f);
        Assert.Empty(notifier.CurrentNotifications);
        // An empty list is not enough: the object itself has to be destroyed, or old notifications
        // would pile up in the scene.
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void Unlocking_a_default_skin_raises_no_notification()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();

        // This default was unlocked at the first launch, so this is a repeated unlock as well as
        // one of a default skin.
        SkinsManager.Instance!.GetSkin(SkinType.Ground, SkinId.Default)!.Unlock();

        Assert.Empty(Find<SkinUnlockNotifier>(game).CurrentNotifications);
    }

    internal static SkinsList Open(GameFixture game)
    {
        // Goes through the real button, so the menu's own opening code runs; the list is searched
        // for after the transition has ended.
        Tap(game, MenuTests.SkinsButton(game));
        game.Host.RunSeconds(Pan + 0.05f);
        return Find<SkinsList>(game);
    }

    /// <summary>Clicks the skin's item, as a player would, and waits for the carousel and the details to settle.</summary>
    internal static void CentreSkin(GameFixture game, SkinsList list, SkinId id)
    {
        // Looks in the type of the tab that is open, so a skin of another type needs SelectTab
        // first.
        var item = list.GetItemRendererForSkin(SkinsManager.Instance!.GetSkin(list.SkinType, id)!)!;
        // Selects through the list with its click sound on. A skin already in the middle is left
        // alone, but the wait below still runs.
        if (list.SelectedItem != item) list.SelectItem(item, animated: true, playButtonClickSound: true);
        game.Host.RunSeconds(SkinsMenuValues.SnapDuration + Fade + 0.1f);
        // Stops the test here when the carousel settled elsewhere, before a button of the wrong
        // skin is pressed.
        Assert.Same(item, list.SelectedItem);
    }

    /// <summary>
    /// Sorted by type, so index 0 is the ball, 1 the ground and 2 the setting. Inactive tabs are
    /// included, which lets tests read them with the menu closed.
    /// </summary>
    internal static SkinsTab[] Tabs(GameFixture game)
    {
        var tabs = new List<SkinsTab>();
        game.Runtime.FindAll(tabs, includeInactive: true);
        return tabs.OrderBy(t => t.SkinType).ToArray();
    }

    /// <summary>The player skin the waiting ball shows.</summary>
    internal static SkinId WornBall(GameFixture game)
    {
        var renderers = new List<PlayerSkinRenderer>();
        game.Runtime.FindAll(renderers, includeInactive: true);
        // Other player skin renderers may exist in the scene; those of the waiting ball are known
        // by sharing its event dispatcher.
        var bus = game.Player!.GetComponent<EventDispatcherComponent>();
        // Single also fails when two renderers are active at once, so a ball showing its old and
        // new skin together is caught.
        return Assert.Single(renderers, r => r._eventDispatcher == bus && r.GameObject.ActiveInHierarchy).SkinId;
    }

    /// <summary>
    /// Returns all settings visible at the moment, so comparing with a single id also proves that
    /// the previous one was hidden.
    /// </summary>
    private static SkinId[] ShownSettings(GameFixture game)
    {
        var renderers = new List<SkinRenderer>();
        game.Runtime.FindAll(renderers, includeInactive: true);
        return renderers.Where(r => r.SkinType == SkinType.Setting && r.GameObject.ActiveInHierarchy).Select(r => r.SkinId).ToArray();
    }

    private static UIText CoinLabel(GameFixture game) => Find<CurrencyUI>(game).GetComponent<UIText>()!;

    private static Dictionary<string, SkinBadge> Badges(GameFixture game)
    {
        var badges = new List<SkinBadge>();
        game.Runtime.FindAll(badges, includeInactive: true);
        // Keyed by the name of the object each badge sits on, such as "TabGround". ToDictionary
        // throws if two badges have parents of the same name.
        return badges.ToDictionary(b => b.Transform.Parent!.GameObject.Name);
    }
}
