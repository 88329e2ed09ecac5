/*
 * Runs the components that turn, scale, colour and move the ball's look inside small scenes. A
 * test builds its objects in the LookScene callback, changes a transform, a touch or an event,
 * steps some frames and reads the result from the component or the runtime. Burst and skin tests
 * send events through a Bus placed on the ball, which the skin renderers are given as their
 * dispatcher. Components are configured through their fields before AddComponent, so they have
 * their settings from the start.
 */
using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Input;
using Crestline.Engine.Physics;
using Crestline.Engine.Rendering;
using Events;
using Gameplay.Player;
using Look;
using Misc;
using Skins;

namespace Crestline.Game.Tests.Look;

public sealed class PresentationTests : FreshProcessTest
{
    /// <summary>
    /// Plays the ball's own dispatcher, separate from the global GameEvents; the skin variant test
    /// relies on that separation.
    /// </summary>
    private sealed class Bus : EventDispatcherComponent;

    private sealed class Everywhere : IInterfaceHitTest
    {
        public bool BlocksTouchAt(Vector2 screenPosition) => true;
    }

    /// <summary>
    /// The expected angle is that of the velocity, turned by 180 degrees when it points left, plus
    /// the part's starting rotation. For (-2, 1) the direction is 153.435, which becomes -26.565,
    /// and a start of 90 gives 63.435. A velocity straight up has no horizontal part and stays at
    /// 90, so a start of 10 gives 100.
    /// </summary>
    [Theory]
    [InlineData(-2f, 1f, 0f, -26.565f)]
    [InlineData(2f, -1f, 0f, -26.565f)]
    [InlineData(-2f, 1f, 90f, 63.435f)]
    [InlineData(3f, 3f, 0f, 45f)]
    [InlineData(0f, 1f, 10f, 100f)]
    public void A_part_turned_with_the_velocity_never_points_left(float vx, float vy, float start, float expected)
    {
        RotationController part = null!;
        using var world = new LookScene(scene =>
        {
            var ball = scene.CreateObject("Ball");
            var body = ball.AddComponent<Rigidbody>();
            // A kinematic body keeps the velocity it is given, so gravity cannot change the angle
            // during the frame.
            body.BodyType = BodyType.Kinematic;
            body.Velocity = new Vector2(vx, vy);
            var partObject = scene.CreateObject("Part");
            partObject.Transform.LocalRotation = start;
            part = partObject.AddComponent(new RotationController { _type = RotationController.Type.WithVelocity, _playerBody = body });
        });

        world.Frames(1);

        Assert.Equal(expected, part.Transform.LocalRotation, 0.01f);
    }

    /// <summary>
    /// The reference's change is wrapped to the shorter way before the factor multiplies it. From
    /// 359 to 1 the raw change is -358, which wraps to 2, and a factor of 2.5 makes 5. Wrapping
    /// after multiplying would give another answer. The last row fixes the tie: a change of -180
    /// counts as +180.
    /// </summary>
    [Theory]
    [InlineData(359f, 1f, 1f, 2f)]
    [InlineData(1f, 359f, 1f, -2f)]
    [InlineData(359f, 1f, 2.5f, 5f)]
    [InlineData(10f, 30f, -1f, -20f)]
    [InlineData(350f, 170f, 1f, 180f)]
    public void A_part_turned_by_a_factor_takes_the_short_way_round(float from, float to, float factor, float expectedTurn)
    {
        Transform roll = null!;
        RotationController part = null!;
        using var world = new LookScene(scene =>
        {
            roll = scene.CreateObject("Roll").Transform;
            roll.LocalRotation = from;
            part = scene.CreateObject("Part").AddComponent(new RotationController
            {
                _type = RotationController.Type.WithFactor, _playerTransform = roll, _factor = factor,
            });
        });
        world.Frames(1);
        // The baseline is read after one frame, so whatever the first frame makes of the starting
        // angle stays out of the measured turn.
        var before = part.Transform.LocalRotation;

        roll.LocalRotation = to;
        world.Frames(1);

        Assert.Equal(expectedTurn, part.Transform.LocalRotation - before, 3);
    }

    [Fact]
    public void A_part_turned_with_the_physics_copies_the_rolling_reference_within_a_turn()
    {
        Transform roll = null!;
        RotationController part = null!;
        using var world = new LookScene(scene =>
        {
            roll = scene.CreateObject("Roll").Transform;
            part = scene.CreateObject("Part").AddComponent(new RotationController { _type = RotationController.Type.WithPhysics, _playerTransform = roll });
        });

        // A negative angle is used on purpose: -30 must come out as 330, the same direction
        // expressed within one turn.
        roll.LocalRotation = -30f;
        world.Frames(1);

        Assert.Equal(330f, part.Transform.LocalRotation, 3);
    }

