/*
 * Checks a horizontally scrolling list that centres one item at a time: its position arithmetic,
 * snapping after drags and flicks, selection notices, click sounds and item scaling. Some tests
 * call the static arithmetic directly; the others build a ListScene, which lays out real lists on
 * a headless screen and simulates the finger. The test list and renderer add counters for notices
 * and redraws, which tests read before and after an action. Frames must run after an action before
 * positions are read, and the scene must be disposed.
 */
using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.UI;
using Events;
using UI;

namespace Crestline.Game.Tests.UI;

public sealed class ScrollListTests : FreshProcessTest
{
    // 280-unit items with 20 between them: a page of 300, as in the designed menus' arithmetic.
    private const float ItemWidth = 280f;
    private const float Spacing = 20f;
    /// <summary>
    /// The distance between neighbouring item centres: 280 + 20 = 300. Moving the content by this
    /// much moves the selection by one.
    /// </summary>
    private const float Page = ItemWidth + Spacing;
    /// <summary>
    /// Handed to the list in BuildList and compared with the scroll speed in the flick test, so
    /// both use the same limit.
    /// </summary>
    private const float MaxVelocityForSnapping = 200f;
    private const float SnapDuration = 0.25f;
    /// <summary>
    /// Press, move and release must carry the same id to count as one gesture.
    /// </summary>
    private const int FingerId = 3;

    /// <summary>
    /// The expected x is Page × (count − 1) / 2 − index × Page. For 5 items and index 4 that is 600
    /// − 1200 = −600; for 4 items and index 0 it is 450. An even count has no item at x = 0.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 600f)]
    [InlineData(5, 2, 0f)]
    [InlineData(5, 4, -600f)]
    [InlineData(4, 0, 450f)]
    [InlineData(4, 3, -450f)]
    [InlineData(1, 0, 0f)]
    public void Selecting_an_item_puts_the_content_where_that_item_stands_in_the_centre(int count, int index, float contentX)
    {
        using var scene = new ListScene(count);
        var list = scene.Lists[0];

        list.SelectItem(list.ItemRenderers[index], animated: false, playButtonClickSound: false);
        scene.Host.RunFrames(2);

        Assert.Equal(Page, list.PageWidth);
        Assert.Equal(contentX, scene.ContentX(0), 3);
        // The middle of the 1280-pixel screen, measured from the item itself and so independent of
        // the content arithmetic.
        Assert.Equal(640f, scene.ScreenCenterX(list.ItemRenderers[index]), 1);
    }

    /// <summary>
    /// The content of five items starts at x = 0 with item 2 centred, so a drag of −150 gives (600
    /// + 150) / 300 = 2.5, which rounds to 2, and −450 gives 3.5, which rounds to 4. A drag of 2000
    /// gives about −4.7, clamped to 0.
    /// </summary>
    [Theory]
    [InlineData(-150f, 2)] // halfway between items 2 and 3: the even one
    [InlineData(-450f, 4)] // halfway between 3 and 4
    [InlineData(750f, 0)] // halfway between −1 and 0
    [InlineData(-100f, 2)]
    [InlineData(-200f, 3)]
    [InlineData(2000f, 0)] // beyond the first item
    [InlineData(-2000f, 4)] // beyond the last
    public void A_drag_released_slowly_snaps_at_once_to_the_nearest_item_halves_to_even_ends_clamped(float dragBy, int expected)
    {
        using var scene = new ListScene(5);
        var list = scene.Lists[0];
        var clicks = CountClicks();

        scene.DragAndHoldStill(0, dragBy);
        scene.Release();

        Assert.Same(list.ItemRenderers[expected], list.SelectedItem);
        // The finger was still at release, so there is no speed to wait out and the snap has
        // already begun.
        Assert.False(list.IsWaitingForSnap);
        scene.Host.RunSeconds(SnapDuration + 0.05f);
        Assert.Equal(ScrollList<TestRenderer, TestData>.CenteredContentX(Page, expected, 5), scene.ContentX(0), 2);
        // The snap plays its click once, although no button was pressed.
        Assert.Equal(1, clicks());
    }

