namespace Crestline.Engine.Pooling;

/// <summary>
/// A component that wants to know when its object is handed out by a <see cref="GameObjectPool"/> and when it is
/// taken back. Components on the pooled object and on its active children are told.
/// </summary>
public interface IPoolable
{
    /// <summary>The object has just been handed out: placed, parented and activated (its enable calls have run).</summary>
    void OnSpawn();

    /// <summary>The object is being taken back; it is still active and still where it was.</summary>
    void OnDespawn();
}
