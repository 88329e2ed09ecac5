using System.Numerics;
using Crestline.Engine.Physics;

namespace Flow;

/// <summary>
/// A collider of the ground as a cast among its parts finds it: when it is a solid chain on an unturned static body of its
/// own, its segments as the physics engine holds them, and <see cref="Cast"/> repeats the engine's cast of a ray against
/// one of them, operation for operation in single precision, so it finds what the engine finds to the last bit while
/// skipping the engine's per-cast setting up. Any other collider is left to the engine.
/// </summary>
internal readonly struct CastableChain
{
    // The body's turn as the engine holds it, cosine and sine: unturned, but multiplied through as the engine does.
    private const float Cos = 1f;
    private const float Sin = 0f;

    private readonly ChainCollider? _chain;
    private readonly Vector2 _offset;
    private readonly Vector2 _bodyPosition;

    private CastableChain(Collider collider, ChainCollider? chain)
    {
        Collider = collider;
        _chain = chain;
        _offset = chain?.Offset ?? Vector2.Zero;
        _bodyPosition = chain?.Transform.Position ?? Vector2.Zero;
    }

    public Collider Collider { get; }

    /// <summary>False for a collider left to the engine.</summary>
    public bool IsCastable => _chain != null;

    /// <summary>
    /// The collider whose parts (all of them, in order) <paramref name="parts"/> are: castable here when it is a solid chain
    /// without a rigid body, unturned, and its segments as worked out here give the parts' boxes to the last bit (so their
    /// ends and their body's place are the engine's).
    /// </summary>
    public static CastableChain TakeUp(ReadOnlySpan<ShapePart> parts)
    {
        var collider = parts[0].Collider;
        var left = new CastableChain(collider, null);
        if (collider is not ChainCollider chain || chain.IsTrigger || chain.AttachedRigidbody != null || chain.Transform.Rotation != 0) return left;
        if (parts.Length != chain.Points.Length - 1) return left;
        var taken = new CastableChain(collider, chain);
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].Child != i || taken.Box(i) != parts[i].Bounds) return left;
        }
        return taken;
    }

    /// <summary>Where the collider's shape has point <paramref name="index"/>: its own space, moved by the offset, placed in an unturned frame at the origin.</summary>
    private Vector2 Point(int index) => Vector2.Zero + (_offset + _chain!.Points[index]);

    /// <summary>The world box of segment <paramref name="child"/>, as the engine works it out.</summary>
    private Bounds2D Box(int child)
    {
        var a = ToWorld(Point(child));
        var b = ToWorld(Point(child + 1));
        return new Bounds2D(new Vector2(a.X < b.X ? a.X : b.X, a.Y < b.Y ? a.Y : b.Y), new Vector2(a.X > b.X ? a.X : b.X, a.Y > b.Y ? a.Y : b.Y));
    }

    private Vector2 ToWorld(Vector2 local) =>
        new(local.X * Cos - local.Y * Sin + _bodyPosition.X, local.Y * Cos + local.X * Sin + _bodyPosition.Y);

    private Vector2 ToLocal(Vector2 world)
    {
        var x = world.X - _bodyPosition.X;
        var y = world.Y - _bodyPosition.Y;
        return new Vector2(x * Cos + y * Sin, y * Cos - x * Sin);
    }

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> meets segment <paramref name="child"/>; where along it (0 to 1) and the normal facing its start.</summary>
    public bool Cast(int child, Vector2 from, Vector2 to, out float fraction, out Vector2 normal)
    {
        fraction = 0;
        normal = default;
        var start = Point(child);
        var end = Point(child + 1);
        var p1 = ToLocal(from);
        var p2 = ToLocal(to);
        var dX = p2.X - p1.X;
        var dY = p2.Y - p1.Y;
        var eX = end.Y - start.Y;
        var eY = -(end.X - start.X);
        var inverseLength = 1f / (float)Math.Sqrt(eX * eX + eY * eY);
        var normalX = eX * inverseLength;
        var normalY = eY * inverseLength;
        var numerator = normalX * (start.X - p1.X) + normalY * (start.Y - p1.Y);
        var denominator = normalX * dX + normalY * dY;
        if (denominator == 0f) return false;
        var t = numerator / denominator;
        if (t < 0f || 1f < t) return false;
        var qX = p1.X + t * dX;
        var qY = p1.Y + t * dY;
        var rX = end.X - start.X;
        var rY = end.Y - start.Y;
        var rr = rX * rX + rY * rY;
        if (rr == 0f) return false;
        var s = ((qX - start.X) * rX + (qY - start.Y) * rY) / rr;
        if (s < 0f || 1f < s) return false;
        fraction = t;
        normal = numerator > 0f ? new Vector2(-normalX, -normalY) : new Vector2(normalX, normalY);
        return true;
    }
}
