using Crestline.Engine.Raylib;
using Crestline.Engine.Storage;

namespace Crestline.App;

/// <summary>
/// The window's size, position and full-screen state, kept in the store from one launch to the next. A size given on
/// the command line wins over what is kept, and opens a plain window in the middle of the monitor.
/// </summary>
public static class WindowMemory
{
    public const string WidthKey = "Window.Width";
    public const string HeightKey = "Window.Height";
    public const string XKey = "Window.X";
    public const string YKey = "Window.Y";

    /// <summary>Int, 1 while the window was full screen at exit.</summary>
    public const string FullScreenKey = "Window.FullScreen";

    /// <summary>
    /// How to open the window: the command line's size when given; else the kept size and position, when the kept
    /// size is one the command line would accept; else the default size, centred.
    /// </summary>
    public static (WindowSize Size, (int X, int Y)? Position, bool FullScreen) Choose(AppOptions options, IKeyValueStore store)
    {
        if (options.WindowGiven || !store.HasKey(WidthKey) || !store.HasKey(HeightKey)) return (options.Window, null, false);
        var size = new WindowSize(store.GetInt(WidthKey), store.GetInt(HeightKey));
        if (size.Width < WindowSize.MinWidth || size.Width > WindowSize.MaxWidth || size.Height < WindowSize.MinHeight || size.Height > WindowSize.MaxHeight)
        {
            return (options.Window, null, false);
        }
        (int, int)? position = store.HasKey(XKey) && store.HasKey(YKey) ? (store.GetInt(XKey), store.GetInt(YKey)) : null;
        return (size, position, store.GetInt(FullScreenKey) == 1);
    }

    /// <summary>Keeps the window as it stands at exit, for the next launch.</summary>
    public static void Remember(IKeyValueStore store, WindowPlacement placement)
    {
        if (placement.Width <= 0 || placement.Height <= 0) return;
        store.SetInt(WidthKey, placement.Width);
        store.SetInt(HeightKey, placement.Height);
        store.SetInt(XKey, placement.X);
        store.SetInt(YKey, placement.Y);
        store.SetInt(FullScreenKey, placement.FullScreen ? 1 : 0);
    }
}
