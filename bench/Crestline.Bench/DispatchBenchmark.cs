using BenchmarkDotNet.Attributes;
using Events;

namespace Crestline.Bench;

/// <summary>One event to ten listeners; the allocated column must read 0 B (the event itself is made once).</summary>
[MemoryDiagnoser]
public class DispatchBenchmark
{
    private EventDispatcher _dispatcher = null!;
    private readonly ScoreEvent _event = new(1);

    [GlobalSetup]
    public void SetUp() => _dispatcher = BenchScenes.DispatcherWithListeners(ScoreEvent.TYPE, BenchScenes.ListenerCount);

    [Benchmark]
    public void DispatchToTenListeners() => _dispatcher.DispatchEvent(_event);
}
