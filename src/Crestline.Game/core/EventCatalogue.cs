using Gameplay;
using Skins;

namespace Events;

// Every event of the game. Classes with one type set it themselves; the others take one of their own constants
// as the first constructor argument. Events that recur every few frames are not made anew: one without a payload is
// shared by its senders, one with a payload is kept by its sender, which sets the payload before each dispatch.

/// <summary>The first touch of an endless run.</summary>
public sealed class GameStartedEvent() : Event(TYPE)
{
    public const string TYPE = "GameStartedEvent";
}

/// <summary>The player's ball died, in an endless run or a challenge.</summary>
public sealed class DeathEvent() : Event(TYPE)
{
    public const string TYPE = "DeathEvent";
}

/// <summary>An endless run is over.</summary>
public sealed class GameOverEvent(int score, float deathEffectDuration) : Event(TYPE)
{
    public const string TYPE = "GameOverEvent";

    /// <summary>The run's score.</summary>
    public int Score { get; } = score;

    /// <summary>Seconds the death is shown before the game-over screen.</summary>
    public float DeathEffectDuration { get; } = deathEffectDuration;
}

/// <summary>The player revives after a rewarded video.</summary>
public sealed class ReviveEvent(float reviveAnimationDuration) : Event(TYPE)
{
    public const string TYPE = "ReviveEvent";

    /// <summary>Seconds of game time before the revived ball takes input again.</summary>
    public float ReviveAnimationDuration { get; } = reviveAnimationDuration;
}

public sealed class SceneEvent(string type) : Event(RequireOwnType(type, nameof(SceneEvent), WillReload))
{
    /// <summary>Just before the game scene is loaded again.</summary>
    public const string WillReload = "SceneEvent.WillReload";
}

public sealed class JumpEvent(string type) : Event(RequireOwnType(type, nameof(JumpEvent), STARTED, HIGH, HUGE))
{
    /// <summary>A ball left the ground (on its private bus).</summary>
    public const string STARTED = "JumpEvent.STARTED";

    /// <summary>The jump rose above the high-jump line, once per jump.</summary>
    public const string HIGH = "JumpEvent.HIGH";

    /// <summary>The jump rose above the huge-jump line, once per jump.</summary>
    public const string HUGE = "JumpEvent.HUGE";
}

/// <summary>The ball's vertical velocity turned downward during a jump.</summary>
public sealed class JumpClimaxEvent(float maxHeight) : Event(TYPE)
{
    public const string TYPE = "JumpClimaxEvent";

    /// <summary>World y of the ball at the top of the jump.</summary>
    public float MaxHeight { get; internal set; } = maxHeight;
}

/// <summary>The first collision after a jump.</summary>
public sealed class LandingEvent(Landing landing) : Event(TYPE)
{
    public const string TYPE = "LandingEvent";

    /// <summary>The landing's record; scoring writes into it while it is being handed round.</summary>
    public Landing Landing { get; internal set; } = landing;
}

/// <summary>A landing has been judged smooth or not, and perfect or not.</summary>
public sealed class LandingValidatedEvent(Landing landing) : Event(TYPE)
{
    public const string TYPE = "LandingValidatedEvent";

    /// <summary>The same record as the landing's, now with its smooth and perfect flags set.</summary>
    public Landing Landing { get; internal set; } = landing;
}

/// <summary>Every landing of a living ball.</summary>
public sealed class TakeDamageEvent(float strength) : Event(TYPE)
{
    public const string TYPE = "TakeDamageEvent";

    /// <summary>Landing impact divided by the lethal impact; 1 or more against a rising face kills.</summary>
    public float Strength { get; internal set; } = strength;
}

/// <summary>Points were added to the score.</summary>
public sealed class ScoreEvent(int score) : Event(TYPE)
{
    public const string TYPE = "ScoreEvent";

    /// <summary>The points just added, not the total.</summary>
    public int Score { get; internal set; } = score;
}

public sealed class PerfectEvent(string type)
    : Event(RequireOwnType(type, nameof(PerfectEvent), PERFECT_LANDING, NON_PERFECT_LANDING, ENTER_MAX, EXIT_MAX))
{
    public const string PERFECT_LANDING = "PerfectEvent.PERFECT_LANDING";

    /// <summary>The perfect multiplier was reset (a landing that was not perfect, or a death).</summary>
    public const string NON_PERFECT_LANDING = "PerfectEvent.NON_PERFECT_LANDING";

    /// <summary>The multiplier reached its top step.</summary>
    public const string ENTER_MAX = "PerfectEvent.ENTER_MAX";

    /// <summary>The multiplier was reset from its top step.</summary>
    public const string EXIT_MAX = "PerfectEvent.EXIT_MAX";
}

