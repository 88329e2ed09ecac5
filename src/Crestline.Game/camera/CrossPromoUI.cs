using Crestline.Engine;
using Crestline.Engine.Tweening;
using Gameplay.Player;
using Services;

namespace Misc;

/// <summary>
/// Asks the publisher for its cross-promotion panel when the run's scene starts, slides the panel up into place when
/// it comes, and takes it away (this object with it) once the ball has rolled past world x = 30.
/// </summary>
public sealed class CrossPromoUI : Component
{
    /// <summary>World x past which the ball has left the start and the panel goes.</summary>
    public const float HideAfterX = 30f;

    /// <summary>The panel is never further right than this world x, so it stays in the opening view.</summary>
    public const float MaxPanelX = 25.2f;

    /// <summary>World units the panel rises from, and seconds it takes.</summary>
    public const float SlideDistance = 10f, SlideDuration = 0.3f;

    /// <summary>Scene value: the panel, moved in world units.</summary>
    internal Transform _panel = null!;

    /// <summary>Scene value: lays the panel's contents out at once, when it has a layout.</summary>
    internal Action? _layoutPanel;

    /// <summary>The ball; found before the first frame when the scene does not set it.</summary>
    internal Transform? _player;

    private bool _isDisplayed;

    public bool IsDisplayed => _isDisplayed;

    protected override void Awake()
    {
        if (_panel == null) throw new InvalidOperationException($"{GameObject.Name}: the cross promotion needs its panel");
        _panel.Parent?.GameObject.SetActive(true);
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
        var layout = _layoutPanel;
        Runtime.Tweens.MoveY(_panel, position.Y, SlideDuration).SetEase(Ease.OutBack).OnComplete(layout);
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
