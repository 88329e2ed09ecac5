using System.Numerics;

namespace Crestline.Engine.Tweening;

/// <summary>
/// Shakes a transform's local position along a zigzag of random offsets around where it stood when the shake
/// started, and ends exactly there. The offsets are drawn when the shake is made, from the run's random source.
/// </summary>
internal sealed class ShakeTween(TweenManager manager) : TweenCore(manager)
{
    private Transform? _target;
    private Vector2 _start;

    // Offset at the end of each segment; the last is zero. Kept across reuses so that shakes stop allocating.
    private Vector2[] _offsets = new Vector2[16];
    private int _segments;

    internal void Setup(Transform target, float strength, int vibrato, float randomness, bool fadeOut, GameRandom random)
    {
        _target = target;
        _segments = Math.Max(2, (int)MathF.Round(vibrato * Duration));
        if (_offsets.Length < _segments) _offsets = new Vector2[_segments];
        var angle = random.Range(0f, 360f);
        var last = _segments - 1;
        for (var i = 0; i < last; i++)
        {
            // Each swing turns roughly back on the previous one; randomness (degrees) spreads the turn.
            if (i > 0) angle += 180f + random.Range(-randomness, randomness);
            var magnitude = fadeOut ? strength * (last - i) / last : strength;
            var radians = angle * MathF.PI / 180f;
            _offsets[i] = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * magnitude;
        }
        _offsets[last] = Vector2.Zero;
    }

    protected override void Startup() => _start = _target!.LocalPosition;

    internal override void Render(int loop, float position)
    {
        var along = Progress(loop, position) * _segments;
        var index = Math.Clamp((int)along, 0, _segments - 1);
        var t = Math.Clamp(along - index, 0f, 1f);
        var from = index == 0 ? Vector2.Zero : _offsets[index - 1];
        _target!.LocalPosition = _start + from * (1f - t) + _offsets[index] * t;
    }

    internal override void Recycle()
    {
        _target = null;
        base.Recycle();
    }

    protected override void ReturnToPool() => Manager.ShakeTweens.Return(this);
}
