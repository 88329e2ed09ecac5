namespace Crestline.Engine.Input;

/// <summary>
/// Turns a game pad's stick into steps, as a d-pad press would be: one step each time the stick leans past
/// <see cref="PressLean"/>, none more until it has come back under <see cref="ReleaseLean"/>, so a stick held
/// over moves the focus once and a stick hovering at the threshold does not chatter.
/// </summary>
public sealed class StickSteps
{
    /// <summary>How far (of 1) the stick must lean to step, and back under which it counts as centred.</summary>
    public const float PressLean = 0.6f, ReleaseLean = 0.3f;

    private bool _leaning;

    /// <summary>
    /// One poll of the stick's axes (−1 … 1; y grows downwards, as screen y does): +1 when it has just leant down or
    /// right, −1 up or left, 0 otherwise. The larger axis decides.
    /// </summary>
    public int Poll(float x, float y)
    {
        var lean = MathF.Abs(x) > MathF.Abs(y) ? x : y;
        if (MathF.Abs(lean) < ReleaseLean)
        {
            _leaning = false;
            return 0;
        }
        if (_leaning || MathF.Abs(lean) < PressLean) return 0;
        _leaning = true;
        return lean > 0f ? 1 : -1;
    }
}
