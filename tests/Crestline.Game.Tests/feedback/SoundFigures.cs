namespace Crestline.Game.Tests.Feedback;

/// <summary>Loudness figures of recorded sound, as a sound tool reports them: peaks and RMS, in dB below full scale.</summary>
internal static class SoundFigures
{
    /// <summary>The highest peak a mix may reach, in dBFS: a decibel of headroom for the conversions after it.</summary>
    public const double PeakLimitDb = -1.0;

    /// <summary>Seconds of the windows that short-term RMS figures are taken over.</summary>
    public const double WindowSeconds = 0.05;

    public static double Db(double level) => level > 0 ? 20 * Math.Log10(level) : double.NegativeInfinity;

    public static double Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        for (var i = 0; i < samples.Length; i++) peak = MathF.Max(peak, MathF.Abs(samples[i]));
        return peak;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0;
        double sum = 0;
        for (var i = 0; i < samples.Length; i++) sum += (double)samples[i] * samples[i];
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Samples at or beyond full scale: a fixed-point output would have clipped them.</summary>
    public static int Clipped(ReadOnlySpan<float> samples)
    {
        var count = 0;
        for (var i = 0; i < samples.Length; i++) if (MathF.Abs(samples[i]) >= 1f) count++;
        return count;
    }

    /// <summary>The loudest RMS over windows of <see cref="WindowSeconds"/>, the way a sound tool's "RMS peak" is taken.</summary>
    public static double LoudestWindowRms(ReadOnlySpan<float> samples, int samplesPerSecond)
    {
        var window = Math.Max(1, (int)(samplesPerSecond * WindowSeconds));
        double loudest = 0;
        for (var start = 0; start + window <= samples.Length; start += window) loudest = Math.Max(loudest, Rms(samples.Slice(start, window)));
        return loudest;
    }
}
