using System.Globalization;
using Crestline.Engine;
using Crestline.Engine.Tweening;
using Crestline.Engine.UI;
using Skins;

namespace UI.Skins;

/// <summary>
/// The carousel of the skins of one type, with the details of the centred skin under it: the unlock instructions and
/// the progress towards them (none for a default skin), and one button, to wear an unlocked skin or to buy a locked
/// one that is for sale. The tab group calls <see cref="DisplaySkins"/> at every change of tab; the list opens
/// centred on the skin worn. The details fade out while nothing is centred (during a drag) and back once an item is.
/// </summary>
public sealed class SkinsList : ScrollList<SkinsListItemRenderer, SkinsListItemRendererData>
{
    /// <summary>Scene values: the two buttons with their groups, the footer and its labels, and the fade's length.</summary>
    internal Button _useButton = null!;
    internal CanvasGroup _useButtonCanvasGroup = null!;
    internal Button _unlockButton = null!;
    internal CanvasGroup _unlockButtonCanvasGroup = null!;
    internal CanvasGroup _footer = null!;
    internal UIText _unlockInstructionsText = null!;
    internal UIText _unlockProgressText = null!;

    /// <summary>Seconds of the footer's and the buttons' fades.</summary>
    internal float _detailsFadeDuration;

    private readonly List<SkinsTab> _tabs = new();
    private FadingButton _use = null!;
    private FadingButton _unlock = null!;
    private UIText _priceText = null!;
    private Tween _footerFade;
    private Tween _progressFade;
    private Func<float> _getFooterAlpha = null!;
    private Action<float> _setFooterAlpha = null!;
    private Func<float> _getProgressAlpha = null!;
    private Action<float> _setProgressAlpha = null!;

    /// <summary>The type of the skins shown now.</summary>
    public SkinType SkinType { get; private set; }

    /// <summary>The skins manager of the start-up scene, which every part of the skins menu reads.</summary>
    internal static SkinsManager Manager() =>
        SkinsManager.Instance is { IsDestroyed: false } manager
            ? manager
            : throw new InvalidOperationException("The skins menu needs the skins manager of the start-up scene");

    /// <summary>
    /// Whether the skin is the one its type wears now. The stored selected flag alone would miss the default skin
    /// of a type never changed, which stands in unselected, and offer to put on the skin already worn.
    /// </summary>
    internal static bool IsWorn(BaseSkin skin) => ReferenceEquals(Manager().GetCurrentSkinForType(skin.Type), skin);

    protected override void Awake()
    {
        base.Awake();
        if (_useButton == null || _useButtonCanvasGroup == null || _unlockButton == null || _unlockButtonCanvasGroup == null || _footer == null
            || _unlockInstructionsText == null || _unlockProgressText == null)
        {
            throw new InvalidOperationException($"The skins list {GameObject.Name} needs its buttons, footer and labels");
        }
        _priceText = _unlockButton.GameObject.GetComponentInChildren<UIText>(includeInactive: true)
            ?? throw new InvalidOperationException($"The unlock button of {GameObject.Name} needs a label for the price");
        _use = new FadingButton(Runtime, _useButton, _useButtonCanvasGroup);
        _unlock = new FadingButton(Runtime, _unlockButton, _unlockButtonCanvasGroup);
        _getFooterAlpha = () => _footer.Alpha;
        _setFooterAlpha = alpha => _footer.Alpha = alpha;
        _getProgressAlpha = () => _unlockProgressText.Color.A;
        _setProgressAlpha = alpha => _unlockProgressText.Color = _unlockProgressText.Color with { A = alpha };
        _useButton.OnClick += OnUseButtonTriggered;
        _unlockButton.OnClick += OnUnlockButtonTriggered;
    }

    protected override void OnDestroy()
    {
        _useButton.OnClick -= OnUseButtonTriggered;
        _unlockButton.OnClick -= OnUnlockButtonTriggered;
        base.OnDestroy();
    }

