/*
 * Checks that a parallax row always covers the camera's view with evenly spaced items while the
 * view changes size, scrolls or jumps. MakeRow builds a camera, a followed object and a row, and
 * runs one frame so that the row is filled. Each test then moves or resizes something, runs
 * another frame and looks at the items' left edges. Items that leave the view go to a pool and are
 * taken from there before new copies are made.
 */
using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;
using Misc;

namespace Crestline.Game.Tests.Look;

/// <summary>
/// A row of 10-unit items under a camera 20 units high on a 1280 × 720 screen: the view is 35.56 units wide.
/// </summary>
public sealed class ParallaxTests : FreshProcessTest
{
    private const float ItemWidth = 10f;

    private static readonly ProceduralTexture Texture = new(1, 1);

    private sealed class Row : IDisposable
    {
        public LookScene World = null!;
        public Camera Camera = null!;
        public Transform Follow = null!;
        public Parallax Parallax = null!;

        public float ViewLeft => Camera.Transform.Position.X - Camera.ViewSize.X / 2f;
        public float ViewRight => Camera.Transform.Position.X + Camera.ViewSize.X / 2f;

        /// <summary>
        /// An item's position is its middle, so half its width is taken off; the order is that of
        /// the row, from left to right.
        /// </summary>
        public float[] Lefts() => Parallax.Items.Select(i => i.Transform.Position.X - ItemWidth / 2f).ToArray();

        public void Dispose() => World.Dispose();
    }

    private static Row MakeRow(float speed)
    {
        var row = new Row();
        row.World = new LookScene(scene =>
        {
            var cameraObject = scene.CreateObject("Camera");
            row.Camera = cameraObject.AddComponent<Camera>();
            row.Camera.OrthographicSize = 10f;
            row.Follow = scene.CreateObject("Followed").Transform;
            var holder = scene.CreateObject("Layer");
            var item = Item(scene, holder.Transform);
            // The first item is handed over ready-made, and the factory makes the copies under the
            // parent it is given.
            row.Parallax = holder.AddComponent(new Parallax
            {
                _item = item, _itemFactory = parent => Item(scene, parent), _follow = row.Follow, _speed = speed,
            });
        });
        row.World.Frames(1);
        return row;
    }

    private static GameObject Item(Scene scene, Transform? parent)
    {
        var item = scene.CreateObject("Item", parent);
        item.AddComponent<SpriteRenderer>().Texture = Texture;
        item.GetComponent<SpriteRenderer>()!.Size = new Vector2(ItemWidth, 4f);
        return item;
    }

    /// <summary>
    /// Besides asking for full cover, this refuses surplus items: the first must still reach the
    /// left edge of the view and the last must start before the right edge.
    /// </summary>
    private static void AssertCoversViewWithoutGaps(Row row)
    {
        var lefts = row.Lefts();
        for (var i = 1; i < lefts.Length; i++) Assert.Equal(lefts[i - 1] + ItemWidth, lefts[i], 3);
        Assert.True(lefts[0] <= row.ViewLeft, $"the first item starts at {lefts[0]}, right of the view's left edge {row.ViewLeft}");
        Assert.True(lefts[0] + ItemWidth >= row.ViewLeft);
        Assert.True(lefts[^1] + ItemWidth >= row.ViewRight);
        Assert.True(lefts[^1] <= row.ViewRight);
    }

    /// <summary>
    /// Two edges lie on the same grid if their distance is a whole number of items, within a
    /// thousandth of an item.
    /// </summary>
    private static void AssertWholeItemsApart(float a, float b)
    {
        var items = (a - b) / ItemWidth;
        Assert.True(MathF.Abs(items - MathF.Round(items)) < 1e-3f, $"{a} and {b} are {items} items apart");
    }

    [Fact]
    public void The_first_frame_fills_the_view_on_both_sides_of_the_item()
    {
        using var row = MakeRow(speed: -0.5f);

        AssertCoversViewWithoutGaps(row);
        // The view reaches 17.78 to each side and the middle item covers 5 of that. The remaining
        // 12.78 takes two items a side, five in all.
        Assert.Equal(5, row.Parallax.Items.Count);
    }

