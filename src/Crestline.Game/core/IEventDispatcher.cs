namespace Events;

/// <summary>
/// A synchronous publish/subscribe bus keyed by exact, case-sensitive type strings.
/// <para>
/// Listeners are compared by receiver and method (delegate equality), so a subscriber removes a listener by
/// building a new delegate from the same method group: <c>RemoveListener(T, OnScore)</c> undoes
/// <c>AddListener(T, OnScore)</c>. A lambda makes a new closure each time and can never be removed this way.
/// </para>
/// </summary>
public interface IEventDispatcher
{
    /// <summary>Appends the listener at the end of the type's list; adding it twice makes it run twice.</summary>
    void AddListener(string type, Action<Event> listener);

    /// <summary>Removes the first registration equal to the listener; does nothing if there is none.</summary>
    void RemoveListener(string type, Action<Event> listener);

    /// <summary>Calls the listeners of <c>e.Type</c> in registration order, on a snapshot of the list.</summary>
    void DispatchEvent(Event e);
}
