/*
 * Plays the game through a GameFixture and checks which of three hints (skins, challenges,
 * gameplay) a scene shows, when a hint counts as done and where it stands on the screen. A typical
 * test prepares a key-value store, builds the fixture on it, runs until the game starts, then taps
 * or plays and reads back active flags, stored keys or rectangles. Progress lives in the fixture's
 * store, so it outlasts Reload, which moves a test on to the next scene. The helpers at the end
 * bring interface elements, world canvases and world boxes into the same screen pixels, so that
 * their rectangles can be compared.
 */
using System.Numerics;
using Challenges;
using Crestline.Engine;
using Crestline.Engine.Rendering;
using Crestline.Engine.Storage;
using Crestline.Engine.UI;
using Crestline.Game.Tests.Flow;
using Events;
using Flow;
using Gameplay.Cameras;
using Misc;
using Skins;
using UI;
using UI.Skins;
using UI.Tutorials;
using static Crestline.Game.Tests.UI.InterfaceDriver;

namespace Crestline.Game.Tests.UI;

/// <summary>The first-time hints as a player meets them, from launch to launch.</summary>
public sealed class TutorialTests : FreshProcessTest
{
    /// <summary>
    /// The tests read 1 under these keys as a finished hint and a missing key as one still to come,
    /// so deleting a key reopens its hint.
    /// </summary>
    private const string SkinsKey = "Tutorial.Skins.Complete";
    private const string ChallengesKey = "Tutorial.Challenges.Complete";

    /// <summary>
    /// Looked up anew at each call, so after a reload the helpers built on it don't hold on to the
    /// previous scene's manager.
    /// </summary>
    private static TutorialManager Manager(GameFixture game) => Find<TutorialManager>(game);

    private static GameObject SkinsHint(GameFixture game) => Manager(game)._skins.GameObject;

    private static GameObject ChallengesHint(GameFixture game) => Manager(game)._challenges.GameObject;

    /// <summary>
    /// Gives the inner content, which can be off while the component's own object stays on, as in
    /// some mirrored challenges. A test that asks whether the hint runs at all looks at the
    /// component's GameObject instead.
    /// </summary>
    private static GameObject GameplayHint(GameFixture game) => Find<TutorialGameplay>(game)._content;

    /// <summary>
    /// Ends the present game and runs on to the next start with the same store. Fetch scene objects
    /// again afterwards.
    /// </summary>
    private static void Reload(GameFixture game)
    {
        Find<GameManager>(game).EndGame();
        game.RunUntilGameStarts();
    }

    /// <summary>A store in which every challenge has been started, after the skins hint.</summary>
    private static MemoryKeyValueStore EveryChallengeStarted(int except = -1)
    {
        // Starts with the skins hint done but the challenges hint still open: tests get the latter
        // from this store without deleting its key.
        var store = GameFixture.HintsDoneStore();
        // Each offset is added to all 35 base ids, which makes 140 keys, from 1 to 3305 (305 +
        // 3000).
        foreach (var type in new[] { 0, 1000, 2000, 3000 })
        {
            foreach (var baseId in ChallengeIds())
            {
                // The exception is a full id, not a base id: 3305 leaves out base 305 at offset
                // 3000 alone, while 305, 1305 and 2305 are still set. The default of -1 matches no
                // id, so nothing is left out.
                if (baseId + type != except) store.SetInt(Challenge.PrefsIsNewKeyPrefix + (baseId + type), 1);
            }
        }
        return store;
    }

    /// <summary>
    /// The second argument of Range is a count, not an end: the ids are 1–10, 101–110, 201–210 and
    /// 301–305.
    /// </summary>
    private static IEnumerable<int> ChallengeIds() =>
        Enumerable.Range(1, 10).Concat(Enumerable.Range(101, 10)).Concat(Enumerable.Range(201, 10)).Concat(Enumerable.Range(301, 5));

    [Fact]
    public void The_first_launch_shows_the_skins_hint_for_the_gift_skin_and_not_the_gameplay_hint()
    {
        using var game = new GameFixture(keepLogLines: true);
        game.RunUntilGameStarts();

        Assert.True(SkinsHint(game).ActiveInHierarchy);
        Assert.False(ChallengesHint(game).ActiveSelf);
        Assert.False(Find<TutorialGameplay>(game).GameObject.ActiveSelf);
        Assert.True(TutorialManager.IsOverlayDisplayed);
        Assert.Contains("Showing skins tutorial ...", game.Runtime.Log.Lines);
        // Being shown is not enough to finish a hint, so nothing may be stored yet.
        Assert.False(game.Store.HasKey(SkinsKey));
    }

