using System.Numerics;
using Crestline.Engine.Physics;

namespace Flow;

/// <summary>
/// Where the ground can be met, column by column: for each column of the course, the lowest and the highest world y
/// of the parts of the ground's shapes that reach into it. A box that meets no column's span meets no part, so a cast
/// within it cannot hit anything; the answer errs only on the cautious side.
/// </summary>
internal sealed class GroundReach
{
    /// <summary>World units; about a chain segment's length, so that a column's span stays close to the ground in it.</summary>
    internal const float ColumnWidth = 1f;

    /// <summary>World units around a queried box: a cast's arithmetic could find a hit a rounding error outside the parts' boxes, never this far.</summary>
    internal const float Margin = 0.1f;

    private float[] _bottoms = [];
    private float[] _tops = [];
    private int _columns;
    private float _left;
    private float _top;

    /// <summary>Takes up the world boxes of the ground's parts, as they are now.</summary>
    public void Measure(List<Bounds2D> parts)
    {
        _columns = 0;
        if (parts.Count == 0) return;
        var left = float.PositiveInfinity;
        var right = float.NegativeInfinity;
        _top = float.NegativeInfinity;
        for (var i = 0; i < parts.Count; i++)
        {
            left = MathF.Min(left, parts[i].Min.X);
            right = MathF.Max(right, parts[i].Max.X);
            _top = MathF.Max(_top, parts[i].Max.Y);
        }
        _left = left;
        _columns = Column(right) + 1;
        if (_tops.Length < _columns)
        {
            // With room to spare: the course's span changes a little from piece to piece.
            var size = Math.Max(_columns, _tops.Length * 2);
            _bottoms = new float[size];
            _tops = new float[size];
        }
        Array.Fill(_bottoms, float.PositiveInfinity, 0, _columns);
        Array.Fill(_tops, float.NegativeInfinity, 0, _columns);
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            for (var c = Column(part.Min.X); c <= Column(part.Max.X); c++)
            {
                _bottoms[c] = MathF.Min(_bottoms[c], part.Min.Y);
                _tops[c] = MathF.Max(_tops[c], part.Max.Y);
            }
        }
    }

    /// <summary>False when the box from <paramref name="min"/> to <paramref name="max"/>, grown by <see cref="Margin"/>, meets no part of the ground.</summary>
    public bool MayMeet(Vector2 min, Vector2 max)
    {
        // Most of a flight passes above all of the ground, which needs no look at the columns.
        if (_columns == 0 || min.Y - Margin > _top) return false;
        min -= new Vector2(Margin);
        max += new Vector2(Margin);
        // Column is monotonic in x, so a part that shares an x with the box shares that x's column with it.
        var first = Math.Max(0, Column(min.X));
        var last = Math.Min(_columns - 1, Column(max.X));
        for (var c = first; c <= last; c++)
        {
            if (min.Y <= _tops[c] && max.Y >= _bottoms[c]) return true;
        }
        return false;
    }

    private int Column(float x) => (int)MathF.Floor((x - _left) / ColumnWidth);
}
