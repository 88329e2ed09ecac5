using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Crestline.Game.Scenes;
using Events;

namespace Crestline.Game.Tests.Cameras;

/// <summary>The camera behind the real ball, rolling under a held touch on a long flat ground.</summary>
public sealed class CameraWithTheBallTests : FreshProcessTest
{
    private const string SceneName = "CameraAndBall";

    [Fact]
    public void The_camera_follows_the_rolling_ball_to_its_running_distance_and_never_moves_left()
    {
        var platform = new HeadlessPlatform();
        using var game = CameraAndBall(platform);
        using var rig = new CameraRig(game.Runtime, game.Host, platform);
        rig.Frames(5);
        Assert.Equal(CameraRig.StartOffset, rig.BallDistanceFromLeftEdge, 1e-3f);

        platform.Hold();
        var lastLeft = rig.ViewLeft;
        for (var frame = 0; frame < 120; frame++)
        {
            rig.Frames(1);
            Assert.True(rig.ViewLeft >= lastLeft, $"frame {frame}: the view went left from {lastLeft} to {rig.ViewLeft}");
            lastLeft = rig.ViewLeft;
        }

        Assert.True(rig.Ball.Position.X > 20f, $"the held ball only reached x = {rig.Ball.Position.X}");
        Assert.Equal(CameraRig.GameOffset, rig.BallDistanceFromLeftEdge, 1e-3f);
    }

    [Fact]
    public void The_drawn_view_keeps_the_drawn_ball_at_its_running_distance_and_moves_on_at_every_frame()
    {
        var platform = new HeadlessPlatform();
        using var game = CameraAndBall(platform);
        using var rig = new CameraRig(game.Runtime, game.Host, platform);
        var body = rig.Ball.GameObject.RequireComponent<Rigidbody>();
        platform.Hold();
        rig.Frames(90);

        var lastDrawnLeft = rig.Camera.DrawnViewBounds.XMin;
        var simulatedStill = 0;
        var lastLeft = rig.ViewLeft;
        for (var frame = 0; frame < 60; frame++)
        {
            rig.Frames(1);
            var drawnLeft = rig.Camera.DrawnViewBounds.XMin;
            Assert.Equal(CameraRig.GameOffset, body.SmoothPosition.X - drawnLeft, 1e-3f);
            Assert.True(drawnLeft > lastDrawnLeft, $"frame {frame}: the drawn view stood still at {drawnLeft}");
            if (rig.ViewLeft == lastLeft) simulatedStill++;
            lastDrawnLeft = drawnLeft;
            lastLeft = rig.ViewLeft;
        }
        // The camera itself, which follows the simulated ball, stands still in the frames without a physics step.
        Assert.InRange(simulatedStill, 9, 10);
    }

    private static TestGame CameraAndBall(HeadlessPlatform platform) =>
        new(new TestGameOptions { Platform = platform, GameLayers = true, Scenes = [(SceneName, Build)], Load = SceneName });

    private static void Build(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        ground.Layer = scene.Runtime.Physics.Layers.IndexOf(GameLayers.Ground);
        ground.AddComponent<ChainCollider>().SetPoints(new Vector2[] { new(-30f, 0f), new(1000f, 0f) });
        var player = BallBuilder.BuildPlayer(scene, CameraRig.BallStart);
        CameraRig.BuildCamera(scene, player.Transform);
    }
}
