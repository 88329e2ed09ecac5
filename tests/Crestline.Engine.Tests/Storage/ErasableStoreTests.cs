/*
 * Checks a store that wraps a persistent one: calls pass through until the saved data is erased,
 * and from then on writes stay in memory for the session. The tests look at both sides, the
 * wrapper for what the running game sees and the inner store or a reopened file for what the next
 * launch would find.
 */
using Crestline.Engine.Storage;

namespace Crestline.Engine.Tests.Storage;

public sealed class ErasableStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crestline-erasable-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Before_an_erase_every_call_reaches_the_persistent_store()
    {
        var persistent = new MemoryKeyValueStore();
        var store = new ErasableStore(persistent);
        store.SetInt("BestScore", 12);
        store.SetString("GreenScreen.Color", "red");
        store.DeleteKey("BestScore");

        Assert.False(persistent.HasKey("BestScore"));
        Assert.Equal("red", persistent.GetString("GreenScreen.Color"));
        Assert.False(store.IsErased);
    }

    [Fact]
    public void After_an_erase_writes_stay_in_memory_and_the_next_launch_finds_an_empty_file()
    {
        var path = Path.Combine(_folder, "store.db");
        // The block closes the database before the same path is opened again below, as a restart
        // would.
        using (var file = new SqliteKeyValueStore(path))
        {
            file.SetInt("BestScore", 300);
            file.SetInt("Skins_Unlocked_Player_Fireball", 1);
            var store = new ErasableStore(file);

            store.EraseSavedData();
            // What the running game still holds in memory, written back after the erase.
            store.SetInt("BestScore", 300);
            store.SetString("KeploCore_Cohort", "Control");

            Assert.True(store.IsErased);
            Assert.Equal(300, store.GetInt("BestScore"));
            Assert.Equal("Control", store.GetString("KeploCore_Cohort"));
            // The same key reads 300 through the wrapper, so the value written after the erase
            // lives in the session alone.
            Assert.False(file.HasKey("BestScore"));
            Assert.False(file.HasKey("KeploCore_Cohort"));
        }
        using var relaunched = new SqliteKeyValueStore(path);
        Assert.False(relaunched.HasKey("BestScore"));
        Assert.False(relaunched.HasKey("Skins_Unlocked_Player_Fireball"));
    }

    [Fact]
    public void A_second_erase_empties_the_persistent_store_again_and_the_session_store()
    {
        var persistent = new MemoryKeyValueStore();
        var store = new ErasableStore(persistent);
        store.EraseSavedData();
        store.SetInt("Tutorial.Skins.Complete", 1);
        // Written behind the wrapper's back, so the second erase has something to remove and
        // cannot pass by doing nothing.
        persistent.SetInt("Written.Elsewhere", 1);

        store.EraseSavedData();

        Assert.Empty(persistent.Keys);
        Assert.False(store.HasKey("Tutorial.Skins.Complete"));
    }
}
