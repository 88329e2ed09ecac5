/*
 * Pins down the contract of EventDispatcher: matching by type string, call order, and what happens
 * when listeners change the list, dispatch again or throw while a dispatch is under way. The rule
 * behind most cases is that a dispatch works on a snapshot of the listeners taken when it starts,
 * so changes count only for dispatches that start later. Probes log to the shared _calls list and
 * may run a Reaction, which is how a test acts from inside a dispatch. The last tests cover the
 * reuse of snapshot buffers, allocation and null listeners. xUnit makes a new instance of the
 * class for each test, so the bus and the list start empty.
 */
using Events;

namespace Crestline.Game.Tests.Core;

public class EventDispatcherTests
{
    private const string Ping = "Ping";
    private const string Pong = "Pong";

    private readonly EventDispatcher _bus = new();
    private readonly List<string> _calls = new();

    private sealed class TestEvent(string type) : Event(type);

    /// <summary>A receiver with handler methods, so listeners are built the way subscribers build them.</summary>
    private sealed class Probe(string name, List<string> calls)
    {
        public Action<Event>? Reaction { get; set; }

        public void OnEvent(Event e)
        {
            // Logged before the reaction, so a nested dispatch or an exception in the reaction
            // still leaves this call on record, ahead of whatever the reaction causes.
            calls.Add(name + ":" + e.Type);
            Reaction?.Invoke(e);
        }

        public void OnOther(Event e) => calls.Add(name + " other:" + e.Type);
    }

    private Probe NewProbe(string name) => new(name, _calls);

    [Fact]
    public void Dispatching_a_type_nobody_listens_to_creates_its_empty_list()
    {
        Assert.DoesNotContain(Ping, _bus.Types);

        _bus.DispatchEvent(new TestEvent(Ping));

        // Types is read before ListenerCount, so the new entry can only come from the dispatch and
        // not from asking for the count.
        Assert.Contains(Ping, _bus.Types);
        Assert.Equal(0, _bus.ListenerCount(Ping));
    }

    [Fact]
    public void Removing_from_a_new_type_creates_its_list_and_does_nothing_else()
    {
        _bus.RemoveListener(Ping, NewProbe("a").OnEvent);

        Assert.Contains(Ping, _bus.Types);
        Assert.Equal(0, _bus.ListenerCount(Ping));
    }

    [Fact]
    public void Listeners_run_in_registration_order_with_the_same_event_object()
    {
        var seen = new List<Event>();
        var a = NewProbe("a");
        var b = NewProbe("b");
        a.Reaction = seen.Add;
        b.Reaction = seen.Add;
        // b is registered before a, so the expected order cannot be mistaken for an alphabetical
        // one. The Pong registration shows that a is not called a second time for another type.
        _bus.AddListener(Ping, b.OnEvent);
        _bus.AddListener(Ping, a.OnEvent);
        _bus.AddListener(Pong, a.OnEvent);
        var ping = new TestEvent(Ping);

        _bus.DispatchEvent(ping);

        Assert.Equal(["b:Ping", "a:Ping"], _calls);
        Assert.All(seen, e => Assert.Same(ping, e));
    }

    [Fact]
    public void Types_are_matched_exactly_and_case_sensitively()
    {
        _bus.AddListener(Ping, NewProbe("a").OnEvent);

        // The three near misses differ in case, by an extra character and by a missing one, which
        // rules out case folding and prefix matching in either direction.
        _bus.DispatchEvent(new TestEvent("ping"));
        _bus.DispatchEvent(new TestEvent("Ping."));
        _bus.DispatchEvent(new TestEvent("Pin"));

        Assert.Empty(_calls);
    }

