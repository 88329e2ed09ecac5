using Crestline.Engine;

// The game's buses, settings and singletons are process-wide statics; tests that build runtimes one after the
// other must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Crestline.Game.Tests;

/// <summary>Starts and ends every test with the process-wide state of a new process.</summary>
public abstract class FreshProcessTest : IDisposable
{
    protected FreshProcessTest() => ResetProcessState();

    public virtual void Dispose()
    {
        ResetProcessState();
        GC.SuppressFinalize(this);
    }

    private static void ResetProcessState() => ProcessState.Reset();
}
