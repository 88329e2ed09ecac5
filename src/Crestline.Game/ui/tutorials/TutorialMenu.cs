using Crestline.Engine;
using Events;

namespace UI.Tutorials;

/// <summary>
/// A first-time hint over the start screen that invites the player into a menu. Shown, it waits for any menu to open;
/// that completes it for good (its key is written) and hides it. A hint still shown when the scene reloads is not
/// complete, and shows again at the next scene load if its condition still holds.
/// </summary>
public class TutorialMenu : Component
{
    private const string PrefsKeyPrefix = "Tutorial.";
    private const string PrefsKeySuffix = ".Complete";

    private readonly GameEventSubscriptions _events = new();

    /// <summary>Names the hint in its stored key; set in the scene.</summary>
    internal string _uniqueId = "";

    /// <summary>"Tutorial." + the hint's id + ".Complete": present once the hint was completed.</summary>
    public string GetPrefsKey() => PrefsKeyPrefix + _uniqueId + PrefsKeySuffix;

    public bool IsComplete() => Runtime.Store.HasKey(GetPrefsKey());

    public void Show()
    {
        GameObject.SetActive(true);
        if (_events.Count == 0) _events.On(MenuEvent.Open, OnMenuOpened);
    }

    public virtual void OnMenuOpened(Event e)
    {
        Runtime.Store.SetInt(GetPrefsKey(), 1);
        _events.Clear();
        GameObject.SetActive(false);
    }

    protected override void OnDestroy() => _events.Clear();
}
