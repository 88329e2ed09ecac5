/*
 * Checks how SaveWatcher behaves when the store stops saving: it retries, shows its notice for a
 * while and logs once, and the game plays on. RefusingStore keeps values in memory and only
 * pretends about saving, so the test switches failure on and off through Refusing and counts the
 * tries.
 */
using Crestline.Engine.Storage;
using Currency;
using Misc;

namespace Crestline.Game.Tests.Flow;

public sealed class SaveWatcherTests : FreshProcessTest
{
    [Fact]
    public void A_store_that_cannot_save_is_tried_again_and_the_player_is_told_once_while_the_game_goes_on()
    {
        var store = new RefusingStore();
        using var game = new GameFixture(autoplay: true, store: store, keepLogLines: true);
        game.RunUntilGameStarts();
        var watcher = game.Runtime.Find<SaveWatcher>()!;
        Assert.False(watcher.IsNoticeShown);

        store.Refusing = true;
        CurrencyManager.Instance!.Add(3);
        game.Host.RunFrames(1);
        Assert.True(watcher.IsNoticeShown);
        var triesBefore = store.Retries;
        game.Host.RunSeconds(7);
        // Three or four tries in 7 seconds means one about every two seconds; the 3 seconds given
        // after saving works again therefore cover at least one.
        Assert.InRange(store.Retries - triesBefore, 3, 4);
        game.Host.RunSeconds(2);
        Assert.False(watcher.IsNoticeShown);

        store.Refusing = false;
        game.Host.RunSeconds(3);
        Assert.False(store.HasUnsavedChanges);
        // The second failure must bring neither a new notice nor a second log line.
        store.Refusing = true;
        CurrencyManager.Instance!.Add(1);
        game.RunEndingEachGameAfter(60, gameSeconds: 30);

        Assert.False(watcher.IsNoticeShown);
        Assert.Single(game.Log.Lines, l => l.StartsWith("Progress could not be saved", StringComparison.Ordinal));
        Assert.True(CurrencyManager.Instance!.GetCurrentAmount() >= 4);
        Assert.True(game.Statistics.GamesPlayed >= 1);
    }
}

/// <summary>A store in memory that, while refusing, keeps every change as unsaved, as a full disk would.</summary>
internal sealed class RefusingStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore _inner = new();
    private bool _unsaved;

    public bool Refusing { get; set; }
    public int Retries { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        _inner.SetInt(key, value);
        // A later write can't clear the flag; only RetrySaving does.
        _unsaved |= Refusing;
    }

    public void SetString(string key, string value)
    {
        _inner.SetString(key, value);
        _unsaved |= Refusing;
    }

    public bool HasKey(string key) => _inner.HasKey(key);
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void DeleteAll() => _inner.DeleteAll();

    public void BeginBatch()
    {
    }

    public void EndBatch()
    {
    }

    public bool HasUnsavedChanges => _unsaved;

    public bool RetrySaving()
    {
        Retries++;
        // Unsaved changes survive a try while refusing and are cleared otherwise. With nothing
        // unsaved the result is true even while refusing.
        _unsaved = Refusing && _unsaved;
        return !_unsaved;
    }
}
