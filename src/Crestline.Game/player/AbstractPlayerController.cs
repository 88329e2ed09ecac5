using System.Collections;
using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Events;
using Gameplay.Settings;

namespace Gameplay.Player;

/// <summary>
/// The rule every ball shares: with input, pushed forward on the ground and pulled down in the air; killed by
/// a hard landing against a rising face or by a hole. Owns the ball's private event bus.
/// </summary>
public abstract class AbstractPlayerController : EventDispatcherComponent, ITriggerListener
{
    public const string HoleTag = "Hole";

    protected Vector2 _thrustPower;
    protected Vector2 _attractPower;
    protected float _deathMinMagnitude;

    private readonly TakeDamageEvent _damage = new(0f);

    public Rigidbody Body { get; private set; } = null!;
    public PlayerGroundMonitor GroundMonitor { get; private set; } = null!;

    /// <summary>False from death until revive: no force and no landing checks meanwhile.</summary>
    public bool IsAlive { get; set; } = true;

    protected override void Awake()
    {
        Body = GameObject.RequireComponent<Rigidbody>();
        GroundMonitor = GameObject.RequireComponent<PlayerGroundMonitor>();
        AddListener(LandingEvent.TYPE, OnLanding);
    }

    protected override void Start()
    {
        // The forces are scaled by the target frame rate, read once; later setting changes do not reach this ball.
        var frameRate = Time.TargetFrameRate;
        _thrustPower = new Vector2(GameSettings.GetFloat(GameSettings.Id.PlayerThrustPower) * frameRate, 0);
        _attractPower = new Vector2(0, -GameSettings.GetFloat(GameSettings.Id.PlayerAttractPower) * frameRate);
        _deathMinMagnitude = GameSettings.GetFloat(GameSettings.Id.PlayerDeathMinMagnitude);
    }

    protected override void FixedUpdate()
    {
        if (!IsAlive || !GetInput()) return;
        var power = GroundMonitor.IsOnTheGround ? _thrustPower : _attractPower;
        Body.AddForce(power * Time.FixedDeltaTime);
    }

    protected override void OnDestroy() => RemoveListener(LandingEvent.TYPE, OnLanding);

    public abstract bool GetInput();

    public virtual void OnLanding(Event e)
    {
        if (!IsAlive) return;
        var landing = ((LandingEvent)e).Landing;
        _damage.Strength = landing.GetMagnitude() / _deathMinMagnitude;
        DispatchEvent(_damage);
        if (landing.IsLethal(_deathMinMagnitude)) Die();
    }

    public virtual void Die()
    {
        IsAlive = false;
        Body.Velocity = Vector2.Zero;
        Body.AngularVelocity = 0;
    }

    /// <summary>Brings the ball back where it died, at rest, alive again after <paramref name="duration"/> seconds.</summary>
    protected IEnumerator Revive(float duration)
    {
        Body.Velocity = Vector2.Zero;
        Body.AngularVelocity = 0;
        // Timed on the physics clock: the ball comes alive before the same physics step whichever of two frames
        // without a step between them the revive came in, so a replayed revive plays exactly as the recorded one.
        var aliveAt = Time.FixedTicks + GameTime.ToTicks(duration);
        yield return Wait.Until(() => Time.FixedTicks >= aliveAt);
        IsAlive = true;
    }

    /// <summary>
    /// The hole test. Trigger news arrives for every collider of the ball, its wider ground sensor included; only
    /// the ball itself falling into the hole counts, so its solid collider must be the one that overlaps. A ball
    /// already dead does not die again: bouncing in the pit would otherwise end the same game twice.
    /// </summary>
    public void OnTriggerEnter(Collider other)
    {
        if (IsAlive && other.GameObject.CompareTag(HoleTag) && GroundMonitor.IsSolidColliderTouching(other)) Die();
    }

    public void OnTriggerExit(Collider other) { }
}
