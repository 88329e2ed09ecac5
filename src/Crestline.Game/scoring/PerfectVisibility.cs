using Crestline.Engine;
using Crestline.Engine.Rendering;
using Events;

namespace Gameplay.Perfect;

/// <summary>
/// Shows or hides its object with the top perfect step: the whole object, or with <see cref="_actOnRenderers"/>
/// only the renderers on the object itself (not its children), leaving it active. The state at creation follows
/// the perfect manager, and the listeners stay while the object is hidden, so it can show itself again.
/// </summary>
public abstract class PerfectVisibility : Component
{
    /// <summary>Switch the renderers on this object instead of the object; set in the scene.</summary>
    internal bool _actOnRenderers;

    private readonly List<Renderer> _renderers = new();

    /// <summary>Whether the object is shown while the ball is at the top step.</summary>
    protected abstract bool IsShownAtMax { get; }

    protected override void Awake()
    {
        GameEvents.AddListener(PerfectEvent.ENTER_MAX, OnEnterMax);
        GameEvents.AddListener(PerfectEvent.EXIT_MAX, OnExitMax);
        var manager = Runtime.Find<PerfectManager>(includeInactive: true)
            ?? throw new InvalidOperationException($"{GetType().Name} on {GameObject.Name} needs the PerfectManager in the scene");
        SetShown(manager.IsMaxPerfect() == IsShownAtMax);
    }

    protected override void OnDestroy()
    {
        GameEvents.RemoveListener(PerfectEvent.ENTER_MAX, OnEnterMax);
        GameEvents.RemoveListener(PerfectEvent.EXIT_MAX, OnExitMax);
    }

    private void OnEnterMax(Event e) => SetShown(IsShownAtMax);

    private void OnExitMax(Event e) => SetShown(!IsShownAtMax);

    private void SetShown(bool shown)
    {
        if (!_actOnRenderers)
        {
            GameObject.SetActive(shown);
            return;
        }
        _renderers.Clear();
        GameObject.GetComponents(_renderers);
        for (var i = 0; i < _renderers.Count; i++) _renderers[i].Enabled = shown;
    }
}
