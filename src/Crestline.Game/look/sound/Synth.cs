namespace Sounds;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,
}

/// <summary>
/// Attack, decay, sustain, release, in seconds (sustain is a level, 0 … 1). Attack and release follow a
/// raised-cosine curve so that notes neither click on nor off; the decay falls exponentially, like a struck
/// or plucked body.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: a quick rise, then a fall towards silence with the given time constant.</summary>
    public static Envelope Struck(float attack, float decay) => new(attack, decay, 0f, 0.01f);

    /// <summary>Level at <paramref name="t"/> seconds after the note starts, for a note held <paramref name="hold"/> seconds.</summary>
    public float At(float t, float hold)
    {
        if (t < 0f) return 0f;
        if (t < hold) return Held(t);
        var released = t - hold;
        if (released >= Release) return 0f;
        return Held(hold) * Smooth(1f - released / Release);
    }

    private float Held(float t)
    {
        if (t < Attack) return Smooth(t / Attack);
        if (Decay <= 0f) return 1f;
        return Sustain + (1f - Sustain) * MathF.Exp(-(t - Attack) / Decay);
    }

    // 0 → 0 and 1 → 1 with zero slope at both ends.
    private static float Smooth(float x) => 0.5f - 0.5f * MathF.Cos(MathF.PI * x);
}

/// <summary>
/// Seeded white noise (xorshift32), so a sound comes out the same on every run and every machine. Sounds have
/// their own seeds, not draws from the run's random source: they are assets, fixed whatever the run's seed.
/// </summary>
public struct NoiseSource
{
    private uint _state;

    public NoiseSource(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A value in −1 … 1.</summary>
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x / (float)uint.MaxValue * 2f - 1f;
    }
}

/// <summary>One note to render: a waveform whose pitch glides from one frequency to another, under an envelope.</summary>
public record struct Note(Waveform Wave, float StartHz, float Start, float Hold, Envelope Envelope, float Gain)
{
    /// <summary>Frequency at the end of the glide; the start frequency when not set.</summary>
    public float EndHz { get; init; }

    /// <summary>Seconds the glide takes (exponential in frequency, so it sounds even); the whole note when not set.</summary>
    public float GlideTime { get; init; }

    /// <summary>Depth of a pitch wobble, as a fraction of the frequency (0.02 = 2 %).</summary>
    public float VibratoDepth { get; init; }

    public float VibratoHz { get; init; }

    /// <summary>Seconds the note sounds, release included.</summary>
    public readonly float Length => Hold + Envelope.Release;
}

/// <summary>
/// A mono sound being built: notes and noise are mixed in, filters run over it, and it is finished into an
/// <see cref="Crestline.Engine.Audio.AudioClip"/> without DC offset, with click-free edges and a chosen peak.
/// </summary>
public sealed class SoundBuffer
{
    // Samples per step of the slower-moving controls (pitch glides, envelopes, filter sweeps): 0.36 ms at 44.1 kHz,
    // far too short to hear as steps, and it saves most of the work.
    private const int ControlBlock = 16;

