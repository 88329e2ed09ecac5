/*
 * Holds the three skin tables and turns them into live skins and menu records. The tables are
 * built once, when the class is first used: Typed stamps the skin type on the rows, and the player
 * rows first pass through WithLightningLast, which appends the ball whose number depends on the
 * others. SkinsManager then calls CreateAssets and CreateSkins, which both walk the table chosen
 * by OfType, so the same index means the same skin in either array. Row order matters beyond
 * display, because the manager falls back to index 0 when no skin is selected.
 */
using System.Collections.Immutable;
using System.Globalization;
using Challenges;
using Crestline.Engine;
using Currency;
using Gameplay.Player;
using Skins.GroundSkins;
using Skins.PlayerSkins;
using Skins.SettingSkins;
using static Currency.PriceTier;
using static Skins.SkinAssetsCatalogue;
using static Skins.SkinId;
using static Stats.StatsManager;

namespace Skins;

/// <summary>
/// One skin of the catalogue: its id, the class that plays its rule, its price, the phrase of its unlock
/// instructions, the rule's number (the statistic's minimum, the score, the count) where it has one, its
/// placeholder look as 0xRRGGBB, and for a statistic skin the statistic's key. <see cref="Type"/> is the list's.
/// </summary>
public sealed record SkinEntry(
    SkinId Id,
    Func<Runtime, SkinEntry, BaseSkin> Create,
    PriceTier Price,
    string Phrase,
    int? Threshold,
    int Look,
    string? Stat = null)
{
    /// <summary>
    /// Rows leave this out, so until Typed copies them they hold the enum's zero value, Player. A
    /// row made outside the tables has to set it itself.
    /// </summary>
    public SkinType Type { get; init; }
}

/// <summary>
/// The skins of the game, one row each, in the order of the skin lists and of the skins menu; every list starts
/// with its default skin. The skins, their unlock instructions and the counts of the menus are made from here.
/// </summary>
public static class SkinCatalogue
{
    /// <summary>
    /// An id may appear only once in a list: lookups stop at the first match, while selecting marks
    /// every match. Phrase, Threshold and Stat are separate arguments that nothing cross-checks, so
    /// change them together: Fireball pairs the total games phrase with 10 and the total games
    /// statistic. A class built on StatSkin throws in its constructor when Threshold or Stat is
    /// null. Eye and Vinyl take their numbers from constants elsewhere, so a change there reaches
    /// the row and its phrase without an edit here.
    /// </summary>
    public static readonly ImmutableArray<SkinEntry> Player = Typed(SkinType.Player, WithLightningLast(
    [
        new(Default, static (r, e) => new PlayerDefaultSkin(r, e), Tier0, PhraseDefault, null, 0xF5F5F5),
        new(Fireball, static (r, e) => new PlayerFireballSkin(r, e), Tier2, PhraseTotalGames, 10, 0xFF7A1A, TotalGamesStatKey),
        new(Basketball, static (r, e) => new PlayerBasketballSkin(r, e), Tier7, PhraseTotalJumps, 2000, 0xD9662B, TotalJumpsStatKey),
        new(Beach, static (r, e) => new PlayerBeachSkin(r, e), Tier3, PhraseBestScoreInOneGame, 100, 0xFFD94A, BestScoreInOneGameStatKey),
        new(Tron, static (r, e) => new PlayerTronSkin(r, e), Tier7, PhraseTotalPerfects, 2000, 0x19E6FF, TotalPerfectsStatKey),
        new(Blackhole, static (r, e) => new PlayerBlackHoleSkin(r, e), Tier8, PhraseTotalHighJumps, 1000, 0x1A1026, TotalHighJumpsStatKey),
        new(Unicorn, static (r, e) => new PlayerUnicornSkin(r, e), Tier5, PhraseBestHugeJumpsInOneGame, 6, 0xF4A6FF, BestHugeJumpsInOneGameStatKey),
        new(Love, static (r, e) => new PlayerLoveSkin(r, e), Tier3, PhraseConsecutiveDays, 2, 0xFF3D6E, BestConsecutiveDaysPlayedStatKey),
        new(Angel, static (r, e) => new PlayerAngelSkin(r, e), Tier5, PhraseTotalRevive, 5, 0xFFF6D5, TotalReviveStatKey),
        new(Demon, static (r, e) => new PlayerDemonSkin(r, e), Tier6, PhraseTotalRevive, 20, 0xB3121F, TotalReviveStatKey),
        new(Diamond, static (r, e) => new PlayerDiamondSkin(r, e), Tier6, PhraseGift, null, 0x9EF0FF),
        new(Ghost, static (r, e) => new PlayerGhostSkin(r, e), Tier4, PhraseGameOverScore, 0, 0xC9D1DA),
        new(Alien, static (r, e) => new PlayerAlienSkin(r, e), Tier4, PhraseGameOverScore, 51, 0x6BE35A),
        new(Wink, static (r, e) => new PlayerWinkSkin(r, e), Tier4, PhraseCompletedChallenges, 10, 0xFFC93C),
        new(Glass, static (r, e) => new PlayerGlassSkin(r, e), Tier5, PhraseCompletedChallenges, 20, 0xBFE9F2),
        new(Donut, static (r, e) => new PlayerDonutSkin(r, e), Tier6, PhraseCompletedChallenges, 30, 0xF28DB2),
        new(Pool, static (r, e) => new PlayerPoolSkin(r, e), Tier7, PhraseCompletedChallenges, 40, 0xE8C21A),
        new(Bowling, static (r, e) => new PlayerBowlingSkin(r, e), Tier8, PhraseCompletedChallenges, 60, 0x2B2F77),
        new(Baseball, static (r, e) => new PlayerBaseballSkin(r, e), Tier9, PhraseCompletedChallenges, 80, 0xF2EDE0),
        new(Disco, static (r, e) => new PlayerDiscoSkin(r, e), Tier10, PhraseCompletedChallenges, 100, 0xB8B8CC),
        new(Lava, static (r, e) => new PlayerLavaSkin(r, e), Tier11, PhraseCompletedChallenges, 120, 0xFF4500),
        new(Eye, static (r, e) => new PlayerEyeSkin(r, e), Tier12, PhraseCompletedChallenges, ChallengeDesigns.ChallengeCount, 0x3D7BD9),
        new(Football, static (r, e) => new PlayerFootballSkin(r, e), Tier4, PhraseNoHandsPerfect, null, 0x2F2F2F),
        new(Skull, static (r, e) => new PlayerSkullSkin(r, e), Tier4, PhraseStayingStill, null, 0xE0D8C0),
        new(Star, static (r, e) => new PlayerStarSkin(r, e), Tier4, PhraseHighestJump, 120, 0xFFE135, HighestJumpStatKey),
        new(Vinyl, static (r, e) => new PlayerVinylSkin(r, e), Tier4, PhraseBackwards, ReverseAchievementMonitor.DownSlopesInARow, 0x111111),
        new(FireballRed, static (r, e) => new PlayerFireballRedSkin(r, e), Tier5, PhraseUsedPlayerSkins, 5, 0xE5231B),
        new(FireballGreen, static (r, e) => new PlayerFireballGreenSkin(r, e), Tier6, PhraseUsedPlayerSkins, 10, 0x3BD13B),
        new(FireballPurple, static (r, e) => new PlayerFireballPurpleSkin(r, e), Tier7, PhraseUsedPlayerSkins, 15, 0x9B3BD9),
    ]));

