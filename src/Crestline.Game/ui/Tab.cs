using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Tweening;
using Crestline.Engine.UI;

namespace UI;

/// <summary>
/// One tab of a <see cref="TabGroup"/>: the first button among its children selects it; a selected tab's button
/// grows to <see cref="_selectedScale"/>, an unselected one shrinks back.
/// </summary>
public class Tab : Component
{
    internal float _unselectedScale = 1f;
    internal float _selectedScale = 1.2f;

    /// <summary>Seconds of the growth or shrink.</summary>
    internal float _transitionDuration = 0.2f;

    private Button? _button;
    private bool _isSelected;
    private Tween _scaleTween;

    /// <summary>The group that owns this tab; set by the group.</summary>
    public TabGroup? TabGroup { get; internal set; }

    public bool IsSelected => _isSelected;

    public Button? Button => _button;

    protected override void Awake()
    {
        _isSelected = false;
        _button = GameObject.GetComponentInChildren<Button>(includeInactive: true);
        if (_button != null) _button.OnClick += OnTriggered;
    }

    public void OnTriggered()
    {
        if (!_isSelected && TabGroup != null) TabGroup.TabSelected(this);
    }

    public void Select()
    {
        _isSelected = true;
        ScaleTo(_selectedScale);
    }

    public void Unselect()
    {
        _isSelected = false;
        ScaleTo(_unselectedScale);
    }

    private void ScaleTo(float scale)
    {
        if (_button == null) return;
        _scaleTween.Kill();
        _scaleTween = Runtime.Tweens.ScaleLocal(_button.Transform, new Vector2(scale, scale), _transitionDuration);
    }
}

/// <summary>Listeners told of a newly selected tab, attached in the scene.</summary>
public sealed class TabSelectedEvent
{
    private readonly List<Action<Tab>> _listeners = new();
    private readonly List<Action<Tab>> _snapshot = new();

    public void AddListener(Action<Tab> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<Tab> listener) => _listeners.Remove(listener);

    /// <summary>Calls every listener in the order added, on a snapshot, so a listener may add or remove others.</summary>
    public void Invoke(Tab tab)
    {
        _snapshot.Clear();
        _snapshot.AddRange(_listeners);
        for (var i = 0; i < _snapshot.Count; i++) _snapshot[i](tab);
        _snapshot.Clear();
    }
}

/// <summary>
/// The tabs among its children, exactly one of them selected from the first frame on (the first one to begin
/// with). Selecting a tab unselects the others and tells <see cref="OnTabSelected"/>; selecting the tab already
/// selected tells nobody.
/// </summary>
public class TabGroup : Component
{
    private readonly List<Tab> _tabs = new();

    public TabSelectedEvent OnTabSelected { get; } = new();

    /// <summary>In hierarchy order, gathered when the group is created.</summary>
    public IReadOnlyList<Tab> Tabs => _tabs;

    protected override void Awake()
    {
        GameObject.GetComponentsInChildren(_tabs, includeInactive: true);
        for (var i = 0; i < _tabs.Count; i++) _tabs[i].TabGroup = this;
    }

    protected override void Start()
    {
        if (_tabs.Count == 0) throw new InvalidOperationException($"The tab group {GameObject.Name} has no tabs among its children");
        TabSelected(_tabs[0]);
    }

    public void TabSelected(Tab selectedTab)
    {
        ArgumentNullException.ThrowIfNull(selectedTab);
        for (var i = 0; i < _tabs.Count; i++)
        {
            var tab = _tabs[i];
            if (tab != selectedTab)
            {
                tab.Unselect();
            }
            else if (!tab.IsSelected)
            {
                tab.Select();
                OnTabSelected.Invoke(tab);
            }
        }
    }
}
