using System.Numerics;
using Challenges;
using Crestline.Engine;
using Crestline.Engine.Physics;
using Events;
using Flow;
using Gameplay.Cameras;

namespace Gameplay.Terrains;

/// <summary>
/// Lays the chain of pieces: the opening piece (or a challenge's whole course) at the start, then random pieces
/// ahead of the view, retiring those left behind it.
/// </summary>
public sealed class TerrainManager : Component
{
    internal TerrainId _startingTerrainId = TerrainId.StartTerrain;

    /// <summary>World x of the first piece's left edge.</summary>
    internal float _startingTerrainOffsetX;

    /// <summary>The endless game's pieces, each entry equally likely.</summary>
    internal TerrainId[] _terrainsIds = Array.Empty<TerrainId>();

    /// <summary>World y of every piece's baseline.</summary>
    internal float _offsetY;

    /// <summary>World units beyond the view within which pieces are kept and created.</summary>
    internal float _margin = 20f;

    internal BoxCollider _startBlocker = null!;
    internal CameraBounds _cameraBounds = null!;

    /// <summary>The ghost's ball, or null: while it is shown the ground under it is kept, ahead of the view or behind it.</summary>
    internal Transform? _ghost;

    private readonly List<Terrain> _terrains = new();

    /// <summary>
    /// The draws of the endless pieces, apart from the run's other draws: what the ball does changes the coins and
    /// bots it meets, never the course, so one seed lays one course.
    /// </summary>
    private GameRandom _random = null!;

    public IReadOnlyList<Terrain> Pieces => _terrains;

    /// <summary>The seed of this game's endless pieces: the day's on a daily course, else taken from the run's stream.</summary>
    public int CourseSeed => _random.Seed;

    protected override void Awake() => GameEvents.AddListener(SceneEvent.WillReload, OnWillReload);

    protected override void OnDestroy() => GameEvents.RemoveListener(SceneEvent.WillReload, OnWillReload);

    protected override void Start()
    {
        if (_terrainsIds.Length == 0) throw new InvalidOperationException("TerrainManager needs at least one terrain id to draw from");
        _random = new GameRandom(CourseSeedOfThisGame());
        if (ChallengesManager.IsInChallenge())
        {
            Runtime.Log.Write("Challenge started, adding challenge terrains ...");
            var course = ChallengesManager.Instance!.GetChallenge(ChallengesManager.CurrentChallengeId).GetTerrains();
            var x = _startingTerrainOffsetX;
            foreach (var id in course)
            {
                var piece = Spawn(id, x);
                x = piece.GetRight();
            }
        }
        else
        {
            Spawn(_startingTerrainId, _startingTerrainOffsetX);
        }
        var blocker = _startBlocker.Transform;
        blocker.Position = new Vector2(_cameraBounds.Left - _startBlocker.Size.X / 2, blocker.Position.Y);
    }

    protected override void Update()
    {
        var left = _cameraBounds.Left;
        var right = _cameraBounds.Right;
        if (_ghost is { GameObject.ActiveInHierarchy: true } ghost)
        {
            left = MathF.Min(left, ghost.Position.X);
            right = MathF.Max(right, ghost.Position.X);
        }
        var retireBefore = left - _margin;
        while (_terrains.Count > 0 && _terrains[0].GetRight() < retireBefore)
        {
            Terrains.Instance!.DespawnTerrain(_terrains[0]);
            _terrains.RemoveAt(0);
        }
        var extendUntil = right + _margin;
        while (_terrains.Count > 0 && _terrains[^1].GetLeft() < extendUntil)
        {
            var id = _terrainsIds[_random.Range(0, _terrainsIds.Length)];
            Spawn(id, _terrains[^1].GetRight());
        }
    }

    /// <summary>
    /// A challenge lays its own course and takes no draw from the run's stream, so that its coins and rules draw
    /// alone there; the endless game takes one, so that game after game in one process lays a new course.
    /// </summary>
    private int CourseSeedOfThisGame()
    {
        if (ChallengesManager.IsInChallenge()) return Runtime.Random.Seed;
        return DailyCourse.Day ?? Runtime.Random.Range(0, int.MaxValue);
    }

    private Terrain Spawn(TerrainId id, float left)
    {
        var piece = Terrains.Instance!.SpawnTerrain(id, new Vector2(left, _offsetY), Transform);
        _terrains.Add(piece);
        return piece;
    }

    private void OnWillReload(Event e)
    {
        for (var i = 0; i < _terrains.Count; i++) Terrains.Instance!.DespawnTerrain(_terrains[i]);
        _terrains.Clear();
        GameObject.SetActive(false);
    }
}
