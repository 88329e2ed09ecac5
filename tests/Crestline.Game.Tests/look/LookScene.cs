using Crestline.Engine;
using Crestline.Engine.Diagnostics;

namespace Crestline.Game.Tests.Look;

/// <summary>A headless runtime with one scene built by the test, and scripted fingers.</summary>
public sealed class LookScene : IDisposable
{
    public readonly HeadlessPlatform Platform = new() { BuildsDrawList = true };
    public readonly Runtime Runtime;
    public readonly HeadlessHost Host;

    public readonly Log Log = new(keepLines: true);

    public LookScene(Action<Scene> build, Action<Runtime>? setUp = null)
    {
        Runtime = new Runtime(new RuntimeOptions { Platform = Platform, Log = Log });
        setUp?.Invoke(Runtime);
        Host = new HeadlessHost(Runtime);
        Runtime.Scenes.Register("Look", build);
        Runtime.Scenes.Load("Look");
    }

    public void Frames(int count) => Host.RunFrames(count);

    public void Dispose() => Runtime.Dispose();
}
