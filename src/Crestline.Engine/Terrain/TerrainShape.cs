using System.Numerics;

namespace Crestline.Engine.Terrain;

/// <summary>
/// A terrain piece's shape as data: one or more runs of ground (a hole is the gap between two runs), each a
/// list of control points with x increasing, in world units from the piece's left end. Smoothing turns each
/// run into a polyline with a monotone cubic through the points, so the ground never overshoots the designed
/// heights and every control point that is a crest or a valley has a level tangent.
/// </summary>
public sealed class TerrainShape
{
    /// <summary>Largest horizontal step between two smoothed points, world units.</summary>
    public const float SampleSpacing = 0.25f;

    private readonly List<Vector2[]> _runs = new();
    private readonly List<Vector2[]> _smoothed = new();

    public TerrainShape(float width) => Width = width;

    /// <summary>World units from the piece's left edge to its right edge.</summary>
    public float Width { get; }

    public IReadOnlyList<Vector2[]> ControlRuns => _runs;

    /// <summary>The smoothed ground runs, left to right.</summary>
    public IReadOnlyList<Vector2[]> Runs => _smoothed;

    /// <summary>Adds a run of ground through <paramref name="points"/> (at least two, x strictly increasing).</summary>
    public TerrainShape AddRun(params Vector2[] points)
    {
        if (points.Length < 2) throw new ArgumentException("A run of ground needs at least two points", nameof(points));
        for (var i = 1; i < points.Length; i++)
        {
            if (points[i].X <= points[i - 1].X) throw new ArgumentException($"Run points must go left to right: x = {points[i].X} after {points[i - 1].X}", nameof(points));
        }
        if (_runs.Count > 0 && points[0].X <= _runs[^1][^1].X) throw new ArgumentException("Runs must not overlap", nameof(points));
        _runs.Add(points);
        _smoothed.Add(Smooth(points));
        return this;
    }

    /// <summary>Ground height at <paramref name="x"/> (piece space), or null over a gap.</summary>
    public float? HeightAt(float x)
    {
        for (var r = 0; r < _smoothed.Count; r++)
        {
            var run = _smoothed[r];
            if (x < run[0].X || x > run[^1].X) continue;
            for (var i = 1; i < run.Length; i++)
            {
                if (x > run[i].X) continue;
                var t = (x - run[i - 1].X) / (run[i].X - run[i - 1].X);
                return run[i - 1].Y + (run[i].Y - run[i - 1].Y) * t;
            }
        }
        return null;
    }

    /// <summary>The lowest point of every run, for the depth the ground fill must reach.</summary>
    public float MinHeight()
    {
        var min = float.MaxValue;
        for (var r = 0; r < _smoothed.Count; r++)
        {
            foreach (var p in _smoothed[r]) min = MathF.Min(min, p.Y);
        }
        return min;
    }

    /// <summary>The highest point of every run.</summary>
    public float MaxHeight()
    {
        var max = float.MinValue;
        for (var r = 0; r < _smoothed.Count; r++)
        {
            foreach (var p in _smoothed[r]) max = MathF.Max(max, p.Y);
        }
        return max;
    }

    /// <summary>Monotone cubic Hermite interpolation (Fritsch–Carlson) sampled at most <see cref="SampleSpacing"/> apart.</summary>
    internal static Vector2[] Smooth(Vector2[] points)
    {
        var n = points.Length;
        var slopes = new float[n - 1];
        for (var i = 0; i < n - 1; i++) slopes[i] = (points[i + 1].Y - points[i].Y) / (points[i + 1].X - points[i].X);
        var tangents = new float[n];
        // The ends are level so that pieces and runs join without a kink.
        tangents[0] = 0;
        tangents[n - 1] = 0;
        for (var i = 1; i < n - 1; i++)
        {
            if (slopes[i - 1] * slopes[i] <= 0)
            {
                tangents[i] = 0;
                continue;
            }
            // Weighted harmonic mean: stays monotone between points of uneven spacing.
            var h0 = points[i].X - points[i - 1].X;
            var h1 = points[i + 1].X - points[i].X;
            var w0 = 2 * h1 + h0;
            var w1 = h1 + 2 * h0;
            tangents[i] = (w0 + w1) / (w0 / slopes[i - 1] + w1 / slopes[i]);
        }
        var result = new List<Vector2> { points[0] };
        for (var i = 0; i < n - 1; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var h = b.X - a.X;
            var steps = Math.Max(1, (int)MathF.Ceiling(h / SampleSpacing));
            for (var s = 1; s <= steps; s++)
            {
                var t = s / (float)steps;
                var t2 = t * t;
                var t3 = t2 * t;
                var y = (2 * t3 - 3 * t2 + 1) * a.Y + (t3 - 2 * t2 + t) * h * tangents[i]
                      + (-2 * t3 + 3 * t2) * b.Y + (t3 - t2) * h * tangents[i + 1];
                result.Add(new Vector2(a.X + h * t, y));
            }
        }
        return result.ToArray();
    }
}
