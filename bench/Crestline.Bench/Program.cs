using BenchmarkDotNet.Running;

namespace Crestline.Bench;

public static class Program
{
    /// <summary>
    /// <c>--alloc</c>: the quick allocation check (exit status 1 if anything allocates in steady state);
    /// anything else goes to BenchmarkDotNet, for example <c>--filter *Dispatch*</c>.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "--alloc") return AllocationCheck.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
