using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Crestline.Engine.Rendering;
using Gameplay.Player;
using Look;
using Values = Crestline.Game.Scenes.GameSceneValues.Ball;

namespace Crestline.Game.Scenes;

/// <summary>Builds the player's ball: the body, its collider, the controller and its monitors, and its look.</summary>
public static class BallBuilder
{
    public const string PlayerName = "Player";

    public static PlayerController BuildPlayer(Scene scene, Vector2 position)
    {
        var layers = scene.Runtime.Physics.Layers;
        var ball = scene.CreateObject(PlayerName);
        ball.Layer = layers.IndexOf(GameLayers.Ball);
        ball.Transform.Position = position;

        var body = ball.AddComponent<Rigidbody>();
        body.Mass = Values.Mass;
        body.GravityScale = Values.GravityScale;
        body.LinearDrag = Values.LinearDrag;
        body.FixedRotation = true;

        var solid = ball.AddComponent<CircleCollider>();
        solid.Radius = Values.Radius;
        solid.Friction = Values.Friction;

        ball.AddComponent(new PlayerGroundMonitor
        {
            _groundCollider = solid,
            _nearGroundRadius = Values.Radius + Values.NearGroundDistance,
            _nearGroundLayerMask = layers.Mask(GameLayers.Ground),
        });
        ball.AddComponent<PlayerJumpMonitor>();
        // The controller's landing test is registered on the ball's bus before the validator's, so damage and
        // death are decided before the landing is judged.
        var controller = ball.AddComponent<PlayerController>();
        ball.AddComponent(new PlayerLandingValidator
        {
            _smoothLandingValidationDistance = Values.SmoothLandingValidationDistance,
            _maxAngleForPerfect = Values.MaxAngleForPerfect,
            _maxSpeedLossForPerfect = Values.MaxSpeedLossForPerfect,
        });
        BallLookBuilder.Build(scene, controller, Values.Radius);
        return controller;
    }
}
