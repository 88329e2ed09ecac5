using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Input;
using Crestline.Engine.Tweening;
using Events;
using Gameplay.Player;
using Services;

namespace Misc;

/// <summary>
/// Asks the publisher for its cross-promotion panel when the run's scene starts, slides the panel up into place when
/// it comes, and takes it away (this object with it) once the ball has rolled past world x = 30. Before the run the
/// sign is a control: the screen it covers is over the interface, so a press there starts no run, and a press opens
/// the promotion's panel over the screen.
/// </summary>
public sealed class CrossPromoUI : Component, IInterfaceHitTest
{
    /// <summary>World x past which the ball has left the start and the panel goes.</summary>
    public const float HideAfterX = 30f;

    /// <summary>The panel is never further right than this world x, so it stays in the opening view.</summary>
    public const float MaxPanelX = 25.2f;

    /// <summary>World units the panel rises from, and seconds it takes.</summary>
    public const float SlideDistance = 10f, SlideDuration = 0.3f;

    /// <summary>Scene value: the panel, moved in world units.</summary>
    internal Transform _panel = null!;

    /// <summary>Scene value: the sign's size in world units, centred on the panel.</summary>
    internal Vector2 _panelSize;

    /// <summary>Scene value: lays the panel's contents out at once, when it has a layout.</summary>
    internal Action? _layoutPanel;

    /// <summary>The ball; found before the first frame when the scene does not set it.</summary>
    internal Transform? _player;

    private readonly GameEventSubscriptions _events = new();
    private Action<Finger> _onFingerDown = null!;
    private bool _isDisplayed;
    private bool _runStarted;
    private bool _inPlace;

    public bool IsDisplayed => _isDisplayed;

    protected override void Awake()
    {
        if (_panel == null) throw new InvalidOperationException($"{GameObject.Name}: the cross promotion needs its panel");
        _panel.Parent?.GameObject.SetActive(true);
        _onFingerDown = OnFingerDown;
        Runtime.Input.RegisterHitTest(this);
        Runtime.Input.FingerDown += _onFingerDown;
        _events.On(GameStartedEvent.TYPE, OnRunStarted);
    }

    /// <summary>True over the sign on the screen once it stands in place, until the run starts.</summary>
    public bool BlocksTouchAt(Vector2 screenPosition)
    {
        if (!_inPlace || !_isDisplayed || _runStarted || !_panel.GameObject.ActiveInHierarchy) return false;
        var camera = Runtime.Graphics.MainCamera;
        if (camera == null) return false;
        var center = _panel.Position;
        var a = camera.WorldToScreen(center - _panelSize * 0.5f);
        var b = camera.WorldToScreen(center + _panelSize * 0.5f);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return screenPosition.X >= min.X && screenPosition.X <= max.X && screenPosition.Y >= min.Y && screenPosition.Y <= max.Y;
    }

    private void OnFingerDown(Finger finger)
    {
        if (finger.NeverOverInterface || !BlocksTouchAt(finger.ScreenPosition)) return;
        // Something of the interface drawn over the sign takes the press first.
        if (Runtime.Interface.ElementAt(finger.ScreenPosition) != null) return;
        Runtime.Log.Write("Cross promo sign picked, opening its panel ...");
        Runtime.Find<PublisherPanels>()?.ShowCrossPromoPanel();
    }

    private void OnRunStarted(Event e) => _runStarted = true;

    private void OnSlidIn()
    {
        _inPlace = true;
        _layoutPanel?.Invoke();
    }

    protected override void Start()
    {
        _player ??= Runtime.Find<PlayerController>()?.Transform;
        if (!KeploCore.IsInstalled)
        {
            OnFailure(CrossPromoFailure.NoFill);
            return;
        }
        KeploCore.ShowCrossPromo(OnShow, OnFailure);
    }

    /// <summary>The publisher's answer: the panel to show, or none.</summary>
    public void OnShow(CrossPromoAsset? asset)
    {
        var log = Runtime.Log;
        if (asset == null)
        {
            log.Write("Failed to display cross promo.");
            return;
        }
        log.Write("Cross promo displayed, animating panel ...");
        var position = _panel.Position;
        _panel.Position = new System.Numerics.Vector2(MathF.Min(position.X, MaxPanelX), position.Y - SlideDistance);
        Runtime.Tweens.MoveY(_panel, position.Y, SlideDuration).SetEase(Ease.OutBack).OnComplete(OnSlidIn);
        _isDisplayed = true;
    }

    public void OnFailure(CrossPromoFailure failType)
    {
        Runtime.Log.Write("Failed to display Cross promo.");
        // Nothing to show: the sign does not stand empty in the view.
        _panel.GameObject.SetActive(false);
    }

    /// <summary>A run that ends before the ball has passed takes the display away with it.</summary>
    protected override void OnDestroy()
    {
        _events.Clear();
        Runtime.Input.FingerDown -= _onFingerDown;
        Runtime.Input.UnregisterHitTest(this);
        if (_isDisplayed && KeploCore.IsInstalled) KeploCore.HideCrossPromo();
    }

    protected override void LateUpdate()
    {
        if (!_isDisplayed || _player == null || _player.Position.X <= HideAfterX) return;
        KeploCore.HideCrossPromo();
        _isDisplayed = false;
        GameObject.Destroy();
    }
}
