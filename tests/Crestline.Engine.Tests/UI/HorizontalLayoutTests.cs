/*
 * Checks where HorizontalLayout puts the children of a row and what width the row ends up with.
 * Each test builds a row on a UIFixture canvas, sets the layout's properties and adds children
 * through Child, then runs a frame or calls Rebuild before it reads any result. The expected
 * screen rectangles follow from a row centred at (640, 360).
 */
using System.Numerics;
using Crestline.Engine.UI;

namespace Crestline.Engine.Tests.UI;

public sealed class HorizontalLayoutTests
{
    [Fact]
    public void Children_line_up_from_the_left_padding_with_spacing_and_the_row_sets_the_width()
    {
        using var ui = new UIFixture();
        var row = ui.AddRect("Row", new Vector2(640, 360), new Vector2(10, 100));
        var layout = row.GameObject.AddComponent<HorizontalLayout>();
        layout.PaddingLeft = 10;
        layout.PaddingRight = 20;
        layout.Spacing = 5;
        var a = Child(row, "A", 100);
        var hidden = Child(row, "Hidden", 500);
        // An inactive child takes neither width nor spacing: counted, its 500 and one more gap of
        // 5 would make the row 775 wide instead of 270.
        hidden.GameObject.SetActive(false);
        var b = Child(row, "B", 50);
        var c = Child(row, "C", 80);
        // A pivot on the left edge changes the child's local position but must not move its
        // rectangle, which still begins at 675, one gap after B ends at 670.
        c.Pivot = new Vector2(0f, 0.5f);
        ui.Frames();

        Assert.Equal(10 + 100 + 5 + 50 + 5 + 80 + 20, layout.RowWidth);
        Assert.Equal(270f, row.Size.X);
        // The row is centred on the screen: its left edge at 640 − 135.
        UIRectTests.AssertRect(new Engine.Rendering.Rect(515, 310, 100, 100), UIFixture.ScreenRect(a));
        UIRectTests.AssertRect(new Engine.Rendering.Rect(620, 310, 50, 100), UIFixture.ScreenRect(b));
        UIRectTests.AssertRect(new Engine.Rendering.Rect(675, 310, 80, 100), UIFixture.ScreenRect(c));
        // Local positions are the pivots' offsets from the row's centre.
        Assert.Equal(-135f + 10f + 50f, a.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Rebuild_lays_out_at_once_after_children_change()
    {
        using var ui = new UIFixture();
        var row = ui.AddRect("Row", new Vector2(640, 360), new Vector2(10, 100));
        var layout = row.GameObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 10;
        Child(row, "A", 100);
        ui.Frames();
        var added = Child(row, "B", 100);

        // No frame has run since B was added, so this call alone has to place it. The row becomes
        // 210 wide and spans −105 to 105, so B covers 5 to 105 and its centre is at 55.
        layout.Rebuild();

        Assert.Equal(210f, row.Size.X);
        Assert.Equal(55f, added.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Without_fitting_the_row_keeps_its_own_width()
    {
        using var ui = new UIFixture();
        var row = ui.AddRect("Row", new Vector2(640, 360), new Vector2(600, 100));
        var layout = row.GameObject.AddComponent<HorizontalLayout>();
        // The padding still counts from the row's left edge: 640 − 300 + 30 = 370.
        layout.FitToChildren = false;
        layout.PaddingLeft = 30;
        var a = Child(row, "A", 100);
        ui.Frames();

        Assert.Equal(600f, row.Size.X);
        UIRectTests.AssertRect(new Engine.Rendering.Rect(370, 310, 100, 100), UIFixture.ScreenRect(a));
    }

    private static UIRect Child(UIRect row, string name, float width)
    {
        var child = row.CreateChild(name);
        // The height equals the rows' own 100, so the expected rectangles begin at y 360 − 50 =
        // 310.
        child.SizeDelta = new Vector2(width, 100);
        return child;
    }
}
