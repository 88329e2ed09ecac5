/*
 * Works the interface controls without a window and checks what they show and whom they notify:
 * tabs, the folding settings column, toggles, pop-ups and the publisher's panels. The tab tests
 * use the small TabScene, while the others start the whole game through GameFixture and reach its
 * controls with the helpers of InterfaceDriver. Flags are mostly read straight after an action,
 * but animated values only once the host has run past the animation's duration.
 */
using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.UI;
using Crestline.Game.Tests.Flow;
using Events;
using Misc.Vibrations;
using Services;
using Sounds;
using UI;
using static Crestline.Game.Tests.UI.InterfaceDriver;

namespace Crestline.Game.Tests.UI;

public sealed class ControlsTests : FreshProcessTest
{
    [Fact]
    public void The_first_tab_is_selected_before_the_first_frame_and_notified_once()
    {
        using var tabs = new TabScene();

        // TabScene subscribes before it creates any tab, so the notice of the initial selection is
        // caught; a single entry shows that it was not repeated.
        Assert.Equal(new[] { "Tab0" }, tabs.Notified);
        Assert.True(tabs.Tabs[0].IsSelected);
        Assert.False(tabs.Tabs[1].IsSelected);
        tabs.Host.RunSeconds(0.3f);
        // The selected tab's button grows to 1.2 over a short animation, so it is measured after
        // 0.3 seconds, to three decimals.
        Assert.Equal(1.2f, tabs.Tabs[0].Button!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Pressing_the_selected_tab_tells_nobody_and_pressing_another_moves_the_selection_with_one_notice()
    {
        using var tabs = new TabScene();

        tabs.Tabs[0].Button!.Click();
        // Still the one entry from start-up, so the click added nothing.
        Assert.Equal(new[] { "Tab0" }, tabs.Notified);

        tabs.Tabs[2].Button!.Click();
        tabs.Host.RunSeconds(0.3f);

        Assert.Equal(new[] { "Tab0", "Tab2" }, tabs.Notified);
        Assert.Equal(new[] { false, false, true }, tabs.Tabs.Select(t => t.IsSelected));
        // The tab that lost the selection must shrink back to its normal size, not just clear its
        // flag.
        Assert.Equal(1f, tabs.Tabs[0].Button!.Transform.LocalScale.X, 3);
        Assert.Equal(1.2f, tabs.Tabs[2].Button!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Folded_sub_buttons_sit_behind_the_settings_button_invisible_and_untouchable()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var settings = Find<SettingsButton>(game);
        var vibration = Find<VibrationButton>(game);
        var button = vibration.GameObject.GetComponent<Button>()!;

        Assert.False(settings.IsExpanded);
        // Folded means an offset of zero: the sub-button sits at the same height as the settings
        // button.
        Assert.Equal(settings.Transform.LocalPosition.Y, vibration.Transform.LocalPosition.Y);
        Assert.Equal(0f, button.TargetGraphic!.Color.A);
        Assert.False(button.IsInteractable);
        // Hits the very centre of the hidden button. The topmost element may be a graphic inside a
        // button, so the search climbs to the enclosing Button before comparing, and it must be
        // the settings button that receives the touch.
        var hit = game.Runtime.Interface.ElementAt(ScreenCenter(game.Runtime, button.RectTransform))!;
        Assert.Same(settings.GameObject, hit.GameObject.GetComponentInParent<Button>()!.GameObject);
    }

    [Fact]
    public void The_settings_button_folds_the_column_out_and_its_sub_buttons_can_be_pressed()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var settings = Find<SettingsButton>(game);
        var privacy = Find<PrivacySettingsButton>(game);
        var volume = Find<VolumeButton>(game);

        Tap(game, settings.GameObject.GetComponent<Button>()!);
        // The extra 0.05 seconds carries the run past the end of the animation, so final positions
        // are read.
        game.Host.RunSeconds(InterfaceValues.Settings.ExpandDuration + 0.05f);

        Assert.True(settings.IsExpanded);
        var spacing = InterfaceValues.Settings.SubButtonSpacing;
        // The column's order is vibration, volume, ghosts, privacy, each one spacing further out;
        // a spacing of 60 would give 60, 120, 180 and 240. Rounding to two decimals keeps tiny
        // animation remainders from failing an exact comparison.
        Assert.Equal(new[] { spacing, 2 * spacing, 3 * spacing, 4 * spacing },
            new[] { Find<VibrationButton>(game), (Component)volume, Find<GhostsButton>(game), privacy }.Select(c => MathF.Round(c.Transform.LocalPosition.Y, 2)));
        Assert.Equal(InterfaceValues.Settings.IconAnimationRotation, settings._icon.Transform.LocalRotation, 2);
        // The tap reaches the button only if unfolding has also made it interactable, which the
        // position check alone would not show.
        Tap(game, privacy.GameObject.GetComponent<Button>()!);
        Assert.True(KeploCore.StandIn.IsPrivacySettingsShown);
        Assert.True(Find<PublisherPanels>(game).IsPrivacyShown);
    }

    [Fact]
    public void Toggling_twice_quickly_stops_the_first_animation_and_goes_back_from_where_it_stood()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var settings = Find<SettingsButton>(game);
        var vibration = Find<VibrationButton>(game).Transform;
        var icon = settings._icon.Transform;
        // Taken before anything moves, as the value the shadow must return to at the end.
        var shadowAngleAtRest = settings.ShadowAngle;

        settings.OnTriggered();
        // Stops at 40% of the unfolding, so the second trigger arrives while the first animation
        // is still running.
        game.Host.RunSeconds(InterfaceValues.Settings.ExpandDuration * 0.4f);
        var midY = vibration.LocalPosition.Y;
        var midRotation = icon.LocalRotation;
        // Keeping one unit clear of both ends proves that the button is truly in between;
        // otherwise the reversal below would test nothing.
        Assert.InRange(midY, 1f, InterfaceValues.Settings.SubButtonSpacing - 1f);
        settings.OnTriggered();
        game.Host.RunFrames(1);

        Assert.False(settings.IsExpanded);
        // One frame after the reversal the button may be no further out than where it was caught.
        // A first animation still running, or a fold that began from the fully open position,
        // would put it above midY.
        Assert.InRange(vibration.LocalPosition.Y, 0f, midY);
        Assert.InRange(icon.LocalRotation, 0f, midRotation);
        // Once the fold has had its full time, position, rotation and shadow must all be back at
        // rest with nothing left over from the interrupted animation.
        game.Host.RunSeconds(InterfaceValues.Settings.ShrinkDuration + 0.05f);
        Assert.Equal(0f, vibration.LocalPosition.Y, 3);
        Assert.Equal(0f, icon.LocalRotation, 3);
        Assert.Equal(shadowAngleAtRest, settings.ShadowAngle, 3);
    }

    [Fact]
    public void The_gear_shadow_turns_against_the_gear_and_keeps_its_length()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var settings = Find<SettingsButton>(game);
        var shadow = settings._icon.GameObject.GetComponent<Shadow>()!;
        var rest = settings.ShadowAngle;
        var length = shadow.EffectDistance.Length();

        // Unfolds in 0.1 seconds and runs for 0.2, so the angle below is the final one.
        settings.Expand(0.1f);
        game.Host.RunSeconds(0.2f);

        // The icon's rotation is in degrees and the shadow's angle in radians, hence the factor π
        // / 180. The minus sign is the opposite turn: a gear turned by 90 degrees lowers the
        // shadow angle by about 1.571.
        Assert.Equal(rest - InterfaceValues.Settings.IconAnimationRotation * MathF.PI / 180f, settings.ShadowAngle, 3);
        Assert.Equal(length, shadow.EffectDistance.Length(), 3);
    }

