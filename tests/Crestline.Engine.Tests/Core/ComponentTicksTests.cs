/*
 * Checks which frame calls a component type takes part in, and the order in which the runtime
 * makes them. The small component types below override different calls, and the recording ones
 * append "label.call" to a list the test shares between them, so one list shows the order across
 * objects. The Theory tests ask ComponentTicks about a type directly; the others run whole frames
 * through a HeadlessHost whose frame length equals the fixed step, so each frame holds one
 * FixedUpdate.
 */
namespace Crestline.Engine.Tests.Core;

public sealed class ComponentTicksTests
{
    /// <summary>
    /// Overrides Start alone, which is not a per-frame call, so its expected ticks are None.
    /// </summary>
    private sealed class Idle : Component
    {
        protected internal override void Start() { }
    }

    private class Steps : Component
    {
        public List<string>? Calls;
        public string Label = "";
        protected internal override void FixedUpdate() => Calls?.Add(Label + ".FixedUpdate");
    }

    /// <summary>
    /// Declares nothing itself, so its FixedUpdate is found only if overrides in a base class
    /// count.
    /// </summary>
    private sealed class StepsToo : Steps;

    private sealed class Late : Component
    {
        public List<string>? Calls;
        public string Label = "";
        protected internal override void LateUpdate() => Calls?.Add(Label + ".LateUpdate");
    }

    private sealed class Everything : Component
    {
        public List<string>? Calls;
        public string Label = "";
        protected internal override void FixedUpdate() => Calls?.Add(Label + ".FixedUpdate");
        protected internal override void Update() => Calls?.Add(Label + ".Update");
        protected internal override void LateUpdate() => Calls?.Add(Label + ".LateUpdate");
    }

    /// <summary>
    /// Overrides the same three calls as Everything, so only the attribute can explain a different
    /// treatment.
    /// </summary>
    [ServesDrawingOnly]
    private class Look : Component
    {
        public List<string>? Calls;
        public string Label = "";
        protected internal override void FixedUpdate() => Calls?.Add(Label + ".FixedUpdate");
        protected internal override void Update() => Calls?.Add(Label + ".Update");
        protected internal override void LateUpdate() => Calls?.Add(Label + ".LateUpdate");
    }

    /// <summary>
    /// Carries no attribute of its own; the mark has to be found on the base.
    /// </summary>
    private sealed class LookToo : Look;

    /// <summary>In its update, wakes one object and puts another to sleep.</summary>
    private sealed class Switcher : Component
    {
        public List<string>? Calls;
        /// <summary>
        /// Both targets may be null, and then the update only records its own call.
        /// </summary>
        public GameObject? Wakes;
        public GameObject? Sleeps;

        protected internal override void Update()
        {
            Calls?.Add("switch.Update");
            Wakes?.SetActive(true);
            Sleeps?.SetActive(false);
        }
    }

    [Theory]
    [InlineData(typeof(Idle), (int)Ticks.None)]
    [InlineData(typeof(Steps), (int)Ticks.FixedUpdate)]
    [InlineData(typeof(StepsToo), (int)Ticks.FixedUpdate)]
    [InlineData(typeof(Late), (int)Ticks.LateUpdate)]
    [InlineData(typeof(Everything), (int)(Ticks.FixedUpdate | Ticks.Update | Ticks.LateUpdate))]
    public void A_type_ticks_in_the_calls_it_or_a_base_overrides(Type type, int expected) =>
        Assert.Equal((Ticks)expected, ComponentTicks.Of(type));

    [Fact]
    public void Components_that_tick_in_different_calls_keep_the_creation_order_in_each()
    {
        var calls = new List<string>();
        using var runtime = new Runtime();
        runtime.CreateObject("a").AddComponent(new Everything { Calls = calls, Label = "a" });
        runtime.CreateObject("b").AddComponent(new Late { Calls = calls, Label = "b" });
        runtime.CreateObject("idle").AddComponent<Idle>();
        runtime.CreateObject("c").AddComponent(new StepsToo { Calls = calls, Label = "c" });
        runtime.CreateObject("d").AddComponent(new Everything { Calls = calls, Label = "d" });

        // Creation order holds within each call, though not every component takes part: b appears
        // only in LateUpdate and the idle one nowhere.
        new HeadlessHost(runtime, runtime.Time.FixedDeltaTime).RunFrames(1);

        Assert.Equal(
            ["a.FixedUpdate", "c.FixedUpdate", "d.FixedUpdate", "a.Update", "d.Update", "a.LateUpdate", "b.LateUpdate", "d.LateUpdate"],
            calls);
    }

