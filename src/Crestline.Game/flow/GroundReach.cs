using System.Numerics;
using System.Runtime.InteropServices;
using Crestline.Engine.Physics;

namespace Flow;

/// <summary>
/// Where the ground can be met, column by column: for each column of the course, the parts of the ground's shapes that
/// reach into it, and the lowest and the highest world y of them. A cast meets only parts whose boxes it passes through,
/// so it is cast against those alone; most casts near the ground have a few, and a cast whose box meets no column's
/// span has none. A chain's segments, which make up nearly all of the ground, are cast with the physics engine's own
/// arithmetic worked here on the segment as the engine holds it (<see cref="CastableChain"/>), which saves the engine's
/// per-cast setting up; any other part goes through the engine.
/// </summary>
internal sealed class GroundReach
{
    /// <summary>World units; about a chain segment's length, so that a column's span stays close to the ground in it.</summary>
    internal const float ColumnWidth = 1f;

    /// <summary>A power of two's inverse, so that multiplying by it divides by the width exactly.</summary>
    private const float InverseColumnWidth = 1f / ColumnWidth;

    /// <summary>World units around a queried box: a cast's arithmetic could find a hit a rounding error outside the parts' boxes, never this far.</summary>
    internal const float Margin = 0.1f;

    private readonly List<ShapePart> _parts = new();

    // The colliders the casts since the last measure met, taken up as they were first met, and which of them was met last.
    private readonly List<CastableChain> _met = new();
    private int _lastMet;
    private bool _castHere;

    // The parts of column c are _columnParts[_columnStarts[c] .. _columnStarts[c + 1]), as indices into _parts.
    private int[] _columnStarts = [0];
    private int[] _columnParts = [];
    private float[] _bottoms = [];
    private float[] _tops = [];
    private int _columns;
    private float _left;
    private float _top;
    private int[] _candidates = new int[16];
    private int _candidateCount;
    private readonly List<ShapePart> _engineCandidates = new();
    private RaycastHit[] _segmentHits = new RaycastHit[4];

    /// <summary>Parts the last cast was tried against.</summary>
    public int CandidateCount => _candidateCount;

    /// <summary>Casts since the last <see cref="Measure"/> that met parts, worked out here and by the engine.</summary>
    public int OwnCasts { get; private set; }

    public int EngineCasts { get; private set; }

    /// <summary>
    /// Takes up the parts of the shapes on the layers in <paramref name="layerMask"/>, triggers included, as they are now;
    /// true when they hold until the physics world's <see cref="PhysicsWorld.StillShapesAddedVersion"/> changes.
    /// <paramref name="bodiesFollowObjects"/>: false while a static body may not yet stand where its object does (after
    /// the origin moved, until the next physics step), when every part is cast by the engine.
    /// </summary>
    public bool Measure(PhysicsWorld physics, int layerMask, bool bodiesFollowObjects = true)
    {
        _parts.Clear();
        var still = physics.GetShapeParts(layerMask, _parts, includeTriggers: true);
        Index();
        _met.Clear();
        _castHere = bodiesFollowObjects;
        OwnCasts = EngineCasts = 0;
        return still;
    }

    /// <summary>
    /// The collider of part <paramref name="index"/> as a cast finds it, taken up at the first cast since the last measure
    /// that meets it: most of the ground is never near a flight between two pieces laid.
    /// </summary>
    private CastableChain MetCollider(int index)
    {
        var parts = CollectionsMarshal.AsSpan(_parts);
        var collider = parts[index].Collider;
        if (_lastMet < _met.Count && _met[_lastMet].Collider == collider) return _met[_lastMet];
        for (var i = 0; i < _met.Count; i++)
        {
            if (_met[i].Collider != collider) continue;
            _lastMet = i;
            return _met[i];
        }
        // A collider's parts come together, in order of their child index.
        var first = index;
        while (first > 0 && parts[first - 1].Collider == collider) first--;
        var end = index + 1;
        while (end < parts.Length && parts[end].Collider == collider) end++;
        _lastMet = _met.Count;
        _met.Add(CastableChain.TakeUp(parts[first..end]));
        return _met[_lastMet];
    }

