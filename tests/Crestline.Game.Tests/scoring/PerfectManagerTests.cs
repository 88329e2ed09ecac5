/*
 * Checks how landings move the score multiplier along its steps and which events announce it.
 * ScoringFixture builds the scoring objects with a chosen list of multipliers, feeds in judged
 * landings and records events in order. A perfect landing climbs one step; any other landing, or a
 * death, drops to the first. Landings count only between a start or revive and the end of the run.
 * Resets raise events as well, so tests clear the record before the part they check.
 */
using Events;
using Gameplay.Perfect;

namespace Crestline.Game.Tests.Scoring;

public sealed class PerfectManagerTests : FreshProcessTest
{
    /// <summary>
    /// MultiplierIndex is a position in this list and GetMultiplier the value there: index 0 gives
    /// 1, and the top, index 2, gives 3.
    /// </summary>
    private static readonly int[] ThreeSteps = { 1, 2, 3 };

    [Fact]
    public void Perfect_landings_climb_the_steps_and_stay_at_the_top()
    {
        using var game = new ScoringFixture(multipliers: ThreeSteps);
        game.Dispatch(new GameStartedEvent());
        game.Events.Clear();
        // -1 is no valid index, so it would remain if the event were not raised.
        var indexSeenByEnter = -1;
        GameEvents.AddListener(PerfectEvent.ENTER_MAX, _ => indexSeenByEnter = game.Perfect.MultiplierIndex);

        var steps = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            game.ValidatedLanding(perfect: true);
            steps.Add(game.Perfect.MultiplierIndex);
        }

