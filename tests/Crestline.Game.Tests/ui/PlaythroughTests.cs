/*
 * Plays whole paths through the game with one input device at a time, to show that no step needs
 * the other. Each test runs a fixture to the start, records a few event types, sends taps or keys,
 * and finally compares the full ordered event list, so a missing, repeated or misplaced step fails
 * it. Waits between inputs matter, because menus pan, the rewarded video plays and a reload has to
 * finish before the next control can be used. Menu lookups come from MenuTests and general steps
 * from InterfaceDriver.
 */
using System.Numerics;
using Crestline.Engine.Input;
using Crestline.Engine.UI;
using Crestline.Game.Tests.Flow;
using Events;
using Services;
using UI;
using static Crestline.Game.Tests.UI.InterfaceDriver;

namespace Crestline.Game.Tests.UI;

/// <summary>A player gets from one launch to the next with the mouse alone, or with the keyboard alone.</summary>
public sealed class PlaythroughTests : FreshProcessTest
{
    /// <summary>Open sky above the start plateau: no control there.</summary>
    private static readonly Vector2 EmptySky = new(900f, 300f);

    [Fact]
    public void With_the_mouse_alone_a_player_starts_revives_and_continues_to_the_next_launch()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        game.Record(GameStartedEvent.TYPE, ReviveEvent.TYPE, SceneEvent.WillReload);
        // Guards the chosen point: if a control ever covered it, the press below would hit the
        // interface and start no run.
        Assert.False(game.Runtime.Input.IsOverInterface(EmptySky));

        game.Platform.Press(FingerId, EmptySky);
        game.Host.RunSeconds(1f);
        game.Platform.Release(FingerId);
        DieAndWaitForGameOver(game);
        Tap(game, ButtonOf(Find<ReviveButton>(game)));
        // Waits out what is left of the rewarded video, plus 0.7 s for the revive to follow,
        // before the ball may die again.
        game.Host.RunSeconds(KeploCore.StandIn.RewardedVideoRemaining + 0.7f);
        DieAndWaitForGameOver(game);
        Tap(game, ContinueButton(game));
        game.RunUntilGameStarts();
        // Pressed at the same point as the first time, so the second launch is reached by the
        // mouse alone.
        game.Platform.Press(FingerId, EmptySky);
        game.Host.RunFrames(2);

        Assert.Equal(new[] { GameStartedEvent.TYPE, ReviveEvent.TYPE, SceneEvent.WillReload, GameStartedEvent.TYPE }, game.Events);
    }

    [Fact]
    public void With_the_mouse_alone_a_player_visits_both_menus_and_comes_back()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        game.Record(MenuEvent.Open, MenuEvent.Close, GameStartedEvent.TYPE);
        var (skins, challenges) = MenuTests.Menus(game);

        Tap(game, MenuTests.SkinsButton(game));
        game.Host.RunSeconds(InterfaceValues.Menus.TransitionDuration);
        Tap(game, MenuTests.BackButton(skins));
        // Runs slightly past the transition because Close is announced only once the camera is
        // back; the next button is tapped after that.
        game.Host.RunSeconds(InterfaceValues.Menus.TransitionDuration + 0.05f);
        Tap(game, MenuTests.NamedButton(game, "ChallengesButton"));
        game.Host.RunSeconds(InterfaceValues.Menus.TransitionDuration);
        Tap(game, MenuTests.BackButton(challenges));
        game.Host.RunSeconds(InterfaceValues.Menus.TransitionDuration + 0.05f);

        // GameStarted is recorded too, so its absence shows that no tap on the way started a run.
        Assert.Equal(new[] { MenuEvent.Open, MenuEvent.Close, MenuEvent.Open, MenuEvent.Close }, game.Events);
    }

    [Fact]
    public void With_the_keyboard_alone_Space_plays_and_Tab_and_Enter_go_through_the_game_over_screen()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        game.Record(GameStartedEvent.TYPE, SceneEvent.WillReload);

        game.Platform.Hold();
        game.Host.RunSeconds(1f);
        game.Platform.ReleaseAll();
        DieAndWaitForGameOver(game);
        TapKey(game, Key.Tab);
        // Tab reaches revive first and continue second. A control added before them would shift
        // this order.
        Assert.Same(ButtonOf(Find<ReviveButton>(game)), game.Runtime.Interface.Focused);
        TapKey(game, Key.Tab);
        Assert.Same(ContinueButton(game), game.Runtime.Interface.Focused);
        Assert.True(game.Runtime.Interface.WantsKeyboard);
        TapKey(game, Key.Enter);
        game.RunUntilGameStarts();

        // The focus must not survive the reload, and the hold that follows must start a new run.
        Assert.Null(game.Runtime.Interface.Focused);
        game.Platform.Hold();
        game.Host.RunFrames(2);
        Assert.Equal(new[] { GameStartedEvent.TYPE, SceneEvent.WillReload, GameStartedEvent.TYPE }, game.Events);
    }

    [Fact]
    public void A_failed_challenge_shows_its_panel_at_once_with_a_control_that_leaves_the_run()
    {
        using var game = new GameFixture(challengeId: 3);
        game.RunUntilGameStarts();
        game.Record(ChallengeEvent.Exit, SceneEvent.WillReload);
        var failed = Find<ChallengeFailedUI>(game);
        Assert.False(failed.IsShown);
        // In a challenge the failed panel takes the place of the usual game over screen, which is
        // inactive here.
        Assert.False(GameOver(game).GameObject.ActiveInHierarchy);

        StartRun(game);
        game.Player!.Die();
        // A single frame is enough: the panel appears without the wait that DieAndWaitForGameOver
        // makes for the ordinary screen.
        game.Host.RunFrames(1);
        Assert.True(failed.IsShown);
        Tap(game, failed._continueButton);

        Assert.Equal(new[] { ChallengeEvent.Exit, SceneEvent.WillReload }, game.Events);
    }

    [Fact]
    public void With_the_keyboard_alone_a_player_opens_a_menu_and_closes_it()
    {
        // Past the first-time hints: the skins hint would centre the gift ball, whose use button adds a stop.
        using var game = new GameFixture(store: GameFixture.HintsDoneStore());
        game.RunUntilGameStarts();
        game.Record(MenuEvent.Open, MenuEvent.Close);

        TapKey(game, Key.Tab);
        Assert.Same(MenuTests.SkinsButton(game), game.Runtime.Interface.Focused);
        TapKey(game, Key.Enter);
        game.Host.RunSeconds(InterfaceValues.Menus.TransitionDuration);
        // Through the tabs to Back.
        var back = MenuTests.BackButton(MenuTests.Menus(game).Skins);
        // The fourth Tab must land on Back. One more or one fewer stop before it breaks this
        // count, which is why the store with finished hints is used.
        for (var i = 0; i < 4; i++) TapKey(game, Key.Tab);
        Assert.Same(back, game.Runtime.Interface.Focused);
        TapKey(game, Key.Enter);
        game.Host.RunSeconds(InterfaceValues.Menus.TransitionDuration + 0.05f);

        Assert.Equal(new[] { MenuEvent.Open, MenuEvent.Close }, game.Events);
    }
}
