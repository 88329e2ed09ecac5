using Challenges;
using Crestline.Engine;
using Crestline.Engine.Storage;
using Currency;
using Events;
using Gameplay.Player;
using Stats;

namespace Skins;

/// <summary>
/// The skins: one manager per process on a start-up object that survives scene loads. It makes the skins of <see cref="SkinCatalogue"/> once,
/// unlocks those whose rule already holds, restores the selection of each type, and carries out selection and
/// purchase. It must be created after the statistics manager (stat skins read statistics at start-up) and after
/// the challenge manager (so that the challenges store a completion before the skins count completions), and after
/// the publisher services (a first launch reports the default skins' unlocks).
/// <para>A skin type given as a number outside the enum: 1 is ground, any other non-zero value setting, 0 player.</para>
/// </summary>
public sealed class SkinsManager : Component
{
    /// <summary>Scene values: one assets record per skin of each type; the catalogue's when the scene sets none.</summary>
    internal SkinAssets[]? _playerSkinsAssets;
    internal SkinAssets[]? _groundSkinsAssets;
    internal SkinAssets[]? _settingSkinsAssets;

    // In catalogue order, each starting with its default skin; made when the manager is created.
    private BaseSkin[] _playerSkins = [];
    private BaseSkin[] _groundSkins = [];
    private BaseSkin[] _settingSkins = [];

    private BaseSkin? _currentPlayerSkin;
    private BaseSkin? _currentGroundSkin;
    private BaseSkin? _currentSettingSkin;

    /// <summary>The manager, from its creation until it is destroyed.</summary>
    public static SkinsManager? Instance { get; private set; }

    static SkinsManager() => ProcessState.Register("SkinsManager.Instance", static () => Instance = null);

    /// <summary>The selected player skin, or the default one while none is selected.</summary>
    public BaseSkin CurrentPlayerSkin => _currentPlayerSkin ?? _playerSkins[0];

    public BaseSkin CurrentGroundSkin => _currentGroundSkin ?? _groundSkins[0];

    public BaseSkin CurrentSettingSkin => _currentSettingSkin ?? _settingSkins[0];

    public BaseSkin GetCurrentSkinForType(SkinType skinType) => skinType switch
    {
        SkinType.Player => CurrentPlayerSkin,
        SkinType.Ground => CurrentGroundSkin,
        _ => CurrentSettingSkin,
    };

    /// <summary>The type's skins in catalogue order; the array itself, not to be changed.</summary>
    public IReadOnlyList<BaseSkin> GetSkinsForType(SkinType skinType) => SkinsOf(skinType);

    public int GetSkinsCountForType(SkinType skinType) => SkinsOf(skinType).Length;

    /// <summary>The type's skin with that id, or null when the type has none.</summary>
    public BaseSkin? GetSkin(SkinType skinType, SkinId skinId)
    {
        var skins = SkinsOf(skinType);
        for (var i = 0; i < skins.Length; i++)
        {
            if (skins[i].Id == skinId) return skins[i];
        }
        return null;
    }

    /// <summary>The assets record of the type's skin with that id, or null when there is none.</summary>
    public SkinAssets? GetSkinAssets(SkinType skinType, SkinId skinId)
    {
        var assets = AssetsOf(skinType);
        for (var i = 0; i < assets.Length; i++)
        {
            if (assets[i].Id == skinId) return assets[i];
        }
        return null;
    }

    /// <summary>A new list of the type's unlocked skins still new, in catalogue order.</summary>
    public List<BaseSkin> GetNewSkinsForType(SkinType skinType)
    {
        var skins = SkinsOf(skinType);
        var result = new List<BaseSkin>();
        for (var i = 0; i < skins.Length; i++)
        {
            if (skins[i].IsUnlocked() && skins[i].IsNew()) result.Add(skins[i]);
        }
        return result;
    }

    /// <summary>Unlocked skins no longer new; a default skin counts from its unlock, as it is never new.</summary>
    public int GetUsedSkinsCountForType(SkinType skinType)
    {
        var skins = SkinsOf(skinType);
        var count = 0;
        for (var i = 0; i < skins.Length; i++)
        {
            if (skins[i].IsUnlocked() && !skins[i].IsNew()) count++;
        }
        return count;
    }

    public int GetUnlockedSkinsCountForType(SkinType skinType)
    {
        var skins = SkinsOf(skinType);
        var count = 0;
        for (var i = 0; i < skins.Length; i++)
        {
            if (skins[i].IsUnlocked()) count++;
        }
        return count;
    }

    /// <summary>
    /// Makes the type's skin with that id the selected one (flags of the others cleared) and announces it on
    /// <see cref="GameEvents"/>, then once more through the player's controller when the game scene has one (its
    /// private bus, which forwards to the global one): global listeners then hear the selection twice. An id the type lacks selects nothing, and the
    /// type falls back to its default skin.
    /// </summary>
    public void SelectSkin(SkinType skinType, SkinId skinId)
    {
        var skins = SkinsOf(skinType);
        BaseSkin? selected = null;
        for (var i = 0; i < skins.Length; i++)
        {
            if (skins[i].Id == skinId)
            {
                skins[i].Select();
                selected = skins[i];
            }
            else
            {
                skins[i].UnSelect();
            }
        }
        SetCurrent(skinType, selected);
        GameEvents.DispatchEvent(new SkinEvent(SkinEvent.SELECTED, skinType, skinId));
        Runtime.Find<PlayerController>()?.DispatchEvent(new SkinEvent(SkinEvent.SELECTED, skinType, skinId));
    }

