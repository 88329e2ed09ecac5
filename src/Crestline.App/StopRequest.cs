using System.Runtime.InteropServices;

namespace Crestline.App;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM ask the running game to stop after its current frame, so that it ends as when its
/// window is closed: the progress saved, the last log line written, the report printed. A second signal is left to
/// end the process at once, for a game that does not stop.
/// </summary>
public sealed class StopRequest : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile string? _signal;

    public StopRequest()
    {
        Listen(PosixSignal.SIGINT);
        Listen(PosixSignal.SIGTERM);
    }

    public bool IsRequested => _signal != null;

    /// <summary>The signal that asked to stop, in words; null while none has.</summary>
    public string? Signal => _signal;

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }

    private void Listen(PosixSignal signal)
    {
        try
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
        }
        catch (PlatformNotSupportedException)
        {
            // Where the signal does not exist, nothing can send it.
        }
    }

    // Runs on a thread of its own: it only sets the flag that the frame loop reads.
    private void OnSignal(PosixSignalContext context)
    {
        if (_signal != null) return;
        _signal = context.Signal == PosixSignal.SIGINT ? "Ctrl+C (SIGINT)" : "SIGTERM";
        context.Cancel = true;
    }
}
