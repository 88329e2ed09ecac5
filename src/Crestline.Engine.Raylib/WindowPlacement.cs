namespace Crestline.Engine.Raylib;

/// <summary>Where a window stands on the desktop and how big it is, in screen pixels, and whether it fills its monitor.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    /// <summary>
    /// Pixels kept free around a window on its monitor, for the desktop's panels and the window's own title bar, so
    /// that a window asked for at the monitor's size or more still shows all of its contents.
    /// </summary>
    public const int MonitorMargin = 64;

    /// <summary>
    /// This placement made to fit a monitor of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/> at
    /// (<paramref name="monitorX"/>, <paramref name="monitorY"/>): the size at most the monitor's less the margin, the
    /// position kept inside the monitor. A monitor of no known size leaves it as it is.
    /// </summary>
    public WindowPlacement FitTo(int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return this;
        var width = Math.Max(1, Math.Min(Width, monitorWidth - MonitorMargin));
        var height = Math.Max(1, Math.Min(Height, monitorHeight - MonitorMargin));
        var x = Math.Clamp(X, monitorX, monitorX + monitorWidth - width);
        var y = Math.Clamp(Y, monitorY, monitorY + monitorHeight - height);
        return this with { X = x, Y = y, Width = width, Height = height };
    }

    /// <summary>A window of this size in the middle of the monitor.</summary>
    public static WindowPlacement Centred(int width, int height, int monitorX, int monitorY, int monitorWidth, int monitorHeight) =>
        new(monitorX + (monitorWidth - width) / 2, monitorY + (monitorHeight - height) / 2, width, height, FullScreen: false);
}
