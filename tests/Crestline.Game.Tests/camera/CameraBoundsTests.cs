using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;
using Gameplay.Cameras;

namespace Crestline.Game.Tests.Cameras;

public sealed class CameraBoundsTests : FreshProcessTest
{
    private const float Precision = 1e-3f;

    // Camera position, orthographic size and screen in pixels; the edges that follow.
    [Theory]
    [InlineData(0f, 0f, 5f, 1280f, 720f, -8.8889f, 8.8889f, 5f, -5f)]
    [InlineData(10f, 3f, 12f, 1000f, 1000f, -2f, 22f, 15f, -9f)]
    [InlineData(-4f, -2f, 2f, 720f, 1280f, -5.125f, -2.875f, 0f, -4f)]
    [InlineData(100f, 50f, 20f, 1920f, 1080f, 64.4444f, 135.5556f, 70f, 30f)]
    public void The_edges_come_from_the_camera_s_position_size_and_screen_ratio(
        float x, float y, float size, float screenWidth, float screenHeight, float left, float right, float top, float bottom)
    {
        var platform = new HeadlessPlatform { ScreenSize = new Vector2(screenWidth, screenHeight) };
        using var game = new TestGame(new TestGameOptions { Platform = platform });
        var runtime = game.Runtime;
        var (camera, bounds) = LoadCameraWithBounds(runtime);
        camera.Transform.Position = new Vector2(x, y);
        camera.OrthographicSize = size;

        game.Host.RunFrames(1);

        Assert.Equal(left, bounds.Left, Precision);
        Assert.Equal(right, bounds.Right, Precision);
        Assert.Equal(top, bounds.Top, Precision);
        Assert.Equal(bottom, bounds.Bottom, Precision);
    }

    [Fact]
    public void The_edges_are_ready_before_the_first_frame()
    {
        using var game = new TestGame();
        var runtime = game.Runtime;

        var (_, bounds) = LoadCameraWithBounds(runtime);

        Assert.Equal(-8.8889f, bounds.Left, Precision);
        Assert.Equal(5f, bounds.Top, Precision);
    }

    [Fact]
    public void The_edges_follow_a_resized_window()
    {
        var platform = new HeadlessPlatform();
        using var game = new TestGame(new TestGameOptions { Platform = platform });
        var runtime = game.Runtime;
        var (_, bounds) = LoadCameraWithBounds(runtime);
        var host = game.Host;
        host.RunFrames(1);

        platform.ScreenSize = new Vector2(500f, 1000f);
        host.RunFrames(1);

        Assert.Equal(-2.5f, bounds.Left, Precision);
        Assert.Equal(2.5f, bounds.Right, Precision);
        Assert.Equal(5f, bounds.Top, Precision);
    }

    [Fact]
    public void Readers_see_the_view_of_the_previous_frame_s_camera_position()
    {
        using var rig = new CameraRig();
        rig.Frames(1);
        var leftBefore = rig.ViewLeft;

        rig.MoveBall(10f);
        rig.Frames(1);

        Assert.Equal(leftBefore, rig.Bounds.Left, Precision);
        rig.Frames(1);
        Assert.Equal(rig.ViewLeft, rig.Bounds.Left, Precision);
        Assert.Equal(10f - CameraRig.StartOffset, rig.Bounds.Left, Precision);
    }

    [Fact]
    public void A_scene_without_a_camera_fails_before_its_first_frame()
    {
        using var game = new TestGame();
        var runtime = game.Runtime;
        runtime.Scenes.Register("NoCamera", scene => scene.CreateObject("Bounds").AddComponent<CameraBounds>());
        runtime.Scenes.Load("NoCamera");

        var error = Assert.Throws<InvalidOperationException>(() => game.Host.RunFrames(1));

        Assert.Contains("camera", error.Message);
    }

    // A camera of size 5 at the origin, its bounds on another object created after it.
    private static (Camera Camera, CameraBounds Bounds) LoadCameraWithBounds(Runtime runtime)
    {
        runtime.Scenes.Register("Bounds", scene =>
        {
            scene.CreateObject("Camera").AddComponent<Camera>().OrthographicSize = 5f;
            scene.CreateObject("Bounds").AddComponent<CameraBounds>();
        });
        runtime.Scenes.Load("Bounds");
        return (runtime.Find<Camera>()!, runtime.Find<CameraBounds>()!);
    }
}
