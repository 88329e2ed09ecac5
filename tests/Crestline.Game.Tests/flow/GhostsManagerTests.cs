/*
 * Checks which runs GhostsManager keeps as a course's ghost, which files it drops, and that a
 * racing ghost stays apart from the player's run. The rules for beating a ghost are tested on
 * schedules made from text, without a game. Keeping a run goes through Submit, which starts a
 * check by replay, and FinishChecks, which waits for it before the file is looked at. The
 * remaining tests give a GameFixture a ghost to race and inspect its collisions, events, skin and
 * trail.
 */
using System.Globalization;
using Crestline.Engine.Physics;
using Crestline.Engine.Storage;
using Crestline.Game.Scenes;
using Events;
using Flow;
using Gameplay.Player;
using Skins;
using UI;

namespace Crestline.Game.Tests.Flow;

/// <summary>What the ghosts manager keeps and drops, and the ghost's place among the other balls.</summary>
public sealed class GhostsManagerTests : IDisposable
{
    /// <summary>
    /// Recorded runs lie beside the test assembly, and challenge-3.replay serves as a real run that
    /// can be replayed to its end.
    /// </summary>
    private static readonly string Proofs = Path.Combine(AppContext.BaseDirectory, "replays");

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has an empty folder of its
    /// own, which Dispose deletes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("crestline-ghosts-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static TouchSchedule Schedule(string course, RunOutcome outcome, int score, long firstPress, long end)
    {
        // The schedule is written in its file format and parsed, with the current build's name
        // because a ghost of another build loses to any ended run. It has no touches, only the
        // result and the first and last steps, which are enough for the comparison.
        var text = $"crestline-touch-schedule 2\nbuild {TouchSchedule.CurrentBuild}\ncourse {course}\nseed 1\nscreen 1280x720\n" +
                   $"result {outcome.ToString().ToLowerInvariant()} {score}\npress {firstPress}\nend {end}\n";
        return TouchSchedule.Parse(text);
    }

