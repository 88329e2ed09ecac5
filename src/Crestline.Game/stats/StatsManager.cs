using Crestline.Engine;

namespace Stats;

/// <summary>
/// The persistent statistics, one manager per process on a start-up object that survives scene loads. It must be
/// created before the skins manager, whose start-up evaluates the statistic-based skins. The statistics are made
/// when the manager is created, in the order of the properties below, and listen until it is destroyed.
/// </summary>
public sealed class StatsManager : Component
{
    public const string TotalGamesStatKey = "TotalGames";
    public const string TotalChallengesStartedStatKey = "TotalChallengesStarted";
    public const string TotalChallengesFailedStatKey = "TotalChallengesFailed";

    /// <summary>The stored key ends in "Completes"; players' stores already hold it under that name.</summary>
    public const string TotalChallengesCompletedStatKey = "TotalChallengesCompletes";

    public const string TotalJumpsStatKey = "TotalJumps";
    public const string TotalScoringJumpsStatKey = "TotalScoringJumps";
    public const string BestJumpsInOneGameStatKey = "BestJumpsInOneGame";
    public const string HighestJumpStatKey = "HighestJump";
    public const string TotalScoreStatKey = "TotalScore";
    public const string BestScoreInOneGameStatKey = "BestScoreInOneGame";
    public const string TotalPerfectsStatKey = "TotalPerfects";
    public const string BestPerfectsInOneGameStatKey = "BestPerfectsInOneGame";
    public const string BestConsecutivePerfectsStatKey = "BestConsecutivePerfects";
    public const string TotalHighJumpsStatKey = "TotalHighJumps";
    public const string BestHighJumpsInOneGameStatKey = "BestHighJumpsInOneGame";
    public const string BestConsecutiveHighJumpsStatKey = "BestConsecutiveHighJumps";
    public const string TotalHugeJumpsStatKey = "TotalHugeJumps";
    public const string BestHugeJumpsInOneGameStatKey = "BestHugeJumpsInOneGame";
    public const string BestConsecutiveHugeJumpsStatKey = "BestConsecutiveHugeJumps";
    public const string TotalReviveStatKey = "TotalRevive";
    public const string BestConsecutiveDaysPlayedStatKey = "BestConsecutiveDaysPlayed";

    // Every statistic made, so that all of them stop listening together.
    private readonly List<Stat> _createdStats = new(21);

    // The statistics that are printed, exported and found by key: all but the three challenge totals.
    private readonly List<Stat> _allStats = new(18);

    /// <summary>The manager, from its creation until it is destroyed.</summary>
    public static StatsManager? Instance { get; private set; }

    static StatsManager() => ProcessState.Register("StatsManager.Instance", static () => Instance = null);

    /// <summary>The local wall clock behind "today" of the consecutive days played; tests set it.</summary>
    public Func<DateTime> LocalNow { get; set; } = static () => DateTime.Now;

    public TotalGamesStat TotalGames { get; private set; } = null!;
    public TotalChallengesStartedStat TotalChallengesStarted { get; private set; } = null!;
    public TotalChallengesFailedStat TotalChallengesFailed { get; private set; } = null!;
    public TotalChallengesCompletedStat TotalChallengesCompleted { get; private set; } = null!;
    public TotalJumpsStat TotalJumps { get; private set; } = null!;
    public TotalScoringJumpsStat TotalScoringJumps { get; private set; } = null!;
    public BestJumpsInOneGameStat BestJumpsInOneGame { get; private set; } = null!;
    public HighestJumpStat HighestJump { get; private set; } = null!;
    public TotalScoreStat TotalScore { get; private set; } = null!;
    public BestScoreInOneGameStat BestScoreInOneGame { get; private set; } = null!;
    public TotalPerfectsStat TotalPerfects { get; private set; } = null!;
    public BestPerfectsInOneGameStat BestPerfectsInOneGame { get; private set; } = null!;
    public BestConsecutivePerfectsStat BestConsecutivePerfects { get; private set; } = null!;
    public TotalHighJumpsStat TotalHighJumps { get; private set; } = null!;
    public BestHighJumpsInOneGameStat BestHighJumpsInOneGame { get; private set; } = null!;
    public BestConsecutiveHighJumpsStat BestConsecutiveHighJumps { get; private set; } = null!;
    public TotalHugeJumpsStat TotalHugeJumps { get; private set; } = null!;
    public BestHugeJumpsInOneGameStat BestHugeJumpsInOneGame { get; private set; } = null!;
    public BestConsecutiveHugeJumpsStat BestConsecutiveHugeJumps { get; private set; } = null!;
    public TotalReviveStat TotalRevive { get; private set; } = null!;
    public BestConsecutiveDaysPlayedStat BestConsecutivedaysPlayed { get; private set; } = null!;

