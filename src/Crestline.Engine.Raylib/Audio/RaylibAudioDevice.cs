using System.Diagnostics;
using Crestline.Engine.Audio;
using Raylib_cs;

namespace Crestline.Engine.Raylib.Audio;

/// <summary>
/// The sound card, through raylib. Each voice is a raylib audio stream that this device feeds from its clip's
/// samples, one sub-buffer at a time, in <see cref="Update"/>. Streaming rather than raylib sounds, because a
/// sound can neither start part-way into its data nor loop: a stream starts at any sample and runs from the
/// last sample of a loop straight into the first, without the gap a restart would leave. Several voices may
/// read one clip at once. Volume and pitch apply at mixing time, so changes are heard at once.
/// <para>
/// <see cref="Update"/> must run at least once per <see cref="StreamFrames"/> frames of sound at the highest
/// pitch (31 ms at pitch 3 and 44.1 kHz); a longer stall leaves a short silence, never a wrong sample.
/// </para>
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames (samples of the clip) per stream sub-buffer; each stream holds two.</summary>
    public const int StreamFrames = 4096;

    private sealed class Voice
    {
        public AudioStream Stream;
        public AudioClip? Clip;
        public bool Playing;
        public bool Looping;
        // Next clip sample to hand to the stream.
        public int Cursor;
        // The clip's last samples are queued; the voice ends once the stream has played them.
        public bool Ending;
        // Sub-buffers refilled since Ending: the second one means the last samples were played.
        public int RefillsSinceEnd;
        public VoiceClock Clock;
    }

    private enum SoundCard : byte
    {
        NotTried,
        Ready,
        Missing,
    }

    // The system's sound card is opened once per process and kept until the process ends. Closing it unloads the
    // system's sound library while threads it started may still run, and the next open in the same process (a
    // test after a test, a second window) then crashed the process on one of those threads.
    private static SoundCard _card;
    private static bool _open;

    private readonly List<Voice> _voices = new();
    private readonly Stack<int> _freeSlots = new();
    private readonly float[] _chunk = new float[StreamFrames];
    private bool _disposed;

    private RaylibAudioDevice() => _open = true;

    /// <summary>
    /// Opens the default sound card; when there is none, or it fails to open, a <see cref="SilentAudioDevice"/>
    /// stands in (the runtime then logs that sounds are silent). Only one raylib device may be open at a time. The
    /// card is tried once per process: a later call takes the card opened before, or the silent stand-in again.
    /// </summary>
    public static IAudioDevice Open()
    {
        if (_open) throw new InvalidOperationException("The raylib audio device is already open");
        if (_card == SoundCard.NotTried)
        {
            Raylib_cs.Raylib.InitAudioDevice();
            _card = Raylib_cs.Raylib.IsAudioDeviceReady() ? SoundCard.Ready : SoundCard.Missing;
        }
        return _card == SoundCard.Ready ? new RaylibAudioDevice() : new SilentAudioDevice();
    }

    public bool IsSilent => false;

    public float MasterVolume
    {
        get => Raylib_cs.Raylib.GetMasterVolume();
        set => Raylib_cs.Raylib.SetMasterVolume(value);
    }

    /// <summary>Voices created and not yet destroyed.</summary>
    public int VoiceCount => _voices.Count - _freeSlots.Count;

    // Seconds of wall-clock time: the sound card plays in real time, whatever the game's time scale or pause.
    private static double Now => Stopwatch.GetElapsedTime(StartTimestamp).TotalSeconds;

    private static readonly long StartTimestamp = Stopwatch.GetTimestamp();

    /// <summary>Nothing to take: the sound card keeps real time, and so does this device.</summary>
    public void Attach(GameTime time) { }

    public AudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_freeSlots.Count == 0)
        {
            _voices.Add(new Voice());
            _freeSlots.Push(_voices.Count - 1);
        }
        var slot = _freeSlots.Pop();
        var voice = _voices[slot];
        voice.Stream = LoadStream(clip.SampleRate);
        voice.Clip = clip;
        voice.Playing = false;
        voice.Looping = false;
        voice.Clock = new VoiceClock { Pitch = 1f };
        return new AudioVoice(slot);
    }

    private static AudioStream LoadStream(int sampleRate)
    {
        // The default sub-buffer size is raylib's global setting: set it for this stream only, then put back
        // raylib's own default (0: a thirtieth of a second at the device's rate).
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        var stream = Raylib_cs.Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib_cs.Raylib.IsAudioStreamValid(stream)) throw new InvalidOperationException($"raylib could not make an audio stream at {sampleRate} Hz");
        return stream;
    }

    public void DestroyVoice(AudioVoice voice)
    {
        var state = Get(voice);
        Raylib_cs.Raylib.StopAudioStream(state.Stream);
        Raylib_cs.Raylib.UnloadAudioStream(state.Stream);
        state.Stream = default;
        state.Clip = null;
        state.Playing = false;
        _freeSlots.Push(voice.Slot);
    }

    public void Play(AudioVoice voice, float startSeconds)
    {
        var state = Get(voice);
        var clip = state.Clip!;
        // Stopping marks both sub-buffers free, so the feed below refills the stream from its front.
        Raylib_cs.Raylib.StopAudioStream(state.Stream);
        state.Cursor = clip.SampleIndexAt(startSeconds);
        state.Ending = false;
        state.RefillsSinceEnd = 0;
        state.Playing = true;
        state.Clock.Start((float)state.Cursor / clip.SampleRate, Now);
        Feed(state);
        Raylib_cs.Raylib.PlayAudioStream(state.Stream);
    }

    public void Stop(AudioVoice voice)
    {
        var state = Get(voice);
        state.Playing = false;
        Raylib_cs.Raylib.StopAudioStream(state.Stream);
    }

    public void SetVolume(AudioVoice voice, float volume) => Raylib_cs.Raylib.SetAudioStreamVolume(Get(voice).Stream, volume);

    public void SetPitch(AudioVoice voice, float pitch)
    {
        var state = Get(voice);
        if (state.Playing) state.Clock.Rebase(Now, state.Clip!.Length, state.Looping);
        state.Clock.Pitch = pitch;
        Raylib_cs.Raylib.SetAudioStreamPitch(state.Stream, pitch);
    }

    public void SetLooping(AudioVoice voice, bool looping)
    {
        var state = Get(voice);
        if (state.Playing) state.Clock.Rebase(Now, state.Clip!.Length, state.Looping);
        state.Looping = looping;
        if (looping && state.Ending)
        {
            // The end is already queued: carry on from the start after it (the rest of that sub-buffer is silent).
            state.Ending = false;
            state.RefillsSinceEnd = 0;
            state.Cursor = 0;
        }
    }

    /// <summary>
    /// A one-shot counts as finished when the clock says its last sample has played, though its stream may
    /// still be draining (the stream stops at a later <see cref="Update"/>).
    /// </summary>
    public bool IsPlaying(AudioVoice voice) => IsAudible(Get(voice));

    public float GetTime(AudioVoice voice)
    {
        var state = Get(voice);
        return IsAudible(state) ? state.Clock.Position(Now, state.Clip!.Length, state.Looping) : 0f;
    }

    private static bool IsAudible(Voice voice) =>
        voice.Playing && (voice.Looping || !voice.Clock.HasRunOut(Now, voice.Clip!.Length));

    public void Update()
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (voice.Playing) Feed(voice);
        }
    }

    // Refills every sub-buffer the stream has finished with.
    private void Feed(Voice voice)
    {
        while (voice.Playing && Raylib_cs.Raylib.IsAudioStreamProcessed(voice.Stream))
        {
            if (!voice.Ending)
            {
                Queue(voice, FillChunk(voice));
                continue;
            }
            voice.RefillsSinceEnd++;
            if (voice.RefillsSinceEnd >= 2)
            {
                voice.Playing = false;
                Raylib_cs.Raylib.StopAudioStream(voice.Stream);
                return;
            }
            Queue(voice, 0);
        }
    }

    // Copies the next sub-buffer of samples into the chunk, wrapping round for a loop; returns how many.
    private int FillChunk(Voice voice)
    {
        var samples = voice.Clip!.Samples;
        var filled = 0;
        while (filled < StreamFrames)
        {
            var take = Math.Min(samples.Length - voice.Cursor, StreamFrames - filled);
            samples.Slice(voice.Cursor, take).CopyTo(_chunk.AsSpan(filled));
            filled += take;
            voice.Cursor += take;
            if (voice.Cursor < samples.Length) continue;
            if (!voice.Looping)
            {
                voice.Ending = true;
                break;
            }
            voice.Cursor = 0;
        }
        return filled;
    }

    // Hands the first frames of the chunk to the stream; raylib fills the rest of the sub-buffer with silence.
    private void Queue(Voice voice, int frames)
    {
        fixed (float* data = _chunk) Raylib_cs.Raylib.UpdateAudioStream(voice.Stream, data, frames);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Clip != null) Raylib_cs.Raylib.UnloadAudioStream(_voices[i].Stream);
        }
        _voices.Clear();
        _freeSlots.Clear();
        // The card itself stays open for the next user in this process (see _card), at the volume it opened with.
        Raylib_cs.Raylib.SetMasterVolume(1f);
        _open = false;
    }

    private Voice Get(AudioVoice voice)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!voice.IsValid || voice.Slot >= _voices.Count || _voices[voice.Slot].Clip == null)
        {
            throw new InvalidOperationException($"The raylib audio device has no {voice}");
        }
        return _voices[voice.Slot];
    }
}
