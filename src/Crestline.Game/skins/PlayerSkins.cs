using Challenges;
using Crestline.Engine;
using Events;

namespace Skins.PlayerSkins;

public sealed class PlayerDefaultSkin(Runtime runtime, SkinEntry entry) : DefaultSkin(runtime, entry);

public sealed class PlayerFireballSkin(Runtime runtime, SkinEntry entry) : StatSkin(runtime, entry);

public sealed class PlayerBasketballSkin(Runtime runtime, SkinEntry entry) : StatSkin(runtime, entry);

public sealed class PlayerBeachSkin(Runtime runtime, SkinEntry entry) : StatSkin(runtime, entry);

public sealed class PlayerTronSkin(Runtime runtime, SkinEntry entry) : StatSkin(runtime, entry);

public sealed class PlayerBlackHoleSkin(Runtime runtime, SkinEntry entry) : StatSkin(runtime, entry);

public sealed class PlayerUnicornSkin(Runtime runtime, SkinEntry entry) : StatSkin(runtime, entry);

/// <summary>Days in a row are no count to watch grow in the menu: no progress text.</summary>
public sealed class PlayerLoveSkin(Runtime runtime, SkinEntry entry) : StatSkin(runtime, entry)
{
    public override string? GetProgress() => null;
}

public sealed class PlayerAngelSkin(Runtime runtime, SkinEntry entry) : StatSkin(runtime, entry);

public sealed class PlayerDemonSkin(Runtime runtime, SkinEntry entry) : StatSkin(runtime, entry);

/// <summary>A gift: no unlocking event, and its rule always holds, so the first start-up unlocks it.</summary>
public sealed class PlayerDiamondSkin(Runtime runtime, SkinEntry entry) : EventSkin(runtime, entry, unlockingEventType: null)
{
    protected override bool UnlockConditionsAreMet() => true;

    protected override bool UnlockConditionsAreMetWithEvent(Event e) => true;
}

/// <summary>An endless run over with exactly the row's score; never from a challenge.</summary>
public abstract class GameOverScoreSkin(Runtime runtime, SkinEntry entry) : EventSkin(runtime, entry, GameOverEvent.TYPE)
{
    private readonly int _score = entry.Threshold ?? throw new ArgumentException(entry.Id + " names no score", nameof(entry));

    protected override bool UnlockConditionsAreMetWithEvent(Event e) =>
        !ChallengesManager.IsInChallenge() && ((GameOverEvent)e).Score == _score;
}

public sealed class PlayerGhostSkin(Runtime runtime, SkinEntry entry) : GameOverScoreSkin(runtime, entry);

public sealed class PlayerAlienSkin(Runtime runtime, SkinEntry entry) : GameOverScoreSkin(runtime, entry);

/// <summary>
/// At least the row's number of completed challenges, counted at a "ChallengeEvent.Complete". The challenge
/// registry is created before the skins and so hears the event first: the count includes the challenge just
/// completed.
/// </summary>
public abstract class CompletedChallengesSkin(Runtime runtime, SkinEntry entry) : EventSkin(runtime, entry, ChallengeEvent.Complete)
{
    private readonly int _minimumCompleted = entry.Threshold ?? throw new ArgumentException(entry.Id + " names no count", nameof(entry));

    protected override bool UnlockConditionsAreMetWithEvent(Event e)
    {
        var challenges = ChallengesManager.Instance ?? throw new InvalidOperationException(this + " counts completed challenges, but there is no challenge manager");
        return challenges.GetCompletedChallengesCount() >= _minimumCompleted;
    }
}

public sealed class PlayerWinkSkin(Runtime runtime, SkinEntry entry) : CompletedChallengesSkin(runtime, entry);

public sealed class PlayerGlassSkin(Runtime runtime, SkinEntry entry) : CompletedChallengesSkin(runtime, entry);

public sealed class PlayerDonutSkin(Runtime runtime, SkinEntry entry) : CompletedChallengesSkin(runtime, entry);

