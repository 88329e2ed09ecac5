namespace Crestline.Engine.Tweening;

/// <summary>
/// A handle to a sequence made by <see cref="TweenManager.Sequence"/>: tweens, waits and callbacks on one timeline.
/// Build it in the same frame it is made; it starts on the next advance and cannot change once started.
/// <c>Append</c> puts an item after everything added so far, <c>Join</c> at the start of the item (or interval)
/// added last, <c>Insert</c> at a given time. A sequence is itself a tween (it converts to <see cref="Tween"/>), with
/// an id, a delay, loops, a link and callbacks, and the same handle lifetime; its ease, linear unless set, bends its
/// whole timeline.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween _tween;

    internal Sequence(SequenceCore core) => _tween = new Tween(core);

    public static implicit operator Tween(Sequence sequence) => sequence._tween;

    public bool IsActive => _tween.IsActive;
    public bool IsPlaying => _tween.IsPlaying;
    public string? Id => _tween.Id;

    /// <summary>Seconds of one loop of the timeline; 0 once the sequence has ended.</summary>
    public float Duration => _tween.Duration;

    /// <summary>Adds <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        Building(nameof(Append)).Append(Nestable(tween, nameof(Append)));
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> to run alongside the item (or interval) added last, starting with it.</summary>
    public Sequence Join(Tween tween)
    {
        Building(nameof(Join)).Join(Nestable(tween, nameof(Join)));
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds from the start of the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        var core = Building(nameof(Insert));
        core.Insert(CheckedTime(time, nameof(time)), Nestable(tween, nameof(Insert)));
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        Building(nameof(Prepend)).Prepend(Nestable(tween, nameof(Prepend)));
        return this;
    }

    /// <summary>Adds a wait of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Building(nameof(AppendInterval)).AppendInterval(CheckedTime(seconds, nameof(seconds)));
        return this;
    }

    /// <summary>Adds a wait of <paramref name="seconds"/> at the start, moving everything else later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        Building(nameof(PrependInterval)).PrependInterval(CheckedTime(seconds, nameof(seconds)));
        return this;
    }

    /// <summary>Adds a call at the end of what has been added so far.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Building(nameof(AppendCallback)).AppendCallback(callback);
        return this;
    }

    /// <summary>Adds a call at <paramref name="time"/> seconds from the start of the timeline.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var core = Building(nameof(InsertCallback));
        core.InsertCallback(CheckedTime(time, nameof(time)), callback);
        return this;
    }

    public Sequence SetEase(Ease ease)
    {
        _tween.SetEase(ease);
        return this;
    }

    public Sequence SetId(string? id)
    {
        _tween.SetId(id);
        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        _tween.SetDelay(seconds);
        return this;
    }

    public Sequence SetLoops(int count, LoopType type = LoopType.Restart)
    {
        _tween.SetLoops(count, type);
        return this;
    }

    public Sequence SetUpdate(bool ignoreTimeScale)
    {
        _tween.SetUpdate(ignoreTimeScale);
        return this;
    }

    public Sequence SetLink(GameObject gameObject)
    {
        _tween.SetLink(gameObject);
        return this;
    }

    public Sequence OnStart(Action? callback)
    {
        _tween.OnStart(callback);
        return this;
    }

    public Sequence OnUpdate(Action? callback)
    {
        _tween.OnUpdate(callback);
        return this;
    }

    public Sequence OnComplete(Action? callback)
    {
        _tween.OnComplete(callback);
        return this;
    }

    public Sequence OnKill(Action? callback)
    {
        _tween.OnKill(callback);
        return this;
    }

    public Sequence Pause()
    {
        _tween.Pause();
        return this;
    }

    public Sequence Play()
    {
        _tween.Play();
        return this;
    }

    /// <summary>Ends the sequence and every tween in it; with <paramref name="complete"/>, first runs it to its end.</summary>
    public void Kill(bool complete = false) => _tween.Kill(complete);

    public void Complete() => _tween.Complete();

    private SequenceCore Building(string operation)
    {
        var core = (SequenceCore)_tween.Core;
        if (core.Started) throw new InvalidOperationException($"{operation}: the sequence has already started");
        if (core.Parent != null) throw new InvalidOperationException($"{operation}: this sequence is inside another sequence and can no longer change");
        return core;
    }

    private TweenCore Nestable(Tween tween, string operation)
    {
        var core = tween.Core;
        var self = _tween.Core;
        if (ReferenceEquals(core, self)) throw new InvalidOperationException($"{operation}: a sequence cannot contain itself");
        if (core.Manager != self.Manager) throw new InvalidOperationException($"{operation}: the tween belongs to another runtime");
        if (core.Parent != null) throw new InvalidOperationException($"{operation}: the tween is already in a sequence");
        if (core.Started) throw new InvalidOperationException($"{operation}: the tween has already started; add tweens in the frame they are made");
        if (core.Loops == -1) throw new InvalidOperationException($"{operation}: a tween that loops endlessly cannot go in a sequence");
        return core;
    }

    private static float CheckedTime(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(name, seconds, "A time is a finite number of seconds, 0 or more");
        return seconds;
    }

    public bool Equals(Sequence other) => _tween.Equals(other._tween);
    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);
    public override int GetHashCode() => _tween.GetHashCode();
    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);
    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);
}
