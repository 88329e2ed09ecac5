using Crestline.Engine.Diagnostics;

namespace Crestline.Engine.Audio;

/// <summary>
/// The runtime's sound service (<see cref="Runtime.Audio"/>): the device that <see cref="AudioSource"/>
/// components play through, and the master volume. The host owns the device and disposes it after the runtime.
/// </summary>
public sealed class AudioSystem
{
    public const string SilentLogLine = "Audio: no audio device, sounds are silent";

    private float _masterVolume;

    public AudioSystem(IAudioDevice device, GameTime time, Log log)
    {
        ArgumentNullException.ThrowIfNull(device);
        Device = device;
        device.Attach(time);
        _masterVolume = Math.Clamp(device.MasterVolume, 0f, 1f);
        if (device.IsSilent) log.Write(SilentLogLine);
    }

    public IAudioDevice Device { get; }

    /// <summary>True when nothing reaches a speaker: a silent device, or a sound card that failed to open.</summary>
    public bool IsSilent => Device.IsSilent;

    /// <summary>Gain over every sound, held within 0 … 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            Device.MasterVolume = _masterVolume;
        }
    }

    /// <summary>Lets the device feed its voices and restart its loops; the windowed host calls it after every frame.</summary>
    public void Update() => Device.Update();
}
