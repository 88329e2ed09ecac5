using Crestline.Engine;
using Events;

namespace Gameplay.Player;

/// <summary>
/// Announces a game left alone: no touch for <see cref="_delayInSeconds"/> after the scene starts or after a menu
/// closes. A touch, or a menu opening, cancels the countdown until the next menu closes.
/// </summary>
public sealed class StayingStillAchievementMonitor : Component
{
    private static readonly SpecialEvent StayingStill = new(SpecialEvent.STAYING_STILL);

    private const double NoCountdown = -1;

    private readonly GameEventSubscriptions _events = new();

    /// <summary>Seconds of game time without a touch needed for the feat.</summary>
    internal int _delayInSeconds;

    private double _dispatchStayingStillAt = NoCountdown;

    public bool IsCountingDown => _dispatchStayingStillAt >= 0;

    protected override void Start()
    {
        StartCountdown();
        _events
            .On(MenuEvent.Close, OnMenuClose)
            .On(MenuEvent.Open, OnMenuOpen);
    }

    protected override void OnDestroy() => _events.Clear();

    protected override void Update()
    {
        if (!IsCountingDown) return;
        if (Runtime.Input.FingerCount > 0)
        {
            StopCountdown();
            return;
        }
        if (Time.Time < _dispatchStayingStillAt) return;
        StopCountdown();
        GameEvents.DispatchEvent(StayingStill);
    }

    public void StartCountdown() => _dispatchStayingStillAt = Time.Time + _delayInSeconds;

    public void StopCountdown() => _dispatchStayingStillAt = NoCountdown;

    private void OnMenuClose(Event e) => StartCountdown();

    private void OnMenuOpen(Event e) => StopCountdown();
}
