using System.Numerics;
using Crestline.Engine.Input;
using Crestline.Engine.Storage;
using Crestline.Engine.UI;
using Crestline.Game.Tests.Flow;
using Currency;
using Skins;
using UI;
using UI.Skins;
using static Crestline.Game.Tests.Skins.SkinsMenuTests;
using static Crestline.Game.Tests.UI.InterfaceDriver;
using MenuTests = Crestline.Game.Tests.UI.MenuTests;

namespace Crestline.Game.Tests.Skins;

/// <summary>
/// A player with 30 coins buys the ghost ball (30 coins, the twelfth ball) with the mouse alone or the keyboard
/// alone, sees it on the waiting ball, and finds it still worn after a restart on the same data folder.
/// </summary>
public sealed class SkinsPlaythroughTests : FreshProcessTest
{
    private const float Pan = InterfaceValues.Menus.TransitionDuration;
    private const float Settle = SkinsMenuValues.SnapDuration + SkinsMenuValues.DetailsFadeDuration + 0.1f;
    private const int GhostIndex = 11;

    private readonly string _folder = Directory.CreateTempSubdirectory("crestline-skins-").FullName;

    private string StorePath => Path.Combine(_folder, "store.db");

    public override void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void With_the_mouse_alone_a_player_buys_a_ball_sees_it_worn_and_finds_it_after_a_restart()
    {
        GiveCoins(30);
        using (var store = new SqliteKeyValueStore(StorePath))
        using (var game = new GameFixture(store: store))
        {
            game.RunUntilGameStarts();
            Tap(game, MenuTests.SkinsButton(game));
            game.Host.RunSeconds(Pan + 0.05f);
            var list = Find<SkinsList>(game);
            Tap(game, Tabs(game)[0].Button!);

            // A long drag to the left, held still and let go: the carousel settles on the eighth ball.
            var at = ScreenCenter(game.Runtime, list.GetComponent<UIRect>()!);
            var pagePixels = ScreenCenter(game.Runtime, list.ItemRenderers[1].MainContent).X - ScreenCenter(game.Runtime, list.ItemRenderers[0].MainContent).X;
            game.Platform.Press(FingerId, at);
            game.Host.RunFrames(1);
            // Past the drag threshold first: the drag starts where the finger is when it crosses it.
            game.Platform.Press(FingerId, at - new Vector2(InterfaceSystem.DragThresholdPixels, 0f));
            game.Host.RunFrames(1);
            game.Platform.Press(FingerId, at - new Vector2(InterfaceSystem.DragThresholdPixels + pagePixels * 8f, 0f));
            game.Host.RunSeconds(1.5f);
            game.Platform.Release(FingerId);
            game.Host.RunSeconds(Settle);
            Assert.Equal(8, IndexOfSelected(list));
            // One notch of the wheel towards the player, then a click on the ghost two places to the right.
            game.Platform.TurnWheel(-1f);
            game.Host.RunSeconds(Settle);
            Tap(game, ButtonOf(list.ItemRenderers[GhostIndex].MainContent));
            game.Host.RunSeconds(Settle);
            Assert.Equal(SkinId.Ghost, list.SelectedItem!.Data!.SkinId);
            Assert.Equal("30", list._unlockButton.GetComponentInChildren<UIText>()!.Text);

            Tap(game, list._unlockButton);
            Assert.Equal("0", Find<CurrencyUI>(game).GetComponent<UIText>()!.Text);
            Assert.Equal(SkinId.Ghost, WornBall(game));
            Tap(game, MenuTests.BackButton(MenuTests.Menus(game).Skins));
            game.Host.RunSeconds(Pan + 0.05f);
            Assert.Equal(SkinId.Ghost, WornBall(game));
        }

        AssertStillWornAfterRestart();
    }

