using System.Numerics;

namespace Crestline.Engine.Input;

/// <summary>One finger on the screen. Positions are in screen pixels, y down, as the window reports them.</summary>
public readonly record struct Finger(int Id, Vector2 ScreenPosition, Vector2 StartScreenPosition, double StartTime, bool NeverOverInterface);

/// <summary>Answers whether a screen point lies on an interface element that blocks touches.</summary>
public interface IInterfaceHitTest
{
    bool BlocksTouchAt(Vector2 screenPosition);
}

/// <summary>
/// The fingers currently on the screen, in the order they went down, fed once a frame by the platform.
/// A mouse button, a key or a pad button count as fingers too; those marked <see cref="Finger.NeverOverInterface"/>
/// are never over the interface.
/// </summary>
public sealed class TouchInput
{
    private readonly List<Finger> _fingers = new();
    private readonly List<Finger> _previous = new();
    private readonly List<IInterfaceHitTest> _hitTests = new();
    private double _time;

    public IReadOnlyList<Finger> Fingers => _fingers;
    public int FingerCount => _fingers.Count;

    /// <summary>
    /// Where a hovering pointer (the mouse) is, in screen pixels, y down, with or without a button down; null when
    /// there is none (touch screens, headless runs without a scripted pointer). The interface highlights what it is over.
    /// </summary>
    public Vector2? HoverPosition { get; set; }

    /// <summary>
    /// Notches the mouse wheel turned this frame: positive away from the player, negative towards; 0 without a wheel.
    /// Fractions come from touchpads and smooth wheels.
    /// </summary>
    public float ScrollWheel { get; set; }

    /// <summary>Raised once for each finger that went down this frame, after the whole poll.</summary>
    public event Action<Finger>? FingerDown;

    /// <summary>Raised once for each finger that went up this frame.</summary>
    public event Action<Finger>? FingerUp;

    /// <summary>Id of the finger a built-in player holds down through <see cref="SimulatedHold"/>.</summary>
    public const int SimulatedFingerId = -100;

    /// <summary>
    /// While true, every poll reports one more finger, never over the interface, as a held space bar would:
    /// how a built-in player (the autoplayer) touches the screen without a device.
    /// </summary>
    public bool SimulatedHold { get; set; }

    /// <summary>While true, the platform's fingers are left out and only the simulated one counts: a replay drives the touch alone.</summary>
    public bool SimulatedOnly { get; set; }

    /// <summary>
    /// While true, the fingers change only in a frame that runs a physics step; a frame without one keeps the
    /// last frame's. Six frames of 1/60 s hold five steps, so two frames would otherwise see the same steps done,
    /// and a change could not be told to have come before or after the one between: with this, every change
    /// lands just before a known step, which is what a recorded touch schedule counts.
    /// </summary>
    public bool ChangesBeforeStepsOnly { get; set; }

    /// <summary>Whether the frame being polled runs a physics step; set by the runtime before the poll.</summary>
    internal bool FrameRunsFixedStep { get; set; } = true;

    public void RegisterHitTest(IInterfaceHitTest hitTest) => _hitTests.Add(hitTest);
    public void UnregisterHitTest(IInterfaceHitTest hitTest) => _hitTests.Remove(hitTest);

    /// <summary>True when the finger lies over an interface element that blocks touches.</summary>
    public bool IsOverInterface(in Finger finger) => !finger.NeverOverInterface && IsOverInterface(finger.ScreenPosition);

    public bool IsOverInterface(Vector2 screenPosition)
    {
        for (var i = 0; i < _hitTests.Count; i++)
        {
            if (_hitTests[i].BlocksTouchAt(screenPosition)) return true;
        }
        return false;
    }

    /// <summary>Starts a poll at <paramref name="time"/> (real seconds); every finger still down is reported again, the wheel afresh.</summary>
    public void BeginPoll(double time)
    {
        _time = time;
        ScrollWheel = 0f;
        _previous.Clear();
        _previous.AddRange(_fingers);
        _fingers.Clear();
    }

    /// <summary>Reports a finger that is down now.</summary>
    public void Report(int id, Vector2 screenPosition, bool neverOverInterface = false)
    {
        for (var i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].Id == id) return;
        }
        for (var i = 0; i < _previous.Count; i++)
        {
            if (_previous[i].Id != id) continue;
            _fingers.Add(_previous[i] with { ScreenPosition = screenPosition });
            return;
        }
        _fingers.Add(new Finger(id, screenPosition, screenPosition, _time, neverOverInterface));
    }

    /// <summary>Ends the poll and raises the down and up notifications.</summary>
    public void EndPoll()
    {
        if (SimulatedOnly) _fingers.Clear();
        if (ChangesBeforeStepsOnly && !FrameRunsFixedStep)
        {
            _fingers.Clear();
            for (var i = 0; i < _previous.Count; i++)
            {
                if (!SimulatedOnly || _previous[i].Id == SimulatedFingerId) _fingers.Add(_previous[i]);
            }
            return;
        }
        if (SimulatedHold) Report(SimulatedFingerId, Vector2.Zero, neverOverInterface: true);
        // Keep the order the fingers went down in, whatever order the platform reported them.
        _fingers.Sort(static (a, b) => a.StartTime.CompareTo(b.StartTime));
        for (var i = 0; i < _previous.Count; i++)
        {
            if (IndexOf(_fingers, _previous[i].Id) < 0) FingerUp?.Invoke(_previous[i]);
        }
        for (var i = 0; i < _fingers.Count; i++)
        {
            if (IndexOf(_previous, _fingers[i].Id) < 0) FingerDown?.Invoke(_fingers[i]);
        }
    }

    private static int IndexOf(List<Finger> fingers, int id)
    {
        for (var i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].Id == id) return i;
        }
        return -1;
    }
}
