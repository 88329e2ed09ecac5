/*
 * Checks how the cross-promotion sign shares pointer input with the start of a run. GameWithSign
 * boots a game and waits until the sign reports itself displayed; SignOnScreen then turns the
 * panel's world position into the screen point that TapAt presses. Before a run, a tap on the sign
 * opens the publisher panel and a tap elsewhere starts the run, while during a run the sign no
 * longer takes taps.
 */
using Crestline.Engine.Input;
using Crestline.Game.Tests.Flow;
using Events;
using Misc;
using Services;
using static Crestline.Game.Tests.UI.InterfaceDriver;

namespace Crestline.Game.Tests.UI;

public sealed class CrossPromoSignTests : FreshProcessTest
{
    /// <summary>
    /// Goes through the main camera because the panel's position is in world space, so the result
    /// holds only for the camera's present place and must be taken just before the tap.
    /// </summary>
    private static System.Numerics.Vector2 SignOnScreen(GameFixture game)
    {
        var sign = Find<CrossPromoUI>(game);
        return game.Runtime.Graphics.MainCamera!.WorldToScreen(sign._panel.Position);
    }

    private static GameFixture GameWithSign()
    {
        var game = new GameFixture();
        game.RunUntilGameStarts();
        // Runs 0.1 s past the slide so that the sign is at rest; its screen position would still
        // be changing during the slide.
        game.Host.RunSeconds(CrossPromoUI.SlideDuration + 0.1f);
        Assert.True(Find<CrossPromoUI>(game).IsDisplayed);
        return game;
    }

    [Fact]
    public void A_click_on_the_sign_opens_the_cross_promotion_panel_and_starts_no_run()
    {
        using var game = GameWithSign();
        game.Record(GameStartedEvent.TYPE);

        TapAt(game, SignOnScreen(game));
        game.Host.RunFrames(5);

        Assert.True(Find<PublisherPanels>(game).IsCrossPromoShown);
        Assert.False(game.Player!.IsGameStarted);
        Assert.Empty(game.Events);
    }

    [Fact]
    public void Closing_the_panel_leaves_the_sign_standing_and_Escape_closes_it_too()
    {
        using var game = GameWithSign();
        var panels = Find<PublisherPanels>(game);
        TapAt(game, SignOnScreen(game));

        TapKey(game, Key.Escape);
        game.Host.RunFrames(1);

        Assert.False(panels.IsCrossPromoShown);
        Assert.True(KeploCore.StandIn.IsCrossPromoShown);
        Assert.True(Find<CrossPromoUI>(game).IsDisplayed);
        // Escape also pauses a run, so this makes sure that the same key press was not handled
        // twice.
        Assert.False(Find<global::UI.PauseMenu>(game).IsPaused);
    }

    [Fact]
    public void Once_the_run_has_started_the_sign_is_scenery()
    {
        using var game = GameWithSign();
        StartRun(game);
        // Taken after StartRun rather than before, since the camera may have moved by then.
        var at = SignOnScreen(game);

        Assert.False(game.Runtime.Input.IsOverInterface(at));
        TapAt(game, at);

        Assert.False(Find<PublisherPanels>(game).IsCrossPromoShown);
    }

    [Fact]
    public void A_click_beside_the_sign_starts_the_run()
    {
        using var game = GameWithSign();

        TapAt(game, new System.Numerics.Vector2(640f, 600f));

        Assert.True(game.Player!.IsGameStarted);
    }
}