    [Fact]
    public void Only_active_components_are_called_and_one_woken_or_put_to_sleep_by_an_earlier_one_is_at_once()
    {
        var calls = new List<string>();
        using var runtime = new Runtime();
        var host = new HeadlessHost(runtime, runtime.Time.FixedDeltaTime);
        var before = runtime.CreateObject("before").AddComponent(new Everything { Calls = calls, Label = "before" });
        var switcher = runtime.CreateObject("switch").AddComponent(new Switcher { Calls = calls });
        var woken = runtime.CreateObject("woken").AddComponent(new Everything { Calls = calls, Label = "woken" });
        var slept = runtime.CreateObject("slept").AddComponent(new Everything { Calls = calls, Label = "slept" });
        var disabled = runtime.CreateObject("disabled").AddComponent(new Everything { Calls = calls, Label = "disabled" });
        // Everything runs once while active, so the components switched off next have already
        // started. The second frame runs with them off, and its calls are cleared with the rest.
        host.RunFrames(1);
        woken.GameObject.SetActive(false);
        disabled.Enabled = false;
        host.RunFrames(1);
        calls.Clear();

        switcher.Wakes = woken.GameObject;
        switcher.Sleeps = slept.GameObject;
        before.GameObject.SetActive(false);
        host.RunFrames(1);

        // The switch happens in Update, after the FixedUpdate pass. So slept still got its
        // FixedUpdate but loses Update and LateUpdate, while woken missed FixedUpdate and gets the
        // other two. Both come after the switcher in creation order, which is why the change
        // reaches them within the same Update pass.
        Assert.Equal(
            ["slept.FixedUpdate", "switch.Update", "woken.Update", "woken.LateUpdate"],
            calls);
        calls.Clear();
        disabled.Enabled = true;
        switcher.Wakes = switcher.Sleeps = null;
        host.RunFrames(1);
        // The re-enabled component returns to its place by creation order, after woken, and slept
        // stays asleep because nothing wakes it.
        Assert.Equal(
            ["woken.FixedUpdate", "disabled.FixedUpdate", "switch.Update", "woken.Update", "disabled.Update", "woken.LateUpdate", "disabled.LateUpdate"],
            calls);
    }

    [Theory]
    [InlineData(typeof(Everything), false)]
    [InlineData(typeof(Look), true)]
    [InlineData(typeof(LookToo), true)]
    public void A_type_serves_drawing_only_when_it_or_a_base_is_marked(Type type, bool expected) =>
        Assert.Equal(expected, ComponentTicks.ServesDrawingOnly(type));

    [Fact]
    public void Components_that_serve_drawing_only_are_left_out_while_nothing_draws_and_called_in_their_places_once_it_does()
    {
        var calls = new List<string>();
        // Kept in a variable so that the test can flip BuildsDrawList between frames of a running
        // world.
        var platform = new HeadlessPlatform();
        using var runtime = new Runtime(new RuntimeOptions { Platform = platform });
        var host = new HeadlessHost(runtime, runtime.Time.FixedDeltaTime);
        runtime.CreateObject("a").AddComponent(new Everything { Calls = calls, Label = "a" });
        runtime.CreateObject("look").AddComponent(new LookToo { Calls = calls, Label = "look" });
        var switcher = runtime.CreateObject("switch").AddComponent(new Switcher { Calls = calls });
        var woken = runtime.CreateObject("woken").AddComponent(new Everything { Calls = calls, Label = "woken" });
        runtime.CreateObject("late look").AddComponent(new Look { Calls = calls, Label = "late look" });

        host.RunFrames(1);
        // With no draw list being built, neither look gets any of the three calls, though both are
        // active and enabled.
        Assert.Equal(["a.FixedUpdate", "woken.FixedUpdate", "a.Update", "switch.Update", "woken.Update", "a.LateUpdate", "woken.LateUpdate"], calls);

        // Woken during the pass, the rest of it walks every component: the looks are still left out.
        woken.GameObject.SetActive(false);
        switcher.Wakes = woken.GameObject;
        calls.Clear();
        host.RunFrames(1);
        // The woken object misses only FixedUpdate, which had passed before the switcher ran.
        Assert.Equal(["a.FixedUpdate", "a.Update", "switch.Update", "woken.Update", "a.LateUpdate", "woken.LateUpdate"], calls);

        calls.Clear();
        platform.BuildsDrawList = true;
        host.RunFrames(1);
        // The looks now stand where they were created, "look" between a and the switcher and "late
        // look" last, not appended as newcomers. The switcher shows only in Update, the one call
        // it overrides.
        Assert.Equal(
            ["a.FixedUpdate", "look.FixedUpdate", "woken.FixedUpdate", "late look.FixedUpdate",
             "a.Update", "look.Update", "switch.Update", "woken.Update", "late look.Update",
             "a.LateUpdate", "look.LateUpdate", "woken.LateUpdate", "late look.LateUpdate"],
            calls);

        calls.Clear();
        platform.BuildsDrawList = false;
        host.RunFrames(1);
        // Clearing the flag takes the looks out again, and the list matches that of the first
        // frame.
        Assert.Equal(["a.FixedUpdate", "woken.FixedUpdate", "a.Update", "switch.Update", "woken.Update", "a.LateUpdate", "woken.LateUpdate"], calls);
    }
}
