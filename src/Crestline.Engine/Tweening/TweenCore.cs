namespace Crestline.Engine.Tweening;

/// <summary>
/// The state behind a <see cref="Tween"/> handle: settings, clock and callbacks. Owned and pooled by its
/// <see cref="TweenManager"/>; once the tween ends, <see cref="Version"/> changes, so that every handle to it reads
/// as inactive, and the object is reused for a later tween.
/// <para>
/// A top-level tween is driven by <see cref="Advance"/> with the frame's time; a tween inside a sequence is driven
/// by its sequence through <see cref="GotoLocal"/> with a position on the sequence's timeline.
/// </para>
/// </summary>
internal abstract class TweenCore
{
    internal readonly TweenManager Manager;

    /// <summary>Changes each time the tween ends; a handle whose version differs refers to an ended tween.</summary>
    internal int Version;

    /// <summary>Between creation and the end (completion or kill).</summary>
    internal bool Alive;

    /// <summary>The sequence that owns this tween, or null for a top-level one.</summary>
    internal SequenceCore? Parent;

    /// <summary>Index in the manager's list of top-level tweens; meaningful only while top-level.</summary>
    internal int ListIndex;

    internal string? Id;
    internal Ease Ease;

    /// <summary>Seconds before the first loop starts.</summary>
    internal float Delay;

    /// <summary>Number of loops, or -1 for endless.</summary>
    internal int Loops;

    internal LoopType LoopType;
    internal bool IgnoreTimeScale;
    internal GameObject? Link;
    internal bool Paused;

    /// <summary>Seconds of one loop.</summary>
    internal float Duration;

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    internal bool Started;
    private float _delayLeft;
    private float _position;
    private int _loop;
    private bool _completeFired;

    protected TweenCore(TweenManager manager) => Manager = manager;

    /// <summary>Seconds from the start of the delay to the end of the last loop; only for finite loops.</summary>
    internal float FullDuration => Delay + Duration * Loops;

    internal void Activate(float duration, Ease ease)
    {
        Alive = true;
        Parent = null;
        Id = null;
        Ease = ease;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        IgnoreTimeScale = false;
        Link = null;
        Paused = false;
        Duration = duration;
        Started = false;
        _delayLeft = 0f;
        _position = 0f;
        _loop = 0;
        _completeFired = false;
    }

    internal void SetDelay(float seconds)
    {
        Delay = seconds;
        _delayLeft = seconds;
    }

    /// <summary>Reads the start values; called once, when the tween is first reached after its delay.</summary>
    protected abstract void Startup();

    /// <summary>Applies the state at <paramref name="position"/> seconds into loop number <paramref name="loop"/>.</summary>
    internal abstract void Render(int loop, float position);

    /// <summary>The eased progress (0 at the start value, 1 at the end value) at a point of a loop.</summary>
    protected float Progress(int loop, float position)
    {
        var t = Duration > 0f ? position / Duration : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        return Easing.Evaluate(Ease, t);
    }

    /// <summary>Runs a top-level tween on by <paramref name="deltaTime"/> seconds of its clock.</summary>
    internal void Advance(float deltaTime)
    {
        if (Link != null && Link.IsDestroyed)
        {
            Kill();
            return;
        }
        if (Paused) return;
        if (_delayLeft > 0f)
        {
            _delayLeft -= deltaTime;
            if (_delayLeft > 0f) return;
            deltaTime = -_delayLeft;
            _delayLeft = 0f;
        }
        if (!Started)
        {
            Begin();
            if (!Alive) return;
        }
        // The position stays within one loop, so endless loops keep their precision however long they run.
        _position += deltaTime;
        while (_position >= Duration)
        {
            Render(_loop, Duration);
            if (!Alive) return;
            if (Loops != -1 && _loop + 1 >= Loops)
            {
                Finish();
                return;
            }
            _position -= Duration;
            _loop++;
        }
        Render(_loop, _position);
        if (!Alive) return;
        UpdateCallback?.Invoke();
    }

    /// <summary>
    /// Puts a tween inside a sequence at <paramref name="local"/> seconds from its place on the timeline (its own
    /// delay included). Before its place it is left alone until first reached; after its end it holds the end.
    /// </summary>
    internal void GotoLocal(float local)
    {
        var t = local - Delay;
        if (t < 0f)
        {
            if (!Started) return;
            t = 0f;
        }
        if (!Started)
        {
            Begin();
            if (!Alive) return;
        }
        var full = Duration * Loops;
        if (t >= full)
        {
            Render(Loops - 1, Duration);
            if (!Alive) return;
            UpdateCallback?.Invoke();
            if (!Alive || _completeFired) return;
            _completeFired = true;
            CompleteCallback?.Invoke();
            return;
        }
        _completeFired = false;
        var loop = Duration > 0f ? Math.Min((int)(t / Duration), Loops - 1) : 0;
        Render(loop, t - loop * Duration);
        if (!Alive) return;
        UpdateCallback?.Invoke();
    }

    /// <summary>Lets a sequence's rewind play this tween's completion again on the next pass.</summary>
    internal void ClearCompletion() => _completeFired = false;

    private void Begin()
    {
        if (Loops == -1 && Duration <= 0f)
            throw new InvalidOperationException($"Tween \"{Id}\" loops endlessly but lasts no time; give it a duration or a loop count");
        Started = true;
        Startup();
        StartCallback?.Invoke();
    }

    /// <summary>Jumps to the end of the last loop (of the current one when endless), runs the callbacks and ends.</summary>
    internal void Complete()
    {
        if (!Alive) return;
        if (!Started)
        {
            _delayLeft = 0f;
            Begin();
            if (!Alive) return;
        }
        Render(Loops == -1 ? _loop : Loops - 1, Duration);
        if (!Alive) return;
        Finish();
    }

    private void Finish()
    {
        UpdateCallback?.Invoke();
        if (!Alive) return;
        CompleteCallback?.Invoke();
        Kill();
    }

    /// <summary>Ends the tween where it stands; its handles turn inactive and its kill callback runs.</summary>
    internal virtual void Kill()
    {
        if (!Alive) return;
        Alive = false;
        Version++;
        if (Parent == null) Manager.OnTopLevelEnded();
        KillCallback?.Invoke();
    }

    /// <summary>Drops every reference the tween holds and hands it back to its pool.</summary>
    internal virtual void Recycle()
    {
        Id = null;
        Link = null;
        Parent = null;
        StartCallback = null;
        UpdateCallback = null;
        CompleteCallback = null;
        KillCallback = null;
        ReturnToPool();
    }

    protected abstract void ReturnToPool();
}
