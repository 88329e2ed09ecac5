using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Crestline.Game.Scenes;
using Events;
using Look;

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

    [Theory]
    [InlineData(120)]
    [InlineData(144)]
    public void On_a_fast_monitor_the_view_moves_on_smoothly_at_every_picture_with_the_sky_on_it(int monitorRate)
    {
        var platform = new HeadlessPlatform { BuildsDrawList = true };
        using var game = CameraAndBall(platform, withSky: true);
        using var rig = new CameraRig(game.Runtime, game.Host, platform);
        var runtime = game.Runtime;
        var sky = runtime.Find<SkyBackdrop>()!.Transform;
        platform.Hold();
        rig.Frames(90);
        platform.ReleaseAll();
        rig.Frames(10);

        var pacer = new FramePacer(monitorRate);
        var steps = new List<float>();
        float? lastLeft = null;
        for (var picture = 0; picture < monitorRate; picture++)
        {
            for (var i = pacer.Advance(picture == 0 ? 0 : 1.0 / monitorRate); i > 0; i--) runtime.Simulate(FramePacer.FrameSeconds);
            runtime.Draw(pacer.DrawFraction);
            var view = runtime.Graphics.DrawList.View.ViewBounds;
            Assert.Equal(view.Center.X, sky.Position.X, 1e-3f);
            if (lastLeft is { } before) steps.Add(view.XMin - before);
            lastLeft = view.XMin;
        }

        // The ball rolls on freely, slowing a little: every picture moves the view on by nearly the step before.
        Assert.True(steps[0] > 0.05f, $"the view moved only {steps[0]} a picture");
        for (var i = 1; i < steps.Count; i++)
        {
            Assert.True(MathF.Abs(steps[i] - steps[i - 1]) <= steps[i - 1] * 0.03f, $"picture {i}: the view moved {steps[i]} after {steps[i - 1]}");
        }
    }

    private static TestGame CameraAndBall(HeadlessPlatform platform, bool withSky = false) =>
        new(new TestGameOptions { Platform = platform, GameLayers = true, Scenes = [(SceneName, scene => Build(scene, withSky))], Load = SceneName });

    private static void Build(Scene scene, bool withSky)
    {
        var ground = scene.CreateObject("Ground");
        ground.Layer = scene.Runtime.Physics.Layers.IndexOf(GameLayers.Ground);
        ground.AddComponent<ChainCollider>().SetPoints(new Vector2[] { new(-30f, 0f), new(1000f, 0f) });
        var player = BallBuilder.BuildPlayer(scene, CameraRig.BallStart);
        var camera = CameraRig.BuildCamera(scene, player.Transform);
        if (withSky) BackdropBuilder.BuildVariant(scene, scene.CreateObject("Backdrop").Transform, SettingLooks.All[0], camera, withSkinRenderer: false);
    }
}
