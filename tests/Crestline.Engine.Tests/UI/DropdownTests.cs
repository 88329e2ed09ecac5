/*
 * Checks a two-option drop-down with finger and keyboard: opening, highlighting, choosing, closing
 * and refusing bad values. The nested helper builds the same scene for the tests, with a button
 * hidden under the list, and records value changes and stray clicks. Taps are aimed at fixed row
 * positions, so the size and place of the drop-down must match the constants here.
 */
using System.Numerics;
using Crestline.Engine.Input;
using Crestline.Engine.UI;

namespace Crestline.Engine.Tests.UI;

public sealed class DropdownTests
{
    private static readonly Vector2 Center = new(640, 360);

    // Rows of the open list are 50 high under the 50-high drop-down: option 0 at y 410, option 1 at y 460.
    private static readonly Vector2 SecondRow = new(640, 460);

    /// <summary>
    /// Owns the fixture, so a test disposes the helper and the runtime goes with it.
    /// </summary>
    private sealed class Panel : IDisposable
    {
        public readonly UIFixture Ui = new();
        public readonly Dropdown Dropdown;
        public readonly List<int> Changes = new();
        public int BeneathClicks;

        public Panel()
        {
            // A button beneath where the list opens, to see that the list covers it.
            Ui.AddButton("Beneath", SecondRow, new Vector2(300, 40), () => BeneathClicks++);
            Dropdown = Ui.AddImage("Cohort", Center, new Vector2(300, 50)).GameObject.AddComponent<Dropdown>();
            Dropdown.AddOption("None");
            Dropdown.AddOption("Control");
            // Subscribed after the options are added, so Changes holds only what happens later in
            // the test.
            Dropdown.OnValueChanged += Changes.Add;
            Ui.Frames();
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void A_click_opens_the_list_and_a_click_on_an_option_chooses_it()
    {
        using var panel = new Panel();
        // With options present the first is selected without anyone choosing it.
        Assert.Equal(0, panel.Dropdown.Value);
        Assert.Equal("None", panel.Dropdown.SelectedText);

        panel.Ui.Tap(Center);
        Assert.True(panel.Dropdown.IsOpen);
        // While open, the list claims the whole screen, even a far corner, so a press there can
        // close it without reaching what lies below.
        Assert.True(panel.Ui.Runtime.Input.IsOverInterface(new Vector2(10, 10)));
        panel.Ui.Tap(SecondRow);

        Assert.False(panel.Dropdown.IsOpen);
        Assert.Equal(1, panel.Dropdown.Value);
        Assert.Equal("Control", panel.Dropdown.SelectedText);
        Assert.Equal(new[] { 1 }, panel.Changes);
        Assert.Equal(0, panel.BeneathClicks);
    }

    [Fact]
    public void The_open_list_is_drawn_over_the_rest_of_the_canvas_with_every_option()
    {
        using var panel = new Panel();
        panel.Ui.Tap(Center);

        var texts = panel.Ui.DrawnTexts();
        // The first "None" is the caption of the closed control; the other two texts are the rows.
        Assert.Equal(new[] { "None", "None", "Control" }, texts.ConvertAll(t => t.Text));
        var last = panel.Ui.DrawnTriangles()[^1].Bounds;
        // Row 0 is centred on y 410 and 50 high, so it spans 385 to 435; the limits leave one unit
        // of slack. It is highlighted because it is the current value, and drawn last of all
        // triangles.
        Assert.True(last.Y >= 384f && last.YMax <= 436f, $"the highlighted row is {last}");
    }

    [Fact]
    public void A_press_beside_the_open_list_only_closes_it()
    {
        using var panel = new Panel();
        var clicks = 0;
        panel.Ui.AddButton("Elsewhere", new Vector2(100, 100), new Vector2(100, 100), () => clicks++);
        panel.Ui.Tap(Center);

        // The tap is spent on closing: the button under it gets no click and the value does not
        // change.
        panel.Ui.Tap(new Vector2(100, 100));

        Assert.False(panel.Dropdown.IsOpen);
        Assert.Equal(0, clicks);
        Assert.Empty(panel.Changes);
    }

    [Fact]
    public void With_the_keyboard_Enter_opens_the_arrows_move_Enter_chooses_and_Escape_closes()
    {
        using var panel = new Panel();
        // The first Tab reaches the button beneath, the second the drop-down.
        panel.Ui.TapKey(Key.Tab);
        panel.Ui.TapKey(Key.Tab);
        Assert.True(panel.Dropdown.IsFocused);

        panel.Ui.TapKey(Key.Enter);
        Assert.True(panel.Dropdown.IsOpen);
        panel.Ui.TapKey(Key.Down);
        // The highlight starts at 0, moves to 1 and stops there; wrapping round would bring it
        // back to 0.
        panel.Ui.TapKey(Key.Down);
        Assert.Equal(1, panel.Dropdown.Highlighted);
        panel.Ui.TapKey(Key.Enter);
        Assert.Equal(1, panel.Dropdown.Value);
        Assert.False(panel.Dropdown.IsOpen);

        panel.Ui.TapKey(Key.Space);
        // Moves the highlight to 0, so that Escape has something to discard: the value stays 1 and
        // no second change is reported.
        panel.Ui.TapKey(Key.Up);
        panel.Ui.TapKey(Key.Escape);
        Assert.False(panel.Dropdown.IsOpen);
        // The list took the press: nothing behind it closes too.
        Assert.False(panel.Ui.Runtime.Keyboard.WasPressed(Key.Escape));
        Assert.Equal(1, panel.Dropdown.Value);
        Assert.Equal(new[] { 1 }, panel.Changes);
    }

    [Fact]
    public void Choosing_outside_the_options_is_refused()
    {
        using var panel = new Panel();
        // With two options the valid values are 0 and 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => panel.Dropdown.Value = 2);
        panel.Dropdown.ClearOptions();
        Assert.Equal(-1, panel.Dropdown.Value);
        Assert.Null(panel.Dropdown.SelectedText);
        // With no options left no index can be valid, and this is reported as a wrong state
        // instead of a bad argument.
        Assert.Throws<InvalidOperationException>(() => panel.Dropdown.Value = 0);
    }
}
