namespace Crestline.Engine;

/// <summary>
/// A named node of a scene: a transform, a tag, a layer, an active flag and a list of components.
/// Made by <see cref="Scene.CreateObject"/> or <see cref="Runtime.CreateObject"/>; never constructed directly.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    // Kept up to date as objects are switched and moved, since every per-frame call asks it of every component.
    private bool _activeInHierarchy = true;
    private int _layer;

    internal GameObject(Runtime runtime, Scene scene, string name)
    {
        Runtime = runtime;
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Tags.Untagged;

    /// <summary>Physics layer index; see <c>Physics.Layers</c> for the names.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            // Queries on either layer now see the object's shapes differently.
            Runtime.Physics.NoteShapesChanged(_layer, added: false);
            Runtime.Physics.NoteShapesChanged(value, added: true);
            _layer = value;
        }
    }

    public Transform Transform { get; }
    public Runtime Runtime { get; }
    public Scene Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    public GameObject? Parent => Transform.Parent?.GameObject;
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active too.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates this object; its children follow unless they are inactive themselves.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        RefreshActiveInHierarchy();
        var isActive = ActiveInHierarchy;
        if (wasActive == isActive || IsDestroyed) return;
        if (isActive) Runtime.OnHierarchyActivated(this);
        else Runtime.OnHierarchyDeactivated(this);
    }

    /// <summary>Takes up a change of this object's own flag or of its parent, down the branch.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var active = _activeSelf && (parent == null || parent.GameObject._activeInHierarchy);
        // The children's flags follow from this one's, so they stand when it does.
        if (active == _activeInHierarchy) return;
        _activeInHierarchy = active;
        Runtime.ActivityVersion++;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches an already constructed component; it is created at once if the object is active.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject != null) throw new InvalidOperationException($"{component.GetType().Name} is already attached to {component.GameObject.Name}");
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object {Name}");
        component.GameObject = this;
        _components.Add(component);
        Runtime.RegisterComponent(component);
        if (ActiveInHierarchy) Runtime.AwakeAndEnable(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T found && !_components[i].Destroyed) return found;
        }
        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"{Name} has no {typeof(T).Name}");

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T found && !_components[i].Destroyed) results.Add(found);
        }
    }

    /// <summary>Depth first: this object, then its children; inactive objects only when asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Destroys this object and its children at the end of the frame.</summary>
    public void Destroy() => Runtime.Destroy(this);

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public override string ToString() => Name;
}

/// <summary>Tag names the engine knows of; games may use any other string too.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
}
