namespace Crestline.Engine.Storage;

/// <summary>
/// The runtime's view of the saved data: every call goes to the persistent store until <see cref="EraseSavedData"/>.
/// Erasing deletes every persistent key and, for the rest of the process, keeps reads and writes in memory only: the
/// running game still holds old values (a best score, statistics, the window's size) and would otherwise write them
/// back over the erased data before it ends. The next launch therefore starts as a fresh install.
/// </summary>
public sealed class ErasableStore : IKeyValueStore
{
    private readonly IKeyValueStore _persistent;
    private IKeyValueStore _current;

    public ErasableStore(IKeyValueStore persistent)
    {
        ArgumentNullException.ThrowIfNull(persistent);
        _persistent = persistent;
        _current = persistent;
    }

    /// <summary>True once the saved data was erased: nothing reaches the persistent store until the process ends.</summary>
    public bool IsErased => !ReferenceEquals(_current, _persistent);

    public int GetInt(string key, int defaultValue = 0) => _current.GetInt(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _current.GetString(key, defaultValue);
    public void SetInt(string key, int value) => _current.SetInt(key, value);
    public void SetString(string key, string value) => _current.SetString(key, value);
    public bool HasKey(string key) => _current.HasKey(key);
    public void DeleteKey(string key) => _current.DeleteKey(key);
    public void DeleteAll() => _current.DeleteAll();

    // Batches and saving stay with the persistent store even once erased: its erasure itself must reach the file.
    public void BeginBatch() => _persistent.BeginBatch();
    public void EndBatch() => _persistent.EndBatch();
    public bool HasUnsavedChanges => _persistent.HasUnsavedChanges;
    public bool RetrySaving() => _persistent.RetrySaving();

    /// <summary>Deletes every persistent key and detaches from the persistent store for good (see the class summary).</summary>
    public void EraseSavedData()
    {
        _persistent.DeleteAll();
        _current = new MemoryKeyValueStore();
    }
}
