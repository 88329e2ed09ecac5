using Challenges;
using Crestline.Engine.Input;
using Crestline.Engine.UI;
using Crestline.Game.Tests.Flow;
using Crestline.Game.Tests.UI;
using Events;
using Flow;
using UI;
using UI.Challenges;
using static Crestline.Game.Tests.Challenges.ChallengesMenuTests;
using static Crestline.Game.Tests.UI.InterfaceDriver;

namespace Crestline.Game.Tests.Challenges;

/// <summary>
/// A player finds a challenge in the menu, plays it, leaves it and comes back to the menu at it, with the mouse alone
/// or the keyboard alone. The run itself is played by the design's stored touch schedule.
/// </summary>
public sealed class ChallengesPlaythroughTests : FreshProcessTest
{
    private const int Design = 105;
    private const int UpsideDown105 = 2105;

    /// <summary>Where design 105 stands in every tab's list, from 1.</summary>
    private const int Number = 15;

    [Fact]
    public void With_the_mouse_alone_a_player_plays_a_challenge_from_the_menu_and_comes_back_to_it_complete()
    {
        using var game = StartGame();
        game.RunUntilGameStarts();

        Tap(game, MenuTests.NamedButton(game, "ChallengesButton"));
        game.Host.RunSeconds(InterfaceValues.Menus.TransitionDuration);
        Tap(game, TabOf(game, ChallengeType.MirrorY).Button!);
        var list = List(game);
        game.Platform.HoverPosition = ScreenCenter(game.Runtime, list.ScrollRect.RectTransform);
        for (var i = 1; i < Number; i++)
        {
            game.Platform.TurnWheel(-1f);
            game.Host.RunFrames(2);
        }
        game.Host.RunSeconds(InterfaceValues.Challenges.SnapDuration);
        Assert.Equal(UpsideDown105, list.SelectedItem!.Data!.ChallengeId);
        Tap(game, MenuTests.NamedButton(game, "PlayButton"));

        var complete = PlayStoredRun(game);
        Tap(game, complete._continueButton);

        AssertMenuReopenedAtCompletedChallenge(game);
    }

    [Fact]
    public void With_the_keyboard_alone_a_player_plays_a_challenge_from_the_menu_and_comes_back_to_it_complete()
    {
        using var game = StartGame();
        game.RunUntilGameStarts();

        TabTo(game, MenuTests.NamedButton(game, "ChallengesButton"));
        TapKey(game, Key.Enter);
        game.Host.RunSeconds(InterfaceValues.Menus.TransitionDuration);
        TabTo(game, TabOf(game, ChallengeType.MirrorY).Button!);
        TapKey(game, Key.Enter);
        for (var i = 1; i < Number; i++)
        {
            TapKey(game, Key.Right);
            game.Host.RunFrames(1);
        }
        game.Host.RunSeconds(InterfaceValues.Challenges.SnapDuration);
        Assert.Equal(UpsideDown105, List(game).SelectedItem!.Data!.ChallengeId);
        TabTo(game, MenuTests.NamedButton(game, "PlayButton"));
        TapKey(game, Key.Enter);

        var complete = PlayStoredRun(game);
        TabTo(game, complete._continueButton);
        TapKey(game, Key.Enter);

        AssertMenuReopenedAtCompletedChallenge(game);
    }

    [Fact]
    public void A_challenge_started_from_the_menu_replays_the_run_recorded_when_it_was_started_at_once()
    {
        var recording = new TouchScheduleRecording();
        List<string> recorded;
        using (var first = new GameFixture(seed: 3, autoplay: true, challengeId: UpsideDown105, recording: recording))
        {
            recorded = Landings(first);
            Assert.True(first.Host.RunUntil(() => recording.Schedule != null, 60 * 600), "the recorded run never ended");
        }

        using var game = new GameFixture(seed: 8, store: GameFixture.HintsDoneStore(),
            replay: new TouchScheduleReplay(recording.Schedule!) { ChallengeId = UpsideDown105 });
        game.RunUntilGameStarts();
        OpenMenu(game);
        SelectTab(game, TabOf(game, ChallengeType.MirrorY));
        List(game).SelectNeighbour(Number - 1);
        game.Host.RunSeconds(InterfaceValues.Challenges.SnapDuration);
        List(game).OnPlayButtonTriggered();
        Assert.True(game.Host.RunUntil(() => ChallengesManager.IsInChallenge() && game.Player is { } p && p.Time.FrameCount > 0, 120),
            "the challenge never started");
        var replayed = Landings(game);
        var replay = StoredRunReplay(game);
        Assert.True(game.Host.RunUntil(() => replay.Finished, 60 * 600), "the replay never ended");

        Assert.NotEmpty(recorded);
        Assert.Equal(Relative(recorded), Relative(replayed));
    }