    /// <summary>
    /// Height is mapped linearly from 0..40 to scales 1..2 and clamped at both ends. At y = 20 the
    /// part is halfway, hence 1.5, while -5 and 90 stay at the limits.
    /// </summary>
    [Theory]
    [InlineData(-5f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(20f, 1.5f)]
    [InlineData(40f, 2f)]
    [InlineData(90f, 2f)]
    public void A_part_grows_with_its_height_between_two_scales(float y, float expected)
    {
        ScaleWithY part = null!;
        using var world = new LookScene(scene =>
        {
            var partObject = scene.CreateObject("Part");
            partObject.Transform.Position = new Vector2(0f, y);
            part = partObject.AddComponent(new ScaleWithY { _minSize = 1f, _maxSize = 2f, _minSizeY = 0f, _maxSizeY = 40f });
        });

        world.Frames(1);

        Assert.Equal(new Vector2(expected), part.Transform.LocalScale);
    }

    /// <summary>
    /// The world is returned still running, so the caller must dispose it. The trail starts with
    /// the inactive alpha of 0.3, so without a press there is nothing to fade.
    /// </summary>
    private static (LookScene World, TrailRenderer Trail) TrailScene()
    {
        TrailRenderer trail = null!;
        var world = new LookScene(scene =>
        {
            var trailObject = scene.CreateObject("Trail");
            trail = trailObject.AddComponent<TrailRenderer>();
            trail.StartColor = new Color(1f, 0.5f, 0.25f, 0.3f);
            trailObject.AddComponent(new PlayerTrail { _trailActiveAlpha = 0.9f, _trailInactiveAlpha = 0.3f });
        });
        return (world, trail);
    }

    [Fact]
    public void The_trail_brightens_over_a_quarter_second_while_pressing_and_dims_when_released()
    {
        var (world, trail) = TrailScene();
        // Here the underscore is a real variable that disposes the world when the test ends, not a
        // discard.
        using var _ = world;
        world.Platform.Hold();
        world.Frames(8);
        // After 8 frames the fade must be under way but not finished, which rules out an instant
        // switch.
        Assert.InRange(trail.StartColor.A, 0.31f, 0.89f);

        world.Frames(10);
        // After 18 frames in total the alpha must equal the target exactly, so the fade has to end
        // on its value and not merely approach it. The next check shows that red, green and blue
        // are left alone.
        Assert.Equal(0.9f, trail.StartColor.A);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.9f), trail.StartColor);

