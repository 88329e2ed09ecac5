/*
 * Checks what renderers put into the draw list and in which order it comes out, along with
 * triangulation, interface scaling, text anchoring and reserved room. Most tests create renderers
 * in a drawn runtime, run one frame through a HeadlessHost to fill the list and then read its
 * commands. Circles are told apart by their radius, which DrawnRadii collects in drawing order.
 * Two tests fill a DrawList directly, without a runtime.
 */
using System.Numerics;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.Tests.Rendering;

public sealed class DrawListTests
{
    private static ShapeRenderer MakeCircle(Runtime runtime, string name, int sortingOrder, Transform? parent = null)
    {
        var renderer = runtime.CreateObject(name, parent).AddComponent<ShapeRenderer>();
        renderer.SortingOrder = sortingOrder;
        renderer.Radius = 1f;
        return renderer;
    }

    /// <summary>
    /// Reads the sorted commands only up to WorldCount. This leaves screen commands out, as they
    /// sort after the world ones.
    /// </summary>
    private static List<float> DrawnRadii(Runtime runtime)
    {
        var list = runtime.Graphics.DrawList;
        var radii = new List<float>();
        for (var i = 0; i < list.WorldCount; i++) radii.Add(list.GetSorted(i).Radius);
        return radii;
    }

    [Fact]
    public void Commands_draw_by_sorting_order_with_ties_in_creation_order_and_the_screen_layer_last()
    {
        using var runtime = DrawnRuntime.Create();
        var label = runtime.CreateObject("Label").AddComponent<ScreenTextRenderer>();
        label.Text = "12";
        // Lower than any circle's order, yet the text must still come last: the layer is compared
        // before the sorting order.
        label.SortingOrder = -100;
        MakeCircle(runtime, "A", 5).Radius = 1f;
        MakeCircle(runtime, "B", -2).Radius = 2f;
        var c = MakeCircle(runtime, "C", 5);
        c.Radius = 3f;
        var d = MakeCircle(runtime, "D", 5);
        d.Radius = 4f;
        var host = new HeadlessHost(runtime);

        host.RunFrames(1);
        var first = DrawnRadii(runtime);
        // A frame runs with C off, so that it really leaves and comes back. It must return between
        // A and D, which share its order of 5, and not behind them.
        c.Enabled = false;
        host.RunFrames(1);
        c.Enabled = true;
        host.RunFrames(1);
        var afterToggle = DrawnRadii(runtime);

        // B comes first with order −2. A, C and D tie at 5 and follow in the order they were
        // created, giving radii 2, 1, 3, 4.
        Assert.Equal(new[] { 2f, 1f, 3f, 4f }, first);
        Assert.Equal(first, afterToggle);
        var list = runtime.Graphics.DrawList;
        Assert.Equal(5, list.Count);
        Assert.Equal(DrawKind.Text, list.GetSorted(4).Kind);
        Assert.Equal(DrawLayer.Screen, list.GetSorted(4).Layer);
    }

