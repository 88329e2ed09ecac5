using System.Numerics;
using Crestline.Engine.Audio;
using Crestline.Engine.Diagnostics;
using Crestline.Engine.Input;
using Crestline.Engine.Physics;
using Crestline.Engine.Rendering;
using Crestline.Engine.Storage;
using Crestline.Engine.Tweening;
using Crestline.Engine.UI;

namespace Crestline.Engine;

/// <summary>What a host hands the runtime: the devices and the process-wide services.</summary>
public sealed class RuntimeOptions
{
    public IPlatform Platform { get; init; } = new HeadlessPlatform();
    public IKeyValueStore Store { get; init; } = new MemoryKeyValueStore();
    public Log Log { get; init; } = new Log();
    public int Seed { get; init; } = 1;

    /// <summary>The sound device; none means a <see cref="SilentAudioDevice"/>. The host disposes it after the runtime.</summary>
    public IAudioDevice? Audio { get; init; }
}

/// <summary>
/// One running game: the scenes and their objects, the clocks and the services, and the frame loop.
/// <para>
/// One frame, in this order:
/// <list type="number">
/// <item>Poll input.</item>
/// <item>Components created or enabled since the last frame get their <see cref="Component.Start"/>.</item>
/// <item>The interface lays out and hands out its presses, clicks, drags and keys (<see cref="InterfaceSystem"/>).</item>
/// <item>While the accumulated game time holds a fixed step (at most <see cref="GameTime.MaxStepsPerFrame"/>):
/// every <see cref="Component.FixedUpdate"/>, then the world step, then the collision and trigger callbacks.</item>
/// <item>Every <see cref="Component.Update"/> in creation order; routines waiting on time, a condition or the next
/// frame resume; tweens advance.</item>
/// <item>Every <see cref="Component.LateUpdate"/>.</item>
/// <item>Render, when the platform draws frames: renderers fill the draw list, bodies at their
/// <see cref="Physics.Rigidbody.SmoothPosition"/>, and the platform draws it. A window that shows more pictures than
/// the game runs frames draws a frame more than once, between it and the one before (<see cref="Draw"/>).</item>
/// <item>End of frame: routines waiting for it resume, destroyed objects go, a requested scene load happens.</item>
/// </list>
/// </para>
/// <para>The three per-frame calls reach only the components whose type overrides them (<see cref="ComponentTicks"/>).</para>
/// <para>
/// What the frame writes to the store (phases 1 to 6, and again phase 8) is saved in one batch as that part ends: a
/// jump, a coin or a game over writes several values at once, and one commit for them all costs a fraction of one per
/// value. The frame's log lines reach standard output together at the same moments, or with later frames'
/// (<see cref="Log.HoldEcho"/>). Nothing the store is given is kept back beyond the frame that wrote it.
/// </para>
/// </summary>
public sealed class Runtime : IDisposable
{
    private readonly List<Component> _components = new();
    // The components whose type has work in each per-frame call, in creation order like the rest.
    private readonly TickList _fixedUpdaters = new(Ticks.FixedUpdate);
    private readonly TickList _updaters = new(Ticks.Update);
    private readonly TickList _lateUpdaters = new(Ticks.LateUpdate);
    private readonly TickList _preDrawers = new(Ticks.PreDraw);
    private readonly List<Component> _startQueue = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _destroyedComponents = new();
    private readonly List<Component> _deferredAwakes = new();
    private int _sceneBuildDepth;
    private static readonly Predicate<Component> IsGone = c => c.Destroyed;

