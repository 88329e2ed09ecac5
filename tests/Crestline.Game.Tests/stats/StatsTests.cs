/*
 * Checks how play events turn into player statistics: what each event adds, when a best value
 * rises, what is saved, announced and logged, and what survives a relaunch. Each test works on one
 * launched process held in a field, sends events on the global bus through it, then compares three
 * views: the live statistics, the key-value store and the log. Tests that care about announcements
 * start recording update events before they play. The day-related tests depend on the process's
 * settable clock, which starts at a fixed Sunday afternoon.
 */
using Events;
using Stats;

namespace Crestline.Game.Tests.Stats;

/// <summary>
/// xUnit creates a new instance for each test and each theory row, so every case starts from its
/// own empty in-memory store and the first-day clock.
/// </summary>
public class StatsTests : FreshProcessTest
{
    /// <summary>
    /// Compared with whole log lines, so it must match the logged text exactly.
    /// </summary>
    private const string ResetMessage = "Player did not play yesterday, resetting consecutive days played.";

    // Made in the constructor, after the base class has given the process a fresh bus.
    private ProgressProcess _process;

    /// <summary>
    /// A field initializer would run before the base constructor, so the assignment has to stay
    /// here. The launch has no skins manager, and reading its Skins property would throw.
    /// </summary>
    public StatsTests() => _process = new ProgressProcess(withSkins: false);

    /// <summary>
    /// Looked up through the field on each use, so after a relaunch it gives the new launch's
    /// manager and not the disposed one.
    /// </summary>
    private StatsManager Stats => _process.Stats;

    /// <summary>
    /// Reads the store and not the live statistic, so a test can tell a saved value from one held
    /// only in memory.
    /// </summary>
    private int Stored(string key) => _process.Store.GetInt(key);

    private static void Dispatch(Event e) => ProgressProcess.Dispatch(e);

    /// <summary>
    /// The shortest complete game: a start and a death, with no jump or score, so it touches only
    /// the game count and the days played.
    /// </summary>
    private static void PlayEndlessGame()
    {
        Dispatch(new GameStartedEvent());
        Dispatch(new DeathEvent());
    }

    /// <summary>
    /// With no last day stored, the first game takes the same path as a broken run: the reset
    /// message is logged and the run starts at 1. The day is saved as its midnight, so the 15:30 on
    /// the clock does not show in the stored seconds.
    /// </summary>
    [Fact]
    public void The_first_game_ever_counts_one_game_and_starts_a_run_of_one_day_at_todays_midnight()
    {
        Assert.Equal(0, Stats.TotalGames.Value);

        PlayEndlessGame();

        Assert.Equal(1, Stats.TotalGames.Value);
        Assert.Equal(1, Stored("TotalGames"));
        Assert.Equal(1, Stats.BestConsecutivedaysPlayed.Value);
        Assert.Equal(1, Stored(BestConsecutiveDaysPlayedStat.PrefsConsecutiveDays));
        Assert.Equal("1710028800", _process.Store.GetString(BestConsecutiveDaysPlayedStat.PrefsLastDayPlayed));
        Assert.Contains(ResetMessage, _process.Log.Lines);
        Assert.Contains("Updating stat \"TotalGames\" : 0 -> 1", _process.Log.Lines);
    }

