using System.Numerics;

namespace Crestline.Engine.Rendering;

public enum ShapeType : byte
{
    /// <summary>A disc of <see cref="ShapeRenderer.Radius"/>.</summary>
    Circle,

    /// <summary>A rectangle of <see cref="ShapeRenderer.Size"/>.</summary>
    Box,

    /// <summary>A closed, simple polygon through <see cref="ShapeRenderer.Points"/> (either winding, convex or not).</summary>
    Polygon,

    /// <summary>An open line through <see cref="ShapeRenderer.Points"/>, <see cref="ShapeRenderer.LineWidth"/> wide.</summary>
    Line,
}

/// <summary>
/// A flat shape in the object's local space (local units, moved, turned and scaled by the transform), filled with
/// <see cref="Renderer.Color"/> and optionally outlined. Outlines and lines are centred on the edge; radii and widths
/// take the larger of the transform's two scales.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    private Vector2[] _points = Array.Empty<Vector2>();
    private int[] _triangles = Array.Empty<int>();
    private float _radius = 0.5f;
    private Vector2 _size = Vector2.One;
    private float _outlineWidth;
    private float _lineWidth = 0.1f;

    public ShapeType Shape { get; set; } = ShapeType.Circle;

    /// <summary>Centre of a circle or box in local units.</summary>
    public Vector2 Offset { get; set; }

    public float Radius
    {
        get => _radius;
        set => _radius = NonNegative(value, nameof(Radius));
    }

    /// <summary>Full width and height of a box in local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = new Vector2(NonNegative(value.X, nameof(Size)), NonNegative(value.Y, nameof(Size)));
    }

    /// <summary>Whether the inside is drawn (circle, box, polygon).</summary>
    public bool Filled { get; set; } = true;

    /// <summary>Width of the outline in local units; 0 draws none.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => _outlineWidth = NonNegative(value, nameof(OutlineWidth));
    }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Width of a <see cref="ShapeType.Line"/> in local units.</summary>
    public float LineWidth
    {
        get => _lineWidth;
        set => _lineWidth = NonNegative(value, nameof(LineWidth));
    }

    /// <summary>Corners of the polygon or points of the line, in local units.</summary>
    public ReadOnlySpan<Vector2> Points => _points;

    /// <summary>Copies the points and, for a polygon, cuts it into triangles once (not per frame).</summary>
    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        _points = points.ToArray();
        _triangles = Triangulation.Triangulate(_points);
    }

    public override Rect Bounds
    {
        get
        {
            var matrix = LocalToWorld();
            var scale = TransformMath.UniformScale(Transform.LossyScale);
            switch (Shape)
            {
                case ShapeType.Circle:
                {
                    var center = Vector2.Transform(Offset, matrix);
                    var extent = _radius * scale + _outlineWidth * scale * 0.5f;
                    return Rect.FromCenter(center, new Vector2(2f * extent));
                }
                case ShapeType.Box:
                {
                    var half = _size * 0.5f;
                    var bounds = PointRect(Vector2.Transform(Offset - half, matrix));
                    bounds = bounds.Encapsulate(Vector2.Transform(Offset + half, matrix));
                    bounds = bounds.Encapsulate(Vector2.Transform(Offset + new Vector2(half.X, -half.Y), matrix));
                    bounds = bounds.Encapsulate(Vector2.Transform(Offset + new Vector2(-half.X, half.Y), matrix));
                    return Grow(bounds, _outlineWidth * scale * 0.5f);
                }
                default:
                {
                    if (_points.Length == 0) return PointBounds();
                    var bounds = PointRect(Vector2.Transform(_points[0], matrix));
                    for (var i = 1; i < _points.Length; i++) bounds = bounds.Encapsulate(Vector2.Transform(_points[i], matrix));
                    var stroke = Shape == ShapeType.Line ? _lineWidth : _outlineWidth;
                    return Grow(bounds, stroke * scale * 0.5f);
                }
            }
        }
    }

    public override void Draw(DrawList list)
    {
        var matrix = LocalToWorld();
        var scale = TransformMath.UniformScale(Transform.LossyScale);
        switch (Shape)
        {
            case ShapeType.Circle:
                DrawCircle(list, matrix, scale);
                break;
            case ShapeType.Box:
                DrawBox(list, matrix, scale);
                break;
            case ShapeType.Polygon:
                DrawPolygon(list, matrix, scale);
                break;
            case ShapeType.Line:
                DrawPolyline(list, matrix, _lineWidth * scale, Color, closed: false);
                break;
        }
    }

    private void DrawCircle(DrawList list, Matrix3x2 matrix, float scale)
    {
        var center = Vector2.Transform(Offset, matrix);
        var radius = _radius * scale;
        if (Filled) list.AddCircle(center, radius, Color);
        if (_outlineWidth > 0f)
        {
            var half = _outlineWidth * scale * 0.5f;
            list.AddRing(center, MathF.Max(0f, radius - half), radius + half, OutlineColor);
        }
    }

    private void DrawBox(DrawList list, Matrix3x2 matrix, float scale)
    {
        var lossy = Transform.LossyScale;
        var size = new Vector2(_size.X * MathF.Abs(lossy.X), _size.Y * MathF.Abs(lossy.Y));
        var center = Vector2.Transform(Offset, matrix);
        var rotation = Transform.Rotation;
        if (Filled) list.AddRectangle(center, size, rotation, Color);
        if (_outlineWidth <= 0f) return;
        var width = _outlineWidth * scale;
        var halfWidth = width * 0.5f;
        var right = TransformMath.Rotate(Vector2.UnitX, rotation);
        var up = new Vector2(-right.Y, right.X);
        var halfX = right * (size.X * 0.5f);
        var halfY = up * (size.Y * 0.5f);
        // Each side runs half a width past its corners, so the corners are filled square.
        var extendX = right * halfWidth;
        var extendY = up * halfWidth;
        list.AddLine(center - halfX - extendX + halfY, center + halfX + extendX + halfY, width, OutlineColor);
        list.AddLine(center - halfX - extendX - halfY, center + halfX + extendX - halfY, width, OutlineColor);
        list.AddLine(center - halfX - halfY - extendY, center - halfX + halfY + extendY, width, OutlineColor);
        list.AddLine(center + halfX - halfY - extendY, center + halfX + halfY + extendY, width, OutlineColor);
    }

    private void DrawPolygon(DrawList list, Matrix3x2 matrix, float scale)
    {
        if (_points.Length < 3) return;
        if (Filled && _triangles.Length > 0)
        {
            var vertices = list.AddTriangles(_points.Length, _triangles.Length, out var indices);
            for (var i = 0; i < _points.Length; i++) vertices[i] = new DrawVertex(Vector2.Transform(_points[i], matrix), Color);
            _triangles.CopyTo(indices);
        }
        if (_outlineWidth > 0f) DrawPolyline(list, matrix, _outlineWidth * scale, OutlineColor, closed: true);
    }

    /// <summary>Segments with round joints, so wide strokes have no gaps at sharp corners.</summary>
    private void DrawPolyline(DrawList list, Matrix3x2 matrix, float width, Color color, bool closed)
    {
        if (_points.Length < 2 || width <= 0f) return;
        var segments = closed ? _points.Length : _points.Length - 1;
        for (var i = 0; i < segments; i++)
        {
            var from = Vector2.Transform(_points[i], matrix);
            var to = Vector2.Transform(_points[(i + 1) % _points.Length], matrix);
            list.AddLine(from, to, width, color);
        }
        var firstJoint = closed ? 0 : 1;
        var lastJoint = closed ? _points.Length : _points.Length - 1;
        for (var i = firstJoint; i < lastJoint; i++) list.AddCircle(Vector2.Transform(_points[i], matrix), width * 0.5f, color);
    }

    private static Rect PointRect(Vector2 point) => new(point.X, point.Y, 0f, 0f);

    private static Rect Grow(Rect rect, float by) => new(rect.X - by, rect.Y - by, rect.Width + 2f * by, rect.Height + 2f * by);

    private static float NonNegative(float value, string name)
    {
        if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite value of at least 0");
        return value;
    }
}

