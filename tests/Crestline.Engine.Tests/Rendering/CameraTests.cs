/*
 * Checks how a camera maps between world and screen, what part of the world it sees, and which
 * camera the frame is drawn through. World Y points up and screen Y down, and OrthographicSize is
 * half the height of the view in world units. Most checks set ScreenSize and read the camera
 * directly, while the choice of main camera is checked through the view recorded by a run frame.
 */
using System.Numerics;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.Tests.Rendering;

public sealed class CameraTests
{
    private static Camera MakeCamera(Runtime runtime, Vector2 position, float size)
    {
        var camera = runtime.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.OrthographicSize = size;
        return camera;
    }

    [Theory]
    [InlineData(false, false, 3.5f, -2f)]
    [InlineData(true, false, 3.5f, -2f)]
    [InlineData(false, true, -7f, 4f)]
    [InlineData(true, true, 0.25f, 9f)]
    public void Screen_and_world_points_round_trip(bool mirrorX, bool mirrorY, float x, float y)
    {
        using var runtime = DrawnRuntime.Create();
        var camera = MakeCamera(runtime, new Vector2(10f, 5f), 6f);
        camera.MirrorX = mirrorX;
        camera.MirrorY = mirrorY;
        // The offsets are taken from the camera's centre. The last row lies 9 units above it with
        // a half height of 6, so points outside the view must survive the round trip too: nothing
        // is clamped to the screen.
        var world = new Vector2(10f + x, 5f + y);

        var back = camera.ScreenToWorld(camera.WorldToScreen(world));

        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Y, back.Y, 3);
    }

    [Fact]
    public void The_view_keeps_its_height_and_widens_with_the_aspect()
    {
        using var runtime = DrawnRuntime.Create();
        var camera = MakeCamera(runtime, new Vector2(2f, 1f), 5f);

        runtime.Graphics.ScreenSize = new Vector2(1280f, 720f);
        var wide = camera.ViewBounds;
        // No frame runs between the two readings, so ViewBounds has to answer for the screen size
        // of the moment.
        runtime.Graphics.ScreenSize = new Vector2(720f, 720f);
        var square = camera.ViewBounds;

        Assert.Equal(10f, wide.Height, 4);
        // The height is twice the size, 10, and the width follows the aspect: 10 × 1280 / 720 is
        // about 17.78.
        Assert.Equal(10f * 1280f / 720f, wide.Width, 4);
        Assert.Equal(10f, square.Height, 4);
        Assert.Equal(10f, square.Width, 4);
        Assert.Equal(new Vector2(2f, 1f), square.Center);
    }

    [Fact]
    public void View_bounds_are_the_edges_seen_on_the_screen()
    {
        using var runtime = DrawnRuntime.Create();
        var camera = MakeCamera(runtime, new Vector2(0f, 0f), 4f);
        runtime.Graphics.ScreenSize = new Vector2(800f, 400f);

        var bounds = camera.ViewBounds;

        // A half height of 4 on a screen twice as wide as high gives a half width of 8, so the
        // rectangle starts at (−8, −4) and measures 16 by 8.
        Assert.Equal(new Rect(-8f, -4f, 16f, 8f), bounds);
        // The screen's origin is its top left corner, which pairs the smallest world X with the
        // largest world Y.
        Assert.Equal(Vector2.Zero, camera.WorldToScreen(new Vector2(bounds.XMin, bounds.YMax)));
        Assert.Equal(new Vector2(800f, 400f), camera.WorldToScreen(new Vector2(bounds.XMax, bounds.YMin)));
        Assert.Equal(new Vector2(400f, 200f), camera.WorldToScreen(Vector2.Zero));
    }

    [Theory]
    [InlineData(false, false, 600f, 100f)]
    [InlineData(true, false, 200f, 100f)]
    [InlineData(false, true, 600f, 300f)]
    [InlineData(true, true, 200f, 300f)]
    public void Mirror_flags_flip_the_mapping_about_the_centre_lines(bool mirrorX, bool mirrorY, float screenX, float screenY)
    {
        using var runtime = DrawnRuntime.Create();
        var camera = MakeCamera(runtime, new Vector2(0f, 0f), 4f);
        runtime.Graphics.ScreenSize = new Vector2(800f, 400f);
        camera.MirrorX = mirrorX;
        camera.MirrorY = mirrorY;
        // Read with the flags already set, so the comparison at the end shows that mirroring
        // leaves the visible area as it is.
        var boundsBefore = camera.ViewBounds;

        // Up and to the right of the centre: three quarters across and a quarter down on an unmirrored screen.
        var screen = camera.WorldToScreen(new Vector2(4f, 2f));

        // 400 pixels over 8 units make 50 pixels a unit. The point (4, 2) lands at 400 + 200 = 600
        // across and 200 − 100 = 100 down; a mirror changes the sign of its own offset, giving 200
        // or 300.
        Assert.Equal(new Vector2(screenX, screenY), screen);
        Assert.Equal(boundsBefore, new Rect(-8f, -4f, 16f, 8f));
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_and_the_frame_view_follows_it()
    {
        using var runtime = DrawnRuntime.Create();
        var first = MakeCamera(runtime, new Vector2(1f, 2f), 3f);
        var second = MakeCamera(runtime, new Vector2(-5f, 0f), 8f);
        first.MirrorY = true;
        first.BackgroundColor = Color.FromRgba(10, 20, 30, 255);

        new HeadlessHost(runtime).RunFrames(1);
        var seenFirst = runtime.Graphics.DrawList.View;
        // Switching the first camera off must hand the view to the second on the next frame. The
        // view already read is checked afterwards and has to keep the first camera's values.
        first.Enabled = false;
        new HeadlessHost(runtime).RunFrames(1);
        var seenSecond = runtime.Graphics.DrawList.View;

        Assert.True(seenFirst.HasCamera);
        Assert.True(seenFirst.MirrorY);
        Assert.Equal(first.BackgroundColor, seenFirst.BackgroundColor);
        Assert.Equal(new Vector2(1f, 2f), seenFirst.ViewBounds.Center);
        Assert.Same(second, runtime.Graphics.MainCamera);
        Assert.Equal(16f, seenSecond.ViewBounds.Height, 4);
    }

    [Fact]
    public void A_non_positive_size_is_refused()
    {
        using var runtime = DrawnRuntime.Create();
        var camera = MakeCamera(runtime, Vector2.Zero, 5f);

        // A view of no height could not be mapped to pixels, so the setter throws instead of
        // storing the value.
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.OrthographicSize = 0f);
    }
}
