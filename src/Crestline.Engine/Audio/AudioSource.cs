namespace Crestline.Engine.Audio;

/// <summary>
/// Plays one <see cref="AudioClip"/> through <see cref="Runtime.Audio"/>, with its own volume, pitch and looping.
/// <para>
/// Volume is held within 0 … 1 and pitch within <see cref="MinPitch"/> … <see cref="MaxPitch"/>: values outside
/// (a speed above the maximum, a fraction below zero) are clamped, not refused, and NaN reads as the lower bound.
/// A source not attached to an object keeps its settings only; such detached sources serve as templates for
/// <see cref="CopyFrom"/>. Nothing here runs per frame.
/// </para>
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Lowest pitch: a tenth of the speed, more than three octaves down.</summary>
    public const float MinPitch = 0.1f;

    /// <summary>Highest pitch: three times the speed, about an octave and a fifth up.</summary>
    public const float MaxPitch = 3f;

    private AudioClip? _clip;
    private AudioVoice _voice;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    // Seconds into the clip where the next Play starts; Play and Stop put it back to 0.
    private float _startTime;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            ReleaseVoice();
            _clip = value;
            _startTime = 0f;
        }
    }

    /// <summary>0 … 1; values outside are held at the nearer end.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = ClampVolume(value);
            if (_voice.IsValid) Device.SetVolume(_voice, _volume);
        }
    }

    /// <summary><see cref="MinPitch"/> … <see cref="MaxPitch"/>; values outside are held at the nearer end.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = ClampPitch(value);
            if (_voice.IsValid) Device.SetPitch(_voice, _pitch);
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice.IsValid) Device.SetLooping(_voice, value);
        }
    }

    /// <summary>Start playing when the source first takes part in a frame (its first enabled frame).</summary>
    public bool PlayOnAwake { get; set; }

    public bool IsPlaying => _voice.IsValid && Device.IsPlaying(_voice);

    /// <summary>
    /// Play position in seconds. While playing, where the clip is (setting it jumps there); otherwise where the
    /// next <see cref="Play"/> starts, so a clip can start part-way in. Held within the clip.
    /// It hides <see cref="Component.Time"/>; the game clock stays reachable through <see cref="Runtime"/>.
    /// </summary>
    public new float Time
    {
        get => IsPlaying ? Device.GetTime(_voice) : _startTime;
        set
        {
            _startTime = ClampTime(value);
            if (IsPlaying) Play();
        }
    }

    private IAudioDevice Device => Runtime.Audio.Device;

    /// <summary>Plays the clip from the start (or from a <see cref="Time"/> set since the last play), restarting it if it is playing.</summary>
    public void Play()
    {
        if (GameObject == null) throw new InvalidOperationException("An audio source must be attached to an object to play");
        if (_clip == null) throw new InvalidOperationException($"The audio source on {GameObject.Name} has no clip to play");
        if (!_voice.IsValid) CreateVoice(_clip);
        var start = ClampTime(_startTime);
        _startTime = 0f;
        Device.Play(_voice, start);
    }

    public void Stop()
    {
        _startTime = 0f;
        if (_voice.IsValid) Device.Stop(_voice);
    }

    /// <summary>Takes the template's clip, volume, pitch, looping and play-on-awake; returns this source.</summary>
    public AudioSource CopyFrom(AudioSource template)
    {
        ArgumentNullException.ThrowIfNull(template);
        Clip = template.Clip;
        Volume = template.Volume;
        Pitch = template.Pitch;
        Loop = template.Loop;
        PlayOnAwake = template.PlayOnAwake;
        return this;
    }

    public static float ClampVolume(float volume) => volume > 0f ? MathF.Min(volume, 1f) : 0f;

    public static float ClampPitch(float pitch) => pitch > MinPitch ? MathF.Min(pitch, MaxPitch) : MinPitch;

    private float ClampTime(float seconds)
    {
        if (!(seconds > 0f)) return 0f;
        return _clip == null ? seconds : MathF.Min(seconds, _clip.Length);
    }

    protected internal override void Start()
    {
        if (PlayOnAwake && _clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        if (_voice.IsValid) Device.Stop(_voice);
    }

    protected internal override void OnDestroy() => ReleaseVoice();

    private void CreateVoice(AudioClip clip)
    {
        _voice = Device.CreateVoice(clip);
        Device.SetVolume(_voice, _volume);
        Device.SetPitch(_voice, _pitch);
        Device.SetLooping(_voice, _loop);
    }

    private void ReleaseVoice()
    {
        if (!_voice.IsValid) return;
        Device.DestroyVoice(_voice);
        _voice = default;
    }
}
