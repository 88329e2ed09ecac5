using System.Collections;

namespace Crestline.Engine;

/// <summary>
/// What a routine may yield. <c>yield return null</c> waits for the next frame as well; yielding another
/// <see cref="IEnumerator"/> runs it to its end first.
/// </summary>
public abstract class Wait
{
    /// <summary>Resumes in the per-frame phase of the next frame.</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    /// <summary>Resumes at the end of this frame, after rendering.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    public static Wait Seconds(float seconds) => new SecondsWait(seconds, realTime: false);
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, realTime: true);
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    private sealed class NextFrameWait : Wait;
    private sealed class EndOfFrameWait : Wait;

    internal sealed class SecondsWait(float seconds, bool realTime) : Wait
    {
        public readonly float Duration = seconds;
        public readonly bool RealTime = realTime;
    }

    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public readonly Func<bool> Condition = condition;
    }
}

/// <summary>A running routine; stop it through <see cref="Stop"/> or its owner's <see cref="Component.StopRoutine"/>.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    internal readonly Component Owner;
    internal object? Waiting;
    internal double ResumeAt;
    internal int StartedFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>Runs the routine until its next wait; false once it has ended.</summary>
    internal bool Advance()
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            Waiting = top.Current;
            return IsRunning;
        }
        IsRunning = false;
        return false;
    }
}

/// <summary>Schedules the routines of every component; the frame loop resumes them at their phase.</summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _frameRoutines = new();
    private readonly List<Routine> _endOfFrameRoutines = new();
    private readonly List<Routine> _resuming = new();

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    public int Count => _frameRoutines.Count + _endOfFrameRoutines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on {owner}: its object is inactive");
        var routine = new Routine(owner, body) { StartedFrame = _runtime.Time.FrameCount };
        // Like any routine, the body runs at once up to its first wait.
        if (routine.Advance()) Schedule(routine);
        else owner.ForgetRoutine(routine);
        return routine;
    }

    /// <summary>Resumes routines waiting on time, a condition or the next frame (phase 4 of the frame).</summary>
    internal void ResumeFrameRoutines() => Resume(_frameRoutines, endOfFrame: false);

    /// <summary>Resumes routines waiting for the end of the frame (phase 7).</summary>
    internal void ResumeEndOfFrameRoutines() => Resume(_endOfFrameRoutines, endOfFrame: true);

    private void Resume(List<Routine> routines, bool endOfFrame)
    {
        _resuming.Clear();
        _resuming.AddRange(routines);
        routines.Clear();
        var time = _runtime.Time;
        for (var i = 0; i < _resuming.Count; i++)
        {
            var routine = _resuming[i];
            if (!routine.IsRunning || routine.Owner.IsDestroyed)
            {
                Finish(routine);
                continue;
            }
            if (!endOfFrame && !IsReady(routine, time))
            {
                routines.Add(routine);
                continue;
            }
            if (routine.Advance()) Schedule(routine);
            else Finish(routine);
        }
        _resuming.Clear();
    }

    private static bool IsReady(Routine routine, GameTime time) => routine.Waiting switch
    {
        Wait.SecondsWait seconds => (seconds.RealTime ? time.RealTime : time.Time) >= routine.ResumeAt,
        Wait.UntilWait until => until.Condition(),
        // null or NextFrame: any later frame than the one that scheduled it.
        _ => time.FrameCount > routine.StartedFrame,
    };

    private void Schedule(Routine routine)
    {
        var time = _runtime.Time;
        routine.StartedFrame = time.FrameCount;
        switch (routine.Waiting)
        {
            case Wait.SecondsWait seconds:
                routine.ResumeAt = (seconds.RealTime ? time.RealTime : time.Time) + seconds.Duration;
                _frameRoutines.Add(routine);
                break;
            case Wait.UntilWait:
                _frameRoutines.Add(routine);
                break;
            case var w when ReferenceEquals(w, Wait.EndOfFrame):
                _endOfFrameRoutines.Add(routine);
                break;
            default:
                _frameRoutines.Add(routine);
                break;
        }
    }

    private static void Finish(Routine routine)
    {
        routine.Stop();
        routine.Owner.ForgetRoutine(routine);
    }

    /// <summary>Stops every routine of components on this object (it went inactive or was destroyed).</summary>
    internal void StopOwnedBy(GameObject gameObject)
    {
        StopOwnedBy(_frameRoutines, gameObject);
        StopOwnedBy(_endOfFrameRoutines, gameObject);
    }

    private static void StopOwnedBy(List<Routine> routines, GameObject gameObject)
    {
        for (var i = 0; i < routines.Count; i++)
        {
            if (routines[i].Owner.GameObject == gameObject) routines[i].Stop();
        }
    }

    internal void Clear()
    {
        _frameRoutines.Clear();
        _endOfFrameRoutines.Clear();
    }
}
