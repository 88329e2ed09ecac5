namespace Crestline.Engine.Physics;

/// <summary>The 2D physics world of a runtime, stepped at the fixed step of the frame loop.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Runtime _runtime;

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    /// <summary>One fixed step of <paramref name="deltaTime"/> seconds, then the step's contact callbacks.</summary>
    internal void Step(float deltaTime)
    {
        _ = _runtime;
        _ = deltaTime;
    }

    public void Dispose() { }
}
