namespace Crestline.Engine.Audio;

/// <summary>
/// A device with no sound card, for headless runs and tests. It plays nothing but keeps every voice's state
/// honestly as game time passes: a voice started at a position runs on at its pitch, stops at the end of its
/// clip or wraps round when looping, so "is it playing", "where is it" and "how loud" have true answers.
/// Positions are worked out from the clock when asked, so the device needs no per-frame work.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private sealed class Voice
    {
        public AudioClip? Clip;
        public bool Playing;
        public bool Looping;
        public float Volume;
        public VoiceClock Clock;
    }

    private readonly List<Voice> _voices = new();
    private readonly Stack<int> _freeSlots = new();
    private GameTime? _time;

    public bool IsSilent => true;

    public float MasterVolume { get; set; } = 1f;

    /// <summary>Voices created and not yet destroyed.</summary>
    public int VoiceCount => _voices.Count - _freeSlots.Count;

    // Game time of the attached runtime; a device nobody attached stands still at 0.
    private double Now => _time?.Time ?? 0f;

    public void Attach(GameTime time) => _time = time;

    public AudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_freeSlots.Count == 0)
        {
            _voices.Add(new Voice());
            _freeSlots.Push(_voices.Count - 1);
        }
        var slot = _freeSlots.Pop();
        var voice = _voices[slot];
        voice.Clip = clip;
        voice.Playing = false;
        voice.Looping = false;
        voice.Volume = 1f;
        voice.Clock = new VoiceClock { Pitch = 1f };
        return new AudioVoice(slot);
    }

    public void DestroyVoice(AudioVoice voice)
    {
        var state = Get(voice);
        state.Clip = null;
        state.Playing = false;
        _freeSlots.Push(voice.Slot);
    }

    public void Play(AudioVoice voice, float startSeconds)
    {
        var state = Get(voice);
        state.Playing = true;
        state.Clock.Start(Math.Clamp(startSeconds, 0f, state.Clip!.Length), Now);
    }

    public void Stop(AudioVoice voice) => Get(voice).Playing = false;

    public void SetVolume(AudioVoice voice, float volume) => Get(voice).Volume = volume;

    public void SetPitch(AudioVoice voice, float pitch)
    {
        var state = Get(voice);
        Rebase(state);
        state.Clock.Pitch = pitch;
    }

    public void SetLooping(AudioVoice voice, bool looping)
    {
        var state = Get(voice);
        Rebase(state);
        state.Looping = looping;
    }

    public bool IsPlaying(AudioVoice voice)
    {
        var state = Get(voice);
        Settle(state);
        return state.Playing;
    }

    public float GetTime(AudioVoice voice)
    {
        var state = Get(voice);
        Settle(state);
        return state.Playing ? state.Clock.Position(Now, state.Clip!.Length, state.Looping) : 0f;
    }

    /// <summary>The volume last set on the voice (before the master volume).</summary>
    public float GetVolume(AudioVoice voice) => Get(voice).Volume;

    public float GetPitch(AudioVoice voice) => Get(voice).Clock.Pitch;

    public bool IsLooping(AudioVoice voice) => Get(voice).Looping;

    public void Update() { }

    public void Dispose()
    {
        _voices.Clear();
        _freeSlots.Clear();
    }

    // A one-shot that has run past its end has stopped.
    private void Settle(Voice state)
    {
        if (state.Playing && !state.Looping && state.Clock.HasRunOut(Now, state.Clip!.Length)) state.Playing = false;
    }

    private void Rebase(Voice state)
    {
        Settle(state);
        if (state.Playing) state.Clock.Rebase(Now, state.Clip!.Length, state.Looping);
    }

    private Voice Get(AudioVoice voice)
    {
        if (!voice.IsValid || voice.Slot >= _voices.Count || _voices[voice.Slot].Clip == null)
        {
            throw new InvalidOperationException($"The silent audio device has no {voice}");
        }
        return _voices[voice.Slot];
    }
}
