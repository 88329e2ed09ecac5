using System.Globalization;
using Crestline.Engine;
using Crestline.Game.Scenes;
using Events;
using Gameplay.Perfect;
using Gameplay.Player;
using Gameplay.Terrains;

namespace Crestline.CourseSearch;

/// <summary>A trick that unlocks a skin when the ball's monitor announces it.</summary>
public sealed record Feat(string EventType, string SkinKey)
{
    /// <summary>A perfect landing that reaches the top multiplier step after a jump flown without touching: Football.</summary>
    public static readonly Feat NoHandsPerfect = new(SpecialEvent.NO_HANDS_PERFECT, "Skins_Unlocked_Player_Football");

    /// <summary>Two descents begun while rolling left past the start area: Vinyl.</summary>
    public static readonly Feat BackwardHill = new(SpecialEvent.BACKWARD_GORRAN_PASSED, "Skins_Unlocked_Player_Vinyl");
}

/// <summary>
/// A jump of a trial: the step it began at (counted from the run's first step) and the multiplier step then. For
/// the backward hill, only the jumps that take off towards a steep kicker are kept.
/// </summary>
public readonly record struct FeatJump(long Step, int MultiplierIndex);

/// <summary>
/// What a trial saw on the way to a feat, for the search to vary: its jumps, the multiplier's top step, and where
/// its best stretch of rolling left began.
/// </summary>
public sealed record FeatLog(IReadOnlyList<FeatJump> Jumps, int TopStep, long BestStretchStep);

/// <summary>
/// Listens to one trial for a feat: the monitor's own announcement ends it as reached, and meanwhile it measures
/// how close the run came. For the no-hands perfect, the multiplier step the jumps began at (four perfect landings
/// in a row lead to the top, the last after an untouched jump); once the built-in player has taken over, its first
/// landing that is not perfect ends the trial, as the chain it broke was the one to extend. For the backward hill,
/// the descents of the best stretch of rolling left past the start area, then how far left it got.
/// </summary>
internal sealed class FeatWatch
{
    /// <summary>
    /// The pieces whose kickers are steep enough (55–65° near the top) that a ball coming down on them almost
    /// straight, below the lethal speed, slides back fast enough to roll over the crest behind it: rolled back from
    /// rest, a ball falls 5 to 9 units short of that crest on every piece; from these kickers it needs 30 (the big
    /// step) or 40 units/s (the U) of sliding, and a fall at 50 gives up to 44.
    /// </summary>
    private static readonly TerrainId[] SteepKickers = [TerrainId.BigStepUp, TerrainId.UJump];

    /// <summary>World units ahead of a take-off within which a steep kicker's end may be met by the flight.</summary>
    private const float MinKickerReach = 20f;

    private const float MaxKickerReach = 80f;


    private readonly Runtime _runtime;
    private readonly Feat _feat;
    private readonly Action<bool> _end;
    private readonly List<FeatJump> _jumps = new();
    private PlayerController? _player;
    private PerfectManager? _perfectManager;
    private TerrainManager? _terrainManager;
    private bool _handedOver;
    private bool _triedSomething;

    private int _topStep;
    private int _highestJumpStep;
    private int _jumpsAtHighest;
    private bool _untouchedJump;
    private int _bestUntouchedLanding;

    private bool _movingBackwards;
    private bool _goingDown;
    private bool _descentCounted;
    private float _descentTopY;
    private int _descents;
    private float _lowestY;
    private float _stretchStartX;
    private float _stretchStartSpeed;
    private long _stretchStartStep;
    private Stretch _best;
    private Stretch _bestBeforeStretch;

    /// <param name="end">Ends the trial: true when the feat was announced.</param>
    public FeatWatch(Runtime runtime, Feat feat, Action<bool> end)
    {
        _runtime = runtime;
        _feat = feat;
        _end = end;
        GameEvents.AddListener(feat.EventType, _ => end(true));
        GameEvents.AddListener(GameStartedEvent.TYPE, _ => Begin());
        GameEvents.AddListener(ChallengeEvent.Started, _ => Begin());
        if (feat != Feat.NoHandsPerfect)
        {
            GameEvents.AddListener(JumpEvent.STARTED, _ => OnJumpTowardsKicker());
            return;
        }
        GameEvents.AddListener(JumpEvent.STARTED, _ => OnJumpStarted());
        GameEvents.AddListener(LandingValidatedEvent.TYPE, e => OnLandingValidated(((LandingValidatedEvent)e).Landing));
    }

    private void Begin()
    {
        _player = _runtime.Find<PlayerController>();
        _perfectManager = _runtime.Find<PerfectManager>();
        _terrainManager = _runtime.Find<TerrainManager>();
        _topStep = 0;
        while (_perfectManager != null && !_perfectManager.IsMaxPerfectMultiplier(_topStep)) _topStep++;
    }

    private void OnJumpStarted()
    {
        if (_perfectManager == null) return;
        var index = _perfectManager.MultiplierIndex;
        _jumps.Add(new FeatJump(_runtime.Time.FixedStepCount, index));
        _untouchedJump = index < _topStep;
        if (index >= _topStep) return;
        if (index > _highestJumpStep) (_highestJumpStep, _jumpsAtHighest) = (index, 0);
        if (index == _highestJumpStep) _jumpsAtHighest++;
    }

