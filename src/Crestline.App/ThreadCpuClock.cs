using System.Runtime.InteropServices;

namespace Crestline.App;

/// <summary>
/// Processor time the calling thread has used, from the system's own per-thread clock: what the game loop costs,
/// whatever other processes (or this one's compiler and collector threads) take beside it.
/// </summary>
internal static class ThreadCpuClock
{
    private const int LinuxThreadCpuTimeId = 3;
    private const int MacThreadCpuTimeId = 16;

    /// <summary>Seconds of processor time of this thread so far, or null where the system's clock cannot be read.</summary>
    public static double? Now()
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                return GetThreadTimes(GetCurrentThread(), out _, out _, out var kernel, out var user)
                    ? (kernel + user) / 1e7
                    : null;
            }
            var clock = OperatingSystem.IsMacOS() ? MacThreadCpuTimeId : LinuxThreadCpuTimeId;
            return clock_gettime(clock, out var time) == 0 ? time.Seconds + time.Nanoseconds / 1e9 : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    [DllImport("libc")]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    [DllImport("kernel32.dll")]
    private static extern nint GetCurrentThread();

    [DllImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool GetThreadTimes(nint thread, out long creation, out long exit, out long kernel, out long user);
}
