using Crestline.Engine.Audio;
using Crestline.Engine.Storage;
using Crestline.Game.Tests.Feedback;
using Sounds;
using Xunit.Abstractions;
using static Crestline.Game.Tests.Feedback.SoundFigures;

namespace Crestline.Game.Tests.App;

/// <summary>The game in its window, as a player starts it, heard through a sound device that writes what it plays to a file.</summary>
public sealed class SoundInTheWindowTests(ITestOutputHelper output) : IDisposable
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
        var rms = Db(Rms(recording.Samples));
        var peak = Db(Peak(recording.Samples));
        Assert.True(rms > -45, $"the game sounded too faint or not at all: RMS {rms:0.0} dBFS");
        Assert.True(peak <= PeakLimitDb, $"the mix peaked at {peak:0.0} dBFS");
    }

    [SoundRecordingFact]
    public void A_minute_of_autoplay_reaches_the_sound_card_under_the_peak_limit_without_clipping()
    {
        var recording = SoundRecording.Play(_folder, TimeSpan.FromSeconds(180), "--autoplay", "--seconds", "60", "--seed", "1", "--data-dir", DataDirectory);

        var samples = recording.Samples;
        var rate = recording.SampleRate * recording.Channels;
        output.WriteLine($"{recording.Seconds:0.0} s at {recording.SampleRate} Hz, {recording.Channels} channels: peak {Db(Peak(samples)):0.0} dBFS, " +
                         $"RMS {Db(Rms(samples)):0.0} dBFS, loudest window {Db(LoudestWindowRms(samples, rate)):0.0} dBFS, {Clipped(samples)} clipped");
        Assert.True(recording.Seconds > 50, $"only {recording.Seconds:0.00} s reached the device");
        Assert.True(Db(Peak(samples)) <= PeakLimitDb, $"the mix peaked at {Db(Peak(samples)):0.0} dBFS");
        Assert.Equal(0, Clipped(samples));
        Assert.True(Db(Rms(samples)) > -45, $"the minute sounded too faint or not at all: RMS {Db(Rms(samples)):0.0} dBFS");
    }

    [SoundRecordingFact]
    public void Without_a_sound_device_the_game_plays_on_in_silence_and_says_so_once()
    {
        var log = SoundRecording.RunWithoutDevice(_folder, Limit, "--autoplay", "--seconds", "3", "--seed", "1", "--data-dir", DataDirectory);

        Assert.Single(log.Split('\n'), line => line.Trim() == AudioSystem.SilentLogLine);
        Assert.Contains("Crestline stopped", log);
    }

    [SoundRecordingFact]
    public void At_volume_0_the_device_gets_only_silence()
    {
        Directory.CreateDirectory(DataDirectory);
        using (var store = new SqliteKeyValueStore(Path.Combine(DataDirectory, Crestline.App.DataDirectory.StoreFileName))) store.SetInt(VolumeSetting.MasterVolumeKey, 0);

        var recording = PlayTheGame();

        Assert.DoesNotContain(AudioSystem.SilentLogLine, recording.Log);
        Assert.True(recording.Seconds > 6, $"only {recording.Seconds:0.00} s reached the device");
        Assert.Equal(0.0, Peak(recording.Samples));
    }
}
