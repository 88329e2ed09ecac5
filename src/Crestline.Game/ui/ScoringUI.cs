using Crestline.Engine;
using Crestline.Engine.Tweening;
using Crestline.Engine.UI;
using Events;
using Gameplay.Settings;

namespace UI;

/// <summary>
/// The score display at the top of the window: the run's score fades in at the first touch, the best score steps
/// aside while a menu is open, and the whole display hides while the ball is dead. The numbers are written by the
/// score manager. With classic scoring off it stays hidden whatever happens.
/// </summary>
public sealed class ScoringUI : Component
{
    private readonly GameEventSubscriptions _events = new();

    internal UIText _scoreText = null!;
    internal UIText _bestScoreText = null!;
    internal UIImage _bestScoreImage = null!;
    internal float _fadeOutDuration;
    internal float _fadeInDuration;

    private float _scoreTextAlpha;
    private float _bestScoreTextAlpha;
    private float _bestScoreImageAlpha;
    private bool _subscribed;

    // One setter per graphic, made once: the fades run on events, not every frame, but need not allocate either.
    private Func<float> _getScoreAlpha = null!;
    private Action<float> _setScoreAlpha = null!;
    private Func<float> _getBestScoreAlpha = null!;
    private Action<float> _setBestScoreAlpha = null!;
    private Func<float> _getImageAlpha = null!;
    private Action<float> _setImageAlpha = null!;
    private Tween _scoreFade;
    private Tween _bestScoreFade;
    private Tween _imageFade;

    protected override void Awake()
    {
        if (_scoreText == null || _bestScoreText == null || _bestScoreImage == null)
        {
            throw new InvalidOperationException("ScoringUI needs its score and best-score labels and the best-score image");
        }
        if (!GameSettings.GetBool(GameSettings.Id.UseClassicScoring))
        {
            GameObject.SetActive(false);
            return;
        }
        _scoreTextAlpha = _scoreText.Color.A;
        _bestScoreTextAlpha = _bestScoreText.Color.A;
        _bestScoreImageAlpha = _bestScoreImage.Color.A;
        _getScoreAlpha = () => _scoreText.Color.A;
        _setScoreAlpha = alpha => _scoreText.Color = _scoreText.Color.WithAlpha(alpha);
        _getBestScoreAlpha = () => _bestScoreText.Color.A;
        _setBestScoreAlpha = alpha => _bestScoreText.Color = _bestScoreText.Color.WithAlpha(alpha);
        _getImageAlpha = () => _bestScoreImage.Color.A;
        _setImageAlpha = alpha => _bestScoreImage.Color = _bestScoreImage.Color.WithAlpha(alpha);
        _setScoreAlpha(0f);
        _events
            .On(GameStartedEvent.TYPE, OnRunStarted)
            .On(ChallengeEvent.Started, OnRunStarted)
            .On(DeathEvent.TYPE, OnDeath)
            .On(ReviveEvent.TYPE, OnRevive)
            .On(MenuEvent.Open, OnMenuOpen)
            .On(MenuEvent.Close, OnMenuClose);
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        _events.Clear();
    }

    private void OnRunStarted(Event e) => _scoreFade = Fade(_scoreFade, _getScoreAlpha, _setScoreAlpha, _scoreTextAlpha, _fadeInDuration);

    private void OnDeath(Event e) => GameObject.SetActive(false);

    private void OnRevive(Event e) => GameObject.SetActive(true);

    private void OnMenuOpen(Event e)
    {
        _bestScoreFade = Fade(_bestScoreFade, _getBestScoreAlpha, _setBestScoreAlpha, 0f, _fadeOutDuration);
        _imageFade = Fade(_imageFade, _getImageAlpha, _setImageAlpha, 0f, _fadeOutDuration);
    }

    private void OnMenuClose(Event e)
    {
        _bestScoreFade = Fade(_bestScoreFade, _getBestScoreAlpha, _setBestScoreAlpha, _bestScoreTextAlpha, _fadeInDuration);
        _imageFade = Fade(_imageFade, _getImageAlpha, _setImageAlpha, _bestScoreImageAlpha, _fadeInDuration);
    }

    /// <summary>A new fade of one graphic replaces the one still running on it, so two never pull against each other.</summary>
    private Tween Fade(Tween running, Func<float> getter, Action<float> setter, float alpha, float duration)
    {
        running.Kill();
        return Runtime.Tweens.To(getter, setter, alpha, duration).SetLink(GameObject);
    }
}