    /// <summary>
    /// Buys a locked skin with coins, then unlocks and selects it. Too few coins is an ordinary refusal: false,
    /// with a log line.
    /// </summary>
    /// <exception cref="InvalidOperationException">The skin is already unlocked, cannot be bought, or does not exist.</exception>
    public bool BuySkin(SkinType skinType, SkinId skinId)
    {
        var skin = GetSkin(skinType, skinId) ?? throw new InvalidOperationException("No skin " + skinType + ":" + skinId + " to buy");
        var price = skin.Price;
        if (skin.IsUnlocked()) throw new InvalidOperationException("Skin already unlocked!");
        if (price <= 0) throw new InvalidOperationException("Trying to buy a free skin!");
        var wallet = CurrencyManager.Instance ?? throw new InvalidOperationException("No coin wallet to buy " + skin + " with");
        var log = Runtime.Log;
        if (!wallet.CanAfford(price))
        {
            log.Write("Not enough money.");
            return false;
        }
        // The coins paid and the skin they bought are kept together: never one without the other.
        using var batch = Runtime.Store.Batch();
        log.Write("Spending " + price + " to buy " + skin + " ...");
        wallet.Spend(price);
        log.Write("Skin is bought, unlocking and selecting it.");
        skin.Unlock(true);
        SelectSkin(skinType, skinId);
        return true;
    }

    protected override void Awake()
    {
        Instance = this;
        if (StatsManager.Instance is not { IsDestroyed: false })
        {
            throw new InvalidOperationException("The skins manager needs the statistics manager, created before it: stat skins read statistics at start-up");
        }
        if (ChallengesManager.Instance is not { IsDestroyed: false })
        {
            // Created later, the challenges would hear a completion after the skins, which would count one too few.
            throw new InvalidOperationException("The skins manager needs the challenge manager, created before it: challenge skins count completions");
        }
        var localization = Runtime.Localization;
        SkinAssetsCatalogue.AddPhrases(localization);
        _playerSkinsAssets ??= SkinCatalogue.CreateAssets(SkinType.Player, localization);
        _groundSkinsAssets ??= SkinCatalogue.CreateAssets(SkinType.Ground, localization);
        _settingSkinsAssets ??= SkinCatalogue.CreateAssets(SkinType.Setting, localization);

        CreateSkins();
        TryUnlockAll(_playerSkins);
        TryUnlockAll(_groundSkins);
        TryUnlockAll(_settingSkins);
        RestoreSelection(SkinType.Player);
        RestoreSelection(SkinType.Ground);
        RestoreSelection(SkinType.Setting);
    }

    protected override void OnDestroy()
    {
        // Only a host shutting down destroys the manager; its skins leave no listener behind for the next one.
        StopListening(_playerSkins);
        StopListening(_groundSkins);
        StopListening(_settingSkins);
        if (Instance == this) Instance = null;
    }

    private void CreateSkins()
    {
        _playerSkins = SkinCatalogue.CreateSkins(SkinType.Player, Runtime);
        _groundSkins = SkinCatalogue.CreateSkins(SkinType.Ground, Runtime);
        _settingSkins = SkinCatalogue.CreateSkins(SkinType.Setting, Runtime);
    }

    private static void TryUnlockAll(BaseSkin[] skins)
    {
        for (var i = 0; i < skins.Length; i++) skins[i].TryUnlock();
    }

    private static void StopListening(BaseSkin[] skins)
    {
        for (var i = 0; i < skins.Length; i++) skins[i].StopListening();
    }

    /// <summary>Selects the first skin stored as selected; with none, nothing is written and the default stands in.</summary>
    private void RestoreSelection(SkinType skinType)
    {
        var skins = SkinsOf(skinType);
        for (var i = 0; i < skins.Length; i++)
        {
            if (!skins[i].IsSelected()) continue;
            SelectSkin(skinType, skins[i].Id);
            return;
        }
    }

    private BaseSkin[] SkinsOf(SkinType skinType) => skinType switch
    {
        SkinType.Player => _playerSkins,
        SkinType.Ground => _groundSkins,
        _ => _settingSkins,
    };

    private SkinAssets[] AssetsOf(SkinType skinType) => (skinType switch
    {
        SkinType.Player => _playerSkinsAssets,
        SkinType.Ground => _groundSkinsAssets,
        _ => _settingSkinsAssets,
    }) ?? [];

    private void SetCurrent(SkinType skinType, BaseSkin? skin)
    {
        switch (skinType)
        {
            case SkinType.Player: _currentPlayerSkin = skin; break;
            case SkinType.Ground: _currentGroundSkin = skin; break;
            default: _currentSettingSkin = skin; break;
        }
    }
}
