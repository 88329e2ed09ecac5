namespace Crestline.Engine.Storage;

/// <summary>
/// The persistent key-value store: ints and strings under string keys. A missing key reads as the default
/// given, and so does a key that holds the other kind; every write is kept at once, or, between
/// <see cref="BeginBatch"/> and <see cref="EndBatch"/>, together with the others of the batch.
/// <para>
/// A write the machine refuses (a full disk, a file gone) never throws: the value is kept in memory, reads see
/// it, and the store tries again with the next write and whenever <see cref="RetrySaving"/> is called.
/// </para>
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Starts a batch: the writes up to the matching <see cref="EndBatch"/> are kept all together or not at all. Batches nest.</summary>
    void BeginBatch();

    /// <summary>Ends a batch; the outermost one saves its writes in one go.</summary>
    void EndBatch();

    /// <summary>True while some change is held in memory only, because saving it failed.</summary>
    bool HasUnsavedChanges { get; }

    /// <summary>Tries again to save what is held in memory only; true when nothing is left unsaved.</summary>
    bool RetrySaving();
}

/// <summary>A batch of writes as a <c>using</c> scope: <c>using (store.Batch()) { ... }</c>.</summary>
public readonly struct StoreBatch : IDisposable
{
    private readonly IKeyValueStore _store;

    internal StoreBatch(IKeyValueStore store)
    {
        _store = store;
        store.BeginBatch();
    }

    public void Dispose() => _store.EndBatch();
}

public static class KeyValueStoreExtensions
{
    /// <summary>Keeps the writes made until the returned scope is disposed together.</summary>
    public static StoreBatch Batch(this IKeyValueStore store) => new(store);
}

/// <summary>The kind of a stored value; the numbers are what the database file holds.</summary>
internal enum StoredKind
{
    Int = 0,
    String = 1,
}

/// <summary>One stored value, kept unboxed so that writing an int allocates nothing.</summary>
internal readonly struct StoredValue
{
    private StoredValue(StoredKind kind, int intValue, string? stringValue)
    {
        Kind = kind;
        IntValue = intValue;
        StringValue = stringValue;
    }

    public StoredKind Kind { get; }
    public int IntValue { get; }
    public string? StringValue { get; }

    public static StoredValue OfInt(int value) => new(StoredKind.Int, value, null);
    public static StoredValue OfString(string value) => new(StoredKind.String, 0, value);

    public bool Equals(StoredValue other) =>
        Kind == other.Kind && IntValue == other.IntValue && string.Equals(StringValue, other.StringValue, StringComparison.Ordinal);
}

/// <summary>A store that lives in memory only, for tests and benchmarks.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.IntValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.String ? v.StringValue! : defaultValue;

    public void SetInt(string key, int value) => _values[key] = StoredValue.OfInt(value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = StoredValue.OfString(value);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();

    // Nothing to save, so a batch has nothing to hold back.
    public void BeginBatch()
    {
    }

    public void EndBatch()
    {
    }

    public bool HasUnsavedChanges => false;
    public bool RetrySaving() => true;
}
