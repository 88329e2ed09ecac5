/*
 * Checks when the runtime calls a component's lifecycle methods and how objects, scenes and
 * transforms change around those calls. Most tests build a world with NewWorld, attach Recorder
 * components, run frames through the host and compare the recorded calls with an expected list.
 * Changes made between frames act at once, while destruction and scene loads asked for inside a
 * frame wait for its end. FailedFrameTests covers a frame that ends in an exception and the
 * shutdown after it.
 */
using Crestline.Engine;

namespace Crestline.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// One list for all recorders, so it holds the order across objects. NewWorld replaces it,
        /// and a test that skipped NewWorld would see the calls of an earlier one.
        /// </summary>
        public static List<string> Calls = new();
        public string Label = "";
        public Action<Recorder>? OnStart;
        public Action<Recorder>? OnAwake;

        private void Record(string call) => Calls.Add($"{Label}.{call}");
        protected internal override void Awake()
        {
            Record("Awake");
            // Runs after the call is recorded, so whatever the hook creates is listed behind it.
            OnAwake?.Invoke(this);
        }
        protected internal override void OnEnable() => Record("OnEnable");
        protected internal override void Start()
        {
            Record("Start");
            OnStart?.Invoke(this);
        }
        protected internal override void FixedUpdate() => Record("FixedUpdate");
        protected internal override void Update() => Record("Update");
        protected internal override void LateUpdate() => Record("LateUpdate");
        protected internal override void OnDisable() => Record("OnDisable");
        protected internal override void OnDestroy() => Record("OnDestroy");
    }

    private static (Runtime Runtime, HeadlessHost Host, Scene Scene) NewWorld()
    {
        // Must come before the scene is built, or calls left from another test would stay in the
        // list.
        Recorder.Calls = new List<string>();
        var runtime = new Runtime();
        Scene? scene = null;
        runtime.Scenes.Register("S", s => scene = s);
        // No frame is running, so the load calls the builder at once and the scene is set before
        // the return below.
        runtime.Scenes.Load("S");
        // Frames of exactly one physics step, so each frame holds one FixedUpdate.
        return (runtime, new HeadlessHost(runtime, runtime.Time.FixedDeltaTime), scene!);
    }

    private static Recorder Add(GameObject go, string label) => go.AddComponent(new Recorder { Label = label });

    [Fact]
    public void One_frame_runs_the_phases_in_order()
    {
        var (_, host, scene) = NewWorld();
        Add(scene.CreateObject("a"), "a");
        // Awake and OnEnable come from AddComponent itself, before any frame has run.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Calls);

        host.RunFrames(2);

        // Start appears once, in the first frame and ahead of its FixedUpdate; the second frame
        // goes straight to FixedUpdate.
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable",
            "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate",
            "a.FixedUpdate", "a.Update", "a.LateUpdate",
        }, Recorder.Calls);
    }

    [Fact]
    public void Components_run_in_creation_order_and_one_created_by_a_start_starts_in_the_same_pass()
    {
        var (_, host, scene) = NewWorld();
        var a = Add(scene.CreateObject("a"), "a");
        // Start has not run yet at this point, so the hook can still be set after the component
        // was added.
        a.OnStart = r => Add(r.GameObject, "b");
        Add(scene.CreateObject("c"), "c");

        host.RunFrames(1);
        // b wakes inside a's Start but was created after c, so it starts after c and follows it in
        // every later pass.
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable", "c.Awake", "c.OnEnable",
            "a.Start", "b.Awake", "b.OnEnable", "c.Start", "b.Start",
            "a.FixedUpdate", "c.FixedUpdate", "b.FixedUpdate",
            "a.Update", "c.Update", "b.Update",
            "a.LateUpdate", "c.LateUpdate", "b.LateUpdate",
        }, Recorder.Calls);
    }

    [Fact]
    public void A_component_created_during_the_updates_waits_for_the_next_frame()
    {
        var (_, host, scene) = NewWorld();
        var go = scene.CreateObject("a");
        // The count check makes this add only once: waking the new component records calls, so the
        // list is no longer empty in the second frame.
        go.AddComponent(new UpdateCallback(() => { if (Recorder.Calls.Count == 0) Add(go, "late"); }));
        host.RunFrames(2);

        // No LateUpdate follows OnEnable in the first frame, because the newcomer has not started.
        // All its frame calls belong to the second.
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "late.Start", "late.FixedUpdate", "late.Update", "late.LateUpdate" }, Recorder.Calls);
    }

    private sealed class UpdateCallback(Action onUpdate) : Component
    {
        protected internal override void Update() => onUpdate();
    }

    [Fact]
    public void An_inactive_object_gets_no_calls_until_activated()
    {
        var (_, host, scene) = NewWorld();
        var go = scene.CreateObject("a");
        // Switched off before the component is added, since on an active object AddComponent would
        // wake it at once.
        go.SetActive(false);
        Add(go, "a");
        host.RunFrames(2);
        Assert.Empty(Recorder.Calls);

        go.SetActive(true);
        host.RunFrames(1);
        // Switching off and on again repeats only OnDisable and OnEnable; Awake and Start are not
        // called a second time.
        go.SetActive(false);
        go.SetActive(true);

        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate",
            "a.OnDisable", "a.OnEnable",
        }, Recorder.Calls);
    }

    [Fact]
    public void A_child_follows_its_parent_activation_unless_inactive_itself()
    {
        var (_, _, scene) = NewWorld();
        var parent = scene.CreateObject("p");
        var child = scene.CreateObject("c", parent.Transform);
        var hidden = scene.CreateObject("h", parent.Transform);
        // Its own switch is off before the recorder is added, so it never wakes, and turning the
        // parent off and on again brings it no call.
        hidden.SetActive(false);
        Add(child, "c");
        Add(hidden, "h");

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);

        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.OnDisable", "c.OnEnable" }, Recorder.Calls);
    }

    [Fact]
    public void Activity_in_the_hierarchy_follows_every_switch_and_move_down_a_deep_branch()
    {
        var (_, _, scene) = NewWorld();
        var root = scene.CreateObject("root");
        var middle = scene.CreateObject("middle", root.Transform);
        var leaf = scene.CreateObject("leaf", middle.Transform);
        var elsewhere = scene.CreateObject("elsewhere");
        var objects = new[] { root, middle, leaf, elsewhere };

        // Expected values follow the order root, middle, leaf, elsewhere.
        void AssertActive(params bool[] expected) =>
            Assert.Equal(expected, objects.Select(o => o.ActiveInHierarchy).ToArray());

        AssertActive(true, true, true, true);
        root.SetActive(false);
        AssertActive(false, false, false, true);
        // An object's own switch can change while its parent is off. Turning root back on
        // therefore leaves middle, and the leaf under it, inactive.
        middle.SetActive(false);
        root.SetActive(true);
        AssertActive(true, false, false, true);
        // The leaf's own switch was never turned off, so leaving the inactive middle makes it
        // active at once.
        leaf.Transform.SetParent(elsewhere.Transform);
        AssertActive(true, false, true, true);
        elsewhere.SetActive(false);
        AssertActive(true, false, false, false);
        // The chain is now root, elsewhere, leaf. Turning root off below has to travel all the way
        // down to the object born under the leaf.
        elsewhere.Transform.SetParent(root.Transform);
        elsewhere.SetActive(true);
        middle.SetActive(true);
        AssertActive(true, true, true, true);
        var born = scene.CreateObject("born", leaf.Transform);
        root.SetActive(false);
        Assert.False(born.ActiveInHierarchy);
        // Created while root is off, so it has to take its state from its ancestors at birth, with
        // no later switch to correct it.
        Assert.False(scene.CreateObject("born inactive", leaf.Transform).ActiveInHierarchy);
    }

    [Fact]
    public void Disabling_a_component_stops_its_frame_calls_and_enabling_resumes_them()
    {
        var (_, host, scene) = NewWorld();
        var a = Add(scene.CreateObject("a"), "a");
        host.RunFrames(1);
        // Drops the calls of the first frame, Start among them, so a second Start after enabling
        // would show up in the list.
        Recorder.Calls.Clear();

        a.Enabled = false;
        host.RunFrames(1);
        a.Enabled = true;
        host.RunFrames(1);

        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Recorder.Calls);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_once_it_is_enabled()
    {
        var (_, host, scene) = NewWorld();
        var a = Add(scene.CreateObject("a"), "a");
        // It has already woken inside AddComponent, so disabling gives OnDisable but leaves Start
        // pending until a frame finds it enabled.
        a.Enabled = false;
        host.RunFrames(1);
        a.Enabled = true;
        host.RunFrames(1);

        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.OnDisable", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Recorder.Calls);
    }

    [Fact]
    public void Destroying_an_object_during_a_frame_takes_effect_at_its_end_with_the_children()
    {
        var (runtime, host, scene) = NewWorld();
        var parent = scene.CreateObject("p");
        var child = scene.CreateObject("c", parent.Transform);
        var killer = Add(scene.CreateObject("k"), "k");
        Add(parent, "p");
        Add(child, "c");
        host.RunFrames(1);
        Recorder.Calls.Clear();

        killer.OnStart = null;
        // Added between frames, so its Start runs inside the second frame, and the destruction is
        // asked for in mid-frame.
        var destroyer = scene.CreateObject("d").AddComponent(new CallbackComponent(() => parent.Destroy()));
        host.RunFrames(1);

        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        Assert.DoesNotContain(parent, scene.RootObjects);
        // The destroyer's Start runs first; from then on the destroyed pair gets no calls, and goes at the end.
        Assert.Equal(new[]
        {
            "k.FixedUpdate", "k.Update", "k.LateUpdate",
            "p.OnDisable", "p.OnDestroy", "c.OnDisable", "c.OnDestroy",
        }, Recorder.Calls);
        var left = new List<Recorder>();
        runtime.FindAll(left);
        // The destroyed recorders are no longer found, which leaves the killer alone.
        Assert.Equal(new[] { killer }, left);
        Assert.False(destroyer.IsDestroyed);
    }

    [Fact]
    public void A_component_that_never_woke_gets_no_destroyed_call()
    {
        var (runtime, _, scene) = NewWorld();
        var go = scene.CreateObject("a");
        // Being inactive keeps the recorder from waking, and only a component that woke is told of
        // its destruction.
        go.SetActive(false);
        Add(go, "a");
        runtime.Destroy(go);
        Assert.Empty(Recorder.Calls);
    }

    [Fact]
    public void Scene_loads_asked_for_during_a_frame_happen_at_its_end_and_keep_persistent_objects()
    {
        var (runtime, host, scene) = NewWorld();
        var loads = 0;
        runtime.Scenes.Register("Other", s => { loads++; Add(s.CreateObject("o"), "o"); });
        var keeper = scene.CreateObject("keeper");
        Add(keeper, "keeper");
        // Called before the load so that the keeper no longer goes down with its scene.
        runtime.Scenes.DontDestroyOnLoad(keeper);
        Add(scene.CreateObject("gone"), "gone");
        host.RunFrames(1);
        Recorder.Calls.Clear();

        // The inner assertion runs in mid-frame and proves that Load only queued the request: the
        // builder has not been called yet.
        scene.CreateObject("loader").AddComponent(new CallbackComponent(() =>
        {
            runtime.Scenes.Load("Other");
            Assert.Equal(0, loads);
        }));
        host.RunFrames(1);

        Assert.Equal(1, loads);
        // The persistent scene is not counted, as the keeper lives on while "Other" is the only
        // scene listed.
        Assert.Equal(1, runtime.Scenes.SceneCount);
        Assert.Equal("Other", runtime.Scenes.GetSceneAt(0).Name);
        Assert.Contains("gone.OnDestroy", Recorder.Calls);
        Assert.DoesNotContain("keeper.OnDestroy", Recorder.Calls);
        Assert.False(keeper.IsDestroyed);
        // The next call after the old scene's last OnDestroy is the new object's Awake, so
        // unloading finishes before the new scene's components wake.
        Assert.Equal(Recorder.Calls.IndexOf("gone.OnDestroy") + 1, Recorder.Calls.IndexOf("o.Awake"));
    }

    [Fact]
    public void Components_added_by_a_scene_builder_are_created_together_when_it_ends()
    {
        var (runtime, _, _) = NewWorld();
        Recorder? found = null;
        runtime.Scenes.Register("Built", s =>
        {
            var first = s.CreateObject("first");
            // This Awake looks up the second root object. It finds the recorder there only because
            // waking is held back until the builder has added everything.
            first.AddComponent(new Recorder { Label = "first", OnAwake = r => found = r.GameObject.Scene.RootObjects[1].GetComponent<Recorder>() });
            // Inside the builder, adding a component to an active object does not wake it yet.
            Assert.Empty(Recorder.Calls);
            Add(s.CreateObject("second"), "second");
        });
        runtime.Scenes.Load("Built");

        Assert.Equal(new[] { "first.Awake", "first.OnEnable", "second.Awake", "second.OnEnable" }, Recorder.Calls);
        Assert.Equal("second", found?.Label);
    }

    [Fact]
    public void Additive_loads_add_scenes_and_single_loads_replace_them()
    {
        var (runtime, _, _) = NewWorld();
        runtime.Scenes.Register("A", _ => { });
        runtime.Scenes.Load("A", LoadSceneMode.Additive);
        Assert.Equal(2, runtime.Scenes.SceneCount);
        Assert.True(runtime.Scenes.IsLoaded("S") && runtime.Scenes.IsLoaded("A"));

        // Without a mode the load replaces every loaded scene, the earlier "A" included, so one
        // scene remains.
        runtime.Scenes.Load("A");
        Assert.Equal(1, runtime.Scenes.SceneCount);
        Assert.False(runtime.Scenes.IsLoaded("S"));
        Assert.Throws<InvalidOperationException>(() => runtime.Scenes.Load("Missing"));
    }

    [Fact]
    public void Components_are_found_on_objects_in_children_and_in_the_loaded_scenes()
    {
        var (runtime, _, scene) = NewWorld();
        var parent = scene.CreateObject("p");
        var child = scene.CreateObject("c", parent.Transform);
        var inner = Add(child, "inner");
        var hiddenChild = scene.CreateObject("h", parent.Transform);
        var hidden = Add(hiddenChild, "hidden");
        // Switched off only after the recorder was added, so it has woken but its object is
        // inactive.
        hiddenChild.SetActive(false);

        // GetComponent looks at the object alone; the recorders sit on its children.
        Assert.Null(parent.GetComponent<Recorder>());
        Assert.Same(inner, parent.GetComponentInChildren<Recorder>());
        var all = new List<Recorder>();
        parent.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal(new[] { inner, hidden }, all);
        Assert.Same(inner, runtime.Find<Recorder>());
        // The new object has no recorder, so the search climbs to its parent and finds the one
        // there.
        Assert.Same(inner, scene.CreateObject("grandchild", child.Transform).GetComponentInParent<Recorder>());
    }

    [Fact]
    public void World_transform_goes_through_the_parent_chain()
    {
        var (_, _, scene) = NewWorld();
        var parent = scene.CreateObject("p");
        parent.Transform.LocalPosition = new System.Numerics.Vector2(10, 0);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new System.Numerics.Vector2(2, 2);
        var child = scene.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector2(1, 0);

        // The local (1, 0) is scaled to (2, 0), turned by 90 degrees to (0, 2), then moved by the
        // parent's (10, 0) to (10, 2).
        Assert.Equal(10, child.Transform.Position.X, 4);
        Assert.Equal(2, child.Transform.Position.Y, 4);
        Assert.Equal(90, child.Transform.Rotation, 4);

        child.Transform.Position = new System.Numerics.Vector2(10, 4);
        // Setting a world position runs the same steps backwards: (10, 4) less (10, 0) is (0, 4),
        // turned back to (4, 0), halved to (2, 0).
        Assert.Equal(2, child.Transform.LocalPosition.X, 4);
        Assert.Equal(0, child.Transform.LocalPosition.Y, 4);
    }

    /// <summary>
    /// Acts once, in Start, where UpdateCallback acts in every frame.
    /// </summary>
    private sealed class CallbackComponent(Action onStart) : Component
    {
        protected internal override void Start() => onStart();
    }
}

