using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Crestline.Engine.Rendering;
using Gameplay.Player;
using Look;
using Values = Crestline.Game.Scenes.GameSceneValues.Ball;

namespace Crestline.Game.Scenes;

/// <summary>Builds the player's ball: the body, its two colliders, the controller and its monitors, and a plain look.</summary>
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

        var sensorObject = scene.CreateObject("GroundSensor", ball.Transform);
        sensorObject.Layer = layers.IndexOf(GameLayers.GroundSensor);
        var sensor = sensorObject.AddComponent<CircleCollider>();
        sensor.Radius = Values.GroundSensorRadius;
        sensor.IsTrigger = true;

        ball.AddComponent(new PlayerGroundMonitor { _groundCollider = solid, _groundTriggerCollider = sensor });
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
        AddPlainLook(scene, ball.Transform);
        return controller;
    }

    /// <summary>A coloured disc with a mark near its rim, so the roll shows.</summary>
    private static void AddPlainLook(Scene scene, Transform ball)
    {
        var look = scene.CreateObject("Look", ball);
        look.AddComponent(new RollingLook { _radius = Values.Radius });
        var disc = look.AddComponent<ShapeRenderer>();
        disc.Shape = ShapeType.Circle;
        disc.Radius = Values.Radius;
        disc.Color = Color.FromRgba(250, 120, 60, 255);
        disc.OutlineWidth = 0.06f;
        disc.OutlineColor = Color.FromRgba(120, 40, 20, 255);
        disc.SortingOrder = 10;
        var mark = look.AddComponent<ShapeRenderer>();
        mark.Shape = ShapeType.Circle;
        mark.Radius = Values.Radius * 0.28f;
        mark.Offset = new Vector2(Values.Radius * 0.5f, 0);
        mark.Color = Color.FromRgba(255, 240, 200, 255);
        mark.SortingOrder = 11;
    }
}
