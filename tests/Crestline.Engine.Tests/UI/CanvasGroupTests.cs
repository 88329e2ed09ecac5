/*
 * Checks how a canvas group's alpha and interactability reach the elements below it, at more than
 * one level of nesting. The tests put groups on parents, then look at drawn colours, hit tests and
 * clicks of the descendants, whose own settings stay untouched.
 */
using System.Numerics;
using Crestline.Engine.UI;

namespace Crestline.Engine.Tests.UI;

public sealed class CanvasGroupTests
{
    private static readonly Vector2 Center = new(640, 360);

    [Fact]
    public void Nested_group_alphas_multiply_into_everything_drawn_below_them()
    {
        using var ui = new UIFixture();
        var outer = ui.AddRect("Outer", Center, new Vector2(400, 300));
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = outer.CreateChild("Inner");
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = inner.GameObject.AddComponent<UIImage>();
        image.Color = new Color(1f, 1f, 1f, 0.8f);
        var text = inner.CreateChild("Text").GameObject.AddComponent<UIText>();
        text.Text = "Hi";
        ui.Frames();

        // 0.5 × 0.5 from the groups times the image's own 0.8 gives 0.2. The text keeps its
        // default opaque colour, so it shows the bare group product, 0.25.
        Assert.Equal(0.2f, ui.DrawnTriangles()[0].FirstColor.A, 4);
        Assert.Equal(0.25f, ui.DrawnTexts()[0].Color.A, 4);
    }

    [Fact]
    public void A_group_at_alpha_0_draws_nothing_but_still_blocks_touches()
    {
        using var ui = new UIFixture();
        var panel = ui.AddImage("Panel", Center, new Vector2(400, 300));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        ui.Frames();

        Assert.Empty(ui.DrawnTriangles());
        // Fading out affects drawing alone; to let touches through, a group needs BlocksTouches
        // turned off.
        Assert.True(ui.Runtime.Input.IsOverInterface(Center));
    }

    [Fact]
    public void A_group_that_is_not_interactable_disables_every_control_below_it()
    {
        using var ui = new UIFixture();
        var clicks = 0;
        var panel = ui.AddRect("Panel", Center, new Vector2(400, 300));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        // A plain level between group and button, so the group must be found further up than the
        // direct parent.
        var row = panel.CreateChild("Row");
        var button = ui.AddButton("Play", Vector2.Zero, new Vector2(100, 50), () => clicks++, row);

        group.Interactable = false;
        ui.Tap(Center);
        Assert.Equal(0, clicks);
        // IsInteractable combines the button's own flag, still true here, with the groups above
        // it.
        Assert.False(button.IsInteractable);
        Assert.Equal(SelectionState.Disabled, button.State);
        ui.TapKey(Engine.Input.Key.Tab);
        Assert.Null(ui.Runtime.Interface.Focused);

        group.Interactable = true;
        ui.Tap(Center);
        Assert.Equal(1, clicks);

        group.Interactable = false;
        // A disabled group component has no say, so the button clicks again although the group's
        // Interactable is false.
        group.Enabled = false;
        ui.Tap(Center);
        Assert.Equal(2, clicks);
    }
}
