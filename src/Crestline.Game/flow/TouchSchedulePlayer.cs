using Challenges;
using Crestline.Engine;

namespace Flow;

/// <summary>A touch schedule to replay, and how far the replay has come.</summary>
public sealed class TouchScheduleReplay
{
    public TouchScheduleReplay(TouchSchedule schedule) => Schedule = schedule;

    public TouchSchedule Schedule { get; }

    /// <summary>The challenge the replay plays: the schedule's, or another type of the same design.</summary>
    public int? ChallengeId { get; init; }

    /// <summary>The runtime's physics step count at the first frame of the replayed run's scene: schedule steps count from it.</summary>
    public long FirstStep { get; internal set; }

    /// <summary>True once a game scene has taken the replay on.</summary>
    public bool Started { get; internal set; }

    /// <summary>True once the schedule's end has been reached (or its scene ended first); the touch is the player's again.</summary>
    public bool Finished { get; internal set; }
}

/// <summary>
/// Plays a touch schedule in the first game scene (for a challenge's schedule, the first scene of a challenge run, so
/// that a challenge started from the menu replays too): the touch alone drives the run, every press and release
/// lands just before its step, revives come at theirs, and at the schedule's end the touch is the player's again.
/// </summary>
public sealed class TouchSchedulePlayer : Component
{
    internal TouchScheduleReplay _replay = null!;

    private GameManager? _gameManager;
    private int _next;
    private bool _active;

    private long Step => Time.FixedStepCount - _replay.FirstStep;

    protected override void Awake()
    {
        if (_replay.Started)
        {
            Enabled = false;
            return;
        }
        var playing = ChallengesManager.IsInChallenge() ? ChallengesManager.CurrentChallengeId : (int?)null;
        if (playing == null && _replay.ChallengeId is { } waitedFor && ChallengesManager.Instance?.HasChallenge(waitedFor) == true)
        {
            // The scene before the challenge, where the player picks it in the menu: the replay waits for its run.
            Enabled = false;
            return;
        }
        _replay.Started = true;
        _active = true;
        if (playing != _replay.ChallengeId)
        {
            Runtime.Log.Write($"The replay is for {Describe(_replay.ChallengeId)} but the game plays {Describe(playing)}: nothing is replayed");
            Finish();
            return;
        }
        Time.AlignStepsToFrame();
        var input = Runtime.Input;
        input.ChangesBeforeStepsOnly = true;
        input.SimulatedOnly = true;
        input.SimulatedHold = false;
        Runtime.Random.Reseed(_replay.Schedule.Seed);
        if (_replay.Schedule.DailyDay is { } day) DailyCourse.Play(day);
        _replay.FirstStep = Time.FixedStepCount;
        Runtime.Log.Write($"Replaying a touch schedule of {_replay.Schedule.Entries.Count} entries on {Describe(playing)}, {_replay.Schedule.End} steps");
        ApplyDue();
    }

    protected override void Start() => _gameManager = Runtime.Find<GameManager>();

    protected override void LateUpdate() => ApplyDue();

    /// <summary>
    /// Sets the touch for the next poll from every entry due by the steps done; the runtime holds a change back
    /// to the next frame that runs a step, so it lands just before the step it names.
    /// </summary>
    private void ApplyDue()
    {
        if (_replay.Finished) return;
        var entries = _replay.Schedule.Entries;
        var step = Step;
        for (; _next < entries.Count && entries[_next].Step <= step; _next++)
        {
            switch (entries[_next].Action)
            {
                case TouchAction.Press:
                    Runtime.Input.SimulatedHold = true;
                    break;
                case TouchAction.Release:
                    Runtime.Input.SimulatedHold = false;
                    break;
                case TouchAction.Revive:
                    _gameManager?.RevivePlayerAfterDeath();
                    break;
            }
        }
        if (step < _replay.Schedule.End) return;
        Runtime.Log.Write($"Replay ended at step {step}");
        Finish();
    }

    private void Finish()
    {
        _replay.Finished = true;
        var input = Runtime.Input;
        input.SimulatedHold = false;
        input.SimulatedOnly = false;
        // The touch keeps changing only before steps: whoever takes it over (a player, a built-in one, a recorder
        // that goes on recording) stays on the same footing.
        Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (_active && !_replay.Finished) Finish();
    }

    private static string Describe(int? challengeId) => challengeId is { } id ? $"challenge {id}" : "the endless game";
}
