using Crestline.Engine;
using Crestline.Engine.Tweening;
using Crestline.Engine.UI;
using Events;

namespace UI;

/// <summary>
/// The controls that belong to the time before the first touch (the menu buttons, the settings, the play hint):
/// they step aside while a menu is open and go for good when the run starts, since the menus they open are gone
/// by then.
/// </summary>
public sealed class StartControls : Component
{
    private readonly GameEventSubscriptions _events = new();

    /// <summary>Seconds of the fade when a menu opens or closes.</summary>
    internal float _fadeDuration = 0.2f;

    private CanvasGroup _group = null!;
    private Tween _fade;
    private Func<float> _getAlpha = null!;
    private Action<float> _setAlpha = null!;

    protected override void Awake()
    {
        _group = GameObject.RequireComponent<CanvasGroup>();
        _getAlpha = () => _group.Alpha;
        _setAlpha = alpha => _group.Alpha = alpha;
        _events
            .On(GameStartedEvent.TYPE, OnGameStarted)
            .On(MenuEvent.Open, OnMenuOpen)
            .On(MenuEvent.Close, OnMenuClose);
    }

    protected override void OnDestroy()
    {
        _events.Clear();
    }

    private void OnGameStarted(Event e)
    {
        _fade.Kill();
        GameObject.SetActive(false);
    }

    private void OnMenuOpen(Event e)
    {
        // At once: a menu's own controls take over the screen and the keys.
        _group.Interactable = false;
        _group.BlocksTouches = false;
        FadeTo(0f);
    }

    private void OnMenuClose(Event e)
    {
        _group.Interactable = true;
        _group.BlocksTouches = true;
        FadeTo(1f);
    }

    private void FadeTo(float alpha)
    {
        _fade.Kill();
        _fade = Runtime.Tweens.To(_getAlpha, _setAlpha, alpha, _fadeDuration).SetLink(GameObject);
    }
}