public sealed class RingEvent(string type) : Event(RequireOwnType(type, nameof(RingEvent), Passed, Missed))
{
    public const string Passed = "RingEvent.Passed";

    /// <summary>The player's ball went past the ring without passing through it.</summary>
    public const string Missed = "RingEvent.Missed";
}

public sealed class CurrencyEvent(string type) : Event(RequireOwnType(type, nameof(CurrencyEvent), Changed, Collected))
{
    /// <summary>The coin balance changed.</summary>
    public const string Changed = "CurrencyEvent.Changed";

    /// <summary>The player's ball picked up a coin.</summary>
    public const string Collected = "CurrencyEvent.Collected";
}

public sealed class ChallengeEvent(string type, int id)
    : Event(RequireOwnType(type, nameof(ChallengeEvent),
        Started, Failed, FinishLineReached, Complete, Canceled, Exit, ForceDisplayPreviousChallenge))
{
    /// <summary>The first touch of a challenge run (in place of "GameStartedEvent").</summary>
    public const string Started = "ChallengeEvent.Started";

    public const string Failed = "ChallengeEvent.Failed";
    public const string FinishLineReached = "ChallengeEvent.FinishLineReached";
    public const string Complete = "ChallengeEvent.Complete";

    /// <summary>The player closed a running challenge.</summary>
    public const string Canceled = "ChallengeEvent.Canceled";

    /// <summary>A challenge run ended and the scene is about to reload.</summary>
    public const string Exit = "ChallengeEvent.Exit";

    /// <summary>At scene start outside a challenge, to show the challenge just left; carries that challenge's id.</summary>
    public const string ForceDisplayPreviousChallenge = "ChallengeEvent.ForceDisplayPreviousChallenge";

    /// <summary>The challenge's <c>Id</c>.</summary>
    public int Id { get; } = id;
}

/// <summary>Sent by every menu, whatever it shows; the type strings keep the "SkinMenuEvent." prefix.</summary>
public sealed class MenuEvent(string type) : Event(RequireOwnType(type, nameof(MenuEvent), Open, WillClose, Close))
{
    /// <summary>A menu starts to show.</summary>
    public const string Open = "SkinMenuEvent.Open";

    /// <summary>A menu starts to hide.</summary>
    public const string WillClose = "SkinMenuEvent.WillClose";

    /// <summary>A menu's hide transition has ended.</summary>
    public const string Close = "SkinMenuEvent.Close";
}

public sealed class ButtonEvent(string type) : Event(RequireOwnType(type, nameof(ButtonEvent), Click))
{
    public const string Click = "ButtonEvent.Click";
}

public sealed class SkinEvent(string type, SkinType skinType, SkinId skinId)
    : Event(RequireOwnType(type, nameof(SkinEvent), UNLOCKED, SELECTED, USED_FIRST_TIME))
{
    public const string UNLOCKED = "SkinEvent.Unlocked";
    public const string SELECTED = "SkinEvent.Selected";

    /// <summary>The first run started with a newly unlocked skin selected.</summary>
    public const string USED_FIRST_TIME = "SkinEvent.Used";

    public SkinType SkinType { get; } = skinType;
    public SkinId SkinId { get; } = skinId;
}

/// <summary>Tricks noticed by the trick monitors.</summary>
public sealed class SpecialEvent(string type)
    : Event(RequireOwnType(type, nameof(SpecialEvent), STAYING_STILL, NO_HANDS_PERFECT, BACKWARD_GORRAN_PASSED))
{
    public const string STAYING_STILL = "SpecialEvent.StayingStill";
    public const string NO_HANDS_PERFECT = "SpecialEvent.NoHandsPerfect";
    public const string BACKWARD_GORRAN_PASSED = "SpecialEvent.BackwardsGorranPassed";
}

/// <summary>A statistic's value changed.</summary>
public sealed class StatUpdateEvent(string key, int value) : Event(TYPE)
{
    public const string TYPE = "StatUpdateEvent";

    /// <summary>The statistic's key in the store.</summary>
    public string Key { get; } = key;

    /// <summary>Its new value.</summary>
    public int Value { get; internal set; } = value;
}