    private void Index()
    {
        _columns = 0;
        var count = _parts.Count;
        if (count == 0) return;
        var parts = CollectionsMarshal.AsSpan(_parts);
        var left = float.PositiveInfinity;
        var right = float.NegativeInfinity;
        _top = float.NegativeInfinity;
        for (var i = 0; i < count; i++)
        {
            var box = parts[i].Bounds;
            left = MathF.Min(left, box.Min.X);
            right = MathF.Max(right, box.Max.X);
            _top = MathF.Max(_top, box.Max.Y);
        }
        _left = left;
        _columns = Column(right) + 1;
        if (_tops.Length < _columns)
        {
            // With room to spare: the course's span changes a little from piece to piece.
            var size = Math.Max(_columns, _tops.Length * 2);
            _bottoms = new float[size];
            _tops = new float[size];
            _columnStarts = new int[size + 1];
        }
        Array.Fill(_bottoms, float.PositiveInfinity, 0, _columns);
        Array.Fill(_tops, float.NegativeInfinity, 0, _columns);
        Array.Clear(_columnStarts, 0, _columns + 1);
        var entries = 0;
        for (var i = 0; i < count; i++)
        {
            var box = parts[i].Bounds;
            var first = Column(box.Min.X);
            var last = Column(box.Max.X);
            for (var c = first; c <= last; c++)
            {
                _bottoms[c] = MathF.Min(_bottoms[c], box.Min.Y);
                _tops[c] = MathF.Max(_tops[c], box.Max.Y);
                _columnStarts[c + 1]++;
            }
            entries += last - first + 1;
        }
        for (var c = 0; c < _columns; c++) _columnStarts[c + 1] += _columnStarts[c];
        if (_columnParts.Length < entries) _columnParts = new int[Math.Max(entries, _columnParts.Length * 2)];
        // Filled in the parts' order, each column's start moving on as it fills; then every start is its left neighbour's end.
        for (var i = 0; i < count; i++)
        {
            var box = parts[i].Bounds;
            var last = Column(box.Max.X);
            for (var c = Column(box.Min.X); c <= last; c++) _columnParts[_columnStarts[c]++] = i;
        }
        for (var c = _columns; c > 0; c--) _columnStarts[c] = _columnStarts[c - 1];
        _columnStarts[0] = 0;
    }

    /// <summary>
    /// The physics world's <see cref="PhysicsWorld.Linecast(Vector2, Vector2, int, ReadOnlySpan{ShapePart}, Span{RaycastHit}, bool)"/>
    /// from <paramref name="from"/> to <paramref name="to"/>, triggers included, against the parts whose boxes the segment
    /// passes through: the same hits as a cast against the whole world's parts on those layers, while the parts taken up
    /// by the last <see cref="Measure"/> hold.
    /// </summary>
    public int Linecast(PhysicsWorld physics, Vector2 from, Vector2 to, int layerMask, Span<RaycastHit> results)
    {
        Gather(from, to);
        if (_candidateCount == 0) return 0;
        var count = CastSegments(from, to, layerMask, results);
        if (count >= 0)
        {
            OwnCasts++;
            return count;
        }
        EngineCasts++;
        _engineCandidates.Clear();
        for (var i = 0; i < _candidateCount; i++) _engineCandidates.Add(_parts[_candidates[i]]);
        return physics.Linecast(from, to, layerMask, CollectionsMarshal.AsSpan(_engineCandidates), results, includeTriggers: true);
    }

    /// <summary>
    /// The engine's cast among the candidates, when all of them are chain segments of colliders still in the world on
    /// the layers: one hit per collider, its nearest (the first of equals), nearest first. −1 when the engine must cast:
    /// another kind of part, a collider gone, or two colliders hit at the same distance (the engine orders those by age).
    /// </summary>
    private int CastSegments(Vector2 from, Vector2 to, int layerMask, Span<RaycastHit> results)
    {
        if (results.Length == 0) return 0;
        var length = Vector2.Distance(from, to);
        if (length <= 0) return 0;
        if (!_castHere) return -1;
        var hits = 0;
        var parts = CollectionsMarshal.AsSpan(_parts);
        Collider? passed = null;
        for (var k = 0; k < _candidateCount; k++)
        {
            var index = _candidates[k];
            var chain = MetCollider(index);
            if (!chain.IsCastable) return -1;
            var collider = chain.Collider;
            if (collider != passed)
            {
                var layer = collider.GameObject.Layer;
                if (!collider.IsActiveAndEnabled || (uint)layer >= PhysicsLayers.Count || (layerMask & (1 << layer)) == 0) return -1;
                passed = collider;
            }
            if (!chain.Cast(parts[index].Child, from, to, out var fraction, out var normal)) continue;
            var hit = new RaycastHit(new Vector2((1f - fraction) * from.X + fraction * to.X, (1f - fraction) * from.Y + fraction * to.Y), normal, fraction * length, collider);
            var at = 0;
            while (at < hits && _segmentHits[at].Collider != collider) at++;
            if (at == hits)
            {
                if (hits == _segmentHits.Length) Array.Resize(ref _segmentHits, hits * 2);
                _segmentHits[hits++] = hit;
            }
            else if (hit.Distance < _segmentHits[at].Distance) _segmentHits[at] = hit;
        }
        // Few hits: an insertion sort.
        for (var i = 1; i < hits; i++)
        {
            var hit = _segmentHits[i];
            var j = i - 1;
            for (; j >= 0 && hit.Distance <= _segmentHits[j].Distance; j--)
            {
                if (hit.Distance == _segmentHits[j].Distance) return -1;
                _segmentHits[j + 1] = _segmentHits[j];
            }
            _segmentHits[j + 1] = hit;
        }
        var taken = Math.Min(hits, results.Length);
        for (var i = 0; i < taken; i++) results[i] = _segmentHits[i];
        return taken;
    }

