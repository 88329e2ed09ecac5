/*
 * Checks circle overlap queries and the splitting of a fixed step into substeps. The overlap tests
 * place colliders, run one frame and compare the part of a result buffer that the returned count
 * marks as filled. The substep tests set Physics.Substeps before running and compare motion or
 * callbacks with what one whole step of 0.02 s should give.
 */
using System.Numerics;
using Crestline.Engine.Physics;

namespace Crestline.Engine.Tests.Physics;

public class OverlapCircleTests
{
    /// <summary>
    /// Only the first entries, up to the count a query returns, belong to that query; later slots
    /// may hold older results. xUnit makes a new instance per test, so tests don't share it.
    /// </summary>
    private readonly Collider[] _found = new Collider[8];

    [Theory]
    [InlineData(1.9f, false)]
    [InlineData(2.1f, true)]
    public void A_chain_counts_when_any_of_its_segments_comes_within_the_radius(float radius, bool found)
    {
        using var world = new PhysicsTestWorld();
        var chain = world.FlatChain(0, -10, 0.25f, 80);
        world.Frames(1);

        // The centre is 2 above the chain and between two of its points. At radius 2.1 several
        // segments are in reach, yet the chain must be listed once.
        var count = world.Physics.OverlapCircle(new Vector2(0.1f, 2f), radius, ~0, _found);

        Assert.Equal(found ? [chain] : Array.Empty<Collider>(), _found.Take(count));
    }

    [Fact]
    public void Triggers_count_only_when_asked_and_layers_outside_the_mask_never()
    {
        using var world = new PhysicsTestWorld();
        var otherLayer = world.Physics.Layers.Define("Other");
        var ground = world.Ground(new Vector2(0, 0), width: 10);
        var trigger = world.Runtime.CreateObject("Trigger").AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector2(2, 2);
        trigger.Transform.Position = new Vector2(0, 1.2f);
        // Its box spans y from -1 to 1 and contains the query's centre, so only the mask keeps it
        // out.
        var elsewhere = world.Ground(new Vector2(0, 1), width: 4, name: "Elsewhere");
        elsewhere.GameObject.Layer = otherLayer;
        world.Frames(1);
        // All layers but the other one.
        var mask = ~(1 << otherLayer);
        var centre = new Vector2(0, 0.4f);

        var solidOnly = world.Physics.OverlapCircle(centre, 0.5f, mask, _found);
        Assert.Equal([ground], _found.Take(solidOnly));
        var withTriggers = world.Physics.OverlapCircle(centre, 0.5f, mask, _found, includeTriggers: true);
        Assert.Equal([ground, trigger], _found.Take(withTriggers));
    }

    [Fact]
    public void A_point_inside_a_box_overlaps_it_and_a_tilted_face_is_measured_square_to_it()
    {
        using var world = new PhysicsTestWorld();
        // Top face through the origin, rising 30° to the right.
        var slope = world.Ground(Vector2.Zero, angle: 30f);
        world.Frames(1);
        var normal = new Vector2(-MathF.Sin(MathF.PI / 6), MathF.Cos(MathF.PI / 6));

        Assert.Equal(1, world.Physics.OverlapCircle(new Vector2(0, -0.5f), 0.01f, ~0, _found));
        // The distance square to the face is 0.95, but straight down it is 0.95 / cos 30° = 1.10,
        // so a vertical measure would miss it.
        Assert.Equal(1, world.Physics.OverlapCircle(normal * 0.95f, 1f, ~0, _found));
        Assert.Equal(0, world.Physics.OverlapCircle(normal * 1.05f, 1f, ~0, _found));
        // The last query found nothing, so the first slot still shows what the one before it
        // found.
        Assert.Same(slope, _found[0]);
    }
}

public class SubstepTests
{
    /// <summary>
    /// Speed 150 asks for 3 units in 0.02 s. One substep is cut to 2; two substeps need 1.5 each
    /// and lose nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 3f)]
    public void A_fast_body_moves_up_to_two_units_a_world_step(int substeps, float expected)
    {
        using var world = new PhysicsTestWorld();
        world.Physics.Substeps = substeps;
        world.Physics.Gravity = Vector2.Zero;
        var ball = world.Ball(Vector2.Zero);
        ball.Velocity = new Vector2(150, 0);
        world.Frames(1);

        Assert.Equal(expected, ball.Position.X, 3);
    }

    /// <summary>
    /// The force must last through all substeps. With four, each adds 0.05 to reach 0.2; a force
    /// dropped after the first would leave 0.05.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Gravity_and_a_force_act_through_every_substep_alike(int substeps)
    {
        using var world = new PhysicsTestWorld();
        world.Physics.Substeps = substeps;
        var ball = world.Ball(Vector2.Zero);
        ball.AddForce(new Vector2(10, 0));
        world.Frames(1);

        Assert.Equal(10 * GameTime.DefaultFixedDeltaTime, ball.Velocity.X, 5);
        Assert.Equal(-9.81f * GameTime.DefaultFixedDeltaTime, ball.Velocity.Y, 5);
    }

    [Fact]
    public void A_contact_made_in_a_substep_is_told_once_after_its_fixed_step_and_fixed_updates_run_once_a_step()
    {
        using var world = new PhysicsTestWorld();
        world.Physics.Substeps = 4;
        world.Physics.Gravity = Vector2.Zero;
        var ground = world.Ground(new Vector2(0, 0));
        var ball = world.Ball(new Vector2(0, 0.55f));
        var recorder = ball.GameObject.AddComponent<ContactRecorder>();
        // The gap of 0.05 closes by 0.01 a substep, so the contact begins partway through a fixed
        // step and not at its end.
        ball.Velocity = new Vector2(0, -2f);
        world.Frames(3);

        Assert.Single(recorder.Enters);
        Assert.Same(ground, recorder.Enters[0].Other);
        Assert.Equal(3, recorder.Calls.Count(c => c == "FixedUpdate"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void Substeps_outside_one_to_eight_are_refused(int substeps)
    {
        using var world = new PhysicsTestWorld();
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Physics.Substeps = substeps);
    }
}
