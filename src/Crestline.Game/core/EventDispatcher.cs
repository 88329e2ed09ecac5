using System.Runtime.InteropServices;

namespace Events;

/// <summary>
/// The bus itself. Dispatch works on a snapshot of the type's list taken when the dispatch starts:
/// <list type="bullet">
/// <item>a listener added during a dispatch is first called by the next dispatch of that type;</item>
/// <item>a listener removed during a dispatch (itself included) is still called by that dispatch if it was in
/// the snapshot, and by no later one;</item>
/// <item>a listener may dispatch again; the nested dispatch runs to its end before the outer one moves on;</item>
/// <item>a failure in a listener is not caught: it ends the dispatch and reaches the dispatching code.</item>
/// </list>
/// The list of a type is created the first time an add, a remove or a dispatch names the type, and is never
/// deleted. After warm-up a dispatch allocates nothing: snapshots go into buffers kept per nesting depth.
/// Game-loop thread only.
/// </summary>
public sealed class EventDispatcher : IEventDispatcher
{
    private const int InitialSnapshotLength = 8;

    private readonly Dictionary<string, List<Action<Event>>> _typeToListeners = new(StringComparer.Ordinal);

    // Snapshot buffer of the dispatch at each nesting depth. A buffer only grows; its entries are cleared once
    // its dispatch ends, so the bus never keeps a removed listener (and its receiver) alive.
    private readonly List<Action<Event>[]> _snapshots = new();
    private int _depth;

    /// <summary>Every type string named so far, listened to or not.</summary>
    public IReadOnlyCollection<string> Types => _typeToListeners.Keys;

    public void AddListener(string type, Action<Event> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ListenersOf(type).Add(listener);
    }

    public void RemoveListener(string type, Action<Event> listener) => ListenersOf(type).Remove(listener);

    public void DispatchEvent(Event e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var listeners = ListenersOf(e.Type);
        var count = listeners.Count;
        if (count == 0) return;

        var snapshot = TakeSnapshotBuffer(count);
        listeners.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++) snapshot[i](e);
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            _depth--;
        }
    }

    /// <summary>Number of registrations for the type (0 for a type never named); does not create the list.</summary>
    public int ListenerCount(string type) => _typeToListeners.TryGetValue(type, out var listeners) ? listeners.Count : 0;

    /// <summary>The registrations for the type, in order (none for a type never named); for tests that look for leaks.</summary>
    internal IReadOnlyList<Action<Event>> Listeners(string type) =>
        _typeToListeners.TryGetValue(type, out var listeners) ? listeners : Array.Empty<Action<Event>>();

    /// <summary>Snapshot buffers held, one per nesting depth reached so far; for tests of buffer reuse.</summary>
    internal int SnapshotBufferCount => _snapshots.Count;

    private List<Action<Event>> ListenersOf(string type)
    {
        ArgumentNullException.ThrowIfNull(type);
        ref var listeners = ref CollectionsMarshal.GetValueRefOrAddDefault(_typeToListeners, type, out var exists);
        if (!exists) listeners = new List<Action<Event>>();
        return listeners!;
    }

    private Action<Event>[] TakeSnapshotBuffer(int count)
    {
        if (_depth == _snapshots.Count) _snapshots.Add(new Action<Event>[Math.Max(count, InitialSnapshotLength)]);
        var buffer = _snapshots[_depth];
        if (buffer.Length < count)
        {
            buffer = new Action<Event>[Math.Max(count, buffer.Length * 2)];
            _snapshots[_depth] = buffer;
        }
        _depth++;
        return buffer;
    }
}