    /// <summary>The selected tab's skins, centred on the one worn, without animation or click.</summary>
    public void DisplaySkins(Tab selectedTab)
    {
        var type = ((SkinsTab)selectedTab).SkinType;
        SkinType = type;
        var manager = Manager();
        var skins = manager.GetSkinsForType(type);
        var currentId = manager.GetCurrentSkinForType(type).Id;
        var data = new SkinsListItemRendererData[skins.Count];
        SkinsListItemRendererData? current = null;
        for (var i = 0; i < skins.Count; i++)
        {
            data[i] = new SkinsListItemRendererData(type, skins[i].Id, this);
            if (skins[i].Id == currentId) current = data[i];
        }
        SetContent(data);
        _footerFade.Kill();
        _footer.Alpha = 0f;
        HideUseButton(0f);
        HideUnlockButton(0f);
        if (current != null) SelectItem(current, false, false);
    }

    /// <summary>Selects the tab of that skin type in every skins tab group; the group's notice rebuilds the list.</summary>
    public void SelectTab(SkinType skinType)
    {
        _tabs.Clear();
        Runtime.FindAll(_tabs);
        for (var i = 0; i < _tabs.Count; i++)
        {
            if (_tabs[i].SkinType == skinType) _tabs[i].TabGroup?.TabSelected(_tabs[i]);
        }
        _tabs.Clear();
    }

