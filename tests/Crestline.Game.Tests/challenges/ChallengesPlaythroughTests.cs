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
    private const int UpsideDown105 = 2105;

    /// <summary>Where design 105 stands in every tab's list, from 1.</summary>
    private const int Number = 15;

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

    private static TouchScheduleReplay StoredRunReplay(GameFixture game) =>
        game.Runtime.Find<TouchSchedulePlayer>(includeInactive: true)!._replay;

    /// <summary>Every landing and outcome of the run, with the step and the ball's place.</summary>
    private static List<string> Landings(GameFixture game)
    {
        var trace = new List<string>();
        foreach (var type in (string[])[LandingEvent.TYPE, DeathEvent.TYPE, ChallengeEvent.Complete, ChallengeEvent.Failed])
        {
            GameEvents.AddListener(type, e =>
            {
                var ball = game.Player!.Body;
                trace.Add($"{game.Runtime.Time.FixedStepCount} {e.Type} {ball.Position.X:R} {ball.Position.Y:R}");
            });
        }
        return trace;
    }

    private static List<string> Relative(List<string> trace)
    {
        var first = long.Parse(trace[0].Split(' ')[0]);
        return trace.ConvertAll(line =>
        {
            var parts = line.Split(' ', 2);
            return $"{long.Parse(parts[0]) - first} {parts[1]}";
        });
    }
}
