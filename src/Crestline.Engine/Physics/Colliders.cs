using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AetherShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Crestline.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> world units around the object's position plus the offset.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A circle's radius must be positive");
            if (_radius == value) return;
            _radius = value;
            MarkShapeChanged();
        }
    }

    private protected override bool HasShape => true;

    private protected override bool SharesStaticBody => IsTrigger;

    // Where a body of its own at the pose would put the centre, by the engine's own arithmetic: every test of the
    // circle (its box, casts, overlaps) reads the centre so, and the shared body stands at the origin unturned.
    private protected override void PlaceOnSharedBody(AetherShape shape, AetherVector2 localPosition, ref AetherTransform pose) =>
        ((CircleShape)shape).Position = AetherTransform.Multiply(ref localPosition, ref pose);

    private protected override AetherShape BuildShape(in ShapeFrame frame, float density) =>
        new CircleShape(_radius, density) { Position = frame.Map(Offset).ToAether() };
}

/// <summary>A rectangle of <see cref="Size"/> world units centred on the object's position plus the offset.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || value.X <= 0 || value.Y <= 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box's width and height must be positive");
            }
            if (_size == value) return;
            _size = value;
            MarkShapeChanged();
        }
    }

    private protected override bool HasShape => true;

    private protected override AetherShape BuildShape(in ShapeFrame frame, float density)
    {
        var half = _size * 0.5f;
        var vertices = new Vertices(4)
        {
            frame.Map(Offset + new Vector2(-half.X, -half.Y)).ToAether(),
            frame.Map(Offset + new Vector2(half.X, -half.Y)).ToAether(),
            frame.Map(Offset + new Vector2(half.X, half.Y)).ToAether(),
            frame.Map(Offset + new Vector2(-half.X, half.Y)).ToAether(),
        };
        return new PolygonShape(vertices, density);
    }
}

/// <summary>A convex polygon of 3 to <see cref="MaxPoints"/> points in the object's local space (plus the offset).</summary>
public sealed class PolygonCollider : Collider
{
    /// <summary>The most points the physics engine takes for one polygon.</summary>
    public const int MaxPoints = 8;

    private Vector2[] _points = [];

    public ReadOnlySpan<Vector2> Points => _points;

    /// <summary>Sets the outline, in either winding; it must be convex with no repeated points.</summary>
    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3 || points.Length > MaxPoints)
        {
            throw new ArgumentException($"A polygon collider takes 3 to {MaxPoints} points, not {points.Length}", nameof(points));
        }
        ChainCollider.CheckFinite(points);
        CheckConvex(points);
        _points = points.ToArray();
        MarkShapeChanged();
    }

    private protected override bool HasShape => _points.Length > 0;

    private protected override AetherShape BuildShape(in ShapeFrame frame, float density)
    {
        var vertices = new Vertices(_points.Length);
        for (var i = 0; i < _points.Length; i++) vertices.Add(frame.Map(Offset + _points[i]).ToAether());
        if (!vertices.IsCounterClockWise()) vertices.Reverse();
        return new PolygonShape(vertices, density);
    }

    private static void CheckConvex(ReadOnlySpan<Vector2> points)
    {
        var sign = 0;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var c = points[(i + 2) % points.Length];
            if (Vector2.DistanceSquared(a, b) <= ChainCollider.MinSegmentLength * ChainCollider.MinSegmentLength)
            {
                throw new ArgumentException($"Polygon points {i} and {(i + 1) % points.Length} are closer than {ChainCollider.MinSegmentLength} units", nameof(points));
            }
            var cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            var turn = Math.Sign(cross);
            if (turn == 0) throw new ArgumentException($"Polygon points {i} to {(i + 2) % points.Length} lie on one line", nameof(points));
            if (sign != 0 && turn != sign) throw new ArgumentException("A polygon collider must be convex", nameof(points));
            sign = turn;
        }
    }
}

/// <summary>
/// An open chain of line segments through points in the object's local space (plus the offset), for ground.
/// A ball rolls smoothly across its joints: each segment knows its neighbours, so no contact catches on a
/// joint. <see cref="PreviousPoint"/> and <see cref="NextPoint"/> give the same smoothness where this chain
/// meets another one. It collides on both sides and has no mass.
/// </summary>
public sealed class ChainCollider : Collider
{
    /// <summary>World units; the physics engine cannot take shorter segments.</summary>
    public const float MinSegmentLength = 0.005f;

    private Vector2[] _points = [];
    private Vector2? _previousPoint;
    private Vector2? _nextPoint;

    public ReadOnlySpan<Vector2> Points => _points;

    /// <summary>A point before the first one (the end of a neighbouring chain), so the first joint is smooth too.</summary>
    public Vector2? PreviousPoint
    {
        get => _previousPoint;
        set
        {
            if (_previousPoint == value) return;
            _previousPoint = value;
            MarkShapeChanged();
        }
    }

    /// <summary>A point after the last one, like <see cref="PreviousPoint"/>.</summary>
    public Vector2? NextPoint
    {
        get => _nextPoint;
        set
        {
            if (_nextPoint == value) return;
            _nextPoint = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Sets the chain: at least 2 points, each segment at least <see cref="MinSegmentLength"/> long.</summary>
    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 2) throw new ArgumentException($"A chain collider needs at least 2 points, not {points.Length}", nameof(points));
        CheckFinite(points);
        for (var i = 1; i < points.Length; i++)
        {
            if (Vector2.DistanceSquared(points[i - 1], points[i]) <= MinSegmentLength * MinSegmentLength)
            {
                throw new ArgumentException($"Chain points {i - 1} and {i} are closer than {MinSegmentLength} units", nameof(points));
            }
        }
        // A pooled piece sets the same points again when it is handed out; its shape can stay as it is.
        if (points.SequenceEqual(_points)) return;
        if (_points.Length != points.Length) _points = new Vector2[points.Length];
        points.CopyTo(_points);
        MarkShapeChanged();
    }

    internal static void CheckFinite(ReadOnlySpan<Vector2> points)
    {
        for (var i = 0; i < points.Length; i++)
        {
            if (!float.IsFinite(points[i].X) || !float.IsFinite(points[i].Y)) throw new ArgumentException($"Point {i} is not finite: {points[i]}", nameof(points));
        }
    }

    private protected override bool HasShape => _points.Length > 0;

    private protected override AetherShape BuildShape(in ShapeFrame frame, float density)
    {
        var vertices = new Vertices(_points.Length);
        for (var i = 0; i < _points.Length; i++) vertices.Add(frame.Map(Offset + _points[i]).ToAether());
        var chain = new ChainShape(vertices);
        if (_previousPoint is { } previous) chain.PrevVertex = frame.Map(Offset + previous).ToAether();
        if (_nextPoint is { } next) chain.NextVertex = frame.Map(Offset + next).ToAether();
        return chain;
    }
}
