using Crestline.Engine;
using Events;

namespace Currency;

/// <summary>
/// The coin wallet: one for the whole process, created at start-up. The balance is not cached; every query
/// reads the store, and every change is written at once.
/// </summary>
public sealed class CurrencyManager : Component
{
    public const string PrefsAmount = "Currency.Amount";
    public const string PrefsLifetimeAmount = "Currency.LifetimeAmount";

    private int _lastGameCoins;

    public static CurrencyManager? Instance { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        GameEvents.AddListener(GameStartedEvent.TYPE, OnGameStarted);
    }

    protected override void OnDestroy()
    {
        // Only a host shutting down destroys the wallet; it leaves no listener behind for the next one.
        GameEvents.RemoveListener(GameStartedEvent.TYPE, OnGameStarted);
        if (Instance == this) Instance = null;
    }

    /// <summary>Adds to the balance and to the lifetime amount (a negative amount lowers both).</summary>
    public void Add(int amount)
    {
        var store = Runtime.Store;
        store.SetInt(PrefsAmount, GetCurrentAmount() + amount);
        store.SetInt(PrefsLifetimeAmount, GetLifetimeAmount() + amount);
        _lastGameCoins += amount;
        GameEvents.DispatchEvent(new CurrencyEvent(CurrencyEvent.Changed));
    }

    public bool CanAfford(int price) => GetCurrentAmount() >= price;

    /// <summary>Takes the price off the balance; callers check <see cref="CanAfford"/> first.</summary>
    public void Spend(int price) => Add(-price);

    public int GetCurrentAmount() => Runtime.Store.GetInt(PrefsAmount);

    public int GetLifetimeAmount() => Runtime.Store.GetInt(PrefsLifetimeAmount);

    public int GetLastGameEarnedCoins() => _lastGameCoins;

    private void OnGameStarted(Event e) => _lastGameCoins = 0;
}
