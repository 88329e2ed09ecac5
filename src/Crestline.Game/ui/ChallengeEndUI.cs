using Crestline.Engine;
using Crestline.Engine.UI;
using Events;
using Flow;

namespace UI;

/// <summary>
/// The end of a challenge as the player sees it: a moment after the challenge is complete or failed, its outcome
/// and the control that leaves the run ("Tap to continue", ending it through the game flow).
/// </summary>
public sealed class ChallengeEndUI : Component
{
    public const string CompleteText = "Challenge complete!";
    public const string FailedText = "Challenge failed";

    /// <summary>Seconds between the outcome and the screen, so the ball's last moment is seen.</summary>
    internal float _delay = 1f;

    internal UIText _outcomeText = null!;
    internal Button _continueButton = null!;

    private GameManager _gameManager = null!;
    private Action _show = null!;
    private bool _ended;

    public bool IsShown => GameObject.ActiveSelf;

    protected override void Awake()
    {
        if (_outcomeText == null || _continueButton == null) throw new InvalidOperationException("ChallengeEndUI needs its outcome label and its continue button");
        _gameManager = Runtime.Find<GameManager>(includeInactive: true) ?? throw new InvalidOperationException("The game scene has no GameManager");
        _show = () => GameObject.SetActive(true);
        _continueButton.OnClick += OnContinueTriggered;
        GameEvents.AddListener(ChallengeEvent.Complete, OnComplete);
        GameEvents.AddListener(ChallengeEvent.Failed, OnFailed);
    }

    protected override void OnDestroy()
    {
        GameEvents.RemoveListener(ChallengeEvent.Complete, OnComplete);
        GameEvents.RemoveListener(ChallengeEvent.Failed, OnFailed);
    }

    protected override void Start() => GameObject.SetActive(false);

    private void OnComplete(Event e) => ShowOutcome(CompleteText);

    private void OnFailed(Event e) => ShowOutcome(FailedText);

    private void ShowOutcome(string outcome)
    {
        // The first outcome is the one that counts: a failure after the finish line changes nothing.
        if (_ended) return;
        _ended = true;
        _outcomeText.Text = outcome;
        Runtime.Tweens.Sequence().AppendInterval(_delay).AppendCallback(_show).SetLink(GameObject);
    }

    private void OnContinueTriggered() => _gameManager.EndGame();
}
