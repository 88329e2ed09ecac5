namespace Crestline.Engine.Tweening;

/// <summary>Runs every tween and sequence of a runtime.</summary>
public sealed class TweenManager
{
    private readonly Runtime _runtime;

    internal TweenManager(Runtime runtime) => _runtime = runtime;

    /// <summary>Advances every tween by this frame's game time (or real time for tweens that ignore the scale).</summary>
    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        _ = _runtime;
        _ = deltaTime + unscaledDeltaTime;
    }

    public void KillAll() { }
}
