using System.Numerics;

namespace Crestline.Engine.Rendering;

/// <summary>A value drawn uniformly between <see cref="Min"/> and <see cref="Max"/>; a single number converts to a fixed range.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Draw(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>One colour of a <see cref="ColorGradient"/> at <see cref="Time"/> (0 to 1 of a particle's life).</summary>
public readonly record struct GradientKey(float Time, Color Color);

/// <summary>Colours over a particle's life, blended linearly between keys; made once, read every frame.</summary>
public sealed class ColorGradient
{
    private readonly GradientKey[] _keys;

    /// <summary>From <paramref name="start"/> at birth to <paramref name="end"/> at death.</summary>
    public ColorGradient(Color start, Color end) : this(new GradientKey(0f, start), new GradientKey(1f, end)) { }

    /// <summary>Keys in increasing time between 0 and 1; at least one.</summary>
    public ColorGradient(params GradientKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a gradient needs at least one colour", nameof(keys));
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i].Time < 0f || keys[i].Time > 1f) throw new ArgumentOutOfRangeException(nameof(keys), keys[i].Time, "gradient times run from 0 to 1");
            if (i > 0 && keys[i].Time < keys[i - 1].Time) throw new ArgumentException("gradient keys must be in increasing time", nameof(keys));
        }
        _keys = (GradientKey[])keys.Clone();
    }

    public ReadOnlySpan<GradientKey> Keys => _keys;

    public Color Evaluate(float t)
    {
        if (t <= _keys[0].Time) return _keys[0].Color;
        for (var i = 1; i < _keys.Length; i++)
        {
            if (t > _keys[i].Time) continue;
            var from = _keys[i - 1];
            var to = _keys[i];
            var span = to.Time - from.Time;
            return span <= 0f ? to.Color : Color.Lerp(from.Color, to.Color, (t - from.Time) / span);
        }
        return _keys[^1].Color;
    }
}

public enum EmissionShape : byte
{
    /// <summary>From anywhere inside a disc of <see cref="ParticleSystem.ShapeRadius"/>, outwards in every direction.</summary>
    Circle,

    /// <summary>
    /// From a base <see cref="ParticleSystem.ShapeRadius"/> either side of the object, within
    /// <see cref="ParticleSystem.ConeAngle"/> of the object's up direction (its local y axis).
    /// </summary>
    Cone,
}

