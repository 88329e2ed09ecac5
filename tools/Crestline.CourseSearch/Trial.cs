/*
 * Plays one headless game towards a goal and reduces it to a result that Search can compare. Run
 * sets up the runtime, the recording and, for a given prefix, its replay, then steps frame by
 * frame until Watch reports the end or the frame cap is met. Watch gathers its counts from game
 * events, and the first call to its End fixes the outcome, the step and the ball's position. Run
 * then turns that step into one counted from the start of the recording, the scale on which Search
 * cuts the schedule.
 */
using System.Numerics;
using Challenges;
using Crestline.Engine;
using Crestline.Engine.Storage;
using Crestline.Game.Scenes;
using Events;
using Flow;
using Gameplay.Player;
using Gameplay.Terrains;

namespace Crestline.CourseSearch;

/// <summary>How one trial went, and the whole schedule it played (its own touches, then the built-in player's).</summary>
public sealed record TrialResult(bool Reached, double Fitness, long FailStep, bool FailedAtFinish, TouchSchedule Schedule, string Summary, FeatLog? Feat = null);

/// <summary>
/// One game, headless, in this process: a touch schedule drives the start of the run, then the built-in player
/// takes over, and everything the run saw is recorded, so the result replays exactly.
/// </summary>
public static class Trial
{
    /// <summary>Frames one trial may run at most: ten minutes of game time.</summary>
    private const int MaxFrames = 60 * 600;

    /// <summary>
    /// Without a prefix the built-in player has the touch from the start; with one, the replay has
    /// it first. Seed and challenge id go into the runtime and the game options alike for both
    /// kinds, so trials of one search differ by their touches.
    /// </summary>
    public static TrialResult Run(Goal goal, TouchSchedule? prefix, int seed, int? challengeId)
    {
        var recording = new TouchScheduleRecording();
        var replay = prefix == null ? null : new TouchScheduleReplay(prefix) { ChallengeId = challengeId };
        var platform = new HeadlessPlatform { ScreenSize = new Vector2(1280, 720) };
        using var runtime = new Runtime(new RuntimeOptions { Platform = platform, Store = new MemoryKeyValueStore(), Seed = seed });
        GameScenes.Register(runtime, new GameOptions
        {
            ChallengeId = challengeId, Autoplay = prefix == null, PublisherInitDelay = 0, Recording = recording, Replay = replay,
        });
        // Created before the first scene loads, so that its listeners also hear events raised
        // during loading.
        var watch = new Watch(runtime, goal);
        runtime.Scenes.Load(GameScenes.FirstScene);
        var host = new HeadlessHost(runtime);
        var handedOver = prefix == null;
        // A run stopped by the cap has not gone through End, so it counts as not reached.
        for (var frame = 0; frame < MaxFrames && !watch.Over; frame++)
        {
            host.RunFrames(1);
            watch.AfterFrame(handedOver);
            // Tested after AfterFrame, so the frame in which the replay finishes still counts as
            // not handed over. The flag also keeps a second AutoPlayer from being added, and with
            // no prefix it starts true, so the null replay is not touched.
            if (!handedOver && replay!.Finished)
            {
                handedOver = true;
                runtime.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();
            }
        }
        var firstStep = recording.FirstStep;
        runtime.Dispose();
        var schedule = recording.Schedule ?? new TouchSchedule { ChallengeId = challengeId, Seed = seed };
        // Watch holds the runtime's own step count. If the run ended at step 500 and the recording
        // began at 120, the fail step is 380; a run that ended before the recording began gives 0.
        var failStep = Math.Max(0, watch.FailStepCount - firstStep);
        return new TrialResult(watch.Reached, watch.Fitness, failStep, watch.FailedAtFinish, schedule, watch.Summary(failStep), watch.Feat?.Log(firstStep));
    }

