using System.Numerics;
using Challenges;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Crestline.Engine.Rendering;
using Crestline.Engine.Tweening;
using Events;

namespace Gameplay.Cameras;

/// <summary>
/// Moves the camera on the same object to the right with the player's ball, after all per-frame work: the ball is
/// kept <see cref="LeftBorderOffset"/> from the view's left edge, the view never scrolls back to the left, and it
/// widens while the ball flies above the dezoom height. The view's height and its y stay those it had when created,
/// apart from the zoom. Before the endless game starts the ball waits further in (the start offset); the first touch
/// moves it to its running distance over <see cref="GameStartOffsetDuration"/>.
/// <para>
/// Following (enabled) ↔ paused (disabled). Death, the end of a challenge and an opened menu pause it; a revive and
/// a closed menu resume it, the follow starting again when the camera has slid back into place.
/// </para>
/// </summary>
public sealed class CameraFollowPlayer : Component
{
    /// <summary>Seconds the ball takes to drift from its waiting distance to its running distance from the left edge.</summary>
    public const float GameStartOffsetDuration = 1f;

    private readonly GameEventSubscriptions _events = new();

    // The death shake: seconds, largest offset in world units, swings per second, degrees of randomness.
    private const float DeathShakeDuration = 1f;
    private const float DeathShakeStrength = 1f;
    private const int DeathShakeVibrato = 10;
    private const float DeathShakeRandomness = 90f;

    /// <summary>Scene value: the player ball's transform, which is followed.</summary>
    internal Transform _player = null!;

    /// <summary>Scene value, world units: the ball's distance from the view's left edge before the endless game starts.</summary>
    internal float _startLeftBorderOffset;

    /// <summary>Scene value, world units: the same distance during a run, and from the start in a challenge.</summary>
    internal float _gameLeftBorderOffset;

    /// <summary>Scene value, world units: ball height above which the view widens.</summary>
    internal float _minYForDezoom;

    /// <summary>Scene value: orthographic size added per world unit of ball height above <see cref="_minYForDezoom"/>.</summary>
    internal float _dezoomFactor;

    /// <summary>Scene value: share of that growth by which the camera is also raised.</summary>
    internal float _dezoomPositionCompensationFactor;

    private Camera _camera = null!;

    // The ball's body, whose pose between physics steps the view follows, so that the view moves on at every frame as
    // the drawn ball does; null for a followed object without one.
    private Rigidbody? _playerBody;

    // World units: half the view's width at the default size. It keeps that value while the view widens; it is
    // computed again only when the screen's size changes (a resized desktop window).
    private float _cameraHalfWidth;
    private Vector2 _cameraHalfWidthScreenSize;
    private float _cameraDefaultSize;
    private float _leftBorderOffset;

    // World x the view's left edge never goes below: the edge at creation, then the furthest edge the follow has
    // reached, so a ball rolling back to the left leaves the camera where it is.
    private float _leftBorderOffsetMin;

    // The same for the view as drawn, which follows the ball as it is seen between physics steps.
    private float _drawnLeftMin;

    // The follow position before the zoom; its y is the camera's height at creation.
    private Vector2 _position;

    private Tween _resumeTween;
    private Tween _shakeTween;
    private Action _followAgain = null!;

    protected override void Awake()
    {
        CheckSceneValues();
        _camera = GameObject.RequireComponent<Camera>();
        _playerBody = _player.GameObject.GetComponent<Rigidbody>();
        _cameraDefaultSize = _camera.OrthographicSize;
        TakeHalfWidth(Runtime.Graphics.ScreenSize);
        _followAgain = FollowAgain;

        _leftBorderOffset = ChallengesManager.IsInChallenge() ? _gameLeftBorderOffset : _startLeftBorderOffset;
        _leftBorderOffsetMin = _player.Position.X - _leftBorderOffset;
        _drawnLeftMin = _leftBorderOffsetMin;
        Transform.Position = Transform.Position with { X = GetCameraLeftPosition() };
        _position = Transform.Position;

        _events
            .On(GameStartedEvent.TYPE, OnGameStarted)
            .On(DeathEvent.TYPE, OnDeath)
            .On(ReviveEvent.TYPE, OnRevive)
            .On(ChallengeEvent.Failed, OnChallengeEnded)
            .On(ChallengeEvent.FinishLineReached, OnChallengeEnded)
            .On(MenuEvent.Open, OnMenuOpen)
            .On(MenuEvent.Close, OnMenuClose);
    }

    protected override void OnDestroy()
    {
        _events.Clear();
    }

    /// <summary>World units: the distance now kept between the view's left edge and the ball.</summary>
    public float LeftBorderOffset => _leftBorderOffset;

    /// <summary>
    /// The camera x that puts the view's left edge at the ball's x − <see cref="LeftBorderOffset"/>, or at the
    /// furthest edge reached so far when that lies further right.
    /// </summary>
    public float GetCameraLeftPosition() => FollowedLeftEdge() + _cameraHalfWidth;

    /// <summary>Stops following; a resume animation under way is dropped.</summary>
    public void Pause()
    {
        _resumeTween.Kill();
        Enabled = false;
    }