    public SoundBuffer(int sampleRate, float seconds)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive");
        if (!(seconds > 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A sound lasts more than 0 seconds");
        SampleRate = sampleRate;
        Samples = new float[(int)MathF.Ceiling(seconds * sampleRate)];
    }

    private SoundBuffer(int sampleRate, int sampleCount)
    {
        SampleRate = sampleRate;
        Samples = new float[sampleCount];
    }

    public int SampleRate { get; }

    public float[] Samples { get; }

    public float Seconds => (float)Samples.Length / SampleRate;

    /// <summary>Mixes a note in; noise notes ignore the frequency.</summary>
    public SoundBuffer Add(in Note note, uint noiseSeed = 1)
    {
        var first = (int)(note.Start * SampleRate);
        var count = Math.Min((int)MathF.Ceiling(note.Length * SampleRate), Samples.Length - first);
        var endHz = note.EndHz > 0f ? note.EndHz : note.StartHz;
        var glide = note.GlideTime > 0f ? note.GlideTime : note.Length;
        var ratio = MathF.Log(endHz / note.StartHz);
        var envelope = note.Envelope;
        var noise = new NoiseSource(noiseSeed);
        // Phase in cycles, in double so that long notes keep their tuning.
        var phase = 0.0;
        var level = envelope.At(0f, note.Hold);
        for (var block = 0; block < count; block += ControlBlock)
        {
            // Pitch and envelope move at control rate: steady within a block, the level ramping to the block's end.
            var t = (float)block / SampleRate;
            var hz = ratio == 0f ? note.StartHz : note.StartHz * MathF.Exp(ratio * MathF.Min(t / glide, 1f));
            if (note.VibratoDepth > 0f) hz *= 1f + note.VibratoDepth * MathF.Sin(2f * MathF.PI * note.VibratoHz * t);
            var step = (double)hz / SampleRate;
            var end = Math.Min(block + ControlBlock, count);
            // The last block ramps to the note's last sample, not past it: a held note that ends the buffer (a
            // loop's tone) keeps its level to the end instead of dropping to the silence after it.
            var target = Math.Min(end, count - 1);
            var endLevel = envelope.At((float)target / SampleRate, note.Hold);
            var levelStep = (endLevel - level) / Math.Max(target - block, 1);
            var samples = Samples.AsSpan(first + block, end - block);
            var gain = note.Gain;
            if (note.Wave == Waveform.Sine)
            {
                // A rotating phasor instead of a sine per sample; it restarts from the exact phase every block.
                var angle = 2.0 * Math.PI * (phase - Math.Floor(phase));
                var (sin, cos) = Math.SinCos(angle);
                var (stepSin, stepCos) = Math.SinCos(2.0 * Math.PI * step);
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] += (float)sin * gain * level;
                    (sin, cos) = (sin * stepCos + cos * stepSin, cos * stepCos - sin * stepSin);
                    level += levelStep;
                }
            }
            else if (note.Wave == Waveform.Noise)
            {
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] += noise.Next() * gain * level;
                    level += levelStep;
                }
            }
            else
            {
                var cycle = phase - Math.Floor(phase);
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] += Oscillator(note.Wave, (float)cycle, (float)step) * gain * level;
                    cycle += step;
                    if (cycle >= 1.0) cycle -= 1.0;
                    level += levelStep;
                }
            }
            phase += step * samples.Length;
            level = endLevel;
        }
        return this;
    }

    /// <summary>
    /// One cycle of a waveform at phase 0 … 1, in −1 … 1. <paramref name="step"/> is the phase advance per
    /// sample: the square and the saw round off their jumps over that span (polyBLEP), which keeps their
    /// overtones from folding back below the sample rate as harsh, out-of-tune whistles.
    /// </summary>
    public static float Oscillator(Waveform wave, float phase, float step) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        Waveform.Square => (phase < 0.5f ? 1f : -1f) + Blep(phase, step) - Blep((phase + 0.5f) % 1f, step),
        Waveform.Saw => 2f * phase - 1f - Blep(phase, step),
        _ => throw new ArgumentOutOfRangeException(nameof(wave), wave, "Noise has no cycle"),
    };

    // The correction near a unit jump at phase 0, for a phase advancing by step per sample.
    private static float Blep(float phase, float step)
    {
        if (phase < step)
        {
            var x = phase / step;
            return x + x - x * x - 1f;
        }
        if (phase > 1f - step)
        {
            var x = (phase - 1f) / step;
            return x * x + x + x + 1f;
        }
        return 0f;
    }

    /// <summary>Mixes another buffer in, starting at <paramref name="start"/> seconds.</summary>
    public SoundBuffer Mix(SoundBuffer other, float gain = 1f, float start = 0f)
    {
        var first = (int)(start * SampleRate);
        var count = Math.Min(other.Samples.Length, Samples.Length - first);
        for (var i = 0; i < count; i++) Samples[first + i] += other.Samples[i] * gain;
        return this;
    }

    /// <summary>Multiplies every sample by a gain that may change over time (seconds → gain).</summary>
    public SoundBuffer Shape(Func<float, float> gainAt)
    {
        var gain = gainAt(0f);
        for (var block = 0; block < Samples.Length; block += ControlBlock)
        {
            var end = Math.Min(block + ControlBlock, Samples.Length);
            var endGain = gainAt((float)end / SampleRate);
            var gainStep = (endGain - gain) / (end - block);
            for (var i = block; i < end; i++)
            {
                Samples[i] *= gain;
                gain += gainStep;
            }
            gain = endGain;
        }
        return this;
    }

    /// <summary>A gentle one-pole low-pass (6 dB per octave) at a fixed cutoff.</summary>
    public SoundBuffer LowPass(float cutoffHz)
    {
        var a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);
        var y = 0f;
        for (var i = 0; i < Samples.Length; i++)
        {
            y += a * (Samples[i] - y);
            Samples[i] = y;
        }
        return this;
    }

    /// <summary>
    /// A resonant state-variable filter (12 dB per octave) whose cutoff may move (seconds → hertz). Band-pass
    /// keeps a moving band of noise, which is what makes swishes and wind; low-pass darkens as the cutoff falls.
    /// <paramref name="damping"/> is 0.1 (ringing) … 2 (soft).
    /// </summary>
    public SoundBuffer Filter(Func<float, float> cutoffHzAt, float damping, bool bandPass)
    {
        float low = 0f, band = 0f, f = 0f;
        // Above about a sixth of the sample rate this filter form grows unstable.
        var maxCutoff = SampleRate / 6f;
        for (var i = 0; i < Samples.Length; i++)
        {
            if (i % ControlBlock == 0)
            {
                var cutoff = Math.Clamp(cutoffHzAt((float)i / SampleRate), 10f, maxCutoff);
                f = 2f * MathF.Sin(MathF.PI * cutoff / SampleRate);
            }
            low += f * band;
            var high = Samples[i] - low - damping * band;
            band += f * high;
            Samples[i] = bandPass ? band : low;
        }
        return this;
    }

    /// <summary>Soft saturation (tanh): rounds the peaks and adds the grit of an overdriven speaker.</summary>
    public SoundBuffer Saturate(float drive)
    {
        var norm = 1f / MathF.Tanh(drive);
        for (var i = 0; i < Samples.Length; i++) Samples[i] = MathF.Tanh(Samples[i] * drive) * norm;
        return this;
    }

    /// <summary>Takes away any constant offset, which would thump when the sound starts and stops.</summary>
    public SoundBuffer RemoveDcOffset()
    {
        var sum = 0.0;
        for (var i = 0; i < Samples.Length; i++) sum += Samples[i];
        var mean = (float)(sum / Samples.Length);
        for (var i = 0; i < Samples.Length; i++) Samples[i] -= mean;
        return this;
    }

    /// <summary>Raised-cosine fades at both ends, so playback starts and stops on silence.</summary>
    public SoundBuffer FadeEdges(float fadeIn, float fadeOut)
    {
        var inCount = Math.Min((int)(fadeIn * SampleRate), Samples.Length);
        for (var i = 0; i < inCount; i++) Samples[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / inCount);
        var outCount = Math.Min((int)(fadeOut * SampleRate), Samples.Length);
        for (var i = 0; i < outCount; i++) Samples[Samples.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / outCount);
        return this;
    }

    /// <summary>Scales the sound so its loudest sample is <paramref name="peak"/>.</summary>
    public SoundBuffer Normalize(float peak)
    {
        var max = Peak(Samples);
        if (max <= 0f) return this;
        var gain = peak / max;
        for (var i = 0; i < Samples.Length; i++) Samples[i] *= gain;
        return this;
    }

    /// <summary>
    /// A seamless loop of <paramref name="loopSeconds"/> made from this buffer: the part beyond the loop's end is
    /// faded into its start with equal power (right for noise, whose two ends do not correlate), so the last
    /// sample of the loop runs on into the first.
    /// </summary>
    public SoundBuffer CrossfadeLoop(float loopSeconds)
    {
        var length = (int)MathF.Round(loopSeconds * SampleRate);
        var fade = Samples.Length - length;
        if (fade <= 0 || fade > length) throw new ArgumentException($"Looping {loopSeconds} s needs a buffer longer than that, by at most as much again", nameof(loopSeconds));
        var loop = new SoundBuffer(SampleRate, length);
        Array.Copy(Samples, loop.Samples, length);
        for (var i = 0; i < fade; i++)
        {
            var x = 0.5f * MathF.PI * i / fade;
            loop.Samples[i] = Samples[i] * MathF.Sin(x) + Samples[length + i] * MathF.Cos(x);
        }
        return loop;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var max = 0f;
        for (var i = 0; i < samples.Length; i++) max = MathF.Max(max, MathF.Abs(samples[i]));
        return max;
    }
}
