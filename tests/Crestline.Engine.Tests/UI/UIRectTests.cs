/*
 * Checks how anchors, pivot, size and position become an element's rectangle, against numbers
 * worked out by hand. The tests build a UIFixture and place elements under a panel or the canvas
 * root; the placement tests then compare UIFixture.ScreenRect with the expected rectangle through
 * AssertRect. Anchors and anchored positions count y upwards, while the expected rectangles count
 * it downwards from the top of the screen, so raising an element makes its expected Y smaller.
 */
using System.Numerics;
using Crestline.Engine.Rendering;
using Crestline.Engine.UI;

namespace Crestline.Engine.Tests.UI;

public sealed class UIRectTests
{
    // The parent panel: 400 × 200 in the middle of the 1280 × 720 screen, so x 440 … 840 and y 260 … 460 (y down).
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        { "centred point", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), Vector2.Zero, new Rect(590, 335, 100, 50) },
        { "lower-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 50), new(10, 20), new Rect(450, 390, 100, 50) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-20, -40), Vector2.Zero, new Rect(450, 280, 380, 160) },
        { "upper-right corner", Vector2.One, Vector2.One, Vector2.One, new(50, 50), new(-5, -5), new Rect(785, 265, 50, 50) },
        { "top strip", new(0f, 1f), Vector2.One, new(0.5f, 1f), new(0, 30), Vector2.Zero, new Rect(440, 260, 400, 30) },
        { "pivot off the anchor", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 1f), new(100, 50), new(0, 10), new Rect(640, 350, 100, 50) },
        { "right half", new(0.5f, 0f), Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(640, 260, 200, 200) },
    };

    /// <summary>
    /// In the lower-left case the anchor is the panel's corner at (440, 460) on the screen. The
    /// position (10, 20) moves the pivot right and up to (450, 440), and the box stands on that
    /// point, so its top is 440 − 50 = 390.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_size_and_position_place_the_rectangle_in_its_parent(string name, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition, Rect expected)
    {
        using var ui = new UIFixture();
        var panel = ui.AddRect("Panel", new Vector2(640, 360), new Vector2(400, 200));
        var element = panel.CreateChild(name);
        element.AnchorMin = anchorMin;
        element.AnchorMax = anchorMax;
        element.Pivot = pivot;
        // The size delta is added to the span between the anchors: with the anchors at opposite
        // corners, −20 gives 400 − 20 = 380, while with both anchors on one point the span is 0
        // and the delta is the size itself.
        element.SizeDelta = sizeDelta;
        element.AnchoredPosition = anchoredPosition;

        AssertRect(expected, UIFixture.ScreenRect(element));
        Assert.Equal(expected.Size, element.Size);
    }

    [Fact]
    public void Rotation_and_scale_turn_and_grow_the_element_about_its_pivot()
    {
        using var ui = new UIFixture();
        var element = ui.AddRect("Box", new Vector2(640, 360), new Vector2(100, 50));
        element.Transform.LocalRotation = 90f;
        // The quarter turn swaps the sides, so the 100 × 50 box covers 50 × 100 around the same
        // centre: x from 640 − 25 and y from 360 − 50.
        AssertRect(new Rect(615, 310, 50, 100), UIFixture.ScreenRect(element));

        element.Transform.LocalRotation = 0f;
        element.Pivot = Vector2.Zero;
        element.Transform.LocalScale = new Vector2(2f, 2f);
        // The pivot (lower-left corner) stays at the centre of the screen; the box grows up and to the right.
        AssertRect(new Rect(640, 260, 200, 100), UIFixture.ScreenRect(element));
    }

    [Fact]
    public void The_transform_holds_the_pivot_relative_to_the_parent_pivot_and_moving_it_moves_the_anchored_position()
    {
        using var ui = new UIFixture();
        var panel = ui.AddRect("Panel", new Vector2(640, 360), new Vector2(400, 200));
        var child = panel.CreateChild("Child");
        // The expected rectangle below starts exactly at the child's position, so SetAnchor puts
        // the pivot in the same corner as the anchor.
        child.SetAnchor(Vector2.Zero, new Vector2(40, 40));
        child.AnchoredPosition = new Vector2(10, 10);
        ui.Frames();

        // The lower-left anchor is (−200, −100) from the panel's centre pivot.
        Assert.Equal(new Vector2(-190, -90), child.Transform.LocalPosition);

        // The tween writes only the transform, so the anchored position has to be worked back from
        // it: 0 − (−200) = 200 across, with y still 10. The run lasts twice the tween's 0.1 s, so
        // the tween has ended before the check.
        ui.Runtime.Tweens.MoveLocalX(child.Transform, 0f, 0.1f);
        ui.Host.RunSeconds(0.2f);

        Assert.Equal(new Vector2(200, 10), child.AnchoredPosition);
        AssertRect(new Rect(640, 410, 40, 40), UIFixture.ScreenRect(child));
    }

    /// <summary>
    /// The smaller of the two window-to-reference ratios is the scale, and the canvas is the window
    /// divided by it. For 640 × 720 the ratios to 1280 × 720 are 0.5 and 1, so the canvas is 1280 ×
    /// 1440.
    /// </summary>
    [Theory]
    [InlineData(2560, 1440, 1280, 720)]
    [InlineData(1920, 720, 1920, 720)]
    [InlineData(640, 720, 1280, 1440)]
    public void A_screen_canvas_is_the_reference_interface_fitted_to_the_window(int width, int height, float canvasWidth, float canvasHeight)
    {
        using var ui = new UIFixture();
        ui.Platform.ScreenSize = new Vector2(width, height);
        var corner = ui.Canvas.Root.CreateChild("Corner");
        corner.SetAnchor(Vector2.One, new Vector2(100, 40));
        ui.Frames();

        Assert.Equal(new Vector2(canvasWidth, canvasHeight), ui.Canvas.CanvasSize);
        // The rectangle is in canvas units and not window pixels: in the 2560-wide window the
        // corner still starts at 1280 − 100 = 1180.
        AssertRect(new Rect(canvasWidth - 100, 0, 100, 40), UIFixture.ScreenRect(corner));
    }

    [Fact]
    public void Setting_a_size_under_stretched_anchors_changes_the_size_delta()
    {
        using var ui = new UIFixture();
        var panel = ui.AddRect("Panel", new Vector2(640, 360), new Vector2(400, 200));
        var child = panel.CreateChild("Child");
        // The margins take 10 + 30 from the panel's 400, which leaves 360; the height keeps the
        // full 200.
        child.Stretch(left: 10, right: 30);
        Assert.Equal(new Vector2(360, 200), child.Size);

        child.SetWidth(300);

        // The parent's width still counts under stretched anchors, so a width of 300 is stored as
        // 300 − 400 = −100.
        Assert.Equal(new Vector2(-100, 0), child.SizeDelta);
        Assert.Equal(new Vector2(300, 200), child.Size);
    }

    [Fact]
    public void Anchors_outside_the_parent_are_refused()
    {
        using var ui = new UIFixture();
        var element = ui.Canvas.Root.CreateChild("Element");
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => element.AnchorMax = new Vector2(1.5f, 1f));
        Assert.Contains("fractions of the parent", error.Message);
    }

    /// <summary>
    /// Compares the four numbers one by one, since rotation and scaling leave small rounding errors
    /// that exact equality would reject. Each failure shows both whole rectangles, not just the
    /// number that differs.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        var message = $"expected {expected}, got {actual}";
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance, message);
        Assert.True(MathF.Abs(expected.Y - actual.Y) <= tolerance, message);
        Assert.True(MathF.Abs(expected.Width - actual.Width) <= tolerance, message);
        Assert.True(MathF.Abs(expected.Height - actual.Height) <= tolerance, message);
    }
}
