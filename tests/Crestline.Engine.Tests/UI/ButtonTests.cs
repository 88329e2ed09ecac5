/*
 * Checks buttons from input to drawing: presses, hover and keys go in through the fixture's
 * simulated platform, and the tests read back click counts, selection states and the triangles
 * drawn. Direct property changes are followed by ui.Frames() before the drawn result is read,
 * since drawing reflects the last frame that ran. Positions are screen units, with most buttons
 * centred on (640, 360).
 */
using System.Numerics;
using Crestline.Engine.Input;
using Crestline.Engine.UI;

namespace Crestline.Engine.Tests.UI;

public sealed class ButtonTests
{
    private static readonly Vector2 Center = new(640, 360);

    [Fact]
    public void A_button_clicks_when_the_press_ends_over_it_and_not_when_it_ends_outside()
    {
        using var ui = new UIFixture();
        var clicks = 0;
        var button = ui.AddButton("Play", Center, new Vector2(200, 80), () => clicks++);

        ui.Press(Center);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Pressed, button.State);
        ui.Release();
        Assert.Equal(1, clicks);

        ui.Press(Center);
        // A second Press without a Release moves the finger that is already down. The button spans
        // x 540 to 740, so 900 is outside and the pressed look goes away.
        ui.Press(new Vector2(900, 360));
        Assert.Equal(SelectionState.Normal, button.State);
        ui.Release();
        Assert.Equal(1, clicks);

        // Starting outside and sliding on does not count: a click needs the press to begin on the
        // button as well as end there.
        ui.Press(new Vector2(900, 360));
        ui.Press(Center);
        ui.Release();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_on_a_child_graphic_goes_to_the_button_above_it()
    {
        using var ui = new UIFixture();
        var clicks = 0;
        var button = ui.AddButton("Play", Center, new Vector2(200, 80), () => clicks++);
        // The position is relative to the button's centre, so the icon sits at (700, 360), exactly
        // where the tap lands. It has no click handler of its own, so the press must climb to its
        // parent.
        ui.AddImage("Icon", new Vector2(60, 0), new Vector2(40, 40), button.RectTransform);

        ui.Tap(new Vector2(700, 360));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_disabled_button_shows_disabled_and_never_clicks()
    {
        using var ui = new UIFixture();
        var clicks = 0;
        var button = ui.AddButton("Play", Center, new Vector2(200, 80), () => clicks++);
        button.Interactable = false;

        ui.Tap(Center);
        // Calling Click from code must respect Interactable just as a tap does.
        button.Click();
        ui.Frames();

        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.State);
        var drawn = ui.DrawnTriangles();
        // The last argument is the number of decimal places compared, not a tolerance.
        Assert.Equal(button.DisabledColor.A, drawn[0].FirstColor.A, 3);
    }

    [Fact]
    public void The_hovered_button_shows_its_hover_colour()
    {
        using var ui = new UIFixture();
        var button = ui.AddButton("Play", Center, new Vector2(200, 80), () => { });
        button.HoverColor = new Color(0.5f, 0.5f, 0.5f);
        ui.Platform.HoverPosition = Center;
        ui.Frames();

        Assert.Equal(SelectionState.Hover, button.State);
        Assert.Equal(button, ui.Runtime.Interface.Hovered);
        Assert.Equal(0.5f, ui.DrawnTriangles()[0].FirstColor.R, 3);

        // Moving the pointer off must undo the state without any press in between.
        ui.Platform.HoverPosition = new Vector2(10, 10);
        ui.Frames();
        Assert.Equal(SelectionState.Normal, button.State);
    }

    [Fact]
    public void Tab_moves_the_focus_over_interactable_buttons_in_drawing_order_and_Enter_or_Space_clicks_it()
    {
        using var ui = new UIFixture();
        var clicks = new List<string>();
        var first = ui.AddButton("First", new Vector2(400, 360), new Vector2(100, 50), () => clicks.Add("first"));
        var off = ui.AddButton("Off", new Vector2(640, 360), new Vector2(100, 50), () => clicks.Add("off"));
        // Stays in the drawing order between the two others, so Tab has to step over it.
        off.Interactable = false;
        var third = ui.AddButton("Third", new Vector2(880, 360), new Vector2(100, 50), () => clicks.Add("third"));
        var focus = ui.Runtime.Interface;

        ui.TapKey(Key.Tab);
        Assert.Equal(first, focus.Focused);
        Assert.True(focus.FocusVisible);
        ui.TapKey(Key.Tab);
        Assert.Equal(third, focus.Focused);
        // From the last button the focus wraps to the first, and below Shift+Tab wraps the other
        // way, back to the third.
        ui.TapKey(Key.Tab);
        Assert.Equal(first, focus.Focused);
        // Held across the tap, as TapKey by itself would press Tab without the modifier.
        ui.Platform.HoldKey(Key.Shift);
        ui.TapKey(Key.Tab);
        ui.Platform.ReleaseKey(Key.Shift);
        Assert.Equal(third, focus.Focused);

        ui.TapKey(Key.Enter);
        ui.TapKey(Key.Space);
        Assert.Equal(new[] { "third", "third" }, clicks);
    }

    [Fact]
    public void The_focus_ring_is_drawn_around_the_focused_button_only_while_it_has_keyboard_focus()
    {
        using var ui = new UIFixture();
        var button = ui.AddButton("Play", Center, new Vector2(200, 80), () => { });
        ui.Frames();
        Assert.Single(ui.DrawnTriangles());

        ui.TapKey(Key.Tab);
        var drawn = ui.DrawnTriangles();
        Assert.Equal(2, drawn.Count);
        var ring = drawn[1].Bounds;
        // The ring may be 208 to 212 wide around the 200-wide button, which is 4 to 6 units beyond
        // each side. It is the second entry because it is drawn after the button.
        Assert.True(ring.Width > 200f + 8f && ring.Width < 200f + 12f, $"the ring is {ring}");
        Assert.Equal(ui.Runtime.Interface.FocusRingColor.R, drawn[1].FirstColor.R, 3);
        Assert.True(ui.Runtime.Interface.WantsKeyboard);

        // A mouse press elsewhere takes the focus away, so Space goes back to the game.
        ui.Tap(new Vector2(10, 10));
        Assert.Null(ui.Runtime.Interface.Focused);
        Assert.False(ui.Runtime.Interface.WantsKeyboard);
        Assert.Single(ui.DrawnTriangles());
    }

    [Fact]
    public void A_focused_button_that_becomes_disabled_loses_the_focus()
    {
        using var ui = new UIFixture();
        var button = ui.AddButton("Play", Center, new Vector2(200, 80), () => { });
        ui.TapKey(Key.Tab);
        Assert.True(button.IsFocused);

        button.Interactable = false;
        // The focus is checked after a frame has run, so code that disables a control should not
        // count on it being gone within the same frame.
        ui.Frames();

        Assert.False(button.IsFocused);
    }
}
