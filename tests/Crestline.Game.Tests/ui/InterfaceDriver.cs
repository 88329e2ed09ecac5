using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.UI;
using Crestline.Game.Tests.Flow;
using Flow;
using UI;

namespace Crestline.Game.Tests.UI;

/// <summary>Drives the real game's interface as a player would: fingers at the controls' places on the screen, and keys.</summary>
internal static class InterfaceDriver
{
    /// <summary>A finger id of its own, apart from the space bar's and the mouse's stand-ins.</summary>
    public const int FingerId = 5;

    /// <summary>Where the centre of an element is on the screen now, in pixels (y down).</summary>
    public static Vector2 ScreenCenter(Runtime runtime, UIRect rect)
    {
        Assert.True(rect.TryGetLocalToLayer(out var toLayer), $"{rect.GameObject.Name} is not under an active canvas");
        var layer = Vector2.Transform(rect.Rect.Center, toLayer);
        var canvas = rect.Canvas!;
        return canvas.Mode == CanvasMode.Screen ? runtime.Graphics.InterfaceToScreen(layer) : runtime.Graphics.MainCamera!.WorldToScreen(layer);
    }

    /// <summary>Presses and releases a finger on the control, one frame each.</summary>
    public static void Tap(GameFixture game, Selectable control)
    {
        var at = ScreenCenter(game.Runtime, control.RectTransform);
        game.Platform.Press(FingerId, at);
        game.Host.RunFrames(1);
        game.Platform.Release(FingerId);
        game.Host.RunFrames(1);
    }

    /// <summary>Presses and releases a finger at a screen point (pixels, y down), one frame each.</summary>
    public static void TapAt(GameFixture game, Vector2 at)
    {
        game.Platform.Press(FingerId, at);
        game.Host.RunFrames(1);
        game.Platform.Release(FingerId);
        game.Host.RunFrames(1);
    }

    public static void TapKey(GameFixture game, Crestline.Engine.Input.Key key)
    {
        game.Platform.TapKey(key);
        game.Host.RunFrames(1);
    }

    /// <summary>Starts the run with the space bar's stand-in finger and lets go after a few frames.</summary>
    public static void StartRun(GameFixture game)
    {
        game.Platform.Hold();
        game.Host.RunFrames(3);
        game.Platform.ReleaseAll();
        game.Host.RunFrames(1);
        Assert.True(game.Player!.IsGameStarted);
    }

    public static T Find<T>(GameFixture game) where T : class =>
        game.Runtime.Find<T>(includeInactive: true) ?? throw new InvalidOperationException($"no {typeof(T).Name} in the game scene");

    public static GameOverUI GameOver(GameFixture game) => Find<GameOverUI>(game);

    public static GameManager GameManager(GameFixture game) => Find<GameManager>(game);

    /// <summary>The button of the component's object.</summary>
    public static Button ButtonOf(Component component) => component.GameObject.GetComponent<Button>()!;

    /// <summary>The game-over screen's continue control.</summary>
    public static Button ContinueButton(GameFixture game) => GameOver(game)._continueButton;

    public static Crestline.Engine.Storage.MemoryKeyValueStore StoreWithBestScore(int best)
    {
        var store = new Crestline.Engine.Storage.MemoryKeyValueStore();
        store.SetInt(Gameplay.Score.ScoreManager.BEST_SCORE_KEY, best);
        return store;
    }

    /// <summary>Kills the ball and runs until the game-over screen has shown.</summary>
    public static void DieAndWaitForGameOver(GameFixture game)
    {
        game.Player!.Die();
        Assert.True(game.Host.RunUntil(() => GameOver(game).IsShown, 200), "the game-over screen never showed");
    }
}
