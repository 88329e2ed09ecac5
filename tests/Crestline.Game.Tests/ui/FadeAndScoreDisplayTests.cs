/*
 * Checks the fade to black across a scene load, the visibility of the score display and the coin
 * label. The timed tests run the host to just before or just past a duration constant and then
 * read alpha or active state. A scene load destroys the interface objects, so the fade test
 * fetches the fader's Instance again afterwards. The score tests drive the display through a real
 * run and death, then dispatch events directly for the revive and the menu's closing.
 */
using Crestline.Engine.UI;
using Crestline.Game.Tests.Flow;
using Currency;
using Events;
using Gameplay.Settings;
using UI;
using static Crestline.Game.Tests.UI.InterfaceDriver;

namespace Crestline.Game.Tests.UI;

public sealed class FadeAndScoreDisplayTests : FreshProcessTest
{
    [Fact]
    public void A_fade_in_before_a_reload_makes_the_new_scene_start_black_and_fade_out_in_a_third_of_a_second()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var fader = FadeToBlack.Instance!;
        Assert.False(fader.GameObject.ActiveSelf);

        // The load hangs on the fade's completion, so the scene is replaced only once the screen
        // is covered. The old fader's destruction therefore marks the end of the fade, and the
        // time measured up to it should be about FadeDuration.
        fader.FadeIn().OnComplete(() => game.Runtime.Scenes.Load(global::Flow.GameManager.GameSceneName));
        var started = game.Runtime.Time.Time;
        Assert.True(game.Host.RunUntil(() => fader.IsDestroyed, 60));
        Assert.InRange(game.Runtime.Time.Time - started, FadeToBlack.FadeDuration - 0.02f, FadeToBlack.FadeDuration + 0.05f);

        // The variable fader still refers to the destroyed object, so Instance must be read again
        // to reach the new scene's own fader.
        var next = FadeToBlack.Instance!;
        Assert.NotSame(fader, next);
        Assert.True(next.GameObject.ActiveSelf);
        Assert.True(next.Alpha > 0.9f, $"the new scene starts at alpha {next.Alpha}");
        // Two checks bracket the end of the fade: 0.1 s before FadeDuration the fader is still
        // active, and 0.15 s later, 0.05 s past it, it must be gone.
        game.Host.RunSeconds(FadeToBlack.FadeDuration - 0.1f);
        Assert.True(next.GameObject.ActiveSelf);
        game.Host.RunSeconds(0.15f);

        Assert.False(next.GameObject.ActiveSelf);
        Assert.Equal(0f, next.Alpha);
        Assert.False(FadeToBlack.IsShown);
    }

    [Fact]
    public void A_scene_loaded_without_a_fade_starts_uncovered()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();

        Assert.False(FadeToBlack.Instance!.GameObject.ActiveSelf);
        // Tests the middle of the screen, since a full-screen cover that was invisible but still
        // active could swallow taps.
        Assert.False(game.Runtime.Input.IsOverInterface(game.Platform.ScreenSize / 2));
    }

    [Fact]
    public void The_score_fades_in_at_the_first_touch_hides_at_death_and_comes_back_with_a_revive()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var display = Find<ScoringUI>(game);
        Assert.Equal(0f, display._scoreText.Color.A);

        StartRun(game);
        game.Host.RunSeconds(InterfaceValues.Scoring.FadeInDuration + 0.05f);
        Assert.Equal(1f, display._scoreText.Color.A, 3);

        game.Player!.Die();
        Assert.False(display.GameObject.ActiveSelf);
        // Dispatched by hand, which skips the game-over screen and the video and tests only the
        // display's response to the event.
        GameEvents.DispatchEvent(new ReviveEvent(0.5f));
        Assert.True(display.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_best_score_steps_aside_while_a_menu_is_open_and_comes_back_to_its_own_alpha()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var display = Find<ScoringUI>(game);
        // Remembered before the menu opens because the plate has an alpha of its own; a fade that
        // returned it to 1 instead of this value would fail below.
        var plateAlpha = display._bestScoreImage.Color.A;
        var (skins, _) = MenuTests.Menus(game);

        skins.Show();
        game.Host.RunSeconds(InterfaceValues.Scoring.FadeOutDuration + 0.05f);
        Assert.Equal(0f, display._bestScoreText.Color.A);
        Assert.Equal(0f, display._bestScoreImage.Color.A);

        skins.Hide();
        // The wait adds the menu's closing transition to the fade-in, as the score may come back
        // only after the menu has gone.
        game.Host.RunSeconds(InterfaceValues.Menus.TransitionDuration + InterfaceValues.Scoring.FadeInDuration + 0.1f);
        Assert.Equal(1f, display._bestScoreText.Color.A, 3);
        Assert.Equal(plateAlpha, display._bestScoreImage.Color.A, 3);
    }

    [Fact]
    public void With_classic_scoring_off_the_score_display_stays_hidden_whatever_happens()
    {
        using var game = new GameFixture();
        // Set before the game starts so that the display is already hidden when it is first looked
        // at.
        GameSettings.Set(GameSettings.Id.UseClassicScoring, false);
        game.RunUntilGameStarts();
        var display = Find<ScoringUI>(game);
        Assert.False(display.GameObject.ActiveSelf);

        StartRun(game);
        game.Player!.Die();
        // The revive event and the menu's closing below are occasions that bring the score back
        // when classic scoring is on, so neither may override the setting.
        GameEvents.DispatchEvent(new ReviveEvent(0.5f));
        GameEvents.DispatchEvent(new MenuEvent(MenuEvent.Close));
        game.Host.RunFrames(2);

        Assert.False(display.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_coin_label_shows_the_wallet_and_follows_its_changes()
    {
        var store = new Crestline.Engine.Storage.MemoryKeyValueStore();
        // Stored before the fixture is built, so the first label is the saved amount. Adding 8 to
        // these 42 must then give 50 without a reload.
        store.SetInt(CurrencyManager.PrefsAmount, 42);
        using var game = new GameFixture(store: store);
        game.RunUntilGameStarts();
        var label = Find<CurrencyUI>(game).GameObject.GetComponent<UIText>()!;
        Assert.Equal("42", label.Text);

        CurrencyManager.Instance!.Add(8);

        Assert.Equal("50", label.Text);
    }
}