    /// <summary>The renderer showing that skin, or null.</summary>
    public SkinsListItemRenderer? GetItemRendererForSkin(BaseSkin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        var renderers = ItemRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var data = renderers[i].Data!;
            if (data.SkinId == skin.Id && data.SkinType == skin.Type) return renderers[i];
        }
        return null;
    }

    /// <summary>
    /// Scrolls to the first skin still new: a ball first, else a ground (on its tab), else a setting (on its tab);
    /// nothing without one. The ball tab is taken to be the one shown, as it is when the menu opens.
    /// </summary>
    public void GoToFirstNewSkin()
    {
        var manager = Manager();
        var newSkins = manager.GetNewSkinsForType(SkinType.Player);
        if (newSkins.Count == 0)
        {
            newSkins = manager.GetNewSkinsForType(SkinType.Ground);
            if (newSkins.Count > 0) SelectTab(SkinType.Ground);
        }
        if (newSkins.Count == 0)
        {
            newSkins = manager.GetNewSkinsForType(SkinType.Setting);
            if (newSkins.Count > 0) SelectTab(SkinType.Setting);
        }
        if (newSkins.Count == 0) return;
        SelectItem(GetItemRendererForSkin(newSkins[0]), true, false);
    }

    /// <summary>Wears the centred skin when it is unlocked.</summary>
    public void OnUseButtonTriggered()
    {
        var skin = SelectedSkin();
        if (skin == null) return;
        if (skin.IsUnlocked())
        {
            Manager().SelectSkin(skin.Type, skin.Id);
        }
        else
        {
            Runtime.Log.Write("Selected skin is not unlocked! Aborting selection.");
        }
        HideUseButton(_detailsFadeDuration);
    }

    /// <summary>
    /// Buys the centred skin; with too few coins nothing changes. A skin unlocked meanwhile (the testers' panel
    /// unlocks every skin over the open menu) is not bought again: its details are shown afresh.
    /// </summary>
    public void OnUnlockButtonTriggered()
    {
        var skin = SelectedSkin();
        if (skin == null) return;
        if (skin.IsUnlocked())
        {
            OnItemSelected();
            return;
        }
        Runtime.Log.Write("Trying to buy a skin ...");
        if (Manager().BuySkin(skin.Type, skin.Id)) OnItemSelected();
    }

    public void ShowDetails()
    {
        var skin = SelectedSkin();
        if (skin == null) return;
        if (skin.IsUnlocked() && !IsWorn(skin)) ShowUseButton(_detailsFadeDuration);
        else if (!skin.IsUnlocked() && skin.Price != -1) ShowUnlockButton(_detailsFadeDuration, skin.Price);
        if (skin is DefaultSkin) return;

        var assets = Manager().GetSkinAssets(skin.Type, skin.Id) ?? throw new InvalidOperationException("No assets for the skin " + skin);
        _unlockInstructionsText.Text = assets.GetUnlockingText();
        var progress = skin.GetProgress();
        _unlockProgressText.Enabled = progress != null;
        if (progress != null)
        {
            _unlockProgressText.Text = progress;
            _progressFade.Kill();
            _progressFade = Runtime.Tweens.To(_getProgressAlpha, _setProgressAlpha, 1f, _detailsFadeDuration).SetId(TweensId);
        }
        FadeFooter(1f);
    }

    public void HideDetails()
    {
        FadeFooter(0f);
        HideUseButton(_detailsFadeDuration);
        HideUnlockButton(_detailsFadeDuration);
    }

    public void ShowUseButton(float duration) => _use.Show(duration);

    /// <param name="skinPrice">Coins, written on the button.</param>
    public void ShowUnlockButton(float duration, int skinPrice)
    {
        _priceText.Text = skinPrice.ToString(CultureInfo.InvariantCulture);
        _unlock.Show(duration);
    }

    public void HideUseButton(float duration) => _use.Hide(duration);

    public void HideUnlockButton(float duration) => _unlock.Hide(duration);

    protected override void OnItemSelected()
    {
        HideDetails();
        if (SelectedItem != null) ShowDetails();
    }

    private BaseSkin? SelectedSkin()
    {
        var data = SelectedItem?.Data;
        return data == null ? null : Manager().GetSkin(data.SkinType, data.SkinId);
    }

    private void FadeFooter(float alpha)
    {
        // One fade at a time: a hide followed at once by a show must end shown.
        _footerFade.Kill();
        _footerFade = Runtime.Tweens.To(_getFooterAlpha, _setFooterAlpha, alpha, _detailsFadeDuration).SetId(TweensId);
    }

    /// <summary>
    /// A button that fades in and out with its group: interactable and active from the start of a fade in,
    /// non-interactable from the start of a fade out and inactive at its end. A new fade stops the running one; a fade
    /// of no duration happens at once.
    /// </summary>
    private sealed class FadingButton
    {
        private readonly Runtime _runtime;
        private readonly Button _button;
        private readonly CanvasGroup _group;
        private readonly Func<float> _getAlpha;
        private readonly Action<float> _setAlpha;
        private readonly Action _onShowStart;
        private readonly Action _onHideStart;
        private readonly Action _onHideComplete;
        private Tween _fade;

        public FadingButton(Runtime runtime, Button button, CanvasGroup group)
        {
            _runtime = runtime;
            _button = button;
            _group = group;
            _getAlpha = () => _group.Alpha;
            _setAlpha = alpha => _group.Alpha = alpha;
            _onShowStart = () =>
            {
                _button.Interactable = true;
                _button.GameObject.SetActive(true);
            };
            _onHideStart = () => _button.Interactable = false;
            _onHideComplete = () => _button.GameObject.SetActive(false);
        }

        public void Show(float duration)
        {
            _fade.Kill();
            if (duration <= 0f)
            {
                _onShowStart();
                _group.Alpha = 1f;
                return;
            }
            _fade = _runtime.Tweens.To(_getAlpha, _setAlpha, 1f, duration).OnStart(_onShowStart);
        }

        public void Hide(float duration)
        {
            _fade.Kill();
            if (duration <= 0f)
            {
                _onHideStart();
                _group.Alpha = 0f;
                _onHideComplete();
                return;
            }
            _fade = _runtime.Tweens.To(_getAlpha, _setAlpha, 0f, duration).OnStart(_onHideStart).OnComplete(_onHideComplete);
        }
    }
}
