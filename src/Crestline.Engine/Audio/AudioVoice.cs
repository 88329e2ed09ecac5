namespace Crestline.Engine.Audio;

/// <summary>
/// A handle to one playing channel of a device, made by <see cref="IAudioDevice.CreateVoice"/>.
/// A value type, so that keeping and comparing handles never allocates; the default handle is no voice.
/// </summary>
public readonly struct AudioVoice : IEquatable<AudioVoice>
{
    // Stored as index + 1, so that default(AudioVoice) is invalid.
    private readonly int _slotPlusOne;

    /// <summary>For devices: the handle of their slot <paramref name="slot"/> (0 or more).</summary>
    public AudioVoice(int slot) => _slotPlusOne = slot >= 0 ? slot + 1 : throw new ArgumentOutOfRangeException(nameof(slot), slot, "A voice slot is 0 or more");

    public bool IsValid => _slotPlusOne > 0;

    /// <summary>The device's slot for this voice; only meaningful to the device that made it.</summary>
    public int Slot => _slotPlusOne - 1;

    public bool Equals(AudioVoice other) => _slotPlusOne == other._slotPlusOne;
    public override bool Equals(object? obj) => obj is AudioVoice other && Equals(other);
    public override int GetHashCode() => _slotPlusOne;
    public static bool operator ==(AudioVoice left, AudioVoice right) => left.Equals(right);
    public static bool operator !=(AudioVoice left, AudioVoice right) => !left.Equals(right);
    public override string ToString() => IsValid ? $"voice {Slot}" : "no voice";
}
