using Crestline.Engine;
using Crestline.Engine.Input;
using Events;

namespace Flow;

/// <summary>
/// After a game over (once the death effect has played) or the end of a challenge, the next touch ends the run,
/// so the game goes on from launch to launch.
/// </summary>
public sealed class TapToContinue : Component
{
    private GameManager? _gameManager;
    private float _acceptTouchesAt = float.PositiveInfinity;

    /// <summary>True once a touch would end the run.</summary>
    public bool IsWaitingForTouch => Time.Time >= _acceptTouchesAt;

    protected override void Awake()
    {
        GameEvents.AddListener(GameOverEvent.TYPE, OnGameOver);
        GameEvents.AddListener(ChallengeEvent.Complete, OnChallengeEnded);
        GameEvents.AddListener(ChallengeEvent.Failed, OnChallengeEnded);
        GameEvents.AddListener(ReviveEvent.TYPE, OnRevive);
        Runtime.Input.FingerDown += OnFingerDown;
    }

    protected override void OnDestroy()
    {
        GameEvents.RemoveListener(GameOverEvent.TYPE, OnGameOver);
        GameEvents.RemoveListener(ChallengeEvent.Complete, OnChallengeEnded);
        GameEvents.RemoveListener(ChallengeEvent.Failed, OnChallengeEnded);
        GameEvents.RemoveListener(ReviveEvent.TYPE, OnRevive);
        Runtime.Input.FingerDown -= OnFingerDown;
    }

    protected override void Start() => _gameManager = Runtime.Find<GameManager>();

    private void OnGameOver(Event e) => _acceptTouchesAt = Time.Time + ((GameOverEvent)e).DeathEffectDuration;

    private void OnChallengeEnded(Event e) => _acceptTouchesAt = MathF.Min(_acceptTouchesAt, Time.Time + 1f);

    private void OnRevive(Event e) => _acceptTouchesAt = float.PositiveInfinity;

    private void OnFingerDown(Finger finger)
    {
        if (!IsWaitingForTouch || Runtime.Input.IsOverInterface(finger)) return;
        _acceptTouchesAt = float.PositiveInfinity;
        _gameManager?.EndGame();
    }
}
