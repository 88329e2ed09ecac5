/*
 * Keeps lifetime totals by turning game events into additions. Each class gives the base `Stat`
 * its key and whether it updates in challenges, then subscribes its handlers with `Listen`; from
 * there events alone drive it, through `Increment` or `Add`. The games and scoring-jumps totals
 * also hold a flag between events, so that several events of one game or one jump add one; the
 * others add on every event they hear.
 */
using Crestline.Engine;
using Events;

namespace Stats;

/// <summary>Games played: a game counts once, when it first ends (a revive and a second death add nothing).</summary>
public sealed class TotalGamesStat : Stat
{
    /// <summary>
    /// Set by a start and cleared by the first end after it, so an end with no start before it adds
    /// nothing.
    /// </summary>
    private bool _gameStarted;

    public TotalGamesStat(Runtime runtime) : base(runtime, StatsManager.TotalGamesStatKey, updateInChallenges: true)
    {
        // Both kinds of start set the same flag; if one run sends both, it still counts as one
        // game.
        Listen(GameStartedEvent.TYPE, OnGameStarted);
        Listen(ChallengeEvent.Started, OnGameStarted);
        Listen(DeathEvent.TYPE, OnGamePlayed);
        Listen(ChallengeEvent.Complete, OnGamePlayed);
        Listen(ChallengeEvent.Failed, OnGamePlayed);
    }

    private void OnGameStarted(Event e) => _gameStarted = true;

    private void OnGamePlayed(Event e)
    {
        if (!_gameStarted) return;
        // Cleared before counting: start, death, revive, death goes true, false (+1), then the
        // second death returns early, for a total of 1.
        _gameStarted = false;
        Increment();
    }
}

public sealed class TotalChallengesStartedStat : Stat
{
    public TotalChallengesStartedStat(Runtime runtime) : base(runtime, StatsManager.TotalChallengesStartedStatKey, updateInChallenges: true) =>
        Listen(ChallengeEvent.Started, OnChallengeStarted);

    private void OnChallengeStarted(Event e) => Increment();
}

public sealed class TotalChallengesFailedStat : Stat
{
    public TotalChallengesFailedStat(Runtime runtime) : base(runtime, StatsManager.TotalChallengesFailedStatKey, updateInChallenges: true) =>
        Listen(ChallengeEvent.Failed, OnChallengeFailed);

    private void OnChallengeFailed(Event e) => Increment();
}

public sealed class TotalChallengesCompletedStat : Stat
{
    public TotalChallengesCompletedStat(Runtime runtime) : base(runtime, StatsManager.TotalChallengesCompletedStatKey, updateInChallenges: true) =>
        Listen(ChallengeEvent.Complete, OnChallengeComplete);

    private void OnChallengeComplete(Event e) => Increment();
}

public sealed class TotalJumpsStat : Stat
{
    public TotalJumpsStat(Runtime runtime) : base(runtime, StatsManager.TotalJumpsStatKey, updateInChallenges: true) =>
        Listen(JumpEvent.STARTED, OnJumpStarted);

    private void OnJumpStarted(Event e) => Increment();
}

/// <summary>Jumps that paid at least once: a jump above the scoring line and the high-jump line sends two "ScoreEvent"s.</summary>
public sealed class TotalScoringJumpsStat : Stat
{
    /// <summary>
    /// False until the first score, so a score heard before any jump also counts once.
    /// </summary>
    private bool _didScore;

    public TotalScoringJumpsStat(Runtime runtime) : base(runtime, StatsManager.TotalScoringJumpsStatKey, updateInChallenges: true)
    {
        Listen(JumpEvent.STARTED, OnJumpStarted);
        Listen(ScoreEvent.TYPE, OnScore);
    }

    /// <summary>
    /// Each take-off opens a new count; without this reset only the first scoring jump would ever
    /// be added.
    /// </summary>
    private void OnJumpStarted(Event e) => _didScore = false;

    private void OnScore(Event e)
    {
        if (_didScore) return;
        _didScore = true;
        Increment();
    }
}

public sealed class TotalScoreStat : Stat
{
    public TotalScoreStat(Runtime runtime) : base(runtime, StatsManager.TotalScoreStatKey, updateInChallenges: true) =>
        Listen(ScoreEvent.TYPE, OnScore);

    /// <summary>
    /// Adds the points of each event, so two scores in one jump both enter this total. The cast
    /// requires every event sent under this type to be a `ScoreEvent`.
    /// </summary>
    private void OnScore(Event e) => Add(((ScoreEvent)e).Score);
}

public sealed class TotalPerfectsStat : Stat
{
    public TotalPerfectsStat(Runtime runtime) : base(runtime, StatsManager.TotalPerfectsStatKey, updateInChallenges: true) =>
        Listen(PerfectEvent.PERFECT_LANDING, OnPerfectLanding);

    private void OnPerfectLanding(Event e) => Increment();
}

public sealed class TotalHighJumpsStat : Stat
{
    public TotalHighJumpsStat(Runtime runtime) : base(runtime, StatsManager.TotalHighJumpsStatKey, updateInChallenges: true) =>
        Listen(JumpEvent.HIGH, OnHighJump);

    private void OnHighJump(Event e) => Increment();
}

public sealed class TotalHugeJumpsStat : Stat
{
    /// <summary>
    /// Hears only the huge event; the same jump enters the high-jump total only if a high event is
    /// sent too.
    /// </summary>
    public TotalHugeJumpsStat(Runtime runtime) : base(runtime, StatsManager.TotalHugeJumpsStatKey, updateInChallenges: true) =>
        Listen(JumpEvent.HUGE, OnHugeJump);

    private void OnHugeJump(Event e) => Increment();
}

/// <summary>Revives are only possible in endless runs; a challenge never changes this total.</summary>
public sealed class TotalReviveStat : Stat
{
    public TotalReviveStat(Runtime runtime) : base(runtime, StatsManager.TotalReviveStatKey, updateInChallenges: false) =>
        Listen(ReviveEvent.TYPE, OnRevive);

    private void OnRevive(Event e) => Increment();
}
