using System.Numerics;

namespace Crestline.Engine.Rendering;

/// <summary>
/// A ribbon left behind by the object as it moves. After all per-frame work it records the object's world position
/// whenever it has moved <see cref="MinVertexDistance"/> from the last point; points older than <see cref="Time"/>
/// seconds of game time fall away. The ribbon runs from the object (start width and colour) to the oldest point (end
/// width and colour), tinted by <see cref="Renderer.Color"/>. Points live in a ring buffer of <see cref="Capacity"/>:
/// when it is full the oldest point goes first, so the per-frame path never allocates. A destroyed trail leaves its
/// buffer to the next trail of its capacity: every game builds its balls' looks afresh, and their trails take the
/// buffers of the last game's instead of new ones.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    // Buffers of destroyed trails, by capacity, for those made after them. Every runtime of the process shares them
    // (a ghost's run can be checked on a worker while the game plays), under the lock.
    private static readonly Dictionary<int, Stack<(Vector2[] Positions, double[] Times)>> Spare = new();

    private Vector2[] _positions;
    private double[] _times;
    private int _oldest;
    private int _count;
    private Vector2 _head;
    private bool _hasHead;
    private float _time = 1f;
    private float _minVertexDistance = 0.1f;

    public TrailRenderer() : this(256) { }

    public TrailRenderer(int capacity)
    {
        if (capacity < 2) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "a trail needs room for at least two points");
        (_positions, _times) = Take(capacity);
    }

    /// <summary>Lifetime of a point in seconds of game time.</summary>
    public new float Time
    {
        get => _time;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a trail's time must be a finite number of seconds above 0");
            _time = value;
        }
    }

    /// <summary>Width at the object, in world units.</summary>
    public float StartWidth { get; set; } = 0.5f;

    /// <summary>Width at the oldest point, in world units.</summary>
    public float EndWidth { get; set; }

    /// <summary>Colour at the object; its alpha may be changed every frame (a trail that brightens while pressing).</summary>
    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Distance in world units the object must move before a new point is recorded.</summary>
    public float MinVertexDistance
    {
        get => _minVertexDistance;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "the minimum vertex distance must be a finite value of at least 0");
            _minVertexDistance = value;
        }
    }

    /// <summary>While false no new points are recorded and the ribbon detaches from the object; old points still fade.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Most points kept at once; changing it keeps the newest points.</summary>
    public int Capacity
    {
        get => _positions.Length;
        set
        {
            if (value < 2) throw new ArgumentOutOfRangeException(nameof(value), value, "a trail needs room for at least two points");
            if (value == _positions.Length) return;
            var keep = Math.Min(_count, value);
            var (positions, times) = Take(value);
            for (var i = 0; i < keep; i++)
            {
                var from = (_oldest + _count - keep + i) % _positions.Length;
                positions[i] = _positions[from];
                times[i] = _times[from];
            }
            Leave(_positions, _times);
            _positions = positions;
            _times = times;
            _oldest = 0;
            _count = keep;
        }
    }

    /// <summary>Points recorded and not yet expired (the live point at the object is not counted).</summary>
    public int PointCount => _count;

    /// <summary>A recorded point, 0 being the oldest.</summary>
    public Vector2 GetPoint(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the trail holds {_count} points");
        return _positions[(_oldest + index) % _positions.Length];
    }

    /// <summary>Removes every point: the trail starts afresh from where the object is (after a teleport, a respawn).</summary>
    public void Clear()
    {
        _count = 0;
        _oldest = 0;
        _hasHead = false;
    }

    public override Rect Bounds
    {
        get
        {
            if (_count == 0) return PointBounds();
            var bounds = new Rect(_positions[_oldest].X, _positions[_oldest].Y, 0f, 0f);
            for (var i = 1; i < _count; i++) bounds = bounds.Encapsulate(_positions[(_oldest + i) % _positions.Length]);
            if (_hasHead) bounds = bounds.Encapsulate(_head);
            var half = MathF.Max(StartWidth, EndWidth) * 0.5f;
            return new Rect(bounds.X - half, bounds.Y - half, bounds.Width + 2f * half, bounds.Height + 2f * half);
        }
    }

    protected internal override void LateUpdate()
    {
        var now = Runtime.Time.Time;
        Expire(now);
        _hasHead = false;
        if (!Emitting) return;
        var position = Transform.Position;
        if (_count == 0 || Vector2.Distance(position, Newest) >= _minVertexDistance) Push(position, now);
        _head = position;
        _hasHead = true;
    }

    // The points stay where they were laid in the world.
    protected internal override void OnOriginShifted(Vector2 shift)
    {
        for (var i = 0; i < _positions.Length; i++) _positions[i] -= shift;
        _head -= shift;
    }

    protected override void OnRendererEnabled() => Clear();

    public override void Draw(DrawList list)
    {
        // The live point at the object joins the ribbon when it has moved off the newest recorded point.
        var withHead = _hasHead && _count > 0 && Vector2.DistanceSquared(_head, Newest) > 1e-10f;
        var points = _count + (withHead ? 1 : 0);
        if (points < 2) return;
        var now = Runtime.Time.Time;
        var tint = Color;
        var vertices = list.AddTriangles(points * 2, (points - 1) * 6, out var indices);
        var normal = Vector2.UnitY;
        for (var i = 0; i < points; i++)
        {
            var position = PointAt(i, withHead);
            var before = PointAt(Math.Max(i - 1, 0), withHead);
            var after = PointAt(Math.Min(i + 1, points - 1), withHead);
            var direction = after - before;
            var length = direction.Length();
            // Keep the last good normal across points that sit on top of each other.
            if (length > 1e-6f) normal = new Vector2(-direction.Y, direction.X) / length;
            var age = i == _count ? 0f : (float)(now - _times[(_oldest + i) % _positions.Length]);
            var t = Math.Clamp(age / _time, 0f, 1f);
            var halfWidth = (StartWidth + (EndWidth - StartWidth) * t) * 0.5f;
            var color = ColorMath.Multiply(Color.Lerp(StartColor, EndColor, t), tint);
            vertices[i * 2] = new DrawVertex(position + normal * halfWidth, color);
            vertices[i * 2 + 1] = new DrawVertex(position - normal * halfWidth, color);
        }
        for (var i = 0; i < points - 1; i++)
        {
            var a = i * 2;
            indices[i * 6] = a;
            indices[i * 6 + 1] = a + 1;
            indices[i * 6 + 2] = a + 2;
            indices[i * 6 + 3] = a + 1;
            indices[i * 6 + 4] = a + 3;
            indices[i * 6 + 5] = a + 2;
        }
    }

    private Vector2 Newest => _positions[(_oldest + _count - 1) % _positions.Length];

    private Vector2 PointAt(int index, bool withHead) =>
        withHead && index == _count ? _head : _positions[(_oldest + index) % _positions.Length];

    private void Push(Vector2 position, double time)
    {
        if (_count == _positions.Length)
        {
            _oldest = (_oldest + 1) % _positions.Length;
            _count--;
        }
        var slot = (_oldest + _count) % _positions.Length;
        _positions[slot] = position;
        _times[slot] = time;
        _count++;
    }

    private void Expire(double now)
    {
        while (_count > 0 && now - _times[_oldest] > _time)
        {
            _oldest = (_oldest + 1) % _positions.Length;
            _count--;
        }
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        Leave(_positions, _times);
        // Nothing of this trail may write into buffers another trail now holds.
        _positions = [];
        _times = [];
        _count = 0;
    }

    private static (Vector2[] Positions, double[] Times) Take(int capacity)
    {
        lock (Spare)
        {
            if (Spare.TryGetValue(capacity, out var spare) && spare.TryPop(out var buffers)) return buffers;
        }
        return (new Vector2[capacity], new double[capacity]);
    }

    private static void Leave(Vector2[] positions, double[] times)
    {
        if (positions.Length == 0) return;
        lock (Spare)
        {
            if (!Spare.TryGetValue(positions.Length, out var spare)) Spare.Add(positions.Length, spare = new Stack<(Vector2[], double[])>());
            spare.Push((positions, times));
        }
    }
}
