namespace Crestline.Engine.Storage;

/// <summary>
/// The persistent key-value store: ints and strings under string keys. A missing key reads as the default
/// given, and so does a key that holds the other kind; every write is kept at once.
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
}
