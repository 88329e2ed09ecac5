using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Events;
using Gameplay.Cameras;
using Gameplay.Player;
using Look;

namespace Gameplay;

/// <summary>
/// Keeps <see cref="_maxBots"/> computer balls around the view once the run is under way: spawns them just outside
/// the view's edges, removes those left too far behind or gone too far ahead, and gives them all back to the pool
/// before the scene reloads. Its draws come from a stream of its own, so bots never change the course.
/// </summary>
public sealed class BotsManager : Component
{
    /// <summary>World x the view's left edge must pass before any bot appears.</summary>
    internal float _startSpawnAfterX;

    internal int _maxBots;

    /// <summary>World units: depth of the spawn and removal zones left and right of the view.</summary>
    internal float _marginLeft;
    internal float _marginRight;

    /// <summary>World y range of the spawn points.</summary>
    internal float _minYForSpawn;
    internal float _maxYForSpawn;

    /// <summary>World units per second: range of a new bot's horizontal speed.</summary>
    internal float _minStartSpeed;
    internal float _maxStartSpeed;

    internal CameraBounds _cameraBounds = null!;

    /// <summary>Told of every bot taken from the pool (the run's figures count them).</summary>
    internal Action? _onSpawn;

    private readonly List<Rigidbody> _bots = new();
    private readonly GameEventSubscriptions _events = new();
    private BotsPool _pool = null!;

    /// <summary>The bots' own random stream: their sides, heights, speeds and skins.</summary>
    public GameRandom Random { get; private set; } = null!;

    public IReadOnlyList<Rigidbody> Bots => _bots;

    /// <summary>Bots taken from the pool since this scene started.</summary>
    public int SpawnedCount { get; private set; }

    protected override void Awake()
    {
        if (_cameraBounds == null) throw new InvalidOperationException("BotsManager needs the camera's bounds");
        _pool = BotsPool.Instance ?? throw new InvalidOperationException("BotsManager needs a BotsPool in the scene");
        // Seeded from the run's seed and the frame the scene is built on, without drawing from the run's stream: the
        // same run makes the same bots, each game other bots, and the course and coins stay what they are without them.
        Random = new GameRandom(unchecked((int)((uint)Runtime.Random.Seed * 2654435761u) ^ (int)Time.FrameCount));
        _events.On(SceneEvent.WillReload, OnWillReload);
    }

    protected override void OnDestroy() => _events.Clear();

    protected override void Update()
    {
        if (_cameraBounds.Left < _startSpawnAfterX) return;
        for (var i = _bots.Count - 1; i >= 0; i--)
        {
            var x = _bots[i].Position.X;
            if (x <= _cameraBounds.Left - _marginLeft || x >= _cameraBounds.Right + _marginRight) RemoveBot(_bots[i]);
        }
        while (_bots.Count < _maxBots) SpawnBot();
    }

    protected override void OnOriginShifted(Vector2 shift) => _startSpawnAfterX -= shift.X;

    /// <summary>Gives the bot whose body this is back to the pool at once.</summary>
    public void RemoveBot(Rigidbody botBody)
    {
        if (!_bots.Remove(botBody)) return;
        var root = botBody.Transform.Parent?.GameObject ?? throw new InvalidOperationException("A bot's body must sit under its pooled root");
        _pool.Pool.Despawn(root);
    }

    private void SpawnBot()
    {
        var left = _cameraBounds.Left - _marginLeft <= _startSpawnAfterX || Random.Value() <= 0.5f;
        var depth = Random.Value();
        var x = left ? _cameraBounds.Left - _marginLeft * depth : _cameraBounds.Right + _marginRight * depth;
        var v = Random.Value();
        var y = _minYForSpawn + v * (_maxYForSpawn - _minYForSpawn);
        var speed = _minStartSpeed + v * (_maxStartSpeed - _minStartSpeed);

        if (SpawnedCount == 0) BallLooks.PaintAhead(Runtime);
        var bot = _pool.Pool.Spawn(new Vector2(x, y), 0f, Transform);
        var controller = bot.RequireComponent<PoolableBot>().Controller;
        controller.Body.Velocity = new Vector2(speed, 0f);
        _bots.Add(controller.Body);
        SpawnedCount++;
        _onSpawn?.Invoke();
    }

    private void OnWillReload(Event e)
    {
        for (var i = _bots.Count - 1; i >= 0; i--) RemoveBot(_bots[i]);
        GameObject.SetActive(false);
    }
}
