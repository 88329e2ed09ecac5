using System.Collections.Immutable;
using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Crestline.Engine.Pooling;
using Events;
using Gameplay.Cameras;
using Gameplay.Player;

namespace Gameplay.Currency;

/// <summary>
/// Lays coins ahead of the player: a pack of a designed shape on the rising part of each predicted flight,
/// just beyond the right edge of the view, and rows of single coins a little above the downhill slopes.
/// </summary>
public sealed class CoinsManager : Component
{
    /// <summary>Rows listed from the bottom row up, cells left to right; 1 is a coin.</summary>
    public static readonly ImmutableArray<ImmutableArray<ImmutableArray<int>>> PacksShapes =
    [
        [[0, 1, 0], [1, 1, 1], [0, 1, 0]],
        [[1, 1, 1], [1, 0, 1], [1, 1, 1]],
        [[1, 1, 1], [1, 0, 1], [1, 1, 1]],
        [[1, 1, 1], [1, 1, 1], [1, 1, 1]],
        [[1, 1, 1, 1, 1, 1]],
        [[1, 1, 1, 1, 1, 1], [1, 0, 0, 0, 0, 1], [1, 1, 1, 1, 1, 1]],
        [[1, 1, 1, 1, 1, 1], [1, 1, 1, 1, 1, 1], [1, 1, 1, 1, 1, 1]],
        [[1, 1, 1, 1, 1], [1, 0, 1, 0, 1], [1, 1, 1, 1, 1]],
        [[1, 0, 1, 0, 1], [0, 1, 0, 1, 0], [1, 0, 1, 0, 1]],
        [
            [0, 0, 1, 0, 0], [0, 1, 0, 1, 0], [1, 0, 0, 0, 1], [0, 1, 0, 1, 0], [0, 0, 1, 0, 0],
        ],
    ];

    /// <summary>Height the ground probe starts from, and how far down it reaches, world units.</summary>
    public const float ProbeTop = 5f, ProbeLength = 15f;

    internal PlayerController _player = null!;
    internal GameObjectPool _coinsPool = null!;
    internal float _gridUnitSize = 1f;
    internal float _destroyMinDistance = 5f;
    internal float _minCoinsY;
    internal float _packsGapSize = 6f;
    internal float _packsGapMaxMultiplier = 1f;
    internal float _stupidCoinsGap = 1.5f;
    internal int _maxStupidCoins = 4;
    internal Vector2 _stupidCoinOffset = new(0, 1f);
    internal float _stupidCoinsGapSize = 40f;
    internal float _stupidCoinsGapMaxMultiplier = 1f;
    internal CameraBounds _cameraBounds = null!;

    private readonly List<Coin> _coins = new();
    // Beside each coin of _coins: which of the coin object's lives it was, and where it was placed. A collected coin
    // goes back to the pool at once and may be handed out again elsewhere before its old entry is cleared; the old
    // entry must then neither stand at the new place, holding back the clearing of every coin after it, nor take
    // the new coin away.
    private readonly List<(int Life, float X)> _placements = new();
    private readonly List<Vector2> _flight = new();
    private readonly List<(Vector2 At, float AnimationOffset)> _row = new();
    private readonly RaycastHit[] _hits = new RaycastHit[20];
    private float _nextStupidCoinsSpawnAt;
    private int _groundLayerMask;
    private float _failedProbeAt = float.NaN;

    public IReadOnlyList<Coin> Coins => _coins;

    protected override void Start()
    {
        _nextStupidCoinsSpawnAt = _stupidCoinsGapSize;
        _groundLayerMask = Runtime.Physics.Layers.Mask("Ground");
        GameEvents.AddListener(JumpEvent.STARTED, OnJumpStarted);
    }

    protected override void OnDestroy() => GameEvents.RemoveListener(JumpEvent.STARTED, OnJumpStarted);

    /// <summary>
    /// The flight from one physics step after take-off to the first point below that first point, integrated
    /// with gravity and the flight's drag as the physics engine does.
    /// </summary>
    public List<Vector2> PredictJump(Rigidbody body)
    {
        var dt = Time.FixedDeltaTime;
        var a = Runtime.Physics.Gravity * body.GravityScale * dt * dt;
        var k = 1 - dt * body.GameObject.RequireComponent<FlightDrag>().InFlight;
        var p = body.Position;
        _flight.Clear();
        var d = (body.Velocity * dt + a) * k;
        p += d;
        _flight.Add(p);
        // A flight that never comes down below its start (no gravity) would not end: stop far beyond any view.
        while (_flight[^1].Y >= _flight[0].Y && _flight.Count < 10_000)
        {
            d = (d + a) * k;
            p += d;
            _flight.Add(p);
        }
        return _flight;
    }

    private void OnJumpStarted(Event e)
    {
        var points = PredictJump(_player.Body);
        var nextX = _cameraBounds.Right + _packsGapSize;
        var shape = Runtime.Random.Range(0, PacksShapes.Length);
        for (var i = 0; i < points.Count; i++)
        {
            var point = points[i];
            if (i > 0 && point.Y < points[i - 1].Y) break;
            if (point.Y < _minCoinsY || point.X < nextX) continue;
            var right = SpawnJumpCoinsPack(point, shape);
            nextX = right + _packsGapSize * RandomFactor(_packsGapMaxMultiplier);
        }
    }

