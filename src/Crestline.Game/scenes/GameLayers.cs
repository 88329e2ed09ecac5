using Crestline.Engine.Physics;

namespace Crestline.Game.Scenes;

/// <summary>The physics layers of the game and which of them collide.</summary>
public static class GameLayers
{
    /// <summary>Terrain runs, hole triggers and the finish gate: what the coin probe and the near-ground test look for.</summary>
    public const string Ground = "Ground";

    /// <summary>The solid colliders of the player's ball and the bots.</summary>
    public const string Ball = "Ball";

    /// <summary>Coins and rings: picked up or passed by balls only.</summary>
    public const string Pickup = "Pickup";

    /// <summary>Names the layers and sets the matrix; the same for every scene of a runtime.</summary>
    public static void Configure(PhysicsLayers layers)
    {
        var ground = layers.Define(Ground);
        var ball = layers.Define(Ball);
        var pickup = layers.Define(Pickup);
        for (var i = 0; i < PhysicsLayers.Count; i++)
        {
            if (i != ball) layers.SetCollision(pickup, i, false);
        }
        layers.SetCollision(ground, ground, false);
    }
}
