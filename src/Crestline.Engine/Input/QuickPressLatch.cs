namespace Crestline.Engine.Input;

/// <summary>
/// Makes every press of a button count, however short. A device polled once a frame misses a press and its release
/// that both fall between two polls; when something else counted those presses (the window system's event queue),
/// the latch reports each one missed as down for one frame, with a frame up between two of them, so the interface
/// sees a click and the game at least one frame of touch. Presses the poll did see are not counted twice.
/// </summary>
public sealed class QuickPressLatch
{
    /// <summary>Missed presses kept at most; more within a few frames are taken as one burst.</summary>
    public const int MaxPending = 4;

    private int _pending;
    private bool _reportedDown;

    /// <summary>Presses counted but not yet reported.</summary>
    public int Pending => _pending;

    /// <summary>
    /// One poll: <paramref name="isDown"/> and <paramref name="wentDown"/> are the polled state (held now, and went
    /// down since the last poll); <paramref name="presses"/> the presses counted since the last poll. Returns whether
    /// the button is to be reported down in this frame.
    /// </summary>
    public bool Poll(bool isDown, bool wentDown, int presses)
    {
        // The press the poll saw is one of those counted.
        var missed = wentDown ? presses - 1 : presses;
        if (missed > 0) _pending = Math.Min(MaxPending, _pending + missed);
        var down = isDown;
        if (!down && _pending > 0 && !_reportedDown)
        {
            _pending--;
            down = true;
        }
        _reportedDown = down;
        return down;
    }

    /// <summary>Forgets the presses counted: the window lost the pointer, so they were not meant for it.</summary>
    public void Clear() => _pending = 0;
}
