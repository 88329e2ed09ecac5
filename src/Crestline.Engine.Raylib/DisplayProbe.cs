using System.Runtime.InteropServices;

namespace Crestline.Engine.Raylib;

/// <summary>
/// Checks, before the window is opened, that there is a display to open it on. The native library stops the
/// process (a segmentation fault, nothing logged) when its X server cannot be reached, so the game asks the X
/// library itself first, which only answers no.
/// <para>
/// The first connection that answers is kept until the process ends. An X server whose last client leaves starts
/// over, and drops a client that connects in that moment: the window library's own connection, made just after
/// this check closed, or just after the previous window of the same process closed, was dropped so, and the
/// process stopped. While this one is open the server is never without a client on this process's account.
/// </para>
/// </summary>
public static partial class DisplayProbe
{
    private static IntPtr _kept;

    /// <summary>Null when a window can be opened; otherwise why not, in words for the player.</summary>
    /// <param name="display">The X display to try, as in DISPLAY.</param>
    /// <param name="waylandDisplay">WAYLAND_DISPLAY, to say that the game needs X even in a Wayland session.</param>
    public static string? WhyNoDisplay(string? display, string? waylandDisplay)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(waylandDisplay)
                ? "no display: DISPLAY is not set (run it in a desktop session, or with --headless --seconds S)"
                : $"WAYLAND_DISPLAY is set ({waylandDisplay}) but DISPLAY is not: the window needs an X server, as XWayland provides";
        }
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return $"the X display \"{display}\" (DISPLAY) cannot be opened: no X server answers there, or it refuses this user";
            if (_kept == IntPtr.Zero) _kept = connection;
            else _ = XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X library (libX11) cannot be loaded, so no window can open: {e.Message}";
        }
    }

    /// <summary>The check for this process's environment.</summary>
    public static string? WhyNoDisplay() =>
        WhyNoDisplay(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string displayName);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
