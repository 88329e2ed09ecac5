namespace Sounds;

/// <summary>
/// The notes the game's sounds are made of: C major pentatonic (C D E G A), so that any sounds that overlap
/// (a score tick over a fanfare over the speed hum) stay consonant. Values are MIDI note numbers.
/// </summary>
public static class Pitch
{
    public const int A1 = 33;
    public const int A2 = 45;
    public const int C3 = 48;
    public const int G3 = 55;
    public const int C4 = 60;
    public const int D4 = 62;
    public const int E4 = 64;
    public const int G4 = 67;
    public const int A4 = 69;
    public const int C5 = 72;
    public const int D5 = 74;
    public const int E5 = 76;
    public const int G5 = 79;
    public const int A5 = 81;
    public const int C6 = 84;
    public const int E6 = 88;
    public const int G6 = 91;
    public const int C7 = 96;
    public const int E7 = 100;

    /// <summary>Equal-tempered frequency in hertz, A4 = 440 Hz.</summary>
    public static float Hz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>The frequency nearest to <paramref name="hz"/> that fits a whole number of cycles in a loop, so the loop joins up.</summary>
    public static float FitToLoop(float hz, float loopSeconds) => MathF.Max(1f, MathF.Round(hz * loopSeconds)) / loopSeconds;
}
