/*
 * Adds up the unlocked and the existing skins of its types through the skins manager and writes
 * the quotient to a slider among its children, once at Start and again at each unlock event until
 * it is destroyed.
 */
using Crestline.Engine;
using Crestline.Engine.UI;
using Events;
using Skins;

namespace UI.Skins;

/// <summary>A bar on a button: the share of the skins of its types that are unlocked, from 0 to 1.</summary>
public sealed class SkinProgressButton : Component
{
    private readonly GameEventSubscriptions _events = new();

    /// <summary>Scene value: the skin types counted.</summary>
    internal SkinType[] _skinTypes = [];

    private Slider _slider = null!;

    protected override void Awake()
    {
        _slider = GameObject.GetComponentInChildren<Slider>(includeInactive: true)
            ?? throw new InvalidOperationException($"The skin progress button {GameObject.Name} needs a slider among its children");
        _events.On(SkinEvent.UNLOCKED, OnSkinUnlocked);
    }

    protected override void OnDestroy() => _events.Clear();

    protected override void Start() => UpdateProgress();

    public void UpdateProgress()
    {
        var manager = SkinsList.Manager();
        var unlocked = 0;
        var total = 0;
        for (var i = 0; i < _skinTypes.Length; i++)
        {
            unlocked += manager.GetUnlockedSkinsCountForType(_skinTypes[i]);
            total += manager.GetSkinsCountForType(_skinTypes[i]);
        }
        // The cast applies before the division, so 3 of 12 gives 0.25 and not 0; with no skins to
        // count the bar gets 0 instead of 0 / 0, which is NaN.
        _slider.Value = total == 0 ? 0f : (float)unlocked / total;
    }

    private void OnSkinUnlocked(Event e) => UpdateProgress();
}
