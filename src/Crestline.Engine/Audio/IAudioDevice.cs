namespace Crestline.Engine.Audio;

/// <summary>
/// The sound back-end behind <see cref="AudioSystem"/>: voices that each play one clip, and a master volume.
/// Several voices may play the same clip at once. Volumes are 0 … 1 and pitches above 0; the callers
/// (<see cref="AudioSource"/>) hold them within range, devices take them as given.
/// All calls come from the game-loop thread.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when no sound reaches a speaker (no sound card, headless runs, tests).</summary>
    bool IsSilent { get; }

    /// <summary>Gain applied to every voice, 0 … 1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Gives the device the runtime's clock; called once by the <see cref="AudioSystem"/> that takes it.</summary>
    void Attach(GameTime time);

    /// <summary>A new, stopped voice for the clip, at volume 1, pitch 1, not looping.</summary>
    AudioVoice CreateVoice(AudioClip clip);

    /// <summary>Stops the voice and frees it; the handle must not be used again.</summary>
    void DestroyVoice(AudioVoice voice);

    /// <summary>Plays the voice from <paramref name="startSeconds"/> into its clip, restarting it if it is playing.</summary>
    void Play(AudioVoice voice, float startSeconds);

    void Stop(AudioVoice voice);
    void SetVolume(AudioVoice voice, float volume);

    /// <summary>Playback speed, which raises the tone with it: 2 plays an octave higher in half the time.</summary>
    void SetPitch(AudioVoice voice, float pitch);

    /// <summary>A looping voice goes back to the start of its clip at the end, without a gap, until stopped.</summary>
    void SetLooping(AudioVoice voice, bool looping);

    bool IsPlaying(AudioVoice voice);

    /// <summary>Play position in seconds into the clip; 0 when stopped.</summary>
    float GetTime(AudioVoice voice);

    /// <summary>Keeps the playing voices fed and notices the ones that finished; called once a frame, through <see cref="AudioSystem.Update"/>.</summary>
    void Update();
}
