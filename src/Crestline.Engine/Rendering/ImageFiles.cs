using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Crestline.Engine.Rendering;

/// <summary>
/// Writes pictures made by code as the files that desktop systems read: PNG, the Windows icon (.ico) and the
/// macOS icon (.icns). Both icon formats hold PNG images, which every current version of either system reads,
/// so one encoder serves all three. Not for per-frame use: each call allocates the whole file.
/// </summary>
public static class ImageFiles
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    // The .icns entry types that hold a PNG, by the side in pixels they stand for.
    private static readonly (int Size, string Type)[] IcnsTypes =
    [
        (16, "icp4"), (32, "icp5"), (64, "icp6"), (128, "ic07"), (256, "ic08"), (512, "ic09"), (1024, "ic10"),
    ];

    /// <summary>The picture as a PNG file: 8-bit RGBA, straight alpha, top row first.</summary>
    public static byte[] EncodePng(ProceduralTexture picture)
    {
        using var file = new MemoryStream();
        file.Write(PngSignature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], picture.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering, every row here unfiltered
        header[12] = 0; // not interlaced
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", CompressRows(picture));
        WriteChunk(file, "IEND", ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    /// <summary>
    /// A Windows icon holding each picture as a PNG entry. Sides above 256 pixels do not fit the format's
    /// directory and are refused.
    /// </summary>
    public static byte[] EncodeIco(IReadOnlyList<ProceduralTexture> pictures)
    {
        if (pictures.Count == 0) throw new ArgumentException("an icon needs at least one picture", nameof(pictures));
        var images = new byte[pictures.Count][];
        for (var i = 0; i < pictures.Count; i++)
        {
            var picture = pictures[i];
            if (picture.Width > 256 || picture.Height > 256)
            {
                throw new ArgumentException($"a {picture.Width} × {picture.Height} picture is larger than a Windows icon's 256 × 256", nameof(pictures));
            }
            images[i] = EncodePng(picture);
        }

        using var file = new MemoryStream();
        using var writer = new BinaryWriter(file);
        writer.Write((ushort)0); // reserved
        writer.Write((ushort)1); // type: icon
        writer.Write((ushort)pictures.Count);
        var offset = 6 + 16 * pictures.Count;
        for (var i = 0; i < pictures.Count; i++)
        {
            // A side of 256 is written as 0, as the format asks.
            writer.Write((byte)(pictures[i].Width & 0xFF));
            writer.Write((byte)(pictures[i].Height & 0xFF));
            writer.Write((byte)0); // no palette
            writer.Write((byte)0); // reserved
            writer.Write((ushort)1); // colour planes
            writer.Write((ushort)32); // bits per pixel
            writer.Write(images[i].Length);
            writer.Write(offset);
            offset += images[i].Length;
        }
        for (var i = 0; i < images.Length; i++) writer.Write(images[i]);
        writer.Flush();
        return file.ToArray();
    }

    /// <summary>
    /// A macOS icon holding each picture as a PNG entry. Every picture must be square, with a side of 16, 32, 64,
    /// 128, 256, 512 or 1024 pixels.
    /// </summary>
    public static byte[] EncodeIcns(IReadOnlyList<ProceduralTexture> pictures)
    {
        if (pictures.Count == 0) throw new ArgumentException("an icon needs at least one picture", nameof(pictures));
        using var body = new MemoryStream();
        Span<byte> entryHeader = stackalloc byte[8];
        for (var i = 0; i < pictures.Count; i++)
        {
            var png = EncodePng(pictures[i]);
            Encoding.ASCII.GetBytes(IcnsTypeOf(pictures[i]), entryHeader);
            BinaryPrimitives.WriteInt32BigEndian(entryHeader[4..], 8 + png.Length);
            body.Write(entryHeader);
            body.Write(png);
        }

        var file = new byte[8 + body.Length];
        Encoding.ASCII.GetBytes("icns", file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), file.Length);
        body.ToArray().CopyTo(file, 8);
        return file;
    }

    private static string IcnsTypeOf(ProceduralTexture picture)
    {
        if (picture.Width == picture.Height)
        {
            foreach (var (size, type) in IcnsTypes)
            {
                if (size == picture.Width) return type;
            }
        }
        throw new ArgumentException($"a macOS icon has no entry for a {picture.Width} × {picture.Height} picture; use a square of 16 to 1024 pixels, a power of two");
    }

    private static byte[] CompressRows(ProceduralTexture picture)
    {
        var row = new byte[1 + picture.Width * 4];
        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var pixels = picture.Pixels;
            for (var y = 0; y < picture.Height; y++)
            {
                row[0] = 0; // filter: none
                for (var x = 0; x < picture.Width; x++)
                {
                    var (r, g, b, a) = pixels[y * picture.Width + x].ToRgba();
                    var at = 1 + x * 4;
                    row[at] = r;
                    row[at + 1] = g;
                    row[at + 2] = b;
                    row[at + 3] = a;
                }
                zlib.Write(row);
            }
        }
        return compressed.ToArray();
    }

    private static void WriteChunk(Stream file, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);

        Span<byte> typeBytes = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, typeBytes);
        file.Write(typeBytes);
        file.Write(data);

        var crc = Crc32(Crc32(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    // The CRC-32 of zlib and PNG (reflected polynomial 0xEDB88320), continued from a running value.
    private static uint Crc32(uint crc, ReadOnlySpan<byte> bytes)
    {
        for (var i = 0; i < bytes.Length; i++)
        {
            crc ^= bytes[i];
            for (var bit = 0; bit < 8; bit++) crc = (crc >> 1) ^ (0xEDB88320u & (0u - (crc & 1u)));
        }
        return crc;
    }
}
