using Crestline.Engine;
using Crestline.Engine.Storage;
using Events;

namespace Currency;

/// <summary>
/// The coin wallet: one for the whole process, created at start-up. The balance is not cached; every query
/// reads the store, and every change is written at once, the balance and the lifetime amount together.
/// Both stay within 0 and the largest int: a sum that would pass the top stays at the top, as the statistics
/// do, and a stored amount below 0 (which the game never writes) reads as 0.
/// </summary>
public sealed class CurrencyManager : Component
{
    private static readonly CurrencyEvent Changed = new(CurrencyEvent.Changed);

    public const string PrefsAmount = "Currency.Amount";
    public const string PrefsLifetimeAmount = "Currency.LifetimeAmount";

    private int _lastGameCoins;
    private bool _refusedNegative;

    public static CurrencyManager? Instance { get; private set; }


    static CurrencyManager() => ProcessState.Register("CurrencyManager.Instance", static () => Instance = null);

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

    /// <summary>Adds to the balance and to the lifetime amount (a negative amount lowers both, never below 0).</summary>
    public void Add(int amount)
    {
        var store = Runtime.Store;
        using (store.Batch())
        {
            store.SetInt(PrefsAmount, Sum(GetCurrentAmount(), amount));
            store.SetInt(PrefsLifetimeAmount, Sum(GetLifetimeAmount(), amount));
        }
        _lastGameCoins = (int)Math.Clamp((long)_lastGameCoins + amount, int.MinValue, int.MaxValue);
        GameEvents.DispatchEvent(Changed);
    }

    public bool CanAfford(int price) => GetCurrentAmount() >= price;

    /// <summary>Takes the price off the balance; callers check <see cref="CanAfford"/> first.</summary>
    public void Spend(int price) => Add(-price);

    public int GetCurrentAmount() => Read(PrefsAmount);

    public int GetLifetimeAmount() => Read(PrefsLifetimeAmount);

    public int GetLastGameEarnedCoins() => _lastGameCoins;

    private void OnGameStarted(Event e) => _lastGameCoins = 0;

    private static int Sum(int amount, int change) => (int)Math.Clamp((long)amount + change, 0, int.MaxValue);

    private int Read(string key)
    {
        var amount = Runtime.Store.GetInt(key);
        if (amount >= 0) return amount;
        if (!_refusedNegative)
        {
            _refusedNegative = true;
            Runtime.Log.Write($"Stored \"{key}\" is {amount}, below 0; counting it as 0");
        }
        return 0;
    }
}
