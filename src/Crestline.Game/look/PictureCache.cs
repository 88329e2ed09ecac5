using System.Buffers.Binary;
using Crestline.Engine;
using Crestline.Engine.Rendering;

namespace Look;

/// <summary>
/// Painted pictures kept in the data folder, so that a later start loads them instead of painting them again: painting
/// the sky, the scenery bands and the ground takes about half a second, reading them back a few milliseconds.
/// <para>
/// One folder per build of the game (<c>pictures/&lt;build&gt;</c>, named after the game assembly's build id, which
/// every change to a recipe changes), one file per picture named after its recipe; the folders of other builds are
/// removed when a build starts using its own. A file that is missing, short or of another size is painted again and
/// rewritten; one that cannot be written loses only the time it would have saved. Without a data folder (tests) nothing
/// is kept.
/// </para>
/// </summary>
public static class PictureCache
{
    public const string FolderName = "pictures";

    private static readonly byte[] Magic = "CRPX"u8.ToArray();
    private const int HeaderBytes = 12;

    private static string? _folder;

    static PictureCache() => ProcessState.Register("PictureCache.Folder", static () => _folder = null);

    /// <summary>The folder this build keeps its pictures in, or null when none is kept.</summary>
    public static string? Folder => _folder;

    /// <summary>Keeps pictures under <paramref name="dataDirectory"/> from now on; null keeps none.</summary>
    public static void Use(string? dataDirectory)
    {
        _folder = null;
        if (dataDirectory == null) return;
        var root = Path.Combine(dataDirectory, FolderName);
        var build = typeof(PictureCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(root, build));
            foreach (var other in Directory.EnumerateDirectories(root))
            {
                // Only folders this cache made: 32 hexadecimal digits.
                var name = Path.GetFileName(other);
                if (name != build && Guid.TryParseExact(name, "N", out _)) Directory.Delete(other, recursive: true);
            }
            _folder = folder.FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Pictures are then painted at every start, as without a data folder.
        }
    }

    /// <summary>
    /// <paramref name="painted"/>, still to be painted, as a picture that is read from its file when there is one and
    /// else painted and written there; <paramref name="recipe"/> names what it shows.
    /// </summary>
    public static ProceduralTexture Keep(string recipe, ProceduralTexture painted)
    {
        if (_folder is not { } folder || painted.IsPainted) return painted;
        var path = Path.Combine(folder, FileName(recipe, painted));
        return ProceduralTexture.Deferred(painted.Width, painted.Height, pixels =>
        {
            if (TryLoad(path, painted.Width, painted.Height, pixels)) return;
            painted.Pixels.CopyTo(pixels, 0);
            Save(path, painted.Width, painted.Height, pixels);
        }, painted.Filter, painted.Wrap);
    }

    internal static string FileName(string recipe, ProceduralTexture picture)
    {
        var chars = recipe.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (!char.IsAsciiLetterOrDigit(chars[i])) chars[i] = '_';
        }
        // The hash keeps apart recipes that differ only in the characters replaced.
        var hash = 2166136261u;
        foreach (var c in recipe) hash = (hash ^ c) * 16777619u;
        return $"{new string(chars)}-{hash:x8}-{picture.Width}x{picture.Height}.rgba";
    }

    private static bool TryLoad(string path, int width, int height, Color[] pixels)
    {
        // A first start finds no pictures: not worth an exception each.
        if (!File.Exists(path)) return false;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        if (bytes.Length != HeaderBytes + width * height * 4 || !bytes.AsSpan(0, 4).SequenceEqual(Magic)) return false;
        if (BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)) != width || BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8)) != height) return false;
        Rgba8.Decode(bytes.AsSpan(HeaderBytes), pixels);
        return true;
    }

    private static void Save(string path, int width, int height, Color[] pixels)
    {
        var bytes = new byte[HeaderBytes + pixels.Length * 4];
        Magic.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), width);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), height);
        for (var i = 0; i < pixels.Length; i++)
        {
            var (r, g, b, a) = pixels[i].ToRgba();
            var at = HeaderBytes + i * 4;
            bytes[at] = r;
            bytes[at + 1] = g;
            bytes[at + 2] = b;
            bytes[at + 3] = a;
        }
        // Written beside and moved into place, so that a start that stops half-way never leaves half a picture.
        var partial = path + ".partial";
        try
        {
            File.WriteAllBytes(partial, bytes);
            File.Move(partial, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The picture is painted again at the next start.
        }
    }
}
