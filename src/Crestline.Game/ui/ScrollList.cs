using System.Globalization;
using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Input;
using Crestline.Engine.UI;
using Events;

namespace UI;

/// <summary>
/// How a list makes its item renderers: the size of one renderer's rectangle, and a builder that makes one under
/// the given parent (the list's scroll content). It stands for a template object cloned once per item.
/// </summary>
public sealed record ScrollListItemTemplate<ItemRenderer>(Vector2 Size, Func<Transform, ItemRenderer> Create)
    where ItemRenderer : Component;

/// <summary>
/// A horizontal carousel of items, one per page, the selected one centred: free dragging with inertia, and a snap
/// to the nearest item once a drag has slowed to <see cref="_maxVelocityForSnapping"/>. It sits on the object of a
/// <see cref="ScrollView"/> whose content holds the renderers side by side under a <see cref="HorizontalLayout"/>;
/// the content's X is 0 when the middle of the row stands in the centre. Specialisations supply the renderer, the
/// data, and <see cref="OnItemSelected"/>. Every tween of a list carries its <see cref="TweensId"/>, so a list only
/// ever stops its own.
/// <para>
/// On a desktop, Left and Right and each notch of the mouse wheel move the selection one item, animated and with the
/// click, while the menu the list stands in is open (always, for a list in no menu). The items take no Tab stop: Tab
/// goes from the list to the rest of its screen.
/// </para>
/// </summary>
public abstract class ScrollList<ItemRenderer, ItemRendererData> : Component
    where ItemRenderer : ScrollListItemRenderer<ItemRendererData, ItemRenderer>
    where ItemRendererData : ScrollListItemRendererData<ItemRenderer, ItemRendererData>
{
    public const string TweensIdPrefix = "List.TweensId.";

    // Numbers the lists of the process, for their tween ids.
    private static int _lastListNumber;

    static ScrollList() => ProcessState.Register($"ScrollList<{typeof(ItemRenderer).Name}>.ListNumber", static () => _lastListNumber = 0);

    internal ScrollListItemTemplate<ItemRenderer> _itemRendererTemplate = null!;

    /// <summary>Canvas units per second: a finished drag snaps once the scroll is this slow or slower.</summary>
    internal float _maxVelocityForSnapping;

    /// <summary>Seconds of an animated scroll to an item.</summary>
    internal float _snapDuration;

    private readonly List<ItemRenderer> _itemRenderers = new();
    private ScrollView _scrollRect = null!;
    private HorizontalLayout _layout = null!;
    private float _pageWidth;
    private bool _requestRebuild;
    private bool _waitingForSnap;
    private ItemRenderer? _selectedItem;
    private Action _dispatchClick = null!;
    private Menu? _menu;

    public string TweensId { get; private set; } = "";

    public ItemRenderer? SelectedItem => _selectedItem != null && _selectedItem.IsDestroyed ? null : _selectedItem;

    public IReadOnlyList<ItemRenderer> ItemRenderers => _itemRenderers;

    /// <summary>Canvas units between the centres of neighbouring items.</summary>
    public float PageWidth => _pageWidth;

    /// <summary>True from the end of a drag until the snap it waits for (or a stop of the list's animations).</summary>
    public bool IsWaitingForSnap => _waitingForSnap;

    internal ScrollView ScrollRect => _scrollRect;

    protected override void Awake()
    {
        if (_itemRendererTemplate == null) throw new InvalidOperationException($"The list {GameObject.Name} needs its item renderer template");
        TweensId = TweensIdPrefix + (++_lastListNumber).ToString(CultureInfo.InvariantCulture);
        _scrollRect = GameObject.RequireComponent<ScrollView>();
        var content = _scrollRect.Content ?? throw new InvalidOperationException($"The scroll view of the list {GameObject.Name} has no content");
        _layout = content.GameObject.GetComponent<HorizontalLayout>()
            ?? throw new InvalidOperationException($"The content of the list {GameObject.Name} needs a horizontal layout");
        _dispatchClick = DispatchClick;
        _scrollRect.OnBeginDrag += OnBeginDrag;
        _scrollRect.OnEndDrag += OnEndDrag;
        _menu = GameObject.GetComponentInParent<Menu>();
        ComputePageWidth();
    }

    protected override void OnDestroy()
    {
        _scrollRect.OnBeginDrag -= OnBeginDrag;
        _scrollRect.OnEndDrag -= OnEndDrag;
        Runtime.Tweens.Kill(TweensId);
    }

    protected override void Update()
    {
        if (_requestRebuild)
        {
            _layout.Rebuild();
            ComputePageWidth();
            _requestRebuild = false;
        }
        if (_waitingForSnap) CheckSnap();
        if (_menu == null || _menu.IsShown) StepOnKeys();
    }

    /// <summary>Replaces every item: one renderer per data, in order; the selection becomes none without a notice.</summary>
    public void SetContent(ItemRendererData[] itemsData)
    {
        ArgumentNullException.ThrowIfNull(itemsData);
        StopAnimations();
        for (var i = 0; i < _itemRenderers.Count; i++) _itemRenderers[i].GameObject.Destroy();
        _itemRenderers.Clear();
        _selectedItem = null;
        var content = _scrollRect.Content!.Transform;
        for (var i = 0; i < itemsData.Length; i++)
        {
            var renderer = _itemRendererTemplate.Create(content);
            var button = renderer.GameObject.GetComponentInChildren<Button>(includeInactive: true);
            if (button != null) button.IsTabStop = false;
            renderer.SetData(itemsData[i]);
            _itemRenderers.Add(renderer);
        }
        _requestRebuild = true;
    }

    /// <summary>Selects the renderer showing that very data object; nothing happens if none shows it.</summary>
    public void SelectItem(ItemRendererData itemData, bool animated, bool playButtonClickSound)
    {
        for (var i = 0; i < _itemRenderers.Count; i++)
        {
            if (ReferenceEquals(_itemRenderers[i].Data, itemData))
            {
                SelectItem(_itemRenderers[i], animated, playButtonClickSound);
                return;
            }
        }
    }

    /// <summary>Selects a renderer, or none, and scrolls it to the centre; selecting the selected one does nothing.</summary>
    public void SelectItem(ItemRenderer? item, bool animated, bool playButtonClickSound)
    {
        if (item == SelectedItem) return;
        _selectedItem = item;
        if (item != null) ScrollTo(item, animated ? _snapDuration : 0f, playButtonClickSound);
        OnItemSelected();
    }

    /// <summary>
    /// Selects the item <paramref name="steps"/> after the selected one (before it when negative), stopping at the
    /// ends; with none selected (during a drag), counts from the item nearest the centre.
    /// </summary>
    public void SelectNeighbour(int steps)
    {
        var count = _itemRenderers.Count;
        if (count == 0) return;
        var selected = SelectedItem;
        var from = selected != null
            ? _itemRenderers.IndexOf(selected)
            : ClosestIndex(_pageWidth, count, _scrollRect.Content!.Transform.LocalPosition.X);
        SelectItem(_itemRenderers[Math.Clamp(from + steps, 0, count - 1)], true, true);
    }

    /// <summary>The content X at which item <paramref name="index"/> of <paramref name="count"/> stands in the centre.</summary>
    public static float CenteredContentX(float pageWidth, int index, int count)
    {
        var target = pageWidth * (count / 2 - index);
        if (count % 2 == 0) target -= pageWidth * 0.5f;
        return target;
    }

    /// <summary>
    /// The index of the item nearest the centre with the content at <paramref name="contentX"/>: halfway between
    /// two items goes to the even one; beyond the ends, the first or the last; −1 with no items.
    /// </summary>
    public static int ClosestIndex(float pageWidth, int count, float contentX)
    {
        if (count == 0) return -1;
        var k = (pageWidth * (count - 1) * 0.5f - contentX) / pageWidth;
        var index = (int)MathF.Round(k, MidpointRounding.ToEven);
        return Math.Clamp(index, 0, count - 1);
    }

    /// <summary>The renderer nearest the centre with the content at <paramref name="contentX"/>, or none.</summary>
    public ItemRenderer? ClosestItem(float contentX)
    {
        var index = ClosestIndex(_pageWidth, _itemRenderers.Count, contentX);
        return index < 0 ? null : _itemRenderers[index];
    }

    /// <summary>Called after every change of <see cref="SelectedItem"/>, a change to none included.</summary>
    protected abstract void OnItemSelected();

    private void StepOnKeys()
    {
        var keyboard = Runtime.Keyboard;
        var steps = 0;
        if (keyboard.WasPressed(Key.Right)) steps++;
        if (keyboard.WasPressed(Key.Left)) steps--;
        // The wheel turned towards the player brings the next item, as it would scroll a page down.
        var wheel = Runtime.Input.ScrollWheel;
        if (wheel < 0f) steps++;
        else if (wheel > 0f) steps--;
        if (steps != 0 && !_scrollRect.IsDragging) SelectNeighbour(steps);
    }

    private void ComputePageWidth()
    {
        var canvas = _scrollRect.RectTransform.Canvas ?? throw new InvalidOperationException($"The list {GameObject.Name} is not under a canvas");
        var canvasWidth = canvas.Root.Size.X;
        var itemWidth = _itemRendererTemplate.Size.X;
        var padding = (int)((canvasWidth - itemWidth) * 0.5f);
        _layout.PaddingLeft = padding;
        _layout.PaddingRight = padding;
        _pageWidth = itemWidth + _layout.Spacing;
    }

    private void ScrollTo(ItemRenderer item, float duration, bool playClick)
    {
        var index = _itemRenderers.IndexOf(item);
        var target = CenteredContentX(_pageWidth, index, _itemRenderers.Count);
        _scrollRect.Velocity = 0f;
        var tween = Runtime.Tweens.MoveLocalX(_scrollRect.Content!.Transform, target, duration).SetId(TweensId);
        if (playClick) tween.OnComplete(_dispatchClick);
    }

    private static void DispatchClick() => GameEvents.DispatchEvent(new ButtonEvent(ButtonEvent.Click));

    private void StopAnimations()
    {
        Runtime.Tweens.Kill(TweensId);
        _waitingForSnap = false;
    }

    private void OnBeginDrag()
    {
        StopAnimations();
        SelectItem((ItemRenderer?)null, false, false);
    }

    private void OnEndDrag()
    {
        _waitingForSnap = true;
        CheckSnap();
    }

    private void CheckSnap()
    {
        if (MathF.Abs(_scrollRect.Velocity) > _maxVelocityForSnapping) return;
        _waitingForSnap = false;
        SelectItem(ClosestItem(_scrollRect.Content!.Transform.LocalPosition.X), true, true);
    }
}

