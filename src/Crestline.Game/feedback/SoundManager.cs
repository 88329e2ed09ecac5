using Crestline.Engine;
using Crestline.Engine.Audio;
using Events;
using Gameplay.Player;

namespace Sounds;

/// <summary>
/// Plays every game sound in answer to the global bus. The one-shots restart on their events; the jump takes its
/// volume and pitch from the ball's speed at take-off; two loops that play from the start are only turned up and
/// down: the falling wind with the drop from the top of a jump, the top-speed hum with the speed while the perfect
/// multiplier is at its maximum. Payloads are not read; the ball's state comes from <see cref="_player"/>.
/// The manager and its copies of the library's sources live as long as the game scene.
/// </summary>
public sealed class SoundManager : Component
{
    private readonly GameEventSubscriptions _events = new();

    /// <summary>
    /// Seconds of the jump clip skipped at each take-off: the clip's silent lead-in
    /// (<see cref="SoundRecipes.JumpLeadIn"/>), so the spring sounds the moment the ball leaves the ground.
    /// </summary>
    public const float JumpSoundStartTime = 0.05f;

    internal SoundLibrary _soundLibrary = null!;
    internal PlayerController _player = null!;

    /// <summary>World units per second of ball speed that count as full volume.</summary>
    internal float _maxSpeed;

    /// <summary>World y of the ground level the falling sound swells towards.</summary>
    internal float _groundY;

    /// <summary>Pitch added to the jump sound at full volume.</summary>
    internal float _jumpPitchMaxDelta;

    private AudioSource _gameStartSound = null!;
    private AudioSource _jumpSound = null!;
    private AudioSource _scoreSound = null!;
    private AudioSource _highJumpSound = null!;
    private AudioSource _hugeJumpSound = null!;
    private AudioSource _landSound = null!;
    private AudioSource _landingSound = null!;
    private AudioSource _perfectSound = null!;
    private AudioSource _deathSound = null!;
    private AudioSource _challengeCompletedSound = null!;
    private AudioSource _challengeFailedSound = null!;
    private AudioSource _menuOpenSound = null!;
    private AudioSource _menuCloseSound = null!;
    private AudioSource _buttonSound = null!;

    private bool _isLanding;
    private float _climaxHeight;
    private bool _isPerfect;

    protected override void Start()
    {
        if (_soundLibrary == null) throw new InvalidOperationException($"{GameObject.Name}: the sound manager has no sound library");
        if (_player == null) throw new InvalidOperationException($"{GameObject.Name}: the sound manager has no player to follow");
        if (!(_maxSpeed > 0f)) throw new InvalidOperationException($"{GameObject.Name}: the sound manager's full-volume speed must be above 0, not {_maxSpeed}");

        _gameStartSound = Copy(_soundLibrary.GameStart);
        _jumpSound = Copy(_soundLibrary.Jump);
        _scoreSound = Copy(_soundLibrary.Score);
        _highJumpSound = Copy(_soundLibrary.HighJump);
        _hugeJumpSound = Copy(_soundLibrary.HugeJump);
        _landSound = Copy(_soundLibrary.Land);
        _landingSound = Copy(_soundLibrary.Landing);
        _perfectSound = Copy(_soundLibrary.Perfect);
        _deathSound = Copy(_soundLibrary.Death);
        _challengeCompletedSound = Copy(_soundLibrary.ChallengeCompleted);
        _challengeFailedSound = Copy(_soundLibrary.ChallengeFailed);
        _menuOpenSound = Copy(_soundLibrary.MenuOpen);
        _menuCloseSound = Copy(_soundLibrary.MenuClose);
        _buttonSound = Copy(_soundLibrary.ButtonClick);

        _events
            .On(GameStartedEvent.TYPE, OnGameStarted)
            .On(ChallengeEvent.Started, OnGameStarted)
            .On(JumpEvent.STARTED, OnJumpStarted)
            .On(ScoreEvent.TYPE, OnScore)
            .On(JumpEvent.HIGH, OnHighJump)
            .On(JumpEvent.HUGE, OnHugeJump)
            .On(JumpClimaxEvent.TYPE, OnJumpClimax)
            .On(LandingEvent.TYPE, OnLanding)
            .On(DeathEvent.TYPE, OnDeath)
            .On(PerfectEvent.ENTER_MAX, OnEnterMax)
            .On(PerfectEvent.EXIT_MAX, OnExitMax)
            .On(ChallengeEvent.Complete, OnChallengeComplete)
            .On(ChallengeEvent.Failed, OnChallengeFailed)
            .On(MenuEvent.Open, OnMenuOpen)
            .On(MenuEvent.WillClose, OnMenuWillClose)
            .On(ButtonEvent.Click, OnButtonClick);
    }

