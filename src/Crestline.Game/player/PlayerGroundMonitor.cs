using Crestline.Engine;
using Crestline.Engine.Physics;

namespace Gameplay.Player;

/// <summary>
/// Turns contacts into two flags: on the ground (the ball's solid collider touches something) and near the
/// ground (its larger trigger overlaps something). Updated only when a contact begins or ends.
/// </summary>
public sealed class PlayerGroundMonitor : Component, ICollisionListener, ITriggerListener
{
    public const string BlockerTag = "Blocker";
    public const string CoinTag = "Coin";

    internal Collider _groundCollider = null!;
    internal Collider _groundTriggerCollider = null!;

    // Colliders may appear more than once: a begin is recorded per contact, and the list is pruned by asking
    // the physics engine, so a stale entry never keeps the flag up.
    private readonly List<Collider> _touchedGrounds = new();
    private readonly List<Collider> _nearGrounds = new();

    public bool IsOnTheGround { get; private set; }

    public bool IsSolidColliderTouching(Collider other) => _groundCollider.IsTouching(other);
    public bool IsNearTheGround { get; private set; }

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

    public void OnTriggerEnter(Collider other)
    {
        if (IsIgnoredNearGround(other)) return;
        _nearGrounds.Add(other);
        Recompute();
    }

    public void OnTriggerExit(Collider other)
    {
        if (IsIgnoredNearGround(other)) return;
        _nearGrounds.Remove(other);
        Recompute();
    }

    private static bool IsIgnoredNearGround(Collider other) =>
        other.GameObject.CompareTag(BlockerTag) || other.GameObject.CompareTag(CoinTag);

    private void Recompute()
    {
        Prune(_touchedGrounds, _groundCollider);
        IsOnTheGround = _touchedGrounds.Count > 0;
        Prune(_nearGrounds, _groundTriggerCollider);
        IsNearTheGround = _nearGrounds.Count > 0;
    }

    private static void Prune(List<Collider> colliders, Collider own)
    {
        for (var i = colliders.Count - 1; i >= 0; i--)
        {
            if (!own.IsTouching(colliders[i])) colliders.RemoveAt(i);
        }
    }
}
