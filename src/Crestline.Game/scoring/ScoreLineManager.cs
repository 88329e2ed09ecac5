using System.Collections;
using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Input;
using Crestline.Engine.Rendering;
using Events;
using Gameplay.Settings;

namespace Gameplay.Score;

/// <summary>
/// Shows and hides the scoring line. The line is invisible until the first touch on the course (a touch on the
/// interface, or one that opens a menu, does not count), is hidden when the game-over effect has played, and
/// comes back on revive. It also keeps the line across the whole view: each frame the object is centred on the
/// camera's x and the sprite made wider than the view, since the course is endless and the camera zooms out on
/// high jumps. The line's height is not touched here; <see cref="Scoring"/> places it.
/// </summary>
public sealed class ScoreLineManager : Component
{
    /// <summary>Seconds of the fade-in after the first touch.</summary>
    private const float FadeInDuration = 0.6f;

    private readonly GameEventSubscriptions _events = new();

    /// <summary>The line's drawn box, on this object; set in the scene. Its colour's alpha is the designed opacity.</summary>
    internal ShapeRenderer _sprite = null!;

    /// <summary>Times the camera's view width that the line spans; set in the scene.</summary>
    internal float _widthPerViewWidth = 2f;

    private float _spriteDefaultAlpha;
    private bool _isWaitingForTouch;
    private bool _isSubscribed;
    private Routine? _hideRoutine;
    private Action<Finger> _onFingerDown = null!;
    private Func<Color> _getColor = null!;
    private Action<Color> _setColor = null!;

    /// <summary>True while the first touch on the course has not yet revealed the line.</summary>
    public bool IsWaitingForTouch => _isWaitingForTouch;

    protected override void Awake()
    {
        if (!GameSettings.GetBool(GameSettings.Id.UseClassicScoring))
        {
            GameObject.SetActive(false);
            return;
        }
        if (_sprite == null) throw new InvalidOperationException("ScoreLineManager needs the line's sprite");
        _onFingerDown = OnFingerDown;
        _getColor = () => _sprite.Color;
        _setColor = color => _sprite.Color = color;
        _spriteDefaultAlpha = _sprite.Color.A;
        _sprite.Color = _sprite.Color.WithAlpha(0f);
        StartWaitingForTouch();
        _events
            .On(MenuEvent.Open, OnMenuOpen)
            .On(MenuEvent.Close, OnMenuClose)
            .On(GameOverEvent.TYPE, OnGameOver)
            .On(ReviveEvent.TYPE, OnRevive);
        _isSubscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_isSubscribed) return;
        _events.Clear();
        StopWaitingForTouch();
    }

    protected override void LateUpdate() => FollowView();

    protected override void PreDraw() => FollowView();

    private void FollowView()
    {
        var camera = Runtime.Graphics.MainCamera;
        if (camera == null) return;
        Transform.Position = Transform.Position with { X = camera.DrawnPosition.X };
        _sprite.Size = new Vector2(camera.ViewSize.X * _widthPerViewWidth, _sprite.Size.Y);
    }

    private void StartWaitingForTouch()
    {
        if (_isWaitingForTouch) return;
        _isWaitingForTouch = true;
        Runtime.Input.FingerDown += _onFingerDown;
    }

    private void StopWaitingForTouch()
    {
        if (!_isWaitingForTouch) return;
        _isWaitingForTouch = false;
        Runtime.Input.FingerDown -= _onFingerDown;
    }

    private void OnFingerDown(Finger finger)
    {
        if (Runtime.Input.IsOverInterface(finger)) return;
        StopWaitingForTouch();
        Runtime.Tweens.To(_getColor, _setColor, _sprite.Color.WithAlpha(_spriteDefaultAlpha), FadeInDuration).SetLink(GameObject);
    }

    private void OnMenuOpen(Event e) => StopWaitingForTouch();

    private void OnMenuClose(Event e) => StartWaitingForTouch();

    private void OnGameOver(Event e)
    {
        if (!GameObject.ActiveInHierarchy) return;
        StopRoutine(_hideRoutine);
        _hideRoutine = StartRoutine(HideAfter(((GameOverEvent)e).DeathEffectDuration));
    }

    private IEnumerator HideAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        _hideRoutine = null;
        GameObject.SetActive(false);
    }

    private void OnRevive(Event e)
    {
        // A revive before the game-over effect ended keeps the line: the run goes on.
        StopRoutine(_hideRoutine);
        _hideRoutine = null;
        GameObject.SetActive(true);
    }
}
