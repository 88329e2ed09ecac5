using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;
using Events;
using Flow;
using Skins;

namespace Gameplay.Player;

/// <summary>
/// The ghost: a ball that plays a kept run's touch schedule beside the player's, on the same course and under the
/// same rules, so that it takes the path the run took. It waits frozen at the start, as the player's ball does,
/// and sets off with it: the step after the player's first touch is the step after the run's first press. Its
/// events stay on its own bus; it wears the skin the run was played with, and when the run's schedule ends it
/// fades out of the view.
/// </summary>
public sealed class GhostPlayerController : AbstractPlayerController
{
    /// <summary>The run the ghost plays; read before the run, never written.</summary>
    internal TouchSchedule _schedule = null!;

    /// <summary>The ball the ghost races: it sets off at that ball's first touch.</summary>
    internal PlayerController _player = null!;

    /// <summary>The fade of the ghost's look, and the object hidden when it has faded out.</summary>
    internal OpacityGroup _look = null!;

    /// <summary>Seconds the ghost takes to fade out at the end of its run.</summary>
    internal float _fadeOutSeconds;

    private PlayerJumpMonitor _jumpMonitor = null!;
    private bool _skinPending = true;
    private bool _started;
    private bool _held;
    private bool _ended;
    private bool _isFrozen;
    private Vector2 _frozenAt;
    private long _stepsBeforeStart;
    private int _next;
    private float _opacity;
    private double _endedAt;

    public bool IsStarted => _started;

    /// <summary>True once the ghost's run has ended; it is fading out or gone.</summary>
    public bool IsEnded => _ended;

    /// <summary>The schedule's steps the ghost has played: the same count as the recorded run's at the same point of it.</summary>
    public long StepsDone => Time.FixedStepCount - _stepsBeforeStart;

    protected override void Awake()
    {
        base.Awake();
        _jumpMonitor = GameObject.RequireComponent<PlayerJumpMonitor>();
        _jumpMonitor.Enabled = false;
    }

    protected override void Start()
    {
        base.Start();
        _opacity = _look.Opacity;
    }

    public override bool GetInput() => _started && _held;

    /// <summary>Frozen as the player's ball is before its run: held where it was when the freeze began.</summary>
    protected override void Update()
    {
        if (_ended)
        {
            FadeOut();
            return;
        }
        if (_started)
        {
            _isFrozen = false;
            return;
        }
        if (!_isFrozen)
        {
            _isFrozen = true;
            _frozenAt = Body.Position;
        }
        Body.Velocity = Vector2.Zero;
        Body.Position = _frozenAt;
    }

    /// <summary>
    /// After every update, as a replayed schedule is applied: the player's ball started in an update of this frame,
    /// after this frame's step, so the ghost's first free step is the next one, as the run's was after its first press.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_skinPending)
        {
            _skinPending = false;
            DispatchEvent(new SkinEvent(SkinEvent.SELECTED, SkinType.Player, _schedule.PlayerSkin));
        }
        if (!_started)
        {
            if (!_player.IsGameStarted) return;
            _started = true;
            _jumpMonitor.Enabled = true;
            // The run's first press came just before a frame's only step; the step after it is the first the ball moved in.
            _stepsBeforeStart = Time.FixedStepCount - (_schedule.FirstPress + 1);
        }
        ApplyDue();
    }

    private void ApplyDue()
    {
        if (_ended) return;
        var entries = _schedule.Entries;
        var done = StepsDone;
        for (; _next < entries.Count && entries[_next].Step <= done; _next++)
        {
            switch (entries[_next].Action)
            {
                case TouchAction.Press:
                    _held = true;
                    break;
                case TouchAction.Release:
                    _held = false;
                    break;
                case TouchAction.Revive:
                    StartRoutine(Revive(GameManager.ReviveAnimationDuration));
                    break;
            }
        }
        if (done < _schedule.End) return;
        _ended = true;
        _held = false;
        _endedAt = Time.Time;
    }

    private void FadeOut()
    {
        var left = 1f - (float)(Time.Time - _endedAt) / _fadeOutSeconds;
        if (left > 0f)
        {
            _look.Opacity = _opacity * left;
            return;
        }
        _look.GameObject.SetActive(false);
    }
}
