using Crestline.Engine;
using Crestline.Engine.Physics;

namespace Gameplay.Player;

/// <summary>
/// Two flags: on the ground (the ball's solid collider touches something that is not a blocker), updated when
/// a contact begins or ends; and near the ground (ground, or a hole's trigger, lies within
/// <see cref="_nearGroundRadius"/> of the ball's centre), asked of the physics world when first read in a physics
/// step: the jump monitor, which reads it right after this component's place in the step, needs it only between
/// flights, and a ball spends many of its steps in one.
/// </summary>
public sealed class PlayerGroundMonitor : Component, ICollisionListener
{
    public const string BlockerTag = "Blocker";
    public const string CoinTag = "Coin";

    internal Collider _groundCollider = null!;

    /// <summary>World units from the ball's centre within which ground counts as near.</summary>
    internal float _nearGroundRadius;

    /// <summary>The layers of what may count as near ground.</summary>
    internal int _nearGroundLayerMask;

    // Colliders may appear more than once: a begin is recorded per contact, and the list is pruned by asking
    // the physics engine, so a stale entry never keeps the flag up.
    private readonly List<Collider> _touchedGrounds = new();
    private readonly Collider[] _nearby = new Collider[8];
    private bool _isNearTheGround;
    private long _nearGroundStep = -1;

    public bool IsOnTheGround { get; private set; }

    public bool IsSolidColliderTouching(Collider other) => _groundCollider.IsTouching(other);

    public bool IsNearTheGround
    {
        get
        {
            var step = Time.FixedStepCount;
            if (_nearGroundStep != step)
            {
                _nearGroundStep = step;
                _isNearTheGround = FindsNearGround();
            }
            return _isNearTheGround;
        }
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag(BlockerTag)) return;
        _touchedGrounds.Add(collision.Collider);
        Recompute();
    }

    public void OnCollisionExit(Collision collision)
    {
        if (collision.GameObject.CompareTag(BlockerTag)) return;
        _touchedGrounds.Remove(collision.Collider);
        Recompute();
    }

    /// <summary>The ground's colliders and the holes' triggers count; blockers, coins and other triggers do not.</summary>
    private bool FindsNearGround()
    {
        var count = Runtime.Physics.OverlapCircle(Transform.Position, _nearGroundRadius, _nearGroundLayerMask, _nearby, includeTriggers: true);
        var found = false;
        for (var i = 0; i < count; i++)
        {
            var other = _nearby[i];
            _nearby[i] = null!;
            if (found || other.GameObject.CompareTag(BlockerTag) || other.GameObject.CompareTag(CoinTag)) continue;
            found = !other.IsTrigger || other.GameObject.CompareTag(AbstractPlayerController.HoleTag);
        }
        return found;
    }

    private void Recompute()
    {
        for (var i = _touchedGrounds.Count - 1; i >= 0; i--)
        {
            if (!_groundCollider.IsTouching(_touchedGrounds[i])) _touchedGrounds.RemoveAt(i);
        }
        IsOnTheGround = _touchedGrounds.Count > 0;
    }
}
