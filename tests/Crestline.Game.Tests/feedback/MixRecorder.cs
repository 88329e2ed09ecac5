using Crestline.Engine;
using Crestline.Engine.Audio;

namespace Crestline.Game.Tests.Feedback;

/// <summary>
/// A sound device for headless runs that mixes what the game plays the way the sound card does, in game time: each
/// voice reads its clip at its pitch (by linear interpolation, as a resampler would) and volume, the voices add up,
/// and the master volume scales the sum. It keeps the mix, and for each clip how loud its own share was: its RMS
/// over the time it sounded, and its loudest RMS over windows of <see cref="SoundFigures.WindowSeconds"/>.
/// Before every change of a voice the mix is rendered up to the present, so a volume set in a frame takes effect
/// from that moment, as on the card.
/// </summary>
internal sealed class MixRecorder : IAudioDevice
{
    public const int SampleRate = 48000;

    private static readonly int WindowSamples = (int)(SampleRate * SoundFigures.WindowSeconds);

    private sealed class Voice
    {
        public AudioClip? Clip;
        public bool Playing;
        public bool Looping;
        public float Volume = 1f;
        public float Pitch = 1f;
        // Clip samples from the start, with the fraction between two.
        public double Position;
    }

    /// <summary>How loud one clip's share of the mix was.</summary>
    public sealed class Share
    {
        private double _soundingSquares;
        private long _soundingSamples;
        private double _windowSquares;
        private long _window = -1;

        public int Plays { get; internal set; }

        /// <summary>RMS over the samples it sounded (its voice playing), whatever else played with it.</summary>
        public double Rms => _soundingSamples > 0 ? Math.Sqrt(_soundingSquares / _soundingSamples) : 0;

        /// <summary>The loudest RMS over one window of the mix's windows.</summary>
        public double LoudestWindowRms { get; private set; }

        internal void Add(float sample, long mixIndex)
        {
            var window = mixIndex / WindowSamples;
            if (window != _window) CloseWindow(window);
            _windowSquares += (double)sample * sample;
            _soundingSquares += (double)sample * sample;
            _soundingSamples++;
        }

        internal void CloseWindow(long next = -1)
        {
            LoudestWindowRms = Math.Max(LoudestWindowRms, Math.Sqrt(_windowSquares / WindowSamples));
            _windowSquares = 0;
            _window = next;
        }
    }

    private readonly List<Voice> _voices = new();
    private readonly List<float> _mix = new();
    private GameTime? _time;

    public bool IsSilent => false;

    public float MasterVolume { get; set; } = 1f;

    /// <summary>Every clip played so far, by name.</summary>
    public Dictionary<string, Share> Shares { get; } = new();

    /// <summary>The mix so far, mono, at <see cref="SampleRate"/>.</summary>
    public float[] Mix => _mix.ToArray();

    public void Attach(GameTime time) => _time = time;

    public AudioVoice CreateVoice(AudioClip clip)
    {
        _voices.Add(new Voice { Clip = clip });
        return new AudioVoice(_voices.Count - 1);
    }

    public void DestroyVoice(AudioVoice voice)
    {
        Render();
        Get(voice).Playing = false;
        _voices[voice.Slot].Clip = null;
    }

    public void Play(AudioVoice voice, float startSeconds)
    {
        Render();
        var state = Get(voice);
        state.Playing = true;
        state.Position = Math.Clamp(startSeconds, 0f, state.Clip!.Length) * state.Clip.SampleRate;
        ShareOf(state.Clip).Plays++;
    }

    public void Stop(AudioVoice voice)
    {
        Render();
        Get(voice).Playing = false;
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        Render();
        Get(voice).Volume = volume;
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        Render();
        Get(voice).Pitch = pitch;
    }

    public void SetLooping(AudioVoice voice, bool looping)
    {
        Render();
        Get(voice).Looping = looping;
    }

    public bool IsPlaying(AudioVoice voice)
    {
        Render();
        return Get(voice).Playing;
    }

    public float GetTime(AudioVoice voice)
    {
        Render();
        var state = Get(voice);
        return state.Playing ? (float)(state.Position / state.Clip!.SampleRate) : 0f;
    }

    public void Update() => Render();

    /// <summary>Renders up to the present and closes the last windows, so that the figures are complete.</summary>
    public void Finish()
    {
        Render();
        foreach (var share in Shares.Values) share.CloseWindow();
    }

    public void Dispose() { }

    // Mixes every playing voice from the end of the mix so far up to the runtime's game time.
    private void Render()
    {
        if (_time == null) return;
        var target = (long)(_time.Time * SampleRate);
        var start = _mix.Count;
        if (target <= start) return;
        var count = (int)(target - start);
        var block = new float[count];
        foreach (var voice in _voices)
        {
            if (voice.Clip == null || !voice.Playing) continue;
            RenderVoice(voice, block, start);
        }
        for (var i = 0; i < count; i++) block[i] *= MasterVolume;
        _mix.AddRange(block);
    }

    private void RenderVoice(Voice voice, float[] block, long start)
    {
        var clip = voice.Clip!;
        var samples = clip.Samples;
        var share = ShareOf(clip);
        var step = voice.Pitch * clip.SampleRate / SampleRate;
        for (var i = 0; i < block.Length; i++)
        {
            if (voice.Position >= samples.Length)
            {
                if (!voice.Looping)
                {
                    voice.Playing = false;
                    return;
                }
                voice.Position -= samples.Length;
            }
            var index = (int)voice.Position;
            var fraction = (float)(voice.Position - index);
            // A loop runs from its last sample straight into its first; a one-shot ends on silence.
            var next = index + 1 < samples.Length ? samples[index + 1] : voice.Looping ? samples[0] : 0f;
            var sample = (samples[index] + (next - samples[index]) * fraction) * voice.Volume;
            block[i] += sample;
            share.Add(sample * MasterVolume, start + i);
            voice.Position += step;
        }
    }

    private Share ShareOf(AudioClip clip)
    {
        if (!Shares.TryGetValue(clip.Name, out var share)) Shares[clip.Name] = share = new Share();
        return share;
    }

    private Voice Get(AudioVoice voice)
    {
        if (!voice.IsValid || voice.Slot >= _voices.Count || _voices[voice.Slot].Clip == null)
        {
            throw new InvalidOperationException($"The mix recorder has no {voice}");
        }
        return _voices[voice.Slot];
    }
}
