/*
 * Checks what the player is told and shown for a skin: the unlock instructions and the placeholder
 * colour. Most tests ask the skins manager of a freshly built progress process for a skin's assets
 * and compare the text with a hand-written table, with the skin's own minimum or with a few fixed
 * cases. The last two tests bypass the manager and construct assets directly, so that they control
 * the localization table and the raw colour number. The process is built per test in the
 * constructor and closed in Dispose before the base class runs its own clean-up.
 */
using Crestline.Engine;
using Crestline.Game.Tests.Stats;
using Skins;

namespace Crestline.Game.Tests.Skins;

public class SkinAssetsTests : FreshProcessTest
{
    /// <summary>
    /// Can be readonly because no test here relaunches; each works with the process the constructor
    /// made.
    /// </summary>
    private readonly ProgressProcess _process;

    public SkinAssetsTests() => _process = new ProgressProcess();

    private SkinsManager Skins => _process.Skins;

    /// <summary>
    /// Runs once per type with a new colour set each time, so a colour must be unique within its
    /// type, while a player skin and a ground skin may share one.
    /// </summary>
    [Theory]
    [InlineData(SkinType.Player)]
    [InlineData(SkinType.Ground)]
    [InlineData(SkinType.Setting)]
    public void Every_skin_has_its_assets_with_a_colour_of_its_own(SkinType type)
    {
        var skins = Skins.GetSkinsForType(type);
        var colours = new HashSet<Color>();
        foreach (var skin in skins)
        {
            var assets = Skins.GetSkinAssets(type, skin.Id);
            Assert.NotNull(assets);
            // Alpha must be exactly 1, so a placeholder is fully opaque.
            Assert.Equal(1f, assets.PlaceholderColor.A);
            // Add returns false when the colour is already in the set, which makes the second skin
            // with that colour the one named in the failure message.
            Assert.True(colours.Add(assets.PlaceholderColor), skin + " shares its placeholder colour");
            // A brace left in the text would mean that the {0} of the phrase was never replaced by
            // the skin's number.
            Assert.DoesNotContain("{", assets.GetUnlockingText());
        }
    }

    /// <summary>
    /// Guards against a rule and its text drifting apart: when a minimum is changed, the
    /// instructions must state the new number.
    /// </summary>
    [Fact]
    public void The_instructions_of_a_stat_skin_state_its_minimum()
    {
        foreach (var type in new[] { SkinType.Player, SkinType.Ground, SkinType.Setting })
        {
            // OfType keeps only skins ruled by a statistic; the others have no minimum to compare
            // with their text.
            foreach (var skin in Skins.GetSkinsForType(type).OfType<StatSkin>())
            {
                var text = Skins.GetSkinAssets(type, skin.Id)!.GetUnlockingText();
                // The number must stand alone, with a non-digit or an end of the text on both
                // sides. A minimum of 10 matches "Play 10 games" but not "Play 100 games", where
                // another digit follows the 10.
                Assert.Matches(@"(^|\D)" + skin._unlockingStatMinValue + @"(\D|$)", text);
            }
        }
    }

    // What the skins menu says of every skin, type by type in list order.
    private static readonly string[][] Instructions =
    [
        ["Player Default", "Yours from the start"],
        ["Player Fireball", "Play 10 games"],
        ["Player Basketball", "Jump 2000 times"],
        ["Player Beach", "Score 100 points in one game"],
        ["Player Tron", "Make 2000 perfect landings"],
        ["Player Blackhole", "Make 1000 high jumps"],
        ["Player Unicorn", "Make 6 huge jumps in one game"],
        ["Player Love", "Play 2 days in a row"],
        ["Player Angel", "Revive 5 times"],
        ["Player Demon", "Revive 20 times"],
        ["Player Diamond", "A gift for installing the game"],
        ["Player Ghost", "End a game with a score of exactly 0"],
        ["Player Alien", "End a game with a score of exactly 51"],
        ["Player Wink", "Complete 10 challenges"],
        ["Player Glass", "Complete 20 challenges"],
        ["Player Donut", "Complete 30 challenges"],
        ["Player Pool", "Complete 40 challenges"],
        ["Player Bowling", "Complete 60 challenges"],
        ["Player Baseball", "Complete 80 challenges"],
        ["Player Disco", "Complete 100 challenges"],
        ["Player Lava", "Complete 120 challenges"],
        ["Player Eye", "Complete 140 challenges"],
        ["Player Football", "Reach the top multiplier with a perfect landing, without touching the screen during the jump"],
        ["Player Skull", "Leave the game untouched for a while"],
        ["Player Star", "Jump to a height of 120"],
        ["Player Vinyl", "Roll backwards down 2 slopes in a row"],
        ["Player FireballRed", "Play with 5 different balls"],
        ["Player FireballGreen", "Play with 10 different balls"],
        ["Player FireballPurple", "Play with 15 different balls"],
        ["Player Lightning", "Play with all 29 other balls"],
        ["Ground Default", "Yours from the start"],
        ["Ground Country", "Play 100 games"],
        ["Ground Lava", "Jump 20 times in one game"],
        ["Ground Beach", "Score 10000 points in all"],
        ["Ground Tron", "Make 20 perfect landings in one game"],
        ["Ground Space", "Make 5 high jumps in one game"],
        ["Ground Snow", "Make 300 high jumps"],
        ["Ground Candy", "Play 3 days in a row"],
        ["Setting Default", "Yours from the start"],
        ["Setting Night", "Play 2 games"],
        ["Setting Country", "Play 300 games"],
        ["Setting Lava", "Jump 40 times in one game"],
        ["Setting Beach", "Score 10 points in one game"],
        ["Setting Tron", "Make 10 perfect landings in one game"],
        ["Setting Space", "Make 10 high jumps in one game"],
        ["Setting Snow", "Make 3 huge jumps in one game"],
        ["Setting Candy", "Play 7 days in a row"],
    ];