    [Fact]
    public void Days_in_a_row_count_once_a_day_and_a_missed_day_starts_the_run_again()
    {
        PlayEndlessGame();
        // The first game has already logged one reset, so later checks compare against this count
        // and not against zero.
        var resetsAfterFirstDay = _process.Log.Lines.Count(line => line == ResetMessage);

        _process.SetDay(0, hour: 23);
        PlayEndlessGame();
        Assert.Equal(1, Stored(BestConsecutiveDaysPlayedStat.PrefsConsecutiveDays));
        Assert.Equal(resetsAfterFirstDay, _process.Log.Lines.Count(line => line == ResetMessage));

        // Midnight sharp already belongs to the next day: the run goes from 1 to 2 and the stored
        // day moves on by 86400 seconds, from 1710028800 to 1710115200.
        _process.SetDay(1, hour: 0);
        PlayEndlessGame();
        Assert.Equal(2, Stored(BestConsecutiveDaysPlayedStat.PrefsConsecutiveDays));
        Assert.Equal(2, Stats.BestConsecutivedaysPlayed.Value);
        Assert.Equal("1710115200", _process.Store.GetString(BestConsecutiveDaysPlayedStat.PrefsLastDayPlayed));

        // Day 2 is skipped, so the current run falls back to 1 while the best stays at 2. The four
        // games played all count, whatever the day.
        _process.SetDay(3);
        PlayEndlessGame();
        Assert.Equal(1, Stored(BestConsecutiveDaysPlayedStat.PrefsConsecutiveDays));
        Assert.Equal(2, Stats.BestConsecutivedaysPlayed.Value);
        Assert.Equal(resetsAfterFirstDay + 1, _process.Log.Lines.Count(line => line == ResetMessage));
        Assert.Equal(4, Stats.TotalGames.Value);
    }

    /// <summary>
    /// With a run of 2 stored, yesterday extends it to 3, and anything older or unreadable restarts
    /// it at 1. Yesterday is 1710028800 - 86400 = 1709942400. Whatever form was stored, today is
    /// written back in seconds.
    /// </summary>
    [Theory]
    [InlineData("1709942400", false, 3)] // yesterday's midnight, in seconds
    [InlineData("2024-03-09T00:00:00", false, 3)] // yesterday, as a date and time
    [InlineData("1709856000", true, 1)] // the day before yesterday
    [InlineData("not a day", true, 1)]
    [InlineData("99999999999999999", true, 1)] // seconds past the last date there is
    public void A_stored_last_day_in_any_form_is_read_back_or_counts_as_long_ago(string storedLastDay, bool resets, int expectedDays)
    {
        // Written after the manager was created and still honoured, so the last day and the
        // current run are read when the event arrives, unlike the statistic values, which are
        // loaded once.
        _process.Store.SetString(BestConsecutiveDaysPlayedStat.PrefsLastDayPlayed, storedLastDay);
        _process.Store.SetInt(BestConsecutiveDaysPlayedStat.PrefsConsecutiveDays, 2);

        // Leaving a challenge is enough to count the day; no start or death is needed.
        Dispatch(new ChallengeEvent(ChallengeEvent.Exit, 3));

        Assert.Equal(expectedDays, Stored(BestConsecutiveDaysPlayedStat.PrefsConsecutiveDays));
        Assert.Equal(resets, _process.Log.Lines.Contains(ResetMessage));
        Assert.Equal("1710028800", _process.Store.GetString(BestConsecutiveDaysPlayedStat.PrefsLastDayPlayed));
    }

    /// <summary>
    /// The first death closes the game, so the death after the revive adds nothing. A challenge
    /// start opens a second game, closed by its death; the failure and the extra death that follow
    /// find no open game, and the total stays at 2.
    /// </summary>
    [Fact]
    public void A_game_counts_once_when_it_first_ends()
    {
        Dispatch(new GameStartedEvent());
        Dispatch(new DeathEvent());
        Dispatch(new ReviveEvent(0.5f));
        Dispatch(new DeathEvent());
        Assert.Equal(1, Stats.TotalGames.Value);

        Dispatch(new ChallengeEvent(ChallengeEvent.Started, 3));
        Dispatch(new DeathEvent());
        Dispatch(new ChallengeEvent(ChallengeEvent.Failed, 3));
        Assert.Equal(2, Stats.TotalGames.Value);

        Dispatch(new DeathEvent());
        Assert.Equal(2, Stats.TotalGames.Value);
    }

