/*
 * Checks that the skin chosen for painting ahead, read straight from the key-value store, agrees
 * with the one the skins manager restores. The first two tests compare GameScenes.SelectedSkin
 * with a relaunch and with hand-set keys. The last runs PaintAhead and waits until the pictures of
 * the selected skins are painted.
 */
using Crestline.Engine.Storage;
using Crestline.Game.Scenes;
using Crestline.Game.Tests.Stats;
using Look;
using Skins;

namespace Crestline.Game.Tests.Look;

/// <summary>Before its window opens, a launch paints ahead the pictures of the skins its skins manager will restore.</summary>
public sealed class PaintAheadTests : FreshProcessTest
{
    [Theory]
    [InlineData(SkinType.Setting, SkinId.Night)]
    [InlineData(SkinType.Setting, SkinId.Default)]
    [InlineData(SkinType.Ground, SkinId.Lava)]
    public void The_skin_painted_ahead_is_the_one_the_next_launch_restores(SkinType type, SkinId id)
    {
        var first = new ProgressProcess();
        first.Skins.SelectSkin(type, id);

        var next = first.Relaunch();

        Assert.Equal(id, next.Skins.GetCurrentSkinForType(type).Id);
        // The store is read here without a skins manager, so both ways of finding the selection
        // have to agree. Only settings and grounds are covered by this choice of catalogue.
        Assert.Equal(id, GameScenes.SelectedSkin(next.Store, type == SkinType.Setting ? SkinCatalogue.Setting : SkinCatalogue.Ground));
    }

    [Fact]
    public void With_none_selected_the_default_is_painted_ahead_and_with_two_the_first_of_the_catalogue()
    {
        var store = new MemoryKeyValueStore();
        Assert.Equal(SkinId.Default, GameScenes.SelectedSkin(store, SkinCatalogue.Setting));

        // Lava is written first and Night is still expected, so the order of the catalogue
        // decides, not the order of writing.
        store.SetInt(BaseSkin.SelectedKey(SkinType.Setting, SkinId.Lava), 1);
        store.SetInt(BaseSkin.SelectedKey(SkinType.Setting, SkinId.Night), 1);

        Assert.Equal(SkinId.Night, GameScenes.SelectedSkin(store, SkinCatalogue.Setting));
    }

    [Fact]
    public void The_selected_setting_s_sky_and_bands_and_the_ground_s_pattern_are_painted_on_workers()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(BaseSkin.SelectedKey(SkinType.Setting, SkinId.Snow), 1);
        store.SetInt(BaseSkin.SelectedKey(SkinType.Ground, SkinId.Candy), 1);

        GameScenes.PaintAhead(store, dataDirectory: null);

        var snow = SettingLooks.Get(SkinId.Snow);
        var pictures = new List<Crestline.Engine.Rendering.ProceduralTexture> { BackdropBuilder.SkyTexture(snow), GroundLooks.Get(SkinId.Candy).Pattern! };
        // A setting has one picture for each of its layers besides the sky.
        for (var i = 0; i < snow.Layers.Length; i++) pictures.Add(BackdropBuilder.LayerTexture(snow, i));
        // Painting runs on other threads, so the test polls for up to 60 seconds. On a timeout the
        // loop just ends and the assertion below fails.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!pictures.TrueForAll(p => p.IsPainted) && DateTime.UtcNow < deadline) Thread.Sleep(10);
        Assert.All(pictures, p => Assert.True(p.IsPainted));
    }
}
