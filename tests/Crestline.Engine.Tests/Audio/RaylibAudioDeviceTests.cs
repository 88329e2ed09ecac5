/*
 * Plays clips through the raylib audio device and checks what it reports back. Each card test
 * opens its own device with OpenCard, creates voices from a generated clip and releases the device
 * on leaving. Playback runs in real time, so UpdateUntil and UpdateFor keep calling Update while
 * the clock runs, and the assertions read voice state between those calls. Clips hold nothing but
 * zero samples, so timing and bookkeeping are tested, not audible output.
 */
using System.Diagnostics;
using Crestline.Engine.Audio;
using Crestline.Engine.Raylib.Audio;

namespace Crestline.Engine.Tests.Audio;

/// <summary>
/// Runs only where a sound card opens; elsewhere it is skipped with the reason, unless the environment variable
/// <see cref="RequiredVariable"/> is set (CI sets it, having given ALSA a device), when the test runs and fails.
/// </summary>
public sealed class AudioDeviceFactAttribute : FactAttribute
{
    public const string RequiredVariable = "CRESTLINE_REQUIRE_AUDIO";

    /// <summary>
    /// The probe runs once, when the first attribute is built, and Lazy hands the same answer to
    /// later ones.
    /// </summary>
    private static readonly Lazy<bool> Available = new(Probe);

    public AudioDeviceFactAttribute()
    {
        // Any non-empty value of the variable counts as set, even "0".
        if (!Available.Value && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(RequiredVariable)))
        {
            Skip = "No audio device opens on this machine (on Linux, ALSA_CONFIG_PATH pointing at a file with " +
                   $"'pcm.!default {{ type null }}' gives one that plays into nothing; {RequiredVariable}=1 fails instead)";
        }
    }

    /// <summary>
    /// A real card is recognised by opening a device and finding it not silent; the device is
    /// closed again before any test opens its own.
    /// </summary>
    private static bool Probe()
    {
        using var device = RaylibAudioDevice.Open();
        return !device.IsSilent;
    }
}

// One class, so these tests never share the one raylib audio device at the same time.
[Collection(RaylibNativeCollection.Name)]
public sealed class RaylibAudioDeviceTests
{
    // Long enough to wait for real playback, short enough to keep the tests quick.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    /// <summary>
    /// The cast truncates to whole samples: 0.1 s gives 4410. A length that truncates to none would
    /// be refused by AudioClip.
    /// </summary>
    private static AudioClip Tone(float seconds) => new("tone", new float[(int)(seconds * 44100)], 44100);

    [Fact]
    public void Opening_gives_the_sound_card_or_a_silent_stand_in()
    {
        using var device = RaylibAudioDevice.Open();
        // Passes with or without a card, since it only asks that the type and the flag agree.
        Assert.Equal(device is SilentAudioDevice, device.IsSilent);
    }

    [AudioDeviceFact]
    public void A_one_shot_plays_and_ends_by_itself()
    {
        using var device = OpenCard();
        var voice = device.CreateVoice(Tone(0.1f));

        device.Play(voice, 0f);
        Assert.True(device.IsPlaying(voice));

        Assert.True(UpdateUntil(device, () => !device.IsPlaying(voice)), "the one-shot never ended");
        // A voice that ended by itself reads time zero again, not the length of its clip.
        Assert.Equal(0f, device.GetTime(voice));
    }

    [AudioDeviceFact]
    public void A_loop_outlives_its_clip_and_several_voices_share_one_clip()
    {
        using var device = OpenCard();
        var clip = Tone(0.1f);
        var loop = device.CreateVoice(clip);
        var shot = device.CreateVoice(clip);
        device.SetLooping(loop, true);
        device.SetVolume(loop, 0.5f);
        // At triple pitch one pass of the 0.1 s clip takes about 33 ms, so the 300 ms wait below
        // spans about nine passes.
        device.SetPitch(loop, 3f);

        device.Play(loop, 0f);
        device.Play(shot, 0.05f);

        Assert.True(UpdateUntil(device, () => !device.IsPlaying(shot)), "the one-shot never ended");
        UpdateFor(device, TimeSpan.FromMilliseconds(300));
        Assert.True(device.IsPlaying(loop));
        device.Stop(loop);
        Assert.False(device.IsPlaying(loop));
    }

    [AudioDeviceFact]
    public void Destroyed_voices_free_their_streams_and_the_master_volume_reaches_the_card()
    {
        using var device = OpenCard();
        var clip = Tone(0.05f);
        // Creating and destroying in turn must leave nothing behind: the count below is 1, not 41.
        for (var i = 0; i < 40; i++) device.DestroyVoice(device.CreateVoice(clip));
        var kept = device.CreateVoice(clip);

        device.MasterVolume = 0.25f;

        Assert.Equal(1, device.VoiceCount);
        Assert.Equal(0.25f, device.MasterVolume, 1e-4f);
        // Only the kept voice is alive, so the next slot number names no live voice and Play must
        // throw.
        Assert.Throws<InvalidOperationException>(() => device.Play(new AudioVoice(kept.Slot + 1), 0f));
    }

    /// <summary>
    /// Turns the silent fallback into a test failure. The fallback is disposed here because the
    /// caller's using never receives it when this throws.
    /// </summary>
    private static RaylibAudioDevice OpenCard()
    {
        var device = RaylibAudioDevice.Open();
        if (device is RaylibAudioDevice card) return card;
        device.Dispose();
        throw new Xunit.Sdk.XunitException("No sound card opened: raylib fell back to the silent device");
    }

    /// <summary>
    /// Updates before each check, so even a condition that already holds costs one Update. Gives up
    /// with false once Patience has passed.
    /// </summary>
    private static bool UpdateUntil(RaylibAudioDevice device, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            device.Update();
            if (condition()) return true;
            Thread.Sleep(5);
        }
        return false;
    }

    private static void UpdateFor(RaylibAudioDevice device, TimeSpan span)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < span)
        {
            device.Update();
            Thread.Sleep(5);
        }
    }
}
