/*
 * Drives a headless game from launch to check how the skins and challenges menus open, close and
 * live through a run. A test builds a GameFixture, runs it until the game can start, then acts
 * through taps, keys or direct Show and Hide calls, and advances simulated time before it asserts.
 * Event types passed to Record are collected in game.Events in order, so comparing the whole list
 * also proves that no other recorded event came. The lookup helpers at the end search inactive
 * objects too, and PlaythroughTests shares them.
 */
using Crestline.Engine.Input;
using Crestline.Game.Tests.Flow;
using Events;
using UI;
using static Crestline.Game.Tests.UI.InterfaceDriver;

namespace Crestline.Game.Tests.UI;

public sealed class MenuTests : FreshProcessTest
{
    /// <summary>
    /// Waits are written relative to the real transition time, so the tests follow a change to its
    /// length.
    /// </summary>
    private const float Pan = InterfaceValues.Menus.TransitionDuration;

    [Fact]
    public void Menus_wait_inactive_until_opened_and_opening_one_deactivates_the_other()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var (skins, challenges) = Menus(game);
        Assert.False(skins.GameObject.ActiveSelf);
        Assert.False(challenges.GameObject.ActiveSelf);

        skins.Show();
        Assert.True(skins.GameObject.ActiveSelf);
        challenges.Show();

        Assert.True(challenges.GameObject.ActiveSelf);
        Assert.False(skins.GameObject.ActiveSelf);
    }

    [Fact]
    public void Opening_pans_the_camera_to_the_menu_and_closing_announces_the_close_only_once_the_camera_is_back()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        game.Record(MenuEvent.Open, MenuEvent.WillClose, MenuEvent.Close);
        var (skins, _) = Menus(game);
        var camera = game.Runtime.Graphics.MainCamera!.Transform;
        // The resting height is read before the menu opens; it is what the camera must return to
        // at the end.
        var restY = camera.Position.Y;

        Tap(game, SkinsButton(game));
        // The extra 0.05 s carries the clock past the end of the pan, so the camera is compared at
        // its final place and not in motion.
        game.Host.RunSeconds(Pan + 0.05f);
        Assert.Equal(skins.Transform.Position.Y, camera.Position.Y, 3);
        Assert.Equal(new[] { MenuEvent.Open }, game.Events);

        skins.Hide();
        Assert.Equal(new[] { MenuEvent.Open, MenuEvent.WillClose }, game.Events);
        // Stops 0.1 s short of the end: WillClose has come at once with Hide, but Close must still
        // be missing and the camera away from rest. The next 0.15 s bring the total to Pan + 0.05
        // s.
        game.Host.RunSeconds(Pan - 0.1f);
        Assert.Equal(new[] { MenuEvent.Open, MenuEvent.WillClose }, game.Events);
        Assert.NotEqual(restY, camera.Position.Y, 2);
        game.Host.RunSeconds(0.15f);

        Assert.Equal(new[] { MenuEvent.Open, MenuEvent.WillClose, MenuEvent.Close }, game.Events);
        Assert.Equal(restY, camera.Position.Y, 3);
        // Closing leaves the menu object active; in the first test it is the opening of the other
        // menu that deactivates it.
        Assert.True(skins.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_back_button_and_Escape_close_the_open_menu()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        game.Record(MenuEvent.WillClose);
        var (skins, challenges) = Menus(game);

        challenges.Show();
        game.Host.RunSeconds(Pan + 0.05f);
        Tap(game, BackButton(challenges));
        Assert.False(challenges.IsShown);

        skins.Show();
        game.Host.RunSeconds(Pan + 0.05f);
        TapKey(game, Key.Escape);
        Assert.False(skins.IsShown);
        // One WillClose comes from the back button and one from Escape, so neither way of closing
        // raises it twice.
        Assert.Equal(new[] { MenuEvent.WillClose, MenuEvent.WillClose }, game.Events);
    }

    [Fact]
    public void While_a_menu_is_open_the_ball_stays_frozen_and_a_touch_on_the_menu_starts_no_run()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        game.Record(GameStartedEvent.TYPE);
        var (skins, _) = Menus(game);
        var ballAt = game.Player!.Transform.Position;

        Tap(game, SkinsButton(game));
        game.Host.RunSeconds(Pan + 0.05f);
        // Held for a full second, so a run that began late would also be caught by the empty event
        // list below.
        game.Platform.Hold();
        game.Host.RunSeconds(1f);
        game.Platform.ReleaseAll();

        Assert.Empty(game.Events);
        Assert.Equal(ballAt, game.Player.Transform.Position);

        skins.Hide();
        game.Host.RunSeconds(Pan + 0.05f);
        // The same touch is repeated with the menu closed. It now starts a run, which shows that
        // the open menu was what held it back above.
        game.Platform.Hold();
        game.Host.RunFrames(3);
        Assert.Equal(new[] { GameStartedEvent.TYPE }, game.Events);
    }

    [Fact]
    public void Starting_a_run_destroys_every_menu_not_shown_and_the_controls_that_open_them()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var (skins, challenges) = Menus(game);
        var openButton = SkinsButton(game);

        StartRun(game);
        game.Host.RunFrames(1);

        Assert.True(skins.IsDestroyed);
        Assert.True(challenges.IsDestroyed);
        Assert.False(openButton.IsActiveAndEnabled);
    }

    [Fact]
    public void A_menu_shown_when_the_run_starts_is_kept()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var (skins, challenges) = Menus(game);
        challenges.Show(0f);

        // The event is dispatched directly because a touch would land on the open menu and start
        // no run.
        GameEvents.DispatchEvent(new GameStartedEvent());
        game.Host.RunFrames(1);

        Assert.False(challenges.IsDestroyed);
        Assert.True(skins.IsDestroyed);
    }

    [Fact]
    public void Menus_come_back_with_the_next_run()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        StartRun(game);
        DieAndWaitForGameOver(game);

        Tap(game, ContinueButton(game));
        game.RunUntilGameStarts();

        // Continuing loads the scene again, so the menus have to be looked up afresh after the
        // second start.
        var (skins, challenges) = Menus(game);
        Assert.False(skins.IsDestroyed);
        Assert.False(challenges.IsDestroyed);
    }

    /// <summary>
    /// Finds both menus by object name. Single throws when a name is missing or occurs twice, so a
    /// test fails here and not on a wrong menu.
    /// </summary>
    internal static (Menu Skins, Menu Challenges) Menus(GameFixture game)
    {
        var menus = new List<Menu>();
        // Menus are inactive until opened; without includeInactive they would not be found.
        game.Runtime.FindAll(menus, includeInactive: true);
        return (menus.Single(m => m.GameObject.Name == "SkinsMenu"), menus.Single(m => m.GameObject.Name == "ChallengesMenu"));
    }

    internal static Crestline.Engine.UI.Button SkinsButton(GameFixture game) => NamedButton(game, "SkinsButton");

    internal static Crestline.Engine.UI.Button BackButton(Menu menu)
    {
        var buttons = new List<Crestline.Engine.UI.Button>();
        menu.GameObject.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons.Single(b => b.GameObject.Name == "BackButton");
    }

    /// <summary>
    /// The name must be unique in the whole game. BackButton searches below one menu instead, which
    /// keeps the two menus' back buttons apart.
    /// </summary>
    internal static Crestline.Engine.UI.Button NamedButton(GameFixture game, string name)
    {
        var buttons = new List<Crestline.Engine.UI.Button>();
        game.Runtime.FindAll(buttons, includeInactive: true);
        return buttons.Single(b => b.GameObject.Name == name);
    }
}
