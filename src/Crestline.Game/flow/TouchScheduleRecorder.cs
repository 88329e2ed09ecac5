using Challenges;
using Crestline.Engine;
using Events;
using Gameplay.Player;

namespace Flow;

/// <summary>Where a recorded run's touch schedule ends up: the first run that starts is recorded, and only it.</summary>
public sealed class TouchScheduleRecording
{
    /// <summary>The schedule of the recorded run, once its game scene has ended (or the game stopped); null before.</summary>
    public TouchSchedule? Schedule { get; internal set; }

    /// <summary>The runtime's physics step count at the first frame of the recorded run's scene: schedule steps count from it.</summary>
    public long FirstStep { get; internal set; }
}

/// <summary>
/// Records the touch schedule of a run: from the first touch that starts it, every press and release as the
/// game saw it, and every revive, by physics step counted from the first frame of the run's game scene.
/// The scene starts its draws from the run's seed and its frames aligned on the steps, so that a replay of
/// the schedule meets the same course and the same frames between the same steps.
/// </summary>
public sealed class TouchScheduleRecorder : Component
{
    internal TouchScheduleRecording _recording = null!;

    private readonly GameEventSubscriptions _events = new();
    private PlayerController? _player;
    private TouchSchedule? _schedule;
    private long _polledAtStep;
    private bool _held;
    private bool _active;

    private long Step => Time.FixedStepCount - _recording.FirstStep;

    protected override void Awake()
    {
        if (_recording.Schedule != null)
        {
            Enabled = false;
            return;
        }
        _active = true;
        Time.AlignStepsToFrame();
        Runtime.Input.ChangesBeforeStepsOnly = true;
        Runtime.Random.Reseed(Runtime.Random.Seed);
        _recording.FirstStep = Time.FixedStepCount;
        _events.On(ReviveEvent.TYPE, OnRevive);
    }

    protected override void Start() => _player = Runtime.Find<PlayerController>();

    /// <summary>After every update, so the frame in which the run started already shows it started.</summary>
    protected override void LateUpdate()
    {
        // The touch seen this frame was polled before this frame's steps, when the last frame's steps were done.
        var polledAt = _polledAtStep;
        _polledAtStep = Step;
        if (_player == null) return;
        if (_schedule == null)
        {
            if (!_player.IsGameStarted) return;
            var screen = Runtime.Graphics.ScreenSize;
            _schedule = new TouchSchedule
            {
                ChallengeId = ChallengesManager.IsInChallenge() ? ChallengesManager.CurrentChallengeId : null,
                DailyDay = ChallengesManager.IsInChallenge() ? null : DailyCourse.Day,
                Seed = Runtime.Random.Seed,
                ScreenWidth = (int)screen.X,
                ScreenHeight = (int)screen.Y,
            };
            Runtime.Log.Write($"Recording the touch schedule of the run on {_schedule.Course}");
        }
        var held = Runtime.Input.FingerCount > 0;
        if (held == _held) return;
        _held = held;
        _schedule.Add(polledAt, held ? TouchAction.Press : TouchAction.Release);
    }

    private void OnRevive(Event e) => _schedule?.Add(Step, TouchAction.Revive);

    protected override void OnDestroy()
    {
        _events.Clear();
        if (!_active) return;
        Runtime.Input.ChangesBeforeStepsOnly = false;
        if (_schedule == null) return;
        _schedule.Close(Step);
        _recording.Schedule = _schedule;
    }
}
