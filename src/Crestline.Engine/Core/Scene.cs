namespace Crestline.Engine;

/// <summary>A named set of root objects, built by a registered builder and unloaded as a whole.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public string Name { get; }
    public Runtime Runtime { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>Creates an active object in this scene, under <paramref name="parent"/> if given.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var gameObject = new GameObject(Runtime, this, name);
        _roots.Add(gameObject);
        if (parent != null) gameObject.Transform.SetParent(parent, keepWorldPosition: false);
        return gameObject;
    }

    internal void AddRoot(GameObject gameObject) => _roots.Add(gameObject);
    internal void RemoveRoot(GameObject gameObject) => _roots.RemoveOnce(gameObject);

    public override string ToString() => Name;
}

public enum LoadSceneMode
{
    /// <summary>Unload every loaded scene (objects kept across loads stay), then load.</summary>
    Single,

    /// <summary>Load next to the scenes already loaded.</summary>
    Additive,
}

/// <summary>Registered scene builders and the scenes currently loaded.</summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Action<Scene>> _builders = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<(string Name, LoadSceneMode Mode)> _pending = new();

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene(runtime, "DontDestroyOnLoad");
    }

    /// <summary>Holds the objects marked to survive scene loads; not counted among the loaded scenes.</summary>
    public Scene Persistent { get; }

    public int SceneCount => _loaded.Count;
    public Scene GetSceneAt(int index) => _loaded[index];

    public bool IsLoaded(string name)
    {
        for (var i = 0; i < _loaded.Count; i++)
        {
            if (_loaded[i].Name == name) return true;
        }
        return false;
    }

    /// <summary>True when a load of that scene has been asked for and will happen at the end of this frame.</summary>
    public bool IsLoadPending(string name)
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Name == name) return true;
        }
        return false;
    }

    /// <summary>The scene new objects go to by default: the last one loaded.</summary>
    public Scene? ActiveScene => _loaded.Count == 0 ? null : _loaded[^1];

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    /// <summary>
    /// Loads a scene by name. Asked for during a frame it happens at the end of that frame; outside a frame
    /// (before the first, or from a host) at once.
    /// </summary>
    public void Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_builders.ContainsKey(name)) throw new InvalidOperationException($"No scene named \"{name}\" is registered");
        if (_runtime.InFrame) _pending.Add((name, mode));
        else LoadNow(name, mode);
    }

    /// <summary>Marks a root object to survive every later scene load.</summary>
    public void DontDestroyOnLoad(GameObject gameObject)
    {
        if (gameObject.Parent != null) throw new InvalidOperationException($"{gameObject.Name}: only root objects can survive scene loads");
        Runtime.MoveToScene(gameObject, Persistent);
    }

    internal void RunPendingLoads()
    {
        for (var i = 0; i < _pending.Count; i++) LoadNow(_pending[i].Name, _pending[i].Mode);
        _pending.Clear();
    }

    private void LoadNow(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            for (var i = _loaded.Count - 1; i >= 0; i--) Unload(_loaded[i]);
        }
        var scene = new Scene(_runtime, name);
        _loaded.Add(scene);
        _runtime.BeginSceneBuild();
        try
        {
            _builders[name](scene);
        }
        finally
        {
            _runtime.EndSceneBuild();
        }
    }

    private void Unload(Scene scene)
    {
        _loaded.Remove(scene);
        scene.IsLoaded = false;
        DestroyRoots(scene);
    }

    internal void Clear()
    {
        for (var i = _loaded.Count - 1; i >= 0; i--) Unload(_loaded[i]);
        DestroyRoots(Persistent);
        _pending.Clear();
    }

    // Outside a frame each destroy runs at once, with everything queued before it (a frame that failed leaves its
    // destroys queued), so the root list shrinks under the loop: walk a copy.
    private void DestroyRoots(Scene scene)
    {
        var roots = scene.RootObjects.ToArray();
        for (var i = roots.Length - 1; i >= 0; i--) _runtime.Destroy(roots[i]);
        _runtime.FlushDestroyed();
    }
}
