using System.Numerics;

namespace Crestline.Engine.Tweening;

/// <summary>What the handle needs of a value tween, whatever the value's type.</summary>
internal interface IValueTween
{
    /// <summary>True once the start value has been fixed by <see cref="MakeFrom"/>.</summary>
    bool HasFixedStart { get; }

    void SetRelative(bool relative);

    /// <summary>Turns the tween around: the given end becomes the start, written at once; the current value becomes the end.</summary>
    void MakeFrom();
}

/// <summary>
/// Drives one value from its start (read when the tween starts) to an end. The value is reached either through a
/// getter and a setter given by the caller, or, for the engine's own shortcuts, through static accessors and a
/// target object, which costs no closure.
/// </summary>
internal abstract class ValueTween<T> : TweenCore, IValueTween where T : struct
{
    private Func<T>? _getter;
    private Action<T>? _setter;
    private object? _target;
    private Func<object, T>? _targetGetter;
    private Action<object, T>? _targetSetter;
    private T _start;
    private T _end;
    private bool _relative;

    protected ValueTween(TweenManager manager) : base(manager) { }

    public bool HasFixedStart { get; private set; }

    internal void Setup(Func<T> getter, Action<T> setter, T end)
    {
        _getter = getter;
        _setter = setter;
        Setup(end);
    }

    internal void Setup(object target, Func<object, T> getter, Action<object, T> setter, T end)
    {
        _target = target;
        _targetGetter = getter;
        _targetSetter = setter;
        Setup(end);
    }

    private void Setup(T end)
    {
        _end = end;
        _relative = false;
        HasFixedStart = false;
    }

    public void SetRelative(bool relative) => _relative = relative;

    public void MakeFrom()
    {
        var current = Get();
        _start = _relative ? Add(current, _end) : _end;
        _end = current;
        HasFixedStart = true;
        Set(_start);
    }

    protected override void Startup()
    {
        if (HasFixedStart) return;
        _start = Get();
        if (_relative) _end = Add(_start, _end);
    }

    internal override void Render(int loop, float position) => Set(Interpolate(_start, _end, Progress(loop, position)));

    /// <summary>The value at eased progress t; exactly <paramref name="from"/> at 0 and exactly <paramref name="to"/> at 1.</summary>
    protected abstract T Interpolate(T from, T to, float t);

    protected abstract T Add(T a, T b);

    private T Get() => _getter != null ? _getter() : _targetGetter!(_target!);

    private void Set(T value)
    {
        if (_setter != null) _setter(value);
        else _targetSetter!(_target!, value);
    }

    internal override void Recycle()
    {
        _getter = null;
        _setter = null;
        _target = null;
        _targetGetter = null;
        _targetSetter = null;
        base.Recycle();
    }
}

internal sealed class FloatTween(TweenManager manager) : ValueTween<float>(manager)
{
    // A weighted sum rather than from + (to - from) * t, which can miss the end by a rounding step.
    protected override float Interpolate(float from, float to, float t) => from * (1f - t) + to * t;
    protected override float Add(float a, float b) => a + b;
    protected override void ReturnToPool() => Manager.FloatTweens.Return(this);
}

internal sealed class Vector2Tween(TweenManager manager) : ValueTween<Vector2>(manager)
{
    protected override Vector2 Interpolate(Vector2 from, Vector2 to, float t) => from * (1f - t) + to * t;
    protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    protected override void ReturnToPool() => Manager.Vector2Tweens.Return(this);
}

internal sealed class ColorTween(TweenManager manager) : ValueTween<Color>(manager)
{
    protected override Color Interpolate(Color from, Color to, float t) => Color.Lerp(from, to, t);
    protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    protected override void ReturnToPool() => Manager.ColorTweens.Return(this);
}
