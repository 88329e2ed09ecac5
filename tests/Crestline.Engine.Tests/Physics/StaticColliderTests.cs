/*
 * Checks that a collider on an object without a rigid body stays in step with its object's world
 * transform, whichever ancestor, change of parent or switching off and on has moved it. Each test
 * builds a PhysicsTestWorld, lets it run so that the colliders are in place, makes a change, runs
 * another frame and reads the height of the surface with TopUnder. The frame after the change
 * matters, because the new place is expected from the next step on and not at the moment of the
 * change.
 */
using System.Numerics;
using Crestline.Engine.Physics;

namespace Crestline.Engine.Tests.Physics;

public class StaticColliderTests
{
    /// <summary>
    /// Room for more hits than the one expected, so that a stray second surface shows up as a wrong
    /// count in TopUnder instead of being cut off.
    /// </summary>
    private readonly RaycastHit[] _hits = new RaycastHit[4];

    [Theory]
    [InlineData("holder moved", 3f)]
    [InlineData("holder's parent moved", 3f)]
    [InlineData("holder turned half round", 2f)]
    [InlineData("moved under a raised holder", 3f)]
    [InlineData("object moved itself", 3f)]
    public void A_collider_without_a_rigid_body_follows_whatever_moves_its_object_at_the_next_step(string change, float topAfter)
    {
        using var world = new PhysicsTestWorld();
        var grandParent = world.Runtime.CreateObject("Grand parent").Transform;
        var holder = world.Runtime.CreateObject("Holder").Transform;
        holder.SetParent(grandParent);
        var ground = world.Ground(Vector2.Zero, width: 4f);
        // The holder and its parent still stand at the origin without rotation, so taking the
        // ground in leaves its top at 0, which the assertion before the switch confirms.
        ground.Transform.SetParent(holder);
        world.Frames(2);
        Assert.Equal(0f, TopUnder(world), 1e-4f);

        switch (change)
        {
            case "holder moved": holder.LocalPosition += new Vector2(0, 3); break;
            case "holder's parent moved": grandParent.LocalPosition += new Vector2(0, 3); break;
            // The object sits one unit below the box's top, at y −1. Half a turn about the holder
            // at the origin carries it to y 1, and the box reaches one unit higher, to 2.
            case "holder turned half round": holder.LocalRotation = 180f; break;
            case "moved under a raised holder":
                var raised = world.Runtime.CreateObject("Raised").Transform;
                raised.LocalPosition = new Vector2(0, 3);
                // The local position (0, −1) is kept as it is, so under a parent at height 3 the
                // object lands at y 2 and its top at 3. Keeping the world position would leave the
                // top at 0.
                ground.Transform.SetParent(raised, keepWorldPosition: false);
                break;
            case "object moved itself": ground.Transform.LocalPosition += new Vector2(0, 3); break;
        }
        world.Frames(1);

        Assert.Equal(topAfter, TopUnder(world), 1e-4f);
    }

