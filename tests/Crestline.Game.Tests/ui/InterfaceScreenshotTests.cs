/*
 * Draws the interface in a real window, saves a picture at each stage and compares chosen pixels
 * with the palette. One long test walks a single game through settings, menus, dialogs, a run, a
 * pause, a death and a rewarded video, so each stage depends on the previous one having been
 * closed. Shots.Take saves one frame and returns its path, and AssertNear reads a pixel back from
 * that file. The sample points are fixed pixels of a 1280 by 720 window or are worked out from a
 * control's place, so moving the layout or changing the window size means choosing them anew.
 */
using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Raylib;
using Crestline.Engine.Storage;
using Crestline.Game.Scenes;
using Crestline.Game.Tests.App;
using Gameplay.Player;
using UI;
using RL = Raylib_cs.Raylib;

namespace Crestline.Game.Tests.UI;

/// <summary>
/// The game's interface drawn in a real window and photographed at the moments a player sees: the start screen with
/// the settings column open, each menu open, the interface during a run, the game-over screen with the revive
/// countdown, and the rewarded video. Set CRESTLINE_UI_SHOTS to a folder to keep the pictures for looking at;
/// otherwise they go to a temporary folder that is removed.
/// </summary>
public sealed class InterfaceScreenshotTests : FreshProcessTest
{
    [DisplayFact]
    public void The_interface_is_drawn_at_each_moment_a_player_sees_it()
    {
        var keep = Environment.GetEnvironmentVariable("CRESTLINE_UI_SHOTS");
        // The process id keeps runs that go on at the same time from sharing a temporary folder.
        var folder = keep ?? Path.Combine(Path.GetTempPath(), "crestline-game-ui-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        // The window must be open before the game is built, and it is closed only in the finally
        // block. The game is declared inside the try, so it is disposed before the window closes.
        RaylibHost.Open(new WindowOptions { Width = 1280, Height = 720, Title = "Crestline interface", TakesFocus = false });
        try
        {
            var platform = new RaylibPlatform { ReportsFocus = false };
            // A seed whose course keeps the ball alive through the held push and the roll after it, up to the pause.
            using var game = new TestGame(new TestGameOptions { Platform = platform, Seed = 2, Game = new GameOptions { PublisherInitDelay = 0 } });
            var runtime = game.Runtime;
            var host = game.Host;
            // Waits for the player to exist and to have lived through more than ten frames, so the
            // scene has settled before the first picture.
            Assert.True(host.RunUntil(() => runtime.Find<PlayerController>() is { } p && p.Time.FrameCount > 10, 300));
            var shots = new Shots(platform, host, folder);
            var menus = new List<Menu>();
            runtime.FindAll(menus, includeInactive: true);
            var skins = menus.Single(m => m.GameObject.Name == "SkinsMenu");
            var challenges = menus.Single(m => m.GameObject.Name == "ChallengesMenu");

            // A duration of zero opens the column at once, so the picture can be taken without
            // running the animation; Shrink does the same in reverse.
            runtime.Find<SettingsButton>()!.Expand(0f);
            var start = shots.Take("start-settings-open.png");
            runtime.Find<SettingsButton>()!.Shrink(0f);
            AssertNear(InterfaceValues.Palette.Paper, start, new Vector2(550f, 60f));

            skins.Show();
            host.RunSeconds(InterfaceValues.Menus.TransitionDuration + 0.1f);
            var skinsShot = shots.Take("menu-skins.png");
            AssertNear(global::UI.Skins.SkinsMenuValues.Backdrop, skinsShot, new Vector2(200f, 360f), onSky: true);
            ShootSkinsMenu(runtime, host, shots);
            skins.Hide();
            // The menu's way back must end before the next one opens, or the camera would still be
            // between the two when the picture is taken.
            host.RunSeconds(InterfaceValues.Menus.TransitionDuration + 0.1f);

            challenges.Show();
            host.RunSeconds(InterfaceValues.Menus.TransitionDuration + 0.1f);
            var challengesShot = shots.Take("menu-challenges.png");
            AssertNear(InterfaceValues.Menus.ChallengesBackdrop, challengesShot, new Vector2(200f, 360f), onSky: false);
            challenges.Hide();
            host.RunSeconds(InterfaceValues.Menus.TransitionDuration + 0.1f);

            var dialogs = new List<Dialog>();
            runtime.FindAll(dialogs, includeInactive: true);
            var records = dialogs.Single(d => d.GameObject.Name == "Records");
            records.Show();
            var recordsShot = shots.Take("records.png");
            AssertNear(InterfaceValues.Palette.Paper, recordsShot, new Vector2(640f, 75f));
            records.Hide();
            var quit = dialogs.Single(d => d.GameObject.Name == "QuitPrompt");
            quit.Show();
            var quitShot = shots.Take("quit-prompt.png");
            // This pixel and the one in the records picture are tied to the dialogs' layout: the
            // point must fall on a plain accent-coloured area and not on lettering.
            AssertNear(InterfaceValues.Palette.Accent, quitShot, new Vector2(802f, 405f));
            quit.Hide();

            // Holds the simulated input for 2.5 s to start the run and push the ball, then
            // releases it for a second so that the picture shows a run in progress.
            runtime.Input.SimulatedHold = true;
            host.RunSeconds(2.5f);
            runtime.Input.SimulatedHold = false;
            host.RunSeconds(1f);
            shots.Take("run-hud.png");

            // The display's pointer may rest where Resume appears, and a hovered button is drawn darker.
            RL.SetMousePosition(4, 4);
            // The moved pointer is taken in on the next frame, so one has to pass before the pause
            // menu appears.
            host.RunFrames(1);
            var pause = runtime.Find<PauseMenu>()!;
            pause.Pause();
            var pausedShot = shots.Take("paused.png");
            AssertNear(InterfaceValues.Palette.Accent, pausedShot, new Vector2(640f, 345f));
            pause.Resume();

            runtime.Find<PlayerController>()!.Die();
            // The screen appears after the death effect, which leaves about 1.3 s of countdown. At
            // one second a number, the second number is then showing, which is the 4 asserted
            // below.
            host.RunSeconds(global::Flow.GameManager.DeathEffectDuration + 1.3f);
            var gameOver = shots.Take("game-over-revive-countdown.png");
            Assert.Equal("4", runtime.Find<ReviveButton>()!.CountdownText);
            AssertNear(InterfaceValues.Palette.Paper, gameOver, new Vector2(640f, 200f));
            AssertNear(InterfaceValues.Palette.Accent, gameOver, new Vector2(530f, 450f));

            runtime.Find<GameOverUI>()!.OnReviveButtonTriggered();
            // Gives the video a second to come up; the sample point near the corner lies on its
            // backdrop.
            host.RunSeconds(1f);
            var video = shots.Take("rewarded-video.png");
            AssertNear(InterfaceValues.Publisher.VideoBackdrop, video, new Vector2(100f, 100f), onSky: false);
        }
        finally
        {
            RaylibHost.Close();
            // Only the temporary folder is removed; one named by the environment variable is kept,
            // even when an assertion has failed.
            if (keep == null) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The skins menu's moments: a locked ball for sale with its rule, progress and price; the ground and setting
    /// tabs; and the notice of an unlock sliding in over the menu.
    /// </summary>
    private static void ShootSkinsMenu(Runtime runtime, HeadlessHost host, Shots shots)
    {
        // Covers the list's snap to the chosen item and then the fade of its details, with 0.1 s
        // to spare; a shorter wait would photograph them half drawn.
        var settle = global::UI.Skins.SkinsMenuValues.SnapDuration + global::UI.Skins.SkinsMenuValues.DetailsFadeDuration + 0.1f;
        var list = runtime.Find<global::UI.Skins.SkinsList>()!;
        var manager = global::Skins.SkinsManager.Instance!;
        list.SelectItem(list.GetItemRendererForSkin(manager.GetSkin(global::Skins.SkinType.Player, global::Skins.SkinId.Fireball)!), true, true);
        host.RunSeconds(settle);
        var locked = shots.Take("skins-ball-locked.png");
        Assert.Equal("0/10", list._unlockProgressText.Text);
        // The sample is taken 105 pixels to the right of the button's centre, so it moves with the
        // button but needs the button to stay wide enough to reach that far.
        AssertNear(InterfaceValues.Palette.Accent, locked, ScreenCenter(runtime, list._unlockButton.RectTransform) + new Vector2(105f, 0f));

        list.SelectTab(global::Skins.SkinType.Ground);
        host.RunSeconds(settle);
        shots.Take("skins-ground.png");
        list.SelectTab(global::Skins.SkinType.Setting);
        host.RunSeconds(settle);
        shots.Take("skins-setting.png");

        // Two skins are unlocked in the same frame so that more than one notice is raised; entry 0
        // of the current notices is the one sampled.
        manager.GetSkin(global::Skins.SkinType.Setting, global::Skins.SkinId.Night)!.Unlock();
        manager.GetSkin(global::Skins.SkinType.Ground, global::Skins.SkinId.Lava)!.Unlock();
        host.RunSeconds(global::UI.Skins.SkinsMenuValues.Notifications.FadeInDuration + 0.1f);
        var notice = shots.Take("skin-unlocked.png");
        var newest = runtime.Find<global::UI.Skins.SkinUnlockNotifier>()!.CurrentNotifications[0];
        AssertNear(InterfaceValues.Palette.Paper, notice, ScreenCenter(runtime, newest.RectTransform) + new Vector2(40f, 25f));
        list.SelectTab(global::Skins.SkinType.Player);
        // Waits until the notices have had their display time, so that they do not cover the
        // pictures taken after this method returns.
        host.RunSeconds(global::UI.Skins.SkinsMenuValues.Notifications.DisplayDuration + 1f);
    }

    private static Vector2 ScreenCenter(Runtime runtime, Crestline.Engine.UI.UIRect rect) => InterfaceDriver.ScreenCenter(runtime, rect);

    /// <summary>
    /// The pixel is the colour as drawn: an opaque one exactly, a translucent one over the sky or the ground, so only
    /// its hue is compared, loosely.
    /// </summary>
    private static void AssertNear(Color expected, string path, Vector2 at, bool onSky = false)
    {
        // The image is held in native memory that the garbage collector does not free, hence the
        // unloading in a finally block that also runs when the assertion throws.
        var image = RL.LoadImage(path);
        try
        {
            var pixel = RL.GetImageColor(image, (int)at.X, (int)at.Y);
            var (r, g, b, _) = expected.ToRgba();
            // The tolerance applies to red, green and blue separately. An opaque 200 accepts 194
            // to 206, while a translucent one accepts 160 to 240 because the background shows
            // through. The onSky flag changes only the failure message, not the comparison.
            var tolerance = expected.A >= 0.999f ? 6 : 40;
            var message = $"{Path.GetFileName(path)} at {at}: {pixel.R},{pixel.G},{pixel.B}, expected about {r},{g},{b}{(onSky ? " over the sky" : "")}";
            Assert.True(Math.Abs(pixel.R - r) <= tolerance && Math.Abs(pixel.G - g) <= tolerance && Math.Abs(pixel.B - b) <= tolerance, message);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>
    /// Turns the platform's request and callback for screenshots into one call that returns a
    /// finished file. The handler set up in the constructor records the path of the last successful
    /// picture, and Take compares it with the path it asked for.
    /// </summary>
    private sealed class Shots
    {
        private readonly RaylibPlatform _platform;
        private readonly HeadlessHost _host;
        private readonly string _folder;
        private string? _saved;

        public Shots(RaylibPlatform platform, HeadlessHost host, string folder)
        {
            _platform = platform;
            _host = host;
            _folder = folder;
            // A failed screenshot stores null, which can never equal the requested path, so Take
            // fails instead of returning a file that was not written.
            platform.ScreenshotTaken += (path, ok) => _saved = ok ? path : null;
        }

        public string Take(string name)
        {
            var path = Path.Combine(_folder, name);
            // Cleared first so that the result of an earlier picture cannot pass for this one if
            // the callback never comes.
            _saved = null;
            _platform.RequestScreenshot(path);
            // The request is only noted here; the picture is taken while the next frame runs, so
            // every call to Take also moves the game on by one frame.
            _host.RunFrames(1);
            Assert.Equal(path, _saved);
            return path;
        }
    }
}
