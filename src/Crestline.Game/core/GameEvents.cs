using Crestline.Engine;
namespace Events;

/// <summary>
/// The process-wide bus for game-wide news. It outlives scene reloads: a listener stays registered until it is
/// removed, so every scene component that subscribes here removes its listeners when it is destroyed.
/// </summary>
public static class GameEvents
{
    /// <summary>The bus behind the facade; lives until <see cref="Reset"/> or the end of the process.</summary>
    public static EventDispatcher Dispatcher { get; private set; } = new();

    static GameEvents() => ProcessState.Register("GameEvents.Dispatcher", Reset);

    public static void AddListener(string type, Action<Event> listener) => Dispatcher.AddListener(type, listener);

    public static void RemoveListener(string type, Action<Event> listener) => Dispatcher.RemoveListener(type, listener);

    public static void DispatchEvent(Event e) => Dispatcher.DispatchEvent(e);

    /// <summary>
    /// Replaces the bus with an empty one, as a new process would have it. The game does so when it starts (through
    /// <see cref="ProcessState"/>), before any scene is built, so that no listener of an earlier runtime is still
    /// registered. Not to be called from inside a listener: the dispatch under way would finish
    /// on the old bus.
    /// </summary>
    public static void Reset() => Dispatcher = new EventDispatcher();
}
