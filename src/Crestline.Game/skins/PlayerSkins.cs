using Challenges;
using Crestline.Engine;
using Currency;
using Events;
using Stats;

namespace Skins.PlayerSkins;

public sealed class PlayerDefaultSkin(Runtime runtime) : DefaultSkin(runtime, SkinType.Player, SkinId.Default);

public sealed class PlayerFireballSkin(Runtime runtime)
    : StatSkin(runtime, SkinType.Player, SkinId.Fireball, PriceTier.Tier2, StatsManager.TotalGamesStatKey, 10);

public sealed class PlayerBasketballSkin(Runtime runtime)
    : StatSkin(runtime, SkinType.Player, SkinId.Basketball, PriceTier.Tier7, StatsManager.TotalJumpsStatKey, 2000);

public sealed class PlayerBeachSkin(Runtime runtime)
    : StatSkin(runtime, SkinType.Player, SkinId.Beach, PriceTier.Tier3, StatsManager.BestScoreInOneGameStatKey, 100);

public sealed class PlayerTronSkin(Runtime runtime)
    : StatSkin(runtime, SkinType.Player, SkinId.Tron, PriceTier.Tier7, StatsManager.TotalPerfectsStatKey, 2000);

public sealed class PlayerBlackHoleSkin(Runtime runtime)
    : StatSkin(runtime, SkinType.Player, SkinId.Blackhole, PriceTier.Tier8, StatsManager.TotalHighJumpsStatKey, 1000);

public sealed class PlayerUnicornSkin(Runtime runtime)
    : StatSkin(runtime, SkinType.Player, SkinId.Unicorn, PriceTier.Tier5, StatsManager.BestHugeJumpsInOneGameStatKey, 6);

/// <summary>Days in a row are no count to watch grow in the menu: no progress text.</summary>
public sealed class PlayerLoveSkin(Runtime runtime)
    : StatSkin(runtime, SkinType.Player, SkinId.Love, PriceTier.Tier3, StatsManager.BestConsecutiveDaysPlayedStatKey, 2)
{
    public override string? GetProgress() => null;
}

public sealed class PlayerAngelSkin(Runtime runtime)
    : StatSkin(runtime, SkinType.Player, SkinId.Angel, PriceTier.Tier5, StatsManager.TotalReviveStatKey, 5);

public sealed class PlayerDemonSkin(Runtime runtime)
    : StatSkin(runtime, SkinType.Player, SkinId.Demon, PriceTier.Tier6, StatsManager.TotalReviveStatKey, 20);

/// <summary>A gift: no unlocking event, and its rule always holds, so the first start-up unlocks it.</summary>
public sealed class PlayerDiamondSkin(Runtime runtime)
    : EventSkin(runtime, SkinType.Player, SkinId.Diamond, PriceTier.Tier6, unlockingEventType: null)
{
    protected override bool UnlockConditionsAreMet() => true;

    protected override bool UnlockConditionsAreMetWithEvent(Event e) => true;
}

/// <summary>An endless run over with exactly a given score; never from a challenge.</summary>
public abstract class GameOverScoreSkin(Runtime runtime, SkinId skinId, PriceTier price, int score)
    : EventSkin(runtime, SkinType.Player, skinId, price, GameOverEvent.TYPE)
{
    protected override bool UnlockConditionsAreMetWithEvent(Event e) =>
        !ChallengesManager.IsInChallenge() && ((GameOverEvent)e).Score == score;
}

public sealed class PlayerGhostSkin(Runtime runtime) : GameOverScoreSkin(runtime, SkinId.Ghost, PriceTier.Tier4, 0);

public sealed class PlayerAlienSkin(Runtime runtime) : GameOverScoreSkin(runtime, SkinId.Alien, PriceTier.Tier4, 51);

/// <summary>
/// A number of completed challenges, counted at a "ChallengeEvent.Complete". The challenge registry is created
/// before the skins and so hears the event first: the count includes the challenge just completed.
/// </summary>
public abstract class CompletedChallengesSkin(Runtime runtime, SkinId skinId, PriceTier price, int minimumCompleted)
    : EventSkin(runtime, SkinType.Player, skinId, price, ChallengeEvent.Complete)
{
    protected override bool UnlockConditionsAreMetWithEvent(Event e)
    {
        var challenges = ChallengesManager.Instance ?? throw new InvalidOperationException(this + " counts completed challenges, but there is no challenge manager");
        return challenges.GetCompletedChallengesCount() >= minimumCompleted;
    }
}

/// <summary>More than 9 completed challenges.</summary>
public sealed class PlayerWinkSkin(Runtime runtime) : CompletedChallengesSkin(runtime, SkinId.Wink, PriceTier.Tier4, 10);

public sealed class PlayerGlassSkin(Runtime runtime) : CompletedChallengesSkin(runtime, SkinId.Glass, PriceTier.Tier5, 20);

