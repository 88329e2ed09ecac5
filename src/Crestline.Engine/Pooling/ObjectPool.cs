namespace Crestline.Engine.Pooling;

/// <summary>
/// Keeps plain objects for reuse: <see cref="Get"/> hands out a kept one or makes a new one, <see cref="Return"/>
/// keeps one. The pool does not check what it is given back; returning an object twice hands it out twice.
/// </summary>
public sealed class ObjectPool<T> where T : class
{
    private readonly Func<T> _create;
    private readonly Action<T>? _onReturn;
    private readonly Stack<T> _kept;

    /// <param name="create">Makes a new object when none is kept.</param>
    /// <param name="onReturn">Runs on each object given back, to clear it.</param>
    /// <param name="capacity">Objects the pool can keep before its storage grows.</param>
    public ObjectPool(Func<T> create, Action<T>? onReturn = null, int capacity = 16)
    {
        ArgumentNullException.ThrowIfNull(create);
        _create = create;
        _onReturn = onReturn;
        _kept = new Stack<T>(capacity);
    }

    /// <summary>Objects kept and ready to hand out.</summary>
    public int CountInactive => _kept.Count;

    public T Get() => _kept.TryPop(out var item) ? item : _create();

    public void Return(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        _onReturn?.Invoke(item);
        _kept.Push(item);
    }

    /// <summary>Makes objects until <paramref name="count"/> are kept, so that the first uses allocate nothing.</summary>
    public void Preload(int count)
    {
        while (_kept.Count < count) _kept.Push(_create());
    }
}
