/*
 * Checks when a run can be paused, what holds game time still, and how the paused overlay is left
 * by resuming or by leaving the run. Two clocks matter here: the host keeps running frames for the
 * requested seconds, while Runtime.Time.Time stands still during a pause, so an unchanged value
 * after a host second proves the pause. Most tests start from RunningGame, and Pause looks the
 * menu up anew at each call, so it still finds the right one after a reload.
 */
using Challenges;
using Crestline.Engine.Input;
using Crestline.Engine.UI;
using Crestline.Game.Tests.Flow;
using Events;
using Stats;
using UI;
using static Crestline.Game.Tests.UI.InterfaceDriver;

namespace Crestline.Game.Tests.UI;

public sealed class PauseTests : FreshProcessTest
{
    private static PauseMenu Pause(GameFixture game) => Find<PauseMenu>(game);

    /// <summary>
    /// Returns a game whose run has already begun; the caller owns it and must dispose it. A
    /// challenge id starts the run inside that challenge, null outside one.
    /// </summary>
    private static GameFixture RunningGame(int? challengeId = null)
    {
        var game = new GameFixture(challengeId: challengeId);
        game.RunUntilGameStarts();
        StartRun(game);
        return game;
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void Escape_or_P_during_a_run_stops_game_time_under_the_paused_overlay_and_again_resumes(Key key)
    {
        using var game = RunningGame();
        var x = game.Player!.Transform.Position.X;

        TapKey(game, key);
        // Read after the key has taken effect, since time still moves in the frames up to the
        // pause.
        var pausedAt = game.Runtime.Time.Time;
        game.Host.RunSeconds(1f);

        Assert.True(Pause(game).IsPaused);
        Assert.True(Pause(game)._overlay.ActiveInHierarchy);
        Assert.Equal(pausedAt, game.Runtime.Time.Time);
        // The resume button takes the focus as the overlay opens, so the keyboard can act on it at
        // once.
        Assert.Same(Pause(game)._resumeButton, game.Runtime.Interface.Focused);

        TapKey(game, key);
        game.Host.RunSeconds(0.5f);

        Assert.False(Pause(game).IsPaused);
        Assert.False(Pause(game)._overlay.ActiveSelf);
        Assert.True(game.Runtime.Time.Time > pausedAt);
        Assert.NotEqual(x, game.Player.Transform.Position.X);
    }

    [Fact]
    public void Losing_the_focus_shows_the_overlay_and_getting_it_back_does_not_resume()
    {
        using var game = RunningGame();

        game.Platform.Focused = false;
        game.Host.RunFrames(2);
        Assert.True(Pause(game).IsPaused);
        Assert.True(Pause(game)._overlay.ActiveInHierarchy);

        game.Platform.Focused = true;
        // Taken once the focus is back: from here a whole second must pass without game time
        // moving, until the resume button is tapped.
        var time = game.Runtime.Time.Time;
        game.Host.RunSeconds(1f);

        Assert.True(Pause(game).IsPaused);
        Assert.Equal(time, game.Runtime.Time.Time);
        Tap(game, Pause(game)._resumeButton);
        Assert.False(game.Runtime.Time.Paused);
    }

    [Fact]
    public void Before_the_run_losing_the_focus_holds_time_still_without_the_overlay_until_it_is_back()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();

        game.Platform.Focused = false;
        game.Host.RunFrames(3);
        // Time is paused here though the overlay is hidden. This hold ends by itself with the
        // focus, unlike a pause during a run.
        Assert.True(game.Runtime.Time.Paused);
        Assert.False(Pause(game)._overlay.ActiveSelf);

        game.Platform.Focused = true;
        game.Host.RunFrames(2);
        Assert.False(game.Runtime.Time.Paused);
    }

    [Fact]
    public void Escape_before_the_run_does_not_pause()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();

        TapKey(game, Key.Escape);

        Assert.False(Pause(game).IsPaused);
        Assert.False(game.Runtime.Time.Paused);
    }

    [Fact]
    public void Leave_run_reloads_the_game_with_no_death_no_game_over_and_no_statistic()
    {
        using var game = RunningGame();
        game.Record(DeathEvent.TYPE, GameOverEvent.TYPE, StatUpdateEvent.TYPE, SceneEvent.WillReload);
        var gamesBefore = StatsManager.Instance!.TotalGames.Value;
        // A reload builds a new manager, so a different instance afterwards shows that the scene
        // really was loaded again.
        var managerBefore = GameManager(game);
        TapKey(game, Key.Escape);

        Tap(game, Pause(game)._leaveButton);
        game.Host.RunFrames(3);

        // The exact list rules out the death, game over and statistic events recorded above.
        Assert.Equal(new[] { SceneEvent.WillReload }, game.Events);
        Assert.Equal(gamesBefore, StatsManager.Instance.TotalGames.Value);
        Assert.NotSame(managerBefore, GameManager(game));
        Assert.False(game.Runtime.Time.Paused);
        Assert.False(Pause(game).IsPaused);
    }

    [Fact]
    public void Leave_run_in_a_challenge_cancels_it_and_the_new_scene_runs_outside_it()
    {
        using var game = RunningGame(challengeId: 3);
        game.Record(ChallengeEvent.Canceled, ChallengeEvent.Exit, ChallengeEvent.Failed, StatUpdateEvent.TYPE, SceneEvent.WillReload);
        var managerBefore = GameManager(game);
        TapKey(game, Key.P);

        Tap(game, Pause(game)._leaveButton);
        // Resume is tapped after the leave has begun; the run must still be left, with a single
        // Canceled and a new scene.
        Tap(game, Pause(game)._resumeButton);
        Assert.True(game.Host.RunUntil(() => GameManager(game) != managerBefore, 60), "the game scene was never loaded again");

        // WillReload is recorded but not expected: leaving a challenge announces Canceled instead,
        // while leaving an ordinary run announces WillReload.
        Assert.Equal(new[] { ChallengeEvent.Canceled }, game.Events);
        Assert.False(ChallengesManager.IsInChallenge());
        Assert.False(game.Runtime.Time.Paused);
    }

    [Fact]
    public void In_a_challenge_the_run_can_be_paused_before_the_first_touch()
    {
        using var game = new GameFixture(challengeId: 3);
        game.RunUntilGameStarts();

        // No StartRun comes first. Outside a challenge the same key at this point does nothing, as
        // Escape_before_the_run_does_not_pause shows.
        TapKey(game, Key.Escape);

        Assert.True(Pause(game).IsPaused);
    }

    [Fact]
    public void After_the_death_Escape_does_not_pause()
    {
        using var game = RunningGame();
        game.Player!.Die();
        // Two frames let the death take effect before the key is pressed.
        game.Host.RunFrames(2);

        TapKey(game, Key.Escape);

        Assert.False(Pause(game).IsPaused);
    }
}
