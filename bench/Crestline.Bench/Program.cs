using BenchmarkDotNet.Running;

namespace Crestline.Bench;

public static class Program
{
    /// <summary>
    /// <c>--alloc</c>: the quick allocation check (exit status 1 if anything allocates in steady state);
    /// <c>--play</c>: long runs of the autoplayer and their figures (see <see cref="PlayStats"/>);
    /// anything else goes to BenchmarkDotNet, for example <c>--filter *Dispatch*</c>.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "--alloc") return AllocationCheck.Run();
        if (args.Length > 0 && args[0] is "--play" or "--play-one") return PlayStats.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
