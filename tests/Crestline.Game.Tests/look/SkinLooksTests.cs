/*
 * Compares the skin catalogue with the looks drawn for it, then examines the drawn pixels.
 * ProgressProcess supplies the catalogue and the menu pictures, while the static look tables
 * supply ground patterns and scenery layers. Tiles turns those tables into test names and Tile
 * turns a name back into its texture, so the two must agree on the format. The gallery test loads
 * and runs the scene that shows the skins together.
 */
using Crestline.Engine;
using Crestline.Engine.Rendering;
using Crestline.Game.Tests.Stats;
using Look;
using Skins;

namespace Crestline.Game.Tests.Look;

public sealed class SkinLooksTests : FreshProcessTest
{
    [Fact]
    public void Every_skin_of_the_catalogue_has_a_look_and_the_looks_follow_the_catalogue_order()
    {
        using var process = new ProgressProcess();
        var skins = process.Skins;

        // Sequences are compared in order, so a skin added to the catalogue needs its look at the
        // same position in the matching table.
        Assert.Equal(skins.GetSkinsForType(SkinType.Player).Select(s => s.Id), BallLooks.All.Select(l => l.Id));
        Assert.Equal(skins.GetSkinsForType(SkinType.Ground).Select(s => s.Id), GroundLooks.All.Select(l => l.Id));
        Assert.Equal(skins.GetSkinsForType(SkinType.Setting).Select(s => s.Id), SettingLooks.All.Select(l => l.Id));
        Assert.All(SettingLooks.All, look => Assert.InRange(look.Layers.Length, 2, 3));
    }

    public static TheoryData<SkinType> Types => new(SkinType.Player, SkinType.Ground, SkinType.Setting);

    [Theory]
    [MemberData(nameof(Types))]
    public void Every_skin_has_a_menu_picture_of_its_own_that_differs_from_the_others_of_its_type(SkinType type)
    {
        using var process = new ProgressProcess();
        var skins = process.Skins.GetSkinsForType(type);
        var pictures = skins.Select(s => process.Skins.GetSkinAssets(type, s.Id)!.SkinSelectorSprite).ToArray();

        // Equal sizes also matter to Difference, which indexes both pictures by the first one's
        // length.
        Assert.All(pictures, p => Assert.Equal((SkinLooks.SelectorPixels, SkinLooks.SelectorPixels), (p.Width, p.Height)));
        for (var a = 0; a < pictures.Length; a++)
        {
            // Starting at a + 1 compares each pair once and no picture with itself.
            for (var b = a + 1; b < pictures.Length; b++)
            {
                Assert.True(Difference(pictures[a], pictures[b]) > 0.04f, $"the pictures of {skins[a].Id} and {skins[b].Id} are too alike");
            }
        }
    }

    /// <summary>Mean difference of the pixels' colours, alpha-weighted, 0 to 1.</summary>
    private static float Difference(ProceduralTexture a, ProceduralTexture b)
    {
        var sum = 0f;
        for (var i = 0; i < a.Pixels.Length; i++)
        {
            var p = a.Pixels[i];
            var q = b.Pixels[i];
            // Multiplying by alpha keeps colours hidden under transparent pixels from counting.
            // Opaque red against a clear pixel gives (1 + 0 + 0 + 1) / 4 = 0.5.
            sum += (MathF.Abs(p.R * p.A - q.R * q.A) + MathF.Abs(p.G * p.A - q.G * q.A) + MathF.Abs(p.B * p.A - q.B * q.A) + MathF.Abs(p.A - q.A)) / 4f;
        }
        return sum / a.Pixels.Length;
    }

    /// <summary>
    /// Names are split at spaces by Tile: "Ground", then the skin id, or "Setting", the id and a
    /// layer index. Each texture thus becomes a test case of its own.
    /// </summary>
    public static TheoryData<string> Tiles()
    {
        var data = new TheoryData<string>();
        foreach (var (id, _) in GroundLooks.All) data.Add("Ground " + id);
        foreach (var look in SettingLooks.All)
        {
            for (var i = 0; i < look.Layers.Length; i++) data.Add("Setting " + look.Id + " " + i);
        }
        return data;
    }

    private static ProceduralTexture Tile(string name)
    {
        var parts = name.Split(' ');
        var id = Enum.Parse<SkinId>(parts[1]);
        return parts[0] == "Ground" ? GroundLooks.Get(id).Pattern! : BackdropBuilder.LayerTexture(SettingLooks.Get(id), int.Parse(parts[2]));
    }

    [Theory]
    [MemberData(nameof(Tiles))]
    public void Ground_patterns_and_scenery_join_themselves_across_their_edges(string name)
    {
        {
            var tile = Tile(name);
            var id = name;
            // The step across the edge, against the mean step between neighbouring columns inside the tile.
            var seam = 0f;
            var inside = 0f;
            for (var y = 0; y < tile.Height; y++)
            {
                seam += Distance(tile.GetPixel(tile.Width - 1, y), tile.GetPixel(0, y));
                // Dividing by the number of column pairs gives a mean step per row, so both totals
                // add up one value per row and can be compared.
                for (var x = 1; x < tile.Width; x++) inside += Distance(tile.GetPixel(x - 1, y), tile.GetPixel(x, y)) / (tile.Width - 1);
            }
            // The edge may step up to twice as far as the inside. The extra 0.01 per row lets a
            // tile of one flat colour pass, where both sums are 0 and a strict comparison would
            // fail.
            Assert.True(seam < inside * 2f + tile.Height * 0.01f, $"the {id} pattern shows a seam: {seam} across its edge against {inside} inside");
        }
    }

    /// <summary>
    /// Alpha is left out, so a jump in transparency alone does not count as a seam.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    [Fact]
    public void The_gallery_builds_a_cell_for_every_skin_and_runs()
    {
        using var world = new LookScene(_ => { });
        Gallery.Register(world.Runtime);
        world.Runtime.Scenes.Load(Gallery.SceneName);
        world.Frames(Gallery.FramesToRun);

        var labels = new List<TextRenderer>();
        world.Runtime.FindAll(labels);
        // The total follows the number of skins shown, so adding a skin means changing this sum.
        Assert.Equal(30 + 8 + 9, labels.Count);
        Assert.Equal((1280, 980), Gallery.WindowSize);
    }
}
