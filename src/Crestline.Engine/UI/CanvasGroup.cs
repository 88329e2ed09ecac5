namespace Crestline.Engine.UI;

/// <summary>
/// Controls a whole branch of the interface: everything on this element and below is faded by <see cref="Alpha"/>,
/// disabled when not <see cref="Interactable"/>, and let through to what lies beneath when not
/// <see cref="BlocksTouches"/>. Nested groups multiply their alphas and combine their flags, so a branch is
/// interactable only when every group above it is. A disabled group component has no effect.
/// </summary>
public sealed class CanvasGroup : Component
{
    private UIRect? _rect;
    private float _alpha = 1f;

    /// <summary>Clamped to 0 … 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a group alpha must be a number");
            _alpha = Math.Clamp(value, 0f, 1f);
        }
    }

    public bool Interactable { get; set; } = true;

    /// <summary>When false, touches pass through every graphic of the branch as if it were not there.</summary>
    public bool BlocksTouches { get; set; } = true;

    protected internal override void Awake()
    {
        _rect = UIRect.On(GameObject);
        _rect.Group = this;
    }

    protected internal override void OnDestroy()
    {
        if (_rect?.Group == this) _rect.Group = null;
    }

    /// <summary>Whether the groups on <paramref name="transform"/> and above let their controls be used.</summary>
    internal static bool AllowInteraction(Transform? transform)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group != null && group.Enabled && !group.Interactable) return false;
            if (t.GameObject.GetComponent<Canvas>() != null) return true;
        }
        return true;
    }
}
