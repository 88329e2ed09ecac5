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
    // Indices into _all of the components active at _activeVersion.
    private int[] _active = [];
    private int _activeCount;
    private int _activeVersion = -1;
    private bool _activeDrawing;
    private bool _drawing;

    public void Add(Component component) => _all.Add(component);

    public int RemoveAll(Predicate<Component> match) => _all.RemoveAll(match);

    /// <summary>Calls each started, active component of the list as it stood when the pass began.</summary>
    public void Run(Runtime runtime)
    {
        var count = _all.Count;
        _drawing = runtime.Platform.DrawsFrames;
        if (_activeVersion != runtime.ActivityVersion || _activeDrawing != _drawing) FindActive(runtime.ActivityVersion);
        var version = _activeVersion;
        for (var k = 0; k < _activeCount; k++)
        {
            var i = _active[k];
            Call(_all[i]);
            if (runtime.ActivityVersion == version) continue;
            for (i++; i < count; i++) Call(_all[i]);
            return;
        }
    }

    private void FindActive(int version)
    {
        if (_active.Length < _all.Count) _active = new int[Math.Max(_all.Count, _active.Length * 2)];
        _activeCount = 0;
        for (var i = 0; i < _all.Count; i++)
        {
            if (TakesPart(_all[i])) _active[_activeCount++] = i;
        }
        _activeVersion = version;
        _activeDrawing = _drawing;
    }

    private bool TakesPart(Component component) => component.IsActiveAndEnabled && (_drawing || !component.ServesDrawingOnly);

    private void Call(Component component)
    {
        if (!component.Started || !TakesPart(component)) return;
        switch (tick)
        {
            case Ticks.FixedUpdate: component.FixedUpdate(); break;
            case Ticks.Update: component.Update(); break;
            case Ticks.LateUpdate: component.LateUpdate(); break;
            case Ticks.PreDraw: component.PreDraw(); break;
        }
    }
}