    /// <summary>
    /// In a challenge a completed run beats a failed one whatever the scores. Between two completed
    /// runs fewer steps win and the score is ignored, so 899 steps with score 10 beat 900 with 90.
    /// Between two failed runs the higher score wins, then the longer run. A daily run goes by
    /// score alone, so 9000 steps against 5000 do not help at 300 each. A tie leaves the ghost in
    /// place.
    /// </summary>
    public static TheoryData<string, RunOutcome, int, long, RunOutcome, int, long, bool> Runs => new()
    {
        // course, the run (outcome, score, steps), the ghost (outcome, score, steps), whether the run beats it
        { "challenge 3", RunOutcome.Complete, 10, 900, RunOutcome.Failed, 50, 2000, true },
        { "challenge 3", RunOutcome.Failed, 50, 2000, RunOutcome.Complete, 10, 900, false },
        { "challenge 3", RunOutcome.Complete, 10, 899, RunOutcome.Complete, 90, 900, true },
        { "challenge 3", RunOutcome.Complete, 90, 900, RunOutcome.Complete, 10, 900, false },
        { "challenge 3", RunOutcome.Failed, 11, 100, RunOutcome.Failed, 10, 900, true },
        { "challenge 3", RunOutcome.Failed, 10, 901, RunOutcome.Failed, 10, 900, true },
        { "challenge 3", RunOutcome.Failed, 10, 900, RunOutcome.Failed, 10, 900, false },
        { "daily 20261224", RunOutcome.Over, 301, 100, RunOutcome.Over, 300, 5000, true },
        { "daily 20261224", RunOutcome.Over, 300, 9000, RunOutcome.Over, 300, 5000, false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_beats_its_course_s_ghost_by_the_course_s_measure(string course, RunOutcome outcome, int score, long steps,
        RunOutcome ghostOutcome, int ghostScore, long ghostSteps, bool beats)
    {
        // The first press is at another step in each, to show that the wait before the run does not count.
        var run = Schedule(course, outcome, score, 40, 40 + steps);
        // In the third row the run ends at step 40 + 899 = 939 and the ghost at 7 + 900 = 907, yet
        // the run wins, because its length is counted from the first press.
        var ghost = Schedule(course, ghostOutcome, ghostScore, 7, 7 + ghostSteps);
        Assert.Equal(beats, GhostsManager.IsBetter(run, ghost));
    }

    [Fact]
    public void Any_ended_run_beats_no_ghost_a_ghost_of_another_build_or_one_that_says_nothing_of_its_end()
    {
        // A failure with no score after ten steps, so a win here comes from what the ghost lacks
        // and not from the run's merit.
        var run = Schedule("challenge 3", RunOutcome.Failed, 0, 0, 10);
        // Without its result line the schedule still parses but says nothing of how it ended.
        var silent = TouchSchedule.Parse(run.ToText().Replace("result failed 0\n", ""));
        // A completed run with 99 points would win on the same build; only the changed build name
        // makes it lose.
        var older = TouchSchedule.Parse(Schedule("challenge 3", RunOutcome.Complete, 99, 0, 5).ToText().Replace(TouchSchedule.CurrentBuild, "0.0.1"));
        Assert.True(GhostsManager.IsBetter(run, null));
        Assert.True(GhostsManager.IsBetter(run, silent));
        Assert.True(GhostsManager.IsBetter(run, older));
        // Having no ghost to beat is not enough: a run that does not tell its end is refused.
        Assert.False(GhostsManager.IsBetter(silent, null));
    }

    [Fact]
    public void Daily_ghosts_more_than_30_days_old_are_dropped_at_start_and_every_other_file_is_left_alone()
    {
        var today = DateOnly.FromDateTime(DateTime.Now);
        string Daily(int daysAgo) => $"daily-{today.AddDays(-daysAgo).ToString("yyyyMMdd", CultureInfo.InvariantCulture)}.replay";
        // The ages 31 and 30 lie on either side of the limit, so 30 days is still kept. The name
        // daily-notes.replay has the prefix and the extension but no date, and must survive.
        string[] names = [Daily(31), Daily(400), Daily(30), Daily(0), "challenge-3.replay", "daily-notes.replay", "notes.txt"];
        foreach (var name in names) File.WriteAllText(Path.Combine(_folder, name), "whatever");

        // The game is disposed before the folder is read, and the contents of the files are not
        // valid schedules, so the choice has to come from the names.
        using (var game = new GameFixture(ghosts: true, ghostFolder: _folder)) game.RunUntilGameStarts();

        Assert.Equal([Daily(30), Daily(0), "challenge-3.replay", "daily-notes.replay", "notes.txt"],
            names.Where(name => File.Exists(Path.Combine(_folder, name))));
    }

    [Fact]
    public void A_run_is_kept_only_when_its_replay_apart_ends_at_the_same_step_with_the_same_outcome_score_and_place()
    {
        var proof = TouchSchedule.ReadFile(Path.Combine(Proofs, "challenge-3.replay"));
        // The score 0 only fills the place until the replay below tells the true end; the run is
        // then cut again with that step, outcome and score.
        var run = proof.CutAt(proof.End, new ScheduleResult(RunOutcome.Complete, 0));
        // The replay in a copy of the game, as the manager will run it: how the run truly ends.
        var ended = RunEnd.Parse(GhostReplay.Play(run.ToText()));
        Assert.NotNull(ended);
        var end = ended.Value;
        run = proof.CutAt(end.Step, new ScheduleResult(end.Outcome, end.Score));
        Assert.Equal(RunOutcome.Complete, end.Outcome);

        // Log lines have to be kept here, because the refusals are counted from them.
        using var game = new GameFixture(ghosts: true, ghostFolder: _folder, keepLogLines: true);
        game.RunUntilGameStarts();
        var ghosts = game.Runtime.Find<GhostsManager>()!;
        var file = Path.Combine(_folder, "challenge-3.replay");
        // Each of the three ends is wrong in one thing only: one step, one point, or 0.0001 in x.
        // This shows that each value is compared by itself, and the place more finely than that.
        foreach (var wrong in (RunEnd[])[end with { Step = end.Step + 1 }, end with { Score = end.Score + 1 }, end with { Position = end.Position with { X = end.Position.X + 1e-4f } }])
        {
            ghosts.Submit(run, wrong);
            ghosts.FinishChecks();
            Assert.False(File.Exists(file));
        }
        // One line for each refusal shows that the runs were checked and turned down, not just
        // left unwritten.
        Assert.Equal(3, game.Log.Lines.Count(line => line.Contains("The run on challenge 3 is not kept as its ghost: it ended complete")));

        ghosts.Submit(run, end);
        // Submit returns while the check is still pending, so the file may be read only after
        // FinishChecks.
        Assert.True(ghosts.IsChecking);
        ghosts.FinishChecks();
        Assert.False(ghosts.IsChecking);
        Assert.Equal(run.ToText(), File.ReadAllText(file));
    }

    [Fact]
    public void The_ghost_meets_the_ground_and_the_start_s_wall_only()
    {
        using var game = new GameFixture();
        var layers = game.Runtime.Physics.Layers;
        var ghost = layers.IndexOf(GameLayers.Ghost);
        // Goes through all the layer slots, so a collision switched on by mistake with any other
        // layer fails the test too.
        for (var i = 0; i < PhysicsLayers.Count; i++)
        {
            var name = layers.NameOf(i);
            Assert.Equal(name is GameLayers.Ground or PhysicsLayers.DefaultName, layers.GetCollision(ghost, i));
        }
    }

    private static TouchSchedule ProofGhost(SkinId skin)
    {
        var proof = TouchSchedule.ReadFile(Path.Combine(Proofs, "challenge-3.replay"));
        // The skin is changed in the schedule's text, which works as long as the recorded run says
        // skin Default. The touches stay as they were.
        return TouchSchedule.Parse(proof.CutAt(proof.End, new ScheduleResult(RunOutcome.Complete, 0)).ToText().Replace("skin Default", "skin " + skin));
    }

    [Fact]
    public void The_ghost_dispatches_nothing_on_the_game_s_bus_and_changes_nothing_of_the_player_s_run()
    {
        // Plays the same challenge with the same seed and the autoplayer, so the ghost is the only
        // difference between two calls.
        List<string> Race(TouchSchedule? ghost)
        {
            using var game = new GameFixture(seed: 4, autoplay: true, challengeId: 3, ghosts: true, racedGhost: ghost);
            var trace = StepTrace.Record(game, JumpEvent.STARTED, JumpClimaxEvent.TYPE, LandingEvent.TYPE, TakeDamageEvent.TYPE, DeathEvent.TYPE,
                ChallengeEvent.FinishLineReached, ChallengeEvent.Complete, ChallengeEvent.Failed, SkinEvent.SELECTED);
            Assert.True(game.Host.RunUntil(() => trace.Exists(line => line.Contains(ChallengeEvent.Complete) || line.Contains(ChallengeEvent.Failed)), 60 * 120));
            // Makes sure that the ghost was really there when one was given; otherwise two runs
            // without a ghost would compare equal and prove nothing.
            Assert.Equal(ghost != null, game.Runtime.Find<GhostPlayerController>() != null);
            return StepTrace.Relative(trace);
        }

        Assert.Equal(Race(null), Race(ProofGhost(SkinId.Fireball)));
    }

    [Fact]
    public void The_ghost_wears_its_run_s_skin_and_the_setting_hides_and_shows_it_on_the_start_screen()
    {
        var store = new MemoryKeyValueStore();
        // Stored before the game is built, so the ghost is already switched off when the scene
        // starts.
        store.SetInt(GhostsManager.EnabledKey, 0);
        using var game = new GameFixture(challengeId: 3, ghosts: true, racedGhost: ProofGhost(SkinId.Fireball), store: store);
        game.RunUntilGameStarts();
        Assert.Null(game.Runtime.Find<GhostPlayerController>());

        var button = game.Runtime.Find<GhostsButton>(includeInactive: true)!;
        button.OnButtonTriggered();
        game.Host.RunFrames(2);

        var ghost = game.Runtime.Find<GhostPlayerController>();
        Assert.NotNull(ghost);
        // The default of 0 means that a 1 can only come from a stored value; the last check uses
        // the default 1 for the same reason.
        Assert.Equal(1, store.GetInt(GhostsManager.EnabledKey, 0));
        var worn = new List<PlayerSkinRenderer>();
        // Searches from the ghost's parent, as the skin's renderer need not lie below the ghost's
        // own object.
        ghost.Transform.Parent!.GameObject.GetComponentsInChildren(worn);
        Assert.Equal([SkinId.Fireball], worn.ConvertAll(skin => skin.SkinId));

        button.OnButtonTriggered();
        // No frame runs after the button, so the ghost has to be gone as soon as the call returns.
        Assert.Null(game.Runtime.Find<GhostPlayerController>());
        Assert.Equal(0, store.GetInt(GhostsManager.EnabledKey, 1));
    }

    [Fact]
    public void The_ghost_s_trail_brightens_with_the_ghost_s_touch_not_the_player_s()
    {
        // The ghost lets go at step 5 and its run lasts until step 600, so after 1.5 seconds it is
        // still racing without a touch while the player holds on.
        var ghostRun = TouchSchedule.Parse($"crestline-touch-schedule 2\nbuild {TouchSchedule.CurrentBuild}\ncourse challenge 3\nseed 1\nscreen 1280x720\n" +
                                           "result failed 0\npress 0\nrelease 5\nend 600\n");
        using var game = new GameFixture(challengeId: 3, ghosts: true, racedGhost: ghostRun);
        game.RunUntilGameStarts();
        game.Runtime.Input.SimulatedHold = true;
        game.Host.RunSeconds(1.5f);

        var trails = new List<Crestline.Engine.Rendering.TrailRenderer>();
        game.Runtime.FindAll(trails);
        // Only the ghost's trail lies under an OpacityGroup, which tells it from the player's;
        // Single also fails if there are more trails than these two.
        var ghostTrail = Assert.Single(trails, t => t.GameObject.GetComponentInParent<Crestline.Engine.Rendering.OpacityGroup>() != null);
        var playerTrail = Assert.Single(trails, t => t != ghostTrail);
        Assert.Equal(global::Look.BallLookBuilder.TrailActiveAlpha, playerTrail.StartColor.A, 3);
        Assert.Equal(global::Look.BallLookBuilder.TrailInactiveAlpha, ghostTrail.StartColor.A, 3);
    }
}