public sealed class PlayerDonutSkin(Runtime runtime) : CompletedChallengesSkin(runtime, SkinId.Donut, PriceTier.Tier6, 30);

public sealed class PlayerPoolSkin(Runtime runtime) : CompletedChallengesSkin(runtime, SkinId.Pool, PriceTier.Tier7, 40);

public sealed class PlayerBowlingSkin(Runtime runtime) : CompletedChallengesSkin(runtime, SkinId.Bowling, PriceTier.Tier8, 60);

public sealed class PlayerBaseballSkin(Runtime runtime) : CompletedChallengesSkin(runtime, SkinId.Baseball, PriceTier.Tier9, 80);

public sealed class PlayerDiscoSkin(Runtime runtime) : CompletedChallengesSkin(runtime, SkinId.Disco, PriceTier.Tier10, 100);

public sealed class PlayerLavaSkin(Runtime runtime) : CompletedChallengesSkin(runtime, SkinId.Lava, PriceTier.Tier11, 120);

/// <summary>Every challenge of the registry (140) completed.</summary>
public sealed class PlayerEyeSkin(Runtime runtime) : CompletedChallengesSkin(runtime, SkinId.Eye, PriceTier.Tier12, 140);

/// <summary>The trick itself unlocks it.</summary>
public sealed class PlayerFootballSkin(Runtime runtime)
    : EventSkin(runtime, SkinType.Player, SkinId.Football, PriceTier.Tier4, SpecialEvent.NO_HANDS_PERFECT)
{
    protected override bool UnlockConditionsAreMetWithEvent(Event e) => true;
}

/// <summary>The trick itself unlocks it.</summary>
public sealed class PlayerSkullSkin(Runtime runtime)
    : EventSkin(runtime, SkinType.Player, SkinId.Skull, PriceTier.Tier4, SpecialEvent.STAYING_STILL)
{
    protected override bool UnlockConditionsAreMetWithEvent(Event e) => true;
}

/// <summary>A height is reached in one jump, not built up: no progress text.</summary>
public sealed class PlayerStarSkin(Runtime runtime)
    : StatSkin(runtime, SkinType.Player, SkinId.Star, PriceTier.Tier4, StatsManager.HighestJumpStatKey, 120)
{
    public override string? GetProgress() => null;
}

/// <summary>The trick itself unlocks it.</summary>
public sealed class PlayerVinylSkin(Runtime runtime)
    : EventSkin(runtime, SkinType.Player, SkinId.Vinyl, PriceTier.Tier4, SpecialEvent.BACKWARD_GORRAN_PASSED)
{
    protected override bool UnlockConditionsAreMetWithEvent(Event e) => true;
}

/// <summary>
/// A number of used player skins (unlocked and no longer new, the default one included), counted at each
/// "SkinEvent.Used"; the fireball variants' own first use counts towards the next ones.
/// </summary>
public abstract class UsedPlayerSkinsSkin(Runtime runtime, SkinId skinId, PriceTier price, int minimumUsed)
    : EventSkin(runtime, SkinType.Player, skinId, price, SkinEvent.USED_FIRST_TIME)
{
    protected override bool UnlockConditionsAreMetWithEvent(Event e) => UsedPlayerSkinsCount() >= minimumUsed;

    public override string? GetProgress() => UsedPlayerSkinsCount() + "/" + minimumUsed;

    internal static SkinsManager Skins =>
        SkinsManager.Instance ?? throw new InvalidOperationException("A skin counts used player skins, but there is no skins manager");

    private static int UsedPlayerSkinsCount() => Skins.GetUsedSkinsCountForType(SkinType.Player);
}

/// <summary>More than 4 used player skins.</summary>
public sealed class PlayerFireballRedSkin(Runtime runtime) : UsedPlayerSkinsSkin(runtime, SkinId.FireballRed, PriceTier.Tier5, 5);

/// <summary>More than 9 used player skins.</summary>
public sealed class PlayerFireballGreenSkin(Runtime runtime) : UsedPlayerSkinsSkin(runtime, SkinId.FireballGreen, PriceTier.Tier6, 10);

/// <summary>More than 14 used player skins.</summary>
public sealed class PlayerFireballPurpleSkin(Runtime runtime) : UsedPlayerSkinsSkin(runtime, SkinId.FireballPurple, PriceTier.Tier7, 15);

/// <summary>Every other player skin used: at least the length of the player list less one.</summary>
public sealed class PlayerLightningSkin(Runtime runtime)
    : EventSkin(runtime, SkinType.Player, SkinId.Lightning, PriceTier.Tier13, SkinEvent.USED_FIRST_TIME)
{
    protected override bool UnlockConditionsAreMetWithEvent(Event e)
    {
        var skins = UsedPlayerSkinsSkin.Skins;
        return skins.GetUsedSkinsCountForType(SkinType.Player) >= skins.GetSkinsCountForType(SkinType.Player) - 1;
    }
}
