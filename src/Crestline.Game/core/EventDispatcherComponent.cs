using Crestline.Engine;

namespace Events;

/// <summary>
/// A component with a private bus of its own, made with the component and gone with it. The balls' controllers
/// derive from it; the other components of a ball subscribe to it. A subclass may widen
/// <see cref="DispatchEvent"/> (the player's ball forwards to <see cref="GameEvents"/> after its own listeners);
/// subscribing stays as it is.
/// </summary>
public abstract class EventDispatcherComponent : Component, IEventDispatcher
{
    private readonly EventDispatcher _dispatcher = new();

    public void AddListener(string type, Action<Event> listener) => _dispatcher.AddListener(type, listener);

    public void RemoveListener(string type, Action<Event> listener) => _dispatcher.RemoveListener(type, listener);

    public virtual void DispatchEvent(Event e) => _dispatcher.DispatchEvent(e);

    /// <summary>Number of registrations for the type on the private bus.</summary>
    public int ListenerCount(string type) => _dispatcher.ListenerCount(type);
}
