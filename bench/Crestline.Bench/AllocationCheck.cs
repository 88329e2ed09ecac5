/*
 * Measures the bytes allocated on the current thread by event dispatch, whole frames, a ground
 * overlap test and the bots' flight, prints the averages and turns them into an exit code. A
 * measure builds its own dispatcher or runtime, or is handed a loaded one, repeats the work
 * uncounted, then divides the growth of the thread's allocation counter by the number of counted
 * repeats. Measures that use the static event bus reset it before and after, so they must run one
 * after another. Where a set-up could silently miss its purpose, the measure returns NaN, which
 * counts as failure.
 */
using Crestline.Engine;
using Events;

namespace Crestline.Bench;

/// <summary>
/// A quick check, without BenchmarkDotNet: bytes allocated on this thread per dispatch and per frame, over many
/// of them after a warm-up. Steady state must read 0.
/// </summary>
internal static class AllocationCheck
{
    /// <summary>
    /// Uncounted repeats, so that one-time costs such as first calls and growing buffers fall
    /// before the first reading of the counter.
    /// </summary>
    private const int WarmUp = 2_000;
    private const int Measured = 100_000;
    /// <summary>
    /// At 1/60 s a frame, 300 frames are 5 s of game time and 5,000 are about 83 s.
    /// </summary>
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 5_000;

    /// <summary>
    /// Returns 0 when the required measures allocate nothing, otherwise 1.
    /// </summary>
    public static int Run()
    {
        var dispatch = PerDispatch();
        var forwarded = PerForwardedDispatch();
        using var quietScene = BenchScenes.RuntimeWithDrifters(BenchScenes.ComponentCount);
        var frame = PerFrame(quietScene);
        var platform = new HeadlessPlatform();
        // Held before the runtime exists, so the warm-up and the counted frames all see the finger
        // down.
        platform.Hold();
        using var busyScene = BenchScenes.RuntimeWithDrifters(BenchScenes.ComponentCount, platform, withRoutines: true);
        var busyFrame = PerFrame(busyScene);
        Console.WriteLine($"dispatch to {BenchScenes.ListenerCount} listeners: {dispatch:0.###} B per dispatch ({Measured} dispatches)");
        Console.WriteLine($"private bus forwarded to the global bus, nested: {forwarded:0.###} B per dispatch ({Measured} dispatches)");
        Console.WriteLine($"frame of {BenchScenes.ComponentCount} components: {frame:0.###} B per frame ({MeasuredFrames} frames)");
        Console.WriteLine($"the same with a finger held and {BenchScenes.ComponentCount / 10} routines waiting: {busyFrame:0.###} B per frame ({MeasuredFrames} frames)");
        var query = PerNearGroundQuery();
        Console.WriteLine($"the ball's near-ground test over a real piece: {query:0.###} B per test ({Measured} tests)");
        Console.WriteLine($"the ball held over the real pieces, rolling and flying (not required to be 0: the physics engine's contacts): {BallOverPieces():0.###} B per frame ({BallFrames} frames)");
        var bots = MostBotsInFlight();
        Console.WriteLine($"{Crestline.Game.Scenes.GameSceneValues.Bots.MaxBots} bots in flight, predicting their landings, with their trails: {bots:0.###} B per frame ({MeasuredFrames} frames)");
        // Compares the unrounded averages: a single 24-byte object in 100,000 dispatches gives
        // 0.00024, which prints as 0 but still returns 1. NaN equals nothing, so a failed set-up
        // returns 1 too. The ball's figure is only printed, never tested here.
        return dispatch == 0 && forwarded == 0 && frame == 0 && busyFrame == 0 && query == 0 && bots == 0 ? 0 : 1;
    }

