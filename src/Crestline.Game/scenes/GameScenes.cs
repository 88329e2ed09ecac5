using Crestline.Engine;
using Crestline.Engine.Storage;

namespace Crestline.Game.Scenes;

/// <summary>The game's scenes, registered on a runtime by name; the app, the tests and the benchmarks all load these.</summary>
public static class GameScenes
{
    /// <summary>Start-up: the process-wide objects that survive every later load.</summary>
    public const string Bootstrap = "Bootstrap";

    /// <summary>One run; loaded again for every run.</summary>
    public const string Game = "Game";

    /// <summary>The scene a host loads at start-up.</summary>
    public const string FirstScene = Game;

    /// <summary>Registers every scene builder on <paramref name="runtime"/>; returns the figures a host reports at exit.</summary>
    public static IRunStatistics Register(Runtime runtime)
    {
        runtime.Scenes.Register(Game, BuildGame);
        return new RunStatistics(runtime.Store);
    }

    private static void BuildGame(Scene scene) => scene.CreateObject(Game);
}

/// <summary>What a run has done so far, read by the host when it reports at exit.</summary>
public interface IRunStatistics
{
    /// <summary>Games that ended (game over) since the host started.</summary>
    int GamesPlayed { get; }

    /// <summary>The best score ever kept in the store.</summary>
    int BestScore { get; }
}

/// <summary>The run's figures: games are counted by the game flow, the best score is read from the store when asked.</summary>
internal sealed class RunStatistics : IRunStatistics
{
    internal const string BestScoreKey = "BestScore";

    private readonly IKeyValueStore _store;

    public RunStatistics(IKeyValueStore store) => _store = store;

    public int GamesPlayed { get; internal set; }

    public int BestScore => _store.GetInt(BestScoreKey);
}
