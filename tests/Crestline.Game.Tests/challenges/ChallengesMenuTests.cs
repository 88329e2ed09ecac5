/*
 * Drives the challenges menu and the challenge panels through the running game, by taps, keys and
 * frames, and reads what the interface shows. GameFixture starts a game, optionally inside a
 * challenge or with a prepared store; RunUntilGameStarts must pass before the interface is used.
 * The helpers open the menu, pick tabs and find badges, and wait out the transitions, so that
 * tests see a settled screen. Expected ids follow the registry: the design at a place in the fixed
 * order, plus 1000 for each step of the type.
 */
using Challenges;
using Crestline.Engine.Input;
using Crestline.Engine.Storage;
using Crestline.Engine.UI;
using Crestline.Game.Scenes;
using Crestline.Game.Tests.Flow;
using Crestline.Game.Tests.UI;
using Events;
using UI;
using UI.Challenges;
using static Crestline.Game.Tests.UI.InterfaceDriver;

namespace Crestline.Game.Tests.Challenges;

public sealed class ChallengesMenuTests : FreshProcessTest
{
    [Fact]
    public void On_a_fresh_installation_every_tab_shows_none_done_every_badge_shows_and_every_item_its_reward_without_marks()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        // The button's bar shows the completed share of all challenges, 0 on an empty store.
        Assert.Equal(0f, ProgressBar(game).Value);
        Assert.True(BadgeOf(MenuTests.NamedButton(game, "ChallengesButton")).GameObject.ActiveSelf);

        OpenMenu(game);

