/*
 * Checks the coins on the course and the wallet that counts them, both inside a full game run by
 * GameFixture. Each test that builds one waits for RunUntilGameStarts before it looks up the
 * managers. The course may already hold coins by then, so tests either note the count and look at
 * what was added after it, or first push the old coins out of view and let a frame clear them. The
 * wallet tests go through CurrencyManager.Instance and read the saved amounts back from the
 * key-value store. BatchWatchingStore stands in for that store where the grouping of writes
 * matters.
 */
using System.Numerics;
using Crestline.Game.Tests.Flow;
using Crestline.Engine.Storage;
using Currency;
using Events;
using Gameplay.Cameras;
using Gameplay.Currency;

namespace Crestline.Game.Tests.Scoring;

public sealed class CoinsTests : FreshProcessTest
{
    private static CoinsManager Coins(GameFixture game) => game.Runtime.Find<CoinsManager>()!;

    [Fact]
    public void A_line_pack_centred_at_ten_point_three_fills_columns_seven_to_twelve_and_ends_at_thirteen_point_three()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var coins = Coins(game);
        var before = coins.Coins.Count;

        // Six columns centred on 10.3 start at 10.3 - 3 = 7.3, which snaps to 7. The returned
        // right edge is not snapped: 10.3 + 3 = 13.3.
        var right = coins.SpawnJumpCoinsPack(new Vector2(10.3f, 20f), 4);

