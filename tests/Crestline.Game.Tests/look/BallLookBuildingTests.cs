/*
 * Checks how a ball's look is put together from one variant object per skin, whose parts are built
 * when that skin is first shown. The first two tests build a real player with its look, then
 * switch skins by dispatching SkinEvent on the player and inspect the variants. The third builds
 * every variant directly and compares its pictures with the list painted ahead. The helpers at the
 * end find variants, including hidden ones, by their skin.
 */
using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Crestline.Engine.Rendering;
using Crestline.Game.Scenes;
using Events;
using Gameplay.Player;
using Look;
using Misc;
using Skins;

namespace Crestline.Game.Tests.Look;

public sealed class BallLookBuildingTests : FreshProcessTest
{
    [Fact]
    public void A_ball_builds_the_parts_of_the_skins_it_shows_only_once_each_and_keeps_them()
    {
        PlayerController player = null!;
        GameObject look = null!;
        // The layers are configured in the set-up callback because that runs before the scene, and
        // with it the ball's body, is built.
        using var world = new LookScene(scene =>
        {
            player = BallBuilder.BuildPlayer(scene, new Vector2(0f, GameSceneValues.Ball.Radius));
            look = BallLookBuilder.Build(scene, player, GameSceneValues.Ball.Radius);
        }, runtime => GameLayers.Configure(runtime.Physics.Layers));
        world.Frames(1);
        // There is a variant for each look from the start, but only the default one has children
        // yet.
        Assert.Equal(BallLooks.All.Count, Variants(look).Count);
        Assert.Equal([SkinId.Default], BuiltSkins(look));

        player.DispatchEvent(new SkinEvent(SkinEvent.SELECTED, SkinType.Player, SkinId.Fireball));
        // Read straight after the dispatch, with no frame between: the parts must be built while
        // the event is handled.
        var fireballTrail = TrailOf(look, SkinId.Fireball);
        player.DispatchEvent(new SkinEvent(SkinEvent.SELECTED, SkinType.Player, SkinId.Default));
        // Going back to a skin shown before has to reuse its parts, which the comparison of the
        // two trails proves: a rebuilt variant would have another trail object.
        player.DispatchEvent(new SkinEvent(SkinEvent.SELECTED, SkinType.Player, SkinId.Fireball));
        world.Frames(1);

        Assert.Equal([SkinId.Default, SkinId.Fireball], BuiltSkins(look));
        Assert.Same(fireballTrail, TrailOf(look, SkinId.Fireball));
        var shown = Assert.Single(Variants(look), v => v.GameObject.ActiveSelf);
        Assert.Equal(SkinId.Fireball, shown.SkinId);
        var sprites = new List<SpriteRenderer>();
        // The sprites are searched without inactive objects, so the body picture must really be on
        // show.
        shown.GameObject.GetComponentsInChildren(sprites);
        Assert.Contains(sprites, s => s.Texture == BallLooks.BodyTexture(BallLooks.Get(SkinId.Fireball)));
    }

    [Fact]
    public void A_ball_drawn_behind_another_draws_a_skin_built_later_as_far_behind()
    {
        PlayerController player = null!;
        GameObject look = null!;
        using var world = new LookScene(scene =>
        {
            player = BallBuilder.BuildPlayer(scene, new Vector2(0f, GameSceneValues.Ball.Radius));
            look = BallLookBuilder.Build(scene, player, GameSceneValues.Ball.Radius);
            // Only the default skin has parts at this point. The shift must therefore be
            // remembered and applied again when the Fireball parts are built after it.
            BallLookBuilder.ShiftDrawingOrders(look, BotBuilder.OrderShift);
        }, runtime => GameLayers.Configure(runtime.Physics.Layers));
        world.Frames(1);
        player.DispatchEvent(new SkinEvent(SkinEvent.SELECTED, SkinType.Player, SkinId.Fireball));
        world.Frames(1);

        foreach (var id in new[] { SkinId.Default, SkinId.Fireball })
        {
            var orders = new List<Renderer>();
            // The default variant is hidden once Fireball is selected, so its renderers are found
            // only with inactive ones included.
            Variants(look).Single(v => v.SkinId == id).GameObject.GetComponentsInChildren(orders, includeInactive: true);
            Assert.Contains(orders, r => r is SpriteRenderer && r.SortingOrder == BallParts.BodyOrder + BotBuilder.OrderShift);
            // The trail has the lowest order and the particles the highest. With both bounds moved
            // by the same shift, a renderer left unshifted falls outside unless the shift is
            // smaller than that span.
            Assert.All(orders, r => Assert.InRange(r.SortingOrder, BallParts.TrailOrder + BotBuilder.OrderShift, BallParts.ParticleOrder + BotBuilder.OrderShift));
        }
        Assert.Equal(BallParts.TrailOrder + BotBuilder.OrderShift, TrailOf(look, SkinId.Fireball).SortingOrder);
    }

    [Fact]
    public void Every_picture_a_ball_draws_is_among_those_painted_ahead()
    {
        var variants = new List<GameObject>();
        using var world = new LookScene(scene =>
        {
            var ball = scene.CreateObject("Ball");
            // There is no player here, so the test supplies what a variant needs: a body, a
            // rolling reference and no event bus.
            var body = ball.AddComponent<Rigidbody>();
            body.BodyType = BodyType.Kinematic;
            var roll = BallLookBuilder.BuildRollingReference(scene, ball.Transform, GameSceneValues.Ball.Radius);
            foreach (var ballLook in BallLooks.All)
            {
                variants.Add(BallLookBuilder.BuildVariant(scene, ball.Transform, ballLook, body, roll, GameSceneValues.Ball.Radius, bus: null));
            }
        });

        var paintedAhead = BallLooks.Pictures().ToHashSet();
        var sprites = new List<SpriteRenderer>();
        foreach (var variant in variants) variant.GetComponentsInChildren(sprites, includeInactive: true);
        // More than two sprites per look on average are required, so the check below cannot pass
        // on an empty or nearly empty list.
        Assert.True(sprites.Count > 2 * BallLooks.All.Count, $"{sprites.Count} pictures");
        Assert.All(sprites, sprite => Assert.Contains(sprite.Texture!, paintedAhead));
    }

    private static List<PlayerSkinRenderer> Variants(GameObject look)
    {
        var variants = new List<PlayerSkinRenderer>();
        // All variants but the shown one are inactive and would be missed without this flag.
        look.GetComponentsInChildren(variants, includeInactive: true);
        return variants;
    }

    /// <summary>The skins whose parts have been built, in the order of the skins.</summary>
    private static SkinId[] BuiltSkins(GameObject look) =>
        Variants(look).Where(v => v.Transform.Children.Count > 0).Select(v => v.SkinId).ToArray();

    private static TrailRenderer TrailOf(GameObject look, SkinId id) =>
        Variants(look).Single(v => v.SkinId == id).GameObject.GetComponentInChildren<TrailRenderer>(includeInactive: true)!;
}
