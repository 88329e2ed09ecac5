using Crestline.Engine;
using Crestline.Engine.Physics;
using Events;

namespace Gameplay.Player;

/// <summary>
/// Announces a hill taken backwards: rolling left, past the start area, the ball has gone down two slopes without
/// turning right in between. Announced on every frame of that stretch in which the ball is not descending.
/// A descent counts once the ball has gone down <see cref="_minDescentDrop"/> in it, not at its first frame of
/// downward speed: on level ground the contact solver leaves the ball a downward speed of a few
/// hundred-thousandths of a unit a second now and then, and a ball that stops at the top of a climb hops off the
/// ground for a frame or two as it turns, falling a hundredth of a unit; neither is a slope.
/// </summary>
public sealed class ReverseAchievementMonitor : Component
{
    private static readonly SpecialEvent BackwardsPassed = new(SpecialEvent.BACKWARD_GORRAN_PASSED);

    /// <summary>World x left of which backward rolling never counts: the start plateau and its first slope.</summary>
    public const float MinX = 40f;

    /// <summary>Slopes rolled down backwards, one after another, that make the trick.</summary>
    public const int DownSlopesInARow = 2;

    /// <summary>World units the ball must go down in one descent for it to count as a slope.</summary>
    internal float _minDescentDrop;

    private readonly GameEventSubscriptions _events = new();
    private Rigidbody _body = null!;
    private bool _isMovingBackwards;
    private bool _isGoingDown;
    private float _descentStartY;
    private bool _isDescentCounted;
    private int _downSlopesCount;
    private bool _isDead;

    protected override void Awake()
    {
        _body = GameObject.RequireComponent<Rigidbody>();
        _events
            .On(DeathEvent.TYPE, OnDeath)
            .On(ReviveEvent.TYPE, OnRevive);
    }

    protected override void OnDestroy() => _events.Clear();

    protected override void Update()
    {
        if (_isDead) return;
        if (_body.Position.X < MinX)
        {
            _isMovingBackwards = false;
            return;
        }
        var velocity = _body.Velocity;
        if (!_isMovingBackwards)
        {
            if (velocity.X >= 0) return;
            _isMovingBackwards = true;
            _isGoingDown = false;
            _downSlopesCount = 0;
        }
        if (velocity.X >= 0)
        {
            _isMovingBackwards = false;
            return;
        }
        if (velocity.Y < 0)
        {
            if (!_isGoingDown)
            {
                _isGoingDown = true;
                _isDescentCounted = false;
                _descentStartY = _body.Position.Y;
            }
            if (!_isDescentCounted && _body.Position.Y <= _descentStartY - _minDescentDrop)
            {
                _isDescentCounted = true;
                _downSlopesCount++;
            }
            return;
        }
        _isGoingDown = false;
        if (_downSlopesCount >= DownSlopesInARow) GameEvents.DispatchEvent(BackwardsPassed);
    }

    private void OnDeath(Event e) => _isDead = true;

    private void OnRevive(Event e) => _isDead = false;
}
