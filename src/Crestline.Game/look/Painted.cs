using Crestline.Engine;
using Crestline.Engine.Rendering;

namespace Look;

/// <summary>
/// The pictures painted so far, by name, for the whole process: a look is painted the first time it is needed and
/// shared by every object and runtime after that (pictures are plain data, the same for every run), and kept in the
/// data folder for the next start (<see cref="PictureCache"/>).
/// </summary>
public static class Painted
{
    private static readonly Dictionary<string, ProceduralTexture> Pictures = new(StringComparer.Ordinal);
    private static readonly Lock Guard = new();

    // Pictures whose worker has been started: many objects may ask for the same one as a scene starts.
    private static readonly HashSet<ProceduralTexture> Started = new();

    public static ProceduralTexture Get(string name, Func<ProceduralTexture> paint)
    {
        lock (Guard)
        {
            if (Pictures.TryGetValue(name, out var picture)) return picture;
            picture = PictureCache.Keep(name, paint());
            Pictures.Add(name, picture);
            return picture;
        }
    }

    /// <summary>
    /// Starts reading back or painting <paramref name="picture"/> on a short-lived worker when <paramref name="runtime"/>
    /// draws its frames, so that the frame that first draws it finds its pixels ready (or waits only for the rest):
    /// the scene's large pictures then come in side by side, while the scene starts, not one after the other in that
    /// frame. A run without a window still never pays for them. True when a worker was started; one is, a picture.
    /// </summary>
    public static bool Ahead(ProceduralTexture picture, Runtime runtime) => runtime.Platform.DrawsFrames && Ahead(picture);

    /// <summary><see cref="Ahead(ProceduralTexture, Runtime)"/> for a host that knows it will draw, before it has a runtime.</summary>
    public static bool Ahead(ProceduralTexture picture)
    {
        if (picture.IsPainted) return false;
        lock (Guard)
        {
            if (!Started.Add(picture)) return false;
        }
        _ = Task.Run(() => picture.Pixels);
        return true;
    }
}