    [Theory]
    [InlineData(0f, 3, 1)]
    [InlineData(900f, 3, 0)] // k = −2
    [InlineData(0f, 4, 2)] // k = 1.5
    [InlineData(300f, 4, 0)] // k = 0.5
    [InlineData(290f, 4, 1)] // k ≈ 0.53
    [InlineData(-300f, 4, 2)] // k = 2.5
    [InlineData(-600f, 4, 3)] // k = 3.5, to even 4, then clamped
    public void The_closest_item_rounds_halves_to_even_and_clamps(float contentX, int count, int expected)
    {
        // k = (300 × (n − 1) / 2 − x) / 300
        Assert.Equal(expected, ScrollList<TestRenderer, TestData>.ClosestIndex(Page, count, contentX));
    }

    [Fact]
    public void With_no_items_a_snap_selects_none()
    {
        // With nothing to choose the index is −1, outside the clamped range, and the live list
        // below turns that case into a null selection.
        Assert.Equal(-1, ScrollList<TestRenderer, TestData>.ClosestIndex(Page, 0, 0f));
        using var scene = new ListScene(0);
        scene.DragAndHoldStill(0, -100f);
        scene.Release();
        Assert.Null(scene.Lists[0].SelectedItem);
    }

    [Fact]
    public void A_flick_waits_until_the_scroll_has_slowed_before_it_snaps()
    {
        using var scene = new ListScene(5);
        var list = scene.Lists[0];

        // About 100 pixels a frame leaves a speed far above the snapping limit at release.
        scene.Flick(0, -400f);
        Assert.True(list.IsWaitingForSnap);
        Assert.Null(list.SelectedItem);
        Assert.True(MathF.Abs(scene.Scroll(0).Velocity) > MaxVelocityForSnapping);

        // Waits for the list's own signal; the limit of 300 makes a snap that never comes fail the
        // test and not hang it.
        Assert.True(scene.Host.RunUntil(() => !list.IsWaitingForSnap, 300));
        Assert.True(MathF.Abs(scene.Scroll(0).Velocity) <= MaxVelocityForSnapping || scene.Scroll(0).Velocity == 0f);
        Assert.NotNull(list.SelectedItem);
    }

    [Fact]
    public void A_drag_clears_the_selection_and_says_so()
    {
        using var scene = new ListScene(5);
        var list = scene.Lists[0];
        list.SelectItem(list.ItemRenderers[1], animated: false, playButtonClickSound: false);
        // The baseline is read after the selection, which may have raised a notice of its own.
        var notices = list.Notices;

        scene.DragAndHoldStill(0, -40f);

        Assert.Null(list.SelectedItem);
        Assert.Equal(notices + 1, list.Notices);
    }

    [Fact]
    public void Clicking_the_selected_item_does_nothing_and_clicking_another_scrolls_to_it_with_the_click_at_arrival()
    {
        using var scene = new ListScene(5);
        var list = scene.Lists[0];
        var clicks = CountClicks();
        list.SelectItem(list.ItemRenderers[1], animated: false, playButtonClickSound: false);
        scene.Host.RunFrames(2);
        var notices = list.Notices;

        // Item 1 is already selected and centred: no animation, no notice and no sound may follow.
        scene.Button(list.ItemRenderers[1]).Click();
        scene.Host.RunFrames(1);
        Assert.False(scene.Runtime.Tweens.IsTweening(list.TweensId));
        Assert.Equal(notices, list.Notices);
        Assert.Equal(0, clicks());

        scene.Button(list.ItemRenderers[3]).Click();
        Assert.Same(list.ItemRenderers[3], list.SelectedItem);
        Assert.Equal(notices + 1, list.Notices);
        // Half of the 0.25 s snap: the selection has changed, but the sound must still be missing.
        // The next wait brings the total to 0.30 s, past the arrival.
        scene.Host.RunSeconds(SnapDuration * 0.5f);
        Assert.Equal(0, clicks());
        scene.Host.RunSeconds(SnapDuration * 0.5f + 0.05f);
        Assert.Equal(1, clicks());
        // Item 3 of 5 stands in the centre at 600 − 3 × 300 = −300.
        Assert.Equal(-300f, scene.ContentX(0), 2);
    }

