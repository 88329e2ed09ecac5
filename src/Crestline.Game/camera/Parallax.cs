using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;

namespace Misc;

/// <summary>
/// An endless horizontal row of copies of one scenery item: the row moves against the followed object's horizontal
/// movement times <see cref="_speed"/> (negative values drift with it, for distant layers), copies that leave the
/// camera's view go to a pool, and pooled or new copies fill the view as it uncovers empty space. Runs after all
/// per-frame work, once the camera has moved.
/// <para>
/// The engine cannot clone objects, so the copies come from <see cref="_itemFactory"/>, which builds one more item
/// like <see cref="_item"/> under the parent it is given.
/// </para>
/// </summary>
[ServesDrawingOnly]
public sealed class Parallax : Component
{
    /// <summary>Scene value: the first item of the row and the model of the copies.</summary>
    internal GameObject _item = null!;

    /// <summary>Scene value: builds a copy of the item under the given parent.</summary>
    internal Func<Transform?, GameObject> _itemFactory = null!;

    /// <summary>Scene value: whose horizontal movement drives the row (the camera).</summary>
    internal Transform _follow = null!;

    internal float _speed;

    // Sized for a row across a zoomed-out view, so that moving items between them never grows them in play.
    private readonly List<GameObject> _items = new(16);
    private readonly Queue<GameObject> _itemsPool = new(16);
    private Camera _camera = null!;
    private float _screenRatio;
    private Vector2 _screenRatioSource;
    private float _cameraLeft;
    private float _cameraRight;
    private float _itemHalfWidth;
    private float _itemPivotX;
    private Vector2 _followPreviousPosition;

    // A followed camera is followed where its picture is drawn.
    private Camera? _followCamera;

    private Vector2 FollowedPosition => _followCamera?.DrawnPosition ?? _follow.Position;

    /// <summary>Copies made so far, the item itself included; none is ever destroyed.</summary>
    public int CopyCount { get; private set; } = 1;

    /// <summary>The row, left to right; for tests.</summary>
    public IReadOnlyList<GameObject> Items => _items;

    public int PooledCount => _itemsPool.Count;

    protected override void Awake()
    {
        if (_item == null || _itemFactory == null || _follow == null)
        {
            throw new InvalidOperationException($"{GameObject.Name}: a parallax row needs its item, a factory for copies and an object to follow");
        }
        _camera = Runtime.Graphics.MainCamera ?? throw new InvalidOperationException($"{GameObject.Name}: a parallax row needs an enabled camera");
        TakeScreenRatio();
        _items.Add(_item);
        Measure();
        _followCamera = _follow.GameObject.GetComponent<Camera>();
        _followPreviousPosition = FollowedPosition;
        Preload();
    }

    /// <summary>
    /// Makes, once, the copies a row across the view at creation needs, so that a layer which drifts slowly does not
    /// make its last copy long into the run; only a view that later widens past that makes more.
    /// </summary>
    private void Preload()
    {
        var viewWidth = 2f * _camera.OrthographicSize * _screenRatio;
        var needed = (int)MathF.Ceiling(viewWidth / (2f * _itemHalfWidth)) + 2;
        while (CopyCount < needed)
        {
            var copy = _itemFactory(_item.Transform.Parent);
            copy.SetActive(false);
            _itemsPool.Enqueue(copy);
            CopyCount++;
        }
    }

    protected override void LateUpdate() => Follow();

    // A picture between two frames shows the camera between them too: the row moves with it.
    protected override void PreDraw() => Follow();