        Assert.Equal(13.3f, right, 4);
        var pack = coins.Coins.Skip(before).ToArray();
        Assert.Equal(new[] { 7f, 8f, 9f, 10f, 11f, 12f }, pack.Select(c => c.Transform.Position.X));
        Assert.All(pack, c => Assert.Equal(20f, c.Transform.Position.Y));
        // The offset drops by 0.1 per column from left to right. Array elements are compared
        // exactly, so float error is rounded away first.
        Assert.Equal(new[] { 1f, 0.9f, 0.8f, 0.7f, 0.6f, 0.5f }, pack.Select(c => MathF.Round(c.CycleOffset, 4)));
    }

    [Theory]
    [InlineData(2.49f, 2f)]
    [InlineData(2.5f, 3f)]
    [InlineData(-1.2f, -1f)]
    [InlineData(-0.3f, 0f)]
    // The remainder keeps the sign of the coordinate, so a negative one is never taken down a step.
    [InlineData(-0.7f, 0f)]
    [InlineData(-2f, -2f)]
    public void Grid_snapping_goes_to_the_nearest_multiple_for_positive_coordinates_and_towards_zero_below(float c, float snapped)
    {
        // With a step of 1, a remainder of 0.5 already goes up (2.5 to 3), while -0.7 gives 0 and
        // not -1.
        Assert.Equal(snapped, CoinsManager.SnapToGrid(c, 1f), 4);
    }

    [Fact]
    public void The_ten_shapes_hold_their_designed_coin_counts()
    {
        // Adds up the cells of each shape, which is a coin count as long as a filled cell holds 1.
        // The order of the shapes is checked too, so moving one in the list fails here.
        var counts = CoinsManager.PacksShapes.Select(shape => shape.Sum(row => row.Sum())).ToArray();
        Assert.Equal(new[] { 5, 8, 8, 9, 6, 14, 18, 13, 8, 8 }, counts);
    }

    [Fact]
    public void A_jump_that_starts_downward_gets_no_pack_and_a_rising_one_gets_packs_beyond_the_view_only()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var coins = Coins(game);
        var bounds = game.Runtime.Find<CameraBounds>()!;
        var body = game.Player!.Body;
        body.Position = new Vector2(body.Position.X, 10);

        // Velocity is set and the event sent with no frame between, so gravity cannot change the
        // direction the manager sees and no coin is cleared while counting.
        body.Velocity = new Vector2(30, -5);
        var before = coins.Coins.Count;
        GameEvents.DispatchEvent(new JumpEvent(JumpEvent.STARTED));
        Assert.Equal(before, coins.Coins.Count);

        body.Velocity = new Vector2(70, 60);
        GameEvents.DispatchEvent(new JumpEvent(JumpEvent.STARTED));
        var pack = coins.Coins.Skip(before).ToArray();
        Assert.NotEmpty(pack);
        // The limits are loose on purpose of comparison: a coin may lie up to 4 units short of the
        // gap beyond the right edge, and up to 2 units under the minimum height.
        Assert.All(pack, c => Assert.True(c.Transform.Position.X >= bounds.Right + GameSceneValuesPacksGap - 4f));
        Assert.All(pack, c => Assert.True(c.Transform.Position.Y >= Crestline.Game.Scenes.GameSceneValues.Coins.MinCoinsY - 2f));
    }

    private const float GameSceneValuesPacksGap = Crestline.Game.Scenes.GameSceneValues.Coins.PacksGapSize;

    [Fact]
    public void Coins_are_cleared_in_spawn_order_so_one_far_ahead_holds_back_those_after_it()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var coins = Coins(game);
        var left = game.Runtime.Find<CameraBounds>()!.Left;
        // Moves the coins already laid far behind the view, so that one frame clears them and the
        // queue starts empty.
        for (var i = coins.Coins.Count - 1; i >= 0; i--) coins.Coins[i].Transform.Position = new Vector2(left - 100, 0);
        game.Host.RunFrames(1);
        Assert.Empty(coins.Coins);

        var ahead = coins.SpawnCoin(new Vector2(left + 60, 30), 1, useGrid: false);
        var behind = coins.SpawnCoin(new Vector2(left - 100, 30), 1, useGrid: false);
        game.Host.RunFrames(1);
        // The second coin is 100 units behind the view and still stays: clearing works from the
        // front of the queue and stops at the first coin not yet passed.
        Assert.Equal(new[] { ahead, behind }, coins.Coins.Take(2));

        // With the front coin passed as well, a single frame must remove both.
        ahead.Transform.Position = new Vector2(left - 100, 30);
        game.Host.RunFrames(1);
        Assert.DoesNotContain(ahead, coins.Coins);
        Assert.DoesNotContain(behind, coins.Coins);
    }

    [Fact]
    public void A_collected_coin_handed_out_again_elsewhere_neither_holds_back_the_clearing_nor_is_taken_away()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var coins = Coins(game);
        var left = game.Runtime.Find<CameraBounds>()!.Left;
        for (var i = coins.Coins.Count - 1; i >= 0; i--) coins.Coins[i].Transform.Position = new Vector2(left - 100, 0);
        game.Host.RunFrames(1);

        var collected = coins.SpawnCoin(new Vector2(left - 100, 30), 1, useGrid: false);
        // Returns the coin to its pool as a pickup would, while the queue still has an entry from
        // its first spawn.
        collected.Pool!.Despawn(collected.GameObject);
        var again = coins.SpawnCoin(new Vector2(left + 60, 30), 1, useGrid: false);
        // A condition for the rest of the test: unless the pool hands back the same object, there
        // is no reuse to check.
        Assert.Same(collected, again);
        var behind = coins.SpawnCoin(new Vector2(left - 100, 30), 1, useGrid: false);
        game.Host.RunFrames(1);

        // The old entry went where the coin was collected; the coin's new life ahead now holds back the one behind it.
        Assert.Equal(new[] { again, behind }, coins.Coins);
        // Dropping the old entry must not despawn the object, which is now in use at its new
        // place.
        Assert.True(again.GameObject.ActiveSelf);
        again.Transform.Position = new Vector2(left - 100, 30);
        game.Host.RunFrames(1);
        Assert.Empty(coins.Coins);
    }

    [Fact]
    public void A_row_that_runs_past_the_course_laid_so_far_lays_none_of_its_coins_until_it_can_be_laid_whole()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var coins = Coins(game);
        // Starts 20 units past the last piece, so the only ground under the row is what this test
        // builds.
        var from = game.Runtime.Find<Gameplay.Terrains.TerrainManager>()!.Pieces[^1].GetRight() + 20;
        var ground = game.Runtime.Physics.Layers.IndexOf("Ground");
        // A long downhill beyond the course, ending in mid-slope as the course laid so far can.
        var slope = game.Runtime.CreateObject("Slope");
        slope.Layer = ground;
        slope.AddComponent<Crestline.Engine.Physics.ChainCollider>().SetPoints([new Vector2(from, 2), new Vector2(from + 30, -8)]);
        var before = coins.Coins.Count;

        // Repeated calls must each refuse and leave nothing behind. A row laid in part on each try
        // would pile up coins in the same places, which the check for distinct positions at the
        // end also guards against.
        for (var frame = 0; frame < 3; frame++) Assert.False(coins.SpawnStupidCoinsFrom(from + 1));
        Assert.Equal(before, coins.Coins.Count);

        var rest = game.Runtime.CreateObject("Rest of the course");
        rest.Layer = ground;
        // Joins the slope at its lower end and adds 30 flat units, enough for the row from the
        // same start to be laid whole.
        rest.AddComponent<Crestline.Engine.Physics.ChainCollider>().SetPoints([new Vector2(from + 30, -8), new Vector2(from + 60, -8)]);
        Assert.True(coins.SpawnStupidCoinsFrom(from + 1));
        var laid = coins.Coins.Skip(before).ToList();
        Assert.Equal(19, laid.Count);
        Assert.Equal(laid.Count, laid.Select(coin => coin.Transform.Position).Distinct().Count());
    }

    [Fact]
    public void Spending_lowers_the_lifetime_amount_and_a_price_equal_to_the_balance_is_affordable()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var wallet = CurrencyManager.Instance!;
        var changes = 0;
        GameEvents.AddListener(CurrencyEvent.Changed, _ => changes++);
        // Added one at a time because each change raises its own event: 100 additions and one
        // spend make the 101 counted below.
        for (var i = 0; i < 100; i++) wallet.Add(1);
        wallet.Spend(30);

        Assert.Equal(70, wallet.GetCurrentAmount());
        Assert.Equal(70, wallet.GetLifetimeAmount());
        Assert.Equal(70, game.Store.GetInt(CurrencyManager.PrefsAmount));
        Assert.True(wallet.CanAfford(70));
        Assert.False(wallet.CanAfford(71));
        Assert.Equal(101, changes);
    }

    [Fact]
    public void A_new_run_resets_the_coins_of_the_last_game_and_a_revive_does_not()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var wallet = CurrencyManager.Instance!;
        wallet.Add(5);
        // The revive comes first, while there are still 5 coins to lose; the new run afterwards
        // sets the count to 0.
        GameEvents.DispatchEvent(new ReviveEvent(0.5f));
        Assert.Equal(5, wallet.GetLastGameEarnedCoins());
        GameEvents.DispatchEvent(new GameStartedEvent());
        Assert.Equal(0, wallet.GetLastGameEarnedCoins());
    }
    /// <summary>
    /// The two amounts are limited separately: a full balance stays at the maximum while the
    /// lifetime amount still goes from 10 to 11. A negative stored amount counts as 0 before the
    /// change, so -500 plus 3 gives 3.
    /// </summary>
    [Theory]
    // stored balance, stored lifetime amount, change: the balance and lifetime amount after
    [InlineData(int.MaxValue - 1, int.MaxValue - 1, 5, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, 10, 1, int.MaxValue, 11)]
    [InlineData(20, 20, -30, 0, 0)]
    [InlineData(-500, -500, 3, 3, 3)]
    [InlineData(int.MinValue, 7, 0, 0, 7)]
    public void The_wallet_stays_between_0_and_the_largest_int(int balance, int lifetime, int change, int balanceAfter, int lifetimeAfter)
    {
        // Filled before the game is built on it, so the wallet meets these amounts as saved ones.
        var store = new MemoryKeyValueStore();
        store.SetInt(CurrencyManager.PrefsAmount, balance);
        store.SetInt(CurrencyManager.PrefsLifetimeAmount, lifetime);
        using var game = new GameFixture(store: store, keepLogLines: true);
        game.RunUntilGameStarts();
        var wallet = CurrencyManager.Instance!;

        wallet.Add(change);

        Assert.Equal(balanceAfter, wallet.GetCurrentAmount());
        Assert.Equal(lifetimeAfter, wallet.GetLifetimeAmount());
        Assert.Equal(balanceAfter, store.GetInt(CurrencyManager.PrefsAmount));
        // The message is about a negative balance found in the store. Taking 30 from 20 also stops
        // at 0 but must not log it.
        Assert.Equal(balance < 0, game.Log.Contains("below 0; counting it as 0"));
    }

    [Fact]
    public void The_balance_and_the_lifetime_amount_are_written_in_one_batch()
    {
        var store = new BatchWatchingStore();
        using var game = new GameFixture(store: store);
        game.RunUntilGameStarts();

        CurrencyManager.Instance!.Add(1);

        Assert.Equal([CurrencyManager.PrefsAmount + "@1", CurrencyManager.PrefsLifetimeAmount + "@1"],
            store.Writes.Where(w => w.StartsWith("Currency.", StringComparison.Ordinal)));
    }
}

/// <summary>A store in memory that records each write with the depth of the batches around it.</summary>
internal sealed class BatchWatchingStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore _inner = new();
    /// <summary>
    /// Rises and falls with BeginBatch and EndBatch, so it is right only while they are paired: 0
    /// is outside a batch, 2 a nested one.
    /// </summary>
    private int _depth;

    public List<string> Writes { get; } = new();

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        // Records the key and depth but not the value, which can be read back from the inner
        // store.
        Writes.Add($"{key}@{_depth}");
        _inner.SetInt(key, value);
    }

    public void SetString(string key, string value)
    {
        Writes.Add($"{key}@{_depth}");
        _inner.SetString(key, value);
    }

    public bool HasKey(string key) => _inner.HasKey(key);
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void DeleteAll() => _inner.DeleteAll();
    /// <summary>
    /// Batches are only counted; writes inside one reach the inner store at once and are not held
    /// until the end.
    /// </summary>
    public void BeginBatch() => _depth++;
    public void EndBatch() => _depth--;
    /// <summary>
    /// Nothing waits to be saved, since each write has already landed in memory; a retry therefore
    /// has nothing to do and reports success.
    /// </summary>
    public bool HasUnsavedChanges => false;
    public bool RetrySaving() => true;
}
