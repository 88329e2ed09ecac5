using BenchmarkDotNet.Running;

namespace Crestline.Bench;

public static class Program
{
    /// <summary>
    /// <c>--alloc</c>: the quick allocation check (exit status 1 if anything allocates in steady state);
    /// <c>--play</c>: long runs of the autoplayer and their figures (see <see cref="PlayStats"/>);
    /// <c>--launch</c>: how high each kicker throws the ball for a range of entry speeds (see <see cref="LaunchTable"/>);
    /// <c>--window</c>, <c>--bare-window</c>: the game's window against a bare raylib window (see <see cref="WindowBaseline"/>);
    /// <c>--baseline [SECONDS]</c>: the game headless beside bare Aether on the same pieces (see <see cref="Baselines"/>);
    /// anything else goes to BenchmarkDotNet, for example <c>--filter *Dispatch*</c>.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "--alloc") return AllocationCheck.Run();
        if (args.Length > 0 && args[0] is "--play" or "--play-one") return PlayStats.Run(args);
        if (args.Length == 1 && args[0] == "--launch") return LaunchTable.Run();
        if (args.Length > 0 && args[0] == "--bare-window") return WindowBaseline.RunBare(args);
        if (args.Length > 0 && args[0] == "--window") return WindowBaseline.RunSideBySide(args);
        if (args.Length > 0 && args[0] == "--baseline") return Baselines.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
