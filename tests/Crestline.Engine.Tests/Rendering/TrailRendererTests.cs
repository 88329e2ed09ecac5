/*
 * Drives a trail through headless frames and checks which points it keeps and what ribbon it
 * draws. MakeTrail builds a runtime with one trail, and Move shifts its object before each frame,
 * so the frame records the new position. The tests then read the points, oldest first, or the
 * vertices of the first draw command. The caller owns the runtime that MakeTrail returns and has
 * to dispose it, as each test does with a using declaration.
 */
using System.Numerics;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.Tests.Rendering;

public sealed class TrailRendererTests
{
    private static (Runtime Runtime, TrailRenderer Trail, HeadlessHost Host) MakeTrail(float lifetime)
    {
        var runtime = DrawnRuntime.Create();
        var trail = runtime.CreateObject("Ball").AddComponent<TrailRenderer>();
        trail.Time = lifetime;
        // Smaller than the steps the tests take (0.2, 0.5 and 1), so each moved frame is far
        // enough from the last to add a point.
        trail.MinVertexDistance = 0.1f;
        return (runtime, trail, new HeadlessHost(runtime));
    }

    private static void Move(TrailRenderer trail, HeadlessHost host, int frames, Vector2 step)
    {
        for (var i = 0; i < frames; i++)
        {
            // The move comes before the frame; the other way round, the newest point would lag one
            // step behind the object and the position checks would fail.
            trail.Transform.Position += step;
            host.RunFrames(1);
        }
    }

    [Fact]
    public void Points_expire_after_their_lifetime()
    {
        var (runtime, trail, host) = MakeTrail(0.5f);
        using var _ = runtime;

        Move(trail, host, 30, new Vector2(0.2f, 0f));
        var whileMoving = trail.PointCount;
        host.RunSeconds(0.3f);
        var shortlyAfter = trail.PointCount;
        host.RunSeconds(0.3f);

        // Half a second at 60 frames a second, one point a frame: about 30 points live at once.
        Assert.InRange(whileMoving, 29, 31);
        // After 0.3 seconds at rest, the points older than the half-second lifetime are gone, but
        // those from the last 0.2 seconds of movement still live.
        Assert.InRange(shortlyAfter, 1, whileMoving - 1);
        // Only the point where the object rests is left, and one point draws no ribbon.
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(trail.Transform.Position, trail.GetPoint(0));
        Assert.Equal(0, runtime.Graphics.DrawList.Count);
    }

    [Fact]
    public void The_start_colour_and_its_alpha_apply_at_the_object_and_fade_to_the_end()
    {
        var (runtime, trail, host) = MakeTrail(1f);
        using var _ = runtime;
        trail.StartColor = new Color(1f, 0.5f, 0.25f, 1f).WithAlpha(0.3f);
        trail.EndColor = Color.Clear;
        trail.StartWidth = 1f;
        trail.EndWidth = 0f;

        Move(trail, host, 20, new Vector2(0.2f, 0f));

        var list = runtime.Graphics.DrawList;
        var command = list[0];
        var vertices = list.GetVertices(command);
        // The ribbon runs from the oldest point to the object, two vertices to a point, so the
        // last pair is the head and the first pair the tail.
        var head = vertices[^1];
        var tail = vertices[0];
        Assert.Equal(DrawKind.Triangles, command.Kind);
        Assert.Equal(0.3f, head.Color.A, 5);
        // Green stays at 0.5 and not 0.15, which shows that the alpha of 0.3 is not multiplied
        // into the colour.
        Assert.Equal(0.5f, head.Color.G, 5);
        Assert.True(tail.Color.A < head.Color.A);
        Assert.Equal(trail.Transform.Position.X, head.Position.X, 4);
        var headWidth = Vector2.Distance(vertices[^1].Position, vertices[^2].Position);
        var tailWidth = Vector2.Distance(vertices[0].Position, vertices[1].Position);
        Assert.Equal(1f, headWidth, 3);
        Assert.True(tailWidth < headWidth);
    }

    [Fact]
    public void Clear_empties_the_trail_and_a_stopped_trail_records_nothing_new()
    {
        var (runtime, trail, host) = MakeTrail(5f);
        using var _ = runtime;
        Move(trail, host, 10, new Vector2(0.5f, 0f));

        trail.Clear();
        trail.Emitting = false;
        Move(trail, host, 10, new Vector2(0.5f, 0f));

        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void A_full_ring_buffer_drops_the_oldest_points()
    {
        var (runtime, trail, host) = MakeTrail(10f);
        using var _ = runtime;
        trail.Capacity = 8;

        Move(trail, host, 20, new Vector2(1f, 0f));

        Assert.Equal(8, trail.PointCount);
        Assert.Equal(trail.Transform.Position.X, trail.GetPoint(7).X, 4);
        // Index 0 is the oldest point kept. With the object at x = 20 after its last step, the
        // eight points left stand at 13 to 20.
        Assert.Equal(trail.Transform.Position.X - 7f, trail.GetPoint(0).X, 4);
    }

    [Fact]
    public void A_trail_made_after_one_is_destroyed_takes_its_buffer_and_starts_empty()
    {
        var (runtime, trail, host) = MakeTrail(10f);
        using var _ = runtime;
        // A capacity of its own, so that no other test's trail leaves or takes one of this size meanwhile.
        const int capacity = 1013;
        trail.Capacity = capacity;
        Move(trail, host, 20, new Vector2(1f, 0f));
        runtime.Destroy(trail.GameObject);
        // The destroyed trail's buffer has to be given back by the end of this frame, or the next
        // trail finds no spare one.
        host.RunFrames(1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var next = new TrailRenderer(capacity);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The one spare buffer is already taken by the trail before, so this one has to allocate:
        // 1013 points at 16 bytes are 16,208 bytes.
        var fresh = new TrailRenderer(capacity);
        var freshAllocated = GC.GetAllocatedBytesForCurrentThread() - before - allocated;

        // A new trail's buffer alone is 16 bytes a point.
        Assert.True(freshAllocated > capacity * 16, $"{freshAllocated} bytes for a new buffer");
        Assert.True(allocated < 1_000, $"{allocated} bytes for a trail taking a spare buffer");
        Assert.Equal(capacity, next.Capacity);
        var moved = runtime.CreateObject("Next").AddComponent(next);
        moved.Time = 10f;
        moved.MinVertexDistance = 0.1f;
        host.RunFrames(1);
        // The buffer held 20 points from its former owner; none of them may show here.
        Assert.Equal(1, moved.PointCount);
        Assert.Equal(moved.Transform.Position, moved.GetPoint(0));
    }
}
