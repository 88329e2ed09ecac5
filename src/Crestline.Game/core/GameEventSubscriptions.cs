namespace Events;

/// <summary>
/// The global listeners of one component, added one by one and removed all together, so that a component
/// destroyed with its scene cannot leave one behind on <see cref="GameEvents"/>. Registration order is kept.
/// </summary>
public sealed class GameEventSubscriptions
{
    private readonly List<(string Type, Action<Event> Listener)> _subscriptions = new();

    public int Count => _subscriptions.Count;

    public GameEventSubscriptions On(string type, Action<Event> listener)
    {
        GameEvents.AddListener(type, listener);
        _subscriptions.Add((type, listener));
        return this;
    }

    /// <summary>Removes one listener early, for a subscriber that has served its purpose.</summary>
    public void Off(string type, Action<Event> listener)
    {
        GameEvents.RemoveListener(type, listener);
        for (var i = 0; i < _subscriptions.Count; i++)
        {
            if (_subscriptions[i].Type != type || !_subscriptions[i].Listener.Equals(listener)) continue;
            _subscriptions.RemoveAt(i);
            return;
        }
    }

    public void Clear()
    {
        for (var i = 0; i < _subscriptions.Count; i++) GameEvents.RemoveListener(_subscriptions[i].Type, _subscriptions[i].Listener);
        _subscriptions.Clear();
    }
}
