using BenchmarkDotNet.Attributes;
using Crestline.Engine;

namespace Crestline.Bench;

/// <summary>One frame of a scene of a thousand updating components; the allocated column must read 0 B.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private Runtime _runtime = null!;

    [GlobalSetup]
    public void SetUp() => _runtime = BenchScenes.RuntimeWithDrifters(BenchScenes.ComponentCount);

    [GlobalCleanup]
    public void CleanUp() => _runtime.Dispose();

    [Benchmark]
    public void FrameOfThousandComponents() => _runtime.RunFrame(BenchScenes.FrameTime);
}
