/*
 * Plays scripted runs of challenges and checks when their rules fail and what the finish line
 * decides. Each script is a row of words that EventOf turns into game events, dispatched one by
 * one while the process records the outcomes. Outcomes that appear during a step are failures on
 * the spot, and the one that appears at the finish line is the verdict. Listener counts then show
 * that a rule listens only while its challenge is played.
 */
using Challenges;
using Events;

namespace Crestline.Game.Tests.Challenges;

/// <summary>The rule kinds, each driven by the events a run dispatches, then judged at the finish line.</summary>
public class ChallengeRuleTests : FreshProcessTest
{
    private readonly ChallengesProcess _process;

    /// <summary>
    /// Outcomes must be recorded from the beginning, since the tests read them from the process
    /// rather than listening themselves.
    /// </summary>
    public ChallengeRuleTests() => _process = new ChallengesProcess().RecordOutcomes();

    public override void Dispose()
    {
        _process.Dispose();
        base.Dispose();
    }

    // Run script tokens: "pass"/"miss" a ring, "perfect"/"nonperfect" landing, "start" (the first touch),
    // "score:N". The script begins before the first touch; the first "start" is that touch.
    public static TheoryData<string, int, string, string, string> Runs => new()
    {
        { "none", 1, "miss nonperfect perfect score:3", "", ChallengeEvent.Complete },
        { "every ring", 5, "pass", "", ChallengeEvent.Complete },
        { "every ring, a miss fails at once and the line still completes", 10, "pass miss pass miss", "2 4", ChallengeEvent.Complete },
        { "all rings", 202, "pass pass pass pass pass", "", ChallengeEvent.Complete },
        { "all rings, a miss fails at once and at the line", 202, "pass miss pass pass pass", "2", ChallengeEvent.Failed },
        { "all rings, one short", 207, "pass pass pass pass pass pass pass", "", ChallengeEvent.Failed },
        { "one perfect", 3, "nonperfect perfect nonperfect", "", ChallengeEvent.Complete },
        { "one perfect, none", 103, "nonperfect", "", ChallengeEvent.Failed },
        { "at least three", 205, "perfect perfect perfect", "", ChallengeEvent.Complete },
        { "at least three, five", 205, "perfect perfect perfect perfect perfect", "", ChallengeEvent.Complete },
        { "at least three, two", 205, "perfect perfect", "", ChallengeEvent.Failed },
        { "exactly three", 8, "perfect nonperfect perfect perfect", "", ChallengeEvent.Complete },
        { "exactly three, two", 105, "perfect perfect", "", ChallengeEvent.Failed },
        { "exactly three, the fourth fails at once", 8, "perfect perfect perfect perfect", "4", ChallengeEvent.Failed },
        { "exactly three, every later one fails again", 105, "perfect perfect perfect perfect perfect", "4 5", ChallengeEvent.Failed },
        { "no non-perfect, the one before the first touch does not count", 7, "nonperfect start perfect perfect", "", ChallengeEvent.Complete },
        { "no non-perfect after the first touch fails at once", 107, "nonperfect start perfect nonperfect", "4", ChallengeEvent.Failed },
        { "no non-perfect, each one fails", 206, "start nonperfect nonperfect", "2 3", ChallengeEvent.Failed },
        { "reach the line", 2, "score:1", "", ChallengeEvent.Complete },
        { "reach the line, whatever the points", 109, "score:0", "", ChallengeEvent.Complete },
        { "reach the line, never", 109, "perfect", "", ChallengeEvent.Failed },
        { "score more than 0", 209, "score:1", "", ChallengeEvent.Complete },
        { "score more than 0, nothing", 209, "", "", ChallengeEvent.Failed },
        { "score more than 14, the points added are summed", 302, "score:10 score:5", "", ChallengeEvent.Complete },
        { "score more than 14, exactly 14", 302, "score:7 score:7", "", ChallengeEvent.Failed },
        { "score more than 1", 101, "score:1", "", ChallengeEvent.Failed },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_rule_fails_at_once_where_it_must_and_decides_the_finish_line(
        string rule, int baseId, string script, string failsAtSteps, string atFinishLine)
    {
        // The rule text only names the case in the test results; the discard keeps the parameter
        // used.
        _ = rule;
        // The mirrored types play the same rule; their failures carry their own id.
        var id = baseId + 3000;
        var manager = _process.Manager;
        manager.StartChallenge(id);
        var failedAt = new List<int>();

        // An empty script gives no steps, so a run without events still reaches the finish line.
        var steps = script.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var touched = Array.IndexOf(steps, "start") >= 0;
        // A script without "start" gets its first touch here, before step 1. One with it places
        // the touch itself, so earlier steps happen before the run counts.
        if (!touched) GameEvents.DispatchEvent(new ChallengeEvent(ChallengeEvent.Started, id));
        for (var step = 0; step < steps.Length; step++)
        {
            // The step number, counted from 1, is added once per new outcome. For "perfect perfect
            // perfect perfect" on design 8 the fourth step yields "4", and a step that failed
            // twice would show up twice.
            var before = _process.Outcomes.Count;
            GameEvents.DispatchEvent(EventOf(steps[step], id));
            for (var i = before; i < _process.Outcomes.Count; i++) failedAt.Add(step + 1);
        }
        // Nothing may complete before the finish line; all outcomes so far must be failures with
        // the mirrored id.
        Assert.All(_process.Outcomes, e => Assert.Equal((ChallengeEvent.Failed, id), (e.Type, e.Id)));
        Assert.Equal(failsAtSteps, string.Join(' ', failedAt));

        var outcomesBefore = _process.Outcomes.Count;
        _process.ReachFinishLine();
        // Only outcomes added by the finish line are looked at, so earlier failures do not disturb
        // the check for exactly one.
        var outcome = Assert.Single(_process.Outcomes.GetRange(outcomesBefore, _process.Outcomes.Count - outcomesBefore));
        Assert.Equal((atFinishLine, id), (outcome.Type, outcome.Id));
        // An instant failure does not by itself settle the verdict: design 10 fails at steps 2 and
        // 4 and is still stored as complete.
        Assert.Equal(atFinishLine == ChallengeEvent.Complete, manager.GetChallenge(id).IsComplete());

        _process.Exit();
        Assert.Equal(0, RuleListeners());
    }

    [Fact]
    public void Leaving_resets_the_rule_so_the_next_start_counts_from_zero()
    {
        _process.StartAndTouch(101);
        GameEvents.DispatchEvent(new ScoreEvent(1));
        _process.Exit();

        // Design 101 needs more than 1 point. Had the first run's point been kept, 1 + 1 = 2 would
        // complete it; a clean count of 1 fails.
        _process.StartAndTouch(101);
        GameEvents.DispatchEvent(new ScoreEvent(1));
        _process.ReachFinishLine();

        Assert.Equal(ChallengeEvent.Failed, Assert.Single(_process.Outcomes).Type);
    }

    [Fact]
    public void Only_the_challenge_being_played_has_rule_listeners()
    {
        Assert.Equal(0, RuleListeners());

        _process.Manager.StartChallenge(304);
        // Design 304 watches rings, with one listener for a pass and one for a miss.
        Assert.Equal(2, RuleListeners());
        Assert.Equal(1, GameEvents.Dispatcher.ListenerCount(RingEvent.Passed));
        Assert.Equal(1, GameEvents.Dispatcher.ListenerCount(RingEvent.Missed));
    }

    /// <summary>
    /// Subtracting the number of new challenges works because each new challenge keeps one Started
    /// listener; what remains belongs to a rule, such as one that waits for the first touch.
    /// </summary>
    private static int RuleListeners()
    {
        string[] types = [ScoreEvent.TYPE, PerfectEvent.PERFECT_LANDING, PerfectEvent.NON_PERFECT_LANDING, RingEvent.Passed, RingEvent.Missed];
        var count = 0;
        foreach (var type in types) count += GameEvents.Dispatcher.ListenerCount(type);
        // Beyond the challenges' own seen listeners, which the start of a run removes for the one played.
        count += GameEvents.Dispatcher.ListenerCount(ChallengeEvent.Started) - ChallengesManager.Instance!.GetNewChallengesCount();
        return count;
    }

    private static Event EventOf(string step, int id)
    {
        // The score word carries its points after the colon, so "score:10" becomes a ScoreEvent of
        // 10; it is matched by prefix, before the fixed words.
        if (step.StartsWith("score:")) return new ScoreEvent(int.Parse(step["score:".Length..]));
        return step switch
        {
            "pass" => new RingEvent(RingEvent.Passed),
            "miss" => new RingEvent(RingEvent.Missed),
            "perfect" => new PerfectEvent(PerfectEvent.PERFECT_LANDING),
            "nonperfect" => new PerfectEvent(PerfectEvent.NON_PERFECT_LANDING),
            "start" => new ChallengeEvent(ChallengeEvent.Started, id),
            _ => throw new ArgumentException("Unknown step " + step),
        };
    }
}