    [Fact]
    public void Opening_a_menu_completes_the_shown_hint_and_the_next_scene_shows_the_gameplay_hint()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        // Counted while the hint is up, so its own listener is included and the count must drop by
        // exactly one once the hint completes.
        var listeners = GameEvents.Dispatcher.ListenerCount(MenuEvent.Open);

        // Deliberately not the skins menu: opening a different menu must finish the skins hint
        // too.
        Tap(game, NamedButton(game, "ChallengesButton"));

        Assert.Equal(1, game.Store.GetInt(SkinsKey));
        Assert.False(SkinsHint(game).ActiveSelf);
        Assert.Equal(listeners - 1, GameEvents.Dispatcher.ListenerCount(MenuEvent.Open));

        Reload(game);
        Assert.False(SkinsHint(game).ActiveSelf);
        Assert.True(GameplayHint(game).ActiveInHierarchy);
        Assert.False(TutorialManager.IsOverlayDisplayed);
    }

    [Fact]
    public void Opening_the_skins_menu_from_the_first_launch_hint_centres_the_gift_ball()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();

        Tap(game, NamedButton(game, "SkinsButton"));
        // Waits out the menu's transition and then the list's snap to its item, with 0.1 s to
        // spare, before the selection is read.
        game.Host.RunSeconds(InterfaceValues.Menus.TransitionDuration + SkinsMenuValues.SnapDuration + 0.1f);

        var list = Find<SkinsList>(game);
        Assert.Equal(SkinType.Player, list.SkinType);
        Assert.Equal(SkinId.Diamond, list.SelectedItem!.Data!.SkinId);
        Assert.Equal(1, game.Store.GetInt(SkinsKey));
    }

    [Fact]
    public void A_ground_skin_unlocked_during_a_run_brings_the_skins_hint_and_the_menu_opens_on_the_ground_tab_at_it()
    {
        var store = GameFixture.HintsDoneStore();
        store.DeleteKey(SkinsKey);
        // A game over at 0 points earns the ghost ball; earned and worn before, it leaves the snow ground the only new skin.
        store.SetInt("Skins_Unlocked_Player_Ghost", 1);
        using var game = new GameFixture(store: store);
        game.RunUntilGameStarts();
        // Shows that no skin counts as new at launch, so the skins hint after the reload must come
        // from what happened during the run.
        Assert.True(GameplayHint(game).ActiveInHierarchy);
        StartRun(game);
        SkinsManager.Instance!.GetSkin(SkinType.Ground, SkinId.Snow)!.Unlock();
        DieAndWaitForGameOver(game);
        Reload(game);
        Assert.True(SkinsHint(game).ActiveInHierarchy);
        Assert.False(GameplayHint(game).ActiveInHierarchy);

        Tap(game, NamedButton(game, "SkinsButton"));
        game.Host.RunSeconds(InterfaceValues.Menus.TransitionDuration + SkinsMenuValues.SnapDuration + 0.1f);

        var list = Find<SkinsList>(game);
        Assert.Equal(SkinType.Ground, list.SkinType);
        Assert.Equal(SkinId.Snow, list.SelectedItem!.Data!.SkinId);
    }

    [Fact]
    public void A_hint_left_unfinished_by_a_reload_leaves_no_listener_and_shows_again()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var listeners = GameEvents.Dispatcher.ListenerCount(MenuEvent.Open);

        Reload(game);

        // A listener left behind by the first scene would add to the new hint's own and make this
        // count one higher.
        Assert.Equal(listeners, GameEvents.Dispatcher.ListenerCount(MenuEvent.Open));
        Assert.True(SkinsHint(game).ActiveInHierarchy);
        Assert.False(game.Store.HasKey(SkinsKey));
    }

    [Fact]
    public void Without_a_new_skin_the_first_launch_shows_the_gameplay_hint_beside_the_waiting_ball()
    {
        var store = GameFixture.HintsDoneStore();
        store.DeleteKey(SkinsKey);
        using var game = new GameFixture(store: store);
        game.RunUntilGameStarts();

        Assert.False(SkinsHint(game).ActiveSelf);
        Assert.False(TutorialManager.IsOverlayDisplayed);
        var hint = Find<TutorialGameplay>(game);
        Assert.True(GameplayHint(game).ActiveInHierarchy);
        // Takes the ball as a disc of radius 0.5 world units and measures it in pixels, like the
        // bubble it is compared with.
        var ball = ScreenBounds(game, game.Player!.Transform.Position, 0.5f);
        var bubble = ScreenRect(game, GameplayHint(game).GetComponent<UIRect>()!);
        var view = game.Runtime.Graphics.ScreenSize;
        Assert.InRange(bubble.X - ball.Right, 10f, 120f);
        // Screen y grows downwards, so Y is the bubble's top and YMax its bottom: the ball's
        // centre must lie level with the bubble.
        Assert.InRange(ball.CenterY, bubble.Y, bubble.YMax);
        Assert.True(bubble.XMax < view.X && bubble.Y > 0f, "the gameplay hint is in view");
        var canvas = hint.GameObject.GetComponent<FullScreenWorldCanvas>()!;
        // The left padding equals the ball's distance from the view's left edge, so the canvas
        // begins at the ball.
        Assert.Equal(game.Player.Transform.Position.X - game.Runtime.Find<CameraBounds>()!.Left, canvas.PaddingLeft, 3);

        // The bubble sways toward the ball and back, never onto it.
        var sway = GameplayHint(game).GetComponentInChildren<HintNudge>()!.GetComponent<UIRect>()!;
        // Twelve samples 0.15 s apart follow the sway for 1.8 s; the half pixel on either side
        // allows for rounding.
        for (var i = 0; i < 12; i++)
        {
            game.Host.RunSeconds(0.15f);
            Assert.InRange(ScreenRect(game, sway).X, bubble.X - TutorialValues.NudgeDistance - 0.5f, bubble.X + 0.5f);
        }
    }

    [Fact]
    public void The_hints_stand_clear_of_the_controls_the_best_score_and_the_cross_promotion_sign()
    {
        using var game = new GameFixture(store: EveryChallengeStarted());
        game.RunUntilGameStarts();
        // The two menu hints are measured in separate scenes, so this rectangle is kept for the
        // comparison after the reload.
        var challengesHint = RectOnScreen(game, ChallengesHint(game).GetComponent<UIRect>()!);
        game.Store.DeleteKey(SkinsKey);
        Reload(game);
        // The sign slides in once the publisher's panel shows.
        game.Host.RunSeconds(1f);
        var skinsHint = RectOnScreen(game, SkinsHint(game).GetComponent<UIRect>()!);
        var others = new[] { "SkinsButton", "ChallengesButton", "BestScorePlate", "Settings", "PlayHint", "CoinIcon" }
            .Select(name => (name, RectOnScreen(game, Named(game, name))))
            .ToList();
        // The sign is drawn in the world rather than on the interface, so its box goes through the
        // camera and not through RectOnScreen.
        var sign = game.Runtime.Find<CrossPromoUI>()!.GameObject.GetComponentInChildren<ShapeRenderer>()!;
        others.Add(("CrossPromo", WorldRectOnScreen(game, sign.Transform.Position, sign.Size)));

        foreach (var (name, rect) in others)
        {
            Assert.False(Overlap(skinsHint, rect), "the skins hint covers " + name);
            Assert.False(Overlap(challengesHint, rect), "the challenges hint covers " + name);
        }
        var view = new Rect(0f, 0f, game.Runtime.Graphics.ScreenSize.X, game.Runtime.Graphics.ScreenSize.Y);
        Assert.True(Overlap(skinsHint, view) && skinsHint.XMax <= view.XMax && challengesHint.XMax <= view.XMax, "the menu hints are in the window");

        // With both menu hints marked done, neither can take the gameplay hint's place in the next
        // scene.
        game.Store.SetInt(SkinsKey, 1);
        game.Store.SetInt(ChallengesKey, 1);
        Reload(game);
        game.Host.RunSeconds(1f);
        var gameplayHint = ScreenRect(game, GameplayHint(game).GetComponent<UIRect>()!);
        // The reload replaced the scene, so the sign has to be found and measured again.
        sign = game.Runtime.Find<CrossPromoUI>()!.GameObject.GetComponentInChildren<ShapeRenderer>()!;
        Assert.False(Overlap(gameplayHint, WorldRectOnScreen(game, sign.Transform.Position, sign.Size)), "the gameplay hint covers the cross-promotion sign");
    }

    [Fact]
    public void The_gameplay_hint_stays_in_the_world_and_scrolls_away_with_the_run()
    {
        using var game = new GameFixture(store: GameFixture.HintsDoneStore());
        game.RunUntilGameStarts();
        var canvas = Find<TutorialGameplay>(game).GameObject.GetComponent<Canvas>()!;
        var placed = canvas.Transform.Position;

        StartRun(game);
        game.Platform.Hold();
        game.Host.RunSeconds(3f);

        Assert.Equal(placed, canvas.Transform.Position);
        Assert.True(canvas.Bounds.XMax < game.Runtime.Find<CameraBounds>()!.Left + 40f);
        // Still active although the view has moved on: the hint is left behind, not switched off.
        Assert.True(GameplayHint(game).ActiveInHierarchy);
    }

    [Fact]
    public void The_legacy_hint_fits_its_canvas_from_the_ball_to_the_right_edge_of_the_view_before_its_first_frame()
    {
        using var game = new GameFixture(store: GameFixture.HintsDoneStore());
        game.RunUntilGameStarts();
        var canvas = Canvas.CreateWorld(game.Runtime, "Legacy", new Vector2(4f, 4f));
        // The top and bottom paddings differ, so mixing them up would fail the checks below. No
        // left padding is given, yet the left edge is expected at the ball.
        var fit = canvas.GameObject.AddComponent(new FullScreenWorldCanvas { _rt = canvas.Root, PaddingTop = 1f, PaddingBottom = 2f });
        canvas.GameObject.AddComponent(new TutorialLegacy { _canvas = fit });

        game.Host.RunFrames(1);

        var bounds = game.Runtime.Find<CameraBounds>()!;
        var box = canvas.Bounds;
        Assert.Equal(game.Player!.Transform.Position.X, box.XMin, 3);
        Assert.Equal(bounds.Right, box.XMax, 3);
        Assert.Equal(bounds.Top - 1f, box.YMax, 3);
        Assert.Equal(bounds.Bottom + 2f, box.YMin, 3);
    }

    /// <summary>
    /// The same base challenge at the four offsets. Turning cannot undo a single mirroring, but
    /// mirroring along both axes equals a half turn, which agrees with 3001 showing its words
    /// turned by 180°.
    /// </summary>
    [Theory]
    [InlineData(1, true, 0f)]
    [InlineData(1001, false, 0f)]
    [InlineData(2001, false, 0f)]
    [InlineData(3001, true, 180f)]
    public void In_a_mirrored_challenge_the_gameplay_hint_shows_only_where_its_words_read_the_right_way(int challengeId, bool shown, float turn)
    {
        using var game = new GameFixture(challengeId: challengeId, store: GameFixture.HintsDoneStore());
        game.RunUntilGameStarts();

        var hint = Find<TutorialGameplay>(game);
        Assert.True(hint.GameObject.ActiveSelf);
        Assert.Equal(shown, hint._content.ActiveSelf);
        Assert.Equal(turn, hint._words.LocalRotation);
    }

    /// <summary>
    /// With -1 all 140 challenges are started; 7 and 3305 each leave one out, near the start and at
    /// the very end of the ids, and one is enough to hold the hint back.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(7, false)]
    [InlineData(3305, false)]
    public void The_challenges_hint_waits_until_every_challenge_has_been_started(int notStarted, bool shown)
    {
        using var game = new GameFixture(store: EveryChallengeStarted(except: notStarted));
        game.RunUntilGameStarts();

        Assert.Equal(shown, ChallengesHint(game).ActiveInHierarchy);
        Assert.Equal(shown, TutorialManager.IsOverlayDisplayed);
        Assert.Equal(!shown, GameplayHint(game).ActiveInHierarchy);
        // The rest concerns completing the hint, which needs it on the screen.
        if (!shown) return;
        Tap(game, NamedButton(game, "SkinsButton"));
        Assert.Equal(1, game.Store.GetInt(ChallengesKey));
    }

    [Fact]
    public void The_challenges_hint_is_never_considered_before_the_skins_hint_is_done()
    {
        var store = EveryChallengeStarted();
        // Every challenge is started, so the missing skins key is all that holds the challenges
        // hint back. No skin is new either, so the gameplay hint appears.
        store.DeleteKey(SkinsKey);
        using var game = new GameFixture(store: store);
        game.RunUntilGameStarts();

        Assert.False(ChallengesHint(game).ActiveSelf);
        Assert.True(GameplayHint(game).ActiveInHierarchy);
    }

    [Fact]
    public void After_a_challenge_a_scene_that_shows_a_menu_hint_forgets_the_previous_challenge()
    {
        using var game = new GameFixture(challengeId: 2003, keepLogLines: true);
        game.RunUntilGameStarts();
        var handedBack = new List<int>();
        // Added before the reload, so that an event sent while the next scene starts would be
        // caught.
        GameEvents.AddListener(ChallengeEvent.ForceDisplayPreviousChallenge, e => handedBack.Add(((ChallengeEvent)e).Id));

        Reload(game);

        Assert.True(SkinsHint(game).ActiveInHierarchy);
        Assert.Empty(handedBack);
        Assert.False(ChallengesManager.HasPreviousChallenge());
        Assert.DoesNotContain("Displaying previous challenge ...", game.Runtime.Log.Lines);
    }

    private static Button NamedButton(GameFixture game, string name) => MenuTests.NamedButton(game, name);

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: one
    /// ending at x 10 is clear of one starting there.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    private static UIRect Named(GameFixture game, string name)
    {
        var rects = new List<UIRect>();
        game.Runtime.FindAll(rects);
        // Single throws when no element or more than one has the name, so a renamed or doubled
        // element fails the test instead of being measured wrongly.
        return rects.Single(r => r.GameObject.Name == name);
    }

    /// <summary>The screen rectangle (pixels, y down) of an element of a screen canvas.</summary>
    private static Rect RectOnScreen(GameFixture game, UIRect rect)
    {
        Assert.True(rect.TryGetLocalToLayer(out var toLayer), rect.GameObject.Name + " is not laid out");
        var graphics = game.Runtime.Graphics;
        var a = graphics.InterfaceToScreen(Vector2.Transform(rect.Rect.Min, toLayer));
        var b = graphics.InterfaceToScreen(Vector2.Transform(rect.Rect.Max, toLayer));
        // The y axis may flip on the way to the screen, so the corners are sorted again: (10, 300)
        // and (60, 200) give a minimum of (10, 200) and a maximum of (60, 300).
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>The screen rectangle of a world box of <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    private static Rect WorldRectOnScreen(GameFixture game, Vector2 center, Vector2 size)
    {
        var camera = game.Runtime.Graphics.MainCamera!;
        var a = camera.WorldToScreen(center - size / 2f);
        var b = camera.WorldToScreen(center + size / 2f);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>The right edge and the centre's height on the screen (pixels, y down) of a world disc.</summary>
    private static (float Right, float CenterY) ScreenBounds(GameFixture game, Vector2 center, float radius)
    {
        var camera = game.Runtime.Graphics.MainCamera!;
        // The offset is purely horizontal, so with an upright camera this one point gives both the
        // right edge and the centre's height.
        var right = camera.WorldToScreen(center + new Vector2(radius, 0f));
        return (right.X, right.Y);
    }

    /// <summary>The screen rectangle (pixels, y down, X and Y its top-left corner) of a world-canvas element.</summary>
    private static Rect ScreenRect(GameFixture game, UIRect rect)
    {
        Assert.True(rect.TryGetLocalToLayer(out var toLayer));
        var camera = game.Runtime.Graphics.MainCamera!;
        // Unlike in RectOnScreen, the layer here is the world, so the corners go through the main
        // camera and the result depends on where it stands at the time of the call.
        var a = camera.WorldToScreen(Vector2.Transform(rect.Rect.Min, toLayer));
        var b = camera.WorldToScreen(Vector2.Transform(rect.Rect.Max, toLayer));
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
