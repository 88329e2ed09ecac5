using Crestline.Engine.Rendering;

namespace Crestline.Engine.Raylib;

/// <summary>
/// Where a picture has anything to show, found once when it is uploaded: whether every pixel is opaque (it may then
/// be drawn without blending), and, for a large picture that is mostly clear (a band of hills under open sky, a
/// cloud), the rows that hold visible pixels in each of its vertical strips. A software rasteriser pays for every
/// pixel a quad covers, clear or not; drawing only the strips' visible rows costs the same picture for less.
/// </summary>
internal sealed class TextureCoverage
{
    /// <summary>Strips across a trimmed picture.</summary>
    public const int Strips = 16;

    /// <summary>Pixels below which a picture is drawn whole: a few thousand pixels are not worth the extra quads.</summary>
    private const int MinTrimmedPixels = 128 * 128;

    /// <summary>The share of the quad the strips must leave out to be used.</summary>
    private const float MinSaving = 0.2f;

    public static readonly TextureCoverage Whole = new(opaque: false, null, null);

    private TextureCoverage(bool opaque, float[]? top, float[]? bottom)
    {
        Opaque = opaque;
        Top = top;
        Bottom = bottom;
    }

    /// <summary>Every pixel's alpha is 1.</summary>
    public bool Opaque { get; }

    /// <summary>Per strip, the texture's v (0 at the top row) where its visible rows start; null when drawn whole.</summary>
    public float[]? Top { get; }

    /// <summary>Per strip, the v where its visible rows end; at or above <see cref="Top"/>'s for an empty strip.</summary>
    public float[]? Bottom { get; }

    public static TextureCoverage Of(ProceduralTexture texture, Color[] pixels)
    {
        int width = texture.Width, height = texture.Height;
        var opaque = true;
        for (var i = 0; i < pixels.Length && opaque; i++) opaque = pixels[i].A >= 1f;
        // A repeating picture is sampled across its edges, and a small one is cheap: both are drawn whole.
        if (opaque || texture.Wrap == TextureWrap.Repeat || width * height < MinTrimmedPixels || width < Strips)
        {
            return opaque ? new TextureCoverage(true, null, null) : Whole;
        }
        var top = new float[Strips];
        var bottom = new float[Strips];
        long covered = 0;
        for (var strip = 0; strip < Strips; strip++)
        {
            // One pixel more each way, so that smoothing across the strip's edges reads only what is drawn.
            int x0 = Math.Max(0, strip * width / Strips - 1), x1 = Math.Min(width, (strip + 1) * width / Strips + 1);
            int first = height, last = -1;
            for (var y = 0; y < height; y++)
            {
                var row = y * width;
                for (var x = x0; x < x1; x++)
                {
                    if (pixels[row + x].A <= 0f) continue;
                    if (first == height) first = y;
                    last = y;
                    break;
                }
            }
            if (last < 0)
            {
                top[strip] = bottom[strip] = 0f;
                continue;
            }
            first = Math.Max(0, first - 1);
            last = Math.Min(height - 1, last + 1);
            top[strip] = first / (float)height;
            bottom[strip] = (last + 1) / (float)height;
            covered += last + 1 - first;
        }
        return covered <= (1f - MinSaving) * height * Strips ? new TextureCoverage(false, top, bottom) : Whole;
    }
}
