namespace Crestline.Engine;

/// <summary>
/// The components whose type has work in one per-frame call, in creation order, and which of them took part in the
/// frame when last looked at. Most components of a running game sit idle in pools (coins, pieces, a skin's look not
/// worn), so a pass calls down the active ones alone, found again only after something could have woken one
/// (<see cref="Runtime.ActivityVersion"/>). The calls are those of a pass over every component: when something wakes
/// during the pass, the rest of it goes on over every component, as a wakened one later in the order is called too.
/// While the platform draws no frames, the components that serve drawing only are left out
/// (<see cref="ServesDrawingOnlyAttribute"/>).
/// </summary>
internal sealed class TickList(Ticks tick)
{
    private readonly List<Component> _all = new();
    // The same but for the components that serve drawing only, in the same order: what a pass walks while nothing
    // draws, so that their objects waking and sleeping (coins, scenery) cost the search for the active ones nothing.
    private readonly List<Component> _simulated = new();
    // Indices into the list walked (_all or _simulated) of the components active at _activeVersion.
    private int[] _active = [];
    private int _activeCount;
    private int _activeVersion = -1;
    private bool _activeDrawing;

    public void Add(Component component)
    {
        _all.Add(component);
        if (!component.ServesDrawingOnly) _simulated.Add(component);
    }

    public void RemoveAll(Predicate<Component> match)
    {
        _all.RemoveAll(match);
        _simulated.RemoveAll(match);
    }

    /// <summary>Calls each started, active component of the list as it stood when the pass began.</summary>
    public void Run(Runtime runtime)
    {
        var drawing = runtime.Platform.DrawsFrames;
        var walked = drawing ? _all : _simulated;
        var count = walked.Count;
        if (_activeVersion != runtime.ActivityVersion || _activeDrawing != drawing) FindActive(walked, runtime.ActivityVersion, drawing);
        var version = _activeVersion;
        for (var k = 0; k < _activeCount; k++)
        {
            var i = _active[k];
            var component = walked[i];
            // Active and enabled as when found: whatever could have changed that has changed the version.
            if (component.Started) Dispatch(component);
            if (runtime.ActivityVersion == version) continue;
            for (i++; i < count; i++) Call(walked[i]);
            return;
        }
    }

    private void FindActive(List<Component> walked, int version, bool drawing)
    {
        if (_active.Length < walked.Count) _active = new int[Math.Max(walked.Count, _active.Length * 2)];
        _activeCount = 0;
        for (var i = 0; i < walked.Count; i++)
        {
            if (walked[i].IsActiveAndEnabled) _active[_activeCount++] = i;
        }
        _activeVersion = version;
        _activeDrawing = drawing;
    }

    private void Call(Component component)
    {
        if (component.Started && component.IsActiveAndEnabled) Dispatch(component);
    }

    private void Dispatch(Component component)
    {
        switch (tick)
        {
            case Ticks.FixedUpdate: component.FixedUpdate(); break;
            case Ticks.Update: component.Update(); break;
            case Ticks.LateUpdate: component.LateUpdate(); break;
            case Ticks.PreDraw: component.PreDraw(); break;
        }
    }
}
