using Crestline.Engine.Audio;
using static Sounds.Pitch;

namespace Sounds;

/// <summary>
/// How each of the game's sounds is made. All are in C major pentatonic, peak below 0.9 so that a few at once
/// rarely clip the mix, start and end on silence, and the two loops join up without a seam. The loops are made
/// quiet: at full volume they stay more than 6 dB under the one-shots' RMS, since they sit under everything else
/// and their volume is set by the fall or the speed alone.
/// </summary>
public static class SoundRecipes
{
    public const int SampleRate = 44100;

    /// <summary>Seconds at the start of the jump clip that the jump skips; the attack comes right after.</summary>
    public const float JumpLeadIn = 0.05f;

    private const float OneShotPeak = 0.85f;
    private const float EdgeFadeIn = 0.002f;
    private const float EdgeFadeOut = 0.01f;

    /// <summary>A bright chime: C major climbing an octave, each note a bell with a fast-fading overtone.</summary>
    public static AudioClip GameStart()
    {
        var sound = new SoundBuffer(SampleRate, 0.9f);
        ReadOnlySpan<int> notes = [C5, E5, G5, C6];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            Bell(sound, Hz(notes[i]), start: 0.07f * i, hold: last ? 0.62f : 0.45f, decay: last ? 0.22f : 0.12f, gain: last ? 1f : 0.8f);
        }
        sound.Add(new Note(Waveform.Sine, Hz(G6), 0.21f, 0.5f, Envelope.Struck(0.01f, 0.15f), 0.12f));
        return Finish(sound, nameof(GameStart), OneShotPeak);
    }

    /// <summary>
    /// A springy rising sweep with a wobble, G4 up to C6. The first <see cref="JumpLeadIn"/> seconds are silent,
    /// so that starting there, as the jump does, begins on the attack without a click.
    /// </summary>
    public static AudioClip Jump()
    {
        var sound = new SoundBuffer(SampleRate, 0.32f);
        var body = new Envelope(0.006f, 0.09f, 0.25f, 0.08f);
        const float hold = 0.18f;
        sound.Add(new Note(Waveform.Triangle, Hz(G4), JumpLeadIn, hold, body, 0.7f)
        {
            EndHz = Hz(C6), GlideTime = 0.16f, VibratoDepth = 0.035f, VibratoHz = 22f,
        });
        sound.Add(new Note(Waveform.Sine, Hz(G3), JumpLeadIn, hold, body, 0.45f)
        {
            EndHz = Hz(C5), GlideTime = 0.16f,
        });
        // Peaks lower than the other one-shots: it sounds at every take-off, most of them near full volume, and at
        // their peak it would stand out above everything else.
        return Finish(sound, nameof(Jump), 0.6f);
    }

    /// <summary>A short bright tick on E6, soft enough to repeat on every scoring line.</summary>
    public static AudioClip Score()
    {
        var sound = new SoundBuffer(SampleRate, 0.12f);
        var tick = Envelope.Struck(0.0015f, 0.025f);
        sound.Add(new Note(Waveform.Sine, Hz(E6), 0f, 0.11f, tick, 1f));
        sound.Add(new Note(Waveform.Sine, Hz(E7), 0f, 0.05f, Envelope.Struck(0.0015f, 0.01f), 0.3f));
        return Finish(sound, nameof(Score), 0.8f);
    }

    /// <summary>A rising brassy fanfare: C5, E5, G5, the last one held.</summary>
    public static AudioClip HighJump()
    {
        var sound = new SoundBuffer(SampleRate, 0.7f);
        ReadOnlySpan<int> notes = [C5, E5, G5];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            Brass(sound, Hz(notes[i]), start: 0.08f * i, hold: last ? 0.42f : 0.09f, release: last ? 0.16f : 0.06f);
        }
        sound.LowPass(3500f);
        return Finish(sound, nameof(HighJump), OneShotPeak);
    }

    /// <summary>The high-jump fanfare made bigger: five notes up to E6, a held C major chord with vibrato, a sparkle on top.</summary>
    public static AudioClip HugeJump()
    {
        var sound = new SoundBuffer(SampleRate, 1.15f);
        ReadOnlySpan<int> run = [C5, E5, G5, C6];
        for (var i = 0; i < run.Length; i++) Brass(sound, Hz(run[i]), start: 0.06f * i, hold: 0.07f, release: 0.05f);
        ReadOnlySpan<int> chord = [C4, C5, E5, G5, C6];
        const float chordStart = 0.24f;
        for (var i = 0; i < chord.Length; i++) Brass(sound, Hz(chord[i]), chordStart, hold: 0.6f, release: 0.25f, vibrato: 0.006f, gain: 0.55f);
        sound.LowPass(4000f);
        var sparkle = new SoundBuffer(SampleRate, sound.Seconds)
            .Add(new Note(Waveform.Noise, 0f, chordStart, 0.5f, Envelope.Struck(0.02f, 0.18f), 1f), noiseSeed: 5)
            .Filter(_ => 7000f, 0.3f, bandPass: true);
        sound.Mix(sparkle, 0.12f);
        return Finish(sound, nameof(HugeJump), 0.88f);
    }

    /// <summary>A soft thud: a low sine falling from 150 to 45 Hz, over a puff of dark noise.</summary>
    public static AudioClip Land()
    {
        var sound = new SoundBuffer(SampleRate, 0.25f);
        sound.Add(new Note(Waveform.Sine, 150f, 0f, 0.24f, Envelope.Struck(0.002f, 0.06f), 1f) { EndHz = 45f, GlideTime = 0.12f });
        var puff = new SoundBuffer(SampleRate, sound.Seconds)
            .Add(new Note(Waveform.Noise, 0f, 0f, 0.2f, Envelope.Struck(0.002f, 0.025f), 1f), noiseSeed: 6)
            .Filter(_ => 600f, 1.2f, bandPass: false);
        sound.Mix(puff, 0.8f);
        return Finish(sound, nameof(Land), 0.8f);
    }

    /// <summary>
    /// Wind rushing past while falling: noise through a band that drifts between about 300 and 1300 Hz, with
    /// gusts, darkened steeply above 2 kHz so that it rushes rather than hisses. A seamless three-second loop;
    /// every drift and gust repeats a whole number of times per loop.
    /// </summary>
    public static AudioClip Landing()
    {
        const float loop = 3f;
        const float fade = 0.4f;
        var sound = new SoundBuffer(SampleRate, loop + fade)
            .Add(new Note(Waveform.Noise, 0f, 0f, loop + fade, new Envelope(0f, 0f, 1f, 0f), 1f), noiseSeed: 7);
        sound.Filter(t => 750f + 350f * Cycle(t, 2f / loop) + 180f * Cycle(t, 5f / loop, 1.3f), 0.7f, bandPass: true);
        sound.Shape(t => 0.75f + 0.25f * Cycle(t, 3f / loop, 0.5f));
        // Three one-pole passes: 18 dB an octave, where one alone left a hiss up to the top of the hearing range.
        sound.LowPass(2000f).LowPass(2000f).LowPass(2000f);
        return FinishLoop(sound.CrossfadeLoop(loop), nameof(Landing), 0.13f);
    }

    /// <summary>
    /// The hum of top speed: a low C with its fifth and octave, slowly swelling, under a faint airy whoosh.
    /// A seamless two-second loop: every tone fits whole cycles into it.
    /// </summary>
    public static AudioClip Perfect()
    {
        const float loop = 2f;
        const float fade = 0.3f;
        var hold = new Envelope(0f, 0f, 1f, 0f);
        var whoosh = new SoundBuffer(SampleRate, loop + fade)
            .Add(new Note(Waveform.Noise, 0f, 0f, loop + fade, hold, 1f), noiseSeed: 8)
            .Filter(t => 900f + 300f * Cycle(t, 2f / loop), 0.9f, bandPass: true)
            .LowPass(2500f)
            .LowPass(2500f)
            .CrossfadeLoop(loop);
        var hum = new SoundBuffer(SampleRate, loop)
            .Add(new Note(Waveform.Sine, FitToLoop(Hz(C3), loop), 0f, loop, hold, 1f))
            .Add(new Note(Waveform.Triangle, FitToLoop(Hz(G3), loop), 0f, loop, hold, 0.35f))
            .Add(new Note(Waveform.Sine, FitToLoop(Hz(C4), loop), 0f, loop, hold, 0.3f))
            .Shape(t => 0.8f + 0.2f * Cycle(t, 4f / loop));
        hum.Mix(whoosh, 0.5f * SoundBuffer.Peak(hum.Samples) / SoundBuffer.Peak(whoosh.Samples));
        return FinishLoop(hum, nameof(Perfect), 0.09f);
    }

    /// <summary>A crunch: a burst of noise closing from bright to dark over a saw falling two octaves (A3 to A1), overdriven.</summary>
    public static AudioClip Death()
    {
        var sound = new SoundBuffer(SampleRate, 0.7f);
        var burst = new SoundBuffer(SampleRate, sound.Seconds)
            .Add(new Note(Waveform.Noise, 0f, 0f, 0.62f, Envelope.Struck(0.002f, 0.15f), 1f), noiseSeed: 9)
            .Filter(t => 6000f * MathF.Exp(-t * 5f) + 300f, 1f, bandPass: false);
        sound.Add(new Note(Waveform.Saw, Hz(A2) * 2f, 0f, 0.6f, Envelope.Struck(0.003f, 0.2f), 0.6f) { EndHz = Hz(A1), GlideTime = 0.5f });
        sound.Mix(burst, 1.2f);
        sound.Saturate(2.5f);
        sound.LowPass(5000f);
        return Finish(sound, nameof(Death), 0.88f);
    }

    /// <summary>A triumphant stinger: G4, C5, E5, G5 climbing into a held C major chord of bells.</summary>
    public static AudioClip ChallengeCompleted()
    {
        var sound = new SoundBuffer(SampleRate, 1.3f);
        ReadOnlySpan<int> run = [G4, C5, E5, G5];
        for (var i = 0; i < run.Length; i++) Bell(sound, Hz(run[i]), start: 0.09f * i, hold: 0.3f, decay: 0.1f, gain: 0.7f);
        ReadOnlySpan<int> chord = [C5, E5, G5, C6];
        for (var i = 0; i < chord.Length; i++) Bell(sound, Hz(chord[i]), start: 0.36f, hold: 0.85f, decay: 0.35f, gain: 0.6f);
        return Finish(sound, nameof(ChallengeCompleted), 0.88f);
    }

    /// <summary>A falling stinger: G4, E4, D4, C4 on a dull saw, the last note sagging.</summary>
    public static AudioClip ChallengeFailed()
    {
        var sound = new SoundBuffer(SampleRate, 1.1f);
        ReadOnlySpan<int> notes = [G4, E4, D4, C4];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var hz = Hz(notes[i]);
            sound.Add(new Note(Waveform.Saw, hz, 0.16f * i, last ? 0.42f : 0.13f, new Envelope(0.008f, 0.12f, 0.6f, last ? 0.18f : 0.04f), 0.6f)
            {
                EndHz = last ? hz * 0.96f : hz, GlideTime = 0.4f,
            });
        }
        sound.LowPass(1500f);
        return Finish(sound, nameof(ChallengeFailed), OneShotPeak);
    }

    /// <summary>A swish upwards (a band of noise rising from 400 to 3500 Hz) with a soft G5 blip.</summary>
    public static AudioClip MenuOpen() => Swish(nameof(MenuOpen), 400f, 3500f, Hz(G5), blipAt: 0.12f, seed: 12);

    /// <summary>A swish downwards (3500 to 400 Hz) with a soft C5 blip.</summary>
    public static AudioClip MenuClose() => Swish(nameof(MenuClose), 3500f, 400f, Hz(C5), blipAt: 0.05f, seed: 13);

    /// <summary>A short click: a G6 ping with a C7 glint and a tick of noise, all gone in 60 ms.</summary>
    public static AudioClip ButtonClick()
    {
        var sound = new SoundBuffer(SampleRate, 0.06f);
        sound.Add(new Note(Waveform.Sine, Hz(G6), 0f, 0.055f, Envelope.Struck(0.001f, 0.012f), 1f));
        sound.Add(new Note(Waveform.Triangle, Hz(C7), 0f, 0.03f, Envelope.Struck(0.001f, 0.006f), 0.25f));
        var tick = new SoundBuffer(SampleRate, sound.Seconds)
            .Add(new Note(Waveform.Noise, 0f, 0f, 0.01f, Envelope.Struck(0.0005f, 0.003f), 1f), noiseSeed: 14)
            .Filter(_ => 4000f, 1f, bandPass: true);
        sound.Mix(tick, 0.4f);
        return Finish(sound, nameof(ButtonClick), 0.7f);
    }

    private static AudioClip Swish(string name, float fromHz, float toHz, float blipHz, float blipAt, uint seed)
    {
        const float length = 0.3f;
        var sound = new SoundBuffer(SampleRate, length)
            .Add(new Note(Waveform.Noise, 0f, 0f, 0.26f, new Envelope(0.08f, 0.06f, 0.4f, 0.04f), 1f), seed)
            .Filter(t => fromHz * MathF.Pow(toHz / fromHz, MathF.Min(t / 0.26f, 1f)), 0.5f, bandPass: true);
        sound.Normalize(1f);
        sound.Add(new Note(Waveform.Sine, blipHz, blipAt, 0.1f, Envelope.Struck(0.004f, 0.04f), 0.3f));
        return Finish(sound, name, 0.7f);
    }

    // A bell-like note: the fundamental, and an octave and a twelfth that fade faster and brighten the strike.
    private static void Bell(SoundBuffer sound, float hz, float start, float hold, float decay, float gain)
    {
        sound.Add(new Note(Waveform.Sine, hz, start, hold, Envelope.Struck(0.004f, decay), gain));
        sound.Add(new Note(Waveform.Sine, hz * 2f, start, hold, Envelope.Struck(0.003f, decay * 0.4f), gain * 0.35f));
        sound.Add(new Note(Waveform.Triangle, hz * 3f, start, hold * 0.5f, Envelope.Struck(0.002f, decay * 0.2f), gain * 0.1f));
    }

    // A brassy note: a square and a slightly detuned saw, which beat gently against each other.
    private static void Brass(SoundBuffer sound, float hz, float start, float hold, float release, float vibrato = 0f, float gain = 1f)
    {
        var envelope = new Envelope(0.006f, 0.08f, 0.65f, release);
        sound.Add(new Note(Waveform.Square, hz, start, hold, envelope, 0.35f * gain) { VibratoDepth = vibrato, VibratoHz = 5.5f });
        sound.Add(new Note(Waveform.Saw, hz * 1.003f, start, hold, envelope, 0.35f * gain) { VibratoDepth = vibrato, VibratoHz = 5.5f });
    }

    // A sine that runs <paramref name="hz"/> cycles a second, −1 … 1.
    private static float Cycle(float t, float hz, float phase = 0f) => MathF.Sin(2f * MathF.PI * hz * t + phase);

    private static AudioClip Finish(SoundBuffer sound, string name, float peak) =>
        new(name, sound.RemoveDcOffset().FadeEdges(EdgeFadeIn, EdgeFadeOut).Normalize(peak).Samples, sound.SampleRate);

    // Loops keep their edges: fading them would put a dip at the seam.
    private static AudioClip FinishLoop(SoundBuffer sound, string name, float peak) =>
        new(name, sound.RemoveDcOffset().Normalize(peak).Samples, sound.SampleRate);
}
