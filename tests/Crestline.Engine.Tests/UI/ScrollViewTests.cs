/*
 * Checks how a ScrollView is dragged, flicked, sprung back and clipped. Each test makes a
 * Carousel, whose constructor builds the scene and runs one frame, and then moves a simulated
 * finger or sets the scroll state directly. Press, Release and Frames advance the runtime, so the
 * number of calls decides how much time passes and how fast a drag is. The content is 800 wider
 * than the viewport, so its position runs from 400 at the left end to −400 at the right end.
 */
using System.Numerics;
using Crestline.Engine.UI;

namespace Crestline.Engine.Tests.UI;

public sealed class ScrollViewTests
{
    private static readonly Vector2 Center = new(640, 360);

    /// <summary>A 400-wide viewport in the middle of the screen over content 1200 wide, centred, with a button on it.</summary>
    private sealed class Carousel : IDisposable
    {
        public readonly UIFixture Ui = new();
        public readonly ScrollView Scroll;
        public readonly UIRect Content;
        public int Clicks;
        public int Begins;
        public int Ends;

        public Carousel()
        {
            var viewport = Ui.AddImage("Viewport", Center, new Vector2(400, 200));
            Scroll = viewport.GameObject.AddComponent<ScrollView>();
            Content = viewport.RectTransform.CreateChild("Content");
            Content.SizeDelta = new Vector2(1200, 200);
            Scroll.Content = Content;
            // With a parent given, the position is an offset inside that parent and not a screen
            // point, so zero puts the button in the middle of the content. That is also where Drag
            // presses, so a drag from the starting position begins on the button.
            Ui.AddButton("Item", Vector2.Zero, new Vector2(100, 100), () => Clicks++, Content);
            Scroll.OnBeginDrag += () => Begins++;
            Scroll.OnEndDrag += () => Ends++;
            // Runs a frame with the finished scene, so there is a draw list to read and a laid-out
            // button to press.
            Ui.Frames();
        }

