/*
 * Checks the game-over screen from the player's death to a revive or the end of the run. Most
 * tests start a run, call DieAndWaitForGameOver and then act on the revive offer or the continue
 * control. Outcomes are read from recorded events: ReviveEvent means that the run goes on, and
 * SceneEvent.WillReload that it is over and the scene is being replaced. Record lists only the
 * event types it is given, so an exact or empty list also proves that no other recorded outcome
 * took place. After a reload the old screen and manager are destroyed and have to be looked up
 * again.
 */
using Crestline.Engine.Input;
using Crestline.Game.Scenes;
using Crestline.Game.Tests.Flow;
using Events;
using Services;
using UI;
using static Crestline.Game.Tests.UI.InterfaceDriver;

namespace Crestline.Game.Tests.UI;

public sealed class GameOverTests : FreshProcessTest
{
    private const int Countdown = InterfaceValues.GameOver.ReviveAvailableDuration;

    [Fact]
    public void The_screen_shows_the_death_effect_duration_after_the_game_over_with_score_and_best_score()
    {
        using var game = new GameFixture(store: StoreWithBestScore(120));
        game.RunUntilGameStarts();
        StartRun(game);
        // Scores 30, below the stored best of 120, so the two labels must differ and the best
        // score must stay unchanged.
        Find<Gameplay.Score.ScoreManager>(game).AddScore(30);
        var screen = GameOver(game);
        Assert.False(screen.IsShown);

        game.Player!.Die();
        // Stops 0.1 s short of the delay to show that the screen is still hidden; the 0.2 s below
        // then lands 0.1 s past it.
        game.Host.RunSeconds(global::Flow.GameManager.DeathEffectDuration - 0.1f);
        Assert.False(screen.IsShown);
        game.Host.RunSeconds(0.2f);

        Assert.True(screen.IsShown);
        Assert.Equal("30", screen._scoreText.Text);
        Assert.Equal("120", screen._bestScoreText.Text);
    }

    [Fact]
    public void The_revive_button_counts_down_once_a_second_shows_zero_then_fades_and_hides_after_the_countdown_and_a_half()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        StartRun(game);
        DieAndWaitForGameOver(game);
        var revive = Find<ReviveButton>(game);
        var shownAt = game.Runtime.Time.Time;
        var seen = new List<string>();
        var group = revive.GameObject.GetComponent<Crestline.Engine.UI.CanvasGroup>()!;
        var fadedWhileZero = false;
        // Samples the button every frame until it hides. The time limit ends the loop if the
        // button never goes away, so the range check on hiddenAfter fails instead of the test
        // hanging.
        while (revive.GameObject.ActiveSelf && game.Runtime.Time.Time - shownAt < Countdown + 2f)
        {
            // Adds a text only when it differs from the last one, so a number shown for many
            // frames counts once, while one that came back later would appear twice and fail the
            // comparison.
            if (seen.Count == 0 || seen[^1] != revive.CountdownText) seen.Add(revive.CountdownText);
            if (revive.CountdownText == "0" && group.Alpha < 1f) fadedWhileZero = true;
            game.Host.RunFrames(1);
        }
        var hiddenAfter = game.Runtime.Time.Time - shownAt;

