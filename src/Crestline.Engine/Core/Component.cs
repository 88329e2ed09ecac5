using System.Collections;
using System.Numerics;

namespace Crestline.Engine;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>.
/// <para>
/// Life cycle, in this order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the object is first active in the hierarchy ("when created"). Components
/// added while a scene is being built are all created when the builder ends, in the order they were added.</item>
/// <item><see cref="OnEnable"/>: after <see cref="Awake"/>, and again each time the component becomes enabled
/// while its object is active.</item>
/// <item><see cref="Start"/>: once, at the start of the first frame after the component was created and enabled
/// ("before the first frame").</item>
/// <item>Each frame while enabled: <see cref="FixedUpdate"/> once per physics step, then the physics callbacks
/// of that step, then <see cref="Update"/>, then <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/>: when disabled, when the object becomes inactive, and before destruction.</item>
/// <item><see cref="OnDestroy"/>: at the end of the frame in which the object or component was destroyed,
/// only for components that had their <see cref="Awake"/>.</item>
/// </list>
/// Only started components get per-frame calls, so a component created during a frame waits for the next one.
/// </para>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private List<Routine>? _routines;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool StartQueued;
    internal bool AwakeDeferred;
    internal bool Destroyed;
    internal bool ServesDrawingOnly;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Runtime Runtime => GameObject.Runtime;
    public GameTime Time => GameObject.Runtime.Time;

    /// <summary>True while the component takes part in the frame: enabled, its object active, not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && !GameObject.IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>True once the component or its object has been destroyed (its destroyed call may still be pending).</summary>
    public bool IsDestroyed => Destroyed || GameObject.IsDestroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject is { } owner) owner.Runtime.ActivityVersion++;
            if (!Awoken || Destroyed) return;
            if (value && GameObject.ActiveInHierarchy) Runtime.EnableComponent(this);
            else if (!value) Runtime.DisableComponent(this);
        }
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }

    /// <summary>
    /// Before each picture, with the bodies and the main camera where it shows them: on a monitor faster than the game's
    /// 60 frames a second, between the last two simulated frames. What follows the drawn view moves with it here;
    /// nothing the simulation reads may change.
    /// </summary>
    protected internal virtual void PreDraw() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// After <see cref="Runtime.ShiftOrigin"/> moved the world by −<paramref name="shift"/>: every world position the
    /// component keeps beyond its transform (which has moved already) drops by the same amount.
    /// </summary>
    protected internal virtual void OnOriginShifted(Vector2 shift) { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a routine owned by this component; it dies with the component or when its object goes inactive.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var routine = Runtime.Routines.Start(this, body);
        (_routines ??= new List<Routine>()).Add(routine);
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (_routines == null) return;
        for (var i = 0; i < _routines.Count; i++) _routines[i].Stop();
        _routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}
