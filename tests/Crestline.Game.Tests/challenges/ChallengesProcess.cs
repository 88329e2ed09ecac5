using Challenges;
using Crestline.Engine;
using Crestline.Engine.Diagnostics;
using Crestline.Engine.Storage;
using Crestline.Game.Scenes;
using Currency;
using Events;

namespace Crestline.Game.Tests.Challenges;

/// <summary>
/// One process of the game as far as challenges go: a runtime over a given store whose "Bootstrap" scene makes
/// the challenge manager and the wallet on a persistent object, and whose "Game" scene is built by the test.
/// </summary>
internal sealed class ChallengesProcess : IDisposable
{
    private readonly int _linesAtStartUp;

    public ChallengesProcess(IKeyValueStore? store = null, Action<Scene>? buildGame = null, HeadlessPlatform? platform = null)
    {
        Game = new TestGame(new TestGameOptions
        {
            Store = store, KeepLogLines = true, Platform = platform,
            Scenes = [(GameScenes.Bootstrap, BuildBootstrap), (GameScenes.Game, buildGame ?? (_ => { }))],
            Load = GameScenes.Bootstrap,
        });
        Store = Game.Store;
        Log = Game.Log;
        Runtime = Game.Runtime;
        Host = Game.Host;
        Host.RunFrames(1);
        _linesAtStartUp = Log.Lines.Count;
    }

    public TestGame Game { get; }
    public IKeyValueStore Store { get; }
    public Log Log { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public ChallengesManager Manager => ChallengesManager.Instance!;
    public CurrencyManager Wallet => CurrencyManager.Instance!;

    /// <summary>The lines logged since the start-up scene was built (the engine's own start-up lines left out).</summary>
    public List<string> Lines => Log.Lines.Skip(_linesAtStartUp).ToList();

    /// <summary>Outcome events of the run so far ("ChallengeEvent.Failed" and "ChallengeEvent.Complete"), in order.</summary>
    public List<ChallengeEvent> Outcomes { get; } = new();

    private void BuildBootstrap(Scene scene)
    {
        var bootstrap = scene.CreateObject("Bootstrap");
        scene.Runtime.Scenes.DontDestroyOnLoad(bootstrap);
        bootstrap.AddComponent<ChallengesManager>();
        bootstrap.AddComponent<CurrencyManager>();
    }

    /// <summary>Starts recording the outcomes; registered after the manager, as a game-scene listener would be.</summary>
    public ChallengesProcess RecordOutcomes()
    {
        GameEvents.AddListener(ChallengeEvent.Failed, RecordOutcome);
        GameEvents.AddListener(ChallengeEvent.Complete, RecordOutcome);
        return this;
    }

    /// <summary>Starts the challenge and plays its first touch.</summary>
    public void StartAndTouch(int challengeId)
    {
        Manager.StartChallenge(challengeId);
        Host.RunFrames(1);
        GameEvents.DispatchEvent(new ChallengeEvent(ChallengeEvent.Started, challengeId));
    }

    public void ReachFinishLine() =>
        GameEvents.DispatchEvent(new ChallengeEvent(ChallengeEvent.FinishLineReached, ChallengesManager.CurrentChallengeId));

    public void Exit() => GameEvents.DispatchEvent(new ChallengeEvent(ChallengeEvent.Exit, ChallengesManager.CurrentChallengeId));

    public void Dispose()
    {
        GameEvents.RemoveListener(ChallengeEvent.Failed, RecordOutcome);
        GameEvents.RemoveListener(ChallengeEvent.Complete, RecordOutcome);
        Game.Dispose();
    }

    private void RecordOutcome(Event e) => Outcomes.Add((ChallengeEvent)e);
}
