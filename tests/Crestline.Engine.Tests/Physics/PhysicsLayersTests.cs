/*
 * Checks how physics layers are named, combined into bit masks and paired in the collision matrix,
 * and that layer numbers outside 0 to 31 are refused.
 */
using Crestline.Engine.Physics;

namespace Crestline.Engine.Tests.Physics;

public class PhysicsLayersTests
{
    [Fact]
    public void Layers_are_named_once_and_masks_combine_their_bits()
    {
        using var world = new PhysicsTestWorld();
        var layers = world.Physics.Layers;

        var ground = layers.Define("Ground");
        var coins = layers.Define("Coins");

        Assert.Equal(0, layers.IndexOf(PhysicsLayers.DefaultName));
        Assert.Equal(ground, layers.Define("Ground"));
        Assert.Equal((1 << ground) | (1 << coins), layers.Mask("Ground", "Coins"));
        // Looking up an unknown name gives -1, but Mask must throw: in C# a shift by -1 acts as a
        // shift by 31 and would quietly select the last layer.
        Assert.Equal(-1, layers.IndexOf("Water"));
        Assert.Contains("\"Water\"", Assert.Throws<ArgumentException>(() => layers.Mask("Water")).Message);
    }

    [Fact]
    public void The_collision_matrix_is_symmetric()
    {
        using var world = new PhysicsTestWorld();
        var layers = world.Physics.Layers;

        layers.SetCollision(3, 7, false);

        Assert.False(layers.GetCollision(7, 3));
        // All bits set except bit 7. Neither layer was defined, so the matrix works on numbers
        // without names.
        Assert.Equal(~(1 << 7), layers.CollisionMask(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.SetCollision(32, 0, false));
    }

    [Fact]
    public void A_thirty_third_layer_is_refused()
    {
        using var world = new PhysicsTestWorld();
        var layers = world.Physics.Layers;
        // Starts at 1 because the default layer already takes index 0; the loop fills the rest.
        for (var i = 1; i < PhysicsLayers.Count; i++) layers.Define("Layer" + i);

        Assert.Throws<InvalidOperationException>(() => layers.Define("OneTooMany"));
    }

    [Fact]
    public void A_collider_on_a_layer_out_of_range_fails_with_its_name()
    {
        using var world = new PhysicsTestWorld();
        var box = world.Runtime.CreateObject("Crate");
        // The number is accepted here and refused once a collider needs it. As a shift, 40 would
        // wrap round to layer 8.
        box.Layer = 40;

        var error = Assert.Throws<InvalidOperationException>(() => box.AddComponent<BoxCollider>());
        Assert.Contains("Crate is on layer 40", error.Message);
    }
}
