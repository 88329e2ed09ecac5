using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Rendering;
using Gameplay;
using Gameplay.Cameras;
using Gameplay.Player;
using Challenges;
using Look;
using Misc;
using Values = Crestline.Game.Scenes.GameSceneValues.Bots;

namespace Crestline.Game.Scenes;

/// <summary>
/// Builds the bots of the game scene: their pool, their manager, and the template of one bot (a ball with the
/// player's physics and rules and the look of every player skin, drawn behind the player's ball and the coins).
/// </summary>
public static class BotBuilder
{
    public const string ManagerName = "BotsManager";

    /// <summary>
    /// Added to every drawing order of a bot's look: the player's ball draws from 8 (its trail) to 14 (its
    /// particles) and the coins at 8 and 9, so a bot's look, 7 lower, lies between the ground and both of them.
    /// </summary>
    public const int OrderShift = -7;

    /// <param name="enabled">False keeps the manager's object inactive: no bot appears until something activates it.</param>
    public static BotsManager Build(Scene scene, CameraBounds bounds, bool enabled)
    {
        scene.CreateObject("BotsPool").AddComponent(new BotsPool { _template = parent => BuildBot(scene, parent) });
        var managerObject = scene.CreateObject(ManagerName);
        // Challenge courses are fixed and proven by replays: no bot may knock the ball off them.
        managerObject.AddComponent<ChallengeDisabled>();
        var manager = managerObject.AddComponent(new BotsManager
        {
            _startSpawnAfterX = Values.StartSpawnAfterX,
            _maxBots = Values.MaxBots,
            _marginLeft = Values.MarginLeft,
            _marginRight = Values.MarginRight,
            _minYForSpawn = Values.MinYForSpawn,
            _maxYForSpawn = Values.MaxYForSpawn,
            _minStartSpeed = Values.MinStartSpeed,
            _maxStartSpeed = Values.MaxStartSpeed,
            _cameraBounds = bounds,
        });
        if (!enabled) managerObject.SetActive(false);
        return manager;
    }

    /// <summary>One bot under <paramref name="parent"/>: the pooled root, its physics object and its look.</summary>
    public static GameObject BuildBot(Scene scene, Transform parent)
    {
        var root = scene.CreateObject("Bot", parent);
        root.AddComponent<PoolableBot>();
        var controller = BallBuilder.BuildBall<BotPlayerController>(scene, "BotBall", Vector2.Zero, GameLayers.Bot, root.Transform);
        controller.Transform.LocalPosition = Vector2.Zero;
        var look = BallLookBuilder.Build(scene, controller, GameSceneValues.Ball.Radius, root.Transform);
        BallLookBuilder.ShiftDrawingOrders(look, OrderShift);
        return root;
    }

}
