namespace Events;

/// <summary>
/// Base of every event. The bus routes on <see cref="Type"/> alone, never on the class, so one class may carry
/// several type strings (its constants). An event is handed by reference to every listener and not kept by the bus.
/// A sender may dispatch the same object again with a new payload (events that recur every few frames are kept,
/// not made anew), so a listener reads an event while it is dispatched and keeps what it needs, not the event.
/// </summary>
public abstract class Event
{
    protected Event(string type)
    {
        ArgumentNullException.ThrowIfNull(type);
        Type = type;
    }

    /// <summary>The routing key, for example "ChallengeEvent.Started" or "ScoreEvent".</summary>
    public string Type { get; protected set; }

    public override string ToString() => Type;

    /// <summary>
    /// Returns <paramref name="type"/> if it is one of the class's own constants, and fails otherwise: a
    /// misspelt type string would reach no listener and fail silently.
    /// </summary>
    protected static string RequireOwnType(string type, string className, params ReadOnlySpan<string> ownTypes)
    {
        for (var i = 0; i < ownTypes.Length; i++)
        {
            if (string.Equals(ownTypes[i], type, StringComparison.Ordinal)) return type;
        }
        throw new ArgumentException($"{className} cannot carry the type \"{type}\"", nameof(type));
    }
}