        Assert.Equal(new[] { 1, 2, 2, 2 }, steps);
        Assert.Equal(3, game.Perfect.GetMultiplier());
        Assert.True(game.Perfect.IsMaxPerfect());
        // ENTER_MAX comes once, right after the second landing's own event; the two landings made
        // at the top do not repeat it.
        Assert.Equal(
            new[] { PerfectEvent.PERFECT_LANDING, PerfectEvent.PERFECT_LANDING, PerfectEvent.ENTER_MAX, PerfectEvent.PERFECT_LANDING, PerfectEvent.PERFECT_LANDING },
            game.Events.Select(e => e.Type));
        // Listeners to ENTER_MAX still see the old index, 1; it becomes 2 only after they have
        // run.
        Assert.Equal(1, indexSeenByEnter);
        // Labels sit one place below the step they announce, as the first step has none. The
        // second label fires three times because landings at the top show it again.
        var stepOneLabel = game.Objects.PerfectLabels[0];
        var stepTwoLabel = game.Objects.PerfectLabels[1];
        Assert.Equal(("NICE\nX2", 1), (stepOneLabel.Text, stepOneLabel.TriggerCount));
        Assert.Equal(("GREAT\nX3", 3), (stepTwoLabel.Text, stepTwoLabel.TriggerCount));
        Assert.Equal(PerfectManager.PerfectTrigger, stepTwoLabel.LastTrigger);
        Assert.Equal(0, game.Objects.PerfectLabels[2].TriggerCount);
    }

    [Fact]
    public void Losing_the_top_step_announces_the_landing_then_the_exit_and_only_then_drops_to_the_first_step()
    {
        using var game = new ScoringFixture(multipliers: ThreeSteps);
        game.Dispatch(new GameStartedEvent());
        game.ValidatedLanding(perfect: true);
        game.ValidatedLanding(perfect: true);
        game.Events.Clear();
        var indexSeenByExit = -1;
        GameEvents.AddListener(PerfectEvent.EXIT_MAX, _ => indexSeenByExit = game.Perfect.MultiplierIndex);

        game.ValidatedLanding(perfect: false);

        Assert.Equal(new[] { PerfectEvent.NON_PERFECT_LANDING, PerfectEvent.EXIT_MAX }, game.Events.Select(e => e.Type));
        // Listeners to EXIT_MAX still find the top index; the drop to 0 follows the event.
        Assert.Equal(2, indexSeenByExit);
        Assert.Equal((0, 1), (game.Perfect.MultiplierIndex, game.Perfect.GetMultiplier()));
    }

    [Fact]
    public void Losing_a_lower_step_announces_only_the_landing()
    {
        using var game = new ScoringFixture(multipliers: ThreeSteps);
        game.Dispatch(new GameStartedEvent());
        game.ValidatedLanding(perfect: true);
        game.Events.Clear();

        game.ValidatedLanding(perfect: false);

        // The ball was at index 1 of 0 to 2, so there is no top step to leave.
        Assert.Equal(new[] { PerfectEvent.NON_PERFECT_LANDING }, game.Events.Select(e => e.Type));
        Assert.Equal(0, game.Perfect.MultiplierIndex);
    }

    [Fact]
    public void With_two_steps_the_first_perfect_landing_reaches_the_top()
    {
        using var game = new ScoringFixture(multipliers: new[] { 1, 4 });
        // A challenge start opens the run just as GameStartedEvent does, so the landing below
        // counts.
        game.Dispatch(new ChallengeEvent(ChallengeEvent.Started, 1));
        game.Events.Clear();

        game.ValidatedLanding(perfect: true);

        Assert.Equal(new[] { PerfectEvent.PERFECT_LANDING, PerfectEvent.ENTER_MAX }, game.Events.Select(e => e.Type));
        Assert.True(game.Perfect.IsMaxPerfect());
        Assert.Equal(4, game.Perfect.GetMultiplier());
    }

    [Fact]
    public void With_one_step_the_ball_is_always_at_the_top_and_every_reset_exits_it()
    {
        using var game = new ScoringFixture(multipliers: new[] { 1 });
        // The reset at creation already exited the top step.
        Assert.Equal(new[] { PerfectEvent.NON_PERFECT_LANDING, PerfectEvent.EXIT_MAX }, game.Events.Select(e => e.Type));
        Assert.True(game.Perfect.IsMaxPerfect());
        game.Dispatch(new GameStartedEvent());
        game.Events.Clear();

        // Index 0 is both first and last here: perfect landings have nowhere to climb and raise no
        // ENTER_MAX, while the death still raises EXIT_MAX.
        game.ValidatedLanding(perfect: true);
        game.ValidatedLanding(perfect: true);
        game.Dispatch(new DeathEvent());

        Assert.Equal(
            new[] { PerfectEvent.PERFECT_LANDING, PerfectEvent.PERFECT_LANDING, PerfectEvent.NON_PERFECT_LANDING, PerfectEvent.EXIT_MAX },
            game.Events.Select(e => e.Type));
        Assert.Equal(1, game.Perfect.GetMultiplier());
    }

    public static TheoryData<string> RunEndings => new() { GameOverEvent.TYPE, ChallengeEvent.Failed, ChallengeEvent.FinishLineReached };

    [Theory]
    [MemberData(nameof(RunEndings))]
    public void Landings_after_the_run_ended_change_nothing_until_a_revive(string ending)
    {
        using var game = new ScoringFixture(multipliers: ThreeSteps);
        game.Dispatch(new GameStartedEvent());
        game.ValidatedLanding(perfect: true);
        // Game over has its own event class; the other two endings are types of ChallengeEvent.
        game.Dispatch(ending == GameOverEvent.TYPE ? new GameOverEvent(10, 2f) : new ChallengeEvent(ending, 1));
        game.Events.Clear();

        game.ValidatedLanding(perfect: true);
        game.ValidatedLanding(perfect: false);
        Assert.Empty(game.Events);
        // The step reached before the ending is kept, even after the landing that was not perfect.
        Assert.Equal(1, game.Perfect.MultiplierIndex);

        game.Dispatch(new ReviveEvent(0.5f));
        game.ValidatedLanding(perfect: true);
        // The revive resumes from the kept step 1, so one perfect landing gives 2 and not 1.
        Assert.Equal(2, game.Perfect.MultiplierIndex);
    }

    [Fact]
    public void Before_the_first_touch_landings_are_ignored_but_death_still_resets()
    {
        using var game = new ScoringFixture(multipliers: ThreeSteps);
        game.Events.Clear();

        game.ValidatedLanding(perfect: true);
        Assert.Empty(game.Events);
        Assert.Equal(0, game.Perfect.MultiplierIndex);

        game.Dispatch(new DeathEvent());
        // No EXIT_MAX follows, because the first of three steps is not the top.
        Assert.Equal(new[] { PerfectEvent.NON_PERFECT_LANDING }, game.Events.Select(e => e.Type));
    }

    [Fact]
    public void Too_few_labels_for_the_steps_is_refused_with_a_plain_message()
    {
        // The build callback cuts the labels to one inside the fixture's constructor, fewer than
        // its default steps need, so the refusal surfaces from the constructor.
        var error = Assert.Throws<InvalidOperationException>(() => new ScoringFixture(build: (_, fixture) =>
            fixture.Perfect._perfectTexts = fixture.Objects.PerfectLabels.Take(1).ToArray()));

        Assert.Contains("label for every step", error.Message);
    }
}
