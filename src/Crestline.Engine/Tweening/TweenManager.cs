using System.Numerics;
using Crestline.Engine.Pooling;

namespace Crestline.Engine.Tweening;

/// <summary>
/// Makes and runs the tweens and sequences of a runtime (<see cref="Runtime.Tweens"/>).
/// <para>
/// Tweens advance once per frame, after the per-frame calls and the routines, on game time (scaled, standing
/// still while paused) or, with <see cref="Tween.SetUpdate"/>, on real time. They run in the order they were
/// made, so their callbacks within a frame come in that order too; a tween made during the advance waits for the
/// next frame. Tween state is pooled: once the first frames have made the tweens a scene needs, making and running
/// tweens allocates nothing beyond the caller's own delegates.
/// </para>
/// </summary>
public sealed class TweenManager
{
    /// <summary>The ease of every tween that does not name one: out-quadratic (fast start, gentle arrival).</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly Runtime _runtime;

    // Top-level tweens in creation order; a slot is emptied when its tween moves into a sequence. Ended tweens
    // are swept out and recycled only after an advance, never while a callback of theirs may still be running.
    private readonly List<TweenCore?> _active = new();
    private int _liveCount;

    internal readonly ObjectPool<FloatTween> FloatTweens;
    internal readonly ObjectPool<Vector2Tween> Vector2Tweens;
    internal readonly ObjectPool<ColorTween> ColorTweens;
    internal readonly ObjectPool<ShakeTween> ShakeTweens;
    internal readonly ObjectPool<SequenceCore> Sequences;

    internal TweenManager(Runtime runtime)
    {
        _runtime = runtime;
        FloatTweens = new ObjectPool<FloatTween>(() => new FloatTween(this));
        Vector2Tweens = new ObjectPool<Vector2Tween>(() => new Vector2Tween(this));
        ColorTweens = new ObjectPool<ColorTween>(() => new ColorTween(this));
        ShakeTweens = new ObjectPool<ShakeTween>(() => new ShakeTween(this));
        Sequences = new ObjectPool<SequenceCore>(() => new SequenceCore(this));
    }

    /// <summary>Tweens and sequences running at top level (those inside sequences are not counted).</summary>
    public int Count => _liveCount;