    /// <summary>
    /// Slides the camera's x to <see cref="GetCameraLeftPosition"/> over <paramref name="resumeTime"/> seconds of game
    /// time (default ease), then follows again. A shake under way ends first, so the slide starts from the rest position.
    /// </summary>
    public void Resume(float resumeTime)
    {
        if (!(resumeTime >= 0f) || !float.IsFinite(resumeTime)) throw new ArgumentOutOfRangeException(nameof(resumeTime), resumeTime, "A resume time is a finite number of seconds, 0 or more");
        _resumeTween.Kill();
        _shakeTween.Complete();
        Enabled = false;
        RefreshHalfWidth();
        _resumeTween = Runtime.Tweens.MoveX(Transform, GetCameraLeftPosition(), resumeTime).OnComplete(_followAgain);
    }

    protected override void LateUpdate()
    {
        RefreshHalfWidth();
        var ball = _player.Position;
        var left = FollowedLeftEdge(ball);
        _leftBorderOffsetMin = left;
        _position.X = left + _cameraHalfWidth;
        Transform.Position = FollowPosition(_position, ball.Y);

        var ballY = ball.Y;
        if (ballY > _minYForDezoom)
        {
            // Recomputed from the default every frame, so the view follows the ball's height without lag.
            _camera.OrthographicSize = _cameraDefaultSize + _dezoomFactor * (ballY - _minYForDezoom);
        }
        else
        {
            _camera.OrthographicSize = _cameraDefaultSize;
        }
        // The picture follows the ball as it is drawn, between its physics steps; the camera itself, which the course
        // and the rest of the game read, follows the simulated ball as before.
        var seen = PlayerPosition;
        _drawnLeftMin = MathF.Max(_drawnLeftMin, seen.X - _leftBorderOffset);
        _camera.DrawOffset = FollowPosition(new Vector2(_drawnLeftMin + _cameraHalfWidth, _position.Y), seen.Y) - Transform.Position;
    }

    protected override void OnDisable() => _camera.DrawOffset = Vector2.Zero;

    protected override void OnOriginShifted(Vector2 shift)
    {
        _leftBorderOffsetMin -= shift.X;
        _drawnLeftMin -= shift.X;
        _position -= shift;
    }

    /// <summary>The camera's position for the follow position <paramref name="position"/> with the ball at height <paramref name="ballY"/>: raised and moved on by the zoom.</summary>
    private Vector2 FollowPosition(Vector2 position, float ballY)
    {
        if (!(ballY > _minYForDezoom)) return position;
        var d = _dezoomFactor * (ballY - _minYForDezoom);
        return position + new Vector2(d, d * _dezoomPositionCompensationFactor);
    }

    private void OnGameStarted(Event e)
    {
        _events.Off(GameStartedEvent.TYPE, OnGameStarted);
        // A challenge runs at its running distance from the start.
        if (ChallengesManager.IsInChallenge()) return;
        Runtime.Tweens.To(() => _leftBorderOffset, value => _leftBorderOffset = value, _gameLeftBorderOffset, GameStartOffsetDuration)
            .SetLink(GameObject);
    }

    private void OnDeath(Event e)
    {
        Pause();
        _shakeTween.Kill();
        _shakeTween = Runtime.Tweens.Shake(Transform, DeathShakeDuration, DeathShakeStrength, DeathShakeVibrato, DeathShakeRandomness, fadeOut: true);
    }

    private void OnRevive(Event e) => Resume(((ReviveEvent)e).ReviveAnimationDuration);

    // The ball runs on out of the view.
    private void OnChallengeEnded(Event e) => Pause();

    // While a menu is shown the menu moves the camera itself.
    private void OnMenuOpen(Event e) => Pause();

    private void OnMenuClose(Event e) => Resume(0f);

    private void FollowAgain() => Enabled = true;

    private float FollowedLeftEdge() => FollowedLeftEdge(_player.Position);

    private float FollowedLeftEdge(Vector2 ball) => MathF.Max(_leftBorderOffsetMin, ball.X - _leftBorderOffset);

    /// <summary>Where the ball is seen: between its last two physics steps (see <see cref="Rigidbody.SmoothPosition"/>).</summary>
    private Vector2 PlayerPosition => _playerBody?.SmoothPosition ?? _player.Position;

    private void RefreshHalfWidth()
    {
        var screenSize = Runtime.Graphics.ScreenSize;
        if (screenSize != _cameraHalfWidthScreenSize) TakeHalfWidth(screenSize);
    }

    private void TakeHalfWidth(Vector2 screenSize)
    {
        _cameraHalfWidthScreenSize = screenSize;
        _cameraHalfWidth = _cameraDefaultSize / screenSize.Y * screenSize.X;
    }

    private void CheckSceneValues()
    {
        if (_player is null) throw new InvalidOperationException($"{GameObject.Name}: CameraFollowPlayer needs the player's transform");
        RequireFinite(_startLeftBorderOffset, nameof(_startLeftBorderOffset));
        RequireFinite(_gameLeftBorderOffset, nameof(_gameLeftBorderOffset));
        RequireFinite(_minYForDezoom, nameof(_minYForDezoom));
        RequireFinite(_dezoomPositionCompensationFactor, nameof(_dezoomPositionCompensationFactor));
        // A negative factor would shrink the view to nothing as the ball climbs.
        if (!(_dezoomFactor >= 0f) || !float.IsFinite(_dezoomFactor))
        {
            throw new InvalidOperationException($"{GameObject.Name}: CameraFollowPlayer._dezoomFactor must be a finite value of at least 0, not {_dezoomFactor}");
        }
    }

    private void RequireFinite(float value, string name)
    {
        if (!float.IsFinite(value)) throw new InvalidOperationException($"{GameObject.Name}: CameraFollowPlayer.{name} must be a finite number, not {value}");
    }
}
