using System.Numerics;
using Crestline.Engine.Rendering;

namespace Crestline.Engine.UI;

/// <summary>
/// A horizontal scroll view: its element is the viewport, and <see cref="Content"/>, a child element, slides sideways
/// in it. A finger that moves more than the drag threshold after going down anywhere in the viewport (on a button of
/// the content too, which then does not click) drags the content; on release it keeps its speed and slows down by
/// <see cref="DecelerationRate"/> per second; pulled past either end it follows the finger less and less and springs
/// back in about <see cref="Elasticity"/> seconds. Content narrower than the viewport rests where its pivot puts it.
/// Positions and speeds are in the viewport's canvas units; the motion runs on real time. The children of the
/// viewport are clipped to it while <see cref="ClipContent"/>.
/// </summary>
public sealed class ScrollView : Component
{
    private UIRect? _rect;
    private UIRect? _content;
    private float _decelerationRate = 0.135f;
    private float _elasticity = 0.1f;
    private float _pointerStart;
    private float _contentStart;
    private float _previousPosition;

    public UIRect RectTransform => _rect ??= UIRect.On(GameObject);

    /// <summary>The scrolled element; a child of this one.</summary>
    public UIRect? Content
    {
        get => _content;
        set
        {
            if (value != null && value.Transform.Parent != Transform)
            {
                throw new ArgumentException($"the content of the scroll view {GameObject.Name} must be one of its children, not {value.GameObject.Name}", nameof(value));
            }
            _content = value;
            if (value != null) _previousPosition = value.AnchoredPosition.X;
        }
    }

    /// <summary>Keep moving after a release.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of free motion (0 stops at once, 1 never slows).</summary>
    public float DecelerationRate
    {
        get => _decelerationRate;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "a deceleration rate is a fraction from 0 to 1");
            _decelerationRate = value;
        }
    }

    /// <summary>Seconds the spring back from beyond an end takes, roughly; 0 clamps at the ends with no give.</summary>
    public float Elasticity
    {
        get => _elasticity;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "an elasticity must be a finite value of at least 0");
            _elasticity = value;
        }
    }

    public bool ClipContent { get; set; } = true;

    /// <summary>Horizontal speed of the content, canvas units per second; set 0 to stop the inertia.</summary>
    public float Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Raised when a drag starts, after the finger has moved past the threshold.</summary>
    public event Action? OnBeginDrag;

    /// <summary>Raised when the dragging finger comes up.</summary>
    public event Action? OnEndDrag;

    /// <summary>The content's anchored X: where it stands in the viewport.</summary>
    public float ContentPosition
    {
        get => _content == null ? 0f : _content.AnchoredPosition.X;
        set
        {
            if (_content == null) throw new InvalidOperationException($"the scroll view {GameObject.Name} has no content");
            _content.AnchoredPosition = _content.AnchoredPosition with { X = value };
        }
    }

    /// <summary>0 with the content's left edge at the viewport's left edge, 1 with the right edges together.</summary>
    public float NormalizedPosition
    {
        get
        {
            var (viewMin, viewMax, min, max) = Bounds(0f);
            var range = (max - min) - (viewMax - viewMin);
            return range <= 0f ? 0f : (viewMin - min) / range;
        }
        set
        {
            var (viewMin, viewMax, min, max) = Bounds(0f);
            var range = (max - min) - (viewMax - viewMin);
            if (range <= 0f) return;
            ContentPosition += (viewMin - min) - value * range;
        }
    }

    /// <summary>How far the content must move to stand within the ends after moving <paramref name="delta"/>; 0 inside.</summary>
    public float OffsetBeyondEnds(float delta)
    {
        var (viewMin, viewMax, min, max) = Bounds(delta);
        var maxOffset = viewMax - max;
        var minOffset = viewMin - min;
        if (minOffset < -0.001f) return minOffset;
        if (maxOffset > 0.001f) return maxOffset;
        return 0f;
    }

    internal void BeginDrag(Vector2 screenPixels)
    {
        if (_content == null || !RectTransform.TryScreenToLocal(screenPixels, out var local)) return;
        Velocity = 0f;
        IsDragging = true;
        _pointerStart = local.X;
        _contentStart = ContentPosition;
        OnBeginDrag?.Invoke();
    }

    internal void Drag(Vector2 screenPixels)
    {
        if (!IsDragging || _content == null || !RectTransform.TryScreenToLocal(screenPixels, out var local)) return;
        var position = _contentStart + (local.X - _pointerStart);
        var offset = OffsetBeyondEnds(position - ContentPosition);
        position += offset;
        if (offset != 0f && _elasticity > 0f) position -= RubberDelta(offset, RectTransform.Size.X);
        ContentPosition = position;
    }

    internal void EndDrag()
    {
        if (!IsDragging) return;
        IsDragging = false;
        OnEndDrag?.Invoke();
    }

    protected internal override void Awake() => RectTransform.ScrollView = this;

    protected internal override void OnDisable()
    {
        // A drag cut short by deactivation still ends, so that listeners waiting for its end are not left hanging.
        EndDrag();
    }

    protected internal override void OnDestroy()
    {
        if (_rect?.ScrollView == this) _rect.ScrollView = null;
    }

    protected internal override void LateUpdate()
    {
        if (_content == null) return;
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        var position = ContentPosition;
        var offset = OffsetBeyondEnds(0f);
        if (!IsDragging && (offset != 0f || Velocity != 0f))
        {
            if (offset != 0f && _elasticity > 0f)
            {
                var speed = Velocity;
                position = SmoothDamp(position, position + offset, ref speed, _elasticity, dt);
                if (MathF.Abs(speed) < 1f) speed = 0f;
                Velocity = speed;
            }
            else if (Inertia)
            {
                Velocity *= MathF.Pow(_decelerationRate, dt);
                if (MathF.Abs(Velocity) < 1f) Velocity = 0f;
                position += Velocity * dt;
            }
            else
            {
                Velocity = 0f;
            }
            if (_elasticity == 0f) position += OffsetBeyondEnds(position - ContentPosition);
            ContentPosition = position;
        }
        if (IsDragging && Inertia)
        {
            var dragVelocity = (position - _previousPosition) / dt;
            Velocity += (dragVelocity - Velocity) * MathF.Min(1f, dt * 10f);
        }
        _previousPosition = ContentPosition;
    }

    /// <summary>The viewport's and the content's left and right edges in the viewport's frame, the content moved by <paramref name="delta"/>.</summary>
    private (float ViewMin, float ViewMax, float Min, float Max) Bounds(float delta)
    {
        var view = RectTransform.Rect;
        if (_content == null) return (view.XMin, view.XMax, view.XMin, view.XMax);
        _content.LayOut(view);
        var bounds = UIPainter.BoundsOf(_content.RectIn(view.Size), _content.LocalMatrix());
        var min = bounds.XMin + delta;
        var max = bounds.XMax + delta;
        var excess = view.Width - (max - min);
        if (excess > 0f)
        {
            // Narrower content: treat it as viewport-wide about its pivot, so it rests where its pivot puts it.
            var pivot = _content.Pivot.X;
            min -= excess * pivot;
            max += excess * (1f - pivot);
        }
        return (view.XMin, view.XMax, min, max);
    }

    /// <summary>How much less than the finger content beyond an end moves: less and less as it goes further.</summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards <paramref name="target"/> (the usual game-programming smooth damp).</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }
}
