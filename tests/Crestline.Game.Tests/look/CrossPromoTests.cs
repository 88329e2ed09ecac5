using System.Numerics;
using Crestline.Engine;
using Misc;
using Services;

namespace Crestline.Game.Tests.Look;

public sealed class CrossPromoTests : FreshProcessTest
{
    private sealed class Promo : IDisposable
    {
        public LookScene World = null!;
        public Transform Panel = null!;
        public Transform Ball = null!;
        public GameObject Holder = null!;
        public CrossPromoUI Ui = null!;
        public int LaidOut;

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The canvas starts inactive, so finding the panel active in the hierarchy proves that the UI
    /// switched it on.
    /// </summary>
    private static Promo Make(float panelX, bool withPublisher = true)
    {
        var promo = new Promo();
        promo.World = new LookScene(scene =>
        {
            if (withPublisher) scene.CreateObject("Publisher").AddComponent<PublisherStandIn>();
            promo.Ball = scene.CreateObject("Ball").Transform;
            promo.Holder = scene.CreateObject("CrossPromo");
            var canvas = scene.CreateObject("Canvas", promo.Holder.Transform);
            canvas.SetActive(false);
            promo.Panel = scene.CreateObject("Panel", canvas.Transform).Transform;
            promo.Panel.Position = new Vector2(panelX, 6f);
            promo.Ui = promo.Holder.AddComponent(new CrossPromoUI { _panel = promo.Panel, _player = promo.Ball, _layoutPanel = () => promo.LaidOut++ });
        });
        return promo;
    }

    /// <summary>
    /// The panel keeps its x up to 25.2 and is held there beyond it: 40 becomes 25.2, while 10 and
    /// 25.2 itself stay.
    /// </summary>
    [Theory]
    [InlineData(40f, 25.2f)]
    [InlineData(10f, 10f)]
    [InlineData(25.2f, 25.2f)]
    public void The_panel_slides_up_into_place_never_right_of_25_2(float panelX, float shownX)
    {
        using var promo = Make(panelX);
        Assert.True(promo.Panel.GameObject.ActiveInHierarchy);

        promo.World.Frames(1);
        // Shown before the first frame from 10 below its place, and already on its way up.
        Assert.Equal(shownX, promo.Panel.Position.X);
        // The place is y 6, so the slide starts at -4, and the upper bound of 5.9 means it has not
        // arrived after one frame.
        Assert.InRange(promo.Panel.Position.Y, -4f, 5.9f);
        Assert.Contains("Cross promo displayed, animating panel ...", promo.World.Log.Lines);

        promo.World.Frames(30);
        Assert.Equal(new Vector2(shownX, 6f), promo.Panel.Position);
        // The layout runs once for the whole slide, not once per frame.
        Assert.Equal(1, promo.LaidOut);
        Assert.True(promo.Ui.IsDisplayed);
    }

    [Fact]
    public void The_panel_goes_in_the_first_frame_the_ball_is_past_x_30()
    {
        using var promo = Make(20f);
        promo.World.Frames(2);

        // The limit is exclusive: at exactly 30 the panel stays, at 30.01 it goes within the same
        // frame.
        promo.Ball.Position = new Vector2(30f, 0f);
        promo.World.Frames(1);
        Assert.False(promo.Holder.IsDestroyed);
        Assert.True(KeploCore.StandIn.IsCrossPromoShown);

        promo.Ball.Position = new Vector2(30.01f, 0f);
        promo.World.Frames(1);
        Assert.True(promo.Holder.IsDestroyed);
        Assert.False(KeploCore.StandIn.IsCrossPromoShown);
    }

    [Fact]
    public void A_ball_past_x_30_before_the_panel_was_shown_removes_it_only_once_it_is_shown()
    {
        using var promo = Make(20f, withPublisher: false);
        // The ball is far past the limit, but the panel was never shown, so its holder must
        // survive these frames.
        promo.Ball.Position = new Vector2(80f, 0f);
        promo.World.Frames(3);
        Assert.False(promo.Holder.IsDestroyed);

        promo.World.Runtime.CreateObject("Publisher").AddComponent<PublisherStandIn>();
        promo.Ui.OnShow(new CrossPromoAsset("Late"));
        promo.World.Frames(1);

        Assert.True(promo.Holder.IsDestroyed);
    }

    [Fact]
    public void An_empty_answer_or_a_refusal_is_logged_and_the_panel_stays_where_it_was()
    {
        using var promo = Make(40f, withPublisher: false);
        promo.World.Frames(1);
        promo.Ui.OnShow(null);
        promo.World.Frames(1);

        // The two messages differ only in the capital C. The refusal and the empty answer each log
        // their own, so both must be present.
        Assert.Contains("Failed to display Cross promo.", promo.World.Log.Lines);
        Assert.Contains("Failed to display cross promo.", promo.World.Log.Lines);
        Assert.Equal(new Vector2(40f, 6f), promo.Panel.Position);
        Assert.False(promo.Ui.IsDisplayed);
    }
}
