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
        var controller = BuildBall<PlayerController>(scene, PlayerName, position, GameLayers.Ball);
        controller.GameObject.AddComponent(new PlayerLandingValidator
        {
            _smoothLandingValidationDistance = Values.SmoothLandingValidationDistance,
            _maxAngleForPerfect = Values.MaxAngleForPerfect,
            _maxSpeedLossForPerfect = Values.MaxSpeedLossForPerfect,
        });
        BallLookBuilder.Build(scene, controller, Values.Radius);
        return controller;
    }

    /// <summary>
    /// A ball's physics object: the body, its solid collider, the ground and jump monitors, and
    /// the controller, the same for the player's ball and the bots so that both obey one set of rules.
    /// </summary>
    /// <param name="layer">The solid collider's physics layer: <see cref="GameLayers.Ball"/> or <see cref="GameLayers.Bot"/>.</param>
    public static TController BuildBall<TController>(Scene scene, string name, Vector2 position, string layer, Transform? parent = null)
        where TController : AbstractPlayerController, new()
    {
        var layers = scene.Runtime.Physics.Layers;
        var ball = scene.CreateObject(name, parent);
        ball.Layer = layers.IndexOf(layer);
        ball.Transform.Position = position;

        var body = ball.AddComponent<Rigidbody>();
        body.Mass = Values.Mass;
        body.GravityScale = Values.GravityScale;
        body.LinearDrag = Values.GroundDrag;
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
        // After the jump monitor, so that the first step of a flight already flies with the flight's drag.
        ball.AddComponent(new FlightDrag { _groundDrag = Values.GroundDrag, _flightDrag = Values.FlightDrag });
        // The controller's landing test is registered on the ball's bus before any later listener (the player's
        // landing validator), so damage and death are decided before the landing is judged.
        return ball.AddComponent<TController>();
    }
}
