using System.Globalization;
using System.Numerics;
using Challenges;
using Crestline.Engine;
using Events;
using Gameplay.Cameras;
using Gameplay.Player;
using Gameplay.Score;
using Skins;

namespace Flow;

/// <summary>Where a recorded run's touch schedule ends up: the first run that starts is recorded, and only it.</summary>
public sealed class TouchScheduleRecording
{
    /// <summary>The schedule of the recorded run, once its game scene has ended (or the game stopped); null before.</summary>
    public TouchSchedule? Schedule { get; internal set; }

    /// <summary>The runtime's physics step count at the first frame of the recorded run's scene: schedule steps count from it.</summary>
    public long FirstStep { get; internal set; }

    /// <summary>How the recorded run ended, as soon as it has (a revive may end it again later); null until then.</summary>
    public RunEnd? End { get; internal set; }
}

/// <summary>
/// How and where a run ended: the step (counted as its schedule counts them), the outcome, the score and the
/// ball's place to the bit. A replay that ends the same way played the same run.
/// </summary>
public readonly record struct RunEnd(long Step, RunOutcome Outcome, int Score, Vector2 Position)
{
    /// <summary>One line that crosses any boundary unchanged: the place as the bits of its two floats.</summary>
    public string ToText() => string.Create(CultureInfo.InvariantCulture,
        $"{Step} {(int)Outcome} {Score} {BitConverter.SingleToInt32Bits(Position.X)} {BitConverter.SingleToInt32Bits(Position.Y)}");

    public static RunEnd? Parse(string text)
    {
        var parts = text.Split(' ');
        if (parts.Length != 5
            || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var step)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var outcome) || !Enum.IsDefined((RunOutcome)outcome)
            || !int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var score)
            || !int.TryParse(parts[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var x)
            || !int.TryParse(parts[4], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var y))
        {
            return null;
        }
        return new RunEnd(step, (RunOutcome)outcome, score, new Vector2(BitConverter.Int32BitsToSingle(x), BitConverter.Int32BitsToSingle(y)));
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Outcome.ToString().ToLowerInvariant()} at step {Step}, score {Score}, ball at ({Position.X:0.###}, {Position.Y:0.###})");
}

/// <summary>
/// Records the touch schedule of a run: from the first touch that starts it, every press and release as the
/// game saw it, and every revive, by physics step counted from the first frame of the run's game scene, and how
/// the run ended. It records the first run for <c>--record</c>, and every run on a course that keeps ghosts (a
/// challenge, a daily course), which it hands to the ghosts manager when its scene ends.
/// The scene starts its draws from the run's seed and its frames aligned on the steps, so that a replay of
/// the schedule meets the same course and the same frames between the same steps.
/// </summary>
public sealed class TouchScheduleRecorder : Component
{
    /// <summary>Entries the schedule holds before its list grows: a long run's worth of presses and releases.</summary>
    public const int EntryCapacity = 4096;

    /// <summary>For <c>--record</c>: takes the first run's schedule; null when nothing is recorded to a file.</summary>
    internal TouchScheduleRecording? _recording;

    private readonly GameEventSubscriptions _events = new();
    private PlayerController? _player;
    private ScoreManager? _score;
    private FloatingOrigin? _origin;
    private GhostsManager? _ghosts;
    private TouchSchedule? _schedule;
    private RunEnd? _end;
    private long _firstStep;
    private long _polledAtStep;
    private bool _held;
    private bool _active;
    private bool _forRecording;

    private long Step => Time.FixedStepCount - _firstStep;

    protected override void Awake()
    {
        _forRecording = _recording is { Schedule: null };
        _ghosts = Runtime.Find<GhostsManager>();
        if (!_forRecording && (_ghosts == null || GhostsManager.CourseOfThisGame() == null))
        {
            Enabled = false;
            return;
        }
        _active = true;
        // A replay steps a sixtieth of a second a frame: so does the recorded run, however long the window's frames
        // take, or a frame of two steps (or the long first one) would move the ball differently from its replay.
        Time.FixedFrameTime = HeadlessHost.DefaultFrameTime;
        Time.AlignStepsToFrame();
        Runtime.Input.ChangesBeforeStepsOnly = true;
        Runtime.Random.Reseed(Runtime.Random.Seed);
        _firstStep = Time.FixedStepCount;
        if (_forRecording) _recording!.FirstStep = _firstStep;
        _events
            .On(ReviveEvent.TYPE, OnRevive)
            .On(DeathEvent.TYPE, OnDeath)
            .On(ChallengeEvent.Complete, OnChallengeComplete)
            .On(ChallengeEvent.Failed, OnChallengeFailed);
    }

    protected override void Start()
    {
        _player = Runtime.Find<PlayerController>();
        _score = Runtime.Find<ScoreManager>();
        _origin = Runtime.Find<FloatingOrigin>();
    }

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
            _schedule = new TouchSchedule(EntryCapacity)
            {
                ChallengeId = ChallengesManager.IsInChallenge() ? ChallengesManager.CurrentChallengeId : null,
                DailyDay = ChallengesManager.IsInChallenge() ? null : DailyCourse.Day,
                Seed = Runtime.Random.Seed,
                ScreenWidth = (int)screen.X,
                ScreenHeight = (int)screen.Y,
                PlayerSkin = SkinsManager.Instance is { IsDestroyed: false } skins ? skins.CurrentPlayerSkin.Id : SkinId.Default,
            };
            Runtime.Log.Write($"Recording the touch schedule of the run on {_schedule.Course}");
        }
        var held = Runtime.Input.FingerCount > 0;
        if (held == _held) return;
        _held = held;
        _schedule.Add(polledAt, held ? TouchAction.Press : TouchAction.Release);
    }

    private void OnRevive(Event e) => _schedule?.Add(Step, TouchAction.Revive);

    /// <summary>A game over ends an endless run; a revive lets it go on to a later one.</summary>
    private void OnDeath(Event e)
    {
        if (!ChallengesManager.IsInChallenge()) Ended(RunOutcome.Over);
    }

    private void OnChallengeComplete(Event e) => EndedOnce(RunOutcome.Complete);

    private void OnChallengeFailed(Event e) => EndedOnce(RunOutcome.Failed);

    /// <summary>A challenge is judged once: the ball rolls on after it, but the run is over.</summary>
    private void EndedOnce(RunOutcome outcome)
    {
        if (_end == null) Ended(outcome);
    }

    private void Ended(RunOutcome outcome)
    {
        if (_schedule == null || _player == null) return;
        // Where the ball is on the course as laid, however often the world has moved back since.
        var position = _player.Body.Position + new Vector2(_origin?.Shifted ?? 0f, 0f);
        _end = new RunEnd(Step, outcome, _score?.GetScore() ?? 0, position);
        if (_forRecording) _recording!.End = _end;
    }

    protected override void OnDestroy()
    {
        _events.Clear();
        if (!_active) return;
        Runtime.Input.ChangesBeforeStepsOnly = false;
        Time.FixedFrameTime = null;
        if (_schedule == null) return;
        if (_end is { } end) _ghosts?.Submit(_schedule.CutAt(end.Step, new ScheduleResult(end.Outcome, end.Score)), end);
        if (!_forRecording) return;
        _schedule.Close(Step);
        _recording!.Schedule = _schedule;
    }
}
