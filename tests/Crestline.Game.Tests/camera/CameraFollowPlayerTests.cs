using System.Numerics;
using Crestline.Engine;
using Crestline.Game.Tests.Challenges;
using Crestline.Tests.Shared;
using Events;
using Gameplay.Cameras;

namespace Crestline.Game.Tests.Cameras;

public sealed class CameraFollowPlayerTests : FreshProcessTest
{
    private const int FramesPerSecond = 60;
    private const float Precision = 1e-3f;

    private static readonly string[] SevenEvents =
    [
        GameStartedEvent.TYPE, DeathEvent.TYPE, ReviveEvent.TYPE, ChallengeEvent.Failed, ChallengeEvent.FinishLineReached,
        MenuEvent.Open, MenuEvent.Close,
    ];

    [Fact]
    public void Before_the_first_frame_the_view_keeps_the_start_offset_at_the_camera_s_own_height()
    {
        using var rig = new CameraRig();

        Assert.Equal(CameraRig.CameraXForLeftEdge(CameraRig.BallStart.X - CameraRig.StartOffset), rig.CameraPosition.X, Precision);
        Assert.Equal(CameraRig.CameraStart.Y, rig.CameraPosition.Y, Precision);
        rig.Frames(1);
        Assert.Equal(CameraRig.StartOffset, rig.BallDistanceFromLeftEdge, Precision);
        Assert.Equal(CameraRig.CameraStart.Y, rig.CameraPosition.Y, Precision);
    }

    // Ball positions frame by frame, and the view's left edge after each; the start edge is 0 - 8 = -8.
    [Theory]
    [InlineData(new[] { 10f, 4f }, new[] { 2f, 2f })]
    [InlineData(new[] { 10f, 4f, 9.5f, 10.5f }, new[] { 2f, 2f, 2f, 2.5f })]
    [InlineData(new[] { -20f }, new[] { -8f })]
    [InlineData(new[] { 5f, -20f, 4f, 6f }, new[] { -3f, -3f, -3f, -2f })]
    public void The_view_never_scrolls_back_nor_left_of_its_start(float[] ballXs, float[] expectedLeftEdges)
    {
        using var rig = new CameraRig();

        for (var i = 0; i < ballXs.Length; i++)
        {
            rig.MoveBall(ballXs[i]);
            rig.Frames(1);
            Assert.Equal(expectedLeftEdges[i], rig.ViewLeft, Precision);
            Assert.Equal(CameraRig.CameraStart.Y, rig.CameraPosition.Y, Precision);
        }
    }

    // The zoom at each height, after a frame high above, so any lag from the earlier frame would show.
    [Theory]
    [InlineData(CameraRig.MinYForDezoom - 5f, 0f)]
    [InlineData(CameraRig.MinYForDezoom, 0f)]
    [InlineData(CameraRig.MinYForDezoom + 1f, CameraRig.DezoomFactor)]
    [InlineData(CameraRig.MinYForDezoom + 10f, 10f * CameraRig.DezoomFactor)]
    public void Above_the_dezoom_height_the_view_widens_and_moves_by_the_growth(float ballY, float growth)
    {
        using var rig = new CameraRig();
        rig.MoveBall(0f, 40f);
        rig.Frames(1);

        rig.MoveBall(0f, ballY);
        rig.Frames(1);

        Assert.Equal(CameraRig.DefaultSize + growth, rig.Camera.OrthographicSize, Precision);
        var followX = CameraRig.CameraXForLeftEdge(-CameraRig.StartOffset);
        Assert.Equal(followX + growth, rig.CameraPosition.X, Precision);
        Assert.Equal(CameraRig.CameraStart.Y + growth * CameraRig.Compensation, rig.CameraPosition.Y, Precision);
    }

