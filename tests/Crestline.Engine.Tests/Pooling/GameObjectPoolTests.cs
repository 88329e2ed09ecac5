/*
 * Checks the life of pooled game objects: building, handing out, taking back, and what becomes of
 * them when they or their scene are destroyed. The constructor loads an empty scene, MakePool ties
 * a pool to it, and BuildCoin makes a two-level object whose Recorder components write each
 * callback into the shared _log. The tests read the order of callbacks from _log, and tell reuse
 * from building by _built.
 */
using System.Numerics;
using Crestline.Engine.Pooling;

namespace Crestline.Engine.Tests.Pooling;

public class GameObjectPoolTests
{
    /// <summary>
    /// Writes lifecycle and pool callbacks into one list, so their order can be compared across
    /// objects. The enable entry includes the world X, which shows whether the object was placed
    /// before it was activated.
    /// </summary>
    private sealed class Recorder : Component, IPoolable
    {
        public List<string> Log = null!;
        public string Label = "";

        protected internal override void Awake() => Log.Add($"{Label} awake");
        protected internal override void OnEnable() => Log.Add($"{Label} enable at {Transform.Position.X}");
        protected internal override void OnDisable() => Log.Add($"{Label} disable");
        public void OnSpawn() => Log.Add($"{Label} spawn");
        public void OnDespawn() => Log.Add($"{Label} despawn");
    }

    private readonly Runtime _runtime = new();
    private readonly List<string> _log = new();
    private int _built;

    public GameObjectPoolTests()
    {
        _runtime.Scenes.Register("Game", _ => { });
        _runtime.Scenes.Load("Game");
    }

    /// <summary>
    /// Read afresh at each use: after a second Load this is a different scene, while a pool made
    /// earlier keeps the one it was given.
    /// </summary>
    private Scene Game => _runtime.Scenes.ActiveScene!;

    // The template: a coin with a child sparkle, both listening to the pool.
    private GameObject BuildCoin(Transform parent)
    {
        // Counts builds, not spawns, so a reused object leaves it unchanged.
        _built++;
        var coin = parent.GameObject.Scene.CreateObject("Coin", parent);
        // Log and Label are set before the component is added, because Awake writes to Log and
        // would fail on null.
        var recorder = new Recorder { Log = _log, Label = "coin" };
        coin.AddComponent(recorder);
        var sparkle = parent.GameObject.Scene.CreateObject("Sparkle", coin.Transform);
        sparkle.AddComponent(new Recorder { Log = _log, Label = "sparkle" });
        return coin;
    }

    private GameObjectPool MakePool() => new(Game, "Coin", BuildCoin);

    [Fact]
    public void A_despawned_object_is_handed_out_again_instead_of_a_new_one()
    {
        var pool = MakePool();
        var first = pool.Spawn(new Vector2(1f, 2f));

        pool.Despawn(first);
        // The counts are pairs of objects handed out and objects lying idle. Giving the only coin
        // back turns (1, 0) into (0, 1).
        Assert.Equal((0, 1), (pool.SpawnedCount, pool.DespawnedCount));
        Assert.False(first.ActiveSelf);
        var second = pool.Spawn(new Vector2(3f, 4f));

        Assert.Same(first, second);
        Assert.Equal(1, _built);
        Assert.Equal((1, 0), (pool.SpawnedCount, pool.DespawnedCount));
        Assert.True(second.ActiveInHierarchy);
    }

    [Fact]
    public void Spawn_notifies_after_activation_and_despawn_before_deactivation()
    {
        var pool = MakePool();

        var coin = pool.Spawn(new Vector2(7f, 0f));
        // X is already 7 in the enable entries, so placement comes before activation. The spawn
        // entries come only after both parent and child are awake and enabled, so OnSpawn can rely
        // on the whole object being ready.
        Assert.Equal(["coin awake", "coin enable at 7", "sparkle awake", "sparkle enable at 7", "coin spawn", "sparkle spawn"], _log);
        _log.Clear();
        pool.Despawn(coin);
        Assert.Equal(["coin despawn", "sparkle despawn", "coin disable", "sparkle disable"], _log);
        _log.Clear();
        pool.Spawn(new Vector2(9f, 0f));

        // A reused object is enabled again but not awakened again, so setup that is needed on each
        // spawn belongs in OnSpawn or OnEnable, not in Awake.
        Assert.Equal(["coin enable at 9", "sparkle enable at 9", "coin spawn", "sparkle spawn"], _log);
    }

    [Fact]
    public void Spawn_places_the_object_in_world_space_under_the_given_parent()
    {
        var pool = MakePool();
        var spawner = _runtime.CreateObject("CoinsManager");
        spawner.Transform.Position = new Vector2(100f, 50f);
        // The parent is both moved and turned, so a position or rotation taken as local by mistake
        // would give other numbers than the world values asked for.
        spawner.Transform.LocalRotation = 30f;

        var coin = pool.Spawn(new Vector2(110f, 52f), 45f, spawner.Transform);
        pool.Despawn(coin);
        // Spawned without a parent or rotation, the reused coin must shed both the spawner and the
        // 45 degrees left from its previous use.
        var root = pool.Spawn(new Vector2(-1f, -2f));

        Assert.Same(coin, root);
        Assert.Null(root.Transform.Parent);
        Assert.Equal(new Vector2(-1f, -2f), root.Transform.Position);
        Assert.Equal(0f, root.Transform.Rotation);
        pool.Despawn(root);
        var again = pool.Spawn(new Vector2(110f, 52f), 45f, spawner.Transform);
        Assert.Same(spawner.Transform, again.Transform.Parent);
        // Compared to four decimals, since the world values pass through the parent's rotation and
        // pick up rounding.
        Assert.Equal(110f, again.Transform.Position.X, 4);
        Assert.Equal(52f, again.Transform.Position.Y, 4);
        Assert.Equal(45f, again.Transform.Rotation, 4);
    }

