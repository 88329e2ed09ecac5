/*
 * Starts the whole game in a window of a given shape and measures the backdrop it built against
 * the main camera's view. One test checks that the sky covers the view undistorted, the other that
 * the skirts under the ground bands reach far below it. Both get their running game from GameAt
 * and dispose of it themselves.
 */
using System.Numerics;
using Crestline.Engine.Rendering;
using Crestline.Game.Tests.Flow;
using Look;

namespace Crestline.Game.Tests.Look;

public sealed class BackdropShapeTests : FreshProcessTest
{
    private static GameFixture GameAt(int width, int height)
    {
        var game = new GameFixture();
        // The size has to be set before the game runs, so that the start already sees this window
        // shape.
        game.Platform.ScreenSize = new Vector2(width, height);
        game.RunUntilGameStarts();
        return game;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1680, 720)]
    [InlineData(720, 1280)]
    public void The_sky_keeps_its_picture_proportions_and_covers_the_view_at_every_window_shape(int width, int height)
    {
        using var game = GameAt(width, height);
        var sky = game.Runtime.Find<SkyBackdrop>()!.GetComponent<SpriteRenderer>()!;
        var view = game.Runtime.Graphics.MainCamera!.ViewSize;

        Assert.Equal((float)BackdropBuilder.SkyWidth / BackdropBuilder.SkyHeight, sky.Size.X / sky.Size.Y, 3);
        Assert.True(sky.Size.X >= view.X && sky.Size.Y >= view.Y, $"sky {sky.Size} does not cover the view {view}");
    }

    [Fact]
    public void Bands_that_stand_on_ground_go_on_down_below_the_view_and_clouds_do_not()
    {
        using var game = GameAt(1280, 720);
        var shapes = new List<ShapeRenderer>();
        game.Runtime.FindAll(shapes);
        var camera = game.Runtime.Graphics.MainCamera!;
        // The camera's position is the middle of its view, so taking off the whole height gives a
        // line half a view below the lower edge. Skirts must pass it by another 100 units.
        var viewBottom = camera.Transform.Position.Y - camera.ViewSize.Y;

        var skirts = shapes.Where(s => s.GameObject.Name.EndsWith(" skirt", StringComparison.Ordinal)).ToList();

        // This also keeps the checks on all skirts from passing on an empty list.
        Assert.Contains(skirts, s => s.GameObject.Name == "Near hills skirt");
        Assert.DoesNotContain(skirts, s => s.GameObject.Name.StartsWith("Clouds", StringComparison.Ordinal));
        Assert.All(skirts, s => Assert.True(s.Transform.Position.Y - s.Size.Y / 2 < viewBottom - 100f, $"{s.GameObject.Name} stops above the view"));
        Assert.All(skirts, s => Assert.Equal(1f, s.Color.A));
    }
}
