using System.Numerics;
using Challenges;
using Crestline.Engine;
using Crestline.Engine.Storage;
using Events;

namespace Gameplay.Player;

/// <summary>
/// The human player's ball: input from the touch screen, the run's start at the first touch not over the
/// interface, the freeze while a menu is open, death and revive; everything it dispatches reaches the global bus.
/// </summary>
public sealed class PlayerController : AbstractPlayerController
{
    private readonly GameEventSubscriptions _events = new();
    private bool _isGameStarted;
    private bool _isInMenu;
    private bool _finishLineReached;
    private PlayerJumpMonitor _jumpMonitor = null!;
    private bool _isFrozen;
    private Vector2 _frozenAt;

    public bool IsGameStarted => _isGameStarted;

    protected override void Awake()
    {
        base.Awake();
        _jumpMonitor = GameObject.RequireComponent<PlayerJumpMonitor>();
        _jumpMonitor.Enabled = false;
        _events
            .On(ReviveEvent.TYPE, OnRevive)
            .On(ChallengeEvent.FinishLineReached, OnFinishLineReached)
            .On(ChallengeEvent.Failed, OnChallengeFailed)
            .On(MenuEvent.Open, OnMenuOpen)
            .On(MenuEvent.Close, OnMenuClose);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _events.Clear();
    }

    /// <summary>Any finger anywhere, the interface included, once the run has started.</summary>
    public override bool GetInput() => _isGameStarted && Runtime.Input.FingerCount > 0;

    public override void DispatchEvent(Event e)
    {
        base.DispatchEvent(e);
        GameEvents.DispatchEvent(e);
    }

    protected override void Update()
    {
        if (!_isGameStarted || _isInMenu) Freeze();
        else _isFrozen = false;
        if (_isInMenu || _isGameStarted) return;
        var input = Runtime.Input;
        if (input.FingerCount == 0 || input.IsOverInterface(input.Fingers[0])) return;
        StartRun();
    }

    /// <summary>
    /// Holds the ball where it was when the freeze began. Zeroing the velocity alone, once a frame, would let
    /// the physics steps between frames creep it down a slope.
    /// </summary>
    private void Freeze()
    {
        if (!_isFrozen)
        {
            _isFrozen = true;
            _frozenAt = Body.Position;
        }
        Body.Velocity = Vector2.Zero;
        Body.Position = _frozenAt;
    }

    private void StartRun()
    {
        _isGameStarted = true;
        _jumpMonitor.Enabled = true;
        if (ChallengesManager.IsInChallenge()) GameEvents.DispatchEvent(new ChallengeEvent(ChallengeEvent.Started, ChallengesManager.CurrentChallengeId));
        else GameEvents.DispatchEvent(new GameStartedEvent());
    }

    public override void Die()
    {
        base.Die();
        // Everything the end of a game writes (statistics, best score, days played) is kept together or not at all.
        using var batch = Runtime.Store.Batch();
        GameEvents.DispatchEvent(new DeathEvent());
        if (ChallengesManager.IsInChallenge() && !_finishLineReached)
        {
            GameEvents.DispatchEvent(new ChallengeEvent(ChallengeEvent.Failed, ChallengesManager.CurrentChallengeId));
        }
    }

    private void OnRevive(Event e) => StartRoutine(Revive(((ReviveEvent)e).ReviveAnimationDuration));

    private void OnFinishLineReached(Event e) => _finishLineReached = true;

    /// <summary>A failed challenge lets the ball roll on without input, landing checks or death by landing.</summary>
    private void OnChallengeFailed(Event e) => IsAlive = false;

    private void OnMenuOpen(Event e) => _isInMenu = true;

    private void OnMenuClose(Event e) => _isInMenu = false;
}
