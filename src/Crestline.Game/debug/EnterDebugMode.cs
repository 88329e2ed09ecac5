using Crestline.Engine;
using Crestline.Engine.Input;

namespace DebugTools;

/// <summary>
/// Opens the debug panel after <see cref="_triggerCount"/> presses of a hidden button within <see cref="_maxDuration"/>
/// seconds of the first; on the desktop F12 counts as a press. The first time it opens, the frame-time overlay comes on
/// for the rest of the process.
/// </summary>
public sealed class EnterDebugMode : Component
{
    /// <summary>Presses needed; set in the scene.</summary>
    internal int _triggerCount;

    /// <summary>Seconds of game time, from the first press, in which the presses must fall; set in the scene.</summary>
    internal float _maxDuration;

    /// <summary>The debug panel; set in the scene.</summary>
    internal GameObject _debugUI = null!;

    private bool _isStarted;
    private double _startedAt;
    private int _currentTriggerCount;

    protected override void Awake()
    {
        if (_debugUI == null || _triggerCount < 1 || !(_maxDuration > 0f)) throw new InvalidOperationException("EnterDebugMode needs its panel, a press count of 1 or more and a window above 0 s");
    }

    protected override void Update()
    {
        if (Runtime.Keyboard.WasPressed(Key.F12)) OnDebugModeButtonTriggered();
    }

    public void OnDebugModeButtonTriggered()
    {
        var now = Time.Time;
        if (!_isStarted)
        {
            _isStarted = true;
            _startedAt = now;
            _currentTriggerCount = 0;
        }
        if (now > _startedAt + _maxDuration)
        {
            // Too late: this press only closes the window; the next one opens a new one.
            _isStarted = false;
            return;
        }
        _currentTriggerCount++;
        if (_currentTriggerCount != _triggerCount) return;
        ShowDebug();
        _isStarted = false;
    }

    public void ShowDebug()
    {
        _debugUI.SetActive(true);
        var overlay = Runtime.Find<FPSDisplayer>();
        if (overlay != null) overlay.Enabled = true;
    }
}
