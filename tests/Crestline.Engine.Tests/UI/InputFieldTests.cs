/*
 * Drives an InputField with the typing, keys and finger of a headless runtime and checks its text,
 * its events and what it draws. AddField puts the component on a 300 × 60 image, and a tap or the
 * Tab key must start the editing before typed characters count. Platform.Type only hands over
 * characters, so a frame has to run before the text is read, while Tap and TapKey run their own
 * frames.
 */
using System.Numerics;
using Crestline.Engine.Input;
using Crestline.Engine.UI;

namespace Crestline.Engine.Tests.UI;

public sealed class InputFieldTests
{
    private static readonly Vector2 Center = new(640, 360);

    private static InputField AddField(UIFixture ui, Vector2 at)
    {
        var image = ui.AddImage("Field", at, new Vector2(300, 60));
        return image.GameObject.AddComponent<InputField>();
    }

    [Fact]
    public void A_pressed_field_takes_typing_Backspace_removes_and_Enter_submits_and_ends_the_editing()
    {
        using var ui = new UIFixture();
        var field = AddField(ui, Center);
        var submitted = new List<string>();
        var changes = 0;
        field.OnSubmit += submitted.Add;
        field.OnValueChanged += _ => changes++;

        // Nothing is being edited yet, so these characters are dropped, and they must not turn up
        // later when the field is pressed.
        ui.Platform.Type("ignored");
        ui.Frames();
        Assert.Equal("", field.Text);

        ui.Tap(Center);
        Assert.True(field.IsEditing);
        Assert.True(ui.Runtime.Interface.IsEditingText);
        ui.Platform.Type("12a");
        ui.Frames();
        Assert.Equal("12a", field.Text);
        ui.TapKey(Key.Backspace);
        Assert.Equal("12", field.Text);
        ui.Platform.Type(" 3");
        ui.Frames();
        ui.TapKey(Key.Enter);

        Assert.Equal(new[] { "12 3" }, submitted);
        // Characters typed in one frame raise a single change, so the count is one for "12a", one
        // for Backspace and one for " 3"; Enter adds none.
        Assert.Equal(3, changes);
        Assert.False(field.IsEditing);
    }

    [Fact]
    public void Tab_reaches_the_field_and_Escape_ends_the_editing_without_submitting()
    {
        using var ui = new UIFixture();
        var field = AddField(ui, Center);
        var submitted = 0;
        field.OnSubmit += _ => submitted++;

        ui.TapKey(Key.Tab);
        ui.Platform.Type("-5");
        ui.Frames();
        ui.TapKey(Key.Escape);
        // The editing is already over, so this Enter must not submit, while the text typed before
        // Escape stays.
        ui.TapKey(Key.Enter);

        Assert.Equal("-5", field.Text);
        Assert.Equal(0, submitted);
        Assert.False(field.IsEditing);
    }

    [Fact]
    public void The_character_limit_cuts_typed_and_set_text()
    {
        using var ui = new UIFixture();
        var field = AddField(ui, Center);
        field.CharacterLimit = 4;
        field.Text = "abcdef";
        Assert.Equal("abcd", field.Text);

        field.Text = "ab";
        ui.Tap(Center);
        // Two of the four places are left, so x and y go in after "ab" and z is dropped.
        ui.Platform.Type("xyz");
        ui.Frames();

        Assert.Equal("abxy", field.Text);
    }

    [Fact]
    public void The_placeholder_shows_while_empty_and_the_text_is_clipped_to_the_field()
    {
        using var ui = new UIFixture();
        var field = AddField(ui, Center);
        field.Placeholder = "Score";
        ui.Frames();
        // Single also proves that placeholder and text are not drawn together: one text now, and
        // still one after Text is set.
        Assert.Equal("Score", Assert.Single(ui.DrawnTexts()).Text);

        field.Text = new string('8', 40);
        ui.Frames();
        var text = Assert.Single(ui.DrawnTexts());
        // Too long for the field: its end shows, right-aligned inside the padding.
        Assert.Equal(Engine.Rendering.Anchor.Right, text.Alignment);
        // The field's right edge is at 640 + 150 = 790, and the text ends one padding inside it.
        Assert.Equal(640f + 150f - field.Padding, text.Position.X, 3);
    }
}