        world.Platform.ReleaseAll();
        world.Frames(20);
        Assert.Equal(0.3f, trail.StartColor.A);
    }

    [Fact]
    public void A_finger_held_on_a_button_leaves_the_trail_as_it_was()
    {
        var (world, trail) = TrailScene();
        using var _ = world;
        // With the whole screen claimed by interface, the press below belongs to a button and must
        // not count as pressing in the game. Thirty frames would be ample for a fade to show.
        world.Runtime.Input.RegisterHitTest(new Everywhere());
        world.Platform.Press(1, new Vector2(100f, 100f));

        world.Frames(30);

        Assert.Equal(0.3f, trail.StartColor.A);
    }

    [Fact]
    public void Trail_sorting_order_puts_every_trail_of_its_object_at_its_order()
    {
        TrailRenderer first = null!, second = null!;
        using var world = new LookScene(scene =>
        {
            var trails = scene.CreateObject("Trails");
            first = trails.AddComponent<TrailRenderer>();
            second = trails.AddComponent<TrailRenderer>();
            trails.AddComponent(new TrailSortingOrder { _sortingOrder = -7 });
        });

        // No frame is stepped after the scene is built, so the order must already be applied by
        // then, and to both trails on the object.
        Assert.Equal(-7, first.SortingOrder);
        Assert.Equal(-7, second.SortingOrder);
    }

    /// <summary>
    /// The count is strength times maximum, with halves going to the even neighbour: 0.5 * 7 = 3.5
    /// gives 4, but 0.5 * 5 = 2.5 gives 2. A strength above 1 may exceed the template, as 1.5 * 12
    /// = 18 shows, and zero strength still leaves a burst object with no particles.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 7, 4)]
    [InlineData(0.5f, 5, 2)]
    [InlineData(1f, 12, 12)]
    [InlineData(1.5f, 12, 18)]
    [InlineData(0f, 12, 0)]
    public void A_landing_bursts_the_template_count_times_its_strength_rounded_half_to_even(float strength, int maximum, int expected)
    {
        Bus bus = null!;
        using var world = new LookScene(scene =>
        {
            bus = scene.CreateObject("Ball").AddComponent<Bus>();
            scene.CreateObject("Skin").AddComponent(new PlayerSkinRenderer
            {
                _skinType = SkinType.Player, _skinId = SkinId.Default, _eventDispatcher = bus,
                _damageParticles = new ParticleEffect { Name = "Test burst", MaxParticles = maximum },
            });
        });
        world.Frames(1);

        bus.DispatchEvent(new TakeDamageEvent(strength));

        // The burst is looked up without another frame, so it has to be created and filled while
        // the event is being dispatched.
        var burst = world.Runtime.Find<OneShotParticleSystem>()!.GetComponent<ParticleSystem>()!;
        Assert.Equal(expected, burst.MaxParticles);
        Assert.Equal(expected, burst.ParticleCount);
    }

    [Fact]
    public void Finished_bursts_go_back_to_their_pool_and_are_reused()
    {
        Bus bus = null!;
        using var world = new LookScene(scene =>
        {
            bus = scene.CreateObject("Ball").AddComponent<Bus>();
            scene.CreateObject("Skin").AddComponent(new PlayerSkinRenderer
            {
                _skinType = SkinType.Player, _skinId = SkinId.Default, _eventDispatcher = bus,
                _damageParticles = new ParticleEffect { Name = "Test burst", MaxParticles = 6, Lifetime = 0.1f },
            });
        });
        world.Frames(1);
        bus.DispatchEvent(new TakeDamageEvent(1f));
        var first = world.Runtime.Find<OneShotParticleSystem>()!.GameObject;

        // Thirty frames outlast the 0.1 second lifetime. Find then returns null, and the second
        // landing must bring back the very same game object instead of a new one.
        world.Frames(30);
        Assert.Null(world.Runtime.Find<OneShotParticleSystem>());
        bus.DispatchEvent(new TakeDamageEvent(1f));

        Assert.Same(first, world.Runtime.Find<OneShotParticleSystem>()!.GameObject);
    }

    [Fact]
    public void Only_the_selected_skins_variant_is_shown_and_answers_landings()
    {
        Bus bus = null!;
        GameObject fire = null!, basket = null!;
        using var world = new LookScene(scene =>
        {
            bus = scene.CreateObject("Ball").AddComponent<Bus>();
            fire = Variant(scene, bus, SkinId.Default);
            basket = Variant(scene, bus, SkinId.Basketball);
        });
        world.Frames(1);
        // The default skin is the one selected at the start, so its variant shows although no
        // selection event has been sent.
        Assert.True(fire.ActiveSelf);
        Assert.False(basket.ActiveSelf);

        bus.DispatchEvent(new SkinEvent(SkinEvent.SELECTED, SkinType.Player, SkinId.Basketball));
        // Both variants share the bus, so a hidden one that still listened could answer too. The
        // name of the burst shows which one did.
        bus.DispatchEvent(new TakeDamageEvent(1f));

        Assert.False(fire.ActiveSelf);
        Assert.True(basket.ActiveSelf);
        Assert.Equal("Basketball burst", world.Runtime.Find<OneShotParticleSystem>()!.GameObject.Name);

        // The same kind of event sent globally must change nothing, because the variants follow
        // the dispatcher they were given.
        GameEvents.DispatchEvent(new SkinEvent(SkinEvent.SELECTED, SkinType.Player, SkinId.Default));
        Assert.True(basket.ActiveSelf);
    }

    /// <summary>
    /// Builds one skin's renderer with a burst named after its id, so that a test can tell from the
    /// burst's name which variant made it.
    /// </summary>
    private static GameObject Variant(Scene scene, Bus bus, SkinId id)
    {
        var variant = scene.CreateObject("Skin " + id);
        variant.AddComponent(new PlayerSkinRenderer
        {
            _skinType = SkinType.Player, _skinId = id, _eventDispatcher = bus,
            _damageParticles = new ParticleEffect { Name = id + " burst", MaxParticles = 4 },
        });
        return variant;
    }

    [Fact]
    public void The_look_follows_the_physics_object()
    {
        Transform ball = null!;
        PlayerRenderer look = null!;
        using var world = new LookScene(scene =>
        {
            ball = scene.CreateObject("Ball").Transform;
            look = scene.CreateObject("Look").AddComponent(new PlayerRenderer { _playerPhysics = ball });
        });

        // The ball moves after the scene is built, so the match must come from the frame's update
        // and not from a position copied at creation.
        ball.Position = new Vector2(12f, -3f);
        world.Frames(1);

        Assert.Equal(new Vector2(12f, -3f), look.Transform.Position);
    }
}
