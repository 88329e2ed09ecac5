namespace Crestline.Engine.Audio;

/// <summary>
/// Where a playing voice is in its clip, worked out from a clock: the position it had at a moment, advancing
/// at its pitch since. Devices keep one per voice and rebase it whenever the pitch or the looping changes.
/// </summary>
internal struct VoiceClock
{
    private float _startPosition;
    private double _startClock;

    public float Pitch;

    public void Start(float position, double now)
    {
        _startPosition = position;
        _startClock = now;
    }

    /// <summary>Seconds into the clip, unwrapped: past the clip's length once a one-shot has run off its end.</summary>
    public readonly float Unwrapped(double now) => _startPosition + (float)((now - _startClock) * Pitch);

    public readonly bool HasRunOut(double now, float length) => Unwrapped(now) >= length;

    public readonly float Position(double now, float length, bool looping)
    {
        var position = Unwrapped(now);
        return looping ? position % length : MathF.Min(position, length);
    }

    /// <summary>Fixes the position reached so far as the new starting point.</summary>
    public void Rebase(double now, float length, bool looping) => Start(Position(now, length, looping), now);
}