    /// <summary>Listens to the run and measures how close it came to the goal.</summary>
    private sealed class Watch
    {
        private readonly Runtime _runtime;
        private readonly Goal _goal;
        private readonly FeatWatch? _feat;
        /// <summary>
        /// Stays null outside a challenge, and Fitness then adds no rule bonus.
        /// </summary>
        private Challenge? _challenge;
        private PlayerController? _player;
        /// <summary>
        /// Negative infinity until a first climax is counted, so Fitness and Summary both replace
        /// it with 0 in a run without one.
        /// </summary>
        private float _maxY = float.NegativeInfinity;
        private float _failX;
        private int _score;
        private int _perfects;
        private int _rings;
        private int _hugeJumps;
        private bool _finishReached;
        /// <summary>
        /// Infinity doubles as the mark that no miss has been measured yet.
        /// </summary>
        private float _ringMissDistance = float.PositiveInfinity;
        private bool _ringMissedAbove;

        public Watch(Runtime runtime, Goal goal)
        {
            _runtime = runtime;
            _goal = goal;
            // The feat's watcher receives End as a callback, so it can finish the trial through
            // the same path as the events below.
            if (goal.Feat != null) _feat = new FeatWatch(runtime, goal.Feat, End);
            GameEvents.AddListener(ChallengeEvent.Started, _ => Begin());
            GameEvents.AddListener(GameStartedEvent.TYPE, _ => Begin());
            GameEvents.AddListener(JumpClimaxEvent.TYPE, e => OnClimax(((JumpClimaxEvent)e).MaxHeight));
            GameEvents.AddListener(ScoreEvent.TYPE, e => _score += ((ScoreEvent)e).Score);
            GameEvents.AddListener(PerfectEvent.PERFECT_LANDING, _ => _perfects++);
            GameEvents.AddListener(RingEvent.Passed, _ => _rings++);
            GameEvents.AddListener(RingEvent.Missed, _ => OnRingMissed());
            GameEvents.AddListener(JumpEvent.HUGE, _ =>
            {
                // Huge jumps are counted for every goal, since Summary prints them, but only the
                // unicorn goal ends on the sixth.
                if (++_hugeJumps >= Goal.UnicornHugeJumps && _goal == Goal.Unicorn) End(reached: true);
            });
            // Only noted here: Complete or Failed, which carry the verdict on the rule, end the
            // run.
            GameEvents.AddListener(ChallengeEvent.FinishLineReached, _ => _finishReached = true);
            GameEvents.AddListener(ChallengeEvent.Complete, _ => End(reached: true));
            GameEvents.AddListener(ChallengeEvent.Failed, _ => End(reached: false));
            GameEvents.AddListener(DeathEvent.TYPE, _ =>
            {
                // A design is ended by its challenge's own events, so a death alone does not end
                // it here.
                if (_goal.BaseId == null) End(reached: false);
            });
        }

        public bool Over { get; private set; }
        public bool Reached { get; private set; }
        public long FailStepCount { get; private set; }
        public bool FailedAtFinish => _finishReached && !Reached;
        public FeatWatch? Feat => _feat;

        public void AfterFrame(bool handedOver) => _feat?.AfterFrame(handedOver);

        private void Begin()
        {
            // The player exists only once a scene has built it, hence the lookup at the start
            // event. Both start events may arrive; a second call merely looks it up again.
            _player = _runtime.Find<PlayerController>();
            if (ChallengesManager.IsInChallenge()) _challenge = ChallengesManager.Instance!.GetChallenge(ChallengesManager.CurrentChallengeId);
        }

        private void OnClimax(float height)
        {
            // Climaxes reported before the player is known or after its death do not count as
            // height.
            if (_player == null || !_player.IsAlive) return;
            _maxY = MathF.Max(_maxY, height);
            if (_goal == Goal.Star && height >= Goal.StarHeight) End(reached: true);
        }

