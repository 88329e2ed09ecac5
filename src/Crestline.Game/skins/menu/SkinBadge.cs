using Crestline.Engine;
using Events;
using Skins;

namespace UI.Skins;

/// <summary>
/// A mark that some skin of its types was unlocked and has not been used in a run yet: its object is active exactly
/// then. It checks before the first frame and whenever a skin of its types is used for the first time.
/// </summary>
public sealed class SkinBadge : Component
{
    private readonly GameEventSubscriptions _events = new();

    /// <summary>Scene value: the skin types the badge speaks for.</summary>
    internal SkinType[] _skinTypes = [];

    protected override void Awake() => _events.On(SkinEvent.USED_FIRST_TIME, OnSkinUsed);

    protected override void OnDestroy() => _events.Clear();

    protected override void Start() => UpdateVisibility();

    public void UpdateVisibility()
    {
        var manager = SkinsList.Manager();
        var anyNew = false;
        for (var i = 0; i < _skinTypes.Length && !anyNew; i++)
        {
            anyNew = manager.GetUsedSkinsCountForType(_skinTypes[i]) < manager.GetUnlockedSkinsCountForType(_skinTypes[i]);
        }
        GameObject.SetActive(anyNew);
    }

    private void OnSkinUsed(Event e)
    {
        var type = ((SkinEvent)e).SkinType;
        if (Array.IndexOf(_skinTypes, type) >= 0) UpdateVisibility();
    }
}
