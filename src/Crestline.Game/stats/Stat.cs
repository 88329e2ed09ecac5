using Challenges;
using Crestline.Engine;
using Crestline.Engine.Diagnostics;
using Crestline.Engine.Storage;
using Events;

namespace Stats;

/// <summary>
/// One persistent statistic. Its value is read from the store once, when the statistic is made, and written back
/// at every change; every change is announced with "StatUpdateEvent". A statistic subscribes to its events when it
/// is made and stays subscribed until its manager is destroyed.
/// </summary>
public abstract class Stat
{
    private const string UpdateLinePrefix = "Updating stat \"";

    private readonly Runtime _runtime;
    private readonly List<(string Type, Action<Event> Listener)> _subscriptions = new();
    private readonly StatUpdateEvent _updated;

    // The log line of a change, built here rather than as a new string at every change: the key and two ints.
    private readonly char[] _line;

    protected Stat(Runtime runtime, string key, bool updateInChallenges)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentException.ThrowIfNullOrEmpty(key);
        _runtime = runtime;
        Key = key;
        UpdateInChallenges = updateInChallenges;
        Value = runtime.Store.GetInt(key);
        _updated = new StatUpdateEvent(key, Value);
        // Room for the key, the rest of the line's text and two ints of up to 11 characters each.
        _line = new char[UpdateLinePrefix.Length + key.Length + 32];
    }

    /// <summary>The key in the store, also the statistic's name in analytics and in "StatUpdateEvent".</summary>
    public string Key { get; }

    public int Value { get; private set; }

    /// <summary>Whether the value may change while a challenge is being played.</summary>
    public bool UpdateInChallenges { get; }

    protected IKeyValueStore Store => _runtime.Store;
    protected Log Log => _runtime.Log;

    /// <summary>The one way the value changes: stored and announced even when it stays the same.</summary>
    public void UpdateStat(int newValue)
    {
        if (!UpdateInChallenges && ChallengesManager.IsInChallenge()) return;
        _line.AsSpan().TryWrite($"{UpdateLinePrefix}{Key}\" : {Value} -> {newValue}", out var length);
        Log.Write(_line.AsSpan(0, length));
        Value = newValue;
        Store.SetInt(Key, newValue);
        _updated.Value = newValue;
        GameEvents.DispatchEvent(_updated);
    }

    /// <summary>Adds to the value; a total that would pass the largest int stays there instead of wrapping.</summary>
    public virtual void Add(int toAdd) => UpdateStat(SaturatingAdd(Value, toAdd));

    public virtual void Increment() => Add(1);

    public void UpdateIfBetter(int newValue)
    {
        if (newValue > Value) UpdateStat(newValue);
    }

    /// <summary>Back to 0 in memory and in the store, silently and even during a challenge.</summary>
    public void Reset()
    {
        Value = 0;
        Store.SetInt(Key, 0);
    }

    public override string ToString() => Key + " : " + Value;

    /// <summary>Subscribes on <see cref="GameEvents"/> until <see cref="StopListening"/>.</summary>
    protected void Listen(string type, Action<Event> listener)
    {
        GameEvents.AddListener(type, listener);
        _subscriptions.Add((type, listener));
    }

    /// <summary>Removes every listener of this statistic; its manager calls this when it is destroyed.</summary>
    internal void StopListening()
    {
        for (var i = 0; i < _subscriptions.Count; i++) GameEvents.RemoveListener(_subscriptions[i].Type, _subscriptions[i].Listener);
        _subscriptions.Clear();
    }

    protected static int SaturatingAdd(int value, int toAdd) => (int)Math.Clamp((long)value + toAdd, int.MinValue, int.MaxValue);
}

/// <summary>
/// A best within one game: a running count of the current game or challenge, restarted at each start, that
/// becomes the value whenever it passes it.
/// </summary>
public abstract class BestInOneGameStat : Stat
{
    private int _counter;

    protected BestInOneGameStat(Runtime runtime, string key) : base(runtime, key, updateInChallenges: false)
    {
        Listen(GameStartedEvent.TYPE, Reset);
        Listen(ChallengeEvent.Started, Reset);
    }

    /// <summary>The count of the game being played; it keeps counting in a challenge, where the value cannot change.</summary>
    internal int Counter => _counter;

    public override void Add(int toAdd)
    {
        _counter = SaturatingAdd(_counter, toAdd);
        UpdateIfBetter(_counter);
    }

    public override void Increment() => Add(1);

    /// <summary>A game or challenge starts: the count starts again from 0.</summary>
    public void Reset(Event e) => _counter = 0;
}