    [Fact]
    public void The_vibration_button_toggles_vibration_and_shows_which_it_is()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var button = Find<VibrationButton>(game);
        var image = button.GameObject.GetComponent<UIImage>()!;
        Assert.True(VibrationManager.Instance!.IsVibrationEnabled());
        Assert.Same(InterfaceIcons.VibrationOn, image.Texture);

        // Called directly because the column is folded here and its buttons cannot be tapped.
        button.OnButtonTriggered();

        Assert.False(VibrationManager.Instance.IsVibrationEnabled());
        Assert.Same(InterfaceIcons.VibrationOff, image.Texture);
    }

    [Fact]
    public void The_volume_button_steps_the_volume_down_and_wraps_to_full()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var volume = Find<VolumeButton>(game);
        // The label is recorded before the first press, so five presses give six entries and the
        // starting value is checked too.
        var shown = new List<string> { volume._label.Text };

        for (var i = 0; i < 5; i++)
        {
            volume.OnButtonTriggered();
            shown.Add(volume._label.Text);
        }

        Assert.Equal(new[] { "100%", "75%", "50%", "25%", "Off", "100%" }, shown);
        // The store keeps the volume as a whole percentage, and after the wrap it must hold 100
        // again and not the value of the Off step.
        Assert.Equal(100, game.Store.GetInt(VolumeSetting.MasterVolumeKey));
    }

    [Fact]
    public void Every_button_of_the_game_interface_asks_for_the_click_sound()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var clicks = 0;
        // Counting starts after the game has started, so only the tap below can contribute.
        GameEvents.AddListener(ButtonEvent.Click, _ => clicks++);

        Tap(game, MenuTests.SkinsButton(game));

        Assert.Equal(1, clicks);
        var buttons = new List<Button>();
        // Inactive objects are included so that buttons on panels not yet opened are held to the
        // same rule.
        game.Runtime.FindAll(buttons, includeInactive: true);
        // The testers' hidden trigger stays silent, so a player tapping the corner learns nothing from it.
        buttons.RemoveAll(b => b.GameObject.GetComponent<DebugTools.EnterDebugMode>() != null);
        // A carousel item asks for its click when the scroll to it arrives, so its button has none of its own.
        Assert.All(buttons, b => Assert.True(b.GameObject.GetComponent<ClickSoundButton>() != null || b.GameObject.GetComponentInParent<global::UI.Skins.SkinsListItemRenderer>() != null,
            b.GameObject.Name + " asks for no click sound"));
    }

    [Fact]
    public void The_wait_pop_up_turns_its_arrows_only_while_shown()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var wait = Find<WaitPopUp>(game);
        Assert.False(WaitPopUp.IsShown);

        WaitPopUp.Show();
        game.Host.RunSeconds(0.25f);
        Assert.True(WaitPopUp.IsShown);
        // A quarter turn in 0.25 seconds. The remainder by 360 ignores whole turns, and zero
        // decimals allows for the angle being a fraction of a degree off.
        Assert.Equal(90f, wait._arrow.Transform.LocalRotation % 360f, 0);
        Assert.True(game.Runtime.Tweens.IsTweening(WaitPopUp.TweensId));

        WaitPopUp.Hide();
        // No frame runs after Hide, so Hide itself has to end the animation.
        Assert.False(game.Runtime.Tweens.IsTweening(WaitPopUp.TweensId));
    }

    [Fact]
    public void The_rewarded_video_is_drawn_with_its_countdown_and_closing_it_means_not_watched()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var panels = Find<PublisherPanels>(game);
        // Null means that the callback has not run. Assert.False fails on null as well as on true,
        // so the check below demands an actual answer of not watched.
        bool? watched = null;

        KeploCore.ShowRewardedVideo(w => watched = w);
        game.Host.RunFrames(1);
        Assert.True(panels.IsVideoShown);
        Assert.EndsWith(": 5 s", panels.VideoCountdown);
        // Just over a second later about 3.9 seconds remain, and the label shows 4 and not 3.
        game.Host.RunSeconds(1.1f);
        Assert.EndsWith(": 4 s", panels.VideoCountdown);
        // A point far from the close button must still count as interface, so the panel covers
        // that part of the game too.
        Assert.True(game.Runtime.Input.IsOverInterface(new Vector2(100f, 100f)));

        var close = panels._video.GetComponentInChildren<Button>(includeInactive: true)!;
        Tap(game, close);

        Assert.False(watched);
        Assert.False(panels.IsVideoShown);
    }

    [Fact]
    public void The_banner_is_a_strip_along_the_bottom_while_the_publisher_shows_it()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var panels = Find<PublisherPanels>(game);
        Assert.False(panels.IsBannerShown);

        KeploCore.ShowBanner();
        // The panel is checked after a frame, which gives it the chance to follow the publisher's
        // state.
        game.Host.RunFrames(1);

        Assert.True(panels.IsBannerShown);
        var strip = UIPainterBounds(game, panels._banner.GetComponent<UIRect>()!);
        // Y runs downwards from the top of a 1280 by 720 screen, so a strip that touches the
        // bottom starts at 720 less its height: 90 units high would mean from 630 to 720.
        Assert.Equal(new Crestline.Engine.Rendering.Rect(0f, 720f - InterfaceValues.Publisher.BannerHeight, 1280f, InterfaceValues.Publisher.BannerHeight), strip);
    }

    [Fact]
    public void The_privacy_panel_and_the_cross_promotion_close_with_their_buttons()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var panels = Find<PublisherPanels>(game);
        var closed = false;

        KeploCore.ShowGDPRSettings(() => closed = true);
        game.Host.RunFrames(1);
        Tap(game, panels._privacy.GetComponentInChildren<Button>(includeInactive: true)!);
        // The publisher's callback must have run as well as the panel having gone, since the
        // caller waits on the former.
        Assert.True(closed);
        Assert.False(panels.IsPrivacyShown);

        // The run's cross promotion shows on its sign in the world, not as a panel over the screen.
        Assert.True(KeploCore.StandIn.IsCrossPromoShown);
        Assert.False(panels.IsCrossPromoShown);
    }

    /// <summary>
    /// Converts a rectangle from its own space to layer space by mapping two opposite corners. The
    /// transform may flip an axis, so the corners are sorted again: (0, 720) and (10, 715) become a
    /// minimum of (0, 715) and a maximum of (10, 720).
    /// </summary>
    private static Crestline.Engine.Rendering.Rect UIPainterBounds(GameFixture game, UIRect rect)
    {
        Assert.True(rect.TryGetLocalToLayer(out var toLayer));
        var a = Vector2.Transform(rect.Rect.Min, toLayer);
        var b = Vector2.Transform(rect.Rect.Max, toLayer);
        return Crestline.Engine.Rendering.Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>Three tabs with a button each under one group, on a screen canvas.</summary>
    private sealed class TabScene : IDisposable
    {
        /// <summary>
        /// Loading runs the registered callback, which fills Tabs and Notified; both lists exist by
        /// then because property initialisers run before the constructor's body. The frame at the
        /// end lets the new components start before a test looks at them.
        /// </summary>
        public TabScene()
        {
            var game = new TestGame();
            Runtime = game.Runtime;
            Host = game.Host;
            Runtime.Scenes.Register("Tabs", scene =>
            {
                var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
                var group = scene.CreateObject("Group", canvas.Transform).AddComponent<UIRect>();
                var tabGroup = group.GameObject.AddComponent<TabGroup>();
                // Added before the loop creates the tabs, or the notice of the first selection
                // could be missed.
                tabGroup.OnTabSelected.AddListener(tab => Notified.Add(tab.GameObject.Name));
                for (var i = 0; i < 3; i++)
                {
                    var tab = scene.CreateObject("Tab" + i, group.Transform).AddComponent<UIRect>();
                    var face = scene.CreateObject("Face", tab.Transform).AddComponent<UIImage>();
                    face.GameObject.AddComponent<Button>();
                    // The Tab component comes last, when the child that carries its button is
                    // already in place.
                    Tabs.Add(tab.GameObject.AddComponent<Tab>());
                }
            });
            Runtime.Scenes.Load("Tabs");
            Host.RunFrames(1);
        }

        public Runtime Runtime { get; }
        public HeadlessHost Host { get; }
        public List<Tab> Tabs { get; } = new();
        public List<string> Notified { get; } = new();

        public void Dispose() => Runtime.Dispose();
    }
}
