using Crestline.Engine.Physics;

namespace Crestline.Game.Scenes;

/// <summary>The physics layers of the game and which of them collide.</summary>
public static class GameLayers
{
    /// <summary>Terrain runs, hole triggers and the finish gate: what the coin probe and the near-ground test look for.</summary>
    public const string Ground = "Ground";

    /// <summary>The solid collider of the player's ball.</summary>
    public const string Ball = "Ball";

    /// <summary>
    /// The solid colliders of the bots. Bots touch the ground, the holes and the rings as the player's ball does, but
    /// pass through the player and each other: a bump would count as a landing, kill the player unfairly and make
    /// a run depend on where the bots happened to be.
    /// </summary>
    public const string Bot = "Bot";

    /// <summary>Coins and rings: picked up or passed by balls only (coins by the player's alone).</summary>
    public const string Pickup = "Pickup";

    /// <summary>
    /// The ghost's solid collider: it meets the ground and the start's wall (the default layer) and nothing else, so
    /// that it takes the path of the run it plays, which no other ball, coin or ring can change.
    /// </summary>
    public const string Ghost = "Ghost";

    /// <summary>Names the layers and sets the matrix; the same for every scene of a runtime.</summary>
    public static void Configure(PhysicsLayers layers)
    {
        var ground = layers.Define(Ground);
        var ball = layers.Define(Ball);
        var pickup = layers.Define(Pickup);
        var bot = layers.Define(Bot);
        var ghost = layers.Define(Ghost);
        for (var i = 0; i < PhysicsLayers.Count; i++)
        {
            if (i != ball && i != bot) layers.SetCollision(pickup, i, false);
        }
        layers.SetCollision(ground, ground, false);
        layers.SetCollision(bot, ball, false);
        layers.SetCollision(bot, bot, false);
        for (var i = 0; i < PhysicsLayers.Count; i++)
        {
            if (i != ground && i != layers.IndexOf(PhysicsLayers.DefaultName)) layers.SetCollision(ghost, i, false);
        }
    }
}