        foreach (var tab in Tabs(game))
        {
            Assert.Equal("0/35", tab._progressText.Text);
            Assert.True(BadgeOf(tab).GameObject.ActiveSelf);
            SelectTab(game, tab);
            foreach (var item in List(game).ItemRenderers)
            {
                Assert.True(item._rewardContainer.ActiveSelf);
                Assert.False(item._completeImage.ActiveSelf);
                Assert.False(item._completeCheckmarkImage.ActiveSelf);
                // Items show no new-mark even though each challenge is new; the tab and button
                // badges tell that.
                Assert.False(item._newImage.ActiveSelf);
            }
        }
    }

    /// <summary>
    /// Number is the 1-based place in the tab, which the order of designs turns into an id: place
    /// 15 is design 105, so under MirrorY it is 2105 with a reward of 50.
    /// </summary>
    [Theory]
    [InlineData(ChallengeType.Normal, 1, 3, "30")]
    [InlineData(ChallengeType.Normal, 3, 1, "30")]
    [InlineData(ChallengeType.MirrorX, 1, 1003, "30")]
    [InlineData(ChallengeType.MirrorX, 35, 1304, "500")]
    [InlineData(ChallengeType.MirrorY, 11, 2101, "50")]
    [InlineData(ChallengeType.MirrorY, 15, 2105, "50")]
    [InlineData(ChallengeType.MirrorXY, 21, 3201, "100")]
    [InlineData(ChallengeType.MirrorXY, 33, 3305, "500")]
    [InlineData(ChallengeType.Normal, 34, 303, "500")]
    public void Each_tab_numbers_its_35_challenges_in_the_registry_order(ChallengeType type, int number, int challengeId, string reward)
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        OpenMenu(game);

        SelectTab(game, TabOf(game, type));

        var items = List(game).ItemRenderers;
        Assert.Equal(35, items.Count);
        var item = items[number - 1];
        Assert.Equal(challengeId, item.Data!.ChallengeId);
        Assert.Equal(number.ToString(), item._challengeNumberText.Text);
        Assert.Equal(reward, item._rewardText.Text);
    }

    [Fact]
    public void A_completed_challenge_shows_its_marks_instead_of_its_reward_and_counts_in_its_tab_and_the_bar()
    {
        var store = new MemoryKeyValueStore();
        // The key holds the full id, so the completion goes to design 105 under MirrorY and to no
        // other type.
        store.SetInt("Challenge_IsComplete_2105", 1);
        // Every upside-down challenge started once: that tab's badge goes, the others stay.
        for (var id = 2000; id < 3000; id++) store.SetInt("Challenge_IsNew_" + id, 1);
        using var game = new GameFixture(store: store);
        game.RunUntilGameStarts();
        // One of 140, about 0.007; the bar counts all types together.
        Assert.Equal(1f / 140f, ProgressBar(game).Value, 5);
        // The other three types still hold 105 new challenges, so the button's badge stays.
        Assert.True(BadgeOf(MenuTests.NamedButton(game, "ChallengesButton")).GameObject.ActiveSelf);

        OpenMenu(game);
        var upsideDown = TabOf(game, ChallengeType.MirrorY);
        SelectTab(game, upsideDown);

        Assert.Equal("1/35", upsideDown._progressText.Text);
        Assert.Equal("0/35", TabOf(game, ChallengeType.Normal)._progressText.Text);
        Assert.False(BadgeOf(upsideDown).GameObject.ActiveSelf);
        Assert.True(BadgeOf(TabOf(game, ChallengeType.MirrorXY)).GameObject.ActiveSelf);
        // Index 14 is the fifteenth design, 105; index 13 is its unfinished neighbour, 2104.
        var item = List(game).ItemRenderers[14];
        Assert.False(item._rewardContainer.ActiveSelf);
        Assert.True(item._completeImage.ActiveSelf);
        Assert.True(item._completeCheckmarkImage.ActiveSelf);
        Assert.True(List(game).ItemRenderers[13]._rewardContainer.ActiveSelf);
    }

    [Fact]
    public void The_footer_shows_the_selected_challenges_instructions_fades_out_during_a_drag_and_play_then_does_nothing()
    {
        using var game = new GameFixture(keepLogLines: true);
        game.RunUntilGameStarts();
        OpenMenu(game);
        var list = List(game);
        Assert.Equal(InstructionsOf(3), list._unlockInstructionsText.Text);
        Assert.Equal(1f, list._footer.Alpha);

        // The designs start 3, 2, 1, so two steps right select design 1.
        TapKey(game, Key.Right);
        TapKey(game, Key.Right);
        // The list needs its snap time before the selection and footer can be read.
        game.Host.RunSeconds(InterfaceValues.Challenges.SnapDuration);
        Assert.Equal(1, list.SelectedItem!.Data!.ChallengeId);
        Assert.Equal(InstructionsOf(1), list._unlockInstructionsText.Text);

        var at = ScreenCenter(game.Runtime, list.ScrollRect.RectTransform);
        game.Platform.Press(FingerId, at);
        game.Host.RunFrames(1);
        // A drag begins only once the finger has moved past the threshold; twice that distance to
        // the left is plainly enough. The frame in between lets the press register on its own
        // first.
        game.Platform.Press(FingerId, at + new System.Numerics.Vector2(-2f * InterfaceSystem.DragThresholdPixels, 0f));
        game.Host.RunSeconds(InterfaceValues.Challenges.DetailsFadeDuration + 0.05f);
        // No item is selected while dragging, which is the state in which play must do nothing.
        Assert.Null(list.SelectedItem);
        Assert.Equal(0f, list._footer.Alpha);
        list.OnPlayButtonTriggered();
        game.Platform.Release(FingerId);
        // After release the list settles on an item again and the footer returns.
        game.Host.RunSeconds(1f);

        Assert.False(ChallengesManager.IsInChallenge());
        Assert.DoesNotContain("Challenge selected, starting after a fade to black ...", game.Log.Lines);
        Assert.NotNull(list.SelectedItem);
        Assert.Equal(1f, list._footer.Alpha);
    }

    [Fact]
    public void Play_fades_to_black_then_starts_the_selected_challenge_and_a_second_press_meanwhile_does_nothing()
    {
        using var game = new GameFixture(keepLogLines: true);
        game.RunUntilGameStarts();
        OpenMenu(game);
        SelectTab(game, TabOf(game, ChallengeType.MirrorX));
        // From 1003, the first item of this tab, one step right is 1002.
        TapKey(game, Key.Right);
        var play = MenuTests.NamedButton(game, "PlayButton");

        Tap(game, play);
        Assert.Contains("Challenge selected, starting after a fade to black ...", game.Log.Lines);
        Assert.True(FadeToBlack.IsShown);
        // The challenge starts when the fade ends, not on the press.
        Assert.False(ChallengesManager.IsInChallenge());
        // This press falls within the fade; a second start would add a second log line, which the
        // last check rules out.
        play.Click();
        game.Host.RunSeconds(FadeToBlack.FadeDuration + 0.1f);

        Assert.True(ChallengesManager.IsInChallenge());
        Assert.Equal(1002, ChallengesManager.CurrentChallengeId);
        Assert.Single(game.Log.Lines, line => line == "Starting challenge : 1002");
    }

    /// <summary>
    /// The flag picks the way out: true closes the run from its interface, false ends the game.
    /// 2105 goes through both, and 3 and 305 need no change of tab.
    /// </summary>
    public static TheoryData<int, bool> LeftChallenges => new()
    {
        // A challenge of the first tab's type, and of others; cancelled or ended through the game flow.
        { 3, true },
        { 305, false },
        { 2105, true },
        { 2105, false },
        { 1304, false },
    };

    [Theory]
    [MemberData(nameof(LeftChallenges))]
    public void After_a_challenge_is_left_the_next_scene_opens_the_menu_at_once_at_its_tab_and_item_centred_without_a_click(int challengeId,
        bool cancel)
    {
        // Past the first-time hints, which would forget the challenge just left while they show.
        using var game = new GameFixture(challengeId: challengeId, keepLogLines: true, store: GameFixture.HintsDoneStore());
        game.RunUntilGameStarts();
        // Each game scene has its own player, so a different player object is the sign that the
        // scene was loaded again.
        var runScene = game.Player;
        if (cancel) Find<InGameChallengeUI>(game).OnCloseTriggered();
        else GameManager(game).EndGame();
        // The null check keeps a moment without a player from passing as the new scene.
        Assert.True(game.Host.RunUntil(() => game.Player != null && game.Player != runScene, 120), "the game scene was not loaded again");
        // The listeners go in after loading but before the new scene's first frame, in which the
        // menu opens itself; added later, they would miss the sequence.
        var clicks = 0;
        GameEvents.AddListener(ButtonEvent.Click, _ => clicks++);
        var order = new List<string>();
        GameEvents.AddListener(ChallengeEvent.ForceDisplayPreviousChallenge, e => order.Add(e.Type));
        Find<ChallengesTabGroup>(game).OnTabSelected.AddListener(tab => order.Add(((ChallengesTab)tab).ChallengeType.ToString()));

        game.Host.RunFrames(1);

        var menu = Find<ChallengesMenu>(game);
        Assert.True(menu.IsShown);
        Assert.Contains("Forcing challenges menu display for previous challenge ...", game.Log.Lines);
        var type = ChallengesManager.Instance!.GetChallenge(challengeId).Type;
        Assert.True(TabOf(game, type).IsSelected);
        var list = List(game);
        var selected = list.SelectedItem!;
        Assert.Equal(challengeId, selected.Data!.ChallengeId);
        // The forced id is spent on that first display, so it cannot pull the list back later.
        Assert.Equal(ChallengesList.NoChallenge, list.ForcedChallengeDisplayId);
        Assert.False(ChallengesManager.HasPreviousChallenge());
        // The first tab is selected by default before the challenge's own tab. For 2105 the
        // sequence is the event, Normal, MirrorY; for 305 it stops after Normal.
        var expected = new List<string> { ChallengeEvent.ForceDisplayPreviousChallenge, nameof(ChallengeType.Normal) };
        if (type != ChallengeType.Normal) expected.Add(type.ToString());
        Assert.Equal(expected, order);

        game.Host.RunFrames(1);
        var index = list.ItemRenderers.ToList().IndexOf(selected);
        // The content must already be centred on the item, with no scrolling to wait for; 2105 has
        // index 14 of 35.
        Assert.Equal(ChallengesList.CenteredContentX(list.PageWidth, index, 35), list.ScrollRect.Content!.Transform.LocalPosition.X, 2);
        // The camera stands at the menu's height without the usual transition.
        Assert.Equal(menu.Transform.Position.Y, game.Runtime.Graphics.MainCamera!.Transform.Position.Y, 3);
        // The extra second would expose a late click or a shift of selection.
        game.Host.RunSeconds(1f);
        Assert.Equal(0, clicks);
        Assert.Same(selected, list.SelectedItem);
    }

    [Fact]
    public void Without_a_challenge_just_left_the_menu_waits_closed_on_its_first_tab_and_first_item()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        Assert.False(Find<ChallengesMenu>(game).GameObject.ActiveSelf);

        OpenMenu(game);

        Assert.True(Tabs(game)[0].IsSelected);
        Assert.Equal(3, List(game).SelectedItem!.Data!.ChallengeId);
    }

    [Fact]
    public void A_challenge_run_shows_its_instructions_and_a_close_control_and_hides_its_end_panels()
    {
        using var game = new GameFixture(challengeId: 2105);
        game.RunUntilGameStarts();

        var rules = Find<ChallengeRules>(game).GameObject.GetComponent<UIText>()!;
        Assert.Equal(InstructionsOf(2105), rules.Text);
        Assert.True(rules.IsActiveAndEnabled);
        Assert.True(MenuTests.NamedButton(game, "ChallengeCloseButton").IsInteractable);
        Assert.False(Find<ChallengeCompleteUI>(game).IsShown);
        Assert.False(Find<ChallengeFailedUI>(game).IsShown);
    }

    [Fact]
    public void The_endless_game_builds_no_part_of_the_challenge_interface()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();

        Assert.Null(game.Runtime.Find<ChallengeRules>());
        // The panel object can be found, so it exists, but its part of the scene is inactive.
        Assert.False(Find<ChallengeCompleteUI>(game).GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Closing_cancels_the_challenge_before_the_fade_reloads_after_it_and_a_second_press_during_the_fade_does_nothing()
    {
        using var game = new GameFixture(challengeId: 2105);
        game.RunUntilGameStarts();
        // Both kinds are recorded so that a repeated Canceled, or a WillReload on this path, would
        // show in the lists below.
        game.Record(ChallengeEvent.Canceled, SceneEvent.WillReload);
        var runScene = game.Player;
        var close = MenuTests.NamedButton(game, "ChallengeCloseButton");

        Tap(game, close);
        Assert.Equal(new[] { ChallengeEvent.Canceled }, game.Events);
        Assert.True(FadeToBlack.IsShown);
        // Same player means the scene is still the old one while the screen fades.
        Assert.Same(runScene, game.Player);
        close.Click();
        Assert.True(game.Host.RunUntil(() => game.Player != runScene, 60), "the game scene was not loaded again");

        Assert.Equal(new[] { ChallengeEvent.Canceled }, game.Events);
        Assert.False(ChallengesManager.IsInChallenge());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_complete_panel_shows_the_reward_only_when_this_completion_pays_it(bool completedBefore)
    {
        var store = new MemoryKeyValueStore();
        // The stored flag makes this a repeat completion, which neither pays nor shows a reward.
        if (completedBefore) store.SetInt("Challenge_IsComplete_1", 1);
        using var game = new GameFixture(challengeId: 1, store: store);
        game.RunUntilGameStarts();
        var complete = Find<ChallengeCompleteUI>(game);
        StartRun(game);

        ReachFinishLine();

        Assert.True(complete.IsShown);
        Assert.Equal(!completedBefore, complete._rewardDisplayer.ActiveSelf);
        if (!completedBefore) Assert.Equal("30", complete._rewardDisplayer.GetComponentInChildren<UIText>()!.Text);
        Assert.Equal(completedBefore ? 0 : 30, game.Statistics.Coins);
    }

    [Fact]
    public void A_failure_shows_the_failed_panel_at_once_and_a_completion_at_the_finish_line_still_shows_the_complete_panel()
    {
        using var game = new GameFixture(challengeId: 1);
        game.RunUntilGameStarts();
        var failed = Find<ChallengeFailedUI>(game);
        var complete = Find<ChallengeCompleteUI>(game);
        StartRun(game);

        game.Player!.Die();
        Assert.True(failed.IsShown);
        Assert.False(complete.IsShown);
        // The panel is already up, so this event checks that a later failure does it no harm.
        GameEvents.DispatchEvent(new ChallengeEvent(ChallengeEvent.Failed, 1));
        // Challenge 1 has no rule that can fail it, so the line still completes it and both panels
        // end up shown.
        ReachFinishLine();

        Assert.True(failed.IsShown);
        Assert.True(complete.IsShown);
    }

    [Theory]
    [InlineData(StartScreen.Challenges)]
    [InlineData(StartScreen.Skins)]
    public void Open_at_start_up_opens_the_menu_its_button_opens(StartScreen screen)
    {
        using var game = new GameFixture(openAtStart: screen);
        game.RunUntilGameStarts();
        game.Host.RunSeconds(InterfaceValues.Menus.TransitionDuration);

        var (skins, challenges) = MenuTests.Menus(game);
        Assert.Equal(screen == StartScreen.Skins, skins.IsShown);
        Assert.Equal(screen == StartScreen.Challenges, challenges.IsShown);
    }

    [Fact]
    public void Open_at_start_up_unfolds_the_settings_and_only_in_the_first_scene()
    {
        using var game = new GameFixture(openAtStart: StartScreen.Settings);
        game.RunUntilGameStarts();
        Assert.True(Find<SettingsButton>(game).IsExpanded);

        var first = game.Player;
        GameManager(game).EndGame();
        Assert.True(game.Host.RunUntil(() => game.Player != null && game.Player != first, 60), "the game scene was not loaded again");
        // Gives the new scene its first frames, in which it would unfold the settings if the
        // option still applied.
        game.Host.RunFrames(2);

        Assert.False(Find<SettingsButton>(game).IsExpanded);
    }

    internal static ChallengesList List(GameFixture game) => Find<ChallengesList>(game);

    internal static List<ChallengesTab> Tabs(GameFixture game)
    {
        var tabs = new List<ChallengesTab>();
        // Inactive tabs count too, since the menu may still be closed.
        game.Runtime.FindAll(tabs, includeInactive: true);
        return tabs;
    }

    /// <summary>
    /// Single throws if a type has no tab or two, so a wrong setup fails here.
    /// </summary>
    internal static ChallengesTab TabOf(GameFixture game, ChallengeType type) => Tabs(game).Single(t => t.ChallengeType == type);

    /// <summary>Opens the challenges menu with its button and waits for the camera.</summary>
    internal static void OpenMenu(GameFixture game)
    {
        Tap(game, MenuTests.NamedButton(game, "ChallengesButton"));
        game.Host.RunSeconds(InterfaceValues.Menus.TransitionDuration);
    }

    internal static void SelectTab(GameFixture game, ChallengesTab tab)
    {
        // A tab that is already selected needs no tap; the frames give the list time to fill with
        // the tab's items.
        if (!tab.IsSelected) Tap(game, tab.Button!);
        game.Host.RunFrames(2);
    }

    /// <summary>
    /// Takes the text from the manager's own records and the current language, so no wording is
    /// repeated here. It needs a living manager.
    /// </summary>
    internal static string InstructionsOf(int challengeId) =>
        ChallengesManager.Instance!.GetChallengeAssets(challengeId).GetInstructionsText(ChallengesManager.Instance.Runtime.Localization);

    private static Slider ProgressBar(GameFixture game) =>
        MenuTests.NamedButton(game, "ChallengesButton").GameObject.GetComponentInChildren<Slider>()!;

    /// <summary>
    /// Searches inactive objects as well, or a hidden badge could not be found and checked for
    /// being hidden.
    /// </summary>
    private static ChallengesBadge BadgeOf(Crestline.Engine.Component owner) =>
        owner.GameObject.GetComponentInChildren<ChallengesBadge>(includeInactive: true)!;

    /// <summary>The player's ball entering the finish line, as the finish line's trigger reports it.</summary>
    private static void ReachFinishLine() =>
        GameEvents.DispatchEvent(new ChallengeEvent(ChallengeEvent.FinishLineReached, ChallengesManager.CurrentChallengeId));
}