    [Fact]
    public void Game_start_moves_the_ball_to_its_running_distance_over_one_second_and_is_heard_once()
    {
        using var rig = new CameraRig();
        rig.Frames(1);
        Assert.Equal(1, GameEvents.Dispatcher.ListenerCount(GameStartedEvent.TYPE));

        GameEvents.DispatchEvent(new GameStartedEvent());

        Assert.Equal(0, GameEvents.Dispatcher.ListenerCount(GameStartedEvent.TYPE));
        rig.Frames(FramesPerSecond / 2);
        // Half-way in time, out-quadratic easing has covered three quarters of the way from 8 to 5.
        Assert.Equal(5.75f, rig.BallDistanceFromLeftEdge, Precision);
        rig.Frames(FramesPerSecond / 2);
        Assert.Equal(CameraRig.GameOffset, rig.BallDistanceFromLeftEdge, Precision);
        Assert.Equal(CameraRig.GameOffset, rig.Follow.LeftBorderOffset, Precision);
    }

    [Fact]
    public void In_a_challenge_the_running_distance_holds_from_the_start()
    {
        var platform = new HeadlessPlatform();
        using var process = new ChallengesProcess(buildGame: scene => CameraRig.Build(scene), platform: platform);
        process.Manager.StartChallenge(1);
        using var rig = new CameraRig(process.Runtime, process.Host, platform);

        rig.Frames(1);

        Assert.Equal(CameraRig.GameOffset, rig.BallDistanceFromLeftEdge, Precision);
        rig.MoveBall(30f);
        rig.Frames(1);
        Assert.Equal(CameraRig.GameOffset, rig.BallDistanceFromLeftEdge, Precision);
    }

    [Fact]
    public void Death_shakes_the_camera_for_one_second_around_where_it_stood_without_following()
    {
        using var rig = new CameraRig();
        rig.MoveBall(10f);
        rig.Frames(1);
        var rest = rig.CameraPosition;

        GameEvents.DispatchEvent(new DeathEvent());
        rig.MoveBall(20f);

        Assert.False(rig.Follow.Enabled);
        var largestOffset = 0f;
        for (var i = 0; i < FramesPerSecond - 1; i++)
        {
            rig.Frames(1);
            var offset = Vector2.Distance(rig.CameraPosition, rest);
            Assert.True(offset <= 1f + Precision, $"frame {i}: the camera is {offset} units from its rest position");
            largestOffset = MathF.Max(largestOffset, offset);
        }
        Assert.True(largestOffset > 0.3f, $"the camera moved at most {largestOffset} units during the shake");
        rig.Frames(1);
        Assert.Equal(rest.X, rig.CameraPosition.X, Precision);
        Assert.Equal(rest.Y, rig.CameraPosition.Y, Precision);
        rig.Frames(FramesPerSecond);
        Assert.Equal(rest.X, rig.CameraPosition.X, Precision);
    }

    [Fact]
    public void Revive_slides_the_camera_to_the_ball_in_half_a_second_then_follows()
    {
        using var rig = new CameraRig();
        rig.Frames(1);
        GameEvents.DispatchEvent(new DeathEvent());
        rig.Frames(2 * FramesPerSecond);
        var rest = rig.CameraPosition.X;
        // The ball came to rest 6 units further on after the fatal landing.
        rig.MoveBall(6f);
        var target = CameraRig.CameraXForLeftEdge(6f - CameraRig.StartOffset);

        GameEvents.DispatchEvent(new ReviveEvent(0.5f));
        rig.Frames(FramesPerSecond / 4);

        Assert.False(rig.Follow.Enabled);
        Assert.Equal(rest + 0.75f * (target - rest), rig.CameraPosition.X, Precision);
        rig.Frames(FramesPerSecond / 4);
        Assert.True(rig.Follow.Enabled);
        Assert.Equal(target, rig.CameraPosition.X, Precision);
        rig.MoveBall(11f);
        rig.Frames(1);
        Assert.Equal(CameraRig.StartOffset, rig.BallDistanceFromLeftEdge, Precision);
    }