    /// <summary>A uniform factor in [1, M + 1].</summary>
    private float RandomFactor(float maxMultiplier) => 1 + Runtime.Random.Value() * maxMultiplier;

    /// <summary>Lays a pack centred on <paramref name="at"/>; returns its right edge.</summary>
    public float SpawnJumpCoinsPack(Vector2 at, int coinsPackIndex)
    {
        var rows = PacksShapes[coinsPackIndex];
        var u = _gridUnitSize;
        var half = u * rows[0].Length / 2;
        var y = at.Y - u * rows.Length / 2;
        foreach (var row in rows)
        {
            var x = at.X - half;
            for (var c = 0; c < row.Length; c++)
            {
                if (row[c] == 1) SpawnCoin(new Vector2(x, y), 1 - 0.1f * c, useGrid: true);
                x += u;
            }
            y += u;
        }
        return at.X + half;
    }

    public float SpawnJumpCoinsPack(Vector2 at) => SpawnJumpCoinsPack(at, Runtime.Random.Range(0, PacksShapes.Length));

    public Coin SpawnCoin(Vector2 at, float animationOffset, bool useGrid)
    {
        if (useGrid) at = new Vector2(SnapToGrid(at.X, _gridUnitSize), SnapToGrid(at.Y, _gridUnitSize));
        var coin = _coinsPool.Spawn(at, 0f, Transform).RequireComponent<Coin>();
        coin.Pool = _coinsPool;
        coin.CycleOffset = animationOffset;
        coin.Life++;
        _coins.Add(coin);
        _placements.Add((coin.Life, at.X));
        return coin;
    }

    /// <summary>
    /// Snaps to the grid with a remainder that keeps the sign of the coordinate (like C's fmod): positive
    /// coordinates go to the nearest multiple, a tie going up.
    /// </summary>
    public static float SnapToGrid(float c, float u)
    {
        var r = c % u;
        return r < u / 2 ? c - r : c + u - r;
    }

    protected override void LateUpdate()
    {
        var clearBefore = _cameraBounds.Left - _destroyMinDistance;
        while (_coins.Count > 0 && FirstCoinX() < clearBefore)
        {
            var coin = _coins[0];
            var sameLife = coin.Life == _placements[0].Life;
            if (sameLife && coin.GameObject.ActiveInHierarchy && _coinsPool.IsSpawned(coin.GameObject)) _coinsPool.Despawn(coin.GameObject);
            _coins.RemoveAt(0);
            _placements.RemoveAt(0);
        }
        if (_nextStupidCoinsSpawnAt <= _cameraBounds.Right + _stupidCoinsGapSize && SpawnStupidCoins())
        {
            _nextStupidCoinsSpawnAt += _stupidCoinsGapSize * RandomFactor(_stupidCoinsGapMaxMultiplier);
        }
    }

    protected override void OnOriginShifted(Vector2 shift)
    {
        _nextStupidCoinsSpawnAt -= shift.X;
        _failedProbeAt -= shift.X;
        for (var i = 0; i < _placements.Count; i++) _placements[i] = _placements[i] with { X = _placements[i].X - shift.X };
    }

    // A coin in the life it was listed for is where it is now; one collected since stays where it was placed.
    private float FirstCoinX() => _coins[0].Life == _placements[0].Life ? _coins[0].Transform.Position.X : _placements[0].X;

    /// <summary>
    /// One row along a downhill slope from the next row's start. False when a probe found no ground (the row runs
    /// past the course laid so far): nothing is laid and the same row is tried again next frame, so that its first
    /// coins are not laid once for every frame it waits. The failure is logged once per place rather than thrown
    /// every frame, which would stop the frame's other work.
    /// </summary>
    public bool SpawnStupidCoins() => SpawnStupidCoinsFrom(_nextStupidCoinsSpawnAt);

    internal bool SpawnStupidCoinsFrom(float x)
    {
        var i = -1;
        _row.Clear();
        while (i < _maxStupidCoins)
        {
            var probe = new Vector2(x, ProbeTop);
            var count = Runtime.Physics.Raycast(probe, -Vector2.UnitY, ProbeLength, _groundLayerMask, _hits, includeTriggers: true);
            if (count == 0)
            {
                if (_failedProbeAt != x) Runtime.Log.Write($"No ground at ({x}, {ProbeTop})");
                _failedProbeAt = x;
                return false;
            }
            var hit = _hits[0];
            var n = hit.Normal;
            if (i >= 0 && n.X < 0) break;
            if (n.X > 0)
            {
                _row.Add((hit.Point + _stupidCoinOffset, 1 - 0.1f * i));
                if (i == -1) i = 1;
            }
            else if (i > 0)
            {
                i += 1;
            }
            x += _stupidCoinsGap;
        }
        for (var c = 0; c < _row.Count; c++) SpawnCoin(_row[c].At, _row[c].AnimationOffset, useGrid: false);
        return true;
    }
}