    private void OnJumpTowardsKicker()
    {
        if (_player == null || _terrainManager == null) return;
        var x = _player.Body.Position.X;
        foreach (var piece in _terrainManager.Pieces)
        {
            if (Array.IndexOf(SteepKickers, piece.Id) < 0 || piece.GetRight() - x is < MinKickerReach or > MaxKickerReach) continue;
            _jumps.Add(new FeatJump(_runtime.Time.FixedStepCount, 0));
            return;
        }
    }

    // Heard before the perfect manager's own listener: a perfect landing raises the step by one from the present one.
    private void OnLandingValidated(Gameplay.Landing landing)
    {
        if (_perfectManager == null) return;
        if (landing.IsPerfect() && _untouchedJump) _bestUntouchedLanding = Math.Max(_bestUntouchedLanding, _perfectManager.MultiplierIndex + 1);
        _untouchedJump = false;
        if (_handedOver && !landing.IsPerfect()) _end(false);
    }

    /// <summary>Once a frame, after it ran: follows the touch and the ball's way, as the monitors do.</summary>
    public void AfterFrame(bool handedOver)
    {
        // The built-in player never lets a ball roll back: once it takes over from a try, the try is over.
        if (_feat == Feat.BackwardHill && handedOver && _triedSomething) _end(false);
        _triedSomething |= !handedOver;
        _handedOver = handedOver;
        if (_player == null) return;
        if (_runtime.Input.FingerCount > 0) _untouchedJump = false;
        if (_feat == Feat.BackwardHill) FollowBackwardStretch();
    }

    /// <summary>
    /// Follows the stretch of rolling left as the monitor does. Between the descents, the height the ball climbed
    /// back from the lowest point of the stretch measures how close it came to the next crest.
    /// </summary>
    private void FollowBackwardStretch()
    {
        var body = _player!.Body;
        var position = body.Position;
        var velocity = body.Velocity;
        if (!_player.IsAlive || position.X < ReverseAchievementMonitor.MinX || velocity.X >= 0)
        {
            // A stretch that ends in a hole's pit went down into it, not over a second slope: it is no way on.
            if (_movingBackwards && !_player.IsAlive) _best = _bestBeforeStretch;
            _movingBackwards = false;
            return;
        }
        if (!_movingBackwards)
        {
            _bestBeforeStretch = _best;
            _movingBackwards = true;
            _goingDown = false;
            _descents = 0;
            _lowestY = position.Y;
            _stretchStartX = position.X;
            _stretchStartSpeed = velocity.Length();
            _stretchStartStep = _runtime.Time.FixedStepCount;
        }
        if (velocity.Y >= 0)
        {
            _goingDown = false;
        }
        else if (!_goingDown)
        {
            _goingDown = true;
            _descentCounted = false;
            _descentTopY = position.Y;
        }
        if (_goingDown && !_descentCounted && position.Y <= _descentTopY - GameSceneValues.Feats.MinDescentDrop)
        {
            _descentCounted = true;
            _descents++;
            _lowestY = position.Y;
        }
        _lowestY = MathF.Min(_lowestY, position.Y);
        var stretch = new Stretch(_descents, position.Y - _lowestY, _stretchStartX - position.X, _stretchStartX, _stretchStartSpeed, _stretchStartStep);
        if (stretch.Closeness > _best.Closeness) _best = stretch;
    }

    /// <summary>Larger is closer to the feat.</summary>
    public double Fitness => _feat == Feat.NoHandsPerfect
        ? _highestJumpStep * 1000.0 + _jumpsAtHighest
        : _best.Closeness;

    public FeatLog Log(long firstStep)
    {
        var jumps = _jumps.ConvertAll(jump => jump with { Step = jump.Step - firstStep });
        return new FeatLog(jumps, _topStep, Math.Max(0, _best.StartStep - firstStep));
    }

    public string Summary() => _feat == Feat.NoHandsPerfect
        ? string.Create(CultureInfo.InvariantCulture,
            $"jumps began at multiplier step {_highestJumpStep} of {_topStep} at best ({_jumpsAtHighest} of them), an untouched jump's perfect landing reached step {_bestUntouchedLanding}")
        : string.Create(CultureInfo.InvariantCulture,
            $"rolling left past x {ReverseAchievementMonitor.MinX:0}: {_best.Descents} descents, then {_best.Climb:0.0} units climbed back, {_best.Distance:0.0} units left of x {_best.StartX:0.0}, leaving it at {_best.StartSpeed:0.0} units/s");

    /// <summary>One moment of a stretch of rolling left: larger <see cref="Closeness"/> is nearer a second slope gone down.</summary>
    private readonly record struct Stretch(int Descents, float Climb, float Distance, float StartX, float StartSpeed, long StartStep)
    {
        public double Closeness => Descents * 1000.0 + Climb * 10 + Distance;
    }
}
