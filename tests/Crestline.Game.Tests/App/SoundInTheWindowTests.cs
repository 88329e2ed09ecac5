using Crestline.Engine.Audio;
using Crestline.Engine.Storage;
using Crestline.Game.Tests.Feedback;
using Sounds;

namespace Crestline.Game.Tests.App;

/// <summary>The game in its window, as a player starts it, heard through a sound device that writes what it plays to a file.</summary>
public sealed class SoundInTheWindowTests : IDisposable
{
    // Seconds of play: the first touch, a jump, its landing and the next take-off fall in the first five, on a
    // machine that keeps up; the rest is room for one that is busy.
    private const string PlaySeconds = "8";

    // Start-up, the seconds of play in real time, and the device draining at exit, with room to spare.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly string _folder = Directory.CreateTempSubdirectory("crestline-sound-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string DataDirectory => Path.Combine(_folder, "data");

    private SoundRecording PlayTheGame() =>
        SoundRecording.Play(_folder, Limit, "--autoplay", "--seconds", PlaySeconds, "--seed", "1", "--data-dir", DataDirectory);

    [SoundRecordingFact]
    public void A_game_played_in_the_window_reaches_the_sound_card()
    {
        var recording = PlayTheGame();

        Assert.DoesNotContain(AudioSystem.SilentLogLine, recording.Log);
        // The second take-off comes after the first landing.
        Assert.Contains("Updating stat \"TotalJumps\" : 1 -> 2", recording.Log);
        Assert.True(recording.Seconds > 6, $"only {recording.Seconds:0.00} s reached the device");
        var rms = SoundFigures.Db(SoundFigures.Rms(recording.Samples));
        var peak = SoundFigures.Db(SoundFigures.Peak(recording.Samples));
        Assert.True(rms > -45, $"the game sounded too faint or not at all: RMS {rms:0.0} dBFS");
        Assert.True(peak <= SoundFigures.PeakLimitDb, $"the mix peaked at {peak:0.0} dBFS");
    }

    [SoundRecordingFact]
    public void At_volume_0_the_device_gets_only_silence()
    {
        Directory.CreateDirectory(DataDirectory);
        using (var store = new SqliteKeyValueStore(Path.Combine(DataDirectory, Crestline.App.DataDirectory.StoreFileName))) store.SetInt(VolumeSetting.MasterVolumeKey, 0);

        var recording = PlayTheGame();

        Assert.DoesNotContain(AudioSystem.SilentLogLine, recording.Log);
        Assert.True(recording.Seconds > 6, $"only {recording.Seconds:0.00} s reached the device");
        Assert.Equal(0.0, SoundFigures.Peak(recording.Samples));
    }
}
