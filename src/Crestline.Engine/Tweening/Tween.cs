namespace Crestline.Engine.Tweening;

/// <summary>
/// A handle to a tween made by <see cref="TweenManager"/> (a sequence converts to one too). Settings return the
/// handle, so they chain: <c>Runtime.Tweens.To(get, set, 1f, 0.3f).SetEase(Ease.OutCirc).OnComplete(done)</c>.
/// A tween starts on the next advance of its manager (after its delay) and reads its start value then.
/// <para>
/// Lifetime: a tween ends when it completes or is killed; its state then goes back to a pool and serves a later
/// tween. A handle kept past the end reads as inactive, <see cref="Kill"/> and <see cref="Complete"/> do nothing,
/// and changing a setting throws; so a stored handle may always be killed, and never reaches a later tween.
/// </para>
/// <para>
/// A tween put in a sequence belongs to it: it runs on the sequence's clock, its delay and loops are fixed, and it
/// is killed, completed, paused and linked only through the sequence. Its ease, id and callbacks may still change.
/// </para>
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>True from creation until the tween completes or is killed.</summary>
    public bool IsActive => _core != null && _core.Version == _version;

    /// <summary>Active and not paused (a tween in a sequence follows its sequence).</summary>
    public bool IsPlaying
    {
        get
        {
            if (!IsActive) return false;
            var root = _core!;
            while (root.Parent != null) root = root.Parent;
            return !root.Paused;
        }
    }

    /// <summary>The id given by <see cref="SetId"/>, or null (also once the tween has ended).</summary>
    public string? Id => IsActive ? _core!.Id : null;

    /// <summary>Seconds of one loop, delay not included; 0 once the tween has ended.</summary>
    public float Duration => IsActive ? _core!.Duration : 0f;

    internal TweenCore Core
    {
        get
        {
            if (_core == null) throw new InvalidOperationException("This tween handle is empty; tweens are made by Runtime.Tweens");
            if (_core.Version != _version) throw new InvalidOperationException("This tween has already ended; its handle can no longer change it");
            return _core;
        }
    }

    /// <summary>The easing curve; tweens start with <see cref="TweenManager.DefaultEase"/>, sequences with linear.</summary>
    public Tween SetEase(Ease ease)
    {
        Core.Ease = ease;
        return this;
    }

    /// <summary>Tags the tween, so that <see cref="TweenManager.Kill(string, bool)"/> can find it.</summary>
    public Tween SetId(string? id)
    {
        Core.Id = id;
        return this;
    }

    /// <summary>Seconds to wait before the start; only before the tween has started.</summary>
    public Tween SetDelay(float seconds)
    {
        var core = Unstarted(nameof(SetDelay));
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is a finite number of seconds, 0 or more");
        core.SetDelay(seconds);
        return this;
    }

    /// <summary>Runs <paramref name="count"/> loops (-1: endless); only before the tween has started.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        var core = Unstarted(nameof(SetLoops));
        if (count == 0 || count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "Loops are -1 (endless) or 1 or more");
        core.Loops = count;
        core.LoopType = type;
        return this;
    }

    /// <summary>With true, the tween runs on real time: it ignores the time scale and keeps going while paused.</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        TopLevel(nameof(SetUpdate)).IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>Kills the tween (without completing it) as soon as <paramref name="gameObject"/> is destroyed.</summary>
    public Tween SetLink(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        TopLevel(nameof(SetLink)).Link = gameObject;
        return this;
    }

    /// <summary>Makes the end value an offset from the start value; only before the tween has started.</summary>
    public Tween SetRelative(bool relative = true)
    {
        var tween = ValueTween(nameof(SetRelative));
        if (tween.HasFixedStart) throw new InvalidOperationException("SetRelative: call it before From");
        tween.SetRelative(relative);
        return this;
    }

    /// <summary>
    /// Plays the tween backwards: the value given as the end becomes the start and is written at once; the value the
    /// property holds now becomes the end. With <see cref="SetRelative"/> first, the start is the current value plus the given one.
    /// </summary>
    public Tween From()
    {
        var tween = ValueTween(nameof(From));
        if (tween.HasFixedStart) throw new InvalidOperationException("From: this tween is already a From tween");
        tween.MakeFrom();
        return this;
    }

    /// <summary>Runs when the tween starts, after its delay. Replaces an earlier start callback.</summary>
    public Tween OnStart(Action? callback)
    {
        Core.StartCallback = callback;
        return this;
    }

    /// <summary>Runs every time the tween has written its value. Replaces an earlier update callback.</summary>
    public Tween OnUpdate(Action? callback)
    {
        Core.UpdateCallback = callback;
        return this;
    }

    /// <summary>Runs when the tween reaches its end (not when it is killed without completing). Replaces an earlier one.</summary>
    public Tween OnComplete(Action? callback)
    {
        Core.CompleteCallback = callback;
        return this;
    }

    /// <summary>Runs when the tween ends for any reason: completed, killed, or its linked object destroyed.</summary>
    public Tween OnKill(Action? callback)
    {
        Core.KillCallback = callback;
        return this;
    }

    public Tween Pause()
    {
        TopLevel(nameof(Pause)).Paused = true;
        return this;
    }

    public Tween Play()
    {
        TopLevel(nameof(Play)).Paused = false;
        return this;
    }

    /// <summary>Ends the tween; with <paramref name="complete"/>, first jumps to its end value and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        var core = TopLevel(nameof(Kill));
        if (complete) core.Complete();
        else core.Kill();
    }

    /// <summary>Jumps to the end value, runs the completion and ends the tween.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        TopLevel(nameof(Complete)).Complete();
    }

    private TweenCore TopLevel(string operation)
    {
        var core = Core;
        if (core.Parent != null) throw new InvalidOperationException($"{operation}: this tween belongs to a sequence; use the sequence");
        return core;
    }

    private TweenCore Unstarted(string operation)
    {
        var core = TopLevel(operation);
        if (core.Started) throw new InvalidOperationException($"{operation}: the tween has already started");
        return core;
    }

    private IValueTween ValueTween(string operation)
    {
        var core = Core;
        if (core.Started) throw new InvalidOperationException($"{operation}: the tween has already started");
        return core as IValueTween ?? throw new InvalidOperationException($"{operation} applies to value tweens only");
    }

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;
    public override bool Equals(object? obj) => obj is Tween other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_core, _version);
    public static bool operator ==(Tween left, Tween right) => left.Equals(right);
    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