    [Fact]
    public void An_open_menu_holds_the_camera_and_its_closing_puts_it_back_at_once()
    {
        using var rig = new CameraRig();
        rig.Frames(1);
        var before = rig.CameraPosition;

        GameEvents.DispatchEvent(new MenuEvent(MenuEvent.Open));
        // The menu raises the camera itself while it is shown.
        rig.Camera.Transform.Position = before + new Vector2(0f, 4f);
        rig.MoveBall(5f);
        rig.Frames(10);

        Assert.False(rig.Follow.Enabled);
        Assert.Equal(before + new Vector2(0f, 4f), rig.CameraPosition);
        GameEvents.DispatchEvent(new MenuEvent(MenuEvent.Close));
        rig.Frames(1);
        Assert.True(rig.Follow.Enabled);
        Assert.Equal(CameraRig.StartOffset, rig.BallDistanceFromLeftEdge, Precision);
        Assert.Equal(CameraRig.CameraStart.Y, rig.CameraPosition.Y, Precision);
    }

    [Theory]
    [InlineData(ChallengeEvent.Failed)]
    [InlineData(ChallengeEvent.FinishLineReached)]
    public void The_end_of_a_challenge_lets_the_ball_leave_the_view(string type)
    {
        using var rig = new CameraRig();
        rig.Frames(1);
        var before = rig.CameraPosition;

        GameEvents.DispatchEvent(new ChallengeEvent(type, 1));
        rig.MoveBall(40f);
        rig.Frames(10);

        Assert.False(rig.Follow.Enabled);
        Assert.Equal(before, rig.CameraPosition);
    }

    [Fact]
    public void A_resized_window_keeps_the_ball_at_its_distance_from_the_left_edge()
    {
        using var rig = new CameraRig();
        rig.MoveBall(10f);
        rig.Frames(1);

        rig.Platform.ScreenSize = new Vector2(720f, 720f);
        rig.Frames(1);

        Assert.Equal(CameraRig.StartOffset, rig.BallDistanceFromLeftEdge, Precision);
        Assert.Equal(10f - CameraRig.StartOffset, rig.ViewLeft, Precision);
    }

    [Fact]
    public void A_destroyed_camera_stops_listening_to_its_seven_events()
    {
        using var rig = new CameraRig();
        rig.Frames(1);
        foreach (var type in SevenEvents) Assert.Equal(1, GameEvents.Dispatcher.ListenerCount(type));

        rig.Runtime.Destroy(rig.Camera.GameObject);
        rig.Frames(1);

        foreach (var type in SevenEvents) Assert.Equal(0, GameEvents.Dispatcher.ListenerCount(type));
    }

    [Fact]
    public void Following_zooming_and_bounds_allocate_nothing_frame_by_frame()
    {
        using var rig = new CameraRig();
        for (var i = 0; i < 30; i++) StepBall(rig, i);

        var allocated = Allocations.Fewest(() =>
        {
            for (var i = 30; i < 150; i++) StepBall(rig, i);
        });

        Assert.Equal(0, allocated);
    }

    // Forward and back, in and out of the zoom height.
    private static void StepBall(CameraRig rig, int frame)
    {
        rig.MoveBall(frame * 0.5f - (frame % 7), CameraRig.MinYForDezoom + (frame % 20) - 10f);
        rig.Frames(1);
    }

    public static TheoryData<string, Action<CameraFollowPlayer>> BadSceneValues => new()
    {
        { "player", follow => follow._player = null! },
        { "_dezoomFactor", follow => follow._dezoomFactor = -0.1f },
        { "_gameLeftBorderOffset", follow => follow._gameLeftBorderOffset = float.NaN },
        { "_minYForDezoom", follow => follow._minYForDezoom = float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(BadSceneValues))]
    public void Bad_scene_values_fail_with_the_value_named(string named, Action<CameraFollowPlayer> spoil)
    {
        using var game = new TestGame();
        var runtime = game.Runtime;
        runtime.Scenes.Register("Broken", scene => CameraRig.Build(scene, spoil));

        var error = Assert.Throws<InvalidOperationException>(() => runtime.Scenes.Load("Broken"));

        Assert.Contains(named, error.Message);
    }
}
