/*
 * Runs the same checks against the in-memory store and the SQLite store, so that one can replace
 * the other. Each theory gets a kind from Stores and has Make turn it into an empty store; those
 * that hold a file are noted in _opened and closed by Dispose.
 */
using Crestline.Engine.Storage;

namespace Crestline.Engine.Tests.Storage;

/// <summary>What every store does alike: kinds and defaults.</summary>
public sealed class KeyValueStoreContractTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crestline-store-").FullName;
    private readonly List<IDisposable> _opened = new();

    public void Dispose()
    {
        // Stores are closed before the folder goes, because an open database file can keep its
        // folder from being deleted on some systems.
        foreach (var store in _opened) store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    private IKeyValueStore Make(string kind)
    {
        // Any kind other than "memory" gets the SQLite store, so a new entry in Stores needs a
        // branch of its own here.
        if (kind == "memory") return new MemoryKeyValueStore();
        var store = new SqliteKeyValueStore(Path.Combine(_folder, "store.db"));
        _opened.Add(store);
        return store;
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Missing_keys_read_as_the_default_given(string kind)
    {
        var store = Make(kind);
        Assert.False(store.HasKey("BestScore"));
        Assert.Equal(0, store.GetInt("BestScore"));
        Assert.Equal(42, store.GetInt("BestScore", 42));
        Assert.Equal("", store.GetString("GreenScreen.Color"));
        Assert.Equal("fallback", store.GetString("GreenScreen.Color", "fallback"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Reading_a_key_as_the_other_kind_gives_the_default(string kind)
    {
        var store = Make(kind);
        store.SetInt("Number", 3);
        store.SetString("Text", "3");

        Assert.Equal("none", store.GetString("Number", "none"));
        // The text "3" is not parsed into a number: a kind mismatch reads like a missing key,
        // though HasKey still finds it.
        Assert.Equal(-1, store.GetInt("Text", -1));
        Assert.True(store.HasKey("Number"));
        Assert.True(store.HasKey("Text"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Deleting_a_key_makes_it_read_as_the_default(string kind)
    {
        var store = Make(kind);
        store.SetInt("A", 1);
        store.SetInt("B", 2);
        store.DeleteKey("A");
        Assert.Equal(-1, store.GetInt("A", -1));
        Assert.Equal(2, store.GetInt("B"));
        store.DeleteAll();
        Assert.False(store.HasKey("B"));
    }
}