    // One of each event a run sends, so that every statistic has a reason to change.
    private static void PlayOneOfEverything()
    {
        // The order matters: the jump starts before the score so that it can count as a scoring
        // jump, and the high and huge marks come before the top of the jump.
        Dispatch(new ChallengeEvent(ChallengeEvent.Started, 3));
        Dispatch(new JumpEvent(JumpEvent.STARTED));
        Dispatch(new ScoreEvent(7));
        Dispatch(new JumpEvent(JumpEvent.HIGH));
        Dispatch(new JumpEvent(JumpEvent.HUGE));
        Dispatch(new JumpClimaxEvent(70.5f));
        Dispatch(new PerfectEvent(PerfectEvent.PERFECT_LANDING));
        Dispatch(new ReviveEvent(0.5f));
        Dispatch(new ChallengeEvent(ChallengeEvent.Complete, 3));
        Dispatch(new ChallengeEvent(ChallengeEvent.Failed, 3));
        Dispatch(new DeathEvent());
    }

    [Fact]
    public void In_a_challenge_only_the_statistics_allowed_there_change_or_announce()
    {
        // The mode set here is what holds statistics back, not the challenge events, since the
        // same sequence without this call changes all of them.
        _process.EnterChallenge(3);
        var updates = ProgressProcess.Record(StatUpdateEvent.TYPE);

        PlayOneOfEverything();

        // One statistic may announce several times, and in an order of its own, so keys are made
        // distinct and sorted ordinally before comparing.
        var updatedKeys = updates.Cast<StatUpdateEvent>().Select(e => e.Key).Distinct().Order(StringComparer.Ordinal);
        Assert.Equal(
        [
            "BestConsecutiveDaysPlayed", "TotalChallengesCompletes", "TotalChallengesFailed", "TotalChallengesStarted",
            "TotalGames", "TotalHighJumps", "TotalHugeJumps", "TotalJumps", "TotalPerfects", "TotalScore", "TotalScoringJumps",
        ], updatedKeys);
        Assert.Equal(0, Stats.HighestJump.Value);
        Assert.Equal(0, Stored("BestScoreInOneGame"));
        // The running count still follows the score during a challenge; only the best value and
        // its saved copy stay at 0.
        Assert.Equal(7, Stats.BestScoreInOneGame.Counter);
    }

    [Fact]
    public void Outside_a_challenge_every_statistic_changes_with_its_events()
    {
        var updates = ProgressProcess.Record(StatUpdateEvent.TYPE);

        PlayOneOfEverything();

        var updatedKeys = updates.Cast<StatUpdateEvent>().Select(e => e.Key).Distinct().Order(StringComparer.Ordinal);
        Assert.Equal(
        [
            "BestConsecutiveDaysPlayed", "BestConsecutiveHighJumps", "BestConsecutiveHugeJumps", "BestConsecutivePerfects",
            "BestHighJumpsInOneGame", "BestHugeJumpsInOneGame", "BestJumpsInOneGame", "BestPerfectsInOneGame",
            "BestScoreInOneGame", "HighestJump", "TotalChallengesCompletes", "TotalChallengesFailed", "TotalChallengesStarted",
            "TotalGames", "TotalHighJumps", "TotalHugeJumps", "TotalJumps", "TotalPerfects", "TotalRevive", "TotalScore",
            "TotalScoringJumps",
        ], updatedKeys);
        // The top of 70.5 is kept as 70.
        Assert.Equal(70, Stored("HighestJump"));
    }

    /// <summary>
    /// Both payments add to the score, 12 + 50 = 62, but only the first one after a jump's start
    /// marks it as scoring. The next start allows another mark, giving 2 scoring jumps and 65
    /// points.
    /// </summary>
    [Fact]
    public void A_jump_paid_twice_adds_both_amounts_and_one_scoring_jump()
    {
        Dispatch(new GameStartedEvent());
        Dispatch(new JumpEvent(JumpEvent.STARTED));
        Dispatch(new ScoreEvent(12));
        Dispatch(new ScoreEvent(50));

        Assert.Equal(62, Stats.TotalScore.Value);
        Assert.Equal(62, Stats.BestScoreInOneGame.Value);
        Assert.Equal(1, Stats.TotalScoringJumps.Value);

        Dispatch(new JumpEvent(JumpEvent.STARTED));
        Dispatch(new ScoreEvent(3));
        Assert.Equal(2, Stats.TotalScoringJumps.Value);
        Assert.Equal(65, Stored("TotalScore"));
    }