    private static double PerDispatch()
    {
        var dispatcher = BenchScenes.DispatcherWithListeners(ScoreEvent.TYPE, BenchScenes.ListenerCount);
        // One event serves all the dispatches, so its own allocation stays outside the count.
        var e = new ScoreEvent(1);
        for (var i = 0; i < WarmUp; i++) dispatcher.DispatchEvent(e);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Measured; i++) dispatcher.DispatchEvent(e);
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / Measured;
    }

    /// <summary>A player-like ball whose jump listener dispatches again through the ball, reaching both buses.</summary>
    private static double PerForwardedDispatch()
    {
        GameEvents.Reset();
        using var runtime = new Runtime();
        var ball = runtime.CreateObject("Ball").AddComponent<BenchScenes.ForwardingBall>();
        var validated = new LandingValidatedEvent(new Gameplay.Landing(1f, default, default, default));
        var validator = new NestedDispatcher(ball, validated);
        // One jump runs this listener first, which sends the landing through the ball to ten
        // global listeners; only when that returns does the jump itself reach the other ten. The
        // delegate is made here once, not per dispatch.
        ball.AddListener(JumpEvent.STARTED, validator.OnJump);
        for (var i = 0; i < BenchScenes.ListenerCount; i++)
        {
            GameEvents.AddListener(JumpEvent.STARTED, new BenchScenes.CountingListener().OnEvent);
            GameEvents.AddListener(LandingValidatedEvent.TYPE, new BenchScenes.CountingListener().OnEvent);
        }
        var jump = new JumpEvent(JumpEvent.STARTED);
        for (var i = 0; i < WarmUp; i++) ball.DispatchEvent(jump);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Measured; i++) ball.DispatchEvent(jump);
        var perDispatch = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / Measured;
        GameEvents.Reset();
        return perDispatch;
    }

    /// <summary>
    /// Holds an event made beforehand, so that dispatching inside a dispatch is measured without
    /// the cost of creating the inner event.
    /// </summary>
    private sealed class NestedDispatcher(IEventDispatcher bus, Event nested)
    {
        public void OnJump(Event e) => bus.DispatchEvent(nested);
    }

    /// <summary>
    /// 20 s of game time at 1/60 s a frame, after 5 s of warm-up. The ball travels along a finite
    /// row of pieces, so raising this may call for more pieces in BallOverPieces.
    /// </summary>
    private const int BallFrames = 1_200;

    /// <summary>The physics world's overlap test the ground monitor runs every step, over a piece's chain and a hole's trigger.</summary>
    private static double PerNearGroundQuery()
    {
        GameEvents.Reset();
        using var runtime = new Runtime();
        Crestline.Game.Scenes.PieceCourseScene.Register(runtime, new[] { Gameplay.Terrains.TerrainId.SmallHole });
        runtime.Scenes.Load(Crestline.Game.Scenes.PieceCourseScene.Name);
        runtime.RunFrame(BenchScenes.FrameTime);
        var monitor = Crestline.Game.Scenes.PieceCourseScene.Player(runtime).GroundMonitor;
        var physics = runtime.Physics;
        var mask = physics.Layers.Mask(Crestline.Game.Scenes.GameLayers.Ground);
        // Reused by all the tests; an array made inside the loop would be counted.
        var results = new Crestline.Engine.Physics.Collider[8];
        var found = 0;
        // The x runs from 0 to 59 and starts over, so the circle meets different parts of the
        // piece, with the radius the monitor itself uses.
        for (var i = 0; i < WarmUp; i++) found += physics.OverlapCircle(new System.Numerics.Vector2(i % 60, -5), monitor._nearGroundRadius, mask, results, includeTriggers: true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Measured; i++) found += physics.OverlapCircle(new System.Numerics.Vector2(i % 60, -5), monitor._nearGroundRadius, mask, results, includeTriggers: true);
        var perQuery = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / Measured;
        GameEvents.Reset();
        // With no collider found in any test, the zero would only describe empty space, so NaN is
        // returned instead.
        return found > 0 ? perQuery : double.NaN;
    }

    /// <summary>
    /// The player's ball pushed along a row of real pieces, with its ground checks and its jumps, landings and
    /// judgements: what a run of the game costs without the rest of the scene.
    /// </summary>
    private static double BallOverPieces()
    {
        GameEvents.Reset();
        var platform = new HeadlessPlatform();
        using var runtime = new Runtime(new RuntimeOptions { Platform = platform });
        var pieces = new List<Gameplay.Terrains.TerrainId> { Gameplay.Terrains.TerrainId.StartFlatTerrain };
        for (var i = 0; i < 40; i++) pieces.Add(Gameplay.Terrains.TerrainId.SmallWoops);
        Crestline.Game.Scenes.PieceCourseScene.Register(runtime, pieces);
        runtime.Scenes.Load(Crestline.Game.Scenes.PieceCourseScene.Name);
        platform.Hold();
        for (var i = 0; i < WarmUpFrames; i++) runtime.RunFrame(BenchScenes.FrameTime);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < BallFrames; i++) runtime.RunFrame(BenchScenes.FrameTime);
        var perFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / BallFrames;
        GameEvents.Reset();
        return perFrame;
    }

    /// <summary>
    /// The most bots the game keeps alive, high above a flat ground and still, so that every decision runs the whole
    /// landing prediction down to the ground and nothing touches: what the bots' own code costs a frame.
    /// </summary>
    private static double MostBotsInFlight()
    {
        GameEvents.Reset();
        var platform = new HeadlessPlatform { ScreenSize = new System.Numerics.Vector2(1280, 720) };
        using var runtime = new Runtime(new RuntimeOptions { Platform = platform, Seed = 5 });
        Crestline.Game.Scenes.GameLayers.Configure(runtime.Physics.Layers);
        // Assigned inside the scene's builder below, so it must not be read until the scene has
        // been built.
        Gameplay.BotsManager manager = null!;
        runtime.Scenes.Register("Bots", scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Layer = runtime.Physics.Layers.IndexOf(Crestline.Game.Scenes.GameLayers.Ground);
            ground.AddComponent<Crestline.Engine.Physics.ChainCollider>().SetPoints([new(-500, 0), new(3000, 0)]);
            var cameraObject = scene.CreateObject("Camera");
            cameraObject.AddComponent<Crestline.Engine.Rendering.Camera>().OrthographicSize = Crestline.Game.Scenes.GameSceneValues.Camera.OrthographicSize;
            cameraObject.Transform.Position = new System.Numerics.Vector2(400f, 5f);
            manager = Crestline.Game.Scenes.BotBuilder.Build(scene, cameraObject.AddComponent<Gameplay.Cameras.CameraBounds>(), enabled: true);
        });
        runtime.Scenes.Load("Bots");
        // The bots have to exist before the loop below, which lifts only those in the list at that
        // moment.
        runtime.RunFrame(BenchScenes.FrameTime);
        runtime.RunFrame(BenchScenes.FrameTime);
        for (var i = 0; i < manager.Bots.Count; i++)
        {
            // Keeps x and changes only the height. PerFrame then runs 5,300 frames, about 88 s, so
            // longer runs need this height checked again.
            manager.Bots[i].Position = new System.Numerics.Vector2(manager.Bots[i].Position.X, 30_000f);
            manager.Bots[i].Velocity = System.Numerics.Vector2.Zero;
        }
        var perFrame = PerFrame(runtime);
        var spawned = manager.SpawnedCount;
        GameEvents.Reset();
        // The figure stands only if the full number of bots is still there and no more were
        // spawned than are alive; a bot lost and replaced would keep the list full but make the
        // two counts differ.
        return manager.Bots.Count == Crestline.Game.Scenes.GameSceneValues.Bots.MaxBots && spawned == manager.Bots.Count ? perFrame : double.NaN;
    }

    /// <summary>
    /// Expects a loaded runtime and leaves it 5,300 frames further on; the caller keeps ownership
    /// and disposes of it.
    /// </summary>
    private static double PerFrame(Runtime runtime)
    {
        for (var i = 0; i < WarmUpFrames; i++) runtime.RunFrame(BenchScenes.FrameTime);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++) runtime.RunFrame(BenchScenes.FrameTime);
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredFrames;
    }
}
