using Crestline.Engine;
using Crestline.Engine.Diagnostics;
using Crestline.Engine.Storage;
using Currency;
using Events;
using Services;

namespace Skins;

/// <summary>
/// One skin: a (type, id) pair with a price and an unlock rule. Its state (unlocked, selected, new) is always read
/// from the store, never cached. Skins are made once by the skins manager and live as long as it does.
/// <para>Life: locked → unlocked and new → used (a run starts while it is the selected skin of its type).</para>
/// </summary>
public abstract class BaseSkin
{
    private readonly Runtime _runtime;
    private readonly string _prefsUnlockedKey;
    private readonly string _prefsSelectedKey;
    private readonly string _prefsIsNewKey;

    // Which first-use listeners are registered, so that unlocking a skin twice never registers them twice.
    private bool _listensToGameStarted;
    private bool _listensToChallengeStarted;

    protected BaseSkin(Runtime runtime, SkinEntry entry)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(entry);
        _runtime = runtime;
        Entry = entry;
        Type = entry.Type;
        Id = entry.Id;
        Price = (int)entry.Price;
        var suffix = Type + "_" + Id;
        _prefsUnlockedKey = "Skins_Unlocked_" + suffix;
        _prefsSelectedKey = SelectedKey(Type, Id);
        _prefsIsNewKey = "Skins_IsNew_" + suffix;
        // A skin still new since an earlier launch becomes used at the next start of any run, challenges included.
        if (IsNew()) ListenForFirstUse(includingChallenges: true);
    }

    /// <summary>The store's key that holds 1 while the skin is the selected one of its type.</summary>
    public static string SelectedKey(SkinType type, SkinId id) => "Skins_Selected_" + type + "_" + id;

    /// <summary>The skin's row of <see cref="SkinCatalogue"/>.</summary>
    public SkinEntry Entry { get; }

    public SkinType Type { get; }
    public SkinId Id { get; }

    /// <summary>Coins; −1 for a skin that cannot be bought.</summary>
    public int Price { get; }

    protected IKeyValueStore Store => _runtime.Store;
    protected Log Log => _runtime.Log;

    public bool IsUnlocked() => Store.GetInt(_prefsUnlockedKey) == 1;

    public bool IsSelected() => Store.GetInt(_prefsSelectedKey) == 1;

    /// <summary>Unlocked and not yet used in a run.</summary>
    public virtual bool IsNew() => Store.GetInt(_prefsIsNewKey) == 1;

    public void Select()
    {
        Log.Write("Selecting skin : " + this);
        Store.SetInt(_prefsSelectedKey, 1);
    }

    public void UnSelect() => Store.SetInt(_prefsSelectedKey, 0);

    public void Unlock() => Unlock(false);

    /// <param name="withCurrency">True for a purchase; reported with the analytics event.</param>
    public void Unlock(bool withCurrency)
    {
        Log.Write("Unlocking skin : " + this);
        Store.SetInt(_prefsUnlockedKey, 1);
        Store.SetInt(_prefsIsNewKey, 1);
        GameEvents.DispatchEvent(new SkinEvent(SkinEvent.UNLOCKED, Type, Id));
        // Unlocked during this launch: only an endless run marks it used until the next launch.
        ListenForFirstUse(includingChallenges: false);
        KeploCore.TrackCustomEvent("skin_unlocked",
        [
            new KeyValuePair<string, object?>("name", Id.ToString()),
            new KeyValuePair<string, object?>("type", Type.ToString()),
            new KeyValuePair<string, object?>("with_currency", withCurrency),
        ]);
    }

    public void TryUnlock()
    {
        if (!IsUnlocked() && UnlockConditionsAreMet()) Unlock(false);
    }

    protected abstract bool UnlockConditionsAreMet();

    /// <summary>A count for the skins menu ("current/target"), or null when there is nothing to count.</summary>
    public abstract string? GetProgress();

    public override string ToString() => "Skin(" + Type + ":" + Id + ")";

    /// <summary>Removes every listener of this skin; the skins manager calls this when it is destroyed.</summary>
    internal virtual void StopListening() => StopListeningForFirstUse();

    private void ListenForFirstUse(bool includingChallenges)
    {
        if (!_listensToGameStarted)
        {
            GameEvents.AddListener(GameStartedEvent.TYPE, OnGameStarted);
            _listensToGameStarted = true;
        }
        if (includingChallenges && !_listensToChallengeStarted)
        {
            GameEvents.AddListener(ChallengeEvent.Started, OnGameStarted);
            _listensToChallengeStarted = true;
        }
    }

    private void StopListeningForFirstUse()
    {
        if (_listensToGameStarted) GameEvents.RemoveListener(GameStartedEvent.TYPE, OnGameStarted);
        if (_listensToChallengeStarted) GameEvents.RemoveListener(ChallengeEvent.Started, OnGameStarted);
        _listensToGameStarted = false;
        _listensToChallengeStarted = false;
    }

    /// <summary>A run starts while the skin may be new: if it is the one selected, it is used from now on.</summary>
    private void OnGameStarted(Event e)
    {
        if (!IsSelected()) return;
        Log.Write(this + " is not new anymore.");
        Store.SetInt(_prefsIsNewKey, 0);
        StopListeningForFirstUse();
        GameEvents.DispatchEvent(new SkinEvent(SkinEvent.USED_FIRST_TIME, Type, Id));
    }
}
