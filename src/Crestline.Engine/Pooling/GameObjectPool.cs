using System.Numerics;

namespace Crestline.Engine.Pooling;

/// <summary>
/// Hands out objects built from one template and takes them back for reuse. The engine cannot clone objects, so the
/// template is a factory that builds one fresh object under the parent it is given.
/// <para>
/// The pool keeps its idle objects under an inactive holder object in the scene it was made for; the factory
/// builds there too, so a new object's components are created only when it is first handed out, already in place.
/// The pool lives with that scene: objects destroyed with the scene (or any other way) are forgotten and never
/// handed out again, and using the pool after its scene is gone throws.
/// </para>
/// <para>
/// Order on <see cref="Spawn"/>: parent and place the object, activate it (its create and enable calls run), then
/// <see cref="IPoolable.OnSpawn"/>. On <see cref="Despawn"/>: <see cref="IPoolable.OnDespawn"/>, then deactivate (its
/// disable calls run), then move it under the holder. Giving back an object twice, or one this pool did not hand
/// out, is an error and throws.
/// </para>
/// </summary>
public sealed class GameObjectPool
{
    private static readonly Predicate<GameObject> IsDestroyed = static gameObject => gameObject.IsDestroyed;

    private readonly Func<Transform, GameObject> _factory;
    private readonly GameObject _holder;

    // Every live object of the pool, with true while it is handed out.
    private readonly Dictionary<GameObject, bool> _members = new();
    private readonly List<GameObject> _idle = new();

    // Shared by nested notifications: each call uses the stretch it appended and removes it afterwards.
    private readonly List<IPoolable> _notified = new();
    private readonly List<GameObject> _despawnAll = new();
    private int _spawnedCount;