/// <summary>
/// One item of a <see cref="ScrollList{ItemRenderer, ItemRendererData}"/>: its <see cref="MainContent"/> grows
/// from <see cref="MinScale"/> to <see cref="MaxScale"/> as it nears the centre of the view, and a click on its
/// button selects it.
/// </summary>
public abstract class ScrollListItemRenderer<ItemRendererData, ItemRenderer> : Component
    where ItemRendererData : ScrollListItemRendererData<ItemRenderer, ItemRendererData>
    where ItemRenderer : ScrollListItemRenderer<ItemRendererData, ItemRenderer>
{
    public const float MaxScale = 1.2f;
    public const float MinScale = 1f;

    /// <summary>Canvas units from the centre beyond which an item keeps its smallest size.</summary>
    public const float ScaleDistance = 50f;

    /// <summary>The part of the renderer that is scaled; set in the scene.</summary>
    internal UIRect MainContent = null!;

    public ItemRendererData? Data { get; private set; }

    protected override void Awake()
    {
        if (MainContent == null) throw new InvalidOperationException($"The item renderer {GameObject.Name} needs its main content");
        var button = GameObject.GetComponentInChildren<Button>(includeInactive: true);
        if (button != null) button.OnClick += OnClicked;
    }

    protected override void Update()
    {
        var content = Transform.Parent;
        if (content == null) return;
        var scale = ScaleAt(content.LocalPosition.X + Transform.LocalPosition.X);
        MainContent.Transform.LocalScale = new Vector2(scale, scale);
    }

    /// <summary>The scale of an item <paramref name="offsetFromCentre"/> canvas units from the centre of the view.</summary>
    public static float ScaleAt(float offsetFromCentre)
    {
        var d = MathF.Min(MathF.Abs(offsetFromCentre), ScaleDistance);
        return (1f - d / ScaleDistance) * (MaxScale - MinScale) + MinScale;
    }

    public void SetData(ItemRendererData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        UpdateRenderer();
    }

    /// <summary>Redraws the item from <see cref="Data"/>.</summary>
    public abstract void UpdateRenderer();

    private void OnClicked() => Data?.List.SelectItem((ItemRenderer)this, true, true);
}

/// <summary>What one item of a list shows; specialisations add their own fields.</summary>
public abstract class ScrollListItemRendererData<ItemRenderer, ItemRendererData>
    where ItemRenderer : ScrollListItemRenderer<ItemRendererData, ItemRenderer>
    where ItemRendererData : ScrollListItemRendererData<ItemRenderer, ItemRendererData>
{
    protected ScrollListItemRendererData(ScrollList<ItemRenderer, ItemRendererData> list) =>
        List = list ?? throw new ArgumentNullException(nameof(list));

    public ScrollList<ItemRenderer, ItemRendererData> List { get; }
}
