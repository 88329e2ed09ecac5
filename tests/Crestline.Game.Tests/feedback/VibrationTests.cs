/*
 * Checks when a vibration request really vibrates, counted by the PlayCount of the screen jolt. A
 * request passes through the on/off setting kept in the store, then the cooldown, then the force
 * threshold. Some tests call VibrationManager directly; others dispatch game events and let the
 * controller make the request. The store is shared between the test and the process, so a test can
 * set a value before Start and read back what the manager wrote.
 */
using System.Numerics;
using Crestline.Engine.Storage;
using Events;
using Gameplay;
using Misc.Vibrations;

namespace Crestline.Game.Tests.Feedback;

public sealed class VibrationTests : FreshProcessTest
{
    private readonly MemoryKeyValueStore _store = new();
    private FeedbackProcess? _process;

    public override void Dispose()
    {
        _process?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Call it once per test, after writing any setting the process should find at start-up:
    /// Dispose only releases the process held in the field, and a second call would replace it.
    /// </summary>
    private FeedbackProcess Start()
    {
        _process = new FeedbackProcess(_store);
        return _process;
    }

    [Fact]
    public void A_fresh_install_has_vibration_on_and_vibrates_on_an_extreme_request()
    {
        var process = Start();

        // Vibration is on because the key is missing, not because start-up wrote a 1 to the store.
        Assert.False(_store.HasKey(VibrationManager.VibrationEnabledKey));
        Assert.True(process.Vibration.IsVibrationEnabled());
        process.Vibration.Vibrate(FeedbackForce.Extreme, ignoreCooldown: false);
        Assert.Equal(1, process.Jolt.PlayCount);
    }

    [Fact]
    public void Toggling_twice_returns_to_on_and_only_switching_on_vibrates()
    {
        var process = Start();
        var manager = process.Vibration;

        manager.ToggleVibrationEnabled();
        Assert.False(manager.IsVibrationEnabled());
        // The default of -1 tells a stored 0 from a missing key, so this proves that switching off
        // was written down.
        Assert.Equal(0, _store.GetInt(VibrationManager.VibrationEnabledKey, -1));
        Assert.Equal(0, process.Jolt.PlayCount);

        manager.ToggleVibrationEnabled();
        Assert.True(manager.IsVibrationEnabled());
        Assert.Equal(1, _store.GetInt(VibrationManager.VibrationEnabledKey, -1));
        Assert.Equal(1, process.Jolt.PlayCount);
    }

    [Fact]
    public void A_stored_2_reads_as_off_is_logged_and_toggles_to_on()
    {
        _store.SetInt(VibrationManager.VibrationEnabledKey, 2);
        var process = Start();
        var manager = process.Vibration;

        Assert.False(manager.IsVibrationEnabled());
        Assert.Contains("VibrationUtils.VibrationEnabled holds 2; reading it as off", process.Log.Lines);
        manager.Vibrate(FeedbackForce.Extreme, ignoreCooldown: true);
        Assert.Equal(0, process.Jolt.PlayCount);

        // Toggling goes by how the value is read, not by arithmetic on it: 2 reads as off, so the
        // toggle stores 1. Computing 1 minus the value would store -1, which again reads as off.
        manager.ToggleVibrationEnabled();
        Assert.Equal(1, _store.GetInt(VibrationManager.VibrationEnabledKey));
        Assert.Equal(1, process.Jolt.PlayCount);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void Any_other_stored_value_reads_as_off_and_the_first_toggle_switches_on(int stored)
    {
        _store.SetInt(VibrationManager.VibrationEnabledKey, stored);
        var manager = Start().Vibration;
        // Reading the setting must not fail on an unknown number; only 1 counts as on.
        Assert.False(manager.IsVibrationEnabled());

        manager.ToggleVibrationEnabled();

        Assert.True(manager.IsVibrationEnabled());
    }

    [Fact]
    public void Requests_that_respect_the_cooldown_vibrate_at_most_once_per_cooldown_even_below_the_threshold()
    {
        var process = Start();
        var manager = process.Vibration;

        // Light is below the default threshold, so nothing vibrates, yet the request still starts
        // the cooldown.
        manager.Vibrate(FeedbackForce.Light, ignoreCooldown: false);
        Assert.Equal(0, process.Jolt.PlayCount);
        // The light request counted as the last vibration: an extreme one straight after waits for the cooldown.
        manager.Vibrate(FeedbackForce.Extreme, ignoreCooldown: false);
        Assert.Equal(0, process.Jolt.PlayCount);
        manager.Vibrate(FeedbackForce.Extreme, ignoreCooldown: true);
        Assert.Equal(1, process.Jolt.PlayCount);

        // The two waits bracket the cooldown: after 0.15 s a request is still held back, and after
        // 0.25 s in total it goes through. The refused request in between must not start the
        // cooldown again, or the last one would fail too.
        process.Host.RunSeconds(0.15f);
        manager.Vibrate(FeedbackForce.Extreme, ignoreCooldown: false);
        Assert.Equal(1, process.Jolt.PlayCount);
        process.Host.RunSeconds(0.1f);
        manager.Vibrate(FeedbackForce.Extreme, ignoreCooldown: false);
        Assert.Equal(2, process.Jolt.PlayCount);
    }

    [Fact]
    public void The_cooldown_counts_real_time_whatever_the_game_time_does()
    {
        var process = Start();
        var manager = process.Vibration;
        manager.Vibrate(FeedbackForce.Extreme, ignoreCooldown: false);
        // Game time stands still from here while the host goes on for 0.25 s, longer than the
        // cooldown. A cooldown measured in game time would never run out, and the count would stay
        // at 1.
        process.Runtime.Time.Paused = true;

        process.Host.RunSeconds(0.25f);
        manager.Vibrate(FeedbackForce.Extreme, ignoreCooldown: false);

        Assert.Equal(2, process.Jolt.PlayCount);
    }

    [Fact]
    public void With_vibration_off_no_request_vibrates_and_the_cooldown_is_left_untouched()
    {
        _store.SetInt(VibrationManager.VibrationEnabledKey, 0);
        var process = Start();
        var manager = process.Vibration;

        manager.Vibrate(FeedbackForce.Extreme, ignoreCooldown: false);
        manager.Vibrate(FeedbackForce.Extreme, ignoreCooldown: true);
        Assert.Equal(0, process.Jolt.PlayCount);

        // Switched on behind the manager's back, without the confirming buzz: had the requests while off counted
        // as vibrations, this one would fall inside their cooldown.
        _store.SetInt(VibrationManager.VibrationEnabledKey, 1);
        // One frame is much shorter than the cooldown, so a cooldown started by the earlier
        // requests would still be running at the next one.
        process.Host.RunFrames(1);
        manager.Vibrate(FeedbackForce.Extreme, ignoreCooldown: false);
        Assert.Equal(1, process.Jolt.PlayCount);
    }

    // Each game moment and the strength it asks for. The request must vibrate with the threshold at that strength,
    // not with it one step higher; and it must ignore the cooldown, since it comes right after another request.
    public static TheoryData<string, FeedbackForce> Requests => new()
    {
        { "LandingEvent", FeedbackForce.Light },
        { "LandingValidatedEvent.Perfect", FeedbackForce.Extreme },
        { "LandingValidatedEvent", FeedbackForce.Light },
        { "PerfectEvent.ENTER_MAX", FeedbackForce.Extreme },
        { "DeathEvent", FeedbackForce.Extreme },
        { "CurrencyEvent.Collected", FeedbackForce.Light },
        { "ChallengeEvent.Failed", FeedbackForce.Extreme },
        { "ChallengeEvent.FinishLineReached", FeedbackForce.Extreme },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void The_controller_asks_for_its_strength_ignoring_the_cooldown(string moment, FeedbackForce force)
    {
        var process = Start();
        var manager = process.Vibration;
        // Starts the cooldown, so the controller's request gets through only if it ignores it.
        // This vibration is itself counted, which is why the checks compare with the count taken
        // after it.
        manager.Vibrate(FeedbackForce.Extreme, ignoreCooldown: true);
        var before = process.Jolt.PlayCount;

        // Together the two thresholds pin down the exact strength. For a Light row, a request
        // stronger than Light would vibrate here and fail the first check, and a weaker one would
        // stay silent at the second. A force equal to the threshold is enough to vibrate.
        manager._minForceForVibrationOnNonHapticDevices = force + 10;
        GameEvents.DispatchEvent(MakeEvent(moment));
        Assert.Equal(before, process.Jolt.PlayCount);

        manager._minForceForVibrationOnNonHapticDevices = force;
        GameEvents.DispatchEvent(MakeEvent(moment));
        Assert.Equal(before + 1, process.Jolt.PlayCount);
    }

    [Theory]
    [InlineData("LandingEvent", false)]
    [InlineData("LandingValidatedEvent", false)]
    [InlineData("CurrencyEvent.Collected", false)]
    [InlineData("LandingValidatedEvent.Perfect", true)]
    [InlineData("DeathEvent", true)]
    public void With_the_default_threshold_only_the_big_moments_vibrate(string moment, bool vibrates)
    {
        var process = Start();

        GameEvents.DispatchEvent(MakeEvent(moment));

        // The process is fresh, so no earlier request has added to the count. The Light moments
        // fall below the default threshold and the Extreme ones reach it.
        Assert.Equal(vibrates ? 1 : 0, process.Jolt.PlayCount);
    }

    [Fact]
    public void The_manager_outlives_game_scene_reloads_and_the_controller_does_not_pile_up()
    {
        var process = Start();
        var manager = process.Vibration;
        var listeners = GameEvents.Dispatcher.ListenerCount(DeathEvent.TYPE);

        process.Runtime.Scenes.Load(Crestline.Game.Scenes.GameScenes.Game);
        process.Host.RunFrames(1);
        GameEvents.DispatchEvent(new DeathEvent());

        Assert.Same(manager, VibrationManager.Instance);
        Assert.False(manager.IsDestroyed);
        Assert.Equal(listeners, GameEvents.Dispatcher.ListenerCount(DeathEvent.TYPE));
        // Controller requests ignore the cooldown, so a second controller left over from the old
        // scene would make this 2.
        Assert.Equal(1, process.Jolt.PlayCount);
    }

    /// <summary>
    /// Turns a row's name into an event. "LandingValidatedEvent.Perfect" is a name used only by
    /// these tests: the event type is the same as for a plain validated landing, and only the
    /// landing inside it differs.
    /// </summary>
    private static Event MakeEvent(string moment) => moment switch
    {
        LandingEvent.TYPE => new LandingEvent(JudgedLanding(perfect: false)),
        LandingValidatedEvent.TYPE => new LandingValidatedEvent(JudgedLanding(perfect: false)),
        "LandingValidatedEvent.Perfect" => new LandingValidatedEvent(JudgedLanding(perfect: true)),
        PerfectEvent.ENTER_MAX => new PerfectEvent(moment),
        DeathEvent.TYPE => new DeathEvent(),
        CurrencyEvent.Collected => new CurrencyEvent(moment),
        ChallengeEvent.Failed or ChallengeEvent.FinishLineReached => new ChallengeEvent(moment, 1),
        _ => throw new ArgumentOutOfRangeException(nameof(moment), moment, "not a moment the vibration controller hears"),
    };

    // A landing along a falling face that keeps its speed and direction: perfect once judged smooth after a scoring jump.
    private static Landing JudgedLanding(bool perfect)
    {
        // The same velocity goes in and comes out, so no speed is lost. It runs almost along the
        // surface: its dot product with (0.3, 1) is 9 - 10 = -1, about 1.7 degrees off, far inside
        // the 25 allowed. That leaves isSmoothLanding to decide the result.
        var velocity = new Vector2(30f, -10f);
        var landing = new Landing(10f, velocity, velocity, Vector2.Normalize(new Vector2(0.3f, 1f)));
        landing.SetJumpDidScore(true);
        landing.Validate(isSmoothLanding: perfect, maxAngleForPerfect: 25f, maxSpeedLossForPerfect: 0.3f);
        // Checks the test's own landing first, so a change in the rules for a perfect landing
        // fails here and not as a puzzling vibration count.
        Assert.Equal(perfect, landing.IsPerfect());
        return landing;
    }
}