    /// <summary>
    /// A new map, in a fixed order, from key to value of the 18 exported statistics (the challenge totals are not
    /// among them); the end-of-run reports add their own entries to it.
    /// </summary>
    public OrderedDictionary<string, object?> GetStats()
    {
        var stats = new OrderedDictionary<string, object?>(_allStats.Count + 16, StringComparer.Ordinal);
        for (var i = 0; i < _allStats.Count; i++) stats[_allStats[i].Key] = _allStats[i].Value;
        return stats;
    }

    /// <summary>The exported statistic with that key; the three challenge totals are not found.</summary>
    /// <exception cref="KeyNotFoundException">No exported statistic has the key.</exception>
    public Stat GetStatForKey(string statKey)
    {
        for (var i = 0; i < _allStats.Count; i++)
        {
            if (string.Equals(_allStats[i].Key, statKey, StringComparison.Ordinal)) return _allStats[i];
        }
        throw new KeyNotFoundException("No stat with key : " + statKey);
    }

    /// <summary>Logs "key : value" for each exported statistic.</summary>
    public void PrintCurrentStats()
    {
        for (var i = 0; i < _allStats.Count; i++) Runtime.Log.Write(_allStats[i].Key + " : " + _allStats[i].Value);
    }

    protected override void Awake()
    {
        Instance = this;
        var runtime = Runtime;
        TotalGames = Exported(new TotalGamesStat(runtime));
        TotalChallengesStarted = Created(new TotalChallengesStartedStat(runtime));
        TotalChallengesFailed = Created(new TotalChallengesFailedStat(runtime));
        TotalChallengesCompleted = Created(new TotalChallengesCompletedStat(runtime));
        TotalJumps = Exported(new TotalJumpsStat(runtime));
        TotalScoringJumps = Exported(new TotalScoringJumpsStat(runtime));
        BestJumpsInOneGame = Exported(new BestJumpsInOneGameStat(runtime));
        HighestJump = Exported(new HighestJumpStat(runtime));
        TotalScore = Exported(new TotalScoreStat(runtime));
        BestScoreInOneGame = Exported(new BestScoreInOneGameStat(runtime));
        TotalPerfects = Exported(new TotalPerfectsStat(runtime));
        BestPerfectsInOneGame = Exported(new BestPerfectsInOneGameStat(runtime));
        BestConsecutivePerfects = Exported(new BestConsecutivePerfectsStat(runtime));
        TotalHighJumps = Exported(new TotalHighJumpsStat(runtime));
        BestHighJumpsInOneGame = Exported(new BestHighJumpsInOneGameStat(runtime));
        BestConsecutiveHighJumps = Exported(new BestConsecutiveHighJumpsStat(runtime));
        TotalHugeJumps = Exported(new TotalHugeJumpsStat(runtime));
        BestHugeJumpsInOneGame = Exported(new BestHugeJumpsInOneGameStat(runtime));
        BestConsecutiveHugeJumps = Exported(new BestConsecutiveHugeJumpsStat(runtime));
        TotalRevive = Exported(new TotalReviveStat(runtime));
        BestConsecutivedaysPlayed = Exported(new BestConsecutiveDaysPlayedStat(runtime, ReadLocalNow));
        PrintCurrentStats();
    }

    protected override void OnDestroy()
    {
        // Only a host shutting down destroys the manager; its statistics leave no listener behind for the next one.
        for (var i = 0; i < _createdStats.Count; i++) _createdStats[i].StopListening();
        if (Instance == this) Instance = null;
    }

    // Read at each use, so that a clock set after creation is the one used.
    private DateTime ReadLocalNow() => LocalNow();

    private T Created<T>(T stat) where T : Stat
    {
        _createdStats.Add(stat);
        return stat;
    }

    private T Exported<T>(T stat) where T : Stat
    {
        _allStats.Add(Created(stat));
        return stat;
    }
}