public sealed class PlayerPoolSkin(Runtime runtime, SkinEntry entry) : CompletedChallengesSkin(runtime, entry);

public sealed class PlayerBowlingSkin(Runtime runtime, SkinEntry entry) : CompletedChallengesSkin(runtime, entry);

public sealed class PlayerBaseballSkin(Runtime runtime, SkinEntry entry) : CompletedChallengesSkin(runtime, entry);

public sealed class PlayerDiscoSkin(Runtime runtime, SkinEntry entry) : CompletedChallengesSkin(runtime, entry);

public sealed class PlayerLavaSkin(Runtime runtime, SkinEntry entry) : CompletedChallengesSkin(runtime, entry);

/// <summary>Every challenge of the registry completed.</summary>
public sealed class PlayerEyeSkin(Runtime runtime, SkinEntry entry) : CompletedChallengesSkin(runtime, entry);

/// <summary>The trick itself unlocks it.</summary>
public sealed class PlayerFootballSkin(Runtime runtime, SkinEntry entry) : EventSkin(runtime, entry, SpecialEvent.NO_HANDS_PERFECT)
{
    protected override bool UnlockConditionsAreMetWithEvent(Event e) => true;
}

/// <summary>The trick itself unlocks it.</summary>
public sealed class PlayerSkullSkin(Runtime runtime, SkinEntry entry) : EventSkin(runtime, entry, SpecialEvent.STAYING_STILL)
{
    protected override bool UnlockConditionsAreMetWithEvent(Event e) => true;
}

/// <summary>A height is reached in one jump, not built up: no progress text.</summary>
public sealed class PlayerStarSkin(Runtime runtime, SkinEntry entry) : StatSkin(runtime, entry)
{
    public override string? GetProgress() => null;
}

/// <summary>The trick itself unlocks it.</summary>
public sealed class PlayerVinylSkin(Runtime runtime, SkinEntry entry) : EventSkin(runtime, entry, SpecialEvent.BACKWARD_GORRAN_PASSED)
{
    protected override bool UnlockConditionsAreMetWithEvent(Event e) => true;
}

/// <summary>
/// At least the row's number of used player skins (unlocked and no longer new, the default one included), counted
/// at each "SkinEvent.Used"; the fireball variants' own first use counts towards the next ones.
/// </summary>
public abstract class UsedPlayerSkinsSkin(Runtime runtime, SkinEntry entry) : EventSkin(runtime, entry, SkinEvent.USED_FIRST_TIME)
{
    private readonly int _minimumUsed = entry.Threshold ?? throw new ArgumentException(entry.Id + " names no count", nameof(entry));

    protected override bool UnlockConditionsAreMetWithEvent(Event e) => UsedPlayerSkinsCount() >= _minimumUsed;

    public override string? GetProgress() => UsedPlayerSkinsCount() + "/" + _minimumUsed;

    private static int UsedPlayerSkinsCount() =>
        (SkinsManager.Instance ?? throw new InvalidOperationException("A skin counts used player skins, but there is no skins manager"))
        .GetUsedSkinsCountForType(SkinType.Player);
}

public sealed class PlayerFireballRedSkin(Runtime runtime, SkinEntry entry) : UsedPlayerSkinsSkin(runtime, entry);

public sealed class PlayerFireballGreenSkin(Runtime runtime, SkinEntry entry) : UsedPlayerSkinsSkin(runtime, entry);

public sealed class PlayerFireballPurpleSkin(Runtime runtime, SkinEntry entry) : UsedPlayerSkinsSkin(runtime, entry);

/// <summary>Every other player skin used; nothing to count in the menu, as the goal is all of them.</summary>
public sealed class PlayerLightningSkin(Runtime runtime, SkinEntry entry) : UsedPlayerSkinsSkin(runtime, entry)
{
    public override string? GetProgress() => null;
}
