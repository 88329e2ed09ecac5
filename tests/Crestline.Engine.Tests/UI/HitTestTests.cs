/*
 * Checks which element, if any, lies under a screen point, through IsOverInterface, ElementAt and
 * real taps. The tests lay out overlapping, clipped, disabled and world-space elements and probe
 * points just inside and outside their edges. A frame is run after building a scene, whereas later
 * changes to flags are expected to count at once, without another frame.
 */
using System.Numerics;
using Crestline.Engine.UI;

namespace Crestline.Engine.Tests.UI;

public sealed class HitTestTests
{
    private static readonly Vector2 Center = new(640, 360);
    private static readonly Vector2 Beside = new(900, 360);

    [Fact]
    public void A_finger_is_over_the_interface_only_over_a_blocking_graphic()
    {
        using var ui = new UIFixture();
        ui.AddImage("Panel", Center, new Vector2(200, 100));
        var label = ui.AddRect("Label", new Vector2(640, 600), new Vector2(200, 50)).GameObject.AddComponent<UIText>();
        label.Text = "Score";
        ui.Frames();

        var input = ui.Runtime.Input;
        Assert.True(input.IsOverInterface(Center));
        // The panel covers x 540 to 740 and y 310 to 410, so this point is one unit inside the
        // corner and the next one unit past the right edge.
        Assert.True(input.IsOverInterface(new Vector2(739, 409)));
        Assert.False(input.IsOverInterface(new Vector2(741, 360)));
        Assert.False(input.IsOverInterface(Beside));
        // Text lets touches through unless asked to catch them.
        Assert.False(input.IsOverInterface(new Vector2(640, 600)));
        label.RaycastTarget = true;
        Assert.True(input.IsOverInterface(new Vector2(640, 600)));
    }

    [Fact]
    public void A_group_that_does_not_block_lets_touches_through_its_whole_branch()
    {
        using var ui = new UIFixture();
        var panel = ui.AddImage("Panel", Center, new Vector2(400, 300));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        ui.AddButton("Button", Vector2.Zero, new Vector2(100, 50), () => { }, panel.RectTransform);
        ui.Frames();
        Assert.True(ui.Runtime.Input.IsOverInterface(Center));

        group.BlocksTouches = false;

        Assert.False(ui.Runtime.Input.IsOverInterface(Center));
        // Lies on the panel (x 440 to 840, y 210 to 510) but off the button, so together the two
        // points show that the group's own graphic and its child both let go.
        Assert.False(ui.Runtime.Input.IsOverInterface(new Vector2(800, 450)));
    }

    [Fact]
    public void Disabled_controls_still_block_but_inactive_and_disabled_graphics_do_not()
    {
        using var ui = new UIFixture();
        var button = ui.AddButton("Button", Center, new Vector2(100, 50), () => { });
        button.Interactable = false;
        ui.Frames();
        // A disabled control must still stop touches, or they would fall through to whatever is
        // behind it.
        Assert.True(ui.Runtime.Input.IsOverInterface(Center));

        // It is the graphic that blocks, not the button: without it there is nothing to hit. No
        // frame runs between these changes and the checks.
        button.TargetGraphic!.Enabled = false;
        Assert.False(ui.Runtime.Input.IsOverInterface(Center));

        button.TargetGraphic.Enabled = true;
        button.GameObject.SetActive(false);
        Assert.False(ui.Runtime.Input.IsOverInterface(Center));
    }

    [Fact]
    public void The_top_most_element_takes_the_press_later_siblings_and_higher_canvases_first()
    {
        using var ui = new UIFixture();
        var clicks = new List<string>();
        ui.AddButton("Back", Center, new Vector2(200, 100), () => clicks.Add("back"));
        ui.AddButton("Front", Center, new Vector2(100, 50), () => clicks.Add("front"));
        ui.Tap(Center);
        // x 560 is inside the 200-wide back button, which starts at 540, but left of the front
        // one, which starts at 590.
        ui.Tap(new Vector2(560, 360));
        Assert.Equal(new[] { "front", "back" }, clicks);

        var overlay = Canvas.CreateScreen(ui.Runtime, "Overlay", sortingOrder: 10);
        var top = overlay.Root.CreateChild("Top");
        top.SizeDelta = new Vector2(300, 300);
        top.GameObject.AddComponent<UIImage>();
        top.GameObject.AddComponent<Button>().OnClick += () => clicks.Add("overlay");
        // Created first but sorted higher: the overlay still wins over a canvas made after it.
        var later = Canvas.CreateScreen(ui.Runtime, "Later");
        // The cover has no button, so if it won the tap would log nothing and the last entry would
        // still be "back".
        later.Root.CreateChild("Cover").GameObject.AddComponent<UIImage>();
        ui.Tap(Center);

        Assert.Equal("overlay", clicks[^1]);
        Assert.Equal(top, ui.Runtime.Interface.ElementAt(Center));
    }

    [Fact]
    public void Content_clipped_away_by_a_scroll_view_does_not_catch_touches()
    {
        using var ui = new UIFixture();
        // A bare rectangle without an image, so the hit at the centre comes from the content.
        var viewport = ui.AddRect("Viewport", Center, new Vector2(200, 100));
        var scroll = viewport.GameObject.AddComponent<ScrollView>();
        var content = viewport.CreateChild("Content");
        content.SizeDelta = new Vector2(1000, 100);
        content.GameObject.AddComponent<UIImage>();
        scroll.Content = content;
        ui.Frames();

        Assert.True(ui.Runtime.Input.IsOverInterface(Center));
        // The content still reaches x 900, but the viewport ends at 740. Turning clipping off
        // below makes the same point count again.
        Assert.False(ui.Runtime.Input.IsOverInterface(new Vector2(900, 360)));

        scroll.ClipContent = false;
        Assert.True(ui.Runtime.Input.IsOverInterface(new Vector2(900, 360)));
    }

    [Fact]
    public void A_world_canvas_is_hit_where_the_camera_shows_it()
    {
        using var ui = new UIFixture();
        var camera = ui.Runtime.CreateObject("Camera").AddComponent<Engine.Rendering.Camera>();
        camera.OrthographicSize = 5f;
        var canvas = Canvas.CreateWorld(ui.Runtime, "Sign", new Vector2(4f, 2f));
        // At (3, 0) the 4 × 2 canvas covers x 1 to 5 and y -1 to 1 in world units. So (4.9, 0.9)
        // is just inside its corner and the origin is outside.
        canvas.Transform.Position = new Vector2(3f, 0f);
        canvas.Root.GameObject.AddComponent<UIImage>();
        ui.Frames();

        Assert.True(ui.Runtime.Input.IsOverInterface(camera.WorldToScreen(new Vector2(3f, 0f))));
        Assert.True(ui.Runtime.Input.IsOverInterface(camera.WorldToScreen(new Vector2(4.9f, 0.9f))));
        Assert.False(ui.Runtime.Input.IsOverInterface(camera.WorldToScreen(new Vector2(0f, 0f))));
        // World canvases draw in the world layer, in world units.
        Assert.Equal(Engine.Rendering.DrawLayer.World, canvas.Layer);
        var drawn = ui.DrawnTriangles();
        Assert.Single(drawn);
        // The right edge is 3 + 4 / 2 = 5, compared to one decimal place; in screen units it would
        // be a far larger number.
        Assert.Equal(5f, drawn[0].Bounds.XMax, 1);
    }
}
