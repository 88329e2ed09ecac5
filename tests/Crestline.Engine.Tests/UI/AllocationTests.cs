/*
 * Builds a canvas with a broad mix of controls, runs it until its buffers and caches have settled,
 * then requires that a further hundred frames allocate no managed memory. Setup may allocate
 * freely; what counts is the code inside the measured delegate, which repeats the warm-up frame
 * exactly.
 */
using System.Numerics;
using Crestline.Engine.Rendering;
using Crestline.Engine.UI;
using Crestline.Tests.Shared;

namespace Crestline.Engine.Tests.UI;

public sealed class InterfaceAllocationTests
{
    [Fact]
    public void A_canvas_with_buttons_text_a_scroll_view_and_a_label_allocates_nothing_per_frame_after_warm_up()
    {
        using var ui = new UIFixture();
        var clicks = 0;
        for (var i = 0; i < 4; i++)
        {
            var button = ui.AddButton("Button " + i, new Vector2(200 + i * 250, 150), new Vector2(200, 80), () => clicks++);
            ((UIImage)button.TargetGraphic!).CornerRadius = 16f;
            button.GameObject.AddComponent<Shadow>();
            var label = button.RectTransform.CreateChild("Label").GameObject.AddComponent<UIText>();
            label.Text = "Button label that wraps";
            label.Wrap = true;
        }
        var viewport = ui.AddImage("Viewport", new Vector2(640, 450), new Vector2(600, 150));
        var scroll = viewport.GameObject.AddComponent<ScrollView>();
        var content = viewport.RectTransform.CreateChild("Content");
        content.SizeDelta = new Vector2(10, 150);
        var layout = content.GameObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 20;
        // Six items of 120 with five gaps of 20 need 820 units, more than the 600-wide viewport,
        // so there is content to scroll and clip.
        for (var i = 0; i < 6; i++) ui.AddImage("Item " + i, Vector2.Zero, new Vector2(120, 120), content);
        scroll.Content = content;
        var progress = ui.AddRect("Progress", new Vector2(640, 650), new Vector2(400, 20)).GameObject.AddComponent<Slider>();
        progress.Value = 0.4f;
        ui.Platform.HoverPosition = new Vector2(200, 150);
        // The finger is never released, so the frames also run with a press held on the scroll
        // view.
        ui.Platform.Press(UIFixture.FingerId, new Vector2(640, 450));
        ui.Runtime.Interface.SetFocus(ui.Runtime.Interface.Hovered);
        for (var i = 0; i < 60; i++)
        {
            ui.Runtime.Interface.DrawLabel("fps", new Vector2(10, 10), 20f, Color.White);
            ui.Runtime.RunFrame(HeadlessHost.DefaultFrameTime);
        }
        // Set after the warm-up, so the measured frames start with this speed and not with what 60
        // frames would have left of it.
        scroll.Velocity = 2000f;

        var allocated = Allocations.Fewest(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                ui.Runtime.Interface.DrawLabel("fps", new Vector2(10, 10), 20f, Color.White);
                ui.Runtime.RunFrame(HeadlessHost.DefaultFrameTime);
            }
        });

        // Guards against an empty pass: an interface that drew nothing would also allocate
        // nothing.
        Assert.True(ui.Runtime.Graphics.DrawList.Count > 20);
        Assert.Equal(0, allocated);
    }
}
