/*
 * Checks the draw list of the very first frame, which has a backdrop and the name but no camera,
 * against the one after the game has started.
 */
using Crestline.Engine.Rendering;
using Crestline.Game.Scenes;

namespace Crestline.Game.Tests.Flow;

public sealed class SplashTests : FreshProcessTest
{
    private static bool Shows(DrawList list, string text)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Kind == DrawKind.Text && list[i].Text == text) return true;
        }
        return false;
    }

    [Fact]
    public void The_first_frame_shows_the_name_on_the_sky_until_the_world_is_there()
    {
        using var game = new GameFixture();
        // Set before the first frame runs, since that frame's list is the one examined.
        game.Platform.BuildsDrawList = true;

        game.Host.RunFrames(1);
        var first = game.Runtime.Graphics.DrawList;
        Assert.False(first.View.HasCamera);
        Assert.True(Shows(first, "Crestline"));
        // The backdrop has to be entry 0, ahead of the text in the list.
        var backdrop = first[0];
        Assert.Equal(DrawKind.Rectangle, backdrop.Kind);
        Assert.Equal(GameSceneValues.Splash.BackdropColor, backdrop.Color);

        game.RunUntilGameStarts();
        Assert.True(game.Runtime.Graphics.DrawList.View.HasCamera);
        Assert.False(Shows(game.Runtime.Graphics.DrawList, "Crestline"));
    }
}