    [Fact]
    public void Selecting_data_no_item_shows_does_nothing_and_data_is_found_by_identity()
    {
        using var scene = new ListScene(3);
        var list = scene.Lists[0];

        // This data names the list but was never part of its content, so no renderer shows it.
        list.SelectItem(new TestData(list), animated: false, playButtonClickSound: false);
        Assert.Null(list.SelectedItem);
        Assert.Equal(0, list.Notices);

        list.SelectItem(list.ItemRenderers[2].Data!, animated: false, playButtonClickSound: false);
        Assert.Same(list.ItemRenderers[2], list.SelectedItem);
    }

    [Fact]
    public void New_content_replaces_the_items_and_the_selection_becomes_none_without_a_notice()
    {
        using var scene = new ListScene(3);
        var list = scene.Lists[0];
        var old = list.ItemRenderers[0];
        // Animated on purpose, so that a tween is under way when the content is replaced; the last
        // assertion checks that it was stopped.
        list.SelectItem(old, animated: true, playButtonClickSound: true);
        var notices = list.Notices;

        list.SetContent(new[] { new TestData(list), new TestData(list) });
        scene.Host.RunFrames(2);

        Assert.True(old.IsDestroyed);
        Assert.Equal(2, list.ItemRenderers.Count);
        // A new renderer is redrawn once when the content is set, not again in the frames that
        // follow.
        Assert.Equal(1, list.ItemRenderers[0].Redraws);
        Assert.Null(list.SelectedItem);
        Assert.Equal(notices, list.Notices);
        Assert.False(scene.Runtime.Tweens.IsTweening(list.TweensId));
    }

    [Fact]
    public void Two_lists_never_stop_each_others_animations()
    {
        using var scene = new ListScene(5, lists: 2);
        var (first, second) = (scene.Lists[0], scene.Lists[1]);
        Assert.NotEqual(first.TweensId, second.TweensId);
        Assert.StartsWith("List.TweensId.", first.TweensId);

        first.SelectItem(first.ItemRenderers[4], animated: true, playButtonClickSound: false);
        second.SelectItem(second.ItemRenderers[0], animated: true, playButtonClickSound: false);
        scene.Host.RunFrames(2);
        // Setting content stops the tweens under the second list's id while both lists are moving.
        // With a shared id the first list would halt before −600, where its item 4 is centred.
        second.SetContent(new[] { new TestData(second) });
        scene.Host.RunSeconds(SnapDuration + 0.05f);

        Assert.Equal(-600f, scene.ContentX(0), 2);
    }

    /// <summary>
    /// The scale falls evenly from 1.2 at the centre to 1 at 50 units and stays there: at 25 it is
    /// 1.2 − 0.2 × 25 / 50 = 1.1. The side does not matter.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.2f)]
    [InlineData(25f, 1.1f)]
    [InlineData(-25f, 1.1f)]
    [InlineData(50f, 1f)]
    [InlineData(80f, 1f)]
    public void An_item_grows_as_it_nears_the_centre(float offset, float scale)
    {
        Assert.Equal(scale, TestRenderer.ScaleAt(offset), 4);
    }

