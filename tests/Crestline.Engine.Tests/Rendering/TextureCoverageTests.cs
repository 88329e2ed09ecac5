using Crestline.Engine.Raylib;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.Tests.Rendering;

/// <summary>Plans are made texel by texel over whole pictures, a few hundred milliseconds of work.</summary>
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

    /// <summary>An opaque sky that darkens evenly from the bottom row to the top one, with a sun of <paramref name="radius"/> texels.</summary>
    private static ProceduralTexture Sky(int width, int height, int sunX, int sunY, int radius)
    {
        var texture = new ProceduralTexture(width, height);
        for (var y = 0; y < height; y++)
        {
            var sky = Color.Lerp(Color.FromRgba(80, 170, 232), Color.FromRgba(214, 242, 255), y / (height - 1f));
            for (var x = 0; x < width; x++)
            {
                var inSun = (x - sunX) * (x - sunX) + (y - sunY) * (y - sunY) < radius * radius;
                texture.SetPixel(x, y, inSun ? Color.FromRgba(255, 246, 200) : sky);
            }
        }
        return texture;
    }

    private static byte[] Bytes(ProceduralTexture texture)
    {
        var pixels = texture.Pixels;
        var bytes = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var color = ColorConvert.ToRaylib(pixels[i]);
            (bytes[i * 4], bytes[i * 4 + 1], bytes[i * 4 + 2], bytes[i * 4 + 3]) = (color.R, color.G, color.B, color.A);
        }
        return bytes;
    }

    private static TextureCoverage CoverageOf(ProceduralTexture texture) =>
        TextureCoverage.Of(texture.Width, texture.Height, texture.Wrap, Bytes(texture));

    /// <summary>
    /// Which run shows at each texel (−1: none), the last drawn where two cover it: the runs are drawn in order, and only
    /// a plain run may lie under another.
    /// </summary>
    private static int[] RunOfEachTexel(ProceduralTexture texture, PictureRun[] runs)
    {
        var owner = new int[texture.Width * texture.Height];
        Array.Fill(owner, -1);
        for (var i = 0; i < runs.Length; i++)
        {
            for (var y = runs[i].Y0; y < runs[i].Y1; y++)
            {
                for (var x = runs[i].X0; x < runs[i].X1; x++)
                {
                    var under = owner[y * texture.Width + x];
                    if (under >= 0) Assert.True(runs[under].Plain, $"runs {under} and {i} overlap at {x}, {y}");
                    owner[y * texture.Width + x] = i;
                }
            }
        }
        return owner;
    }

    /// <summary>Every texel a plain run shows is within the tolerance of the colour drawn there, its row's share of the run's blend.</summary>
    private static void AssertPlainRunsMatch(ProceduralTexture texture, PictureRun[] runs)
    {
        var owner = RunOfEachTexel(texture, runs);
        for (var i = 0; i < runs.Length; i++)
        {
            var run = runs[i];
            if (!run.Plain) continue;
            for (var y = run.Y0; y < run.Y1; y++)
            {
                var t = (y + 0.5f - run.Y0) / (run.Y1 - run.Y0);
                for (var x = run.X0; x < run.X1; x++)
                {
                    if (owner[y * texture.Width + x] != i) continue;
                    var texel = ColorConvert.ToRaylib(texture.GetPixel(x, y));
                    Assert.Equal(255, texel.A);
                    Assert.InRange(texel.R, run.Top.R + (run.Bottom.R - run.Top.R) * t - TextureCoverage.Tolerance - 1, run.Top.R + (run.Bottom.R - run.Top.R) * t + TextureCoverage.Tolerance + 1);
                    Assert.InRange(texel.G, run.Top.G + (run.Bottom.G - run.Top.G) * t - TextureCoverage.Tolerance - 1, run.Top.G + (run.Bottom.G - run.Top.G) * t + TextureCoverage.Tolerance + 1);
                    Assert.InRange(texel.B, run.Top.B + (run.Bottom.B - run.Top.B) * t - TextureCoverage.Tolerance - 1, run.Top.B + (run.Bottom.B - run.Top.B) * t + TextureCoverage.Tolerance + 1);
                }
            }
        }
    }

    [Fact]
    public void A_band_under_open_sky_leaves_out_the_sky_and_draws_its_solid_body_plain()
    {
        var texture = Band(512, 256, leftTop: 192, rightTop: 128);
        var coverage = CoverageOf(texture);

        Assert.False(coverage.Opaque);
        var runs = Assert.IsType<PictureRun[]>(coverage.Runs);
        var owner = RunOfEachTexel(texture, runs);
        static int HillTop(int x) => 192 + (128 - 192) * x / 511;
        long plain = 0, textured = 0;
        for (var y = 0; y < 256; y++)
        {
            for (var x = 0; x < 512; x++)
            {
                var run = owner[y * 512 + x];
                // Every visible texel is drawn; the sky more than a cell above the hill is not.
                if (y >= HillTop(x)) Assert.NotEqual(-1, run);
                if (y < HillTop(x) - 2 * TextureCoverage.Cell) Assert.Equal(-1, run);
                if (run >= 0 && runs[run].Plain) plain++;
                else if (run >= 0) textured++;
            }
        }
        AssertPlainRunsMatch(texture, runs);
        // The body is drawn plain; only the cells along the hill's edge need the texture.
        Assert.True(plain > 4 * textured, $"{plain} plain texels, {textured} textured");
        // Plain runs come first, as the painter draws them in one pass.
        Assert.DoesNotContain(runs.SkipWhile(run => run.Plain), run => run.Plain);
    }

    [Fact]
    public void A_sky_draws_its_gradient_plain_and_its_sun_from_the_texture()
    {
        var texture = Sky(640, 360, sunX: 500, sunY: 80, radius: 30);
        var coverage = CoverageOf(texture);

        Assert.True(coverage.Opaque);
        var runs = Assert.IsType<PictureRun[]>(coverage.Runs);
        var owner = RunOfEachTexel(texture, runs);
        Assert.DoesNotContain(-1, owner);
        AssertPlainRunsMatch(texture, runs);
        // The sun's rim, where its colour meets the sky's, is drawn from the texture.
        static bool InSun(int x, int y) => (x - 500) * (x - 500) + (y - 80) * (y - 80) < 30 * 30;
        for (var y = 48; y < 112; y++)
        {
            for (var x = 468; x < 532; x++)
            {
                if (InSun(x, y) && !InSun(x + 1, y)) Assert.False(runs[owner[y * 640 + x]].Plain, $"{x}, {y}");
            }
        }
        // The even gradient is one quad under the whole picture; the sun's cells, plain inside, are drawn over it.
        Assert.Equal((0, 640, 0, 360), (runs[0].X0, runs[0].X1, runs[0].Y0, runs[0].Y1));
        Assert.All(runs.Skip(1), run => Assert.True(run.X0 >= 464 && run.X1 <= 536 && run.Y0 >= 48 && run.Y1 <= 112, $"{run}"));
        var texturedTexels = runs.Where(run => !run.Plain).Sum(run => (run.X1 - run.X0) * (run.Y1 - run.Y0));
        Assert.True(texturedTexels < 0.05 * 640 * 360, $"{texturedTexels} textured texels");
    }

    [Fact]
    public void A_gradient_that_bends_is_split_where_one_blend_no_longer_fits()
    {
        var texture = new ProceduralTexture(256, 256);
        for (var y = 0; y < 256; y++)
        {
            // Dark to light over the top half, then the same colour to the bottom.
            var level = (byte)(40 + 160 * Math.Min(y, 128) / 128);
            for (var x = 0; x < 256; x++) texture.SetPixel(x, y, Color.FromRgba(level, level, 255));
        }
        var runs = CoverageOf(texture).Runs!;

        Assert.All(runs, run => Assert.True(run.Plain));
        Assert.InRange(runs.Length, 2, 4);
        Assert.DoesNotContain(-1, RunOfEachTexel(texture, runs));
        AssertPlainRunsMatch(texture, runs);
    }

    [Fact]
    public void Clear_cells_between_two_solid_parts_of_a_row_are_not_drawn_over()
    {
        var texture = Band(512, 256, leftTop: 64, rightTop: 64);
        for (var y = 0; y < 256; y++)
        {
            for (var x = 200; x < 300; x++) texture.SetPixel(x, y, Color.Clear);
        }
        var runs = CoverageOf(texture).Runs!;
        var owner = RunOfEachTexel(texture, runs);

        for (var y = 64; y < 256; y++)
        {
            for (var x = 200 + TextureCoverage.Cell; x < 300 - TextureCoverage.Cell; x++) Assert.Equal(-1, owner[y * 512 + x]);
        }
        AssertPlainRunsMatch(texture, runs);
    }

    [Fact]
    public void A_cell_with_nothing_in_it_and_nothing_beside_it_is_left_out()
    {
        var texture = Band(512, 256, leftTop: 192, rightTop: 192);
        for (var y = 0; y < 256; y++)
        {
            for (var x = 0; x < 64; x++) texture.SetPixel(x, y, Color.Clear);
        }
        var owner = RunOfEachTexel(texture, CoverageOf(texture).Runs!);

        Assert.Equal(-1, owner[250 * 512 + 10]);
        // The last clear column's cell touches the hill, which smoothing reads into it.
        Assert.NotEqual(-1, owner[250 * 512 + 60]);
        Assert.NotEqual(-1, owner[250 * 512 + 100]);
    }

    public static TheoryData<string, ProceduralTexture> WholePictures
    {
        get
        {
            var noise = new ProceduralTexture(256, 256);
            var random = new Random(7);
            for (var i = 0; i < 256 * 256; i++) noise.SetPixel(i % 256, i / 256, Color.FromRgba((byte)random.Next(256), (byte)random.Next(256), 90));
            return new()
            {
                { "small", Band(64, 64, leftTop: 48, rightTop: 48) },
                { "tiled", Band(512, 256, leftTop: 192, rightTop: 192, TextureWrap.Repeat) },
                { "uneven all over", noise },
            };
        }
    }

    [Theory]
    [MemberData(nameof(WholePictures))]
    public void Small_tiled_and_uneven_pictures_are_drawn_whole(string kind, ProceduralTexture texture)
    {
        Assert.Null(CoverageOf(texture).Runs);
        Assert.Equal(kind == "uneven all over", CoverageOf(texture).Opaque);
    }
}