    [Fact]
    public void A_view_that_widens_gets_items_on_both_sides_in_the_same_frame()
    {
        using var row = MakeRow(speed: -0.5f);
        var before = row.Lefts();

        // Doubling the size makes the view 71.11 wide, so both ends of the row need more items
        // within this one frame.
        row.Camera.OrthographicSize = 20f;
        row.World.Frames(1);

        var after = row.Lefts();
        Assert.True(after[0] < before[0]);
        Assert.True(after[^1] > before[^1]);
        AssertCoversViewWithoutGaps(row);
    }

    [Fact]
    public void A_view_that_narrows_returns_the_uncovered_items_to_the_pool_and_takes_them_back_later()
    {
        using var row = MakeRow(speed: -0.5f);
        row.Camera.OrthographicSize = 20f;
        row.World.Frames(1);
        var copies = row.Parallax.CopyCount;

        // The view shrinks from 71.11 to 17.78 units. Nine items covered the wide one and three
        // are enough now, which leaves more than the four asked for in the pool.
        row.Camera.OrthographicSize = 5f;
        row.World.Frames(1);
        Assert.True(row.Parallax.PooledCount >= 4);
        Assert.All(row.Parallax.Items, item => Assert.True(item.ActiveSelf));
        AssertCoversViewWithoutGaps(row);

        row.Camera.OrthographicSize = 20f;
        row.World.Frames(1);
        // An unchanged count of copies shows that widening again was served from the pool.
        Assert.Equal(copies, row.Parallax.CopyCount);
        AssertCoversViewWithoutGaps(row);
    }

    [Fact]
    public void At_speed_zero_the_items_stay_put_in_the_world_and_are_only_recycled_and_added()
    {
        using var row = MakeRow(speed: 0f);
        var middle = row.Parallax.Items[2];
        var middleX = middle.Transform.Position.X;
        var originalLeft = row.Lefts()[0];

        // After 9 units the view starts at -8.78, so the middle item, from -5 to 5, is still
        // inside and must not have been recycled.
        for (var i = 0; i < 3; i++) Move(row, 3f);
        Assert.Contains(middle, row.Parallax.Items);
        Assert.Equal(middleX, middle.Transform.Position.X);

        // By now the view has moved 99 units and left all the first positions behind. Without
        // reuse that would have taken about ten more copies.
        for (var i = 0; i < 30; i++) Move(row, 3f);
        AssertCoversViewWithoutGaps(row);
        // The copies keep to the original spacing in the world, and the ones left behind are reused.
        AssertWholeItemsApart(row.Lefts()[0], originalLeft);
        Assert.InRange(row.Parallax.CopyCount, 5, 6);
    }

    /// <summary>
    /// Moves the followed object and the camera together, as in play. At speed zero only the
    /// camera's part has an effect on the row.
    /// </summary>
    private static void Move(Row row, float dx)
    {
        row.Follow.Position += new Vector2(dx, 0f);
        row.Camera.Transform.Position += new Vector2(dx, 0f);
        row.World.Frames(1);
    }

    [Fact]
    public void The_row_moves_against_the_followed_object_by_its_speed()
    {
        using var row = MakeRow(speed: -0.25f);
        var item = row.Parallax.Items[2];
        var x = item.Transform.Position.X;

        // The camera stays, so only the followed object acts: the row shifts by minus speed times
        // its movement, here 0.25 times 4, or 1 unit to the right.
        row.Follow.Position += new Vector2(4f, 0f);
        row.World.Frames(1);

        Assert.Equal(x + 1f, item.Transform.Position.X, 4);
    }

    [Fact]
    public void A_jump_of_more_than_a_view_width_restarts_the_row_in_the_view_on_the_same_spacing()
    {
        using var row = MakeRow(speed: 0f);
        var originalLeft = row.Lefts()[0];

        // 1003 is no multiple of the item width, so a row simply restarted around the camera would
        // leave the grid. The view now starts at 985.22 and the first item at 985, which is 101
        // items from the old first edge at -25.
        row.Camera.Transform.Position += new Vector2(1003f, 0f);
        row.World.Frames(1);

        AssertCoversViewWithoutGaps(row);
        AssertWholeItemsApart(row.Lefts()[0], originalLeft);
    }
}
