using System.Diagnostics;
using Challenges;
using Flow;

namespace Crestline.CourseSearch;

/// <summary>
/// The search for one goal: first the built-in player's run; then, again and again, the best run so far is cut
/// at a step (most often shortly before its point of failure), a few presses and releases are changed there,
/// and the built-in player plays on from them. A trial that comes closer to the goal becomes the best run.
/// </summary>
public sealed class Search
{
    private readonly Goal _goal;
    private readonly int _seed;
    private readonly Random _random;
    private readonly TextWriter _progress;
    private int _sinceBetter;

    public Search(Goal goal, int seed, TextWriter progress)
    {
        _goal = goal;
        _seed = seed;
        _random = new Random(seed);
        _progress = progress;
    }

    /// <summary>Runs until the goal is reached or <paramref name="budget"/> has passed; the found schedule, or null.</summary>
    public (TouchSchedule? Found, int Tries, TrialResult Best) Run(TimeSpan budget)
    {
        var clock = Stopwatch.StartNew();
        var challengeId = _goal.BaseId;
        var best = Trial.Run(_goal, prefix: null, _seed, challengeId);
        var tries = 1;
        _progress.WriteLine($"try 1 (the built-in player): {best.Summary}");
        if (best.Reached) return (best.Schedule, tries, best);
        while (clock.Elapsed < budget)
        {
            var prefix = Vary(best);
            var trial = Trial.Run(_goal, prefix, _seed, challengeId);
            tries++;
            if (trial.Reached)
            {
                _progress.WriteLine($"try {tries}: {trial.Summary}");
                return (trial.Schedule, tries, trial);
            }
            if (trial.Fitness > best.Fitness)
            {
                best = trial;
                _sinceBetter = 0;
                _progress.WriteLine($"try {tries}: better, {trial.Summary}");
            }
            else if (trial.Fitness == best.Fitness)
            {
                // Another run that fails the same way: moving on to it lets the search wander off a dead end.
                best = trial;
            }
            else
            {
                _sinceBetter++;
            }
            if (tries % 25 == 0) _progress.WriteLine($"try {tries}: best {best.Summary} ({clock.Elapsed.TotalSeconds:0} s)");
        }
        return (null, tries, best);
    }

    /// <summary>A new start for a trial: the best run's touches up to a cut, then a few changed ones.</summary>
    private TouchSchedule Vary(TrialResult best)
    {
        if (_goal.Feat != null && best.Feat != null) return FeatVariation.Vary(_goal.Feat, best, _random, _sinceBetter);
        var failStep = Math.Max(1, best.FailStep);
        // A run that failed its rule at the finish line may have gone wrong anywhere; one that died, shortly before.
        // The longer nothing helps, the further back the changes may go.
        var reach = Math.Min(300 + 10L * _sinceBetter, failStep + 5);
        var cut = best.FailedAtFinish || _random.NextDouble() < 0.25
            ? _random.NextInt64(0, failStep)
            : Math.Max(0, failStep - _random.NextInt64(1, Math.Max(2, reach)));
        var (prefix, held, step) = Prefix(best.Schedule, cut);
        var toggles = _random.Next(1, 6);
        for (var i = 0; i < toggles; i++)
        {
            prefix.Add(step, held ? TouchAction.Release : TouchAction.Press);
            held = !held;
            step += _random.NextDouble() < 0.7 ? _random.NextInt64(1, 30) : _random.NextInt64(30, 120);
        }
        // The changed touch is held a while before the built-in player takes over.
        prefix.Close(step);
        return prefix;
    }

    /// <summary>
    /// The touches of <paramref name="schedule"/> before <paramref name="cut"/>, whether the touch is down after them,
    /// and the step changes may begin at (the cut, or just after the first press, which starts the run and is kept).
    /// </summary>
    internal static (TouchSchedule Prefix, bool Held, long From) Prefix(TouchSchedule schedule, long cut)
    {
        var prefix = new TouchSchedule { ChallengeId = schedule.ChallengeId, Seed = schedule.Seed };
        var held = false;
        foreach (var entry in schedule.Entries)
        {
            if (entry.Step >= cut || entry.Action == TouchAction.Revive) break;
            prefix.Add(entry.Step, entry.Action);
            held = entry.Action == TouchAction.Press;
        }
        if (prefix.Entries.Count == 0 && schedule.Entries.Count > 0)
        {
            prefix.Add(schedule.Entries[0].Step, TouchAction.Press);
            held = true;
            cut = Math.Max(cut, schedule.Entries[0].Step + 1);
        }
        return (prefix, held, cut);
    }

    /// <summary>Replays <paramref name="schedule"/> under every challenge type of the design; the types that did not complete.</summary>
    public static List<ChallengeType> Verify(TouchSchedule schedule, int baseId)
    {
        var failed = new List<ChallengeType>();
        foreach (var type in Enum.GetValues<ChallengeType>())
        {
            var id = baseId + 1000 * (int)type;
            if (!Replays.Complete(schedule, id)) failed.Add(type);
        }
        return failed;
    }
}
