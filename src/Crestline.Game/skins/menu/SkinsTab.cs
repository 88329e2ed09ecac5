using System.Globalization;
using Crestline.Engine.UI;
using Events;
using Skins;

namespace UI.Skins;

/// <summary>The tab of one skin type, with its count of unlocked skins over all of them ("3/12").</summary>
public sealed class SkinsTab : Tab
{
    private readonly GameEventSubscriptions _events = new();

    /// <summary>Scene values: the type the tab shows and the label of its count.</summary>
    internal SkinType SkinType;
    internal UIText _progressText = null!;

    protected override void Awake()
    {
        base.Awake();
        if (_progressText == null) throw new InvalidOperationException($"The skins tab {GameObject.Name} needs its progress label");
        _events.On(SkinEvent.UNLOCKED, OnSkinUnlocked);
    }

    protected override void OnDestroy() => _events.Clear();

    protected override void Start() => UpdateProgressText();

    public void UpdateProgressText()
    {
        var manager = SkinsList.Manager();
        _progressText.Text = manager.GetUnlockedSkinsCountForType(SkinType).ToString(CultureInfo.InvariantCulture) + "/"
            + manager.GetSkinsCountForType(SkinType).ToString(CultureInfo.InvariantCulture);
    }

    private void OnSkinUnlocked(Event e) => UpdateProgressText();
}
