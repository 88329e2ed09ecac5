using Crestline.Engine.Audio;
using Crestline.Engine.Diagnostics;
using Crestline.Engine.Storage;

namespace Sounds;

/// <summary>
/// The player's master volume, the game's one volume (it has no music): a percentage kept in the store and applied
/// to <see cref="AudioSystem.MasterVolume"/>. <see cref="Apply"/> runs once at start-up; the settings button
/// calls <see cref="Cycle"/>. Cheap to make: it holds nothing but its collaborators.
/// </summary>
public sealed class VolumeSetting
{
    /// <summary>Int, 0 … 100; absent means <see cref="DefaultPercent"/>.</summary>
    public const string MasterVolumeKey = "Sound.MasterVolume";

    public const int DefaultPercent = 100;

    /// <summary>Int: the volume that muting silenced, so that unmuting brings it back.</summary>
    public const string VolumeBeforeMuteKey = "Sound.VolumeBeforeMute";

    /// <summary>What one press of the settings button moves the volume by, downwards, wrapping from silent to full.</summary>
    public const int CycleStep = 25;

    private readonly IKeyValueStore _store;
    private readonly AudioSystem _audio;
    private readonly Log _log;

    public VolumeSetting(IKeyValueStore store, AudioSystem audio, Log log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(audio);
        ArgumentNullException.ThrowIfNull(log);
        _store = store;
        _audio = audio;
        _log = log;
    }

    /// <summary>The stored volume, held within 0 … 100.</summary>
    public int Percent => Math.Clamp(StoredPercent, 0, 100);

    private int StoredPercent => _store.GetInt(MasterVolumeKey, DefaultPercent);

    /// <summary>Gives the audio the stored volume; a stored value outside 0 … 100 is logged and held within range.</summary>
    public void Apply()
    {
        var stored = StoredPercent;
        var percent = Percent;
        if (stored != percent) _log.Write($"{MasterVolumeKey} holds {stored}, outside 0 … 100; using {percent}");
        _audio.MasterVolume = percent / 100f;
    }

    /// <summary>Stores and applies a new volume; outside 0 … 100 is a caller's mistake.</summary>
    public void SetPercent(int percent)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(percent, 0);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(percent, 100);
        _store.SetInt(MasterVolumeKey, percent);
        _audio.MasterVolume = percent / 100f;
    }

    /// <summary>
    /// Silences the game, or brings back the volume it had before it was silenced (full volume when that is not known
    /// or was itself silent). Returns the new percentage.
    /// </summary>
    public int ToggleMute()
    {
        var percent = Percent;
        if (percent > 0)
        {
            _store.SetInt(VolumeBeforeMuteKey, percent);
            SetPercent(0);
            return 0;
        }
        var before = Math.Clamp(_store.GetInt(VolumeBeforeMuteKey, DefaultPercent), 0, 100);
        var restored = before == 0 ? DefaultPercent : before;
        SetPercent(restored);
        return restored;
    }

    /// <summary>
    /// One press of the settings button: down to the next step below (100, 75, 50, 25, 0), and from silent back
    /// to full. Returns the new percentage.
    /// </summary>
    public int Cycle()
    {
        var percent = Percent;
        var next = percent == 0 ? 100 : (percent - 1) / CycleStep * CycleStep;
        SetPercent(next);
        return next;
    }
}