    /// <summary>
    /// Ids such as Lava, Beach and Tron also occur in the other two lists, with another class, rule
    /// and price. An id therefore identifies a skin only together with its type.
    /// </summary>
    public static readonly ImmutableArray<SkinEntry> Ground = Typed(SkinType.Ground,
    [
        new(Default, static (r, e) => new GroundDefaultSkin(r, e), Tier0, PhraseDefault, null, 0x3F7D3A),
        new(Country, static (r, e) => new GroundCountrySkin(r, e), Tier6, PhraseTotalGames, 100, 0x8DB255, TotalGamesStatKey),
        new(Lava, static (r, e) => new GroundLavaSkin(r, e), Tier4, PhraseBestJumpsInOneGame, 20, 0x4A1A0A, BestJumpsInOneGameStatKey),
        new(Beach, static (r, e) => new GroundBeachSkin(r, e), Tier8, PhraseTotalScore, 10000, 0xE8D192, TotalScoreStatKey),
        new(Tron, static (r, e) => new GroundTronSkin(r, e), Tier6, PhraseBestPerfectsInOneGame, 20, 0x0A1A2A, BestPerfectsInOneGameStatKey),
        new(Space, static (r, e) => new GroundSpaceSkin(r, e), Tier5, PhraseBestHighJumpsInOneGame, 5, 0x4B4F5C, BestHighJumpsInOneGameStatKey),
        new(Snow, static (r, e) => new GroundSnowSkin(r, e), Tier7, PhraseTotalHighJumps, 300, 0xF2F6FA, TotalHighJumpsStatKey),
        new(Candy, static (r, e) => new GroundCandySkin(r, e), Tier4, PhraseConsecutiveDays, 3, 0xF7A8C8, BestConsecutiveDaysPlayedStatKey),
    ]);