    /// <summary>Runs the challenge scene until the complete panel is up and the schedule has played to its end.</summary>
    private static ChallengeCompleteUI PlayStoredRun(GameFixture game)
    {
        Assert.True(game.Host.RunUntil(() => ChallengesManager.IsInChallenge() && game.Runtime.Find<ChallengeRules>() != null, 120),
            "the challenge never started");
        Assert.Equal(UpsideDown105, ChallengesManager.CurrentChallengeId);
        var complete = Find<ChallengeCompleteUI>(game);
        Assert.True(game.Host.RunUntil(() => complete.IsShown, 60 * 300), "the stored run did not complete the challenge");
        Assert.True(complete._rewardDisplayer.ActiveSelf);
        Assert.Equal(1, game.Store.GetInt("Challenge_IsComplete_" + UpsideDown105));
        // The schedule holds the touch to its end; then the player's own touch counts again.
        var replay = StoredRunReplay(game);
        Assert.True(game.Host.RunUntil(() => replay.Finished, 60 * 60), "the stored run never ended");
        return complete;
    }

    private static void AssertMenuReopenedAtCompletedChallenge(GameFixture game)
    {
        Assert.True(game.Host.RunUntil(() => !ChallengesManager.IsInChallenge() && game.Runtime.Find<ChallengesMenu>() is { IsShown: true }, 120),
            "the menu did not reopen");
        game.Host.RunFrames(2);
        var tab = TabOf(game, ChallengeType.MirrorY);
        Assert.True(tab.IsSelected);
        Assert.Equal("1/35", tab._progressText.Text);
        var list = List(game);
        var item = list.SelectedItem!;
        Assert.Equal(UpsideDown105, item.Data!.ChallengeId);
        Assert.Equal(Number, item.Data.ChallengeNumber);
        Assert.Equal(ChallengesList.CenteredContentX(list.PageWidth, Number - 1, 35), list.ScrollRect.Content!.Transform.LocalPosition.X, 2);
        Assert.True(item._completeImage.ActiveSelf);
        Assert.True(item._completeCheckmarkImage.ActiveSelf);
        Assert.False(item._rewardContainer.ActiveSelf);
    }

    /// <summary>Presses Tab until the focus is on <paramref name="control"/>, as a player would, going round at most once.</summary>
    private static void TabTo(GameFixture game, Selectable control)
    {
        for (var i = 0; i < 24 && game.Runtime.Interface.Focused != control; i++) TapKey(game, Key.Tab);
        Assert.Same(control, game.Runtime.Interface.Focused);
    }

    /// <summary>The design's touch schedule kept with the tests (copied beside them), to play challenge <paramref name="challengeId"/>.</summary>
    private static TouchScheduleReplay StoredReplay(int baseId, int challengeId)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "replays", $"challenge-{baseId}.replay");
        Assert.True(File.Exists(path), $"no stored run for design {baseId} at {path}");
        return new TouchScheduleReplay(TouchSchedule.Parse(File.ReadAllText(path))) { ChallengeId = challengeId };
    }

    /// <summary>The game over the hints-done store, playing the stored run once its challenge starts, at the run's screen size.</summary>
    private static GameFixture StartGame()
    {
        var replay = StoredReplay(Design, UpsideDown105);
        var game = new GameFixture(store: GameFixture.HintsDoneStore(), replay: replay);
        game.Platform.ScreenSize = new(replay.Schedule.ScreenWidth, replay.Schedule.ScreenHeight);
        return game;
    }

    private static TouchScheduleReplay StoredRunReplay(GameFixture game) =>
        game.Runtime.Find<TouchSchedulePlayer>(includeInactive: true)!._replay;

    /// <summary>Every landing and outcome of the run, with the step and the ball's place.</summary>
    private static List<string> Landings(GameFixture game) =>
        StepTrace.Record(game, LandingEvent.TYPE, DeathEvent.TYPE, ChallengeEvent.Complete, ChallengeEvent.Failed);

    private static List<string> Relative(List<string> trace) => StepTrace.Relative(trace);
}
