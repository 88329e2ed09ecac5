using Crestline.Engine;

namespace Skins;

/// <summary>
/// The English unlock phrases and the placeholder colours of every skin, in the order of the skin lists. Each phrase
/// states the rule of its skins, with the rule's number as the parameter.
/// </summary>
public static class SkinAssetsCatalogue
{
    public const string PhraseDefault = "Skins.Unlock.Default";
    public const string PhraseTotalGames = "Skins.Unlock.TotalGames";
    public const string PhraseTotalJumps = "Skins.Unlock.TotalJumps";
    public const string PhraseBestJumpsInOneGame = "Skins.Unlock.BestJumpsInOneGame";
    public const string PhraseTotalScore = "Skins.Unlock.TotalScore";
    public const string PhraseBestScoreInOneGame = "Skins.Unlock.BestScoreInOneGame";
    public const string PhraseTotalPerfects = "Skins.Unlock.TotalPerfects";
    public const string PhraseBestPerfectsInOneGame = "Skins.Unlock.BestPerfectsInOneGame";
    public const string PhraseTotalHighJumps = "Skins.Unlock.TotalHighJumps";
    public const string PhraseBestHighJumpsInOneGame = "Skins.Unlock.BestHighJumpsInOneGame";
    public const string PhraseBestHugeJumpsInOneGame = "Skins.Unlock.BestHugeJumpsInOneGame";
    public const string PhraseHighestJump = "Skins.Unlock.HighestJump";
    public const string PhraseConsecutiveDays = "Skins.Unlock.ConsecutiveDays";
    public const string PhraseTotalRevive = "Skins.Unlock.TotalRevive";
    public const string PhraseGift = "Skins.Unlock.Gift";
    public const string PhraseGameOverScore = "Skins.Unlock.GameOverScore";
    public const string PhraseCompletedChallenges = "Skins.Unlock.CompletedChallenges";
    public const string PhraseNoHandsPerfect = "Skins.Unlock.NoHandsPerfect";
    public const string PhraseStayingStill = "Skins.Unlock.StayingStill";
    public const string PhraseBackwards = "Skins.Unlock.Backwards";
    public const string PhraseUsedPlayerSkins = "Skins.Unlock.UsedPlayerSkins";
    public const string PhraseAllOtherPlayerSkins = "Skins.Unlock.AllOtherPlayerSkins";

    private static readonly (string Name, string English)[] EnglishPhrases =
    [
        (PhraseDefault, "Yours from the start"),
        (PhraseTotalGames, "Play {0} games"),
        (PhraseTotalJumps, "Jump {0} times"),
        (PhraseBestJumpsInOneGame, "Jump {0} times in one game"),
        (PhraseTotalScore, "Score {0} points in all"),
        (PhraseBestScoreInOneGame, "Score {0} points in one game"),
        (PhraseTotalPerfects, "Make {0} perfect landings"),
        (PhraseBestPerfectsInOneGame, "Make {0} perfect landings in one game"),
        (PhraseTotalHighJumps, "Make {0} high jumps"),
        (PhraseBestHighJumpsInOneGame, "Make {0} high jumps in one game"),
        (PhraseBestHugeJumpsInOneGame, "Make {0} huge jumps in one game"),
        (PhraseHighestJump, "Jump to a height of {0}"),
        (PhraseConsecutiveDays, "Play {0} days in a row"),
        (PhraseTotalRevive, "Revive {0} times"),
        (PhraseGift, "A gift for installing the game"),
        (PhraseGameOverScore, "End a game with a score of exactly {0}"),
        (PhraseCompletedChallenges, "Complete {0} challenges"),
        (PhraseNoHandsPerfect, "Reach the top multiplier with a perfect landing, without touching the screen during the jump"),
        (PhraseStayingStill, "Leave the game untouched for a while"),
        (PhraseBackwards, "Roll backwards down {0} slopes in a row"),
        (PhraseUsedPlayerSkins, "Play with {0} different balls"),
        (PhraseAllOtherPlayerSkins, "Play with all {0} other balls"),
    ];

    /// <summary>Adds the English phrases the table does not have yet; phrases already there (a translation) stay.</summary>
    public static void AddPhrases(Localization localization)
    {
        foreach (var (name, english) in EnglishPhrases)
        {
            if (!localization.Contains(name)) localization.Add(name, english);
        }
    }

