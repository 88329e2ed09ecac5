using Crestline.Engine;

namespace Misc;

/// <summary>Keeps its object at the target's position, every physics step.</summary>
public sealed class FollowPosition : Component
{
    internal Transform _target = null!;

    protected override void FixedUpdate() => Transform.Position = _target.Position;
}