    /// <summary>
    /// Sends the mark, if any, between start and top, because a row of high jumps is broken at the
    /// top.
    /// </summary>
    private static void Jump(bool high, float maxHeight)
    {
        Dispatch(new JumpEvent(JumpEvent.STARTED));
        if (high) Dispatch(new JumpEvent(JumpEvent.HIGH));
        Dispatch(new JumpClimaxEvent(maxHeight));
    }

    [Fact]
    public void A_row_of_high_jumps_breaks_at_the_top_of_the_first_low_one_but_not_at_a_new_game()
    {
        Dispatch(new GameStartedEvent());
        Jump(high: true, 35);
        Jump(high: true, 40);
        Dispatch(new GameStartedEvent());
        Jump(high: true, 33);
        Assert.Equal(3, Stats.BestConsecutiveHighJumps.Counter);

        // Starting a jump must not break the row, as it is not yet known whether the jump will be
        // high; the count drops to 0 only at a top with no high mark before it.
        Dispatch(new JumpEvent(JumpEvent.STARTED));
        Assert.Equal(3, Stats.BestConsecutiveHighJumps.Counter);
        Dispatch(new JumpClimaxEvent(20));
        Assert.Equal(0, Stats.BestConsecutiveHighJumps.Counter);

        Jump(high: true, 36);
        Assert.Equal(1, Stats.BestConsecutiveHighJumps.Counter);
        Assert.Equal(3, Stats.BestConsecutiveHighJumps.Value);
        // The second game's count restarted at its start: 33 and 36.
        Assert.Equal(2, Stats.BestHighJumpsInOneGame.Counter);
        Assert.Equal(2, Stats.BestHighJumpsInOneGame.Value);
    }

    /// <summary>
    /// The miss splits five perfect landings into rows of 4 and 1: the best row is 4, while the
    /// total takes all five.
    /// </summary>
    [Fact]
    public void A_landing_that_is_not_perfect_breaks_the_row_of_perfects()
    {
        for (var i = 0; i < 4; i++) Dispatch(new PerfectEvent(PerfectEvent.PERFECT_LANDING));
        Dispatch(new PerfectEvent(PerfectEvent.NON_PERFECT_LANDING));
        Dispatch(new PerfectEvent(PerfectEvent.PERFECT_LANDING));

        Assert.Equal(4, Stats.BestConsecutivePerfects.Value);
        Assert.Equal(5, Stats.TotalPerfects.Value);
    }

    [Theory]
    [InlineData(12.9f, 12)]
    [InlineData(12f, 12)]
    [InlineData(-0.5f, 0)] // floors to -1, which never beats the initial 0
    [InlineData(0.99f, 0)]
    [InlineData(120.01f, 120)]
    [InlineData(float.NaN, 0)]
    public void The_highest_jump_keeps_the_whole_units_below_the_top(float maxHeight, int expected)
    {
        var updates = ProgressProcess.Record(StatUpdateEvent.TYPE);

        Dispatch(new JumpClimaxEvent(maxHeight));

        Assert.Equal(expected, Stats.HighestJump.Value);
        // The recorder hears every statistic, so a count of one means that the new height was
        // announced once and nothing else changed with it.
        Assert.Equal(expected != 0, updates.Count == 1);
    }

