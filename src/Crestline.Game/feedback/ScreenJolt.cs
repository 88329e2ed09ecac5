using System.Numerics;
using Crestline.Engine;
using Values = Crestline.Game.Feedback.FeedbackValues.Jolt;

namespace Misc.Vibrations;

/// <summary>
/// The desktop's short vibration: the whole picture jumps a few pixels from side to side for about a tenth of a
/// second, shrinking to nothing, through <see cref="Crestline.Engine.Rendering.Graphics.ScreenShakeOffset"/>.
/// It runs on real time, so it plays the same whatever the game's time scale or pause. Only this component moves
/// the offset, and it leaves it at zero when it ends, is switched off or goes.
/// </summary>
public sealed class ScreenJolt : Component
{
    private bool _playing;
    // Seconds of real time since the jolt began.
    private float _elapsed;

    public bool IsPlaying => _playing;

    /// <summary>Jolts begun since the component was made, for reports and tests.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Starts a jolt, or starts it again from full strength if one is under way.</summary>
    public void Play()
    {
        _playing = true;
        _elapsed = 0f;
        PlayCount++;
    }

    /// <summary>
    /// Interface units the picture is shifted by at <paramref name="seconds"/> into a jolt: its size falls in a
    /// straight line from <see cref="Values.Amplitude"/> to 0 over <see cref="Values.Duration"/>, while its
    /// direction turns fast enough to land on a different side every frame.
    /// </summary>
    public static Vector2 OffsetAt(float seconds)
    {
        if (!(seconds >= 0f) || seconds >= Values.Duration) return Vector2.Zero;
        var size = Values.Amplitude * (1f - seconds / Values.Duration);
        var angle = 2f * MathF.PI * Values.TurnsPerSecond * seconds;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * size;
    }

    // After every per-frame call, so that a jolt begun during this frame's events is drawn in this frame.
    protected override void LateUpdate()
    {
        if (!_playing) return;
        var graphics = Runtime.Graphics;
        if (_elapsed >= Values.Duration)
        {
            _playing = false;
            graphics.ScreenShakeOffset = Vector2.Zero;
            return;
        }
        graphics.ScreenShakeOffset = OffsetAt(_elapsed) * graphics.InterfaceScale;
        _elapsed += Time.UnscaledDeltaTime;
    }

    protected override void OnDisable()
    {
        if (!_playing) return;
        _playing = false;
        Runtime.Graphics.ScreenShakeOffset = Vector2.Zero;
    }
}
