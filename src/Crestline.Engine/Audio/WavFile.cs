/*
 * Works out all sizes from the sample count first, so a 44-byte header and then the converted
 * samples go out in two forward writes. The stream needs no seeking and is left open for the
 * caller.
 */
using System.Buffers.Binary;

namespace Crestline.Engine.Audio;

/// <summary>Writes a clip as a mono 16-bit PCM WAV file, the format every audio tool reads.</summary>
public static class WavFile
{
    private const int BytesPerSample = 2;

    public static void Write(Stream stream, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Samples;
        var dataBytes = samples.Length * BytesPerSample;
        var header = new byte[44];
        var span = header.AsSpan();
        "RIFF"u8.CopyTo(span);
        // Counts the bytes after this field: the 44-byte header less its first 8, plus the data.
        // 100 samples give 36 + 200 = 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        // Length of the format fields that follow, offsets 20 to 35.
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        // Bytes per second; one channel, so 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * BytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], BytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 8 * BytesPerSample);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        stream.Write(header);

        var data = new byte[dataBytes];
        for (var i = 0; i < samples.Length; i++)
        {
            // Rounded to the nearest step; anything beyond full scale is held there rather than wrapping round.
            var value = (int)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            // Full scale maps to 32767 and -32767, so the cast to short fits.
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * BytesPerSample), (short)value);
        }
        stream.Write(data);
    }
}