    /// <summary>
    /// Where a statistic also serves a ground skin, the two rows are independent: 20 jumps in one
    /// game is the number of the Lava ground, 40 that of the Lava setting.
    /// </summary>
    public static readonly ImmutableArray<SkinEntry> Setting = Typed(SkinType.Setting,
    [
        new(Default, static (r, e) => new SettingDefaultSkin(r, e), Tier0, PhraseDefault, null, 0x8FD3F4),
        new(Night, static (r, e) => new SettingNightSkin(r, e), Tier1, PhraseTotalGames, 2, 0x0F1B3D, TotalGamesStatKey),
        new(Country, static (r, e) => new SettingCountrySkin(r, e), Tier9, PhraseTotalGames, 300, 0xBFE3C8, TotalGamesStatKey),
        new(Lava, static (r, e) => new SettingLavaSkin(r, e), Tier6, PhraseBestJumpsInOneGame, 40, 0x5A1E14, BestJumpsInOneGameStatKey),
        new(Beach, static (r, e) => new SettingBeachSkin(r, e), Tier2, PhraseBestScoreInOneGame, 10, 0x7FD8F0, BestScoreInOneGameStatKey),
        new(Tron, static (r, e) => new SettingTronSkin(r, e), Tier5, PhraseBestPerfectsInOneGame, 10, 0x050A1A, BestPerfectsInOneGameStatKey),
        new(Space, static (r, e) => new SettingSpaceSkin(r, e), Tier5, PhraseBestHighJumpsInOneGame, 10, 0x07071A, BestHighJumpsInOneGameStatKey),
        new(Snow, static (r, e) => new SettingSnowSkin(r, e), Tier4, PhraseBestHugeJumpsInOneGame, 3, 0xD8E6F0, BestHugeJumpsInOneGameStatKey),
        new(Candy, static (r, e) => new SettingCandySkin(r, e), Tier7, PhraseConsecutiveDays, 7, 0xFFD1E8, BestConsecutiveDaysPlayedStatKey),
    ]);

    /// <summary>Skins of every type.</summary>
    public static int Count => Player.Length + Ground.Length + Setting.Length;

    /// <summary>
    /// The last arm takes Setting and also any number outside the enum, so an invalid type yields
    /// the setting list rather than an exception.
    /// </summary>
    public static ImmutableArray<SkinEntry> OfType(SkinType skinType) => skinType switch
    {
        SkinType.Player => Player,
        SkinType.Ground => Ground,
        _ => Setting,
    };

    /// <summary>A new array of the type's skins, in list order, for <paramref name="runtime"/>.</summary>
    public static BaseSkin[] CreateSkins(SkinType skinType, Runtime runtime)
    {
        var entries = OfType(skinType);
        var skins = new BaseSkin[entries.Length];
        // The skin receives its own row, from which it reads its rule. Creating one can have
        // effects outside the array: a StatSkin still locked subscribes to GameEvents in its
        // constructor, so whoever calls this must later call StopListening on the skins, as
        // SkinsManager does when destroyed.
        for (var i = 0; i < entries.Length; i++) skins[i] = entries[i].Create(runtime, entries[i]);
        return skins;
    }

    /// <summary>A new array of the type's assets, in list order: each row's phrase with the row's number in it.</summary>
    public static SkinAssets[] CreateAssets(SkinType skinType, Localization localization)
    {
        var entries = OfType(skinType);
        var assets = new SkinAssets[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            // Null and zero differ here: a row without a number gives an empty text, while Ghost's
            // threshold of 0 gives "0" and so "End a game with a score of exactly 0". The
            // invariant culture keeps the digits the same on every machine, with no group
            // separators: 10000 stays "10000".
            var parameter = entry.Threshold?.ToString(CultureInfo.InvariantCulture) ?? "";
            // The type is set next to the id because the id alone would not tell a Lava ball from
            // a Lava ground.
            assets[i] = new SkinAssets(localization, entry.Id, entry.Phrase, parameter, entry.Look) { _skinType = skinType };
        }
        return assets;
    }

    // The last ball asks for every other one to have been played: its number is the length of the list before it.
    private static SkinEntry[] WithLightningLast(SkinEntry[] others) =>
    [
        .. others,
        new(Lightning, static (r, e) => new PlayerLightningSkin(r, e), Tier13, PhraseAllOtherPlayerSkins, others.Length, 0xFFF03A),
    ];

    /// <summary>
    /// Runs over the complete list, after Lightning has been added. With 29 balls before it,
    /// Lightning's number is 29 and the player table has 30 rows; a new ball placed among the
    /// others raises both by one.
    /// </summary>
    private static ImmutableArray<SkinEntry> Typed(SkinType skinType, SkinEntry[] entries)
    {
        var typed = ImmutableArray.CreateBuilder<SkinEntry>(entries.Length);
        // The with expression copies the row and changes only its type, so the rows passed in stay
        // as they were.
        foreach (var entry in entries) typed.Add(entry with { Type = skinType });
        // MoveToImmutable hands over the builder's array without copying and throws unless the
        // count equals the capacity. That holds because one row is added per entry; skipping a row
        // in the loop would make class initialisation fail.
        return typed.MoveToImmutable();
    }
}
