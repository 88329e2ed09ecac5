using System.Text.Json;
using Challenges;
using Crestline.Engine;
using Crestline.Engine.Diagnostics;
using Crestline.Engine.Storage;
using Currency;
using Events;
using Services;
using Skins;
using Stats;

namespace Crestline.Game.Tests.Stats;

/// <summary>
/// One launch of the game's process-wide objects, in the start-up order: the publisher services, the challenges,
/// the statistics, the skins and the wallet, each on its own object that survives scene loads. A second launch on
/// the same store is a relaunch.
/// </summary>
internal sealed class ProgressProcess : IDisposable
{
    /// <summary>A Sunday afternoon; its midnight is 1710028800 seconds after 1970-01-01 00:00.</summary>
    public static readonly DateTime FirstDay = new(2024, 3, 10, 15, 30, 0, DateTimeKind.Local);

    private DateTime _now;

    public ProgressProcess(IKeyValueStore? store = null, bool withSkins = true, DateTime? now = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        _now = now ?? FirstDay;
        Game = new TestGame(new TestGameOptions { Store = Store, Log = Log });
        Runtime = Game.Runtime;
        Persistent<PublisherStandIn>();
        Challenges = Persistent<ChallengesManager>();
        Stats = Persistent<StatsManager>();
        Stats.LocalNow = () => _now;
        if (withSkins) Skins = Persistent<SkinsManager>();
        Wallet = Persistent<CurrencyManager>();
    }

    /// <summary>The world of this launch: no scene, only the process-wide objects.</summary>
    public TestGame Game { get; }

    public IKeyValueStore Store { get; }
    public Log Log { get; } = new(keepLines: true);
    public Runtime Runtime { get; }
    public ChallengesManager Challenges { get; }
    public StatsManager Stats { get; }
    public SkinsManager Skins => field ?? throw new InvalidOperationException("This launch has no skins manager");
    public CurrencyManager Wallet { get; }

    public List<string> AnalyticsRecords => KeploCore.StandIn.AnalyticsRecords;

    /// <summary>The "skin_unlocked" analytics records so far: skin name, type name and whether coins paid for it.</summary>
    public List<(string Name, string Type, bool WithCurrency)> SkinUnlockedRecords()
    {
        var records = new List<(string, string, bool)>();
        foreach (var line in AnalyticsRecords)
        {
            using var record = JsonDocument.Parse(line);
            if (record.RootElement.GetProperty("name").GetString() != "skin_unlocked") continue;
            var properties = record.RootElement.GetProperty("properties");
            records.Add((properties.GetProperty("name").GetString()!, properties.GetProperty("type").GetString()!,
                properties.GetProperty("with_currency").GetBoolean()));
        }
        return records;
    }

    /// <summary>Moves the local clock to <paramref name="days"/> calendar days after <see cref="FirstDay"/>, at the given hour.</summary>
    public void SetDay(int days, int hour = 15) => _now = FirstDay.Date.AddDays(days).AddHours(hour);

    /// <summary>Puts the process in challenge mode with that registry challenge, without loading its course.</summary>
    public void EnterChallenge(int challengeId) => Challenges.SetCurrentChallenge(Challenges.GetChallenge(challengeId));

    public static void Dispatch(Event e) => GameEvents.DispatchEvent(e);

    /// <summary>Collects every event of the given types sent on the global bus from now on.</summary>
    public static List<Event> Record(params string[] types)
    {
        var events = new List<Event>();
        foreach (var type in types) GameEvents.AddListener(type, events.Add);
        return events;
    }

    /// <summary>Ends this launch and starts another on the same store, as a new process would.</summary>
    public ProgressProcess Relaunch(bool withSkins = true)
    {
        Dispose();
        ProcessState.Reset();
        return new ProgressProcess(Store, withSkins, _now);
    }

    public void Dispose() => Game.Dispose();

    private T Persistent<T>() where T : Component, new()
    {
        var gameObject = Runtime.CreateObject(typeof(T).Name);
        Runtime.Scenes.DontDestroyOnLoad(gameObject);
        return gameObject.AddComponent<T>();
    }
}
