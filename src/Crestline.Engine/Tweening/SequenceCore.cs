namespace Crestline.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks, each at a start time; the sequence owns its tweens and ends them with it.
/// Items are kept sorted by start time (ties in the order they were added), which is the order they run in.
/// </summary>
internal sealed class SequenceCore(TweenManager manager) : TweenCore(manager)
{
    private struct Item
    {
        public float Start;

        /// <summary>Seconds the tween occupies on the timeline (its delay included); 0 for a callback.</summary>
        public float Length;

        public TweenCore? Tween;
        public Action? Callback;

        /// <summary>The tween's position last applied, or -1 while this pass has not reached it.</summary>
        public float LastLocal;

        /// <summary>The callback has run in this loop.</summary>
        public bool Fired;
    }

    private Item[] _items = new Item[8];
    private int _count;

    // Where Join puts its tween: the start of the last item or interval added.
    private float _lastAddedAt;

    private int _renderedLoop;
    private float _lastPosition;

    internal void Setup()
    {
        _count = 0;
        _lastAddedAt = 0f;
        _renderedLoop = -1;
        _lastPosition = 0f;
    }

    internal void Append(TweenCore tween)
    {
        _lastAddedAt = Duration;
        AddTween(Duration, tween);
    }

    internal void Join(TweenCore tween) => AddTween(_lastAddedAt, tween);

    internal void Insert(float time, TweenCore tween)
    {
        _lastAddedAt = time;
        AddTween(time, tween);
    }

    internal void Prepend(TweenCore tween)
    {
        Shift(tween.FullDuration);
        _lastAddedAt = 0f;
        AddTween(0f, tween);
    }

    internal void AppendInterval(float seconds)
    {
        _lastAddedAt = Duration;
        Duration += seconds;
    }

    internal void PrependInterval(float seconds)
    {
        Shift(seconds);
        _lastAddedAt = 0f;
    }

    internal void AppendCallback(Action callback)
    {
        _lastAddedAt = Duration;
        AddItem(new Item { Start = Duration, Callback = callback, LastLocal = -1f });
    }

    internal void InsertCallback(float time, Action callback)
    {
        _lastAddedAt = time;
        AddItem(new Item { Start = time, Callback = callback, LastLocal = -1f });
        Duration = MathF.Max(Duration, time);
    }

    private void AddTween(float start, TweenCore tween)
    {
        Manager.Adopt(tween, this);
        var length = tween.FullDuration;
        AddItem(new Item { Start = start, Length = length, Tween = tween, LastLocal = -1f });
        Duration = MathF.Max(Duration, start + length);
    }

    private void AddItem(Item item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        var index = _count;
        while (index > 0 && _items[index - 1].Start > item.Start)
        {
            _items[index] = _items[index - 1];
            index--;
        }
        _items[index] = item;
        _count++;
    }

    private void Shift(float seconds)
    {
        for (var i = 0; i < _count; i++) _items[i].Start += seconds;
        Duration += seconds;
    }

    protected override void Startup()
    {
        _renderedLoop = -1;
        _lastPosition = 0f;
    }

    internal override void Render(int loop, float position)
    {
        if (loop != _renderedLoop)
        {
            if (_renderedLoop >= 0) BeginNextLoop();
            _renderedLoop = loop;
        }
        var at = Progress(loop, position) * Duration;
        // Moving forward, items run in timeline order; moving back (yoyo, overshooting eases) in reverse order.
        var forward = at >= _lastPosition;
        _lastPosition = at;
        if (forward)
        {
            for (var i = 0; i < _count; i++)
            {
                RenderItem(ref _items[i], at, forward: true);
                if (!Alive) return;
            }
        }
        else
        {
            for (var i = _count - 1; i >= 0; i--)
            {
                RenderItem(ref _items[i], at, forward: false);
                if (!Alive) return;
            }
        }
    }

    private static void RenderItem(ref Item item, float at, bool forward)
    {
        if (item.Tween == null)
        {
            // Callbacks run once per loop, when a forward pass reaches them.
            if (!forward || item.Fired || at < item.Start) return;
            item.Fired = true;
            item.Callback!();
            return;
        }
        if (item.LastLocal < 0f && at < item.Start) return;
        var local = Math.Clamp(at - item.Start, 0f, item.Length);
        if (local == item.LastLocal) return;
        item.LastLocal = local;
        item.Tween.GotoLocal(local);
    }

    private void BeginNextLoop()
    {
        if (LoopType == LoopType.Restart)
        {
            // Put every tween back to its start, last first, so that a property tweened twice ends at its first start.
            for (var i = _count - 1; i >= 0; i--)
            {
                ref var item = ref _items[i];
                if (item.Tween != null && item.LastLocal > 0f)
                {
                    item.Tween.GotoLocal(0f);
                    if (!Alive) return;
                }
            }
            _lastPosition = 0f;
        }
        for (var i = 0; i < _count; i++)
        {
            ref var item = ref _items[i];
            item.Fired = false;
            if (item.Tween == null) continue;
            item.Tween.ClearCompletion();
            if (LoopType == LoopType.Restart) item.LastLocal = -1f;
        }
    }

    internal override void Kill()
    {
        if (!Alive) return;
        for (var i = 0; i < _count; i++) _items[i].Tween?.Kill();
        base.Kill();
    }

    internal override void Recycle()
    {
        for (var i = 0; i < _count; i++)
        {
            _items[i].Tween?.Recycle();
            _items[i] = default;
        }
        _count = 0;
        base.Recycle();
    }

    protected override void ReturnToPool() => Manager.Sequences.Return(this);
}