/// <summary>
/// Lets an Update throw while a destruction is still waiting for the end of the frame, then
/// disposes the runtime.
/// </summary>
public sealed class FailedFrameTests
{
    private sealed class Thrower : Component
    {
        public GameObject? DestroysFirst;
        public int DestroyedCalls;

        protected internal override void Update()
        {
            // Must come before the throw, so that the frame breaks off with the object marked for
            // destruction but not yet taken down.
            if (DestroysFirst != null) Runtime.Destroy(DestroysFirst);
            throw new IOException("Permission denied");
        }

        protected internal override void OnDestroy() => DestroyedCalls++;
    }

    private sealed class Counted : Component
    {
        /// <summary>
        /// Static, so it sums over all the victims; the test sets it to zero before it begins.
        /// </summary>
        public static int DestroyedCalls;
        protected internal override void OnDestroy() => DestroyedCalls++;
    }

    [Fact]
    public void A_frame_that_fails_after_destroying_objects_still_lets_the_runtime_shut_down_cleanly()
    {
        Counted.DestroyedCalls = 0;
        var runtime = new Runtime();
        Thrower? thrower = null;
        runtime.Scenes.Register("S", scene =>
        {
            var victims = new GameObject[4];
            for (var i = 0; i < victims.Length; i++) victims[i] = scene.CreateObject($"v{i}");
            for (var i = 0; i < victims.Length; i++) victims[i].AddComponent(new Counted());
            thrower = scene.CreateObject("thrower").AddComponent(new Thrower { DestroysFirst = victims[0] });
        });
        runtime.Scenes.Load("S");
        // One frame is enough, since the thrower fails in its first Update.
        var host = new HeadlessHost(runtime, runtime.Time.FixedDeltaTime);

        // The real cause reaches the caller, and the shutdown that follows raises nothing of its own.
        Assert.Throws<IOException>(() => host.RunFrames(1));
        runtime.Dispose();

        // One call for each victim: the one whose destruction was cut short is neither skipped nor
        // told twice. The thrower gets its single call from the shutdown.
        Assert.Equal(4, Counted.DestroyedCalls);
        Assert.Equal(1, thrower!.DestroyedCalls);
    }
}
