using Crestline.Engine;
using Crestline.Engine.Rendering;

namespace Misc;

/// <summary>Puts every trail on its object at one drawing order when created (behind the ball, above the ground).</summary>
public sealed class TrailSortingOrder : Component
{
    internal int _sortingOrder;

    protected override void Awake()
    {
        var trails = new List<TrailRenderer>();
        GameObject.GetComponents(trails);
        for (var i = 0; i < trails.Count; i++) trails[i].SortingOrder = _sortingOrder;
    }
}
