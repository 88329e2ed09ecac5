/*
 * Checks how the master volume, kept in the store as a whole percentage, reaches the audio system
 * as a fraction from 0 to 1. The tests write to an in-memory store, call Apply, Cycle or
 * SetPercent, and read the result from the audio system, the silent device, the store or the log.
 * The last test goes through a whole FeedbackProcess instead, to show that start-up applies the
 * setting.
 */
using Crestline.Engine.Audio;
using Crestline.Engine.Diagnostics;
using Crestline.Engine.Storage;
using Sounds;

namespace Crestline.Game.Tests.Feedback;

public sealed class VolumeSettingTests : FreshProcessTest
{
    private readonly MemoryKeyValueStore _store = new();
    private readonly SilentAudioDevice _device = new();
    private readonly Log _log = new(keepLines: true);
    private readonly AudioSystem _audio;

    public VolumeSettingTests() => _audio = new AudioSystem(_device, new Crestline.Engine.GameTime(), _log);

    /// <summary>
    /// Makes a new object at each use, so nothing can be remembered between calls except through
    /// the store and the audio system.
    /// </summary>
    private VolumeSetting Setting => new(_store, _audio, _log);

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(40, 0.4f)]
    [InlineData(0, 0f)]
    public void The_stored_volume_reaches_the_audio_at_start_up(int? stored, float master)
    {
        // The null row leaves the key missing, which must mean full volume.
        if (stored is { } percent) _store.SetInt(VolumeSetting.MasterVolumeKey, percent);

        Setting.Apply();

        Assert.Equal(master, _audio.MasterVolume, 1e-6f);
        Assert.Equal(master, _device.MasterVolume, 1e-6f);
    }

    [Theory]
    [InlineData(250, 100)]
    [InlineData(-3, 0)]
    public void A_stored_volume_out_of_range_is_logged_and_held_within_it(int stored, int used)
    {
        _store.SetInt(VolumeSetting.MasterVolumeKey, stored);

        Setting.Apply();

        Assert.Equal(used / 100f, _audio.MasterVolume);
        Assert.Contains($"Sound.MasterVolume holds {stored}, outside 0 … 100; using {used}", _log.Lines);
    }

    [Fact]
    public void Each_press_steps_the_volume_down_a_quarter_and_silence_wraps_to_full_keeping_it_in_the_store()
    {
        // Six presses on six separate objects: each has to read the last percentage from the
        // store, and a missing one counts as 100.
        var presses = Enumerable.Range(0, 6).Select(_ => Setting.Cycle()).ToArray();

        Assert.Equal(new[] { 75, 50, 25, 0, 100, 75 }, presses);
        Assert.Equal(75, _store.GetInt(VolumeSetting.MasterVolumeKey));
        Assert.Equal(0.75f, _audio.MasterVolume);
    }

    [Fact]
    public void A_volume_between_steps_goes_down_to_the_step_below()
    {
        Setting.SetPercent(60);

        Assert.Equal(50, Setting.Cycle());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(101)]
    public void Setting_a_volume_outside_0_to_100_is_refused(int percent)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Setting.SetPercent(percent));
        // The refusal must come before the write, so that a bad value never reaches the store.
        Assert.False(_store.HasKey(VolumeSetting.MasterVolumeKey));
    }

    [Fact]
    public void The_start_up_scene_applies_the_stored_volume()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(VolumeSetting.MasterVolumeKey, 30);

        using var process = new FeedbackProcess(store);

        Assert.Equal(0.3f, process.Runtime.Audio.MasterVolume, 1e-6f);
    }
}
