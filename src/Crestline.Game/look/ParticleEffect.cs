using Crestline.Engine;
using Crestline.Engine.Pooling;
using Crestline.Engine.Rendering;
using Misc;

namespace Look;

/// <summary>
/// A one-shot burst of particles as a template: what a copy looks like, and how to build one. A copy is an object
/// with a <see cref="ParticleSystem"/> that bursts <see cref="MaxParticles"/> particles when played, and a
/// <see cref="OneShotParticleSystem"/> that takes it away when the last particle has gone.
/// </summary>
public sealed class ParticleEffect
{
    public string Name { get; init; } = "Particles";

    /// <summary>Particles of one burst, before any scaling by the caller.</summary>
    public int MaxParticles { get; init; } = 12;

    public FloatRange Lifetime { get; init; } = new(0.3f, 0.6f);

    /// <summary>World units per second.</summary>
    public FloatRange Speed { get; init; } = new(2f, 5f);

    /// <summary>World units across.</summary>
    public FloatRange Size { get; init; } = new(0.1f, 0.22f);

    public float GravityModifier { get; init; } = 0.6f;

    /// <summary>Radius of the disc the particles start in, world units.</summary>
    public float ShapeRadius { get; init; } = 0.4f;

    public ColorGradient Colors { get; init; } = new(Color.White, Color.White.WithAlpha(0f));

    public int SortingOrder { get; init; } = 14;

    /// <summary>Builds one stopped copy under <paramref name="parent"/>; <paramref name="pool"/> is where it goes back to.</summary>
    public GameObject Build(Scene scene, Transform? parent, GameObjectPool? pool)
    {
        var copy = scene.CreateObject(Name, parent);
        var particles = copy.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Loop = false;
        // One short cycle: the burst at its start is the whole effect.
        particles.Duration = 0.05f;
        particles.RateOverTime = 0f;
        // Capped by the particle count the caller sets, so the burst is exactly that many.
        particles.BurstCount = int.MaxValue;
        particles.MaxParticles = MaxParticles;
        particles.StartLifetime = Lifetime;
        particles.StartSpeed = Speed;
        particles.StartSize = Size;
        particles.GravityModifier = GravityModifier;
        particles.ShapeRadius = ShapeRadius;
        particles.ColorOverLifetime = Colors;
        particles.SortingOrder = SortingOrder;
        copy.AddComponent(new OneShotParticleSystem { _pool = pool });
        return copy;
    }
}
