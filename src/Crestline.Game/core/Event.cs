namespace Events;

/// <summary>
/// Base of every event. The bus routes on <see cref="Type"/> alone, never on the class, so one class may carry
/// several type strings (its constants). An event is made by whoever dispatches it, handed by reference to every
/// listener and not kept by the bus; a listener may keep it or change its payload.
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