    [Fact]
    public void With_the_keyboard_alone_a_player_buys_a_ball_sees_it_worn_and_finds_it_after_a_restart()
    {
        GiveCoins(30);
        using (var store = new SqliteKeyValueStore(StorePath))
        using (var game = new GameFixture(store: store))
        {
            game.RunUntilGameStarts();
            TapKey(game, Key.Tab);
            Assert.Same(MenuTests.SkinsButton(game), game.Runtime.Interface.Focused);
            TapKey(game, Key.Enter);
            game.Host.RunSeconds(Pan + 0.05f);
            var list = Find<SkinsList>(game);
            var tabs = Tabs(game);

            // Tab reaches the ball tab first; Enter on it keeps it.
            TapKey(game, Key.Tab);
            Assert.Same(tabs[0].Button, game.Runtime.Interface.Focused);
            TapKey(game, Key.Enter);
            for (var i = 0; i < GhostIndex; i++) TapKey(game, Key.Right);
            game.Host.RunSeconds(Settle);
            Assert.Equal(SkinId.Ghost, list.SelectedItem!.Data!.SkinId);

            // Past the other two tabs to the price button; the carousel's items take no Tab stop.
            for (var i = 0; i < 3; i++) TapKey(game, Key.Tab);
            Assert.Same(list._unlockButton, game.Runtime.Interface.Focused);
            TapKey(game, Key.Enter);
            Assert.Equal(0, CurrencyManager.Instance!.GetCurrentAmount());
            Assert.Equal(SkinId.Ghost, WornBall(game));
            TapKey(game, Key.Escape);
            game.Host.RunSeconds(Pan + 0.05f);
            Assert.False(MenuTests.Menus(game).Skins.IsShown);
            Assert.Equal(SkinId.Ghost, WornBall(game));
        }

        AssertStillWornAfterRestart();
    }

    [Fact]
    public void From_a_fresh_store_an_unlock_during_a_run_slides_in_its_notification()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var notifier = Find<SkinUnlockNotifier>(game);
        StartRun(game);
        Assert.Empty(notifier.CurrentNotifications);

        // A game that ends with no point at all gives the ghost ball.
        game.Player!.Die();
        game.Host.RunFrames(1);

        var shown = Assert.Single(notifier.CurrentNotifications);
        Assert.Equal((SkinType.Player, SkinId.Ghost), (shown.SkinType, shown.SkinId));
        Assert.True(shown.GameObject.ActiveInHierarchy);
        game.Host.RunSeconds(SkinsMenuValues.Notifications.FadeInDuration + 0.05f);
        var rect = shown.RectTransform;
        Assert.Equal(0f, rect.AnchoredPosition.X, 2);
        Assert.True(rect.TryGetLocalToLayer(out var toLayer));
        var right = Vector2.Transform(new Vector2(rect.Rect.XMax, 0f), toLayer).X;
        Assert.True(right <= game.Runtime.Graphics.InterfaceSize.X + 0.5f, "the notification stands inside the window");
    }

    private void GiveCoins(int coins)
    {
        using var store = new SqliteKeyValueStore(StorePath);
        store.SetInt(CurrencyManager.PrefsAmount, coins);
        // Past the skins hint, which would take the carousel on to the new gift ball first.
        store.SetInt("Tutorial.Skins.Complete", 1);
    }

    private void AssertStillWornAfterRestart()
    {
        using var store = new SqliteKeyValueStore(StorePath);
        using var game = new GameFixture(store: store);
        game.RunUntilGameStarts();
        Assert.Equal(SkinId.Ghost, WornBall(game));
        Assert.Equal(0, CurrencyManager.Instance!.GetCurrentAmount());
        Assert.True(SkinsManager.Instance!.GetSkin(SkinType.Player, SkinId.Ghost)!.IsUnlocked());
    }

    private static int IndexOfSelected(SkinsList list) => list.SelectedItem == null ? -1 : list.ItemRenderers.ToList().IndexOf(list.SelectedItem);

    private static Button ButtonOf(UIRect rect) => rect.GameObject.GetComponent<Button>()!;
}
