/*
 * Checks how an AudioSource plays, stops, loops and keeps its settings within range, without real
 * sound. Each test attaches sources to objects of a runtime whose audio device is silent, then
 * lets a headless host run frames of 0.05 seconds, so play positions follow from the number of
 * frames run. Results are read from the source and, where the setting must reach the voice or a
 * voice must be freed, from the device as well. xUnit builds a new instance of the class for each
 * test case, so no voice or clock carries over between them.
 */
using Crestline.Engine.Audio;
using Crestline.Engine.Diagnostics;

namespace Crestline.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Positions are sums of many 0.05 steps, which floats can't hold exactly; a thousandth absorbs
    /// that rounding yet stays far below one frame, so a position one frame off still fails.
    /// </summary>
    private const float Tolerance = 1e-3f;

    private readonly SilentAudioDevice _device = new();
    private readonly Runtime _runtime;
    private readonly HeadlessHost _host;

    public AudioSourceTests()
    {
        _runtime = new Runtime(new RuntimeOptions { Audio = _device });
        // The host drives the same runtime that owns the device. At 0.05 seconds a frame, 20
        // frames make one second of play at pitch 1.
        _host = new HeadlessHost(_runtime, frameTime: 0.05f);
    }

    // A clip of the given length at 1000 samples a second; the samples do not matter to the silent device.
    private static AudioClip Clip(float seconds, string name = "tone") => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// Returns a stopped source on an active object; the test itself must call Play.
    /// </summary>
    private AudioSource NewSource(float clipSeconds = 1f)
    {
        var source = _runtime.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = Clip(clipSeconds);
        return source;
    }

    [Fact]
    public void Play_restarts_a_playing_source_from_the_start()
    {
        var source = NewSource();
        source.Play();
        _host.RunFrames(10);
        Assert.Equal(0.5f, source.Time, Tolerance);

        source.Play();

        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time, Tolerance);
        _host.RunFrames(2);
        Assert.Equal(0.1f, source.Time, Tolerance);
    }

    [Fact]
    public void A_one_shot_stops_at_the_end_of_its_clip_sooner_at_a_higher_pitch()
    {
        var normal = NewSource(clipSeconds: 0.5f);
        var fast = NewSource(clipSeconds: 0.5f);
        fast.Pitch = 2f;
        normal.Play();
        fast.Play();

        // Six frames are 0.3 seconds. At pitch 2 that covers 0.6 seconds of clip, past its end at
        // 0.5, while the normal source is only at 0.3. A finished source reads time 0.
        _host.RunFrames(6);
        Assert.True(normal.IsPlaying);
        Assert.False(fast.IsPlaying);
        Assert.Equal(0f, fast.Time);

        // Eleven frames in all make 0.55 seconds, just past the end of the clip at normal pitch.
        _host.RunFrames(5);
        Assert.False(normal.IsPlaying);
    }

    /// <summary>
    /// NaN has its own case because Math.Clamp would let it through; it must become the lower
    /// bound, here and for the pitch.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_held_within_0_and_1(float set, float expected)
    {
        var source = NewSource();
        // Played first so that the device has a voice to ask: the held value must reach it, not
        // only the property.
        source.Play();

        source.Volume = set;

        Assert.Equal(expected, source.Volume);
        Assert.Equal(expected, _device.GetVolume(OnlyVoice()));
    }

    [Theory]
    [InlineData(-1f, 0.1f)]
    [InlineData(0f, 0.1f)]
    [InlineData(0.05f, 0.1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(3f, 3f)]
    [InlineData(5f, 3f)]
    [InlineData(float.NaN, 0.1f)]
    public void Pitch_is_held_within_a_tenth_and_three(float set, float expected)
    {
        var source = NewSource();
        source.Play();

        source.Pitch = set;

        Assert.Equal(expected, source.Pitch);
        Assert.Equal(expected, _device.GetPitch(OnlyVoice()));
    }

    [Fact]
    public void Time_set_before_play_starts_the_clip_there_once()
    {
        var source = NewSource();
        source.Time = 0.05f;
        Assert.Equal(0.05f, source.Time);

        source.Play();
        Assert.Equal(0.05f, source.Time, Tolerance);
        _host.RunFrames(2);
        Assert.Equal(0.15f, source.Time, Tolerance);

        // The start position was used up by the first Play, so this one begins at 0 and not at
        // 0.05.
        source.Play();
        Assert.Equal(0f, source.Time, Tolerance);
    }

    /// <summary>
    /// A time past the end is held at the clip's length, not wrapped: 9 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(-2f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(9f, 1f)]
    public void Time_is_held_within_the_clip(float set, float expected)
    {
        var source = NewSource(clipSeconds: 1f);

        source.Time = set;

        Assert.Equal(expected, source.Time);
    }

    [Fact]
    public void Setting_time_while_playing_jumps_there()
    {
        var source = NewSource();
        source.Play();
        _host.RunFrames(2);

        source.Time = 0.7f;

        Assert.True(source.IsPlaying);
        Assert.Equal(0.7f, source.Time, Tolerance);
    }

    [Fact]
    public void A_looping_source_wraps_round_and_keeps_playing_until_stopped()
    {
        var source = NewSource(clipSeconds: 0.5f);
        source.Loop = true;
        source.Play();

        // 26 frames are 1.3 seconds: two full passes of 0.5 and 0.3 into the third.
        _host.RunFrames(26);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, Tolerance);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Turning_looping_off_lets_the_current_pass_finish()
    {
        var source = NewSource(clipSeconds: 0.5f);
        source.Loop = true;
        source.Play();
        // 14 frames are 0.7 seconds, so looping is turned off 0.2 into the second pass.
        _host.RunFrames(14);

        source.Loop = false;

        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, Tolerance);
        // Five more frames reach 0.45 of the pass, still playing; the next two reach 0.55, past
        // the end.
        _host.RunFrames(5);
        Assert.True(source.IsPlaying);
        _host.RunFrames(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_before_the_first_frame_and_waits_for_an_inactive_object()
    {
        var template = new AudioSource { Clip = Clip(2f), PlayOnAwake = true, Loop = true, Volume = 0f };
        var active = _runtime.CreateObject("active").AddComponent<AudioSource>().CopyFrom(template);
        var sleeper = _runtime.CreateObject("sleeper");
        // Deactivated before the source is added, so the source has never been active when the
        // first frame runs.
        sleeper.SetActive(false);
        var waiting = sleeper.AddComponent<AudioSource>().CopyFrom(template);

        _host.RunFrames(1);
        Assert.True(active.IsPlaying);
        Assert.False(waiting.IsPlaying);

        sleeper.SetActive(true);
        _host.RunFrames(1);
        Assert.True(waiting.IsPlaying);
        Assert.False(template.IsPlaying);
    }

    [Fact]
    public void Without_play_on_awake_nothing_plays_by_itself()
    {
        var source = NewSource();
        _host.RunFrames(3);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void CopyFrom_takes_every_setting_and_clones_play_apart()
    {
        var clip = Clip(1f, "shared");
        var template = new AudioSource { Clip = clip, Volume = 0.4f, Pitch = 1.3f, Loop = true, PlayOnAwake = true };
        var first = _runtime.CreateObject("first").AddComponent<AudioSource>().CopyFrom(template);
        var second = _runtime.CreateObject("second").AddComponent<AudioSource>().CopyFrom(template);

        Assert.Same(clip, first.Clip);
        Assert.Equal(0.4f, first.Volume);
        Assert.Equal(1.3f, first.Pitch);
        Assert.True(first.Loop);
        Assert.True(first.PlayOnAwake);

        // One frame lets play on awake start both clones, so that stopping one can be seen to
        // leave the other playing.
        _host.RunFrames(1);
        second.Stop();
        first.Volume = 1f;
        Assert.True(first.IsPlaying);
        Assert.False(second.IsPlaying);
        Assert.Equal(0.4f, second.Volume);
        Assert.Equal(0.4f, template.Volume);
        // A stopped source still keeps its voice, so both are counted.
        Assert.Equal(2, _device.VoiceCount);
    }

    [Fact]
    public void Disabling_stops_the_sound_and_destroying_frees_its_voice()
    {
        var source = NewSource();
        source.Play();

        source.Enabled = false;
        Assert.False(source.IsPlaying);

        // The voice must be gone at once, with no frame run in between.
        source.GameObject.Destroy();
        Assert.Equal(0, _device.VoiceCount);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one()
    {
        var source = NewSource();
        source.Play();

        // The new clip doesn't start by itself, and the old clip's voice is freed at once.
        source.Clip = Clip(0.3f, "other");

        Assert.False(source.IsPlaying);
        Assert.Equal(0, _device.VoiceCount);
    }

    [Fact]
    public void A_detached_template_or_a_source_without_clip_refuses_to_play()
    {
        var template = new AudioSource { Clip = Clip(1f) };
        var empty = _runtime.CreateObject("empty").AddComponent<AudioSource>();

        // The message is checked too, since both refusals throw the same exception type and only
        // the words tell the causes apart.
        Assert.Contains("attached", Assert.Throws<InvalidOperationException>(template.Play).Message);
        Assert.Contains("no clip", Assert.Throws<InvalidOperationException>(empty.Play).Message);
    }

    [Fact]
    public void The_runtime_logs_once_that_sounds_are_silent_and_holds_the_master_volume()
    {
        var log = new Log(keepLines: true);
        // No audio device is given here, unlike in the shared runtime.
        var runtime = new Runtime(new RuntimeOptions { Log = log });

        runtime.Audio.MasterVolume = 1.5f;
        Assert.Equal(1f, runtime.Audio.MasterVolume);
        runtime.Audio.MasterVolume = -1f;
        // Read from the device this time, to show that the held value is passed on to it.
        Assert.Equal(0f, runtime.Audio.Device.MasterVolume);

        Assert.True(runtime.Audio.IsSilent);
        // Compares the whole log, so a second notice after the volume changes would fail.
        Assert.Equal(new[] { "Audio: no audio device, sounds are silent" }, log.Lines);
    }

    // The test's device has one voice, the one of the source under test.
    private AudioVoice OnlyVoice()
    {
        // Checked before voice 0 is used, so a test with no voice, or several, fails here.
        Assert.Equal(1, _device.VoiceCount);
        return new AudioVoice(0);
    }
}
