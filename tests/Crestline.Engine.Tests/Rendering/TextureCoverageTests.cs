using Crestline.Engine.Raylib;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.Tests.Rendering;

public sealed class TextureCoverageTests
{
    private static readonly Color Hill = Color.FromRgba(40, 160, 60, 255);

    /// <summary>A picture clear above a ground line that rises from <paramref name="leftTop"/> to <paramref name="rightTop"/> rows.</summary>
    private static ProceduralTexture Band(int width, int height, int leftTop, int rightTop, TextureWrap wrap = TextureWrap.Clamp)
    {
        var texture = new ProceduralTexture(width, height, wrap: wrap);
        for (var x = 0; x < width; x++)
        {
            var top = leftTop + (rightTop - leftTop) * x / (width - 1);
            for (var y = top; y < height; y++) texture.SetPixel(x, y, Hill);
        }
        return texture;
    }

    [Fact]
    public void A_band_under_open_sky_is_drawn_only_where_its_strips_show_something()
    {
        var texture = Band(512, 256, leftTop: 192, rightTop: 128);
        var coverage = TextureCoverage.Of(texture, texture.Pixels);

        Assert.False(coverage.Opaque);
        var top = Assert.IsType<float[]>(coverage.Top);
        var bottom = Assert.IsType<float[]>(coverage.Bottom);
        Assert.Equal(TextureCoverage.Strips, top.Length);
        static int HillTop(int x) => 192 + (128 - 192) * x / 511;
        for (var strip = 0; strip < top.Length; strip++)
        {
            // The strip's rows hold every visible pixel of its columns, and of the column past each edge, with one row
            // to spare for smoothing; no more.
            int first = strip * 512 / TextureCoverage.Strips, last = (strip + 1) * 512 / TextureCoverage.Strips - 1;
            var highest = HillTop(Math.Min(511, last + 1));
            Assert.Equal(highest - 1, top[strip] * 256, 0.01f);
            Assert.True(top[strip] * 256 < HillTop(first));
            Assert.Equal(1f, bottom[strip]);
        }
        // The left end's hill is lower than the right end's.
        Assert.True(top[0] > top[^1]);
    }

    [Fact]
    public void A_strip_with_nothing_in_it_is_left_out()
    {
        var texture = Band(512, 256, leftTop: 192, rightTop: 192);
        for (var y = 0; y < 256; y++)
        {
            for (var x = 0; x < 64; x++) texture.SetPixel(x, y, Color.Clear);
        }
        var coverage = TextureCoverage.Of(texture, texture.Pixels);

        Assert.True(coverage.Bottom![0] <= coverage.Top![0]);
        Assert.True(coverage.Bottom[^1] > coverage.Top[^1]);
    }

    public static TheoryData<string, ProceduralTexture> WholePictures => new()
    {
        { "small", Band(64, 64, leftTop: 48, rightTop: 48) },
        { "tiled", Band(512, 256, leftTop: 192, rightTop: 192, TextureWrap.Repeat) },
        { "mostly covered", Band(512, 256, leftTop: 20, rightTop: 20) },
    };

    [Theory]
    [MemberData(nameof(WholePictures))]
    public void Small_tiled_and_mostly_covered_pictures_are_drawn_whole(string kind, ProceduralTexture texture)
    {
        var coverage = TextureCoverage.Of(texture, texture.Pixels);

        Assert.False(coverage.Opaque, kind);
        Assert.Null(coverage.Top);
        Assert.Null(coverage.Bottom);
    }

    [Fact]
    public void A_picture_with_no_clear_pixel_is_opaque()
    {
        var texture = new ProceduralTexture(640, 360);
        texture.Fill(Hill);

        var coverage = TextureCoverage.Of(texture, texture.Pixels);

        Assert.True(coverage.Opaque);
        Assert.Null(coverage.Top);
    }
}
