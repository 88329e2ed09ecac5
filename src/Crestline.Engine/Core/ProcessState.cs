namespace Crestline.Engine;

/// <summary>
/// The resets of every static that outlives a runtime (buses, settings, singletons, flags, counters), so that a
/// host starting its runtime and a test beginning each put back the state of a new process in one call. A static registers its reset from
/// its type's static constructor: a type never touched has nothing to reset, and one touched has registered.
/// Caches of pictures and sounds that never change once made do not register: every run would make them the same.
/// </summary>
public static class ProcessState
{
    private static readonly List<(string Name, Action Reset)> Resets = new();
    private static readonly Lock Guard = new();

    /// <summary>The names registered so far, in registration order.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            lock (Guard) return Resets.ConvertAll(static r => r.Name);
        }
    }

    /// <summary>Adds <paramref name="reset"/>, which puts one static back to the state of a new process.</summary>
    /// <exception cref="InvalidOperationException">Another reset is registered under <paramref name="name"/>.</exception>
    public static void Register(string name, Action reset)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(reset);
        lock (Guard)
        {
            if (Resets.Exists(r => r.Name == name)) throw new InvalidOperationException($"a process-wide reset named \"{name}\" is already registered");
            Resets.Add((name, reset));
        }
    }

    /// <summary>
    /// Runs every registered reset, in registration order. One runtime at a time: a host calls this before it builds
    /// its first scene, never while another runtime of the process is running.
    /// </summary>
    public static void Reset()
    {
        (string Name, Action Reset)[] resets;
        lock (Guard) resets = Resets.ToArray();
        foreach (var (_, reset) in resets) reset();
    }
}