    [Theory]
    [InlineData("holder scaled twice", -1f)]
    [InlineData("holder put under a raised parent", 3f)]
    [InlineData("moved to another holder, which then moves", 3f)]
    [InlineData("moved to another holder, then the first one moves", 0f)]
    [InlineData("holder moved while the collider was out of the world", 3f)]
    [InlineData("a second collider on the object taken away, then the holder moved", 3f)]
    [InlineData("the first collider on the object taken away, then the holder moved", 3f)]
    public void A_collider_without_a_rigid_body_follows_its_object_through_changes_of_parents_and_scale(string change, float topAfter)
    {
        using var world = new PhysicsTestWorld();
        var holder = world.Runtime.CreateObject("Holder").Transform;
        var other = world.Runtime.CreateObject("Other holder").Transform;
        var ground = world.Ground(Vector2.Zero, width: 4f);
        ground.Transform.SetParent(holder);
        // A second collider on the same object. It lies inside the box, so the tests can switch
        // either one off while the other still needs the object to be followed.
        var second = ground.GameObject.AddComponent<CircleCollider>();
        second.Radius = 0.25f;
        second.IsTrigger = true;
        world.Frames(2);

        switch (change)
        {
            // The object's height doubles from −1 to −2 while the box still reaches one unit above
            // it, so the top comes to −1: the scale moves the collider here but does not enlarge
            // it.
            case "holder scaled twice": holder.LocalScale = new Vector2(2, 2); break;
            case "holder put under a raised parent":
                var raised = world.Runtime.CreateObject("Raised").Transform;
                raised.LocalPosition = new Vector2(0, 3);
                holder.SetParent(raised, keepWorldPosition: false);
                break;
            case "moved to another holder, which then moves":
                ground.Transform.SetParent(other);
                // This frame lets physics take in the new parent before anything moves, so the
                // later move has to be noticed through the new chain of parents alone.
                world.Frames(1);
                other.LocalPosition += new Vector2(0, 3);
                break;
            case "moved to another holder, then the first one moves":
                ground.Transform.SetParent(other);
                world.Frames(1);
                // The ground has left this holder, so its move must no longer reach the collider
                // and the top stays at 0.
                holder.LocalPosition += new Vector2(0, 3);
                break;
            case "holder moved while the collider was out of the world":
                ground.Enabled = false;
                // With both colliders off, none on the object is in the world while the holder
                // moves. The ground must pick up the missed move when it comes back.
                second.Enabled = false;
                world.Frames(1);
                holder.LocalPosition += new Vector2(0, 3);
                world.Frames(1);
                ground.Enabled = true;
                break;
            case "a second collider on the object taken away, then the holder moved":
                // Taking one collider out must not stop the object from being followed for the
                // ground, which stays in.
                second.Enabled = false;
                world.Frames(1);
                holder.LocalPosition += new Vector2(0, 3);
                break;
            case "the first collider on the object taken away, then the holder moved":
                ground.Enabled = false;
                world.Frames(1);
                holder.LocalPosition += new Vector2(0, 3);
                world.Frames(1);
                ground.Enabled = true;
                break;
        }
        world.Frames(1);

        Assert.Equal(topAfter, TopUnder(world), 1e-4f);
        // The trigger stands at the object's position, a unit below the box's top.
        Assert.Equal(topAfter - 1f, second.Bounds.Center.Y, 1e-4f);
    }

    /// <summary>
    /// Moves a collider while it is out of the world and adds a newer one meanwhile. On its return
    /// it must stand before both others rather than at the end, at its new height of 1, and must
    /// still follow a later move from 1 to 3.
    /// </summary>
    [Fact]
    public void A_collider_put_back_in_the_world_takes_its_place_in_creation_order_and_follows_its_object_again()
    {
        using var world = new PhysicsTestWorld();
        var first = world.Ground(Vector2.Zero, width: 2f, name: "First");
        var second = world.Ground(new Vector2(10, 0), width: 2f, name: "Second");
        world.Frames(1);
        first.Enabled = false;
        first.Transform.Position += new Vector2(0, 1);
        var third = world.Ground(new Vector2(20, 0), width: 2f, name: "Third");
        world.Frames(1);
        first.Enabled = true;
        world.Frames(1);
        var parts = new List<ShapePart>();
        world.Physics.GetShapeParts(~0, parts);
        Assert.Equal([first, second, third], parts.ConvertAll(part => part.Collider));
        Assert.Equal(1f, TopUnder(world), 1e-4f);

        first.Transform.Position += new Vector2(0, 2);
        world.Frames(1);

        Assert.Equal(3f, TopUnder(world), 1e-4f);
    }

    /// <summary>
    /// Casts a ray from y 10 straight down to y −10 along x 0 and returns the height of its hit.
    /// Demanding exactly one hit also shows that the trigger inside the box is not counted. Grounds
    /// away from x 0 are out of its path.
    /// </summary>
    private float TopUnder(PhysicsTestWorld world)
    {
        var count = world.Physics.Raycast(new Vector2(0, 10), -Vector2.UnitY, 20, ~0, _hits);
        Assert.Equal(1, count);
        return _hits[0].Point.Y;
    }
}
