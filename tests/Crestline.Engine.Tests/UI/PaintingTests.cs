/*
 * Checks what the interface puts into the draw list, without rendering any pixels. Each test sets
 * up the canvas or an immediate label, runs a frame and reads the commands back, through
 * DrawnTriangles and DrawnTexts or directly with GetSorted and GetVertices. The list describes the
 * last frame, so it has to be read before another one runs. Expected positions are in interface
 * units with y down.
 */
using System.Numerics;
using Crestline.Engine.Rendering;
using Crestline.Engine.UI;

namespace Crestline.Engine.Tests.UI;

public sealed class PaintingTests
{
    private static readonly Vector2 Center = new(640, 360);

    [Fact]
    public void A_shadow_draws_the_graphic_first_moved_by_its_distance_in_its_colour()
    {
        using var ui = new UIFixture();
        var image = ui.AddImage("Icon", Center, new Vector2(100, 100));
        image.Color = new Color(1f, 1f, 1f, 0.5f);
        var shadow = image.GameObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(4f, -6f);
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.8f);
        ui.Frames();

        var drawn = ui.DrawnTriangles();
        Assert.Equal(2, drawn.Count);
        // y up in the canvas: −6 is 6 pixels down the screen.
        Assert.Equal(drawn[1].Bounds.Center + new Vector2(4f, 6f), drawn[0].Bounds.Center);
        // The shadow's alpha is multiplied by the graphic's: 0.8 × 0.5 = 0.4.
        Assert.Equal(new Color(0f, 0f, 0f, 0.4f), drawn[0].FirstColor);
        Assert.Equal(image.Color, drawn[1].FirstColor);
    }

    /// <summary>
    /// At 0 the track is the only shape. A value of 0.25 fills 100 of the 400 pixels, and 1.5 is
    /// held to the full 400.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.25f, 2)]
    [InlineData(1.5f, 2)]
    public void A_slider_fills_its_value_of_the_track_from_the_left(float value, int shapes)
    {
        using var ui = new UIFixture();
        var slider = ui.AddRect("Progress", Center, new Vector2(400, 20)).GameObject.AddComponent<Slider>();
        slider.Value = value;
        ui.Frames();

        var drawn = ui.DrawnTriangles();
        Assert.Equal(shapes, drawn.Count);
        if (shapes == 1) return;
        // The track starts at 640 − 200 = 440, and the fading edge reaches half a pixel further
        // left.
        Assert.Equal(439.5f, drawn[1].Bounds.X, 2);
        // The fill's edges fade over one pixel, half inside and half outside.
        Assert.Equal(400f * Math.Min(value, 1f) + 1f, drawn[1].Bounds.Width, 2);
    }

    [Fact]
    public void A_gradient_runs_from_the_colour_at_the_top_to_the_gradient_colour_at_the_bottom()
    {
        using var ui = new UIFixture();
        var image = ui.AddImage("Backdrop", Center, new Vector2(200, 100));
        image.Color = Color.Red;
        image.GradientColor = Color.Blue;
        image.CornerRadius = 20f;
        ui.Frames();

        var list = ui.Runtime.Graphics.DrawList;
        var vertices = list.GetVertices(list.GetSorted(0));
        for (var i = 0; i < vertices.Length; i++)
        {
            // Screen y runs down: 310 is the top edge, 410 the bottom.
            var t = (vertices[i].Position.Y - 310f) / 100f;
            // Red has no blue and blue has it in full, so the blue channel equals t, for example
            // 0.5 at y 360. The clamp is for edge vertices that lie just outside the rectangle.
            Assert.Equal(Math.Clamp(t, 0f, 1f), vertices[i].Color.B, 2);
            Assert.InRange(vertices[i].Position.X, 539.4f, 740.6f);
        }
    }

    [Fact]
    public void A_texture_is_drawn_upright_over_the_rectangle()
    {
        using var ui = new UIFixture();
        var texture = new ProceduralTexture(2, 2);
        var image = ui.AddImage("Picture", Center, new Vector2(100, 50));
        image.Texture = texture;
        ui.Frames();

        var list = ui.Runtime.Graphics.DrawList;
        ref readonly var command = ref list.GetSorted(0);
        Assert.Same(texture, command.Texture);
        var vertices = list.GetVertices(command);
        // Vertex 0 is the top left corner and vertex 2 the bottom right. Pairing them with UV (0,
        // 0) and (1, 1) rules out a picture flipped on either axis.
        Assert.Equal(new Vector2(590, 335), vertices[0].Position);
        Assert.Equal(Vector2.Zero, vertices[0].Uv);
        Assert.Equal(new Vector2(690, 385), vertices[2].Position);
        Assert.Equal(Vector2.One, vertices[2].Uv);
    }

    [Fact]
    public void An_immediate_label_is_drawn_at_its_screen_pixels_for_one_frame()
    {
        using var ui = new UIFixture();
        ui.Platform.ScreenSize = new Vector2(2560, 1440);
        ui.Frames();

        ui.Runtime.Interface.DrawLabel("16.7 ms (60 fps)", new Rect(-51.2f, 1382.4f, 2560f, 28.8f), 28f, new Color(0f, 0f, 0.5f), Anchor.BottomRight);
        ui.Frames();
        var label = Assert.Single(ui.DrawnTexts());
        // No label is drawn for this second frame, so the empty list at the end shows that the
        // first one did not linger.
        ui.Frames();

        // Pixels halved into interface units on a window twice the reference size.
        Assert.Equal(new Vector2((2560f - 51.2f) / 2f, (1382.4f + 28.8f) / 2f), label.Position);
        // The scale is 2560 / 1280 = 2, so a size of 28 pixels becomes 14 units.
        Assert.Equal(14f, label.FontSize);
        Assert.Equal(Anchor.BottomRight, label.Alignment);
        Assert.Equal(DrawLayer.Screen, label.Layer);
        Assert.Empty(ui.DrawnTexts());
    }
}
