/*
 * Exercises sequences, which place tweens, intervals, callbacks and other sequences on one
 * timeline, by stepping the tween manager by hand instead of through a frame loop. A typical test
 * builds a sequence, moves time forward with Run and compares plain float fields that the tweens
 * write. Because the helper tweens are linear, an expected value is simply the fraction of the
 * duration that has passed. Building has to be finished before the first step, since a started
 * sequence refuses additions.
 */
using Crestline.Engine.Tweening;

namespace Crestline.Engine.Tests.Tweening;

public class SequenceTests
{
    private sealed class Values
    {
        public float A;
        public float B;
        public float C;
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no tween or count carries over
    /// between tests.
    /// </summary>
    private readonly Runtime _runtime = new();
    private TweenManager Tweens => _runtime.Tweens;

    private void Run(float seconds, float step = 0.125f)
    {
        // Time moves in whole steps, so a length that is not a multiple of the step overshoots.
        // The default 0.125 is exact in binary: 0.75 is six steps with no rounding, which lets the
        // tests compare floats for equality.
        for (var t = 0f; t < seconds; t += step) Tweens.Advance(step, step);
    }

    private Tween Linear(Func<float> getter, Action<float> setter, float end, float duration) =>
        Tweens.To(getter, setter, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Join_runs_with_the_previous_append_and_an_interval_delays_what_follows()
    {
        var v = new Values();
        var log = new List<string>();
        // A runs from 0 to 1 and B, joined to A's start, from 0 to 0.5. The interval fills 1 to
        // 1.5, C runs from 1.5 to 2.5, and the callback sits at 2.5.
        var sequence = Tweens.Sequence()
            .Append(Linear(() => v.A, x => v.A = x, 1f, 1f))
            .Join(Linear(() => v.B, x => v.B = x, 1f, 0.5f))
            .AppendInterval(0.5f)
            .Append(Linear(() => v.C, x => v.C = x, 1f, 1f))
            .AppendCallback(() => log.Add("end"));

        Assert.Equal(2.5f, sequence.Duration);
        // Nested tweens are not counted on their own; only the sequence is.
        Assert.Equal(1, Tweens.Count);
        Run(0.5f);
        Assert.Equal((0.5f, 1f, 0f), (v.A, v.B, v.C));
        Run(0.75f);
        Assert.Equal((1f, 1f, 0f), (v.A, v.B, v.C));
        Run(0.5f);
        Assert.Equal(0.25f, v.C);
        Assert.Empty(log);
        Run(0.75f);

        Assert.Equal(1f, v.C);
        Assert.Equal(["end"], log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Insert_places_at_a_time_and_prepend_shifts_everything_later()
    {
        var v = new Values();
        var log = new List<string>();
        // Prepending C moves the other entries 0.5 later: A to 0.5-1.5, B to 0.75-1, the callback
        // to 1. At time 1 the callback must already see A at 0.5, so the tween is written before a
        // callback due at the same moment.
        Tweens.Sequence()
            .Append(Linear(() => v.A, x => v.A = x, 1f, 1f))
            .Insert(0.25f, Linear(() => v.B, x => v.B = x, 1f, 0.25f))
            .InsertCallback(0.5f, () => log.Add($"callback at A={v.A}"))
            .Prepend(Linear(() => v.C, x => v.C = x, 1f, 0.5f));

        Run(0.5f);
        Assert.Equal((0f, 0f, 1f), (v.A, v.B, v.C));
        Run(0.5f);

        Assert.Equal((0.5f, 1f), (v.A, v.B));
        Assert.Equal(["callback at A=0.5"], log);
    }

    [Fact]
    public void A_nested_tween_reads_its_start_value_when_the_sequence_reaches_it()
    {
        var v = new Values { A = 1f };
        Tweens.Sequence()
            .Append(Linear(() => v.A, x => v.A = x, 2f, 0.5f))
            .Append(Linear(() => v.A, x => v.A = x, 0f, 0.5f));

        // The second tween is halfway here. Starting from 2 it gives 1; had it read its start at
        // creation, when A was 1, it would give 0.5.
        Run(0.75f);

        Assert.Equal(1f, v.A);
    }

    [Fact]
    public void Callbacks_come_in_timeline_order_then_the_sequence_completes()
    {
        var log = new List<string>();
        var v = new Values();
        Tweens.Sequence()
            .OnStart(() => log.Add("sequence start"))
            .AppendCallback(() => log.Add("callback 0"))
            .Append(Linear(() => v.A, x => v.A = x, 1f, 0.25f).OnStart(() => log.Add("tween start")).OnComplete(() => log.Add("tween complete")))
            .AppendCallback(() => log.Add("callback 0.25"))
            .OnComplete(() => log.Add("sequence complete"))
            .OnKill(() => log.Add("sequence kill"));

        // One long frame crosses the whole timeline; the order must not depend on the frame length.
        Tweens.Advance(1f, 1f);

        Assert.Equal(["sequence start", "callback 0", "tween start", "tween complete", "callback 0.25", "sequence complete", "sequence kill"], log);
    }

    [Fact]
    public void A_restarting_sequence_rewinds_its_tweens_and_repeats_its_callbacks()
    {
        var v = new Values();
        var calls = 0;
        var sequence = Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(Linear(() => v.A, x => v.A = x, 1f, 0.5f))
            .AppendCallback(() => calls++)
            .SetLoops(-1);

        // One pass lasts 1 second, so 1.25 lies in the second pass's interval, where A must be
        // back at 0 instead of keeping its final 1.
        Run(1.25f);
        Assert.Equal(0f, v.A);
        Run(0.5f);
        Assert.Equal(0.5f, v.A);
        Run(100.25f);

        // The total time is now 1.25 + 0.5 + 100.25 = 102, and the callback at the end of each
        // one-second pass has run 102 times, including the pass that ends on this very step.
        Assert.Equal(102, calls);
        Assert.True(sequence.IsActive);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_timeline_backwards_on_odd_loops()
    {
        var v = new Values();
        Tweens.Sequence()
            .Append(Linear(() => v.A, x => v.A = x, 1f, 1f))
            .Append(Linear(() => v.B, x => v.B = x, 1f, 1f))
            .SetLoops(2, LoopType.Yoyo);

        // The second pass runs from 2 to 4 in reverse. Time 2.5 maps to 1.5 on the timeline (A
        // done, B half), 3.5 maps to 0.5, and 4.5 is past the end, leaving both at their starting
        // 0.
        Run(2.5f);
        Assert.Equal((1f, 0.5f), (v.A, v.B));
        Run(1f);
        Assert.Equal((0.5f, 0f), (v.A, v.B));
        Run(1f);

        Assert.Equal((0f, 0f), (v.A, v.B));
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void Killing_a_sequence_ends_the_tweens_it_owns()
    {
        var v = new Values();
        var nested = Linear(() => v.A, x => v.A = x, 1f, 1f);
        var sequence = Tweens.Sequence().SetId("ReviveButton").Append(nested);
        Run(0.5f);

        Assert.True(nested.IsActive);
        // The result is 1 because the id matches the sequence; the nested tween dies with it but
        // is not counted.
        Assert.Equal(1, Tweens.Kill("ReviveButton"));

        Assert.False(nested.IsActive);
        Assert.False(sequence.IsActive);
        Run(1f);
        Assert.Equal(0.5f, v.A);
    }

    [Fact]
    public void Completing_a_sequence_runs_the_rest_of_its_timeline_at_once()
    {
        var v = new Values();
        var log = new List<string>();
        var sequence = Tweens.Sequence()
            .Append(Linear(() => v.A, x => v.A = x, 1f, 1f))
            .AppendCallback(() => log.Add("callback"))
            .Append(Linear(() => v.B, x => v.B = x, 3f, 1f));

        // Nothing has been advanced yet, so completing must also start each entry and fire the
        // callback between the two tweens.
        sequence.Kill(complete: true);

        Assert.Equal((1f, 3f), (v.A, v.B));
        Assert.Equal(["callback"], log);
    }

    [Fact]
    public void A_sequence_inside_a_sequence_runs_on_its_parent_timeline()
    {
        var v = new Values();
        var inner = Tweens.Sequence()
            .Append(Linear(() => v.A, x => v.A = x, 1f, 0.5f))
            .Append(Linear(() => v.B, x => v.B = x, 1f, 0.5f));
        Tweens.Sequence().AppendInterval(0.5f).Append(inner);

        // The inner timeline begins at 0.5, so 1.25 is 0.75 into it: A has finished and B is
        // halfway.
        Run(1.25f);

        Assert.Equal((1f, 0.5f), (v.A, v.B));
    }

    [Fact]
    public void A_tween_in_a_sequence_is_controlled_only_through_it()
    {
        var nested = Tweens.To(() => 0f, _ => { }, 1f, 1f);
        var sequence = Tweens.Sequence().Append(nested);

        // No time has passed, so these refusals come from ownership and structure, not from having
        // started. The message fragments tell the cases apart, as they all throw the same
        // exception type.
        Assert.Contains("belongs to a sequence", Assert.Throws<InvalidOperationException>(() => nested.Kill()).Message);
        Assert.Contains("belongs to a sequence", Assert.Throws<InvalidOperationException>(() => nested.SetDelay(1f)).Message);
        Assert.Contains("already in a sequence", Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(nested)).Message);
        Assert.Contains("cannot contain itself", Assert.Throws<InvalidOperationException>(() => sequence.Append(sequence)).Message);
        Assert.Contains("loops endlessly", Assert.Throws<InvalidOperationException>(() => sequence.Append(Tweens.To(() => 0f, _ => { }, 1f, 1f).SetLoops(-1))).Message);
    }

    [Fact]
    public void A_started_sequence_or_tween_cannot_be_changed_into_a_sequence()
    {
        var sequence = Tweens.Sequence().AppendInterval(1f);
        var started = Tweens.To(() => 0f, _ => { }, 1f, 1f);
        // A single step is enough to count as started. The second check uses a fresh sequence, so
        // there the refusal comes from the tween.
        Run(0.125f);

        Assert.Contains("already started", Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f)).Message);
        Assert.Contains("already started", Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(started)).Message);
    }
}