    [Fact]
    public void A_listener_built_again_from_the_same_receiver_and_method_removes_the_registration()
    {
        var a = NewProbe("a");
        var other = NewProbe("other");
        _bus.AddListener(Ping, a.OnEvent);

        // Different receiver, or different method: not equal, nothing removed.
        _bus.RemoveListener(Ping, other.OnEvent);
        _bus.RemoveListener(Ping, a.OnOther);
        Assert.Equal(1, _bus.ListenerCount(Ping));

        // Each conversion of a method group makes a delegate, and delegates are equal when target
        // and method are equal. Subscribers therefore need not keep the instance they registered,
        // but a lambda written out a second time would not match.
        Action<Event> rebuilt = a.OnEvent;
        _bus.RemoveListener(Ping, rebuilt);
        _bus.DispatchEvent(new TestEvent(Ping));

        Assert.Equal(0, _bus.ListenerCount(Ping));
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_listener_added_twice_runs_twice_and_one_removal_leaves_the_other()
    {
        var a = NewProbe("a");
        var b = NewProbe("b");
        _bus.AddListener(Ping, a.OnEvent);
        _bus.AddListener(Ping, b.OnEvent);
        _bus.AddListener(Ping, a.OnEvent);

        _bus.DispatchEvent(new TestEvent(Ping));
        Assert.Equal(["a:Ping", "b:Ping", "a:Ping"], _calls);

        _calls.Clear();
        // Removal takes out the first equal entry: a, b, a becomes b, a. Removing the last one
        // would leave a, b, and removing both would leave only b.
        _bus.RemoveListener(Ping, a.OnEvent);
        _bus.DispatchEvent(new TestEvent(Ping));
        // The first registration went; the later one keeps its place.
        Assert.Equal(["b:Ping", "a:Ping"], _calls);
    }

    [Fact]
    public void A_listener_that_removes_itself_is_called_by_that_dispatch_and_never_again()
    {
        var once = NewProbe("once");
        var after = NewProbe("after");
        // The reaction changes the list while it is being dispatched. The snapshot keeps after
        // from being skipped when the entries behind once move up.
        once.Reaction = _ => _bus.RemoveListener(Ping, once.OnEvent);
        _bus.AddListener(Ping, once.OnEvent);
        _bus.AddListener(Ping, after.OnEvent);

        _bus.DispatchEvent(new TestEvent(Ping));
        _bus.DispatchEvent(new TestEvent(Ping));

        Assert.Equal(["once:Ping", "after:Ping", "after:Ping"], _calls);
    }

    /// <summary>
    /// A subscriber must therefore cope with one more call after its removal if a dispatch had
    /// already started. The second dispatch below takes a new snapshot without victim.
    /// </summary>
    [Fact]
    public void A_listener_removed_by_an_earlier_one_is_still_called_by_the_dispatch_under_way()
    {
        var remover = NewProbe("remover");
        var victim = NewProbe("victim");
        remover.Reaction = _ => _bus.RemoveListener(Ping, victim.OnEvent);
        _bus.AddListener(Ping, remover.OnEvent);
        _bus.AddListener(Ping, victim.OnEvent);

        _bus.DispatchEvent(new TestEvent(Ping));
        _bus.DispatchEvent(new TestEvent(Ping));

        Assert.Equal(["remover:Ping", "victim:Ping", "remover:Ping"], _calls);
    }

    [Fact]
    public void A_listener_added_during_a_dispatch_is_first_called_by_the_next_one()
    {
        var adder = NewProbe("adder");
        var late = NewProbe("late");
        adder.Reaction = _ =>
        {
            // The count is 1 only during the first dispatch, so late is added once. Without the
            // check the second dispatch would register it again.
            if (_bus.ListenerCount(Ping) == 1) _bus.AddListener(Ping, late.OnEvent);
        };
        _bus.AddListener(Ping, adder.OnEvent);

        _bus.DispatchEvent(new TestEvent(Ping));
        Assert.Equal(["adder:Ping"], _calls);

        _bus.DispatchEvent(new TestEvent(Ping));
        Assert.Equal(["adder:Ping", "adder:Ping", "late:Ping"], _calls);
    }

    [Fact]
    public void A_nested_dispatch_runs_to_its_end_before_the_outer_one_moves_on()
    {
        var a = NewProbe("a");
        var b = NewProbe("b");
        var c = NewProbe("c");
        a.Reaction = e =>
        {
            // The type check matters because a reaction runs for whatever event its probe
            // receives; only Ping may start the inner dispatch.
            if (e.Type == Ping) _bus.DispatchEvent(new TestEvent(Pong));
        };
        _bus.AddListener(Ping, a.OnEvent);
        _bus.AddListener(Ping, b.OnEvent);
        _bus.AddListener(Pong, c.OnEvent);
        _bus.AddListener(Pong, b.OnEvent);

        _bus.DispatchEvent(new TestEvent(Ping));

        // b listens to both types and shows the nesting: its Pong call comes from the inner
        // dispatch, its Ping call only after that one has finished.
        Assert.Equal(["a:Ping", "c:Pong", "b:Pong", "b:Ping"], _calls);
    }

    [Fact]
    public void A_nested_dispatch_of_the_same_type_takes_its_own_snapshot()
    {
        var a = NewProbe("a");
        var b = NewProbe("b");
        var c = NewProbe("c");
        var depth = 0;
        // Two levels of recursion into the same type; each level also changes the list under way.
        a.Reaction = _ =>
        {
            // The limit ends the recursion: the outer call raises depth to 1, the first nested one
            // to 2, and the second nested one returns here. That makes three dispatches in all,
            // with snapshots of a, b, c, then a, b, then a, b.
            if (depth == 2) return;
            depth++;
            // At the second level c is already gone, so this removal finds nothing and must do no
            // harm.
            _bus.RemoveListener(Ping, c.OnEvent);
            _bus.DispatchEvent(new TestEvent(Ping));
        };
        _bus.AddListener(Ping, a.OnEvent);
        _bus.AddListener(Ping, b.OnEvent);
        _bus.AddListener(Ping, c.OnEvent);

        _bus.DispatchEvent(new TestEvent(Ping));

        // The outer dispatch still holds c; the nested ones started after its removal.
        Assert.Equal(["a:Ping", "a:Ping", "a:Ping", "b:Ping", "b:Ping", "b:Ping", "c:Ping"], _calls);
    }

    [Fact]
    public void A_failing_listener_ends_the_dispatch_and_its_failure_reaches_the_dispatcher()
    {
        var failure = new InvalidOperationException("listener failed");
        var first = NewProbe("first");
        var failing = NewProbe("failing");
        var never = NewProbe("never");
        failing.Reaction = _ => throw failure;
        _bus.AddListener(Ping, first.OnEvent);
        _bus.AddListener(Ping, failing.OnEvent);
        _bus.AddListener(Ping, never.OnEvent);

        var thrown = Assert.Throws<InvalidOperationException>(() => _bus.DispatchEvent(new TestEvent(Ping)));

        // The very same exception object arrives, so the bus neither wraps nor swallows it.
        // Listeners behind the failing one are not called.
        Assert.Same(failure, thrown);
        Assert.Equal(["first:Ping", "failing:Ping"], _calls);
    }

    /// <summary>
    /// Each Ping dispatch nests one Pong dispatch, so two snapshots are in use at the same time.
    /// The exception passes through both levels and each must give its buffer back on the way out,
    /// or the count would grow with every failure.
    /// </summary>
    [Fact]
    public void After_failures_in_nested_dispatches_the_bus_reuses_its_buffers_and_works_as_before()
    {
        var outer = NewProbe("outer");
        var inner = NewProbe("inner");
        var last = NewProbe("last");
        var fail = true;
        outer.Reaction = e =>
        {
            if (e.Type == Ping) _bus.DispatchEvent(new TestEvent(Pong));
        };
        inner.Reaction = _ =>
        {
            if (fail) throw new InvalidOperationException("inner failed");
        };
        _bus.AddListener(Ping, outer.OnEvent);
        _bus.AddListener(Ping, last.OnEvent);
        _bus.AddListener(Pong, inner.OnEvent);
        _bus.AddListener(Pong, last.OnEvent);

        // Five rounds make a leak visible: the count must stay at the nesting depth of 2, however
        // often the dispatch fails.
        for (var i = 0; i < 5; i++) Assert.Throws<InvalidOperationException>(() => _bus.DispatchEvent(new TestEvent(Ping)));
        Assert.Equal(2, _bus.SnapshotBufferCount);

        _calls.Clear();
        fail = false;
        _bus.DispatchEvent(new TestEvent(Ping));

        Assert.Equal(["outer:Ping", "inner:Pong", "last:Pong", "last:Ping"], _calls);
        // The successful run needs the same two levels, so it must manage with the buffers already
        // there.
        Assert.Equal(2, _bus.SnapshotBufferCount);
    }

    [Fact]
    public void A_list_that_outgrows_its_snapshot_buffer_is_dispatched_whole()
    {
        var probes = new List<Probe>();
        for (var i = 0; i < 40; i++)
        {
            probes.Add(NewProbe(i.ToString()));
            _bus.AddListener(Ping, probes[i].OnEvent);
            // Dispatching after each addition makes the bus take a snapshot at every size from 1
            // to 40, so a buffer first used for a short list has to serve longer ones later.
            _bus.DispatchEvent(new TestEvent(Ping));
        }

        _calls.Clear();
        _bus.DispatchEvent(new TestEvent(Ping));

        Assert.Equal(40, _calls.Count);
        // The count alone would not show which probes ran; the last entry proves that the end of
        // the list was not cut off.
        Assert.Equal("39:Ping", _calls[^1]);
    }

    /// <summary>
    /// Used in place of Probe for the allocation test, because Probe builds a string on each call
    /// and would spoil the measurement.
    /// </summary>
    private sealed class Counter
    {
        public int Count;

        public void OnEvent(Event e) => Count++;
    }

    [Fact]
    public void Dispatching_allocates_nothing_once_warmed_up()
    {
        var counters = new Counter[10];
        for (var i = 0; i < counters.Length; i++)
        {
            counters[i] = new Counter();
            _bus.AddListener(Ping, counters[i].OnEvent);
        }
        var ping = new TestEvent(Ping);
        // One dispatch before measuring lets the bus create its list and snapshot buffer. The
        // event is made beforehand too, so the measured loop creates no objects of its own.
        _bus.DispatchEvent(ping);

        // The counter covers only the current thread, so work on other threads cannot disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) _bus.DispatchEvent(ping);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 1001 is the warm-up dispatch plus the 1000 measured ones; it proves that the loop really
        // called the listeners.
        Assert.All(counters, c => Assert.Equal(1001, c.Count));
    }

    [Fact]
    public void Adding_a_null_listener_fails_at_once()
    {
        // The failure must come from AddListener itself, where the caller at fault is still on the
        // stack, and not from a later dispatch.
        Assert.Throws<ArgumentNullException>(() => _bus.AddListener(Ping, null!));
    }
}