    /// <summary>True when no part of the ground reaches up to <paramref name="y"/> less <see cref="Margin"/>: a cast that stays at or above it meets nothing.</summary>
    public bool IsAllBelow(float y) => _columns == 0 || y - Margin > _top;

    /// <summary>
    /// True when no part of the ground from world x <paramref name="minX"/> to <paramref name="maxX"/> reaches up to
    /// <paramref name="y"/> less <see cref="Margin"/>: a cast that stays within those x and at or above that y meets nothing.
    /// </summary>
    public bool IsAllBelow(float minX, float maxX, float y)
    {
        if (IsAllBelow(y)) return true;
        var level = y - Margin;
        // Columns as Column counts them, without its floor: truncation is the floor from 0 up, and a reach left of the
        // first column meets none.
        var right = (maxX + Margin - _left) * InverseColumnWidth;
        if (right < 0) return true;
        var first = Math.Max(0, (int)((minX - Margin - _left) * InverseColumnWidth));
        // From the right: a ball coming down meets the ground ahead of it first, so a long reach is ruled out soonest there.
        for (var c = Math.Min(_columns - 1, (int)right); c >= first; c--)
        {
            if (_tops[c] >= level) return false;
        }
        return true;
    }

    /// <summary>Gathers, once each, the parts whose boxes grown by <see cref="Margin"/> the segment from <paramref name="from"/> to <paramref name="to"/> passes through.</summary>
    private void Gather(Vector2 from, Vector2 to)
    {
        _candidateCount = 0;
        var min = Vector2.Min(from, to);
        var max = Vector2.Max(from, to);
        if (IsAllBelow(min.Y)) return;
        min -= new Vector2(Margin);
        max += new Vector2(Margin);
        // Column is monotonic in x, so a part that shares an x with the box shares that x's column with it.
        var first = Math.Max(0, Column(min.X));
        var last = Math.Min(_columns - 1, Column(max.X));
        var parts = CollectionsMarshal.AsSpan(_parts);
        for (var c = first; c <= last; c++)
        {
            if (min.Y > _tops[c] || max.Y < _bottoms[c]) continue;
            for (var k = _columnStarts[c]; k < _columnStarts[c + 1]; k++)
            {
                var index = _columnParts[k];
                var box = parts[index].Bounds;
                if (box.Max.X < min.X || box.Min.X > max.X || box.Max.Y < min.Y || box.Min.Y > max.Y) continue;
                // A part in several of the box's columns is taken in the first of them: here unless it began in an earlier one.
                if (c != first && (box.Min.X - _left) * InverseColumnWidth < c) continue;
                // A slanting segment's box meets many parts' boxes that the segment itself passes by.
                if (!Passes(from, to, box.Min - new Vector2(Margin), box.Max + new Vector2(Margin))) continue;
                if (_candidateCount == _candidates.Length) Array.Resize(ref _candidates, _candidateCount * 2);
                _candidates[_candidateCount++] = index;
            }
        }
    }

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> meets the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    private static bool Passes(Vector2 from, Vector2 to, Vector2 min, Vector2 max)
    {
        var enter = 0f;
        var leave = 1f;
        return Clip(from.X, to.X - from.X, min.X, max.X, ref enter, ref leave) && Clip(from.Y, to.Y - from.Y, min.Y, max.Y, ref enter, ref leave);
    }

    /// <summary>Narrows the share of the segment from <paramref name="enter"/> to <paramref name="leave"/> to the part within one axis's bounds; false when none is left.</summary>
    private static bool Clip(float start, float delta, float min, float max, ref float enter, ref float leave)
    {
        if (delta == 0) return start >= min && start <= max;
        var near = (min - start) / delta;
        var far = (max - start) / delta;
        if (near > far) (near, far) = (far, near);
        enter = MathF.Max(enter, near);
        leave = MathF.Min(leave, far);
        return enter <= leave;
    }

    private int Column(float x) => (int)MathF.Floor((x - _left) * InverseColumnWidth);
}
