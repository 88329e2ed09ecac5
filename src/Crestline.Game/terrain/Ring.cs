using Crestline.Engine;
using Crestline.Engine.Physics;
using Crestline.Engine.Pooling;
using Crestline.Engine.Rendering;
using Events;
using Gameplay.Player;

namespace Gameplay.Terrains;

/// <summary>A ring hung over a piece: passed when a solid body flies through it, missed once the player is 8 units past.</summary>
public sealed class Ring : Component, ITriggerListener, IPoolable
{
    private static readonly RingEvent Missed = new(RingEvent.Missed), Passed = new(RingEvent.Passed);

    /// <summary>World units the player's ball must be past the ring for it to count as missed.</summary>
    public const float MissDistance = 8f;

    /// <summary>The burst played when the ring is passed (a child of the ring).</summary>
    internal ParticleSystem _ringPassedParticles = null!;

    private Transform? _playerTransform;
    private bool _ringPassed;
    private bool _ringMissed;

    public bool IsPassed => _ringPassed;
    public bool IsMissed => _ringMissed;

    public void OnSpawn()
    {
        _ringPassed = false;
        _ringMissed = false;
    }

    public void OnDespawn() { }

    protected override void Update()
    {
        if (_ringPassed || _ringMissed) return;
        _playerTransform ??= Runtime.Find<PlayerController>()?.Transform;
        if (_playerTransform == null) return;
        if (_playerTransform.Position.X < Transform.Position.X + MissDistance) return;
        _ringMissed = true;
        GameEvents.DispatchEvent(Missed);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger) return;
        _ringPassed = true;
        GameEvents.DispatchEvent(Passed);
        _ringPassedParticles.Emit(_ringPassedParticles.BurstCount);
    }

    public void OnTriggerExit(Collider other) { }
}