    [Theory]
    [InlineData(new[] { 0, 4, 2 }, new[] { 2, 0, 4 })]
    [InlineData(new[] { 1, 2, 3 }, new[] { 3, 2, 1 })]
    [InlineData(new[] { 4, 3, 0, 1 }, new[] { 1, 4, 0, 3 })]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, new[] { 4, 0, 3, 1, 2 })]
    public void Ties_draw_in_creation_order_however_renderers_are_switched_off_and_on(int[] offOrder, int[] onOrder)
    {
        using var runtime = DrawnRuntime.Create();
        var circles = new ShapeRenderer[5];
        for (var i = 0; i < circles.Length; i++) circles[i] = MakeCircle(runtime, $"C{i}", 3);
        // The radius is the creation index plus one, so correct drawing order reads 1 to 5.
        for (var i = 0; i < circles.Length; i++) circles[i].Radius = i + 1;
        var host = new HeadlessHost(runtime);
        host.RunFrames(1);

        // Both arrays hold the same indices in different orders, so each circle switched off is
        // switched on again, and neither order may show in the result.
        foreach (var i in offOrder) circles[i].Enabled = false;
        host.RunFrames(1);
        var whileOff = DrawnRadii(runtime);
        foreach (var i in onOrder) circles[i].Enabled = true;
        host.RunFrames(1);

        var expectedWhileOff = new List<float>();
        for (var i = 0; i < circles.Length; i++)
        {
            // Builds the circles that should remain. For the first row, 0, 4 and 2 are off, which
            // leaves 1 and 3 and so the radii 2 and 4. The last row leaves none.
            if (Array.IndexOf(offOrder, i) < 0) expectedWhileOff.Add(i + 1);
        }
        Assert.Equal(expectedWhileOff, whileOff);
        Assert.Equal(new[] { 1f, 2f, 3f, 4f, 5f }, DrawnRadii(runtime));
        Assert.Equal(5, runtime.Graphics.RendererCount);
    }

    [Fact]
    public void Commands_of_one_renderer_keep_the_order_they_were_added_in()
    {
        using var runtime = DrawnRuntime.Create();
        var outlined = MakeCircle(runtime, "Ball", 0);
        outlined.OutlineWidth = 0.2f;
        new HeadlessHost(runtime).RunFrames(1);

        var list = runtime.Graphics.DrawList;

        Assert.Equal(DrawKind.Circle, list.GetSorted(0).Kind);
        Assert.Equal(DrawKind.Ring, list.GetSorted(1).Kind);
        // The outline straddles the circle's edge: half of the 0.2 width goes to each side of
        // radius 1, from 0.9 to 1.1. The ring comes after the fill and so is drawn over it.
        Assert.Equal(0.9f, list.GetSorted(1).InnerRadius, 5);
        Assert.Equal(1.1f, list.GetSorted(1).Radius, 5);
    }

    [Fact]
    public void Renderers_of_inactive_objects_and_invisible_renderers_draw_nothing()
    {
        using var runtime = DrawnRuntime.Create();
        var parent = runtime.CreateObject("Parent");
        MakeCircle(runtime, "Child", 0, parent.Transform);
        var hidden = MakeCircle(runtime, "Hidden", 0);
        hidden.Visible = false;
        var host = new HeadlessHost(runtime);

        parent.SetActive(false);
        host.RunFrames(1);
        var whileInactive = runtime.Graphics.DrawList.Count;
        parent.SetActive(true);
        host.RunFrames(1);

        Assert.Equal(0, whileInactive);
        Assert.Equal(1, runtime.Graphics.DrawList.Count);
        // The invisible renderer stays registered and only its drawing is skipped, so two
        // renderers produce one command.
        Assert.Equal(2, runtime.Graphics.RendererCount);
    }

    [Fact]
    public void Shapes_are_placed_through_their_parents_transforms()
    {
        using var runtime = DrawnRuntime.Create();
        var parent = runtime.CreateObject("Parent");
        parent.Transform.Position = new Vector2(10f, 0f);
        parent.Transform.LocalRotation = 90f;
        parent.Transform.LocalScale = new Vector2(2f, 2f);
        var box = runtime.CreateObject("Box", parent.Transform).AddComponent<ShapeRenderer>();
        box.Shape = ShapeType.Box;
        box.Size = new Vector2(1f, 0.5f);
        box.Transform.LocalPosition = new Vector2(1f, 0f);
        new HeadlessHost(runtime).RunFrames(1);

        var command = runtime.Graphics.DrawList[0];

        Assert.Equal(DrawKind.Rectangle, command.Kind);
        // The local offset (1, 0) is doubled to (2, 0), turned by 90 degrees to (0, 2) and added
        // to the parent's (10, 0), giving (10, 2).
        Assert.Equal(10f, command.Position.X, 4);
        Assert.Equal(2f, command.Position.Y, 4);
        Assert.Equal(new Vector2(2f, 1f), command.Size);
        Assert.Equal(90f, command.Rotation, 4);
        // The size (2, 1) lies on its side after the turn, so the bounds span only 1 along X, half
        // a unit each way from 10.
        Assert.Equal(9.5f, box.Bounds.XMin, 4);
        Assert.Equal(10.5f, box.Bounds.XMax, 4);
    }

    public static TheoryData<Vector2[]> Polygons => new()
    {
        // An L, counter-clockwise, area 3.
        new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 2), new Vector2(0, 2) },
        // The same L clockwise.
        new[] { new Vector2(0, 2), new Vector2(1, 2), new Vector2(1, 1), new Vector2(2, 1), new Vector2(2, 0), new Vector2(0, 0) },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void A_concave_polygon_is_filled_exactly_in_either_winding(Vector2[] points)
    {
        using var runtime = DrawnRuntime.Create();
        var shape = runtime.CreateObject("L").AddComponent<ShapeRenderer>();
        shape.Shape = ShapeType.Polygon;
        shape.SetPoints(points);
        new HeadlessHost(runtime).RunFrames(1);

        var list = runtime.Graphics.DrawList;
        var command = list[0];
        var vertices = list.GetVertices(command);
        var indices = list.GetIndices(command);
        var area = 0f;
        for (var i = 0; i < indices.Length; i += 3)
        {
            var a = vertices[indices[i]].Position;
            var b = vertices[indices[i + 1]].Position;
            var c = vertices[indices[i + 2]].Position;
            // Half the cross product of two edges is a triangle's area. The absolute value keeps
            // triangles of either winding from cancelling out, so overlaps or a filled notch would
            // push the sum above 3.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }

        Assert.Equal(DrawKind.Triangles, command.Kind);
        // Six corners without holes split into four triangles, which take twelve indices.
        Assert.Equal(12, indices.Length);
        Assert.Equal(3f, area, 4);
    }

    [Fact]
    public void Triangle_indices_past_the_vertices_are_refused()
    {
        var list = new DrawList();
        var vertices = new DrawVertex[3];

        // Three vertices allow indices 0 to 2, so 3 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.AddTriangles(vertices, new[] { 0, 1, 3 }));
        // Four indices do not make whole triangles, so this request is refused as well.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.AddTriangles(3, 4, out _));
    }

    [Theory]
    [InlineData(1280f, 720f, 1f, 1280f, 720f)]
    [InlineData(2560f, 1440f, 2f, 1280f, 720f)]
    [InlineData(1000f, 1000f, 0.78125f, 1280f, 1280f)]
    [InlineData(2880f, 720f, 1f, 2880f, 720f)]
    public void The_reference_interface_is_scaled_to_fit_the_window(float width, float height, float scale, float interfaceWidth, float interfaceHeight)
    {
        using var runtime = DrawnRuntime.Create();
        runtime.Graphics.ScreenSize = new Vector2(width, height);

        // The scale is the smaller of width / 1280 and height / 720, so the whole reference area
        // fits. At 1000 × 1000 these are 0.78125 and about 1.39; the first wins, and 1000 /
        // 0.78125 gives an interface of 1280 each way.
        Assert.Equal(scale, runtime.Graphics.InterfaceScale, 5);
        Assert.Equal(interfaceWidth, runtime.Graphics.InterfaceSize.X, 2);
        Assert.Equal(interfaceHeight, runtime.Graphics.InterfaceSize.Y, 2);
    }

    [Fact]
    public void Screen_text_hangs_from_its_window_anchor()
    {
        using var runtime = DrawnRuntime.Create();
        var label = runtime.CreateObject("Score").AddComponent<ScreenTextRenderer>();
        label.Text = "1234";
        label.FontSize = 40f;
        label.ScreenAnchor = Anchor.TopRight;
        label.Offset = new Vector2(-20f, 10f);
        new HeadlessHost(runtime).RunFrames(1);

        var command = runtime.Graphics.DrawList[0];
        var bounds = label.Bounds;

        // The very same string must be handed on, so drawing text makes no copy of it.
        Assert.Same(label.Text, command.Text);
        // The anchor is the top right corner of a window 1280 wide, and the offset moves it 20
        // left and 10 down.
        Assert.Equal(new Vector2(1260f, 10f), command.Position);
        Assert.Equal(Anchor.TopRight, command.Alignment);
        // The anchor also aligns the text itself, so its right edge and top sit at that point and
        // it grows to the left.
        Assert.Equal(1260f, bounds.XMax, 3);
        Assert.Equal(10f, bounds.Y, 3);
        Assert.Equal(4 * ApproximateTextMeasurer.CharacterWidth * 40f, bounds.Width, 3);
    }

    [Fact]
    public void A_frame_as_large_as_the_room_reserved_grows_nothing_and_a_larger_one_still_fits()
    {
        var list = new DrawList();
        // Exactly what the loops below use: 500 × 10 vertices, 500 × 18 indices and 500 + 100
        // commands. Any smaller figure would make a buffer grow within the measured part.
        list.Reserve(commands: 600, vertices: 5000, indices: 9000);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++) list.AddTriangles(10, 18, out _);
        for (var i = 0; i < 100; i++) list.AddCircle(Vector2.Zero, 1f, Color.White);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // One more batch exceeds all three reserved amounts. The list has to grow and not refuse
        // it, which makes 601 commands.
        list.AddTriangles(10, 18, out _);
        Assert.Equal(601, list.Count);
    }
}
