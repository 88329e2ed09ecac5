using Crestline.Engine.Audio;

namespace Sounds;

/// <summary>
/// The game's 14 sounds, each a prepared audio source to clone (clip, volume, pitch, loop, play at start).
/// The templates are not attached to any object; <see cref="AudioSource.CopyFrom"/> makes the playing copies.
/// The clips are synthesised when the library is made, in a few tens of milliseconds.
/// </summary>
public sealed class SoundLibrary
{
    private readonly AudioSource[] _all;

    // Template volumes bring every one-shot to about −20 dBFS RMS as played, the clips' RMS being far apart, so
    // that none drowns another; the rare big moments (a huge jump, a death, a challenge's end) sit a decibel or
    // so above. The two loops are levelled in their clips instead, since their volume is all the fall's or the speed's.
    private SoundLibrary()
    {
        GameStart = Template(SoundRecipes.GameStart(), volume: 0.62f);
        // The jump's volume and pitch follow the ball's speed at take-off; these are the levels at full speed.
        Jump = Template(SoundRecipes.Jump(), volume: 1f);
        Score = Template(SoundRecipes.Score(), volume: 0.58f);
        HighJump = Template(SoundRecipes.HighJump(), volume: 0.45f);
        HugeJump = Template(SoundRecipes.HugeJump(), volume: 0.65f);
        Land = Template(SoundRecipes.Land(), volume: 0.5f);
        // The two loops run from the start, silent until the ball's fall or speed turns them up.
        Landing = Template(SoundRecipes.Landing(), volume: 0f, loop: true);
        Perfect = Template(SoundRecipes.Perfect(), volume: 0f, loop: true);
        Death = Template(SoundRecipes.Death(), volume: 0.45f);
        ChallengeCompleted = Template(SoundRecipes.ChallengeCompleted(), volume: 0.8f);
        ChallengeFailed = Template(SoundRecipes.ChallengeFailed(), volume: 0.34f);
        MenuOpen = Template(SoundRecipes.MenuOpen(), volume: 0.6f);
        MenuClose = Template(SoundRecipes.MenuClose(), volume: 0.95f);
        ButtonClick = Template(SoundRecipes.ButtonClick(), volume: 0.7f);
        _all =
        [
            GameStart, Jump, Score, HighJump, HugeJump, Land, Landing, Perfect, Death,
            ChallengeCompleted, ChallengeFailed, MenuOpen, MenuClose, ButtonClick,
        ];
    }

    /// <summary>Synthesises every clip and prepares the templates.</summary>
    public static SoundLibrary Create() => new();

    public AudioSource GameStart { get; }
    public AudioSource Jump { get; }
    public AudioSource Score { get; }
    public AudioSource HighJump { get; }
    public AudioSource HugeJump { get; }
    public AudioSource Land { get; }

    /// <summary>The falling wind, looping from the start at volume 0.</summary>
    public AudioSource Landing { get; }

    /// <summary>The top-speed hum, looping from the start at volume 0.</summary>
    public AudioSource Perfect { get; }

    public AudioSource Death { get; }
    public AudioSource ChallengeCompleted { get; }
    public AudioSource ChallengeFailed { get; }
    public AudioSource MenuOpen { get; }
    public AudioSource MenuClose { get; }
    public AudioSource ButtonClick { get; }

    /// <summary>Every template, in the order above; each clip is named after its entry.</summary>
    public IReadOnlyList<AudioSource> All => _all;

    private static AudioSource Template(AudioClip clip, float volume, bool loop = false) =>
        new() { Clip = clip, Volume = volume, Pitch = 1f, Loop = loop, PlayOnAwake = loop };
}
