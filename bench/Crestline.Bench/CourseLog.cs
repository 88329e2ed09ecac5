using Crestline.Engine;
using Crestline.Engine.Physics;
using Crestline.Game.Scenes;
using Gameplay.Cameras;
using Gameplay.Terrains;

namespace Crestline.Bench;

/// <summary>
/// The pieces one game laid and retired, frame by frame from the first game's start, and the frames its world moved
/// back, read from the game's own terrain manager after every frame. Bare Aether replays it, so that both step
/// over the same pieces in the same places for the same frames.
/// </summary>
internal sealed class CourseLog
{
    public enum ChangeKind { Laid, Retired, Shifted }

    /// <summary>
    /// What changed after <see cref="Frame"/> frames of the game (0: what was there when it started); the piece's kind
    /// and world x of its left edge when laid, or the world units the world moved back.
    /// </summary>
    public readonly record struct Change(int Frame, ChangeKind Kind, TerrainId Id, float X);

    private readonly List<Change> _changes = new();
    private readonly List<float> _lefts = new();
    private readonly List<ChainCollider> _chains = new();

    private CourseLog()
    {
    }

    public IReadOnlyList<Change> Changes => _changes;

    /// <summary>Pieces the game laid, those there at the start included.</summary>
    public int PiecesLaid { get; private set; }

    /// <summary>Chain segments of the pieces the game laid, as its colliders have them.</summary>
    public int SegmentsLaid { get; private set; }

    /// <summary>The course of <paramref name="frames"/> frames of the first game <paramref name="options"/> play on <paramref name="seed"/>.</summary>
    public static CourseLog Record(GameOptions options, int seed, int frames)
    {
        using var run = new GameRun(options, seed);
        if (!run.RunUntilGameStarts()) throw new InvalidOperationException("No game started");
        var manager = run.Runtime.Find<TerrainManager>() ?? throw new InvalidOperationException("The game scene has no terrain manager");
        var origin = run.Runtime.Find<FloatingOrigin>() ?? throw new InvalidOperationException("The game scene has no floating origin");
        var log = new CourseLog();
        log.Read(0, manager, 0f);
        for (var frame = 1; frame <= frames; frame++)
        {
            var shifted = origin.Shifted;
            run.RunFrames(1);
            log.Read(frame, manager, origin.Shifted - shifted);
        }
        return log;
    }

    /// <summary>Pieces leave the front of the manager's chain and join its end, so a left edge names a piece.</summary>
    private void Read(int frame, TerrainManager manager, float shift)
    {
        if (shift != 0f)
        {
            _changes.Add(new Change(frame, ChangeKind.Shifted, default, shift));
            for (var i = 0; i < _lefts.Count; i++) _lefts[i] -= shift;
        }
        var pieces = manager.Pieces;
        var firstLeft = pieces.Count > 0 ? pieces[0].GetLeft() : float.MaxValue;
        while (_lefts.Count > 0 && _lefts[0] < firstLeft - Tolerance)
        {
            _changes.Add(new Change(frame, ChangeKind.Retired, default, _lefts[0]));
            _lefts.RemoveAt(0);
        }
        var lastLeft = _lefts.Count > 0 ? _lefts[^1] : float.MinValue;
        for (var i = 0; i < pieces.Count; i++)
        {
            var left = pieces[i].GetLeft();
            if (left <= lastLeft + Tolerance) continue;
            _changes.Add(new Change(frame, ChangeKind.Laid, pieces[i].Id, left));
            _lefts.Add(left);
            PiecesLaid++;
            SegmentsLaid += Segments(pieces[i]);
        }
    }

    private int Segments(Terrain piece)
    {
        _chains.Clear();
        piece.GameObject.GetComponentsInChildren(_chains);
        var segments = 0;
        foreach (var chain in _chains) segments += chain.Points.Length - 1;
        return segments;
    }

    /// <summary>World units; pieces are many units wide, and a shift moves them by whole units.</summary>
    private const float Tolerance = 0.5f;
}
