using Crestline.Engine;
using Crestline.Engine.Pooling;
using Crestline.Engine.Rendering;
using Events;
using Look;

namespace Gameplay.Player;

/// <summary>
/// The variant of a ball's look for one player skin. It builds the variant's parts the first time it is shown. While
/// it is the one shown it answers the ball's "TakeDamageEvent" with a burst of its damage particles at the ball, as
/// many as the template's count times the landing's strength (rounded half to even): the lethal threshold shows the
/// full count.
/// </summary>
public sealed class PlayerSkinRenderer : SkinRenderer
{
    /// <summary>Scene value: the burst of a landing, or null for none.</summary>
    internal ParticleEffect? _damageParticles;

    /// <summary>Scene value: builds the parts under the variant's object; null when there are none to build.</summary>
    internal Action<GameObject>? _buildParts;

    /// <summary>Added to the drawing orders of the parts when they are built: a ball drawn behind another.</summary>
    internal int _orderShift;

    private Action<Event>? _onTakeDamage;
    private GameObjectPool? _damagePool;

    protected override void Awake()
    {
        base.Awake();
        _onTakeDamage = OnTakeDamage;
    }

    protected override void OnEnable()
    {
        if (_buildParts is { } build)
        {
            _buildParts = null;
            build(GameObject);
            if (_orderShift != 0) BallLookBuilder.ShiftBuiltDrawingOrders(GameObject, _orderShift);
        }
        _onTakeDamage ??= OnTakeDamage;
        _eventDispatcher?.AddListener(TakeDamageEvent.TYPE, _onTakeDamage);
    }

    protected override void OnDisable()
    {
        if (_onTakeDamage != null) _eventDispatcher?.RemoveListener(TakeDamageEvent.TYPE, _onTakeDamage);
    }

    /// <summary>Particles a burst gets for a landing of that strength.</summary>
    public static int DamageParticleCount(float strength, int templateMaximum) =>
        (int)MathF.Round(strength * templateMaximum, MidpointRounding.ToEven);

    private void OnTakeDamage(Event e)
    {
        var template = _damageParticles;
        if (template == null) return;
        _damagePool ??= new GameObjectPool(GameObject.Scene, template.Name, BuildDamageCopy);
        var copy = _damagePool.Spawn(Transform.Position, 0f);
        var particles = copy.RequireComponent<ParticleSystem>();
        particles.MaxParticles = Math.Max(0, DamageParticleCount(((TakeDamageEvent)e).Strength, template.MaxParticles));
        particles.Play();
    }

    private GameObject BuildDamageCopy(Transform parent) => _damageParticles!.Build(GameObject.Scene, parent, _damagePool);
}
