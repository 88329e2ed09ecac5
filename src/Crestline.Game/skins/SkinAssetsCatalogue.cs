/*
 * Maps phrase names to English texts and puts them in the game's localization table. The names are
 * the link between two places: rows of SkinCatalogue carry one as their phrase, and AddPhrases
 * registers the text under the same name. SkinsManager calls AddPhrases while it is being created,
 * before it builds the assets records that pair a phrase name with a row's number. Nothing is kept
 * here beyond the constant names and the fixed list of pairs.
 */
using Crestline.Engine;

namespace Skins;

/// <summary>
/// The English unlock phrases of the skins. Each phrase states the rule of the skins of <see cref="SkinCatalogue"/>
/// that name it, with the row's number in its placeholder.
/// </summary>
public static class SkinAssetsCatalogue
{
    /// <summary>
    /// These strings are lookup keys, never the wording itself, so a translation has to be stored
    /// under exactly the same string to take the place of the English one.
    /// </summary>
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

    /// <summary>
    /// A name needs a pair here to get an English text from AddPhrases. The texts without {0}
    /// belong to rows whose Threshold is null. Several rows can share one text: "Play {0} games"
    /// serves 10 for the Fireball ball and 300 for the Country setting. The wording is plural
    /// throughout, so a threshold of 1 would read "Play 1 games".
    /// </summary>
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
            // The test is made name by name, so a partial translation keeps its own lines and gets
            // English only in the gaps.
            if (!localization.Contains(name)) localization.Add(name, english);
        }
    }
}
