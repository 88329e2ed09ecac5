/*
 * Checks the picture cache on disk, with a new temporary data folder for each test. The textures
 * from Recipe paint late and count their paintings in _paints, so the tests can tell a picture
 * that was computed from one that was read back. PictureCache.Use comes before Keep, because it
 * decides whether and where pictures are kept, and calling it again stands for a restart.
 */
using Crestline.Engine;
using Crestline.Engine.Rendering;
using Look;

namespace Crestline.Game.Tests.Look;

public sealed class PictureCacheTests : FreshProcessTest
{
    private readonly string _data = Directory.CreateTempSubdirectory("crestline-pictures-").FullName;
    private int _paints;

    public override void Dispose()
    {
        Directory.Delete(_data, recursive: true);
        base.Dispose();
    }

    private ProceduralTexture Recipe() => ProceduralTexture.Deferred(32, 16, pixels =>
    {
        _paints++;
        // The casts wrap past 255, and alpha cycles through 0, 100 and 200. Pixel 5 becomes 5, 35,
        // 200, 200, which the short-file test expects after repainting.
        for (var i = 0; i < pixels.Length; i++) pixels[i] = Color.FromRgba((byte)i, (byte)(i * 7), 200, (byte)(i % 3 * 100));
    });

    [Fact]
    public void A_picture_is_painted_once_and_read_back_the_same_at_the_next_start()
    {
        PictureCache.Use(_data);
        var first = PictureCache.Keep("Sky Default", Recipe()).Pixels;
        // The next start: a new process would make the recipe again.
        PictureCache.Use(_data);
        var second = PictureCache.Keep("Sky Default", Recipe()).Pixels;

        Assert.Equal(1, _paints);
        Assert.Equal(first, second);
        Assert.Single(Directory.GetFiles(PictureCache.Folder!));
    }

    [Fact]
    public void A_short_file_is_painted_again_and_rewritten()
    {
        PictureCache.Use(_data);
        _ = PictureCache.Keep("Ground Soil", Recipe()).Pixels;
        var file = Assert.Single(Directory.GetFiles(PictureCache.Folder!));
        var whole = File.ReadAllBytes(file);
        File.WriteAllBytes(file, whole[..(whole.Length / 2)]);

        var again = PictureCache.Keep("Ground Soil", Recipe()).Pixels;

        Assert.Equal(2, _paints);
        Assert.Equal(Color.FromRgba(5, 35, 200, 200), again[5]);
        Assert.Equal(whole, File.ReadAllBytes(file));
    }

    [Fact]
    public void Another_build_s_pictures_are_removed_and_nothing_else()
    {
        var root = Path.Combine(_data, PictureCache.FolderName);
        // A folder named with 32 hex digits counts as another build's and must go, while "notes"
        // must survive the same clean-up.
        var older = Directory.CreateDirectory(Path.Combine(root, Guid.NewGuid().ToString("N")));
        var someoneElse = Directory.CreateDirectory(Path.Combine(root, "notes"));

        PictureCache.Use(_data);

        Assert.False(older.Exists && Directory.Exists(older.FullName));
        Assert.True(Directory.Exists(someoneElse.FullName));
        Assert.True(Directory.Exists(PictureCache.Folder));
    }

    [Fact]
    public void Without_a_data_folder_nothing_is_kept()
    {
        PictureCache.Use(null);
        var recipe = Recipe();

        Assert.Same(recipe, PictureCache.Keep("Sky Default", recipe));
    }
}