    /// <summary>
    /// Key order is part of the check. The three challenge totals announce updates like the others
    /// but are left out here, which makes 18 of 21. Each call returns a new collection.
    /// </summary>
    [Fact]
    public void The_exported_statistics_are_the_eighteen_without_the_challenge_totals_in_order()
    {
        Stats.TotalJumps.UpdateStat(41);

        var stats = Stats.GetStats();

        Assert.Equal(
        [
            "TotalGames", "TotalJumps", "TotalScoringJumps", "BestJumpsInOneGame", "HighestJump", "TotalScore",
            "BestScoreInOneGame", "TotalPerfects", "BestPerfectsInOneGame", "BestConsecutivePerfects", "TotalHighJumps",
            "BestHighJumpsInOneGame", "BestConsecutiveHighJumps", "TotalHugeJumps", "BestHugeJumpsInOneGame",
            "BestConsecutiveHugeJumps", "TotalRevive", "BestConsecutiveDaysPlayed",
        ], stats.Keys);
        Assert.Equal(41, stats["TotalJumps"]);
        Assert.NotSame(stats, Stats.GetStats());
    }

    /// <summary>
    /// The challenge totals exist but cannot be looked up, whether by the stored key ending in
    /// "Completes" or by the property's spelling "Completed". The last row shows that case matters.
    /// </summary>
    [Theory]
    [InlineData("TotalChallengesStarted")]
    [InlineData("TotalChallengesFailed")]
    [InlineData("TotalChallengesCompletes")]
    [InlineData("TotalChallengesCompleted")]
    [InlineData("totalgames")]
    public void Looking_up_a_statistic_that_is_not_exported_fails_with_its_key(string key)
    {
        var error = Assert.Throws<KeyNotFoundException>(() => Stats.GetStatForKey(key));
        Assert.Equal("No stat with key : " + key, error.Message);
    }

    [Fact]
    public void Values_are_read_once_at_creation_and_printed()
    {
        _process.Store.SetInt("TotalScore", 900);
        _process.Store.SetInt("TotalChallengesCompletes", 4);
        // The running manager has already loaded its values, so the stored numbers only show after
        // a relaunch. Reassigning the field also makes the teardown dispose the new launch; the
        // old one is disposed by the relaunch itself.
        _process = _process.Relaunch(withSkins: false);

        Assert.Equal(900, Stats.TotalScore.Value);
        Assert.Same(Stats.TotalScore, Stats.GetStatForKey("TotalScore"));
        Assert.Equal(4, Stats.TotalChallengesCompleted.Value);
        Assert.Contains("TotalScore : 900", _process.Log.Lines);
        Assert.DoesNotContain(_process.Log.Lines, line => line.StartsWith("TotalChallenges", StringComparison.Ordinal));

        // A later change to the store is ignored: the next point adds to the 900 in memory, and
        // saving 901 overwrites the 5.
        _process.Store.SetInt("TotalScore", 5);
        Dispatch(new ScoreEvent(1));
        Assert.Equal(901, Stored("TotalScore"));
    }

    [Fact]
    public void Reset_clears_a_statistic_silently_even_in_a_challenge()
    {
        // Set before challenge mode, in which revives do not change this total, and before
        // recording, so that this update is not among the recorded ones.
        Stats.TotalRevive.UpdateStat(6);
        _process.EnterChallenge(3);
        var updates = ProgressProcess.Record(StatUpdateEvent.TYPE);

        Stats.TotalRevive.Reset();

        Assert.Equal(0, Stats.TotalRevive.Value);
        Assert.Equal(0, Stored("TotalRevive"));
        Assert.Empty(updates);
    }

    /// <summary>
    /// One below the limit plus 10 would wrap to a negative number in plain int arithmetic; the
    /// total must stop at the limit instead.
    /// </summary>
    [Fact]
    public void A_total_near_the_largest_int_stops_there()
    {
        Stats.TotalScore.UpdateStat(int.MaxValue - 1);

        Dispatch(new ScoreEvent(10));

        Assert.Equal(int.MaxValue, Stats.TotalScore.Value);
    }

    public override void Dispose()
    {
        // Goes in reverse of construction: the launch ends before the base class does its own
        // teardown.
        _process.Dispose();
        base.Dispose();
    }
}
