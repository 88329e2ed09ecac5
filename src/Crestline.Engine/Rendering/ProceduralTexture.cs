namespace Crestline.Engine.Rendering;

public enum TextureFilter : byte
{
    /// <summary>Smooth: neighbouring pixels are blended.</summary>
    Bilinear,

    /// <summary>Blocky: each pixel stays a hard square.</summary>
    Point,
}

public enum TextureWrap : byte
{
    /// <summary>Coordinates outside [0, 1] take the edge pixels.</summary>
    Clamp,

    /// <summary>Coordinates outside [0, 1] tile the image (for ground meshes).</summary>
    Repeat,
}

/// <summary>
/// An image made by code: <see cref="Width"/> × <see cref="Height"/> pixels in <see cref="Pixels"/>, row by row from
/// the top. Fill it once, then call <see cref="Apply"/>; the platform uploads it when it is first drawn and keeps the
/// upload until the texture changes again or goes unused for a while.
/// <para>
/// A deferred texture (<see cref="Deferred"/>) is painted the first time its pixels are read, which is when a
/// platform first draws it: a run without a window never pays for its pictures.
/// </para>
/// </summary>
public sealed class ProceduralTexture
{
    private Color[]? _pixels;
    private Action<Color[]>? _painter;
    private readonly Lock _painting = new();

    public ProceduralTexture(int width, int height, TextureFilter filter = TextureFilter.Bilinear, TextureWrap wrap = TextureWrap.Clamp)
        : this(width, height, filter, wrap, painter: null)
    {
        _pixels = new Color[width * height];
    }

    private ProceduralTexture(int width, int height, TextureFilter filter, TextureWrap wrap, Action<Color[]>? painter)
    {
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width), width, "a texture needs at least one pixel across");
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height), height, "a texture needs at least one pixel down");
        Width = width;
        Height = height;
        Filter = filter;
        Wrap = wrap;
        _painter = painter;
    }

    /// <summary>
    /// A texture whose pixels <paramref name="paint"/> fills (row by row from the top) the first time they are read;
    /// its size is known at once. <paramref name="paint"/> runs once, whichever thread reads first.
    /// </summary>
    public static ProceduralTexture Deferred(int width, int height, Action<Color[]> paint,
        TextureFilter filter = TextureFilter.Bilinear, TextureWrap wrap = TextureWrap.Clamp)
    {
        ArgumentNullException.ThrowIfNull(paint);
        return new ProceduralTexture(width, height, filter, wrap, paint);
    }

    public int Width { get; }
    public int Height { get; }
    public TextureFilter Filter { get; }
    public TextureWrap Wrap { get; }

    /// <summary>Row-major, top row first: the pixel (x, y) is at index y × <see cref="Width"/> + x.</summary>
    public Color[] Pixels => Volatile.Read(ref _painter) == null ? _pixels! : PaintNow();

    /// <summary>False while a deferred texture waits for its first reader.</summary>
    public bool IsPainted => Volatile.Read(ref _painter) == null;

    /// <summary>Goes up at each <see cref="Apply"/>; the platform re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    public Color GetPixel(int x, int y) => Pixels[IndexOf(x, y)];

    public void SetPixel(int x, int y, Color color) => Pixels[IndexOf(x, y)] = color;

    public void Fill(Color color) => Array.Fill(Pixels, color);

    /// <summary>Marks the pixels as changed, so the next drawing uses them.</summary>
    public void Apply() => Version++;

    private Color[] PaintNow()
    {
        lock (_painting)
        {
            if (_painter is { } paint)
            {
                var pixels = new Color[Width * Height];
                paint(pixels);
                _pixels = pixels;
                Version++;
                Volatile.Write(ref _painter, null);
            }
            return _pixels!;
        }
    }

    private int IndexOf(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) lies outside the {Width} × {Height} texture");
        }
        return y * Width + x;
    }
}