    // Any fixed odd number: it only makes the effects' stream differ from the run's for the same seed.
    private const int EffectsSeedSalt = 0x5EED_EFF;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Platform = options.Platform;
        Store = new ErasableStore(options.Store);
        Log = options.Log;
        Random = new GameRandom(options.Seed);
        EffectsRandom = new GameRandom(unchecked(options.Seed ^ EffectsSeedSalt));
        Time = new GameTime();
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenManager(this);
        Input = new TouchInput();
        Keyboard = new KeyboardInput();
        Interface = new InterfaceSystem(this);
        Physics = new PhysicsWorld(this);
        Graphics = new Graphics(this);
        Localization = new Localization();
        Audio = new AudioSystem(options.Audio ?? new SilentAudioDevice(), Time, Log);
    }

    public IPlatform Platform { get; }
    /// <summary>The saved data: the host's store, until the game erases it for good (<see cref="ErasableStore.EraseSavedData"/>).</summary>
    public ErasableStore Store { get; }
    public Log Log { get; }
    public GameRandom Random { get; }

    /// <summary>
    /// The draws that change only what is seen (particles, shakes). Kept apart from <see cref="Random"/> so that an
    /// effect, which may or may not play, never moves the draws that shape the course.
    /// </summary>
    public GameRandom EffectsRandom { get; }

    public GameTime Time { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public TweenManager Tweens { get; }
    public TouchInput Input { get; }
    public KeyboardInput Keyboard { get; }

    /// <summary>The interface toolkit: canvases, focus, the hit test that tells <see cref="TouchInput"/> what is over the interface, immediate labels.</summary>
    public InterfaceSystem Interface { get; }
    public PhysicsWorld Physics { get; }
    public Graphics Graphics { get; }
    public Localization Localization { get; }
    public AudioSystem Audio { get; }

    /// <summary>
    /// Whether the window has the player's keyboard and mouse; the platform sets it at each input poll (a headless
    /// run is always focused unless a test says otherwise). The game decides what losing it means.
    /// </summary>
    public bool IsFocused { get; set; } = true;

    /// <summary>True once the game has asked to close (<see cref="RequestQuit"/>); the host ends its frame loop.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the frame loop after this frame, as closing the window would.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>True from the start of a frame (<see cref="Simulate"/>) to its end (<see cref="EndFrame"/>).</summary>
    public bool InFrame { get; private set; }

    /// <summary>Number of live components, for tests and reports.</summary>
    public int ComponentCount => _components.Count;

    /// <summary>Creates an object in the active scene (the last one loaded), or among the persistent ones if none is.</summary>
    public GameObject CreateObject(string name, Transform? parent = null) =>
        (parent?.GameObject.Scene ?? Scenes.ActiveScene ?? Scenes.Persistent).CreateObject(name, parent);

    /// <summary>Runs one frame of <paramref name="realDeltaTime"/> seconds and draws it (see the class summary for the order).</summary>
    public void RunFrame(float realDeltaTime)
    {
        Simulate(realDeltaTime);
        Draw(1f);
        EndFrame();
    }

    /// <summary>
    /// Starts a frame of <paramref name="realDeltaTime"/> seconds and runs it up to its drawing (phases 1 to 6),
    /// ending the frame before it first. The frame stays open for <see cref="Draw"/>, once, many times or not at all,
    /// until <see cref="EndFrame"/> or the next call ends it.
    /// </summary>
    public void Simulate(float realDeltaTime)
    {
        EndFrame();
        InFrame = true;
        BeginFrameWrites();
        try
        {
            Time.BeginFrame(realDeltaTime);
            Input.FrameRunsFixedStep = Time.HasFixedStepDue;
            Platform.PollInput(this);
            RunStarts();
            Interface.Process();
            while (Time.TryTakeFixedStep()) RunFixedStep();
            RunUpdates();
            Routines.ResumeFrameRoutines();
            Tweens.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);
            RunLateUpdates();
            if (Platform.DrawsFrames)
            {
                Physics.TakeDrawnPoses();
                Graphics.TakeDrawnView();
            }
        }
        catch
        {
            InFrame = false;
            throw;
        }
        finally
        {
            EndFrameWrites();
        }
    }

    /// <summary>
    /// Draws the open frame (phase 7), when the platform draws frames: renderers fill the draw list and the platform
    /// draws it. Bodies and the main camera's view stand <paramref name="fraction"/> of the way from where they were
    /// drawn at the frame before to where they are drawn at this one (1: this frame's own picture); then the
    /// components that follow the drawn view (<see cref="Component.PreDraw"/>) move with it. Bodies and the camera go
    /// back before anything else reads them.
    /// </summary>
    public void Draw(float fraction)
    {
        if (!InFrame) throw new InvalidOperationException("there is no frame to draw: Simulate one first");
        if (!Platform.DrawsFrames) return;
        fraction = Math.Clamp(fraction, 0f, 1f);
        Physics.BeginSmoothDraw(fraction);
        Graphics.BeginDrawnView(fraction);
        try
        {
            RunPreDraws();
            Graphics.BuildFrame();
        }
        finally
        {
            Graphics.EndDrawnView();
            Physics.EndSmoothDraw();
        }
        Platform.Render(this);
    }

    /// <summary>Ends the open frame (phase 8): routines waiting for it resume, destroyed objects go, a requested scene load happens.</summary>
    public void EndFrame()
    {
        if (!InFrame) return;
        BeginFrameWrites();
        try
        {
            Interface.DiscardLabels();
            Routines.ResumeEndOfFrameRoutines();
            FlushDestroyed();
            Scenes.RunPendingLoads();
        }
        finally
        {
            InFrame = false;
            EndFrameWrites();
        }
    }

    private void BeginFrameWrites()
    {
        Store.BeginBatch();
        Log.HoldEcho();
    }

    private void EndFrameWrites()
    {
        try
        {
            Store.EndBatch();
        }
        finally
        {
            Log.ReleaseEcho();
        }
    }

    private void RunStarts()
    {
        // Index loop: a Start may create components, which are started in this same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var component = _startQueue[i];
            component.StartQueued = false;
            if (component.Started || !component.IsActiveAndEnabled) continue;
            component.Started = true;
            component.Start();
        }
        _startQueue.Clear();
    }

    private void RunFixedStep()
    {
        Time.InFixedStep = true;
        try
        {
            _fixedUpdaters.Run(this);
            Physics.Step(Time.FixedDeltaTime);
        }
        finally
        {
            Time.InFixedStep = false;
        }
    }

    private void RunUpdates()
    {
        _updaters.Run(this);
    }

    private void RunPreDraws()
    {
        _preDrawers.Run(this);
    }

    private void RunLateUpdates()
    {
        _lateUpdaters.Run(this);
    }

    /// <summary>
    /// Moves the whole world by −<paramref name="shift"/> at once: the objects of every scene (not those drawn on the
    /// screen), every physics body with its velocity and contacts, and, through <see cref="Component.OnOriginShifted"/>,
    /// the world positions components keep. A run that goes far stays where floats are fine-grained: past 65,536 units
    /// a float's step is wider than the physics engine's tolerances. Nothing seen changes; later steps round as they
    /// would near the new origin. A shift by whole units leaves every position near the old one exact. Tweens hold
    /// their own world targets: shift while none that moves an object in the world is running.
    /// </summary>
    public void ShiftOrigin(Vector2 shift)
    {
        if (!float.IsFinite(shift.X) || !float.IsFinite(shift.Y)) throw new ArgumentOutOfRangeException(nameof(shift), shift, "An origin shift must be finite");
        Physics.ShiftOrigin(shift);
        Graphics.ShiftOrigin(shift);
        for (var i = 0; i < Scenes.SceneCount; i++) ShiftRoots(Scenes.GetSceneAt(i), shift);
        ShiftRoots(Scenes.Persistent, shift);
        for (var i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            if (component.Awoken && !component.Destroyed) component.OnOriginShifted(shift);
        }
    }

    private static void ShiftRoots(Scene scene, Vector2 shift)
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++) roots[i].Transform.ShiftInWorld(shift);
    }

    /// <summary>Appends every live component of type T in the loaded scenes (and persistent objects), in creation order.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            if (component.Destroyed || component.GameObject.IsDestroyed) continue;
            if (!includeInactive && !component.GameObject.ActiveInHierarchy) continue;
            if (component is T found) results.Add(found);
        }
    }

    /// <summary>The first live component of type T on an active object, or null.</summary>
    public T? Find<T>(bool includeInactive = false) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            if (component.Destroyed || component.GameObject.IsDestroyed) continue;
            if (!includeInactive && !component.GameObject.ActiveInHierarchy) continue;
            if (component is T found) return found;
        }
        return null;
    }

    /// <summary>Destroys the object and its children at the end of the frame (at once outside a frame).</summary>
    public void Destroy(GameObject gameObject)
    {
        if (gameObject.IsDestroyed) return;
        ActivityVersion++;
        MarkDestroyed(gameObject);
        _destroyQueue.Add(gameObject);
        if (!InFrame) FlushDestroyed();
    }

    /// <summary>Destroys one component at the end of the frame (at once outside a frame).</summary>
    public void Destroy(Component component)
    {
        if (component.Destroyed) return;
        ActivityVersion++;
        component.Destroyed = true;
        _destroyedComponents.Add(component);
        if (!InFrame) FlushDestroyed();
    }

    private static void MarkDestroyed(GameObject gameObject)
    {
        gameObject.IsDestroyed = true;
        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++) MarkDestroyed(children[i].GameObject);
    }

    internal void FlushDestroyed()
    {
        // Most frames destroy nothing: the sweep of the component lists below costs a pass over every component.
        if (_destroyQueue.Count == 0 && _destroyedComponents.Count == 0) return;
        // Destroyed calls may destroy more; keep going until nothing is left.
        while (_destroyQueue.Count > 0 || _destroyedComponents.Count > 0)
        {
            for (var i = 0; i < _destroyedComponents.Count; i++)
            {
                TearDown(_destroyedComponents[i]);
                _destroyedComponents[i].GameObject.RemoveComponent(_destroyedComponents[i]);
            }
            _destroyedComponents.Clear();
            for (var i = 0; i < _destroyQueue.Count; i++) TearDownTree(_destroyQueue[i]);
            for (var i = 0; i < _destroyQueue.Count; i++) Detach(_destroyQueue[i]);
            _destroyQueue.Clear();
        }
        if (_components.RemoveAll(IsGone) == 0) return;
        ActivityVersion++;
        _fixedUpdaters.RemoveAll(IsGone);
        _updaters.RemoveAll(IsGone);
        _lateUpdaters.RemoveAll(IsGone);
        _preDrawers.RemoveAll(IsGone);
    }

    private void TearDownTree(GameObject gameObject)
    {
        Routines.StopOwnedBy(gameObject);
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++) TearDown(components[i]);
        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++) TearDownTree(children[i].GameObject);
    }

    private static void TearDown(Component component)
    {
        component.Destroyed = true;
        component.StopAllRoutines();
        if (component.EnabledCalled)
        {
            component.EnabledCalled = false;
            component.OnDisable();
        }
        if (component.Awoken)
        {
            component.Awoken = false;
            component.OnDestroy();
        }
    }

    private static void Detach(GameObject gameObject)
    {
        var parent = gameObject.Transform.Parent;
        if (parent != null) parent.DetachChild(gameObject.Transform);
        else gameObject.Scene.RemoveRoot(gameObject);
    }

    /// <summary>
    /// Changes whenever a component could have begun or ceased to take part in the frame, or joined or left the
    /// per-frame lists: a component enabled or disabled, an object activated or deactivated, a component or an object
    /// destroyed, a component added or gone.
    /// </summary>
    internal int ActivityVersion;

    internal void RegisterComponent(Component component)
    {
        ActivityVersion++;
        _components.Add(component);
        var ticks = ComponentTicks.Of(component.GetType());
        component.ServesDrawingOnly = ComponentTicks.ServesDrawingOnly(component.GetType());
        if ((ticks & Ticks.FixedUpdate) != 0) _fixedUpdaters.Add(component);
        if ((ticks & Ticks.Update) != 0) _updaters.Add(component);
        if ((ticks & Ticks.LateUpdate) != 0) _lateUpdaters.Add(component);
        if ((ticks & Ticks.PreDraw) != 0) _preDrawers.Add(component);
    }

    /// <summary>
    /// While a scene builder runs, components are created together at its end, in the order they were added,
    /// so that each one finds every other component of the scene when it is created (as a loaded scene would).
    /// </summary>
    internal void BeginSceneBuild() => _sceneBuildDepth++;

    internal void EndSceneBuild()
    {
        if (--_sceneBuildDepth > 0) return;
        // Index loop: a component created here may add more, which join the end of the list.
        for (var i = 0; i < _deferredAwakes.Count; i++)
        {
            var component = _deferredAwakes[i];
            component.AwakeDeferred = false;
            if (component.GameObject.ActiveInHierarchy) AwakeAndEnable(component);
        }
        _deferredAwakes.Clear();
    }

    internal void AwakeAndEnable(Component component)
    {
        if (component.Destroyed) return;
        if (_sceneBuildDepth > 0)
        {
            if (!component.Awoken && !component.AwakeDeferred)
            {
                component.AwakeDeferred = true;
                _deferredAwakes.Add(component);
            }
            return;
        }
        if (!component.Awoken)
        {
            component.Awoken = true;
            component.Awake();
        }
        if (component.Enabled && !component.Destroyed && component.GameObject.ActiveInHierarchy) EnableComponent(component);
    }

    internal void EnableComponent(Component component)
    {
        if (component.EnabledCalled || component.Destroyed) return;
        component.EnabledCalled = true;
        component.OnEnable();
        if (!component.Started && !component.StartQueued)
        {
            component.StartQueued = true;
            _startQueue.Add(component);
        }
    }

    internal static void DisableComponent(Component component)
    {
        if (!component.EnabledCalled) return;
        component.EnabledCalled = false;
        component.OnDisable();
    }

    internal void OnHierarchyActivated(GameObject gameObject)
    {
        if (!gameObject.ActiveSelf || gameObject.IsDestroyed) return;
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++) AwakeAndEnable(components[i]);
        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++) OnHierarchyActivated(children[i].GameObject);
    }

    /// <summary>Runs the disabled calls of a subtree that just went inactive; children inactive themselves were already.</summary>
    internal void OnHierarchyDeactivated(GameObject gameObject) => DeactivateTree(gameObject, isRoot: true);

    private void DeactivateTree(GameObject gameObject, bool isRoot)
    {
        if (!isRoot && !gameObject.ActiveSelf) return;
        Routines.StopOwnedBy(gameObject);
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++) DisableComponent(components[i]);
        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++) DeactivateTree(children[i].GameObject, isRoot: false);
    }

    internal static void MoveToScene(GameObject gameObject, Scene scene)
    {
        // A branch lives wholly in its root's scene, so a move within the scene (a pooled object placed under a
        // parent, or given back) has nothing to walk.
        if (gameObject.Scene == scene) return;
        if (gameObject.Parent == null)
        {
            gameObject.Scene.RemoveRoot(gameObject);
            scene.AddRoot(gameObject);
        }
        SetSceneRecursive(gameObject, scene);
    }

    private static void SetSceneRecursive(GameObject gameObject, Scene scene)
    {
        gameObject.Scene = scene;
        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++) SetSceneRecursive(children[i].GameObject, scene);
    }

    /// <summary>Destroys every object, the persistent ones too, running their destroyed calls.</summary>
    public void Dispose()
    {
        Scenes.Clear();
        Routines.Clear();
        Tweens.KillAll();
        Physics.Dispose();
    }
}
