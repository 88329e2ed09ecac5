/*
 * Gives look tests a running game without a window: the constructor loads the test's scene, Frames
 * advances it and Dispose ends the game.
 */
using Crestline.Engine;
using Crestline.Engine.Diagnostics;

namespace Crestline.Game.Tests.Look;

/// <summary>A headless runtime with one scene built by the test, and scripted fingers.</summary>
public sealed class LookScene : IDisposable
{
    /// <summary>
    /// With a draw list the runtime counts as one that draws, which Painted.Ahead requires.
    /// </summary>
    public readonly HeadlessPlatform Platform = new() { BuildsDrawList = true };
    public readonly Runtime Runtime;
    public readonly HeadlessHost Host;

    public readonly Log Log = new(keepLines: true);

    public TestGame Game { get; }

    public LookScene(Action<Scene> build, Action<Runtime>? setUp = null)
    {
        Game = new TestGame(new TestGameOptions { Platform = Platform, Log = Log });
        Runtime = Game.Runtime;
        Host = Game.Host;
        // Has to come before loading, so the scene is built on a configured runtime.
        setUp?.Invoke(Runtime);
        Runtime.Scenes.Register("Look", build);
        Runtime.Scenes.Load("Look");
    }

    public void Frames(int count) => Host.RunFrames(count);

    public void Dispose() => Game.Dispose();
}
