/*
 * Checks how label text is broken into lines, and what reaches the renderer for position, size and
 * rotation. The wrapping cases call TextWrapping directly with an approximate measurer; the others
 * put a UIText on a fixture element, run frames, and read the drawn texts or the label's laid-out
 * text.
 */
using System.Numerics;
using Crestline.Engine.Rendering;
using Crestline.Engine.UI;

namespace Crestline.Engine.Tests.UI;

public sealed class UITextTests
{
    // The headless measurer gives every character 0.55 font sizes: at size 20, 11 units, so 110 units hold 10.
    [Theory]
    [InlineData("the quick brown fox jumps", 110f, "the quick\nbrown fox\njumps")]
    [InlineData("short", 110f, "short")]
    [InlineData("tenletters tenletters", 110f, "tenletters\ntenletters")]
    [InlineData("abcdefghijklmno", 55f, "abcde\nfghij\nklmno")]
    [InlineData("one two\nthree four five", 110f, "one two\nthree four\nfive")]
    [InlineData("spaced    out", 200f, "spaced out")]
    [InlineData("", 110f, "")]
    public void Wrapping_breaks_between_words_to_fit_the_width(string text, float width, string expected)
    {
        // A line may fill the width exactly, as "tenletters" does at 10 × 11 = 110. A word longer
        // than the line is cut, every 5 characters at 55 units; line breaks already in the text
        // stay, and a run of spaces becomes one.
        Assert.Equal(expected, TextWrapping.Wrap(text, width, 20f, FontStyle.Regular, new ApproximateTextMeasurer()));
    }

    [Fact]
    public void A_wrapped_label_draws_its_lines_from_its_aligned_corner()
    {
        using var ui = new UIFixture();
        var label = ui.AddRect("Label", new Vector2(640, 360), new Vector2(110, 100)).GameObject.AddComponent<UIText>();
        label.Text = "the quick brown fox jumps";
        label.FontSize = 20f;
        label.Alignment = Anchor.TopLeft;
        label.Color = Color.Red;
        label.Wrap = true;
        ui.Frames();

        var text = Assert.Single(ui.DrawnTexts());
        Assert.Equal("the quick\nbrown fox\njumps", text.Text);
        // With top-left alignment the text is drawn from the box's own corner: 640 − 55 = 585 and
        // 360 − 50 = 310.
        Assert.Equal(new Vector2(585, 310), text.Position);
        Assert.Equal(20f, text.FontSize);
        Assert.Equal(Anchor.TopLeft, text.Alignment);
        Assert.Equal(Color.Red, text.Color);
    }

    [Fact]
    public void Wrapping_is_worked_out_again_only_when_the_text_or_its_box_changes()
    {
        using var ui = new UIFixture();
        var rect = ui.AddRect("Label", new Vector2(640, 360), new Vector2(110, 100));
        var label = rect.GameObject.AddComponent<UIText>();
        label.Text = "the quick brown fox";
        label.FontSize = 20f;
        label.Wrap = true;
        ui.Frames();
        var first = label.LaidOutText;
        ui.Frames();
        // Same compares the string instance: wrapping again would give an equal text in a new
        // string, which Equal would let through.
        Assert.Same(first, label.LaidOutText);

        // The text is 19 characters, or 209 units, so it fits on one line of 300 once the new
        // width is taken up.
        rect.SizeDelta = new Vector2(300, 100);
        ui.Frames();
        Assert.Equal("the quick brown fox", label.LaidOutText);
    }

    [Fact]
    public void Text_under_a_scaled_and_turned_parent_is_drawn_scaled_and_turned()
    {
        using var ui = new UIFixture();
        var panel = ui.AddRect("Panel", new Vector2(640, 360), new Vector2(200, 100));
        panel.Transform.LocalScale = new Vector2(2f, 2f);
        panel.Transform.LocalRotation = 90f;
        var label = panel.CreateChild("Label").GameObject.AddComponent<UIText>();
        label.Text = "Up";
        label.FontSize = 10f;
        ui.Frames();

        var text = Assert.Single(ui.DrawnTexts());
        // The parent's scale is multiplied into the font size, 10 × 2 = 20, so the renderer gets
        // the size as seen on the screen.
        Assert.Equal(20f, text.FontSize, 3);
        // A quarter turn counter-clockwise on the screen is −90° in the screen layer's clockwise degrees.
        Assert.Equal(-90f, text.Rotation, 3);
    }
}
