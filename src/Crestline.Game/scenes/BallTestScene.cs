using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Crestline.Engine.Rendering;
using Gameplay.Player;

namespace Crestline.Game.Scenes;

/// <summary>
/// A small fixed course for driving the ball by scripted touches: a flat start, a face rising to a plateau,
/// a face falling back to the flat, a hole, and a "Blocker" wall at the far left. Used by tests and benchmarks.
/// </summary>
public static class BallTestScene
{
    public const string Name = "BallTest";

    /// <summary>Course landmarks, world units.</summary>
    public const float RiseStartX = 20f, RiseEndX = 35f, PlateauY = 8f, FallStartX = 45f, FallEndX = 65f;
    public const float HoleStartX = 90f, HoleEndX = 96f, CourseEndX = 160f, BlockerX = -12f;

    public static readonly Vector2 BallStart = new(0f, GameSceneValues.Ball.Radius);

    public static void Register(Runtime runtime)
    {
        GameLayers.Configure(runtime.Physics.Layers);
        runtime.Physics.Substeps = GameSceneValues.Physics.Substeps;
        runtime.Scenes.Register(Name, Build);
    }

    /// <summary>The player's controller in the loaded test scene.</summary>
    public static PlayerController Player(Runtime runtime) =>
        runtime.Find<PlayerController>() ?? throw new InvalidOperationException("The ball test scene is not loaded");

    private static void Build(Scene scene)
    {
        var groundLayer = scene.Runtime.Physics.Layers.IndexOf(GameLayers.Ground);
        var ground = scene.CreateObject("Ground");
        ground.Layer = groundLayer;
        var left = ground.AddComponent<ChainCollider>();
        left.SetPoints(new Vector2[]
        {
            new(BlockerX - 10, 0), new(RiseStartX, 0), new(RiseEndX, PlateauY), new(FallStartX, PlateauY),
            new(FallEndX, 0), new(HoleStartX, 0),
        });
        var right = ground.AddComponent<ChainCollider>();
        right.SetPoints(new Vector2[] { new(HoleEndX, 0), new(CourseEndX, 0) });
        var line = ground.AddComponent<ShapeRenderer>();
        line.Shape = ShapeType.Line;
        line.SetPoints(left.Points);

        var hole = scene.CreateObject("Hole");
        hole.Layer = groundLayer;
        hole.Tag = AbstractPlayerController.HoleTag;
        hole.Transform.Position = new Vector2((HoleStartX + HoleEndX) / 2, -4f);
        var holeTrigger = hole.AddComponent<BoxCollider>();
        holeTrigger.Size = new Vector2(HoleEndX - HoleStartX, 6f);
        holeTrigger.IsTrigger = true;

        var blocker = scene.CreateObject("Blocker");
        blocker.Tag = PlayerGroundMonitor.BlockerTag;
        blocker.Transform.Position = new Vector2(BlockerX, 10f);
        blocker.AddComponent<BoxCollider>().Size = new Vector2(1f, 20f);

        scene.CreateObject("FPSManager").AddComponent<FPSManager>();
        BallBuilder.BuildPlayer(scene, BallStart);
    }
}
