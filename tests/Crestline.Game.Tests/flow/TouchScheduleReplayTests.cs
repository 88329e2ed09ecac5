/*
 * Records the autoplayer's touches as a TouchSchedule, replays them in a second game and compares
 * the two runs' event traces line by line. RecordAutoplay and Replay each subscribe a trace before
 * running any frames, so no event is missed. Traces are compared through Relative because the two
 * games may reach their first event at different absolute steps. The last test writes its
 * schedules by hand, to place a revive at a chosen step.
 */
using Events;
using Flow;

namespace Crestline.Game.Tests.Flow;

public sealed class TouchScheduleReplayTests
{
    /// <summary>What a run did, step by step: every jump, climax, landing and challenge outcome with the ball's place.</summary>
    private static List<string> Trace(GameFixture game) => StepTrace.Record(game,
        JumpEvent.STARTED, JumpClimaxEvent.TYPE, LandingEvent.TYPE, DeathEvent.TYPE, ReviveEvent.TYPE, ChallengeEvent.Complete, ChallengeEvent.Failed);

    private static List<string> Relative(List<string> trace) => StepTrace.Relative(trace);

    private static (TouchSchedule Schedule, List<string> Trace) RecordAutoplay(int challengeId, int seed = 3)
    {
        var recording = new TouchScheduleRecording();
        using var game = new GameFixture(seed: seed, autoplay: true, challengeId: challengeId, recording: recording);
        var trace = Trace(game);
        // The schedule stays null until the run is over. The limit of 36,000 frames is ten minutes
        // at 60 frames a second.
        Assert.True(game.Host.RunUntil(() => recording.Schedule != null, 60 * 600), "the recorded run never ended");
        return (recording.Schedule!, trace);
    }

    /// <summary>
    /// The game is returned still running so that its store can be read, and the caller must
    /// dispose it.
    /// </summary>
    private static (TouchScheduleReplay Replay, List<string> Trace, GameFixture Game) Replay(TouchSchedule schedule, int? challengeId)
    {
        var replay = new TouchScheduleReplay(schedule) { ChallengeId = challengeId };
        // Seed 99 differs from the seeds recorded here, so an equal trace shows that the course
        // came from the schedule or the challenge.
        var game = new GameFixture(seed: 99, challengeId: challengeId, replay: replay);
        var trace = Trace(game);
        Assert.True(game.Host.RunUntil(() => replay.Finished, 60 * 600), "the replay never ended");
        return (replay, trace, game);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 1005)]
    [InlineData(102, 3102)]
    public void A_replayed_schedule_plays_the_recorded_run_step_for_step_under_any_challenge_type(int recordedId, int replayedId)
    {
        var (schedule, recorded) = RecordAutoplay(recordedId);
        Assert.Equal(recordedId, schedule.ChallengeId);
        Assert.True(schedule.Entries.Count >= 2, "the autoplayer touched the screen");
        Assert.Contains(recorded, line => line.Contains(ChallengeEvent.Complete) || line.Contains(ChallengeEvent.Failed));

        // Going through text and back puts the written format under test along with the replay.
        var (_, replayed, game) = Replay(TouchSchedule.Parse(schedule.ToText()), replayedId);
        using (game)
        {
            Assert.Equal(Relative(recorded), Relative(replayed));
            var outcome = recorded.Exists(line => line.Contains(ChallengeEvent.Complete)) ? 1 : 0;
            // Completion is stored under the replayed id, not the recorded one: recording 5 and
            // replaying 1005 sets Challenge_IsComplete_1005.
            Assert.Equal(outcome, game.Store.GetInt($"Challenge_IsComplete_{replayedId}", 0));
        }
    }

    /// <summary>Two minutes of endless play: dozens of jumps and landings to compare, step for step.</summary>
    private const int EndlessRecordingFrames = 60 * 120;

    [Fact]
    public void An_endless_run_replays_on_the_course_of_its_seed_whatever_the_replaying_game_was_seeded_with()
    {
        var recording = new TouchScheduleRecording();
        List<string> recorded;
        using (var game = new GameFixture(seed: 11, autoplay: true, recording: recording))
        {
            recorded = Trace(game);
            game.Host.RunFrames(EndlessRecordingFrames);
        }
        // The autoplayer outlives the recording: stopping the game writes the schedule.
        Assert.NotNull(recording.Schedule);
        var schedule = recording.Schedule;
        Assert.Null(schedule.ChallengeId);
        Assert.Equal(11, schedule.Seed);

        var (_, replayed, replayGame) = Replay(schedule, challengeId: null);
        using (replayGame) Assert.Equal(Relative(recorded), Relative(replayed));
    }

    [Fact]
    public void A_daily_run_names_its_day_and_replays_on_that_day_s_course()
    {
        var recording = new TouchScheduleRecording();
        List<string> recorded;
        // A seed is given as well as a day, yet the schedule must name the day as its course.
        using (var game = new GameFixture(seed: 11, autoplay: true, recording: recording, dailyDay: 20261224))
        {
            recorded = Trace(game);
            game.Host.RunFrames(EndlessRecordingFrames);
        }
        Assert.NotNull(recording.Schedule);
        var schedule = TouchSchedule.Parse(recording.Schedule.ToText());
        Assert.Equal(20261224, schedule.DailyDay);
        Assert.Equal("daily 20261224", schedule.Course);

        var (_, replayed, replayGame) = Replay(schedule, challengeId: null);
        using (replayGame) Assert.Equal(Relative(recorded), Relative(replayed));
    }

    [Fact]
    public void A_revive_in_the_schedule_brings_the_ball_back_at_its_step()
    {
        // This first replay only finds out when the ball dies; the second repeats it with a revive
        // added after that step.
        var schedule = new TouchSchedule { Seed = 4 };
        schedule.Add(30, TouchAction.Press);
        schedule.Add(2000, TouchAction.Release);
        schedule.Close(2400);
        var (replay, trace, game) = Replay(schedule, challengeId: null);
        game.Dispose();
        var death = trace.FindIndex(line => line.Contains(DeathEvent.TYPE));
        Assert.True(death >= 0, "held for 40 s the ball dies");
        // Trace lines hold absolute physics steps, while schedule entries count from the replay's
        // first step. A death at step 510 with FirstStep 10 becomes 500, and the revive is then
        // scheduled for 700.
        var deathStep = long.Parse(trace[death].Split(' ')[0]) - replay.FirstStep;

        var revived = new TouchSchedule { Seed = 4 };
        revived.Add(30, TouchAction.Press);
        // The entries stay in step order as long as the ball dies before step 1800.
        revived.Add(deathStep + 200, TouchAction.Revive);
        revived.Add(2000, TouchAction.Release);
        revived.Close(2400);
        var (second, afterRevive, secondGame) = Replay(revived, challengeId: null);
        using (secondGame)
        {
            // The runs can only be equal up to and including the death, since the revive changes
            // what follows.
            Assert.Equal(Relative(trace).GetRange(0, death + 1), Relative(afterRevive).GetRange(0, death + 1));
            var revive = afterRevive.FindIndex(line => line.Contains(ReviveEvent.TYPE));
            Assert.Equal(deathStep + 200, long.Parse(afterRevive[revive].Split(' ')[0]) - second.FirstStep);
            Assert.True(afterRevive.Count > revive + 1, "the run went on after the revive");
        }
    }
}