    /// <summary>
    /// Compares the whole catalogue with the table above, row by row, so adding, moving or
    /// rewording a skin needs the same change in the table.
    /// </summary>
    [Fact]
    public void Every_skin_of_the_catalogue_shows_its_unlock_instructions()
    {
        var shown = new List<string[]>();
        // The types must be visited in the order the table uses, as the final comparison is
        // sensitive to order.
        foreach (var type in new[] { SkinType.Player, SkinType.Ground, SkinType.Setting })
        {
            foreach (var entry in SkinCatalogue.OfType(type))
            {
                // Each row is the type and id joined by a space, then the text, for example
                // "Ground Lava" and "Jump 20 times in one game".
                shown.Add([type + " " + entry.Id, Skins.GetSkinAssets(type, entry.Id)!.GetUnlockingText()]);
            }
        }

        Assert.Equal(Instructions, shown);
        // The table has 30 player, 8 ground and 9 setting rows, 47 in all. Checking the
        // catalogue's own count as well catches an entry that the loop over three types did not
        // reach.
        Assert.Equal(Instructions.Length, SkinCatalogue.Count);
    }

    /// <summary>
    /// Samples different kinds of rule (statistic, exact score, challenges, used balls, gift) and
    /// checks the finished text, with the number already in place.
    /// </summary>
    [Theory]
    [InlineData(SkinType.Player, SkinId.Fireball, "Play 10 games")]
    [InlineData(SkinType.Player, SkinId.Alien, "End a game with a score of exactly 51")]
    [InlineData(SkinType.Player, SkinId.Wink, "Complete 10 challenges")]
    [InlineData(SkinType.Player, SkinId.FireballRed, "Play with 5 different balls")]
    [InlineData(SkinType.Player, SkinId.Lightning, "Play with all 29 other balls")]
    [InlineData(SkinType.Ground, SkinId.Beach, "Score 10000 points in all")]
    [InlineData(SkinType.Setting, SkinId.Candy, "Play 7 days in a row")]
    [InlineData(SkinType.Player, SkinId.Diamond, "A gift for installing the game")]
    public void Instructions_come_from_the_localization_table_with_their_number(SkinType type, SkinId id, string text)
    {
        Assert.Equal(text, Skins.GetSkinAssets(type, id)!.GetUnlockingText());
    }

    [Fact]
    public void A_translation_already_in_the_table_is_kept_and_an_unknown_phrase_is_its_own_text()
    {
        var localization = new Localization();
        // Has to come before AddPhrases: the point is that the later bulk add leaves an existing
        // entry alone.
        localization.Add(SkinAssetsCatalogue.PhraseTotalGames, "Joue {0} parties");
        SkinAssetsCatalogue.AddPhrases(localization);

        // The French pattern survived and its {0} was filled with "10".
        Assert.Equal("Joue 10 parties", new SkinAssets(localization, SkinId.Fireball, SkinAssetsCatalogue.PhraseTotalGames, "10", 0).GetUnlockingText());
        // Translate returns the pattern with {0} still in it; filling in the number is left to
        // GetUnlockingText.
        Assert.Equal("Jump {0} times", localization.Translate(SkinAssetsCatalogue.PhraseTotalJumps));
        // This phrase was never added to the table, so it serves as its own pattern and still gets
        // its number.
        Assert.Equal("Roll 3 times", new SkinAssets(localization, SkinId.Vinyl, "Roll {0} times", "3", 0).GetUnlockingText());
        // A phrase without a placeholder comes out unchanged.
        Assert.Equal("Just play", new SkinAssets(localization, SkinId.Skull, "Just play", "", 0).GetUnlockingText());
    }

    [Fact]
    public void A_colour_is_read_as_red_green_blue()
    {
        // Two hex digits per channel, red first: FF is 255 and gives 1, 80 is 128 and gives
        // 128/255, 00 gives 0. Alpha is not part of the number and comes out as 1.
        var assets = new SkinAssets(new Localization(), SkinId.Default, "", "", 0xFF8000);

        Assert.Equal(new Color(1f, 128 / 255f, 0f, 1f), assets.PlaceholderColor);
        // 0x1000000 is one more than 0xFFFFFF, the largest value three channels can hold, and is
        // refused instead of being cut down.
        Assert.Throws<ArgumentOutOfRangeException>(() => new SkinAssets(new Localization(), SkinId.Default, "", "", 0x1000000));
    }

    public override void Dispose()
    {
        _process.Dispose();
        base.Dispose();
    }
}
