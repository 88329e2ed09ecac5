/*
 * Checks who hears an event when a ball has a bus of its own beside the static GameEvents bus.
 * ForwardingBall passes each event on to GameEvents after its own listeners, while PrivateBall
 * adds nothing to the base class. Probes append to the shared _calls list, so one list comparison
 * proves both who was called and in which order. FreshProcessTest resets the process-wide state
 * around each test, so global listeners do not carry over into the next one.
 */
using Crestline.Engine;
using Events;

namespace Crestline.Game.Tests.Core;

public class EventDispatcherComponentTests : FreshProcessTest
{
    /// <summary>
    /// Field initialisers run before the base constructor, so this runtime already exists when
    /// FreshProcessTest resets the process state.
    /// </summary>
    private readonly Runtime _runtime = new();
    private readonly List<string> _calls = new();

    /// <summary>Forwards like the player's ball: its own listeners first, then the global ones.</summary>
    private sealed class ForwardingBall : EventDispatcherComponent
    {
        public override void DispatchEvent(Event e)
        {
            // The base call comes first and returns only when the ball's own listeners have
            // finished, including any events they dispatched in turn. Swapping the two calls would
            // let global listeners hear the event first.
            base.DispatchEvent(e);
            GameEvents.DispatchEvent(e);
        }
    }

    /// <summary>Keeps everything on its own bus, like a bot.</summary>
    private sealed class PrivateBall : EventDispatcherComponent;

    private sealed class Probe(string name, List<string> calls)
    {
        public Action<Event>? Reaction { get; set; }

        public void OnEvent(Event e)
        {
            // Recorded before the reaction runs, so an event that the reaction dispatches shows up
            // after this entry.
            calls.Add(name + ":" + e.Type);
            Reaction?.Invoke(e);
        }
    }

    private T NewBall<T>() where T : EventDispatcherComponent, new() => _runtime.CreateObject("Ball").AddComponent<T>();

    [Fact]
    public void The_players_events_reach_its_own_listeners_before_any_global_one()
    {
        var ball = NewBall<ForwardingBall>();
        // The global probe is registered before the ball's own, so registration order cannot
        // explain the expected result; only the forwarding order can.
        GameEvents.AddListener(ScoreEvent.TYPE, new Probe("global", _calls).OnEvent);
        ball.AddListener(ScoreEvent.TYPE, new Probe("own", _calls).OnEvent);

        ball.DispatchEvent(new ScoreEvent(5));

        Assert.Equal(["own:ScoreEvent", "global:ScoreEvent"], _calls);
    }

    [Fact]
    public void A_bots_events_stay_on_its_own_bus()
    {
        var bot = NewBall<PrivateBall>();
        GameEvents.AddListener(JumpEvent.STARTED, new Probe("global", _calls).OnEvent);
        bot.AddListener(JumpEvent.STARTED, new Probe("own", _calls).OnEvent);

        bot.DispatchEvent(new JumpEvent(JumpEvent.STARTED));

        Assert.Equal(["own:JumpEvent.STARTED"], _calls);
    }

    [Fact]
    public void A_landing_judged_when_the_next_jump_starts_reaches_everyone_before_the_jump_does_globally()
    {
        var ball = NewBall<ForwardingBall>();
        var validator = new Probe("validator", _calls)
        {
            // Like the landing validator: a jump judges the pending landing through the ball's controller.
            Reaction = _ => ball.DispatchEvent(new LandingValidatedEvent(new Gameplay.Landing(10f, default, default, default))),
        };
        ball.AddListener(JumpEvent.STARTED, validator.OnEvent);
        ball.AddListener(LandingValidatedEvent.TYPE, new Probe("own", _calls).OnEvent);
        var global = new Probe("global", _calls);
        GameEvents.AddListener(JumpEvent.STARTED, global.OnEvent);
        GameEvents.AddListener(LandingValidatedEvent.TYPE, global.OnEvent);

        ball.DispatchEvent(new JumpEvent(JumpEvent.STARTED));

        // The jump reaches the validator on the ball's bus, and its reaction sends the landing
        // through both buses before the jump's base dispatch returns. Only then is the jump
        // forwarded, so it comes last globally.
        Assert.Equal(
            ["validator:JumpEvent.STARTED", "own:LandingValidatedEvent", "global:LandingValidatedEvent", "global:JumpEvent.STARTED"],
            _calls);
    }

    [Fact]
    public void Each_ball_has_a_bus_of_its_own()
    {
        var player = NewBall<ForwardingBall>();
        var bot = NewBall<PrivateBall>();
        player.AddListener(JumpEvent.STARTED, new Probe("player", _calls).OnEvent);
        bot.AddListener(JumpEvent.STARTED, new Probe("bot", _calls).OnEvent);

        bot.DispatchEvent(new JumpEvent(JumpEvent.STARTED));

        Assert.Equal(["bot:JumpEvent.STARTED"], _calls);
        // The player's listener is still registered, so its silence comes from separate buses and
        // not from a lost registration.
        Assert.Equal(1, player.ListenerCount(JumpEvent.STARTED));
    }

    [Fact]
    public void Removing_from_the_component_removes_from_its_own_bus()
    {
        var ball = NewBall<PrivateBall>();
        var probe = new Probe("own", _calls);
        ball.AddListener(JumpEvent.STARTED, probe.OnEvent);

        ball.RemoveListener(JumpEvent.STARTED, probe.OnEvent);
        ball.DispatchEvent(new JumpEvent(JumpEvent.STARTED));

        Assert.Empty(_calls);
        Assert.Equal(0, ball.ListenerCount(JumpEvent.STARTED));
    }

    public override void Dispose()
    {
        // The runtime goes down before the base class resets the statics, so teardown still sees
        // the state the test left.
        _runtime.Dispose();
        base.Dispose();
    }
}
