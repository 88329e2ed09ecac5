using Crestline.Engine;
using Events;
using Skins;

namespace Gameplay;

/// <summary>
/// Puts on the object that shows one skin variant: the object is active exactly while that skin is the selected
/// one of its type. The selection comes from the ball's own bus when <see cref="_eventDispatcher"/> is set (a
/// ball's look), from <see cref="GameEvents"/> otherwise.
/// <para>
/// The first decision is taken when the renderer is created rather than before the first frame, so that a variant
/// not shown is switched off before anything of it is built or drawn: a ball carries every player skin and builds
/// only those it shows. Without a skins manager the default skin is the one shown.
/// </para>
/// </summary>
public class SkinRenderer : Component
{
    internal SkinType _skinType;
    internal SkinId _skinId;

    /// <summary>A ball's private bus, or null for the global one.</summary>
    internal EventDispatcherComponent? _eventDispatcher;

    private IEventDispatcher? _bus;
    private Action<Event>? _onSkinSelected;

    public SkinType SkinType => _skinType;
    public SkinId SkinId => _skinId;

    protected override void Awake()
    {
        _onSkinSelected = OnSkinSelected;
        _bus = _eventDispatcher != null ? _eventDispatcher : GameEvents.Dispatcher;
        _bus.AddListener(SkinEvent.SELECTED, _onSkinSelected);
        var current = SkinsManager.Instance is { IsDestroyed: false } manager ? manager.GetCurrentSkinForType(_skinType).Id : SkinId.Default;
        GameObject.SetActive(current == _skinId);
    }

    protected override void OnDestroy()
    {
        if (_bus != null && _onSkinSelected != null) _bus.RemoveListener(SkinEvent.SELECTED, _onSkinSelected);
        _bus = null;
    }

    private void OnSkinSelected(Event e)
    {
        var selected = (SkinEvent)e;
        if (selected.SkinType == _skinType) GameObject.SetActive(selected.SkinId == _skinId);
    }
}
