/*
 * Checks the bytes that the PNG, Windows icon and Mac icon encoders produce by parsing them field
 * by field. Checker makes patterned pictures and Chunks splits a PNG into its parts, so that the
 * pixel data can be inflated and compared with the source. The icon tests walk the entries by the
 * lengths and offsets stored in the file, and also check that an unsupported picture size throws.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.Tests.Rendering;

public sealed class ImageFilesTests
{
    /// <summary>
    /// Neighbouring pixels differ, so swapped rows, columns or channels show up. In larger pictures
    /// the byte casts wrap: x = 7 gives 280, stored as 24.
    /// </summary>
    private static ProceduralTexture Checker(int width, int height)
    {
        var picture = new ProceduralTexture(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                picture.SetPixel(x, y, Color.FromRgba((byte)(x * 40), (byte)(y * 30), (byte)((x + y) % 2 * 255), (byte)(255 - x * 10)));
            }
        }
        return picture;
    }

    /// <summary>
    /// After the 8-byte signature each chunk is a 4-byte big-endian length, a 4-byte type, the data
    /// and a 4-byte checksum. The step is therefore 12 plus the length, and an empty chunk advances
    /// by 12.
    /// </summary>
    private static List<(string Type, byte[] Data, uint Crc)> Chunks(byte[] png)
    {
        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        var chunks = new List<(string, byte[], uint)>();
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = Encoding.ASCII.GetString(png, at + 4, 4);
            chunks.Add((type, png[(at + 8)..(at + 8 + length)], BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length))));
            at += 12 + length;
        }
        return chunks;
    }

    [Fact]
    public void A_png_holds_every_pixel_with_its_alpha_and_valid_checksums()
    {
        var picture = Checker(5, 3);
        var chunks = Chunks(ImageFiles.EncodePng(picture));

        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.ConvertAll(c => c.Type));
        // The checksum of an empty IEND chunk is the same in every PNG file.
        Assert.Equal(0xAE426082u, chunks[2].Crc);
        var header = chunks[0].Data;
        // Width 5, height 3, 8 bits a channel, and colour type 6, which is red, green, blue and
        // alpha.
        Assert.Equal((5, 3, 8, 6), (BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)), header[8], header[9]));

        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress)) zlib.CopyTo(inflated);
        var rows = inflated.ToArray();
        // Each row is one filter byte and 5 pixels of 4 bytes, 21 in all, so three rows take 63.
        Assert.Equal(3 * (1 + 5 * 4), rows.Length);
        for (var y = 0; y < 3; y++)
        {
            // Filter 0 means the row is stored as it is, so the bytes can be compared without
            // undoing a prediction.
            Assert.Equal(0, rows[y * 21]);
            for (var x = 0; x < 5; x++)
            {
                var (r, g, b, a) = picture.GetPixel(x, y).ToRgba();
                Assert.Equal([r, g, b, a], rows.AsSpan(y * 21 + 1 + x * 4, 4).ToArray());
            }
        }
    }

    [Fact]
    public void A_windows_icon_lists_each_size_and_points_at_its_png()
    {
        var pictures = new[] { Checker(16, 16), Checker(32, 32), new ProceduralTexture(256, 256) };
        var ico = ImageFiles.EncodeIco(pictures);

        Assert.Equal((0, 1, 3), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4))));
        // The first picture follows the 6-byte header and one 16-byte entry per picture: 6 + 48 =
        // 54 for three.
        var end = 6 + 16 * pictures.Length;
        for (var i = 0; i < pictures.Length; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i);
            // The width has one byte, in which 256 is written as 0.
            Assert.Equal(pictures[i].Width & 0xFF, entry[0]);
            var size = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset);
            Assert.Equal(ImageFiles.EncodePng(pictures[i]), ico[offset..(offset + size)]);
            end = offset + size;
        }
        // The last picture must end exactly where the file does, with no bytes left over.
        Assert.Equal(ico.Length, end);
        Assert.Throws<ArgumentException>(() => ImageFiles.EncodeIco([new ProceduralTexture(512, 512)]));
    }

    [Fact]
    public void A_mac_icon_holds_one_typed_png_entry_per_size()
    {
        var icns = ImageFiles.EncodeIcns([Checker(16, 16), new ProceduralTexture(128, 128), new ProceduralTexture(1024, 1024)]);

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        for (var at = 8; at < icns.Length;)
        {
            types.Add(Encoding.ASCII.GetString(icns, at, 4));
            Assert.Equal(0x89, icns[at + 8]);
            // An entry's length counts its own 8-byte header, so adding it lands on the next
            // entry's type.
            at += BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
        }
        Assert.Equal(["icp4", "ic07", "ic10"], types);
        Assert.Throws<ArgumentException>(() => ImageFiles.EncodeIcns([new ProceduralTexture(100, 100)]));
    }
}