    private void Follow()
    {
        TakeScreenRatio();
        var cameraX = _camera.DrawnPosition.X;
        var size = _camera.OrthographicSize;
        _cameraLeft = cameraX - size * _screenRatio;
        _cameraRight = _cameraLeft + 2f * size * _screenRatio;

        var followed = FollowedPosition;
        var d = _followPreviousPosition.X - followed.X;
        _followPreviousPosition = followed;
        if (d != 0f && _speed != 0f)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                var transform = _items[i].Transform;
                var position = transform.Position;
                transform.Position = new Vector2(position.X + _speed * d, position.Y);
            }
        }

        var lastRemovedX = 0f;
        var removedAny = false;
        while (_items.Count > 0 && RightBorder(_items[0]) < _cameraLeft)
        {
            lastRemovedX = _items[0].Transform.Position.X;
            removedAny = true;
            PoolItem(0);
        }
        while (_items.Count > 0 && LeftBorder(_items[^1]) > _cameraRight)
        {
            lastRemovedX = _items[^1].Transform.Position.X;
            removedAny = true;
            PoolItem(_items.Count - 1);
        }
        // A jump of more than a view width empties the row: restart it in the view, keeping the copies' spacing
        // from the row that was, so the scenery does not shift.
        if (_items.Count == 0 && removedAny) AddItem(RestartX(lastRemovedX), atFront: false);

        while (RightBorder(_items[^1]) < _cameraRight) AddItem(RightBorder(_items[^1]) + _itemHalfWidth - _itemPivotX, atFront: false);
        while (LeftBorder(_items[0]) > _cameraLeft) AddItem(LeftBorder(_items[0]) - _itemHalfWidth - _itemPivotX, atFront: true);
    }

    // The row moves with the world; only the camera's own movement drifts it.
    protected override void OnOriginShifted(Vector2 shift) => _followPreviousPosition -= shift;

    private float RightBorder(GameObject item) => item.Transform.Position.X + _itemPivotX + _itemHalfWidth;

    private float LeftBorder(GameObject item) => item.Transform.Position.X + _itemPivotX - _itemHalfWidth;

    /// <summary>An item position a whole number of item widths from <paramref name="x"/> whose extent holds the view's left edge.</summary>
    private float RestartX(float x)
    {
        var width = 2f * _itemHalfWidth;
        var steps = MathF.Floor((_cameraLeft - (x + _itemPivotX - _itemHalfWidth)) / width);
        return x + steps * width;
    }

    private void PoolItem(int index)
    {
        var item = _items[index];
        _items.RemoveAt(index);
        item.SetActive(false);
        _itemsPool.Enqueue(item);
    }

    private void AddItem(float x, bool atFront)
    {
        var position = new Vector2(x, _item.Transform.Position.Y);
        GameObject item;
        if (_itemsPool.Count > 0)
        {
            item = _itemsPool.Dequeue();
            item.SetActive(true);
            item.Transform.Position = position;
        }
        else
        {
            item = _itemFactory(_item.Transform.Parent);
            item.Transform.Position = position;
            item.Transform.Rotation = 0f;
            CopyCount++;
        }
        if (atFront) _items.Insert(0, item);
        else _items.Add(item);
    }

    /// <summary>The union of the drawn bounds of every sprite on the item and its children.</summary>
    private void Measure()
    {
        var sprites = new List<SpriteRenderer>();
        _item.GetComponentsInChildren(sprites, includeInactive: true);
        if (sprites.Count == 0) throw new InvalidOperationException($"{GameObject.Name}: the parallax item {_item.Name} has no sprite to measure");
        var bounds = sprites[0].Bounds;
        for (var i = 1; i < sprites.Count; i++)
        {
            var b = sprites[i].Bounds;
            bounds = bounds.Encapsulate(b.Min).Encapsulate(b.Max);
        }
        _itemPivotX = bounds.Center.X - _item.Transform.Position.X;
        _itemHalfWidth = bounds.Width * 0.5f;
        if (!(_itemHalfWidth > 0f)) throw new InvalidOperationException($"{GameObject.Name}: the parallax item {_item.Name} has no width");
    }

    // Taken again when the window is resized, so the view's edges stay right on a desktop.
    private void TakeScreenRatio()
    {
        var screen = Runtime.Graphics.ScreenSize;
        if (screen == _screenRatioSource) return;
        _screenRatioSource = screen;
        _screenRatio = screen.X / screen.Y;
    }
}
