using System.Globalization;
using Crestline.Engine;
using Crestline.Engine.UI;
using Currency;
using Events;

namespace UI;

/// <summary>The coin balance: the label on the same object, refreshed before the first frame and at each change of the wallet.</summary>
public sealed class CurrencyUI : Component
{
    private UIText _text = null!;
    private int _shownAmount = -1;

    protected override void Awake()
    {
        _text = GameObject.RequireComponent<UIText>();
        GameEvents.AddListener(CurrencyEvent.Changed, UpdateText);
    }

    protected override void OnDestroy() => GameEvents.RemoveListener(CurrencyEvent.Changed, UpdateText);

    protected override void Start() => Refresh();

    public void UpdateText(Event e) => Refresh();

    private void Refresh()
    {
        var wallet = CurrencyManager.Instance ?? throw new InvalidOperationException("CurrencyUI needs the coin wallet (CurrencyManager) of the start-up scene");
        var amount = wallet.GetCurrentAmount();
        // Coins come one by one in bursts; the string is made only when the number shown changes.
        if (amount == _shownAmount) return;
        _shownAmount = amount;
        _text.Text = amount.ToString(CultureInfo.InvariantCulture);
    }
}
