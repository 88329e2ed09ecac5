/*
 * Writes a small clip to memory and reads the header fields and samples back at their byte
 * offsets, then checks which clips the constructor refuses.
 */
using System.Buffers.Binary;
using Crestline.Engine.Audio;

namespace Crestline.Engine.Tests.Audio;

public sealed class WavFileTests
{
    [Fact]
    public void A_clip_is_written_as_mono_16_bit_pcm_with_full_scale_held()
    {
        var clip = new AudioClip("test", [0f, 0.5f, -1f, 1.5f], 22050);
        using var stream = new MemoryStream();

        WavFile.Write(stream, clip);

        var bytes = stream.ToArray().AsSpan();
        // A 44-byte header, then four samples of two bytes.
        Assert.Equal(44 + 4 * 2, bytes.Length);
        Assert.True(bytes[..4].SequenceEqual("RIFF"u8));
        Assert.True(bytes[8..12].SequenceEqual("WAVE"u8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes[22..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes[34..]));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(bytes[40..]));
        // Samples scale by 32767: 0.5 gives 16383.5, rounded to 16384, and -1 gives -32767. 1.5 is
        // held at 32767 instead of wrapping round.
        short[] expected = [0, 16384, -32767, 32767];
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(bytes[(44 + 2 * i)..]));
    }

    [Fact]
    public void A_clip_refuses_no_samples_or_a_rate_of_zero()
    {
        Assert.Throws<ArgumentException>(() => new AudioClip("empty", [], 44100));
        // One sample is given here, so only the rate can be the cause.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("still", [0f], 0));
    }
}
