using Crestline.Engine;
using Crestline.Engine.Pooling;
using Crestline.Engine.Rendering;

namespace Misc;

/// <summary>
/// Removes a particle effect once it has finished: no longer emitting and no particle left. An effect handed out by
/// a pool goes back to it (so landings do not make garbage); any other is destroyed.
/// </summary>
public sealed class OneShotParticleSystem : Component
{
    /// <summary>The pool that handed this effect out, if any.</summary>
    internal GameObjectPool? _pool;

    private ParticleSystem? _particleSystem;
    private bool _lookedForSystem;

    protected override void Update()
    {
        if (!_lookedForSystem)
        {
            _particleSystem = GetComponent<ParticleSystem>();
            _lookedForSystem = true;
        }
        if (_particleSystem == null || _particleSystem.IsAlive) return;
        if (_pool != null && _pool.IsSpawned(GameObject)) _pool.Despawn(GameObject);
        else GameObject.Destroy();
    }
}