        /// <summary>Presses at the centre, moves past the threshold, then on to <paramref name="endX"/> in steps of 20 pixels a frame.</summary>
        public void Drag(float endX, bool release = true)
        {
            Ui.Press(Center);
            var x = Center.X;
            var step = MathF.Sign(endX - x) * 20f;
            while (MathF.Abs(endX - x) > 0.5f)
            {
                // The last step is shortened to land exactly on endX, which ends the loop. With
                // endX at the centre the loop does not run and the call is a plain press.
                x = MathF.Abs(endX - x) < MathF.Abs(step) ? endX : x + step;
                Ui.Press(new Vector2(x, Center.Y));
            }
            if (release) Ui.Release();
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void A_drag_moves_the_content_with_the_finger_from_the_threshold_on_and_does_not_click()
    {
        using var carousel = new Carousel();

        carousel.Drag(540, release: false);

        // The drag starts 20 pixels out, at the first step past the 10-pixel threshold; from there on the content follows.
        Assert.Equal(-80f, carousel.Scroll.ContentPosition, 3);
        Assert.True(carousel.Scroll.IsDragging);
        Assert.Equal(1, carousel.Begins);
        Assert.Equal(0, carousel.Ends);
        // The press began on the button, so it is the drag that must keep this release from
        // counting as a click.
        carousel.Ui.Release();
        Assert.Equal(0, carousel.Clicks);
        Assert.Equal(1, carousel.Ends);
        Assert.False(carousel.Scroll.IsDragging);
    }

    [Fact]
    public void A_press_that_moves_less_than_the_threshold_still_clicks()
    {
        using var carousel = new Carousel();
        carousel.Ui.Press(Center);
        // The finger moves √(36 + 16) ≈ 7.2 pixels, under the threshold of 10.
        carousel.Ui.Press(Center + new Vector2(6, 4));
        carousel.Ui.Release();

        Assert.Equal(1, carousel.Clicks);
        Assert.Equal(0, carousel.Begins);
    }

    [Fact]
    public void After_a_flick_the_content_keeps_moving_and_slows_down_to_a_stop()
    {
        using var carousel = new Carousel();
        carousel.Drag(440);
        var velocity = carousel.Scroll.Velocity;
        var released = carousel.Scroll.ContentPosition;
        // 20 pixels a frame at 60 frames a second, to the left.
        Assert.InRange(velocity, -1200f, -600f);

        carousel.Ui.Frames(10);
        Assert.True(carousel.Scroll.ContentPosition < released);
        Assert.True(MathF.Abs(carousel.Scroll.Velocity) < MathF.Abs(velocity));

        // After this the velocity must be exactly 0, not merely small, and the content must rest
        // within its ends.
        carousel.Ui.Host.RunSeconds(5f);
        Assert.Equal(0f, carousel.Scroll.Velocity);
        Assert.Equal(0f, carousel.Scroll.OffsetBeyondEnds(0f));
    }

    [Fact]
    public void Pulled_past_an_end_the_content_follows_less_than_the_finger_and_springs_back()
    {
        using var carousel = new Carousel();
        // The right end stands at content X = −400; pull 200 further.
        carousel.Scroll.ContentPosition = -400f;
        carousel.Scroll.Velocity = 0f;
        carousel.Ui.Frames();
        // The finger travels 220 pixels, of which the first 20 only start the drag. Followed in
        // full, the other 200 would take the content to −600, so it has to end up between −600 and
        // −400.
        carousel.Drag(420, release: false);

        var position = carousel.Scroll.ContentPosition;
        Assert.True(position < -400f && position > -400f - 200f, $"content at {position}");
        Assert.True(carousel.Scroll.OffsetBeyondEnds(0f) > 0f);

        carousel.Ui.Release();
        carousel.Ui.Host.RunSeconds(1f);
        Assert.Equal(-400f, carousel.Scroll.ContentPosition, 0);
        Assert.Equal(0f, carousel.Scroll.Velocity);
    }

    [Fact]
    public void Without_elasticity_the_content_stops_at_the_ends()
    {
        using var carousel = new Carousel();
        carousel.Scroll.Elasticity = 0f;
        carousel.Scroll.ContentPosition = 380f;
        carousel.Ui.Frames();
        // The finger asks for 380 + 160 − 20 = 520, but the left end is at 400.
        carousel.Drag(800, release: false);

        Assert.Equal(400f, carousel.Scroll.ContentPosition, 3);
    }

    [Fact]
    public void The_velocity_can_be_set_and_stopped()
    {
        using var carousel = new Carousel();
        carousel.Scroll.Velocity = 300f;
        carousel.Ui.Frames(6);
        var moved = carousel.Scroll.ContentPosition;
        // Six frames at 60 a second last 0.1 seconds, so 300 would give 30 without slowing down;
        // the bound of 20 leaves room for the deceleration.
        Assert.True(moved > 20f, $"content at {moved}");

        carousel.Scroll.Velocity = 0f;
        carousel.Ui.Frames(6);
        // Compared without a tolerance: once stopped, the content must not creep at all.
        Assert.Equal(moved, carousel.Scroll.ContentPosition);
    }

    /// <summary>
    /// The position is 400 − 800 × normalized. No frame runs between setting and reading, so both
    /// properties have to agree at once.
    /// </summary>
    [Theory]
    [InlineData(0f, 400f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, -400f)]
    public void The_normalized_position_runs_from_the_left_end_to_the_right_end(float normalized, float contentX)
    {
        using var carousel = new Carousel();
        carousel.Scroll.NormalizedPosition = normalized;

        Assert.Equal(contentX, carousel.Scroll.ContentPosition, 3);
        Assert.Equal(normalized, carousel.Scroll.NormalizedPosition, 4);
    }

    [Fact]
    public void The_content_is_drawn_clipped_to_the_viewport()
    {
        using var carousel = new Carousel();
        var list = carousel.Ui.Runtime.Graphics.DrawList;
        var clip = -1;
        var end = -1;
        for (var i = 0; i < list.Count; i++)
        {
            // Sorted order is drawing order, so the clip has to come before its end. An index
            // still at −1 means that no such command was drawn.
            var kind = list.GetSorted(i).Kind;
            if (kind == Engine.Rendering.DrawKind.Clip) clip = i;
            if (kind == Engine.Rendering.DrawKind.ClipEnd) end = i;
        }

        Assert.True(clip >= 0 && end > clip);
        UIRectTests.AssertRect(new Engine.Rendering.Rect(440, 260, 400, 200), new Engine.Rendering.Rect(
            list.GetSorted(clip).Position.X, list.GetSorted(clip).Position.Y, list.GetSorted(clip).Size.X, list.GetSorted(clip).Size.Y));
    }

    [Fact]
    public void The_content_must_be_a_child_of_the_viewport()
    {
        using var carousel = new Carousel();
        // A child of the canvas root is a sibling of the viewport, not inside it, so the
        // assignment itself must throw.
        var stranger = carousel.Ui.Canvas.Root.CreateChild("Stranger");

        var error = Assert.Throws<ArgumentException>(() => carousel.Scroll.Content = stranger);
        Assert.Contains("must be one of its children", error.Message);
    }
}