    [Fact]
    public void Preloaded_objects_are_built_inactive_and_created_only_when_handed_out()
    {
        var pool = MakePool();

        pool.Preload(3);
        Assert.Equal((3, 3), (_built, pool.DespawnedCount));
        // An empty log shows that building ran neither Awake nor OnEnable. Awake waits for the
        // first activation, when the object is handed out.
        Assert.Empty(_log);
        pool.Spawn(Vector2.Zero);

        Assert.Equal(3, _built);
        Assert.Contains("coin awake", _log);
    }

    [Fact]
    public void Despawning_an_object_from_elsewhere_or_twice_throws_a_plain_error()
    {
        var pool = MakePool();
        var stranger = _runtime.CreateObject("Ring");
        var coin = pool.Spawn(Vector2.Zero);
        // The coin is already idle when it is given back again below, which must be told apart
        // from an object the pool never made. Each mistake has its own message.
        pool.Despawn(coin);

        var foreign = Assert.Throws<InvalidOperationException>(() => pool.Despawn(stranger));
        var twice = Assert.Throws<InvalidOperationException>(() => pool.Despawn(coin));

        Assert.Equal("Ring was not made by the pool \"Coin\"", foreign.Message);
        Assert.Equal("Coin is already back in the pool \"Coin\"", twice.Message);
    }

    [Fact]
    public void Objects_destroyed_by_a_scene_unload_are_forgotten()
    {
        var pool = MakePool();
        var spawned = pool.Spawn(Vector2.Zero);
        // The first coin is still out, so this builds a second one and leaves it idle. The unload
        // thus meets one object in each state, and both counts must drop to 0.
        pool.Despawn(pool.Spawn(Vector2.One));

        // Loading replaces the active scene at once: the assertions that follow run without a
        // frame in between.
        _runtime.Scenes.Load("Game");

        Assert.True(spawned.IsDestroyed);
        Assert.Equal((0, 0), (pool.SpawnedCount, pool.DespawnedCount));
        var error = Assert.Throws<InvalidOperationException>(() => pool.Spawn(Vector2.Zero));
        Assert.Equal("The pool \"Coin\" belonged to a scene that has been unloaded", error.Message);
    }

    [Fact]
    public void A_destroyed_idle_object_is_never_handed_out()
    {
        var pool = MakePool();
        var coin = pool.Spawn(Vector2.Zero);
        pool.Despawn(coin);

        // The pool is not told about this. It has to notice on the next Spawn that its idle object
        // is dead, drop it and build another, which brings _built to 2.
        coin.Destroy();
        var next = pool.Spawn(Vector2.Zero);

        Assert.NotSame(coin, next);
        Assert.False(next.IsDestroyed);
        Assert.Equal(2, _built);
        Assert.Equal((1, 0), (pool.SpawnedCount, pool.DespawnedCount));
    }

    [Fact]
    public void An_object_spawned_under_a_persistent_parent_is_destroyed_when_given_back_after_its_pool_scene_went()
    {
        var pool = MakePool();
        var keeper = _runtime.CreateObject("Keeper");
        // The keeper outlives the load and takes its children with it, so the coin is still alive
        // although its pool's scene is gone.
        _runtime.Scenes.DontDestroyOnLoad(keeper);
        var coin = pool.Spawn(Vector2.Zero, 0f, keeper.Transform);

        _runtime.Scenes.Load("Game");
        Assert.False(coin.IsDestroyed);
        // Unlike Spawn, Despawn does not throw once the scene is gone. With no place left to keep
        // the object, it destroys it and stops counting it.
        pool.Despawn(coin);

        Assert.True(coin.IsDestroyed);
        Assert.Equal(0, pool.SpawnedCount);
    }

    [Fact]
    public void Despawn_all_takes_back_every_object_handed_out()
    {
        var pool = MakePool();
        // Nothing is returned between the spawns, so four separate objects are out at once.
        for (var i = 0; i < 4; i++) pool.Spawn(new Vector2(i, 0f));

        pool.DespawnAll();

        Assert.Equal((0, 4), (pool.SpawnedCount, pool.DespawnedCount));
    }

    [Fact]
    public void A_spawn_from_inside_a_spawn_notification_gets_its_own_object()
    {
        // Declared before it is built because the notification inside the builder calls back into
        // the same pool.
        GameObjectPool pool = null!;
        GameObject? inner = null;
        var spawning = false;
        pool = new GameObjectPool(Game, "Bot", parent =>
        {
            var bot = parent.GameObject.Scene.CreateObject("Bot", parent);
            bot.AddComponent(new SpawnsAnother
            {
                OnSpawned = () =>
                {
                    // Only the outer object spawns; the inner one's own notification must not recurse.
                    if (spawning) return;
                    spawning = true;
                    inner = pool.Spawn(Vector2.One);
                },
            });
            return bot;
        });

        // The inner Spawn runs while this call is still notifying. The outer object must therefore
        // already count as handed out, or the inner call could receive the same one.
        var outer = pool.Spawn(Vector2.Zero);

        Assert.NotNull(inner);
        Assert.NotSame(outer, inner);
        Assert.Equal(2, pool.SpawnedCount);
    }

    private sealed class SpawnsAnother : Component, IPoolable
    {
        public Action OnSpawned = null!;
        public void OnSpawn() => OnSpawned();
        public void OnDespawn() { }
    }
}
