/*
 * Runs routines frame by frame on a HeadlessHost and checks in which frame, and at which point of
 * it, they resume. Tests build a fresh Runtime through NewWorld, start iterator methods on an
 * Owner component and read the order of events from a list. StartRoutine runs a body up to its
 * first yield at once, so a list can hold an entry before any frame has run.
 */
using System.Collections;
using Crestline.Engine;

namespace Crestline.Engine.Tests.Core;

public sealed class RoutineTests
{
    private sealed class Owner : Component;

    private static (Runtime Runtime, HeadlessHost Host, Owner Owner) NewWorld()
    {
        var runtime = new Runtime();
        runtime.Scenes.Register("S", _ => { });
        runtime.Scenes.Load("S");
        var owner = runtime.CreateObject("owner").AddComponent<Owner>();
        // Frames last 0.1 s, so the frame counts in the tests stand for game time: five frames are
        // 0.5 s.
        return (runtime, new HeadlessHost(runtime, 0.1f), owner);
    }

    [Fact]
    public void A_routine_waits_seconds_of_game_time_and_stands_still_while_paused()
    {
        var (runtime, host, owner) = NewWorld();
        var log = new List<double>();
        IEnumerator Body()
        {
            log.Add(runtime.Time.Time);
            yield return Wait.Seconds(0.5f);
            log.Add(runtime.Time.Time);
        }
        owner.StartRoutine(Body());
        Assert.Single(log);

        // Two frames give 0.2 s, the ten paused ones add nothing, and three more reach the 0.5 s
        // at which the wait ends.
        host.RunFrames(2);
        runtime.Time.Paused = true;
        host.RunFrames(10);
        Assert.Single(log);
        runtime.Time.Paused = false;
        host.RunFrames(3);

        Assert.Equal(2, log.Count);
        Assert.Equal(0.5f, log[1], 3);
    }

    [Fact]
    public void End_of_frame_resumes_after_the_late_updates_and_next_frame_in_the_next_frame()
    {
        var (runtime, host, owner) = NewWorld();
        var log = new List<string>();
        IEnumerator Body()
        {
            yield return Wait.EndOfFrame;
            log.Add($"end {runtime.Time.FrameCount}");
            yield return null;
            log.Add($"next {runtime.Time.FrameCount}");
        }
        // The routine starts inside Start, so it already waits for the end of frame 1 when that
        // frame's late update logs its line.
        owner.GameObject.AddComponent(new Starter(() => owner.StartRoutine(Body()), () => log.Add($"late {runtime.Time.FrameCount}")));
        host.RunFrames(2);

        // In frame 2 the routine comes before the late update: a yielded null resumes earlier in
        // the frame than Wait.EndOfFrame does.
        Assert.Equal(new[] { "late 1", "end 1", "next 2", "late 2" }, log);
    }

    [Fact]
    public void Until_waits_for_its_condition_and_nested_routines_run_to_their_end_first()
    {
        var (_, host, owner) = NewWorld();
        var gate = false;
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return Wait.Until(() => gate);
            log.Add("inner done");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("outer done");
        }
        owner.StartRoutine(Outer());
        host.RunFrames(5);
        Assert.Equal(new[] { "inner" }, log);

        gate = true;
        // One frame is enough for both: the outer routine goes on in the same frame in which the
        // inner one ends.
        host.RunFrames(1);
        Assert.Equal(new[] { "inner", "inner done", "outer done" }, log);
    }

    [Fact]
    public void Stopped_routines_and_routines_of_destroyed_or_inactive_owners_never_resume()
    {
        var (runtime, host, owner) = NewWorld();
        var other = runtime.CreateObject("other").AddComponent<Owner>();
        var hidden = runtime.CreateObject("hidden").AddComponent<Owner>();
        var resumed = new List<string>();
        IEnumerator Body(string name)
        {
            yield return Wait.Seconds(0.1f);
            resumed.Add(name);
        }
        // The four routines wait equally long, so "kept" resuming shows that three frames would
        // have been enough for the others too.
        var stopped = owner.StartRoutine(Body("stopped"));
        owner.StartRoutine(Body("kept"));
        other.StartRoutine(Body("destroyed"));
        hidden.StartRoutine(Body("inactive"));

        owner.StopRoutine(stopped);
        other.GameObject.Destroy();
        hidden.GameObject.SetActive(false);
        host.RunFrames(3);

        Assert.Equal(new[] { "kept" }, resumed);
        Assert.False(stopped.IsRunning);
        // The routine of the inactive owner is gone as well, not held back until its object is
        // active again.
        Assert.Equal(0, runtime.Routines.Count);
    }

    private sealed class Starter(Action onStart, Action onLate) : Component
    {
        protected internal override void Start() => onStart();
        protected internal override void LateUpdate() => onLate();
    }
}