    [Fact]
    public void The_centred_item_is_drawn_largest_and_its_neighbours_at_rest_size()
    {
        using var scene = new ListScene(5);
        var list = scene.Lists[0];
        list.SelectItem(list.ItemRenderers[2], animated: false, playButtonClickSound: false);
        scene.Host.RunFrames(2);
        Assert.Equal(1.2f, list.ItemRenderers[2].MainContent.Transform.LocalScale.X, 4);
        // A neighbour is a full page of 300 units away, far beyond the 50 within which items grow.
        Assert.Equal(1f, list.ItemRenderers[1].MainContent.Transform.LocalScale.X, 4);

        // Item 2 is centred at x = 0, so moving the content by 25 puts it 25 units off, where the
        // scale is 1.1.
        scene.Scroll(0).ContentPosition = 25f;
        scene.Host.RunFrames(1);
        Assert.Equal(1.1f, list.ItemRenderers[2].MainContent.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(2, "Right", 0f, 3)]
    [InlineData(2, "Left", 0f, 1)]
    [InlineData(2, "", -1f, 3)] // the wheel towards the player: the next item
    [InlineData(2, "", 1f, 1)]
    [InlineData(4, "Right", 0f, 4)] // at the last item: it stays
    [InlineData(0, "Left", 1f, 0)] // Left and the wheel together: both count, and the first stays
    public void Left_Right_and_the_wheel_move_the_selection_one_item_with_the_click_stopping_at_the_ends(int from, string key, float wheel, int expected)
    {
        using var scene = new ListScene(5);
        var list = scene.Lists[0];
        list.SelectItem(list.ItemRenderers[from], animated: false, playButtonClickSound: false);
        scene.Host.RunFrames(1);
        var clicks = CountClicks();

        if (key.Length > 0) scene.Platform.TapKey(Enum.Parse<Crestline.Engine.Input.Key>(key));
        scene.Platform.TurnWheel(wheel);
        scene.Host.RunSeconds(SnapDuration + 0.05f);

        Assert.Same(list.ItemRenderers[expected], list.SelectedItem);
        Assert.Equal(ScrollList<TestRenderer, TestData>.CenteredContentX(Page, expected, 5), scene.ContentX(0), 2);
        // The click belongs to a change of selection; a step that is stopped at an end stays
        // silent.
        Assert.Equal(expected == from ? 0 : 1, clicks());
    }

    [Fact]
    public void Tab_passes_over_the_items_which_the_arrows_reach_instead()
    {
        using var scene = new ListScene(3);

        scene.Platform.TapKey(Crestline.Engine.Input.Key.Tab);
        scene.Host.RunFrames(1);

        Assert.Null(scene.Runtime.Interface.Focused);
        // The item's button can be used, so Tab skips it for another reason than being disabled.
        Assert.True(scene.Button(scene.Lists[0].ItemRenderers[0]).IsInteractable);
    }

    /// <summary>
    /// Starts a count at the moment of the call and returns a function that reads it. Call it
    /// before the action under test, since earlier clicks are not counted.
    /// </summary>
    private static Func<int> CountClicks()
    {
        var clicks = 0;
        GameEvents.AddListener(ButtonEvent.Click, _ => clicks++);
        return () => clicks;
    }

    public sealed class TestList : ScrollList<TestRenderer, TestData>
    {
        /// <summary>
        /// Rises when a selection is made and also when a drag clears it, but not when new content
        /// resets it.
        /// </summary>
        public int Notices;

        protected override void OnItemSelected() => Notices++;
    }

    public sealed class TestRenderer : ScrollListItemRenderer<TestData, TestRenderer>
    {
        public int Redraws;

        public override void UpdateRenderer() => Redraws++;
    }

    public sealed class TestData(TestList list) : ScrollListItemRendererData<TestRenderer, TestData>(list);

    /// <summary>
    /// One or two lists on a 1280 × 720 screen canvas, each a full-width row 200 units high, the first one in the
    /// middle of the screen; an interface unit is a pixel.
    /// </summary>
    private sealed class ListScene : IDisposable
    {
        private readonly HeadlessPlatform _platform = new();
        /// <summary>
        /// Filled in the same order as Lists, so one index names a list and its scroll view.
        /// </summary>
        private readonly List<ScrollView> _scrolls = new();

        public HeadlessPlatform Platform => _platform;
        private Vector2 _fingerAt;

        /// <summary>
        /// Lists is filled by the scene callback, so the content is set only after the load and one
        /// frame. Two more frames then let the layout settle before a test reads positions.
        /// </summary>
        public ListScene(int items, int lists = 1)
        {
            var game = new TestGame(new TestGameOptions { Platform = _platform });
            Runtime = game.Runtime;
            Host = game.Host;
            Runtime.Scenes.Register("Lists", scene =>
            {
                var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
                for (var l = 0; l < lists; l++) Lists.Add(BuildList(scene, canvas, l));
            });
            Runtime.Scenes.Load("Lists");
            Host.RunFrames(1);
            foreach (var list in Lists)
            {
                var data = new TestData[items];
                for (var i = 0; i < items; i++) data[i] = new TestData(list);
                list.SetContent(data);
            }
            Host.RunFrames(2);
        }

        public Runtime Runtime { get; }
        public HeadlessHost Host { get; }
        public List<TestList> Lists { get; } = new();

        public ScrollView Scroll(int list) => _scrolls[list];

        /// <summary>
        /// Zero when the content is centred in its viewport; negative values bring later items to
        /// the middle.
        /// </summary>
        public float ContentX(int list) => _scrolls[list].Content!.Transform.LocalPosition.X;

        public float ScreenCenterX(TestRenderer renderer) => InterfaceDriver.ScreenCenter(Runtime, renderer.GameObject.GetComponent<UIRect>()!).X;

        public Button Button(TestRenderer renderer) => renderer.GameObject.GetComponentInChildren<Button>()!;

        /// <summary>Drags the list's content by <paramref name="delta"/> and holds the finger still until the drag has no speed left.</summary>
        public void DragAndHoldStill(int list, float delta)
        {
            BeginDrag(list);
            // The delta counts from where BeginDrag left the finger, past the threshold, so the
            // content moves by exactly this amount. The halfway cases depend on that.
            Move(_fingerAt + new Vector2(delta, 0f));
            // Holding still for 90 frames lets the measured speed die away; otherwise the release
            // would count as a flick.
            Host.RunFrames(90);
            Assert.Equal(0f, _scrolls[list].Velocity, 0);
        }

        /// <summary>A quick sweep: the finger moves a long way in a few frames and lets go while moving.</summary>
        public void Flick(int list, float delta)
        {
            BeginDrag(list);
            // Four quarter steps, one frame each, with no pause before the release, so the scroll
            // keeps its speed.
            for (var i = 1; i <= 4; i++) Move(_fingerAt + new Vector2(delta / 4f, 0f));
            Release();
        }

        public void Release()
        {
            _platform.Release(FingerId);
            Host.RunFrames(1);
        }

        private void BeginDrag(int list)
        {
            // The middle of the list's row. Rows lie 220 apart, as in BuildList: list 0 at y =
            // 360, list 1 at y = 140.
            var start = new Vector2(640f, 360f - list * 220f);
            _fingerAt = start;
            _platform.Press(FingerId, start);
            Host.RunFrames(1);
            // Past the drag threshold; the drag's origin is where it began.
            Move(start + new Vector2(InterfaceSystem.DragThresholdPixels, 0f));
            // Fails here if the gesture never became a drag, before a test draws conclusions from
            // a content that did not move.
            Assert.True(_scrolls[list].IsDragging);
        }

        private void Move(Vector2 to)
        {
            _fingerAt = to;
            // Pressing again with the same id reports the new position of a finger that is already
            // down.
            _platform.Press(FingerId, to);
            Host.RunFrames(1);
        }

        private TestList BuildList(Scene scene, Canvas canvas, int index)
        {
            var viewport = scene.CreateObject("List" + index, canvas.Transform).AddComponent<UIRect>();
            // Anchored across the full width at mid-height, so the size below adds nothing to the
            // width and sets the height to 200.
            viewport.AnchorMin = new Vector2(0f, 0.5f);
            viewport.AnchorMax = new Vector2(1f, 0.5f);
            viewport.SizeDelta = new Vector2(0f, 200f);
            viewport.AnchoredPosition = new Vector2(0f, -index * 220f);
            viewport.GameObject.AddComponent<UIImage>().Color = Color.Gray;
            var scroll = viewport.GameObject.AddComponent<ScrollView>();
            var content = scene.CreateObject("Content", viewport.Transform).AddComponent<UIRect>();
            content.SizeDelta = new Vector2(0f, 200f);
            content.GameObject.AddComponent(new HorizontalLayout { Spacing = Spacing });
            scroll.Content = content;
            _scrolls.Add(scroll);
            var runtime = scene.Runtime;
            // The list is configured before it is attached, so its template and snap settings are
            // in place when the component joins the object.
            return viewport.GameObject.AddComponent(new TestList
            {
                _itemRendererTemplate = new ScrollListItemTemplate<TestRenderer>(new Vector2(ItemWidth, 180f), parent =>
                {
                    var item = runtime.CreateObject("Item", parent).AddComponent<UIRect>();
                    item.SizeDelta = new Vector2(ItemWidth, 180f);
                    // The scaled part is a child of the item, so growing at the centre does not
                    // change the width the layout sees. The button sits here too, which is why
                    // Button searches the children.
                    var main = runtime.CreateObject("Main", item.Transform).AddComponent<UIRect>();
                    main.Stretch();
                    main.GameObject.AddComponent<UIImage>();
                    main.GameObject.AddComponent<Button>();
                    return item.GameObject.AddComponent(new TestRenderer { MainContent = main });
                }),
                _maxVelocityForSnapping = MaxVelocityForSnapping,
                _snapDuration = SnapDuration,
            });
        }

        public void Dispose() => Runtime.Dispose();
    }
}
