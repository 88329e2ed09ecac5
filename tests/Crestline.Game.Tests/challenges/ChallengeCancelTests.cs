/*
 * Cancels a running challenge through ChallengeCancel and follows what comes after: the event, the
 * fade and the new game scene. Each test starts a GameFixture, with a challenge id where one is
 * needed, and runs it until the game has started before cancelling. A scene load is recognised by
 * Find returning a different GameManager than before, so the old instance is kept for comparison.
 */
using Challenges;
using Crestline.Game.Tests.Flow;
using Events;
using Flow;
using UI;

namespace Crestline.Game.Tests.Challenges;

public sealed class ChallengeCancelTests : FreshProcessTest
{
    [Fact]
    public void Cancelling_logs_dispatches_canceled_with_the_challenge_id_fades_and_loads_the_game_without_the_reload_event()
    {
        using var game = new GameFixture(challengeId: 1003);
        game.RunUntilGameStarts();
        var lines = new List<string>();
        game.Runtime.Log.LineWritten += lines.Add;
        var canceledIds = new List<int>();
        GameEvents.AddListener(ChallengeEvent.Canceled, e => canceledIds.Add(((ChallengeEvent)e).Id));
        // Only events that must not occur are recorded, so the list has to be empty at the end.
        game.Record(ChallengeEvent.Exit, SceneEvent.WillReload);
        var managerBefore = game.Runtime.Find<GameManager>();

        Assert.True(ChallengeCancel.CancelCurrentChallenge());

        Assert.Equal(new[] { 1003 }, canceledIds);
        Assert.Contains("Cancelling current challenge ...", lines);
        Assert.False(ChallengesManager.IsInChallenge());
        Assert.Equal(1003, ChallengesManager.PreviousChallengeId);
        Assert.True(FadeToBlack.IsShown);

        // Stops a tenth of a second short of the fade's end, when the old manager must still be
        // there; the load may only follow within the next 30 frames.
        game.Host.RunSeconds(FadeToBlack.FadeDuration - 0.1f);
        Assert.Same(managerBefore, game.Runtime.Find<GameManager>());
        Assert.True(game.Host.RunUntil(() => game.Runtime.Find<GameManager>() != managerBefore, 30), "the game scene was never loaded again");
        Assert.Empty(game.Events);
    }

    [Fact]
    public void A_second_press_during_the_fade_does_nothing_and_the_game_loads_once()
    {
        using var game = new GameFixture(challengeId: 5);
        game.RunUntilGameStarts();
        var canceled = 0;
        GameEvents.AddListener(ChallengeEvent.Canceled, _ => canceled++);
        var loads = 0;
        var managerBefore = game.Runtime.Find<GameManager>();

        ChallengeCancel.CancelCurrentChallenge();
        game.Host.RunFrames(3);
        // The first press has already ended the challenge while its fade still runs, so the second
        // must return false and add neither an event nor a load.
        Assert.False(ChallengeCancel.CancelCurrentChallenge());
        for (var frame = 0; frame < 60; frame++)
        {
            // Comparing the manager before and after each single frame counts every replacement,
            // where one comparison at the end could not tell two loads from one.
            var before = game.Runtime.Find<GameManager>();
            game.Host.RunFrames(1);
            if (game.Runtime.Find<GameManager>() != before) loads++;
        }

        Assert.Equal(1, canceled);
        Assert.Equal(1, loads);
        Assert.NotSame(managerBefore, game.Runtime.Find<GameManager>());
    }

    [Fact]
    public void The_fade_runs_while_game_time_is_paused()
    {
        using var game = new GameFixture(challengeId: 5);
        game.RunUntilGameStarts();
        var managerBefore = game.Runtime.Find<GameManager>();
        // Paused before the cancel, so the fade can only finish if it does not depend on game
        // time.
        game.Runtime.Time.Paused = true;

        ChallengeCancel.CancelCurrentChallenge();

        Assert.True(game.Host.RunUntil(() => game.Runtime.Find<GameManager>() != managerBefore, 60), "a paused game never finished the fade");
    }

    [Fact]
    public void Outside_a_challenge_nothing_happens()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        game.Record(ChallengeEvent.Canceled, SceneEvent.WillReload);

        Assert.False(ChallengeCancel.CancelCurrentChallenge());
        game.Host.RunFrames(30);

        Assert.Empty(game.Events);
        Assert.False(FadeToBlack.IsShown);
    }
}