/// <summary>
/// Small round particles emitted from the object into the world (they do not move with it once emitted), drawn as
/// discs of their size tinted by <see cref="StartColor"/>, <see cref="ColorOverLifetime"/> and
/// <see cref="Renderer.Color"/>. While playing it emits a burst at the start of each cycle of
/// <see cref="Duration"/> seconds, <see cref="RateOverTime"/> a second and <see cref="RateOverDistance"/> per world
/// unit moved; <see cref="Emit"/> adds particles at once. Never more than <see cref="MaxParticles"/> live together.
/// Particles live in arrays sized by <see cref="MaxParticles"/>, so the per-frame path never allocates; simulation runs
/// in game time, with the run's <see cref="Runtime.EffectsRandom"/>.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Acceleration a gravity modifier of 1 applies, in world units per second squared.</summary>
    public static readonly Vector2 StandardGravity = new(0f, -9.81f);

    private Vector2[] _positions = Array.Empty<Vector2>();
    private Vector2[] _velocities = Array.Empty<Vector2>();
    private float[] _ages = Array.Empty<float>();
    private float[] _lifetimes = Array.Empty<float>();
    private float[] _sizes = Array.Empty<float>();
    private int _count;
    private int _maxParticles;
    private bool _emitting;
    private bool _playStateSet;
    private float _cycleTime;
    private float _timeCredit;
    private float _distanceCredit;
    private Vector2 _lastEmitterPosition;
    private float _duration = 5f;

    public ParticleSystem() => MaxParticles = 100;

    /// <summary>Most particles alive at once. Raising it grows the buffers (not a per-frame thing); lowering it drops the excess.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "a particle system cannot hold a negative number of particles");
            if (value > _positions.Length)
            {
                Array.Resize(ref _positions, value);
                Array.Resize(ref _velocities, value);
                Array.Resize(ref _ages, value);
                Array.Resize(ref _lifetimes, value);
                Array.Resize(ref _sizes, value);
            }
            _maxParticles = value;
            if (_count > value) _count = value;
        }
    }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a particle system's duration must be a finite number of seconds above 0");
            _duration = value;
        }
    }

    /// <summary>Start another cycle when one ends, instead of stopping.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Start playing before the first frame, unless <see cref="Play"/> or <see cref="Stop"/> was called first.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 1f;

    /// <summary>World units per second at birth.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>Diameter at birth in world units.</summary>
    public FloatRange StartSize { get; set; } = 0.2f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies <see cref="StandardGravity"/>; 0 lets particles fly straight.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Tint over each particle's life; null keeps the start colour.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    public EmissionShape Shape { get; set; } = EmissionShape.Circle;

    /// <summary>Radius of the circle, or half the base of the cone, in world units.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Half the opening of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles a second while playing.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Particles per world unit the object moves while playing.</summary>
    public float RateOverDistance { get; set; }

    /// <summary>Particles emitted at the start of each cycle.</summary>
    public int BurstCount { get; set; }

    public int ParticleCount => _count;

    /// <summary>Playing and within its cycles: still emitting.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Still emitting, or any particle left.</summary>
    public bool IsAlive => _emitting || _count > 0;

    /// <summary>Starts (or restarts) the cycles; the first cycle's burst comes out at once.</summary>
    public void Play()
    {
        _playStateSet = true;
        _emitting = true;
        _cycleTime = 0f;
        _timeCredit = 0f;
        _distanceCredit = 0f;
        _lastEmitterPosition = Transform.Position;
        Emit(BurstCount);
    }

    // Particles fly in the world, apart from their emitter.
    protected internal override void OnOriginShifted(Vector2 shift)
    {
        for (var i = 0; i < _count; i++) _positions[i] -= shift;
        _lastEmitterPosition -= shift;
    }

    /// <summary>Stops emitting; the particles already out live their lives unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool clear = false)
    {
        _playStateSet = true;
        _emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits up to <paramref name="count"/> particles at once, as many as there is room for.</summary>
    public void Emit(int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "cannot emit a negative number of particles");
        var origin = Transform.Position;
        var up = TransformMath.Rotate(Vector2.UnitY, Transform.Rotation);
        var random = Runtime.EffectsRandom;
        for (var i = 0; i < count && _count < _maxParticles; i++) Spawn(origin, up, random);
    }

    public override Rect Bounds
    {
        get
        {
            if (_count == 0) return PointBounds();
            var bounds = new Rect(_positions[0].X, _positions[0].Y, 0f, 0f);
            var largest = _sizes[0];
            for (var i = 1; i < _count; i++)
            {
                bounds = bounds.Encapsulate(_positions[i]);
                largest = MathF.Max(largest, _sizes[i]);
            }
            var half = largest * 0.5f;
            return new Rect(bounds.X - half, bounds.Y - half, bounds.Width + 2f * half, bounds.Height + 2f * half);
        }
    }

    protected internal override void Start()
    {
        if (PlayOnAwake && !_playStateSet) Play();
    }

    protected internal override void Update()
    {
        var dt = Runtime.Time.DeltaTime;
        if (dt <= 0f) return;
        Simulate(dt);
        if (_emitting) RunEmission(dt);
    }

    public override void Draw(DrawList list)
    {
        var tint = ColorMath.Multiply(StartColor, Color);
        var gradient = ColorOverLifetime;
        for (var i = 0; i < _count; i++)
        {
            var color = gradient == null ? tint : ColorMath.Multiply(gradient.Evaluate(_ages[i] / _lifetimes[i]), tint);
            list.AddCircle(_positions[i], _sizes[i] * 0.5f, color);
        }
    }

    private void Simulate(float dt)
    {
        var acceleration = StandardGravity * GravityModifier;
        var i = 0;
        while (i < _count)
        {
            _ages[i] += dt;
            if (_ages[i] >= _lifetimes[i])
            {
                RemoveAt(i);
                continue;
            }
            _velocities[i] += acceleration * dt;
            _positions[i] += _velocities[i] * dt;
            i++;
        }
    }

    private void RunEmission(float dt)
    {
        var position = Transform.Position;
        _timeCredit += RateOverTime * dt;
        _distanceCredit += RateOverDistance * Vector2.Distance(position, _lastEmitterPosition);
        _lastEmitterPosition = position;
        var whole = (int)_timeCredit + (int)_distanceCredit;
        _timeCredit -= (int)_timeCredit;
        _distanceCredit -= (int)_distanceCredit;
        Emit(whole);
        _cycleTime += dt;
        if (_cycleTime < _duration) return;
        if (!Loop)
        {
            _emitting = false;
            return;
        }
        _cycleTime %= _duration;
        Emit(BurstCount);
    }

    private void Spawn(Vector2 origin, Vector2 up, GameRandom random)
    {
        Vector2 position;
        Vector2 direction;
        if (Shape == EmissionShape.Cone)
        {
            var across = new Vector2(up.Y, -up.X);
            position = origin + across * random.Range(-ShapeRadius, ShapeRadius);
            direction = TransformMath.Rotate(up, random.Range(-ConeAngle, ConeAngle));
        }
        else
        {
            var angle = random.Range(0f, 2f * MathF.PI);
            direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // The square root spreads births evenly over the disc rather than bunching them at the centre.
            position = origin + direction * (ShapeRadius * MathF.Sqrt(random.Value()));
        }
        var index = _count++;
        _positions[index] = position;
        _velocities[index] = direction * StartSpeed.Draw(random);
        _ages[index] = 0f;
        _lifetimes[index] = MathF.Max(StartLifetime.Draw(random), 1e-4f);
        _sizes[index] = StartSize.Draw(random);
    }

    private void RemoveAt(int index)
    {
        var last = --_count;
        _positions[index] = _positions[last];
        _velocities[index] = _velocities[last];
        _ages[index] = _ages[last];
        _lifetimes[index] = _lifetimes[last];
        _sizes[index] = _sizes[last];
    }
}