        /// <summary>How far off the ring the ball flew: runs that miss the same ring by less come first.</summary>
        private void OnRingMissed()
        {
            // Once a distance is known, later misses are ignored, so runs are compared on their
            // first measured one.
            if (_player == null || !float.IsPositiveInfinity(_ringMissDistance)) return;
            var rings = new List<Ring>();
            _runtime.FindAll(rings);
            var ball = _player.Body.Position;
            foreach (var ring in rings)
            {
                if (!ring.IsMissed) continue;
                var offset = ball.Y - ring.Transform.Position.Y;
                // Keeps the missed ring nearest in height. With the ball at 12 and missed rings at
                // 9 and 20, the offsets are 3 and -8, so 3 is kept and the ball passed above.
                if (MathF.Abs(offset) >= _ringMissDistance) continue;
                _ringMissDistance = MathF.Abs(offset);
                _ringMissedAbove = offset > 0;
            }
        }

        private void End(bool reached)
        {
            // The first ending wins; a later event cannot turn a failure into a success or move
            // the fail step.
            if (Over) return;
            Over = true;
            Reached = reached || (_goal == Goal.Unicorn && _hugeJumps >= Goal.UnicornHugeJumps);
            FailStepCount = _runtime.Time.FixedStepCount;
            // Copied now because the result is put together after the runtime is disposed.
            _failX = _player?.Body.Position.X ?? 0;
        }

        /// <summary>Larger is closer: the way along the course, then, at the finish line, how much of the rule was met.</summary>
        public double Fitness
        {
            get
            {
                if (_feat != null) return _feat.Fitness;
                var height = float.IsFinite(_maxY) ? _maxY : 0;
                if (_goal == Goal.Star) return height;
                // A jump outweighs height below 1000: 3 jumps at height 40 give 3040, 2 jumps at
                // height 90 give 2090.
                if (_goal == Goal.Unicorn) return _hugeJumps * 1000 + height;
                double fitness = _failX + _rings * 50 + height;
                // A near miss earns up to 80, falling to 0 at 40 units. With x 300, 2 rings,
                // height 20 and a miss by 10, the total is 300 + 100 + 20 + 60 = 480.
                if (float.IsFinite(_ringMissDistance)) fitness += 2 * (40 - MathF.Min(_ringMissDistance, 40));
                if (!_finishReached) return fitness;
                // Lifts runs that crossed the finish line above those that only got far along the
                // course.
                fitness += 100_000;
                // Score counts only up to one point past the target: with 50 to beat, 80 points
                // earn the same 51,000 as 51 points.
                return _challenge switch
                {
                    ScoreMoreThanChallenge score => fitness + 1000.0 * Math.Min(_score, score.PointsToBeat + 1) + height * 10,
                    ReachScoringLineChallenge => fitness + height * 10,
                    AtLeastThreePerfectLandingsChallenge or ExactlyThreePerfectLandingsChallenge => fitness + 1000.0 * _perfects,
                    _ => fitness,
                };
            }
        }

        /// <summary>
        /// Feats are tested first because they have no BaseId either and would otherwise get the
        /// skin text. The step is passed in, since Watch knows only the runtime's count.
        /// </summary>
        public string Summary(long failStep) => _feat != null ? $"{_feat.Summary()}, ended at step {failStep}"
            : _goal.BaseId == null
            ? $"highest {(_maxY > 0 ? _maxY : 0):0.0}, huge jumps {_hugeJumps}, ended at step {failStep}"
            : $"{(Reached ? "complete" : _finishReached ? "failed at the finish line" : "failed")} at step {failStep}, x {_failX:0.0}, " +
              $"highest {(_maxY > 0 ? _maxY : 0):0.0}, score {_score}, perfect {_perfects}, rings {_rings}" +
              (float.IsFinite(_ringMissDistance) ? $", passed {_ringMissDistance:0.0} {(_ringMissedAbove ? "above" : "below")} a missed ring" : "");
    }
}
