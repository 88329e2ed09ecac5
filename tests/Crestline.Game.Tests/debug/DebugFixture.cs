using Crestline.Engine.Storage;
using Crestline.Engine.UI;
using Crestline.Game.Tests.Flow;
using DebugTools;
using static Crestline.Game.Tests.UI.InterfaceDriver;

namespace Crestline.Game.Tests.Debug;

/// <summary>A store that counts what is written to it, so a test can tell that a refused command wrote nothing.</summary>
internal sealed class CountingStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore _inner = new();

    public int Writes { get; private set; }

    public IReadOnlyCollection<string> Keys => _inner.Keys;

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        Writes++;
        _inner.SetInt(key, value);
    }

    public void SetString(string key, string value)
    {
        Writes++;
        _inner.SetString(key, value);
    }

    public bool HasKey(string key) => _inner.HasKey(key);

    public void DeleteKey(string key)
    {
        Writes++;
        _inner.DeleteKey(key);
    }

    public void DeleteAll()
    {
        Writes++;
        _inner.DeleteAll();
    }

    public void BeginBatch() => _inner.BeginBatch();
    public void EndBatch() => _inner.EndBatch();
    public bool HasUnsavedChanges => _inner.HasUnsavedChanges;
    public bool RetrySaving() => _inner.RetrySaving();
}

/// <summary>The debug panel of the real game scene.</summary>
internal static class DebugDriver
{
    public static DebugPanel Panel(GameFixture game) => Find<DebugPanel>(game);

    public static Button HiddenButton(GameFixture game) => Find<EnterDebugMode>(game).GetComponent<Button>()!;

    /// <summary>The newest line of the panel's log.</summary>
    public static string NewestLine(DebugPanel panel)
    {
        var text = panel._logText.Text;
        var end = text.IndexOf('\n');
        return end < 0 ? text : text[..end];
    }

    /// <summary>Opens the panel as a tester does: five quick presses on the hidden button.</summary>
    public static DebugPanel OpenByHiddenButton(GameFixture game)
    {
        for (var i = 0; i < DebugValues.TriggerCount; i++) Tap(game, HiddenButton(game));
        var panel = Panel(game);
        Assert.True(panel.GameObject.ActiveInHierarchy, "the hidden button opened the debug panel");
        return panel;
    }

    /// <summary>Types into a field of the panel and presses the button of its row, as a tester does.</summary>
    public static void TypeAndPress(GameFixture game, InputField field, string text, string setButtonName)
    {
        field.Text = text;
        Tap(game, Named(game, setButtonName));
    }

    public static Button Named(GameFixture game, string name)
    {
        var buttons = new List<Button>();
        game.Runtime.FindAll(buttons, includeInactive: true);
        return buttons.Single(b => b.GameObject.Name == name);
    }
}
