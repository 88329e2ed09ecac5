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
}