    /// <summary>Tweens a float from the value <paramref name="getter"/> reads at the start to <paramref name="end"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = FloatTweens.Get();
        tween.Setup(getter, setter, end);
        return Register(tween, duration, DefaultEase);
    }

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = Vector2Tweens.Get();
        tween.Setup(getter, setter, end);
        return Register(tween, duration, DefaultEase);
    }

    /// <summary>Tweens a colour; every channel moves, so to fade give the current colour with the new alpha.</summary>
    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = ColorTweens.Get();
        tween.Setup(getter, setter, end);
        return Register(tween, duration, DefaultEase);
    }

    /// <summary>Moves the world position; linked to the transform's object.</summary>
    public Tween Move(Transform target, Vector2 end, float duration) =>
        TransformTween(target, static t => ((Transform)t).Position, static (t, v) => ((Transform)t).Position = v, end, duration);

    public Tween MoveX(Transform target, float end, float duration) =>
        TransformTween(target, static t => ((Transform)t).Position.X, static (t, x) =>
        {
            var transform = (Transform)t;
            transform.Position = transform.Position with { X = x };
        }, end, duration);

    public Tween MoveY(Transform target, float end, float duration) =>
        TransformTween(target, static t => ((Transform)t).Position.Y, static (t, y) =>
        {
            var transform = (Transform)t;
            transform.Position = transform.Position with { Y = y };
        }, end, duration);

    /// <summary>Moves the position relative to the parent; linked to the transform's object.</summary>
    public Tween MoveLocal(Transform target, Vector2 end, float duration) =>
        TransformTween(target, static t => ((Transform)t).LocalPosition, static (t, v) => ((Transform)t).LocalPosition = v, end, duration);

    public Tween MoveLocalX(Transform target, float end, float duration) =>
        TransformTween(target, static t => ((Transform)t).LocalPosition.X, static (t, x) =>
        {
            var transform = (Transform)t;
            transform.LocalPosition = transform.LocalPosition with { X = x };
        }, end, duration);

    public Tween MoveLocalY(Transform target, float end, float duration) =>
        TransformTween(target, static t => ((Transform)t).LocalPosition.Y, static (t, y) =>
        {
            var transform = (Transform)t;
            transform.LocalPosition = transform.LocalPosition with { Y = y };
        }, end, duration);

    public Tween ScaleLocal(Transform target, Vector2 end, float duration) =>
        TransformTween(target, static t => ((Transform)t).LocalScale, static (t, v) => ((Transform)t).LocalScale = v, end, duration);

    /// <summary>Turns the local rotation to <paramref name="endDegrees"/> (with <see cref="Tween.SetRelative"/>, by it).</summary>
    public Tween RotateLocal(Transform target, float endDegrees, float duration) =>
        TransformTween(target, static t => ((Transform)t).LocalRotation, static (t, r) => ((Transform)t).LocalRotation = r, endDegrees, duration);

    /// <summary>
    /// Shakes the local position of <paramref name="target"/> for <paramref name="duration"/> seconds and puts it back
    /// where it stood when the shake started. <paramref name="strength"/> is the largest offset in world units,
    /// <paramref name="vibrato"/> the swings per second, <paramref name="randomness"/> (0 to 180 degrees) how far each
    /// swing may turn from the direct reverse of the previous one; with <paramref name="fadeOut"/> the swings shrink
    /// to nothing. Offsets come from <see cref="Runtime.EffectsRandom"/>. Linear unless eased; linked to the target's object.
    /// </summary>
    public Tween Shake(Transform target, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(target);
        CheckDuration(duration);
        if (!(strength >= 0f) || float.IsInfinity(strength)) throw new ArgumentOutOfRangeException(nameof(strength), strength, "The strength of a shake is a finite distance, 0 or more");
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "A shake swings at least once a second");
        if (!(randomness >= 0f && randomness <= 180f)) throw new ArgumentOutOfRangeException(nameof(randomness), randomness, "The randomness of a shake is between 0 and 180 degrees");
        var shake = ShakeTweens.Get();
        var handle = Register(shake, duration, Ease.Linear);
        shake.Setup(target, strength, vibrato, randomness, fadeOut, _runtime.EffectsRandom);
        return handle.SetLink(target.GameObject);
    }

    /// <summary>Makes an empty sequence; fill it in the same frame.</summary>
    public Sequence Sequence()
    {
        var sequence = Sequences.Get();
        sequence.Setup();
        Register(sequence, 0f, Ease.Linear);
        return new Sequence(sequence);
    }

    /// <summary>
    /// Kills every top-level tween and sequence tagged <paramref name="id"/> (ids of tweens inside sequences are not
    /// looked at); with <paramref name="complete"/>, each first jumps to its end. Returns how many were killed.
    /// </summary>
    public int Kill(string id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        var killed = 0;
        // Tweens made by the callbacks of those killed are left running.
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _active[i];
            if (tween == null || !tween.Alive || tween.Parent != null || !string.Equals(tween.Id, id, StringComparison.Ordinal)) continue;
            if (complete) tween.Complete();
            else tween.Kill();
            killed++;
        }
        return killed;
    }

    /// <summary>True while a top-level tween or sequence tagged <paramref name="id"/> runs.</summary>
    public bool IsTweening(string id)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            var tween = _active[i];
            if (tween != null && tween.Alive && string.Equals(tween.Id, id, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>Kills every tween and sequence without completing them (their kill callbacks run).</summary>
    public void KillAll()
    {
        for (var i = 0; i < _active.Count; i++)
        {
            var tween = _active[i];
            if (tween != null && tween.Alive) tween.Kill();
        }
    }

    /// <summary>Advances every tween by this frame's game time (or real time for tweens that ignore the scale).</summary>
    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _active[i];
            if (tween == null || !tween.Alive) continue;
            tween.Advance(tween.IgnoreTimeScale ? unscaledDeltaTime : deltaTime);
        }
        Sweep();
    }

    /// <summary>Moves a new top-level tween into <paramref name="sequence"/>, which drives it from then on.</summary>
    internal void Adopt(TweenCore tween, SequenceCore sequence)
    {
        _active[tween.ListIndex] = null;
        _liveCount--;
        tween.Parent = sequence;
    }

    internal void OnTopLevelEnded() => _liveCount--;

    private Tween TransformTween(Transform target, Func<object, float> getter, Action<object, float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = FloatTweens.Get();
        tween.Setup(target, getter, setter, end);
        return Register(tween, duration, DefaultEase).SetLink(target.GameObject);
    }

    private Tween TransformTween(Transform target, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = Vector2Tweens.Get();
        tween.Setup(target, getter, setter, end);
        return Register(tween, duration, DefaultEase).SetLink(target.GameObject);
    }

    private Tween Register(TweenCore tween, float duration, Ease ease)
    {
        CheckDuration(duration);
        tween.Activate(duration, ease);
        tween.ListIndex = _active.Count;
        _active.Add(tween);
        _liveCount++;
        return new Tween(tween);
    }

    private static void CheckDuration(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A duration is a finite number of seconds, 0 or more");
    }

    // Drops the emptied and ended slots, keeping creation order, and recycles the ended tweens.
    private void Sweep()
    {
        var kept = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var tween = _active[i];
            if (tween == null) continue;
            if (!tween.Alive)
            {
                tween.Recycle();
                continue;
            }
            tween.ListIndex = kept;
            _active[kept++] = tween;
        }
        _active.RemoveRange(kept, _active.Count - kept);
    }
}