        // Builds the numbers from Countdown down to 1 and then adds zero; a Countdown of 3 would
        // give 3, 2, 1, 0.
        var expected = Enumerable.Range(1, Countdown).Reverse().Select(k => k.ToString()).Append("0");
        Assert.Equal(expected, seen);
        Assert.True(fadedWhileZero);
        // Each number lasts a second and the zero another half second, with 0.05 s allowed either
        // way for frame steps.
        Assert.InRange(hiddenAfter, Countdown + 0.5f - 0.05f, Countdown + 0.5f + 0.05f);
        Assert.True(GameOver(game).IsShown);
    }

    [Fact]
    public void With_no_countdown_seconds_the_button_shows_zero_and_fades_away_at_once()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        // Set before the death, so the value is in place when the screen opens and starts its
        // countdown.
        GameOver(game)._reviveAvailableDuration = 0;
        StartRun(game);
        DieAndWaitForGameOver(game);
        var revive = Find<ReviveButton>(game);

        Assert.Equal("0", revive.CountdownText);
        // With nothing to count, only the half second of the zero remains: the button is still
        // there at 0.4 s and gone at 0.55 s.
        game.Host.RunSeconds(0.4f);
        Assert.True(revive.GameObject.ActiveSelf);
        game.Host.RunSeconds(0.15f);
        Assert.False(revive.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_number_is_shown_for_one_second()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        StartRun(game);
        DieAndWaitForGameOver(game);
        var revive = Find<ReviveButton>(game);

        // Starting half a second in puts the samples at 0.5, 1.5 and 2.5 s, each in the middle of
        // a number's second, where a frame of drift cannot change the result.
        game.Host.RunSeconds(0.5f);
        Assert.Equal(Countdown.ToString(), revive.CountdownText);
        game.Host.RunSeconds(1f);
        Assert.Equal((Countdown - 1).ToString(), revive.CountdownText);
        game.Host.RunSeconds(1f);
        Assert.Equal((Countdown - 2).ToString(), revive.CountdownText);
    }

    [Fact]
    public void A_watched_video_revives_and_hides_the_screen_and_the_next_death_offers_no_revive()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        game.Record(ReviveEvent.TYPE, SceneEvent.WillReload);
        StartRun(game);
        DieAndWaitForGameOver(game);
        var screen = GameOver(game);
        var revive = Find<ReviveButton>(game);

        ButtonOf(revive).Click();
        Assert.False(revive.GameObject.ActiveSelf);
        Assert.True(KeploCore.StandIn.IsRewardedVideoShowing);
        // Asks for the time left and adds 0.1 s, so the video plays to its end and counts as
        // watched.
        game.Host.RunSeconds(KeploCore.StandIn.RewardedVideoRemaining + 0.1f);

        Assert.Equal(new[] { ReviveEvent.TYPE }, game.Events);
        Assert.False(screen.IsShown);
        Assert.Equal(1, screen.RevivesCount);
        // The player is not alive the moment the event arrives, so the revive is given time to
        // finish before the second death.
        game.Host.RunSeconds(0.6f);
        Assert.True(game.Player!.IsAlive);

        DieAndWaitForGameOver(game);
        // Proves that a video is still on offer, so the refusal below comes from the revive
        // already used and not from a lack of videos.
        Assert.True(KeploCore.IsRewardedVideoAvailable());
        Assert.False(screen.CanRevive());
        Assert.False(revive.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_video_closed_early_ends_the_run_and_reloads_the_scene()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        game.Record(ReviveEvent.TYPE, SceneEvent.WillReload);
        StartRun(game);
        DieAndWaitForGameOver(game);
        var screen = GameOver(game);
        var lines = new List<string>();
        game.Runtime.Log.LineWritten += lines.Add;

        screen.OnReviveButtonTriggered();
        game.Host.RunSeconds(1f);
        // Ends the video after one second as not watched, which must lead to a reload and no
        // revive.
        KeploCore.StandIn.CloseRewardedVideo(watched: false);
        game.Host.RunFrames(2);

        Assert.Equal(new[] { SceneEvent.WillReload }, game.Events);
        Assert.True(screen.IsDestroyed);
        Assert.Contains("User did not watch the video completely.", lines);
        // Looks the screen up again, which must find the reloaded scene's instance and not the
        // destroyed one.
        Assert.NotSame(screen, GameOver(game));
    }

    [Fact]
    public void While_the_video_plays_nothing_on_the_screen_beneath_can_end_the_run()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        game.Record(SceneEvent.WillReload);
        StartRun(game);
        DieAndWaitForGameOver(game);

        GameOver(game).OnReviveButtonTriggered();
        game.Host.RunFrames(1);
        // The continue control covers the screen beneath the video, so it is disabled while the
        // video plays; keyboard focus and a tap are tried next.
        Assert.False(ContinueButton(game).IsInteractable);
        TapKey(game, Key.Tab);
        Assert.NotSame(ContinueButton(game), game.Runtime.Interface.Focused);
        // The same corner point ends the run when no video is showing, as the test of clicks
        // outside the offer proves.
        TapAt(game, new System.Numerics.Vector2(20f, 20f));

        game.Host.RunSeconds(KeploCore.StandIn.RewardedVideoRemaining + 0.1f);
        Assert.Empty(game.Events);
    }

    [Fact]
    public void Without_a_rewarded_video_the_screen_offers_no_revive()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        // Turned off before the death, because whether to offer a revive is settled by the time
        // the screen is shown.
        KeploCore.StandIn.RewardedVideoAvailable = false;
        StartRun(game);
        DieAndWaitForGameOver(game);

        Assert.False(Find<ReviveButton>(game).GameObject.ActiveSelf);
        Assert.True(ContinueButton(game).IsInteractable);
    }

    [Fact]
    public void Tap_to_continue_ends_the_run()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        game.Record(SceneEvent.WillReload);
        StartRun(game);
        DieAndWaitForGameOver(game);
        // Kept from before the tap so that its destruction can prove that the scene was replaced.
        var manager = GameManager(game);

        Tap(game, ContinueButton(game));
        game.Host.RunFrames(1);

        Assert.Equal(new[] { SceneEvent.WillReload }, game.Events);
        Assert.True(manager.IsDestroyed);
        Assert.False(game.Player!.IsGameStarted);
    }

    /// <summary>
    /// Two opposite corners and a point near the middle, in pixels of a 1280 by 720 screen, to show
    /// that the continue control reaches across the whole screen.
    /// </summary>
    [Theory]
    [InlineData(20f, 20f)]
    [InlineData(1260f, 700f)]
    [InlineData(640f, 250f)]
    public void A_click_anywhere_outside_the_revive_offer_continues(float x, float y)
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        game.Record(SceneEvent.WillReload);
        StartRun(game);
        DieAndWaitForGameOver(game);

        TapAt(game, new System.Numerics.Vector2(x, y));

        Assert.Equal(new[] { SceneEvent.WillReload }, game.Events);
    }

    [Fact]
    public void A_click_on_the_revive_offer_shows_the_video_and_does_not_continue()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        game.Record(SceneEvent.WillReload);
        StartRun(game);
        DieAndWaitForGameOver(game);

        Tap(game, ButtonOf(Find<ReviveButton>(game)));

        Assert.True(KeploCore.StandIn.IsRewardedVideoShowing);
        Assert.Empty(game.Events);
    }

    /// <summary>
    /// No Tab is pressed first, so nothing has the focus and the key falls through to the screen
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void Space_or_Enter_continues_when_no_control_has_the_focus(Key key)
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        game.Record(SceneEvent.WillReload);
        StartRun(game);
        DieAndWaitForGameOver(game);

        TapKey(game, key);

        Assert.Equal(new[] { SceneEvent.WillReload }, game.Events);
    }

    [Fact]
    public void Enter_on_the_focused_revive_offer_takes_it_rather_than_continuing()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        game.Record(SceneEvent.WillReload);
        StartRun(game);
        DieAndWaitForGameOver(game);
        // The first Tab must land on the revive offer. Enter then belongs to the focused button,
        // and the empty event list shows that the screen did not also treat it as continue.
        TapKey(game, Key.Tab);
        Assert.Same(ButtonOf(Find<ReviveButton>(game)), game.Runtime.Interface.Focused);

        TapKey(game, Key.Enter);
        game.Host.RunFrames(1);

        Assert.True(KeploCore.StandIn.IsRewardedVideoShowing);
        Assert.Empty(game.Events);
    }

    [Fact]
    public void The_autoplayer_still_plays_game_after_game()
    {
        using var game = new GameFixture(seed: 4, autoplay: true);
        game.RunUntilGameStarts();

        game.RunEndingEachGameAfter(300, gameSeconds: 60);

        Assert.True(game.Statistics.GamesPlayed >= 2, "the autoplayer did not get through two games");
    }
}
