using System.Globalization;
using Crestline.Engine;
using Crestline.Engine.Tweening;
using Events;
using Gameplay.Perfect;
using Gameplay.Player;
using Gameplay.Settings;
using UI;

namespace Gameplay.Score;

/// <summary>
/// The scoring rules. Every jump of the player's ball that rises above the scoring line pays once, and the line
/// then climbs a little for the next jump; rising above the high-jump and huge-jump heights pays a bonus each
/// and announces "JumpEvent.HIGH" and "JumpEvent.HUGE". Every payment is multiplied by the perfect-landing
/// multiplier of that moment. Whether the jump paid is written into its landing before the landing is judged.
/// With classic scoring off when the scene loads, every height is out of reach and nothing pays.
/// </summary>
public sealed class Scoring : Component
{
    private static readonly JumpEvent HighJump = new(JumpEvent.HIGH), HugeJump = new(JumpEvent.HUGE);

    public const string JumpTrigger = "Jump";

    /// <summary>World height no ball reaches: the lines of a scene without classic scoring.</summary>
    private const float Unreachable = 2147483648f;

    /// <summary>Seconds the line takes to climb after a scoring jump.</summary>
    private const float LineRiseDuration = 0.3f;

    /// <summary>The scoring-line object; its world y is the line's height. Set in the scene.</summary>
    internal Transform _scoreLine = null!;

    /// <summary>Points of one scoring jump before the multipliers; set in the scene.</summary>
    internal int _pointsPerJump;

    /// <summary>Bonus above the high-jump line, in line payments; set in the scene.</summary>
    internal int _highJumpMultiplier;

    /// <summary>Bonus above the huge-jump line, in line payments; set in the scene.</summary>
    internal int _hugeJumpMultiplier;

    /// <summary>The high-jump label; its designed text is kept and the points added below it. Set in the scene.</summary>
    internal PopLabel _highJumpText = null!;

    /// <summary>The huge-jump label, like <see cref="_highJumpText"/>. Set in the scene.</summary>
    internal PopLabel _hugeJumpText = null!;

    /// <summary>
    /// The transform whose height is compared with the lines. Left unset (as in the game scene), it is the object
    /// of the player's <see cref="PlayerJumpMonitor"/>, found when the component is created.
    /// </summary>
    internal Transform? _player;

    // World units, from the settings when created.
    private float _scoreLineMinY;
    private float _scoreLineMaxY;
    private float _scoreLineYIncrement;
    private float _highJumpY;
    private float _hugeJumpY;

    private PlayerJumpMonitor? _playerJumpMonitor;
    private ScoreManager _scoreManager = null!;
    private ScoreIncrement _scoreIncrement = null!;
    private PerfectManager _perfectManager = null!;

    private bool _isJumping;
    private bool _didScore;
    private bool _didScoreHighJump;
    private bool _didScoreHugeJump;
    private int _scoringJumpsCount;
    private string _highJumpBaseText = "";
    private string _hugeJumpBaseText = "";
    private Tween _lineTween;

    /// <summary>Scoring jumps since the scene loaded; a revive keeps them, so the line stays where it was.</summary>
    public int ScoringJumpsCount => _scoringJumpsCount;

    /// <summary>True between the start of a jump and its landing.</summary>
    public bool IsJumping => _isJumping;

    protected override void Awake()
    {
        if (GameSettings.GetBool(GameSettings.Id.UseClassicScoring))
        {
            _scoreLineMinY = GameSettings.GetFloat(GameSettings.Id.ScoringLineMinY);
            _scoreLineMaxY = GameSettings.GetFloat(GameSettings.Id.ScoringLineMaxY);
            _scoreLineYIncrement = GameSettings.GetFloat(GameSettings.Id.ScoringLineYIncrement);
            _highJumpY = GameSettings.GetFloat(GameSettings.Id.HighJumpLineY);
            _hugeJumpY = GameSettings.GetFloat(GameSettings.Id.HugeJumpLineY);
        }
        else
        {
            _scoreLineMinY = _scoreLineMaxY = _highJumpY = _hugeJumpY = Unreachable;
            _scoreLineYIncrement = 0f;
        }
        if (_scoreLine == null || _highJumpText == null || _hugeJumpText == null)
        {
            throw new InvalidOperationException("Scoring needs the scoring line and the high-jump and huge-jump labels");
        }
        _playerJumpMonitor = Runtime.Find<PlayerJumpMonitor>(includeInactive: true);
        _player ??= _playerJumpMonitor?.Transform ?? throw new InvalidOperationException("Scoring needs the player's PlayerJumpMonitor in the scene");
        // Inactive ones too: the pop-up hangs under the line, which is hidden when classic scoring is off.
        _scoreManager = Require(Runtime.Find<ScoreManager>(includeInactive: true));
        _scoreIncrement = Require(Runtime.Find<ScoreIncrement>(includeInactive: true));
        _perfectManager = Require(Runtime.Find<PerfectManager>(includeInactive: true));
        _isJumping = false;
        _scoringJumpsCount = 0;
    }

