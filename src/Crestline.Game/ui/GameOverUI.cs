using System.Globalization;
using Crestline.Engine;
using Crestline.Engine.Input;
using Crestline.Engine.UI;
using Events;
using Flow;
using Gameplay.Score;
using Services;

namespace UI;

/// <summary>
/// The game-over screen: shown once the death effect has played, with the run's score and the best score, the
/// revive offer while this run has not used it and a rewarded video is available, and the control that ends the run.
/// Revived, it hides; the scene reload after the run makes a new one, so one revive is offered per run.
/// </summary>
public sealed class GameOverUI : Component
{
    internal UIText _scoreText = null!;
    internal UIText _bestScoreText = null!;
    internal ReviveButton _reviveButton = null!;

    /// <summary>Seconds of the revive countdown; set in the scene.</summary>
    internal int _reviveAvailableDuration;

    /// <summary>The control that ends the run ("Tap to continue"); set in the scene.</summary>
    internal Button _continueButton = null!;

    /// <summary>The dimmed window behind the panel: a click anywhere but on the revive offer continues too; set in the scene.</summary>
    internal Button _continueAnywhere = null!;

    private GameManager _gameManager = null!;
    private ScoreManager _scoreManager = null!;
    private CanvasGroup? _canvasGroup;
    private int _revivesCount;
    private Action _showAfterDeathEffect = null!;
    private Action<bool> _onRewardedVideoClosed = null!;

    public bool IsShown => GameObject.ActiveSelf;

    public int RevivesCount => _revivesCount;

    protected override void Awake()
    {
        if (_scoreText == null || _bestScoreText == null || _reviveButton == null || _continueButton == null || _continueAnywhere == null)
        {
            throw new InvalidOperationException("GameOverUI needs its score and best-score labels, its revive button and its continue controls");
        }
        _gameManager = Runtime.Find<GameManager>(includeInactive: true) ?? throw new InvalidOperationException("The game scene has no GameManager");
        _scoreManager = Runtime.Find<ScoreManager>(includeInactive: true) ?? throw new InvalidOperationException("The game scene has no ScoreManager");
        _canvasGroup = GameObject.GetComponent<CanvasGroup>();
        _showAfterDeathEffect = ShowAfterDeathEffect;
        _onRewardedVideoClosed = OnRewardedVideoClosed;
        _continueButton.OnClick += OnContinueTriggered;
        _continueAnywhere.OnClick += OnContinueTriggered;
        GameEvents.AddListener(GameOverEvent.TYPE, OnGameOver);
        GameEvents.AddListener(ReviveEvent.TYPE, OnRevive);
    }

    protected override void OnDestroy()
    {
        GameEvents.RemoveListener(GameOverEvent.TYPE, OnGameOver);
        GameEvents.RemoveListener(ReviveEvent.TYPE, OnRevive);
    }

    /// <summary>Hidden before the scene's first frame.</summary>
    protected override void Start() => Hide();

    public void Show(int score, int bestScore)
    {
        _scoreText.Text = score.ToString(CultureInfo.InvariantCulture);
        _bestScoreText.Text = bestScore.ToString(CultureInfo.InvariantCulture);
        if (_canvasGroup != null) _canvasGroup.Interactable = true;
        GameObject.SetActive(true);
        if (CanRevive()) _reviveButton.Show(_reviveAvailableDuration);
        else _reviveButton.Hide();
    }

    public bool CanRevive() => _revivesCount == 0 && KeploCore.IsRewardedVideoAvailable();

    public void Hide() => GameObject.SetActive(false);

    /// <summary>The player took the revive offer: a rewarded video, and the revive only if it was watched to the end.</summary>
    public void OnReviveButtonTriggered()
    {
        _reviveButton.Hide();
        // The screen stays under the video; nothing on it may end the run while the video decides.
        if (_canvasGroup != null) _canvasGroup.Interactable = false;
        Runtime.Log.Write("Showing a rewarded video for the player to revive ...");
        KeploCore.ShowRewardedVideo(_onRewardedVideoClosed);
    }

    /// <summary>Space and Enter continue as the label says, unless the keyboard focus is on a control, which they press.</summary>
    protected override void Update()
    {
        var keyboard = Runtime.Keyboard;
        if (!keyboard.WasPressed(Key.Space) && !keyboard.WasPressed(Key.Enter)) return;
        if (Runtime.Interface.Focused != null) return;
        OnContinueTriggered();
    }

    private void OnContinueTriggered()
    {
        // Under the rewarded video nothing on the screen may end the run.
        if (_canvasGroup != null && !_canvasGroup.Interactable) return;
        _gameManager.EndGame();
    }

    private void OnRewardedVideoClosed(bool watched)
    {
        // The publisher outlives the scene; a video closed after the run was left has nothing to act on.
        if (IsDestroyed) return;
        if (_canvasGroup != null) _canvasGroup.Interactable = true;
        if (watched)
        {
            _gameManager.RevivePlayerAfterDeath();
            return;
        }
        Runtime.Log.Write("User did not watch the video completely.");
        _gameManager.EndGame();
    }

    private void OnGameOver(Event e)
    {
        var tweens = Runtime.Tweens;
        tweens.Sequence()
            .AppendInterval(((GameOverEvent)e).DeathEffectDuration)
            .AppendCallback(_showAfterDeathEffect)
            .SetLink(GameObject);
    }

    private void ShowAfterDeathEffect() => Show(_scoreManager.GetScore(), _scoreManager.GetBestScore());

    private void OnRevive(Event e)
    {
        _revivesCount++;
        Hide();
    }
}