    protected override void Update() => UpdateLoopVolumes();

    protected override void OnDestroy()
    {
        _events.Clear();
    }

    /// <summary>
    /// Volume of the falling wind: 0 unless the ball is coming down from the top of a jump; then the square of the
    /// share of the drop from the top to ground level covered so far, 0 at the top and 1 at ground level and below.
    /// A jump whose top is not above ground level (a hop in a valley) has no drop to measure and stays silent.
    /// </summary>
    public float GetLandingSoundVolume()
    {
        if (!_isLanding) return 0f;
        var drop = _climaxHeight - _groundY;
        if (!(drop > 0f)) return 0f;
        var fraction = Math.Clamp((_climaxHeight - _player.Body.Position.Y) / drop, 0f, 1f);
        return fraction * fraction;
    }

    /// <summary>Volume of the top-speed hum: 0 unless the multiplier is at its maximum; then (speed / full-volume speed)⁵.</summary>
    public float GetPerfectSoundVolume()
    {
        if (!_isPerfect) return 0f;
        var share = _player.Body.Velocity.Length() / _maxSpeed;
        return AudioSource.ClampVolume(MathF.Pow(share, 5f));
    }

    private AudioSource Copy(AudioSource template)
    {
        var name = template.Clip?.Name ?? throw new InvalidOperationException("A sound library entry has no clip");
        var source = Runtime.CreateObject(name, Transform);
        return source.AddComponent(new AudioSource().CopyFrom(template));
    }

    private void UpdateLoopVolumes()
    {
        _landingSound.Volume = GetLandingSoundVolume();
        _perfectSound.Volume = GetPerfectSoundVolume();
    }

    private void OnGameStarted(Event e) => _gameStartSound.Play();

    private void OnJumpStarted(Event e)
    {
        var speed = _player.Body.Velocity.Length();
        _jumpSound.Volume = speed / _maxSpeed;
        // The pitch follows the volume as the source holds it, so take-offs above full speed sound the same.
        _jumpSound.Pitch = _soundLibrary.Jump.Pitch + _jumpPitchMaxDelta * _jumpSound.Volume;
        // A start position set on a playing source jumps there at once and is used up, so the next Play would
        // start from 0: stop the last jump first so that every take-off skips the lead-in.
        _jumpSound.Stop();
        _jumpSound.Time = JumpSoundStartTime;
        _jumpSound.Play();
    }

    private void OnScore(Event e) => _scoreSound.Play();

    private void OnHighJump(Event e) => _highJumpSound.Play();

    private void OnHugeJump(Event e) => _hugeJumpSound.Play();

    private void OnJumpClimax(Event e)
    {
        _isLanding = true;
        _climaxHeight = _player.Body.Position.Y;
    }

    private void OnLanding(Event e)
    {
        _isLanding = false;
        UpdateLoopVolumes();
        _landSound.Play();
    }

    private void OnDeath(Event e) => _deathSound.Play();

    private void OnEnterMax(Event e) => _isPerfect = true;

    private void OnExitMax(Event e)
    {
        _isPerfect = false;
        UpdateLoopVolumes();
    }

    private void OnChallengeComplete(Event e) => _challengeCompletedSound.Play();

    private void OnChallengeFailed(Event e) => _challengeFailedSound.Play();

    private void OnMenuOpen(Event e) => _menuOpenSound.Play();

    private void OnMenuWillClose(Event e) => _menuCloseSound.Play();

    private void OnButtonClick(Event e) => _buttonSound.Play();
}
