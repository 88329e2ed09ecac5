using Crestline.Engine;
using Events;
using Flow;
using Gameplay.Currency;
using Gameplay.Player;

namespace Crestline.Game.Tests.Flow;

/// <summary>Game after game in one process: nothing a game leaves behind may pile up.</summary>
public sealed class ReloadGrowthTests : FreshProcessTest
{
    private readonly record struct Counts(int Components, int Bodies, int Fixtures, int Colliders, int Listeners, int Persistent, long Heap);

    [Fact]
    public void Two_hundred_short_games_leave_the_objects_the_physics_world_and_the_memory_as_they_were()
    {
        using var game = new GameFixture(seed: 3);
        game.RunUntilGameStarts();
        Counts? afterTen = null;
        Counts last = default;
        var coinsSeen = 0;
        for (var played = 1; played <= 200; played++)
        {
            PlayShortGame(game, ref coinsSeen);
            last = Measure(game);
            if (played == 10) afterTen = last;
        }

        var early = afterTen!.Value;
        Assert.True(coinsSeen > 200, $"the games laid only {coinsSeen} coins");
        Assert.Equal(early with { Heap = 0 }, last with { Heap = 0 });
        // The heap of a settled game stays within a few megabytes: one game's garbage, not 190 games' worth.
        Assert.InRange(last.Heap - early.Heap, long.MinValue, 8L * 1024 * 1024);
    }

    /// <summary>
    /// Starts a game, plays about two seconds with jumps and coins, and ends it as the menus do; returns once the next
    /// game's scene is built and before its first frame, when it holds only what every new game holds.
    /// </summary>
    private static void PlayShortGame(GameFixture game, ref int coinsSeen)
    {
        game.Host.RunFrames(2);
        var player = game.Player!;
        game.Platform.Hold();
        game.Host.RunFrames(90);
        game.Platform.ReleaseAll();
        game.Host.RunFrames(30);
        coinsSeen += game.Runtime.Find<CoinsManager>()!.Coins.Count;
        game.Runtime.Find<GameManager>()!.EndGame();
        Assert.True(game.Host.RunUntil(() => game.Player is { } p && p != player, 120), "the next game never loaded");
    }

    private static Counts Measure(GameFixture game)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var physics = game.Runtime.Physics;
        return new Counts(game.Runtime.ComponentCount, physics.BodyCount, physics.FixtureCount, physics.ColliderCount, Listeners(),
            game.Runtime.Scenes.Persistent.RootObjects.Count, GC.GetTotalMemory(forceFullCollection: true));
    }

    private static int Listeners()
    {
        var total = 0;
        foreach (var type in GameEvents.Dispatcher.Types)
        {
            foreach (var _ in GameEvents.Dispatcher.Listeners(type)) total++;
        }
        return total;
    }
}
