using Flow;

namespace Crestline.CourseSearch;

/// <summary>
/// The changes a search for a feat tries. Both feats need the screen left alone for a while (a flight flown
/// untouched, a ball let roll back, which the thrust would stop), so a try at the feat itself ends with the touch
/// up for <see cref="HandsOffSteps"/> before the built-in player takes over.
/// </summary>
internal static class FeatVariation
{
    /// <summary>Physics steps (8 s) without a touch at the end of a try: a flight, its landing and the roll that judges it.</summary>
    private const long HandsOffSteps = 400;

    public static TouchSchedule Vary(Feat feat, TrialResult best, Random random, int sinceBetter) =>
        feat == Feat.NoHandsPerfect ? UntouchedJump(best, random) : RollBack(best, random, sinceBetter);

    /// <summary>
    /// Works on the last jump that began at the highest multiplier step below the top. One step short of the top,
    /// it lets go shortly before that jump's take-off (the earlier, the slower the take-off and the shorter the
    /// flight), perhaps after a few changed touches on the ground, and leaves the flight alone. Lower down, the
    /// chain is extended first: a few touches around that jump change (a dive's start decides where it lands),
    /// and the built-in player plays on.
    /// </summary>
    private static TouchSchedule UntouchedJump(TrialResult best, Random random)
    {
        var log = best.Feat!;
        FeatJump? chosen = null;
        foreach (var jump in log.Jumps)
        {
            if (jump.MultiplierIndex < log.TopStep && jump.MultiplierIndex >= (chosen?.MultiplierIndex ?? 0)) chosen = jump;
        }
        if (chosen is not { } target) return HandsOff(best.Schedule, random.NextInt64(1, Math.Max(2, best.FailStep)), random, toggles: 0);
        if (target.MultiplierIndex == log.TopStep - 1)
        {
            if (random.NextDouble() < 0.5) return HandsOff(best.Schedule, Math.Max(1, target.Step - random.NextInt64(0, 60)), random, toggles: random.Next(0, 2) * 2);
            // Or the landing before it, perfect another way, so that the jump to leave alone is another one.
            target = PreviousJump(log, target) ?? target;
        }
        var (prefix, held, step) = Search.Prefix(best.Schedule, Math.Max(1, target.Step + random.NextInt64(-60, 120)));
        var toggles = random.Next(1, 4);
        for (var i = 0; i < toggles; i++)
        {
            prefix.Add(step, held ? TouchAction.Release : TouchAction.Press);
            held = !held;
            step += random.NextInt64(1, 40);
        }
        prefix.Close(step);
        return prefix;
    }

    private static FeatJump? PreviousJump(FeatLog log, FeatJump jump)
    {
        FeatJump? previous = null;
        foreach (var other in log.Jumps)
        {
            if (other.Step >= jump.Step) break;
            previous = other;
        }
        return previous;
    }

    /// <summary>
    /// Changes a few touches somewhere before the best stretch of rolling left (or before the end), so that a
    /// flight comes down elsewhere, steeply against a rising face, and then leaves the ball alone to roll back.
    /// </summary>
    private static TouchSchedule RollBack(TrialResult best, Random random, int sinceBetter)
    {
        var towardsKickers = best.Feat!.Jumps;
        if (towardsKickers.Count > 0 && random.NextDouble() < 0.7) return SteepLanding(best, towardsKickers[random.Next(towardsKickers.Count)], random);
        var around = best.Feat!.BestStretchStep > 0 && random.NextDouble() < 0.7 ? best.Feat.BestStretchStep : best.FailStep;
        var reach = Math.Min(200 + 10L * sinceBetter, Math.Max(2, around));
        var cut = Math.Max(1, around - random.NextInt64(1, reach));
        return HandsOff(best.Schedule, cut, random, toggles: random.Next(1, 5));
    }

    /// <summary>
    /// Flies a jump towards a steep kicker untouched, then pulls down for a while from a moment of it, so that the
    /// flight may come down nearly straight onto the kicker's top, and leaves the ball alone to slide back.
    /// </summary>
    private static TouchSchedule SteepLanding(TrialResult best, FeatJump jump, Random random)
    {
        var (prefix, held, step) = Search.Prefix(best.Schedule, jump.Step + 1);
        if (held) prefix.Add(step, TouchAction.Release);
        var pullFrom = step + random.NextInt64(5, 200);
        prefix.Add(pullFrom, TouchAction.Press);
        var pullTo = pullFrom + random.NextInt64(1, 120);
        prefix.Add(pullTo, TouchAction.Release);
        prefix.Close(pullTo + HandsOffSteps);
        return prefix;
    }

    /// <summary>The touches before <paramref name="cut"/>, a few toggles, then the touch up for <see cref="HandsOffSteps"/>.</summary>
    private static TouchSchedule HandsOff(TouchSchedule schedule, long cut, Random random, int toggles)
    {
        var (prefix, held, step) = Search.Prefix(schedule, cut);
        for (var i = 0; i < toggles; i++)
        {
            prefix.Add(step, held ? TouchAction.Release : TouchAction.Press);
            held = !held;
            step += random.NextInt64(1, 40);
        }
        if (held) prefix.Add(step, TouchAction.Release);
        prefix.Close(step + HandsOffSteps);
        return prefix;
    }
}
