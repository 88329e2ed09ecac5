using BenchmarkDotNet.Attributes;
using Crestline.Engine;
using Crestline.Game.Scenes;

namespace Crestline.Bench;

/// <summary>
/// Frames of the real game scene, with the autoplayer and the bots, once its first game is a minute under way:
/// headless as the app runs it, and with the draw list built as a window builds it. The allocated column is the
/// game's steady state (the physics engine's own contact buffers included). The game keeps process-wide state,
/// so each benchmark has the only game of its process.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private GameRun _run = null!;

    [GlobalSetup(Target = nameof(GameSceneFrameHeadless))]
    public void SetUpHeadless() => _run = StartedGame(new HeadlessPlatform());

    [GlobalSetup(Target = nameof(GameSceneFrameWithDrawList))]
    public void SetUpDrawn() => _run = StartedGame(new HeadlessPlatform { BuildsDrawList = true });

    [GlobalCleanup]
    public void CleanUp() => _run.Dispose();

    [Benchmark(Baseline = true)]
    public void GameSceneFrameHeadless() => _run.Runtime.RunFrame(GameRun.FrameTime);

    [Benchmark]
    public void GameSceneFrameWithDrawList() => _run.Runtime.RunFrame(GameRun.FrameTime);

    private static GameRun StartedGame(HeadlessPlatform platform)
    {
        var run = new GameRun(new GameOptions { Autoplay = true }, platform: platform);
        if (!run.RunUntilGameStarts()) throw new InvalidOperationException("The autoplayer started no game");
        run.RunFrames(GameRun.FramesPerMinute);
        return run;
    }
}

/// <summary>
/// A minute of game time of the endless game with the autoplayer, alone on the course and with the bots, and the
/// start-up of the game headless: from a new runtime to the first frame of the game scene.
/// </summary>
[MemoryDiagnoser]
public class GameMinuteBenchmarks
{
    private GameRun? _run;

    [GlobalSetup(Target = nameof(GameMinuteAlone))]
    public void SetUpAlone() => _run = StartedGame(new GameOptions { Autoplay = true, NoBots = true });

    [GlobalSetup(Target = nameof(GameMinuteWithBots))]
    public void SetUpWithBots() => _run = StartedGame(new GameOptions { Autoplay = true });

    [GlobalCleanup]
    public void CleanUp() => _run?.Dispose();

    [Benchmark]
    public void GameMinuteAlone() => _run!.RunFrames(GameRun.FramesPerMinute);

    [Benchmark]
    public void GameMinuteWithBots() => _run!.RunFrames(GameRun.FramesPerMinute);

    [Benchmark]
    public int StartUpHeadless()
    {
        using var run = new GameRun(new GameOptions());
        var frames = 0;
        while (run.Runtime.Scenes.ActiveScene?.Name != GameScenes.Game)
        {
            run.Runtime.RunFrame(GameRun.FrameTime);
            frames++;
        }
        return frames;
    }

    private static GameRun StartedGame(GameOptions options)
    {
        var run = new GameRun(options);
        if (!run.RunUntilGameStarts()) throw new InvalidOperationException("The autoplayer started no game");
        return run;
    }
}