    /// <param name="scene">The scene the pool and its objects belong to.</param>
    /// <param name="name">Names the holder object and the pool in error messages.</param>
    /// <param name="factory">Builds one fresh object under the given parent (the pool's inactive holder).</param>
    public GameObjectPool(Scene scene, string name, Func<Transform, GameObject> factory)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(factory);
        if (!scene.IsLoaded) throw new InvalidOperationException($"Cannot make the pool \"{name}\" in the unloaded scene \"{scene.Name}\"");
        Name = name;
        _factory = factory;
        _holder = scene.CreateObject(name + " (pool)");
        _holder.SetActive(false);
    }

    public string Name { get; }

    /// <summary>Objects handed out and not yet given back (destroyed ones are not counted).</summary>
    public int SpawnedCount
    {
        get
        {
            Forget();
            return _spawnedCount;
        }
    }

    /// <summary>Objects kept and ready to hand out.</summary>
    public int DespawnedCount
    {
        get
        {
            Forget();
            return _idle.Count;
        }
    }

    /// <summary>True while <paramref name="gameObject"/> is alive and belongs to this pool, handed out or not.</summary>
    public bool Owns(GameObject gameObject) => !gameObject.IsDestroyed && _members.ContainsKey(gameObject);

    /// <summary>True while <paramref name="gameObject"/> is alive, belongs to this pool and is handed out.</summary>
    public bool IsSpawned(GameObject gameObject) =>
        !gameObject.IsDestroyed && _members.TryGetValue(gameObject, out var spawned) && spawned;

    /// <summary>Builds objects until <paramref name="count"/> are kept; they stay inactive and are not told anything.</summary>
    public void Preload(int count)
    {
        EnsureUsable();
        Forget();
        while (_idle.Count < count) _idle.Add(Build());
    }

    /// <summary>
    /// Hands out a kept object, or builds one, at the world <paramref name="position"/> and <paramref name="rotation"/>
    /// (degrees) under <paramref name="parent"/> (a root of the pool's scene when null), active.
    /// </summary>
    public GameObject Spawn(Vector2 position, float rotation = 0f, Transform? parent = null)
    {
        EnsureUsable();
        var gameObject = TakeIdle() ?? Build();
        _members[gameObject] = true;
        _spawnedCount++;
        var transform = gameObject.Transform;
        transform.SetParent(parent, keepWorldPosition: false);
        transform.Position = position;
        transform.Rotation = rotation;
        gameObject.SetActive(true);
        Notify(gameObject, spawned: true);
        return gameObject;
    }

    /// <summary>
    /// Takes back an object this pool handed out. A destroyed member is simply forgotten; if the pool's scene has
    /// been unloaded while the object lived elsewhere, the object is destroyed, having no pool to go back to.
    /// </summary>
    public void Despawn(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (!_members.TryGetValue(gameObject, out var spawned))
            throw new InvalidOperationException($"{gameObject.Name} was not made by the pool \"{Name}\"");
        if (gameObject.IsDestroyed)
        {
            Remove(gameObject, spawned);
            return;
        }
        if (!spawned) throw new InvalidOperationException($"{gameObject.Name} is already back in the pool \"{Name}\"");
        // Marked as back before the notification, so that a second despawn from inside it is caught.
        _members[gameObject] = false;
        _spawnedCount--;
        Notify(gameObject, spawned: false);
        if (gameObject.IsDestroyed || _holder.IsDestroyed)
        {
            _members.Remove(gameObject);
            gameObject.Destroy();
            return;
        }
        gameObject.SetActive(false);
        gameObject.Transform.SetParent(_holder.Transform, keepWorldPosition: false);
        _idle.Add(gameObject);
    }

    /// <summary>Takes back every object handed out, in no particular order.</summary>
    public void DespawnAll()
    {
        _despawnAll.Clear();
        foreach (var (gameObject, spawned) in _members)
        {
            if (spawned) _despawnAll.Add(gameObject);
        }
        for (var i = 0; i < _despawnAll.Count; i++)
        {
            if (IsSpawned(_despawnAll[i])) Despawn(_despawnAll[i]);
        }
        _despawnAll.Clear();
    }

    private GameObject Build()
    {
        var gameObject = _factory(_holder.Transform);
        if (gameObject == null || gameObject.IsDestroyed) throw new InvalidOperationException($"The factory of the pool \"{Name}\" returned no live object");
        if (_members.ContainsKey(gameObject)) throw new InvalidOperationException($"The factory of the pool \"{Name}\" returned {gameObject.Name}, which the pool already holds");
        // Inactive itself, so that moving it out of the holder creates nothing before it is placed.
        gameObject.SetActive(false);
        if (gameObject.Transform.Parent != _holder.Transform) gameObject.Transform.SetParent(_holder.Transform, keepWorldPosition: false);
        _members.Add(gameObject, false);
        return gameObject;
    }

    private GameObject? TakeIdle()
    {
        while (_idle.Count > 0)
        {
            var gameObject = _idle[^1];
            _idle.RemoveAt(_idle.Count - 1);
            if (!gameObject.IsDestroyed) return gameObject;
            _members.Remove(gameObject);
        }
        return null;
    }

    private void Notify(GameObject gameObject, bool spawned)
    {
        var start = _notified.Count;
        gameObject.GetComponentsInChildren(_notified);
        var end = _notified.Count;
        try
        {
            for (var i = start; i < end; i++)
            {
                if (spawned) _notified[i].OnSpawn();
                else _notified[i].OnDespawn();
            }
        }
        finally
        {
            _notified.RemoveRange(start, _notified.Count - start);
        }
    }

    // Drops the members destroyed since the last look (by a scene unload, or by anyone).
    private void Forget()
    {
        foreach (var (gameObject, spawned) in _members)
        {
            if (gameObject.IsDestroyed) Remove(gameObject, spawned);
        }
        _idle.RemoveAll(IsDestroyed);
    }

    private void Remove(GameObject gameObject, bool spawned)
    {
        _members.Remove(gameObject);
        if (spawned) _spawnedCount--;
        else _idle.Remove(gameObject);
    }

    private void EnsureUsable()
    {
        if (_holder.IsDestroyed) throw new InvalidOperationException($"The pool \"{Name}\" belonged to a scene that has been unloaded");
    }
}