/// <summary>Cuts simple polygons into triangles by ear clipping; for shapes set up once, not per frame.</summary>
internal static class Triangulation
{
    /// <summary>Indices into <paramref name="points"/>, three per triangle; empty for fewer than three points.</summary>
    public static int[] Triangulate(ReadOnlySpan<Vector2> points)
    {
        var count = points.Length;
        if (count < 3) return Array.Empty<int>();
        var remaining = new List<int>(count);
        for (var i = 0; i < count; i++) remaining.Add(i);
        // Work counter-clockwise, so that a convex corner is one that turns left.
        if (SignedArea(points) < 0f) remaining.Reverse();
        var triangles = new List<int>((count - 2) * 3);
        var guard = count * count;
        while (remaining.Count > 3 && guard-- > 0)
        {
            var clipped = false;
            for (var i = 0; i < remaining.Count; i++)
            {
                var previous = remaining[(i + remaining.Count - 1) % remaining.Count];
                var current = remaining[i];
                var next = remaining[(i + 1) % remaining.Count];
                if (!IsEar(points, remaining, previous, current, next)) continue;
                triangles.Add(previous);
                triangles.Add(current);
                triangles.Add(next);
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }
            // A self-touching or degenerate outline has no ear left; fan out what remains rather than loop forever.
            if (!clipped) break;
        }
        for (var i = 1; i + 1 < remaining.Count; i++)
        {
            triangles.Add(remaining[0]);
            triangles.Add(remaining[i]);
            triangles.Add(remaining[i + 1]);
        }
        return triangles.ToArray();
    }

    public static float SignedArea(ReadOnlySpan<Vector2> points)
    {
        var area = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }

    private static bool IsEar(ReadOnlySpan<Vector2> points, List<int> remaining, int previous, int current, int next)
    {
        var a = points[previous];
        var b = points[current];
        var c = points[next];
        if (Cross(b - a, c - b) <= 0f) return false;
        for (var i = 0; i < remaining.Count; i++)
        {
            var other = remaining[i];
            if (other == previous || other == current || other == next) continue;
            if (InTriangle(points[other], a, b, c)) return false;
        }
        return true;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
}
