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
/// On a desktop the mouse wheel over the list and the Left and Right arrows (the pad's d-pad) step one item at a time,
/// while the menu the list stands in is open. Tab reaches the selected item alone, not all of them, and the focus
/// follows the selection as it steps.
/// </para>
/// </summary>
public abstract class ScrollList<ItemRenderer, ItemRendererData> : Component
    where ItemRenderer : ScrollListItemRenderer<ItemRendererData, ItemRenderer>
    where ItemRendererData : ScrollListItemRendererData<ItemRenderer, ItemRendererData>
{
    public const string TweensIdPrefix = "List.TweensId.";

    // Numbers the lists of the process, for their tween ids.
    private static int _lastListNumber;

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
    private ItemRenderer? _tabStopItem;

    // Wheel notches not yet turned into steps: a touchpad reports fractions of one.
    private float _wheelNotches;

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
        _menu = GameObject.GetComponentInParent<Menu>();
        _scrollRect.OnBeginDrag += OnBeginDrag;
        _scrollRect.OnEndDrag += OnEndDrag;
        _scrollRect.OnScroll += OnScroll;
        ComputePageWidth();
    }

    protected override void OnDestroy()
    {
        _scrollRect.OnBeginDrag -= OnBeginDrag;
        _scrollRect.OnEndDrag -= OnEndDrag;
        _scrollRect.OnScroll -= OnScroll;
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
        if (IsOpen) StepOnArrowKeys();
    }

    /// <summary>Replaces every item: one renderer per data, in order; the selection becomes none without a notice.</summary>
    public void SetContent(ItemRendererData[] itemsData)
    {
        ArgumentNullException.ThrowIfNull(itemsData);
        StopAnimations();
        for (var i = 0; i < _itemRenderers.Count; i++) _itemRenderers[i].GameObject.Destroy();
        _itemRenderers.Clear();
        _selectedItem = null;
        _tabStopItem = null;
        var content = _scrollRect.Content!.Transform;
        for (var i = 0; i < itemsData.Length; i++)
        {
            var renderer = _itemRendererTemplate.Create(content);
            if (renderer.Button != null) renderer.Button.TabStop = false;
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
        if (item != null)
        {
            MoveTabStop(item);
            ScrollTo(item, animated ? _snapDuration : 0f, playButtonClickSound);
        }
        OnItemSelected();
    }

    /// <summary>
    /// Selects the item <paramref name="step"/> places from the selected one (stopping at the ends), scrolling to it
    /// with the click; nothing while no item is selected, as during a drag.
    /// </summary>
    public void SelectNeighbour(int step)
    {
        var selected = SelectedItem;
        if (selected == null || _scrollRect.IsDragging) return;
        var index = Math.Clamp(_itemRenderers.IndexOf(selected) + step, 0, _itemRenderers.Count - 1);
        SelectItem(_itemRenderers[index], true, true);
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

    /// <summary>The list can be seen and used: active, and its menu (if it stands in one) open.</summary>
    private bool IsOpen => _menu == null || _menu.IsShown;

    private void StepOnArrowKeys()
    {
        if (Runtime.Interface.IsEditingText) return;
        var keyboard = Runtime.Keyboard;
        if (keyboard.WasPressed(Key.Left)) SelectNeighbour(-1);
        else if (keyboard.WasPressed(Key.Right)) SelectNeighbour(1);
    }

    private void OnScroll(Vector2 notches)
    {
        if (!IsOpen) return;
        // Turning the wheel towards oneself, or scrolling to the right, goes on to the next item.
        _wheelNotches += notches.X - notches.Y;
        var steps = (int)_wheelNotches;
        if (steps == 0) return;
        _wheelNotches -= steps;
        SelectNeighbour(steps);
    }

    /// <summary>Only the last item selected is a Tab stop; a focus on the one left behind moves with the selection.</summary>
    private void MoveTabStop(ItemRenderer next)
    {
        var previousButton = _tabStopItem?.Button;
        _tabStopItem = next;
        var nextButton = next.Button;
        if (nextButton == null || previousButton == nextButton) return;
        nextButton.TabStop = true;
        if (previousButton == null) return;
        previousButton.TabStop = false;
        var focus = Runtime.Interface;
        if (focus.Focused == previousButton) focus.SetFocus(nextButton, focus.FocusVisible);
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

    /// <summary>The first button among the renderer's children, which selects it; none when it has no button.</summary>
    public Button? Button { get; private set; }

    protected override void Awake()
    {
        if (MainContent == null) throw new InvalidOperationException($"The item renderer {GameObject.Name} needs its main content");
        Button = GameObject.GetComponentInChildren<Button>(includeInactive: true);
        if (Button != null) Button.OnClick += OnClicked;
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
