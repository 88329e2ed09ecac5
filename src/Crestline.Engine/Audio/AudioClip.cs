namespace Crestline.Engine.Audio;

/// <summary>
/// A sound held in memory: mono float PCM samples in −1 … 1 at a sample rate, and a name for logs and files.
/// The clip keeps the array it is given; nothing may change it afterwards, since devices read it while playing.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Audio clip {name}: the sample rate must be positive");
        if (samples.Length == 0) throw new ArgumentException($"Audio clip {name} has no samples", nameof(samples));
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => _samples;

    public int SampleCount => _samples.Length;

    /// <summary>Seconds of sound at pitch 1.</summary>
    public float Length => (float)_samples.Length / SampleRate;

    /// <summary>The sample index of a play position in seconds, held within the clip.</summary>
    public int SampleIndexAt(float seconds)
    {
        if (!(seconds > 0f)) return 0;
        var index = (long)(seconds * SampleRate);
        return index >= _samples.Length ? _samples.Length - 1 : (int)index;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s at {SampleRate} Hz)";
}
