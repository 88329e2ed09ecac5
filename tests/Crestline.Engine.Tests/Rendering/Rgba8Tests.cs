using Crestline.Engine.Raylib;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.Tests.Rendering;

/// <summary>
/// Pictures go between colours and 8-bit channels a vector at a time; every pixel must come out as the one-colour
/// conversions make it, the pixels past the last whole vector too.
/// </summary>
public sealed class Rgba8Tests
{
    [Theory]
    [InlineData(64)]
    [InlineData(67)]
    [InlineData(1)]
    public void Decoding_gives_every_pixel_as_FromRgba_does(int pixels)
    {
        var rgba = new byte[pixels * 4];
        for (var i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 7 + i / 256);
        var colors = new Color[pixels];

        Rgba8.Decode(rgba, colors);

        for (var i = 0; i < pixels; i++) Assert.Equal(Color.FromRgba(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]), colors[i]);
    }

    [Fact]
    public void Decoding_refuses_bytes_that_are_not_four_a_pixel() =>
        Assert.Throws<ArgumentException>(() => Rgba8.Decode(new byte[7], new Color[2]));

    [Theory]
    [InlineData(64)]
    [InlineData(71)]
    [InlineData(3)]
    public void Encoding_for_upload_gives_every_pixel_as_the_one_colour_conversion_does(int pixels)
    {
        // Every level and the halves between them, and channels out of range, which are clamped.
        float[] channels = [-1f, -0f, 0f, 1f, 2f, 0.5f / 255f, 1.5f / 255f, 127.5f / 255f, 254.5f / 255f, 0.999f, 1e-7f];
        var colors = new Color[pixels];
        for (var i = 0; i < pixels; i++)
        {
            float Channel(int k) => k % 5 == 0 ? channels[k / 5 % channels.Length] : k % 256 / 255f + (k % 3 - 1) * 0.001f;
            colors[i] = new Color(Channel(i * 4), Channel(i * 4 + 1), Channel(i * 4 + 2), Channel(i * 4 + 3));
        }
        var rgba = new byte[pixels * 4];

        ColorConvert.ToRgba(colors, rgba);

        for (var i = 0; i < pixels; i++)
        {
            var one = ColorConvert.ToRaylib(colors[i]);
            Assert.Equal((one.R, one.G, one.B, one.A), (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]));
        }
    }

    [Fact]
    public void A_picture_read_back_and_encoded_again_gives_the_bytes_it_was_read_from()
    {
        var rgba = new byte[256 * 4];
        for (var i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i % 256 ^ i / 256);
        var colors = new Color[256];
        var again = new byte[rgba.Length];

        Rgba8.Decode(rgba, colors);
        ColorConvert.ToRgba(colors, again);

        Assert.Equal(rgba, again);
    }
}
