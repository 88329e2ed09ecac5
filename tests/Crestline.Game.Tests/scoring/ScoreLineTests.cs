/*
 * Checks when the score line is visible, where it lies and how its points pop-up behaves. Each
 * test builds a ScoringFixture, drives it with taps, global events or camera moves, lets simulated
 * time run, and then reads the sprite, the active state or the pop-up. The timed checks sample on
 * both sides of a moment, so the order of the waits and assertions matters.
 */
using System.Numerics;
using Crestline.Engine.Rendering;
using Crestline.Game.Tests.Player;
using Events;
using Appearance = Gameplay.Score.ScoringValues.Appearance;

namespace Crestline.Game.Tests.Scoring;

public sealed class ScoreLineTests : FreshProcessTest
{
    private static readonly Vector2 Somewhere = new(300f, 500f);

    private static float LineAlpha(ScoringFixture game) => game.Objects.ScoreLine._sprite.Color.A;

    /// <summary>
    /// The press is held for one frame and released for another, so the game sees both states. The
    /// frames also advance any fade the touch has started.
    /// </summary>
    private static void Tap(ScoringFixture game)
    {
        game.Platform.Press(1, Somewhere);
        game.Host.RunFrames(1);
        game.Platform.ReleaseAll();
        game.Host.RunFrames(1);
    }

    [Fact]
    public void The_line_stays_invisible_through_touches_on_the_interface_and_fades_in_at_the_first_touch_on_the_course()
    {
        using var game = new ScoringFixture();
        Assert.Equal(0f, LineAlpha(game));

        var everywhere = new BallFixture.EverywhereInterface();
        // While this hit test is registered the tap counts as one on the interface, so the line
        // has to keep waiting; the same tap reveals it once the hit test is gone.
        game.Runtime.Input.RegisterHitTest(everywhere);
        Tap(game);
        Assert.Equal(0f, LineAlpha(game));
        Assert.True(game.Objects.ScoreLine.IsWaitingForTouch);

        game.Runtime.Input.UnregisterHitTest(everywhere);
        Tap(game);
        // Right after the tap the fade is under way, so alpha must lie clear of both ends; a line
        // that jumped straight to its full colour would fail here.
        Assert.InRange(LineAlpha(game), 0.01f, Appearance.LineColor.A - 0.01f);
        game.Host.RunSeconds(0.6f);

        Assert.Equal(Appearance.LineColor.A, LineAlpha(game), 3);
        Assert.False(game.Objects.ScoreLine.IsWaitingForTouch);
    }

    [Fact]
    public void A_touch_while_a_menu_is_open_does_not_reveal_the_line_but_the_first_one_after_it_closes_does()
    {
        using var game = new ScoringFixture();
        game.Dispatch(new MenuEvent(MenuEvent.Open));
        Tap(game);
        // The wait is longer than the fade needs, so an alpha of zero means that no fade began,
        // not that it has barely started.
        game.Host.RunSeconds(0.7f);
        Assert.Equal(0f, LineAlpha(game));

        game.Dispatch(new MenuEvent(MenuEvent.Close));
        Tap(game);
        game.Host.RunSeconds(0.7f);

        Assert.Equal(Appearance.LineColor.A, LineAlpha(game), 3);
    }

    [Fact]
    public void The_line_goes_once_the_death_effect_has_played_and_comes_back_on_revive()
    {
        using var game = new ScoringFixture();
        var line = game.Objects.ScoreLine.GameObject;
        // The effect lasts 2 seconds: the line is still there at 1.9 and gone at 2.1.
        game.Dispatch(new GameOverEvent(0, 2f));
        game.Host.RunSeconds(1.9f);
        Assert.True(line.ActiveSelf);
        game.Host.RunSeconds(0.2f);
        Assert.False(line.ActiveSelf);

        game.Dispatch(new ReviveEvent(0.5f));

        Assert.True(line.ActiveSelf);
    }

    [Fact]
    public void A_revive_before_the_death_effect_ends_keeps_the_line()
    {
        using var game = new ScoringFixture();
        game.Dispatch(new GameOverEvent(0, 2f));
        game.Host.RunSeconds(1f);
        game.Dispatch(new ReviveEvent(0.5f));
        // One second before the revive and two after it pass the 2 second mark, so a hide left
        // pending by the game over would show.
        game.Host.RunSeconds(2f);

        Assert.True(game.Objects.ScoreLine.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_line_spans_the_camera_view_wherever_the_camera_goes_and_keeps_its_height()
    {
        Camera camera = null!;
        using var game = new ScoringFixture((scene, _) =>
        {
            camera = scene.CreateObject("Camera").AddComponent<Camera>();
            camera.OrthographicSize = 40f;
            camera.Transform.Position = new Vector2(500f, 10f);
        });

        foreach (var x in new[] { 500f, 12_000f })
        {
            camera.Transform.Position = new Vector2(x, 30f);
            game.Host.RunFrames(1);
            var line = game.Objects.ScoreLine._sprite.Bounds;
            var view = camera.ViewBounds;
            // Both comparisons are strict: the line has to stick out past the left and the right
            // edge of the view.
            Assert.True(line.X < view.X && line.X + line.Width > view.X + view.Width, $"line {line.X}..{line.X + line.Width}, view {view.X}..{view.X + view.Width}");
            Assert.Equal(4f, game.LineY, 3);
            // The pop-up hangs under the line, so it stays in view too.
            Assert.Equal(x, game.Objects.ScoreIncrement.Transform.Position.X, 3);
        }
    }

    [Fact]
    public void The_pop_up_shows_the_points_one_unit_above_the_line_holds_and_fades()
    {
        using var game = new ScoringFixture();
        var popUp = game.Objects.ScoreIncrement;
        Assert.Equal(0f, popUp.Alpha);

        popUp.ShowScoreIncrement(30);
        game.Host.RunFrames(1);
        Assert.Equal("+30", popUp.Text);
        Assert.Equal(game.LineY + 1f, popUp.Transform.Position.Y, 3);
        Assert.Equal(1f, popUp.Alpha);

        // Alpha is still full after 0.65 seconds and zero after 1.05, which bounds the hold from
        // below and the end of the fade from above.
        game.Host.RunSeconds(0.65f);
        Assert.Equal(1f, popUp.Alpha);
        game.Host.RunSeconds(0.4f);
        Assert.Equal(0f, popUp.Alpha);
    }
}
