using Crestline.Engine;
using Crestline.Game.Tests.Stats;
using Skins;

namespace Crestline.Game.Tests.Skins;

public class SkinAssetsTests : FreshProcessTest
{
    private readonly ProgressProcess _process;

    public SkinAssetsTests() => _process = new ProgressProcess();

    private SkinsManager Skins => _process.Skins;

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
            Assert.Equal(1f, assets.PlaceholderColor.A);
            Assert.True(colours.Add(assets.PlaceholderColor), skin + " shares its placeholder colour");
            Assert.DoesNotContain("{", assets.GetUnlockingText());
        }
    }

    [Fact]
    public void The_instructions_of_a_stat_skin_state_its_minimum()
    {
        foreach (var type in new[] { SkinType.Player, SkinType.Ground, SkinType.Setting })
        {
            foreach (var skin in Skins.GetSkinsForType(type).OfType<StatSkin>())
            {
                var text = Skins.GetSkinAssets(type, skin.Id)!.GetUnlockingText();
                Assert.Matches(@"(^|\D)" + skin._unlockingStatMinValue + @"(\D|$)", text);
            }
        }
    }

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
        localization.Add(SkinAssetsCatalogue.PhraseTotalGames, "Joue {0} parties");
        SkinAssetsCatalogue.AddPhrases(localization);

        Assert.Equal("Joue 10 parties", new SkinAssets(localization, SkinId.Fireball, SkinAssetsCatalogue.PhraseTotalGames, "10", 0).GetUnlockingText());
        Assert.Equal("Jump {0} times", localization.Translate(SkinAssetsCatalogue.PhraseTotalJumps));
        Assert.Equal("Roll 3 times", new SkinAssets(localization, SkinId.Vinyl, "Roll {0} times", "3", 0).GetUnlockingText());
        Assert.Equal("Just play", new SkinAssets(localization, SkinId.Skull, "Just play", "", 0).GetUnlockingText());
    }

    [Fact]
    public void A_colour_is_read_as_red_green_blue()
    {
        var assets = new SkinAssets(new Localization(), SkinId.Default, "", "", 0xFF8000);

        Assert.Equal(new Color(1f, 128 / 255f, 0f, 1f), assets.PlaceholderColor);
        Assert.Throws<ArgumentOutOfRangeException>(() => new SkinAssets(new Localization(), SkinId.Default, "", "", 0x1000000));
    }

    public override void Dispose()
    {
        _process.Dispose();
        base.Dispose();
    }
}