    public static SkinAssets[] CreatePlayerSkinsAssets(Localization l) => Typed(SkinType.Player,
    [
        new(l, SkinId.Default, PhraseDefault, "", 0xF5F5F5),
        new(l, SkinId.Fireball, PhraseTotalGames, "10", 0xFF7A1A),
        new(l, SkinId.Basketball, PhraseTotalJumps, "2000", 0xD9662B),
        new(l, SkinId.Beach, PhraseBestScoreInOneGame, "100", 0xFFD94A),
        new(l, SkinId.Tron, PhraseTotalPerfects, "2000", 0x19E6FF),
        new(l, SkinId.Blackhole, PhraseTotalHighJumps, "1000", 0x1A1026),
        new(l, SkinId.Unicorn, PhraseBestHugeJumpsInOneGame, "6", 0xF4A6FF),
        new(l, SkinId.Love, PhraseConsecutiveDays, "2", 0xFF3D6E),
        new(l, SkinId.Angel, PhraseTotalRevive, "5", 0xFFF6D5),
        new(l, SkinId.Demon, PhraseTotalRevive, "20", 0xB3121F),
        new(l, SkinId.Diamond, PhraseGift, "", 0x9EF0FF),
        new(l, SkinId.Ghost, PhraseGameOverScore, "0", 0xC9D1DA),
        new(l, SkinId.Alien, PhraseGameOverScore, "51", 0x6BE35A),
        new(l, SkinId.Wink, PhraseCompletedChallenges, "10", 0xFFC93C),
        new(l, SkinId.Glass, PhraseCompletedChallenges, "20", 0xBFE9F2),
        new(l, SkinId.Donut, PhraseCompletedChallenges, "30", 0xF28DB2),
        new(l, SkinId.Pool, PhraseCompletedChallenges, "40", 0xE8C21A),
        new(l, SkinId.Bowling, PhraseCompletedChallenges, "60", 0x2B2F77),
        new(l, SkinId.Baseball, PhraseCompletedChallenges, "80", 0xF2EDE0),
        new(l, SkinId.Disco, PhraseCompletedChallenges, "100", 0xB8B8CC),
        new(l, SkinId.Lava, PhraseCompletedChallenges, "120", 0xFF4500),
        new(l, SkinId.Eye, PhraseCompletedChallenges, "140", 0x3D7BD9),
        new(l, SkinId.Football, PhraseNoHandsPerfect, "", 0x2F2F2F),
        new(l, SkinId.Skull, PhraseStayingStill, "", 0xE0D8C0),
        new(l, SkinId.Star, PhraseHighestJump, "120", 0xFFE135),
        new(l, SkinId.Vinyl, PhraseBackwards, "2", 0x111111),
        new(l, SkinId.FireballRed, PhraseUsedPlayerSkins, "5", 0xE5231B),
        new(l, SkinId.FireballGreen, PhraseUsedPlayerSkins, "10", 0x3BD13B),
        new(l, SkinId.FireballPurple, PhraseUsedPlayerSkins, "15", 0x9B3BD9),
        new(l, SkinId.Lightning, PhraseAllOtherPlayerSkins, "29", 0xFFF03A),
    ]);

    public static SkinAssets[] CreateGroundSkinsAssets(Localization l) => Typed(SkinType.Ground,
    [
        new(l, SkinId.Default, PhraseDefault, "", 0x3F7D3A),
        new(l, SkinId.Country, PhraseTotalGames, "100", 0x8DB255),
        new(l, SkinId.Lava, PhraseBestJumpsInOneGame, "20", 0x4A1A0A),
        new(l, SkinId.Beach, PhraseTotalScore, "10000", 0xE8D192),
        new(l, SkinId.Tron, PhraseBestPerfectsInOneGame, "20", 0x0A1A2A),
        new(l, SkinId.Space, PhraseBestHighJumpsInOneGame, "5", 0x4B4F5C),
        new(l, SkinId.Snow, PhraseTotalHighJumps, "300", 0xF2F6FA),
        new(l, SkinId.Candy, PhraseConsecutiveDays, "3", 0xF7A8C8),
    ]);

    public static SkinAssets[] CreateSettingSkinsAssets(Localization l) => Typed(SkinType.Setting,
    [
        new(l, SkinId.Default, PhraseDefault, "", 0x8FD3F4),
        new(l, SkinId.Night, PhraseTotalGames, "2", 0x0F1B3D),
        new(l, SkinId.Country, PhraseTotalGames, "300", 0xBFE3C8),
        new(l, SkinId.Lava, PhraseBestJumpsInOneGame, "40", 0x5A1E14),
        new(l, SkinId.Beach, PhraseBestScoreInOneGame, "10", 0x7FD8F0),
        new(l, SkinId.Tron, PhraseBestPerfectsInOneGame, "10", 0x050A1A),
        new(l, SkinId.Space, PhraseBestHighJumpsInOneGame, "10", 0x07071A),
        new(l, SkinId.Snow, PhraseBestHugeJumpsInOneGame, "3", 0xD8E6F0),
        new(l, SkinId.Candy, PhraseConsecutiveDays, "7", 0xFFD1E8),
    ]);

    private static SkinAssets[] Typed(SkinType skinType, SkinAssets[] assets)
    {
        foreach (var asset in assets) asset._skinType = skinType;
        return assets;
    }
}