    protected override void Start()
    {
        GameEvents.AddListener(JumpEvent.STARTED, OnJumpStarted);
        GameEvents.AddListener(LandingEvent.TYPE, OnLanding);
        _highJumpBaseText = _highJumpText.Text;
        _hugeJumpBaseText = _hugeJumpText.Text;
        SetScoreLineTo(0, 0f);
    }

    protected override void OnDestroy()
    {
        GameEvents.RemoveListener(JumpEvent.STARTED, OnJumpStarted);
        GameEvents.RemoveListener(LandingEvent.TYPE, OnLanding);
    }

    protected override void Update()
    {
        if (!_isJumping) return;
        var y = _player!.Position.Y;
        if (!_didScore && y > _scoreLine.Position.Y)
        {
            var points = _pointsPerJump * _perfectManager.GetMultiplier();
            _scoreManager.AddScore(points);
            _scoreIncrement.ShowScoreIncrement(points);
            _didScore = true;
        }
        if (!_didScoreHighJump && y > _highJumpY)
        {
            var points = _pointsPerJump * _perfectManager.GetMultiplier() * _highJumpMultiplier;
            _scoreManager.AddScore(points);
            DisplayToTheMoon(points);
            _didScoreHighJump = true;
            GameEvents.DispatchEvent(HighJump);
        }
        if (!_didScoreHugeJump && y > _hugeJumpY)
        {
            var points = _pointsPerJump * _perfectManager.GetMultiplier() * _hugeJumpMultiplier;
            _scoreManager.AddScore(points);
            DisplayToTheMoonAndBeyond(points);
            _didScoreHugeJump = true;
            GameEvents.DispatchEvent(HugeJump);
        }
    }

    /// <summary>
    /// World height of the line after <paramref name="jumpsCount"/> scoring jumps. The cap limits the rise above the
    /// minimum, not the height: with a minimum of 4 and a maximum of 16 the line tops out at 20.
    /// </summary>
    internal float GetScoreLineHeight(int jumpsCount) =>
        _scoreLineMinY + MathF.Min(_scoreLineYIncrement * jumpsCount, _scoreLineMaxY);

    /// <summary>Moves the line object's world y (x stays) to its height after that many scoring jumps.</summary>
    private void SetScoreLineTo(int jumpsCount, float duration)
    {
        // A rise still under way gives way to the newer one instead of pulling against it.
        _lineTween.Kill();
        _lineTween = Runtime.Tweens.MoveY(_scoreLine, GetScoreLineHeight(jumpsCount), duration);
    }

    private void OnJumpStarted(Event e)
    {
        _didScore = false;
        _didScoreHighJump = false;
        _didScoreHugeJump = false;
        _isJumping = true;
    }

    private void OnLanding(Event e)
    {
        _isJumping = false;
        // Before the landing is judged: only a landing after a scoring jump may count as perfect.
        ((LandingEvent)e).Landing.SetJumpDidScore(_didScore);
        if (!_didScore) return;
        _scoringJumpsCount++;
        SetScoreLineTo(_scoringJumpsCount, LineRiseDuration);
    }

    private void DisplayToTheMoon(int points) => DisplayBonus(_highJumpText, _highJumpBaseText, points);

    private void DisplayToTheMoonAndBeyond(int points) => DisplayBonus(_hugeJumpText, _hugeJumpBaseText, points);

    private static void DisplayBonus(PopLabel label, string baseText, int points)
    {
        label.Text = baseText + "\n+" + points.ToString(CultureInfo.InvariantCulture);
        label.SetTrigger(JumpTrigger);
    }

    private static T Require<T>(T? found) where T : class =>
        found ?? throw new InvalidOperationException($"Scoring needs a {typeof(T).Name} in the scene");
}
