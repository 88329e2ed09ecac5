using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;
using Gameplay.Cameras;

namespace Crestline.Game.Tests.Cameras;

/// <summary>
/// The game camera (camera, follow, mirror, bounds on one object) and a plain object standing in for the ball,
/// moved by hand. Either its own headless runtime, or a view of the camera in a scene built by <see cref="Build"/>.
/// </summary>
internal sealed class CameraRig : IDisposable
{
    public const string SceneName = "CameraTest";

    /// <summary>The rig's scene values, world units.</summary>
    public const float DefaultSize = 12f, StartOffset = 8f, GameOffset = 5f, MinYForDezoom = 10f;
    public const float DezoomFactor = 0.5f, Compensation = 0.25f;

    public static readonly Vector2 CameraStart = new(0f, 6f);
    public static readonly Vector2 BallStart = new(0f, 0.5f);

    // The rig's own world; null for a view of a rig built into a test's scene.
    private readonly TestGame? _game;

    public CameraRig() : this(new HeadlessPlatform())
    {
    }

    private CameraRig(HeadlessPlatform platform)
    {
        Platform = platform;
        _game = new TestGame(new TestGameOptions { Platform = platform, Scenes = [(SceneName, scene => Build(scene))], Load = SceneName });
        Runtime = _game.Runtime;
        Host = _game.Host;
        (Camera, Follow, Bounds, Ball) = FindParts(Runtime);
    }

    /// <summary>A view of the rig that <see cref="Build"/> put into the runtime's loaded scene.</summary>
    public CameraRig(Runtime runtime, HeadlessHost host, HeadlessPlatform platform)
    {
        Runtime = runtime;
        Host = host;
        Platform = platform;
        (Camera, Follow, Bounds, Ball) = FindParts(runtime);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public HeadlessPlatform Platform { get; }
    public Camera Camera { get; }
    public CameraFollowPlayer Follow { get; }
    public CameraBounds Bounds { get; }
    public Transform Ball { get; }

    /// <summary>Camera x in the follow state at the default size for a view whose left edge is at <paramref name="left"/>.</summary>
    public static float CameraXForLeftEdge(float left) => left + DefaultSize * 1280f / 720f;

    public Vector2 CameraPosition => Camera.Transform.Position;

    /// <summary>World x of the view's left edge as drawn now (current size and screen).</summary>
    public float ViewLeft => Camera.Transform.Position.X - Camera.ViewSize.X / 2f;

    public float BallDistanceFromLeftEdge => Ball.Position.X - ViewLeft;

    public void MoveBall(float x, float y) => Ball.Position = new Vector2(x, y);

    public void MoveBall(float x) => MoveBall(x, BallStart.Y);

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>Builds the rig; <paramref name="values"/> may change the follow's scene values before it is created.</summary>
    public static void Build(Scene scene, Action<CameraFollowPlayer>? values = null)
    {
        var ball = scene.CreateObject("Ball");
        ball.Transform.Position = BallStart;
        BuildCamera(scene, ball.Transform, values);
    }

    /// <summary>Builds the camera object following <paramref name="player"/>.</summary>
    public static Camera BuildCamera(Scene scene, Transform player, Action<CameraFollowPlayer>? values = null)
    {
        var cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.Position = CameraStart;
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = DefaultSize;
        var follow = new CameraFollowPlayer
        {
            _player = player,
            _startLeftBorderOffset = StartOffset,
            _gameLeftBorderOffset = GameOffset,
            _minYForDezoom = MinYForDezoom,
            _dezoomFactor = DezoomFactor,
            _dezoomPositionCompensationFactor = Compensation,
        };
        values?.Invoke(follow);
        cameraObject.AddComponent(follow);
        cameraObject.AddComponent<CameraMirror>();
        cameraObject.AddComponent<CameraBounds>();
        return camera;
    }

    private static (Camera, CameraFollowPlayer, CameraBounds, Transform) FindParts(Runtime runtime)
    {
        var follow = runtime.Find<CameraFollowPlayer>() ?? throw new InvalidOperationException("No camera rig in the loaded scene");
        return (follow.GameObject.RequireComponent<Camera>(), follow, follow.GameObject.RequireComponent<CameraBounds>(), follow._player);
    }

    public void Dispose()
    {
        _game?.Dispose();
    }
}
