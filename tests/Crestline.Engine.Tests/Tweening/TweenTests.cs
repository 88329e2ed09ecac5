/*
 * Drives tweens through a headless runtime by hand and checks the values, callbacks and handle
 * states they leave behind. A test creates tweens on the shared manager, moves time forward with
 * Run or with direct Advance calls, then compares results, mostly without a tolerance. No time
 * passes between Advance calls, so what a test sees depends on the number and size of its steps.
 * Getter and setter lambdas tie the tweens to fields of a small holder object, which the tests
 * also change directly.
 */
using System.Numerics;
using Crestline.Engine.Tweening;

namespace Crestline.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// A class rather than a struct, so the getter, the setter and the test's own assertions work
    /// on one shared instance.
    /// </summary>
    private sealed class Target
    {
        public float Value;
        public Vector2 Point;
        public Color Tint = Color.White;
    }

    /// <summary>
    /// xUnit builds a new instance of the test class for every test case, so tweens left running by
    /// one test cannot show up in another's Count or callbacks.
    /// </summary>
    private readonly Runtime _runtime = new();
    private TweenManager Tweens => _runtime.Tweens;

    // Steps of a power of two, so that the expected values below are exact.
    private void Run(float seconds, float step = 0.125f)
    {
        // Takes whole steps until the time is reached: Run(0.5f) makes four steps of 0.125. A
        // length that is not a multiple of the step is rounded up, so 0.3 would advance 0.375.
        for (var t = 0f; t < seconds; t += step) Tweens.Advance(step, step);
    }

    /// <summary>
    /// Runs once per ease, because a curve computed in floating point may miss 1 slightly at its
    /// end; the exact comparisons demand the target value itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(EasingTests.AllEases), MemberType = typeof(EasingTests))]
    public void Float_vector_and_colour_tweens_end_exactly_on_their_targets(Ease ease)
    {
        // Most of these numbers have no exact binary form, so computing start plus difference
        // could land next to the target instead of on it.
        var target = new Target { Value = 0.1f, Point = new Vector2(-3.3f, 0.7f), Tint = new Color(0.9f, 0.2f, 0.3f, 1f) };
        var endPoint = new Vector2(12.345f, -6.789f);
        var endTint = new Color(0.1f, 0.7f, 0.33f, 0.05f);
        Tweens.To(() => target.Value, v => target.Value = v, 0.7f, 0.3f).SetEase(ease);
        Tweens.To(() => target.Point, v => target.Point = v, endPoint, 0.3f).SetEase(ease);
        Tweens.To(() => target.Tint, v => target.Tint = v, endTint, 0.3f).SetEase(ease);

        // 30 frames of 1/60 s make about 0.5 s, well past the 0.3 s duration, so the final step
        // overshoots the end and the manager has time to drop the ended tweens.
        for (var frame = 0; frame < 30; frame++) Tweens.Advance(1f / 60f, 1f / 60f);

        Assert.Equal(0.7f, target.Value);
        Assert.Equal(endPoint, target.Point);
        Assert.Equal(endTint, target.Tint);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_tween_without_an_ease_follows_the_default_ease_out_quad()
    {
        var target = new Target();
        var tween = Tweens.To(() => target.Value, v => target.Value = v, 8f, 1f);

        Run(0.5f);

        Assert.Equal(Ease.OutQuad, TweenManager.DefaultEase);
        // Out-quad at half time gives 1 - (1 - 0.5)² = 0.75, and 0.75 of 8 is 6; a linear tween
        // would be at 4.
        Assert.Equal(6f, target.Value);
        Assert.True(tween.IsPlaying);
    }

    /// <summary>
    /// Changes the value twice after creation, so a start captured at creation (100) or during the
    /// delay (10) would give a different result.
    /// </summary>
    [Fact]
    public void The_start_value_is_read_when_the_tween_starts_after_its_delay()
    {
        var target = new Target { Value = 100f };
        Tweens.To(() => target.Value, v => target.Value = v, 0f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        target.Value = 10f;

        Run(0.375f);
        Assert.Equal(10f, target.Value);
        target.Value = 4f;
        Run(0.375f);

        // After 0.75 s in total, 0.25 s lie beyond the delay: a quarter of the way from 4 to 0 is
        // 3.
        Assert.Equal(3f, target.Value);
    }

    [Fact]
    public void A_relative_tween_adds_its_end_to_the_start()
    {
        var target = new Target { Value = 30f };
        Tweens.To(() => target.Value, v => target.Value = v, 360f, 1f).SetRelative().SetEase(Ease.Linear);

        Run(1f);

        // The end is 30 + 360 = 390; read as an absolute target it would be 360.
        Assert.Equal(390f, target.Value);
    }

    [Fact]
    public void A_from_tween_jumps_to_the_given_value_and_returns_to_the_current_one()
    {
        var target = new Target { Value = 5f };
        Tweens.To(() => target.Value, v => target.Value = v, 1f, 1f).From().SetEase(Ease.Linear);

        // Checked before time advances: From writes the given value at once, and the 5 held until
        // then becomes the end. Half way from 1 to 5 is 3.
        Assert.Equal(1f, target.Value);
        Run(0.5f);
        Assert.Equal(3f, target.Value);
        Run(0.5f);
        Assert.Equal(5f, target.Value);
    }

    [Fact]
    public void Callbacks_of_one_tween_come_start_updates_complete_kill()
    {
        var log = new List<string>();
        var target = new Target();
        Tweens.To(() => target.Value, v => target.Value = v, 1f, 0.25f)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add("update"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));

        // The 0.25 s tween takes two steps, hence two updates. The two further steps show that
        // nothing is called after the kill.
        Run(0.5f);

        Assert.Equal(["start", "update", "update", "complete", "kill"], log);
    }

    [Fact]
    public void Tweens_run_their_callbacks_in_creation_order_and_a_tween_made_in_a_callback_waits_a_frame()
    {
        var log = new List<string>();
        var target = new Target();
        Tweens.To(() => target.Value, v => target.Value = v, 1f, 0.5f).OnComplete(() =>
        {
            log.Add("first");
            Tweens.To(() => target.Value, v => target.Value = v, 2f, 0f).OnComplete(() => log.Add("made in callback"));
        });
        // Delay and duration add up to 0.5 s, so the three tweens complete in the same step and
        // only their creation order decides the log.
        Tweens.To(() => 0f, _ => { }, 1f, 0.25f).SetDelay(0.25f).OnComplete(() => log.Add("second"));
        Tweens.To(() => 0f, _ => { }, 1f, 0.5f).OnComplete(() => log.Add("third"));

        // The tween made in the callback has no duration and would complete in this same step if
        // it were advanced at once; its absence from the log proves the wait.
        Run(0.5f);
        Assert.Equal(["first", "second", "third"], log);
        Run(0.125f);
        Assert.Equal(["first", "second", "third", "made in callback"], log);
    }

    [Fact]
    public void An_endless_restart_loop_keeps_cycling()
    {
        var target = new Target();
        var tween = Tweens.To(() => target.Value, v => target.Value = v, 4f, 1f).SetEase(Ease.Linear).SetLoops(-1);

        // 2.25 s is a quarter into the third loop, and a quarter of 4 is 1. The next 1000 s are
        // whole loops, so the value must return to 1 without drift.
        Run(2.25f);
        Assert.Equal(1f, target.Value);
        Run(1000f, 0.25f);

        Assert.True(tween.IsActive);
        Assert.Equal(1f, target.Value);
    }

    [Fact]
    public void A_yoyo_loop_goes_back_and_ends_where_its_last_loop_ends()
    {
        var target = new Target();
        var tween = Tweens.To(() => target.Value, v => target.Value = v, 4f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);

        // 0.25 s into the second loop the value is on its way back, 4 - 1 = 3. The second loop
        // ends at 2 s, so the value stays at the start, 0, and not at 4.
        Run(1.25f);
        Assert.Equal(3f, target.Value);
        Run(1f);

        Assert.Equal(0f, target.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Killing_by_id_kills_only_that_id()
    {
        var a = new Target();
        var b = new Target();
        Tweens.To(() => a.Value, v => a.Value = v, 1f, 1f).SetId("List.TweensId.1");
        Tweens.Sequence().SetId("List.TweensId.1").AppendInterval(1f);
        var other = Tweens.To(() => b.Value, v => b.Value = v, 1f, 1f).SetId("List.TweensId.2");
        Run(0.5f);
        var stopped = a.Value;

        // The count is 2 because a sequence with the id is matched as well as a plain tween.
        Assert.Equal(2, Tweens.Kill("List.TweensId.1"));
        Run(1f);

        Assert.Equal(stopped, a.Value);
        Assert.False(Tweens.IsTweening("List.TweensId.1"));
        Assert.Equal(1f, b.Value);
        Assert.False(other.IsActive);
    }

    [Fact]
    public void Killing_with_complete_writes_the_end_value_and_runs_the_completion()
    {
        var target = new Target();
        var completed = false;
        var tween = Tweens.To(() => target.Value, v => target.Value = v, 7f, 1f).SetId("fade").OnComplete(() => completed = true);
        Run(0.25f);

        // Completing jumps from wherever the value is after 0.25 s straight to 7 and runs
        // OnComplete before Kill returns, with no further Advance.
        Assert.Equal(1, Tweens.Kill("fade", complete: true));

        Assert.Equal(7f, target.Value);
        Assert.True(completed);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void Killing_without_complete_leaves_the_value_and_skips_the_completion()
    {
        var target = new Target();
        var log = new List<string>();
        var tween = Tweens.To(() => target.Value, v => target.Value = v, 8f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        Run(0.5f);

        tween.Kill();
        // A full second more would carry a living tween to 8; the value stays at the half-way 4
        // and the log gains no completion.
        Run(1f);

        Assert.Equal(4f, target.Value);
        Assert.Equal(["kill"], log);
    }

    [Fact]
    public void A_kept_handle_of_an_ended_tween_never_reaches_the_tween_that_reuses_its_state()
    {
        var target = new Target();
        var old = Tweens.To(() => 0f, _ => { }, 1f, 0.125f);
        // Two steps end the 0.125 s tween before the next is created, so its state is free to be
        // taken over.
        Run(0.25f);
        var next = Tweens.To(() => target.Value, v => target.Value = v, 1f, 1f);

        // On an ended handle Kill and Complete do nothing, while configuring it throws, since a
        // setting would otherwise be lost or reach the wrong tween.
        old.Kill();
        old.Complete();

        Assert.False(old.IsActive);
        Assert.True(next.IsActive);
        Assert.NotEqual(old, next);
        var error = Assert.Throws<InvalidOperationException>(() => old.SetEase(Ease.Linear));
        Assert.Contains("already ended", error.Message);
    }

    [Fact]
    public void An_empty_handle_is_inactive_and_can_be_killed()
    {
        // A default handle was never given out by a manager, yet it must answer queries and accept
        // Kill without throwing.
        Tween none = default;

        none.Kill();

        Assert.False(none.IsActive);
        Assert.False(none.IsPlaying);
    }

    [Fact]
    public void A_paused_tween_holds_until_played_again()
    {
        var target = new Target();
        var tween = Tweens.To(() => target.Value, v => target.Value = v, 4f, 1f).SetEase(Ease.Linear);
        Run(0.25f);

        tween.Pause();
        // The pause outlasts the whole duration; the value holds at 1, and the next quarter second
        // continues from there to 2.
        Run(1f);
        Assert.Equal(1f, target.Value);
        Assert.False(tween.IsPlaying);
        tween.Play();
        Run(0.25f);

        Assert.Equal(2f, target.Value);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_duration_must_be_a_finite_time(float duration)
    {
        // The exception comes from To itself, so a bad duration is reported where it is passed.
        // Zero is accepted, as other tests here use it.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => 0f, _ => { }, 1f, duration));
    }

    [Fact]
    public void An_endless_loop_of_no_duration_fails_with_a_plain_message()
    {
        // Zero duration and endless loops can be set without an error; the failure comes at the
        // first Advance, where such a loop could never use up the step. The id appears in the
        // message to tell which tween it was.
        Tweens.To(() => 0f, _ => { }, 1f, 0f).SetId("spin").SetLoops(-1);

        var error = Assert.Throws<InvalidOperationException>(() => Run(0.125f));

        Assert.Contains("\"spin\" loops endlessly but lasts no time", error.Message);
    }

    [Fact]
    public void Kill_all_ends_every_tween()
    {
        var log = new List<string>();
        Tweens.To(() => 0f, _ => { }, 1f, 1f).OnKill(() => log.Add("a"));
        Tweens.Sequence().AppendInterval(1f).OnKill(() => log.Add("b"));

        // Sequences end here too, and the kill callbacks run in creation order.
        Tweens.KillAll();

        Assert.Equal(0, Tweens.Count);
        Assert.Equal(["a", "b"], log);
    }
}
