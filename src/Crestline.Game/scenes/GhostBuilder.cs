using Crestline.Engine;
using Crestline.Engine.Rendering;
using Flow;
using Gameplay.Player;
using Look;
using Values = Crestline.Game.Scenes.GameSceneValues.Ghost;

namespace Crestline.Game.Scenes;

/// <summary>Builds the ghost of a kept run: a ball with the player's physics and rules on its own layer, and its translucent look.</summary>
public static class GhostBuilder
{
    public const string Name = "Ghost";

    /// <summary>The ghost playing <paramref name="schedule"/>, waiting where the player's ball waits, set off by its first touch.</summary>
    public static GhostPlayerController Build(Scene scene, TouchSchedule schedule, PlayerController player)
    {
        var root = scene.CreateObject(Name);
        var look = root.AddComponent(new OpacityGroup { Opacity = Values.Opacity });
        var ghost = BallBuilder.BuildBall<GhostPlayerController>(scene, "GhostBall", GameSceneValues.Ball.StartPosition, GameLayers.Ghost, root.Transform);
        ghost._schedule = schedule;
        ghost._player = player;
        ghost._look = look;
        ghost._fadeOutSeconds = Values.FadeOutSeconds;
        var ballLook = BallLookBuilder.Build(scene, ghost, GameSceneValues.Ball.Radius, root.Transform);
        BallLookBuilder.ShiftDrawingOrders(ballLook, Values.OrderShift);
        // A ghost leaves no marks: the bursts of its landings would be drawn whole, from a pool outside its fade.
        var skins = new List<PlayerSkinRenderer>();
        ballLook.GetComponentsInChildren(skins, includeInactive: true);
        for (var i = 0; i < skins.Count; i++) skins[i]._damageParticles = null;
        return ghost;
    }
}
