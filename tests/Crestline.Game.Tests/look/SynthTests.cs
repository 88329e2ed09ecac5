/*
 * Tests the building blocks of sound synthesis with values small enough to work out by hand.
 * Envelope levels are checked at chosen times, noise by running equal and different seeds side by
 * side, and buffers by generating a note and inspecting samples after looping or finishing.
 */
using Sounds;

namespace Crestline.Game.Tests.Look;

public sealed class SynthTests
{
    private static readonly Envelope Pluck = new(Attack: 0.01f, Decay: 0.1f, Sustain: 0.5f, Release: 0.2f);

    /// <summary>
    /// Decay is exponential towards the sustain level: 0.1 seconds after the peak it is 0.5 + 0.5 /
    /// e = 0.6839. The attack before it is linear.
    /// </summary>
    [Theory]
    [InlineData(-0.01f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.005f, 0.5f)]
    [InlineData(0.01f, 1f)]
    [InlineData(0.11f, 0.6839f)]
    [InlineData(5f, 0.5f)]
    public void An_envelope_rises_decays_and_holds_while_the_note_is_held(float t, float level)
    {
        Assert.Equal(level, Pluck.At(t, hold: 10f), 3);
    }

    /// <summary>
    /// Release falls linearly from 0.5 over 0.2 seconds, so halfway through, at 1.1, it is 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(1.1f, 0.25f)]
    [InlineData(1.2f, 0f)]
    [InlineData(3f, 0f)]
    public void After_the_hold_it_releases_to_silence(float t, float level)
    {
        Assert.Equal(level, Pluck.At(t, hold: 1f), 3);
    }

    [Fact]
    public void Noise_repeats_for_a_seed_and_stays_within_range()
    {
        var a = new NoiseSource(42);
        var b = new NoiseSource(42);
        var c = new NoiseSource(43);
        var differs = false;
        for (var i = 0; i < 1000; i++)
        {
            var value = a.Next();
            Assert.Equal(value, b.Next());
            Assert.InRange(value, -1f, 1f);
            differs |= value != c.Next();
        }
        Assert.True(differs);
    }

    [Fact]
    public void A_crossfaded_loop_has_the_asked_length_and_joins_its_ends()
    {
        // The buffer has 1250 samples for a loop of 1000, leaving 250 to blend into the start.
        // Asking for the full 1.25 seconds leaves no such tail and must throw.
        var noise = new SoundBuffer(1000, 1.25f).Add(new Note(Waveform.Noise, 0f, 0f, 1.25f, new Envelope(0f, 0f, 1f, 0f), 1f), noiseSeed: 3);
        var beyondEnd = noise.Samples[1000];

        var loop = noise.CrossfadeLoop(1f);

        Assert.Equal(1000, loop.Samples.Length);
        // The first sample of the loop is the one that followed its last in the long buffer.
        Assert.Equal(beyondEnd, loop.Samples[0]);
        Assert.Equal(noise.Samples[999], loop.Samples[999]);
        Assert.Throws<ArgumentException>(() => noise.CrossfadeLoop(1.25f));
    }

    [Fact]
    public void Finishing_touches_centre_fade_and_scale()
    {
        var sound = new SoundBuffer(1000, 1f).Add(new Note(Waveform.Square, 50f, 0f, 1f, new Envelope(0f, 0f, 1f, 0f), 1f));
        for (var i = 0; i < sound.Samples.Length; i++) sound.Samples[i] += 0.3f;

        // The offset goes first, since removing it later would lift the faded ends off zero.
        // Scaling comes last so that the peak lands on 0.8.
        sound.RemoveDcOffset().FadeEdges(0.01f, 0.01f).Normalize(0.8f);

        Assert.Equal(0.8f, SoundBuffer.Peak(sound.Samples), 4);
        Assert.Equal(0f, sound.Samples[0]);
        Assert.InRange(sound.Samples[^1], -0.01f, 0.01f);
        Assert.InRange(sound.Samples.Average(), -0.01, 0.01);
    }
}
