using Challenges;
using Crestline.Engine;
using Crestline.Engine.Input;
using Crestline.Engine.UI;
using Events;
using Flow;

namespace UI;

/// <summary>
/// Pausing a run: Escape or P during it, or the window losing the focus, stops game time under the "Paused" overlay;
/// only Resume (the button, Escape or P again) starts it again, so a player who comes back to the window finds the
/// run waiting. Leave run ends it through the game flow, as no death does: nothing is counted. In a challenge it
/// cancels the challenge. Outside a run, a window without the focus only holds game time still until it is back.
/// </summary>
public sealed class PauseMenu : Component
{
    private readonly GameEventSubscriptions _events = new();

    /// <summary>The overlay with its title and the two controls, built inactive; set in the scene.</summary>
    internal GameObject _overlay = null!;
    internal Button _resumeButton = null!;
    internal Button _leaveButton = null!;

    private GameManager _gameManager = null!;
    private bool _running;
    private bool _isPaused;
    private bool _heldForFocus;
    private bool _leaving;

    public bool IsPaused => _isPaused;

    /// <summary>True from the run's start (in a challenge, from the scene's start) until its death or its end.</summary>
    public bool IsRunning => _running;

    protected override void Awake()
    {
        if (_overlay == null || _resumeButton == null || _leaveButton == null)
        {
            throw new InvalidOperationException("PauseMenu needs its overlay and its Resume and Leave run buttons");
        }
        _gameManager = Runtime.Find<GameManager>(includeInactive: true) ?? throw new InvalidOperationException("The game scene has no GameManager");
        _resumeButton.OnClick += Resume;
        _leaveButton.OnClick += LeaveRun;
        _events
            .On(GameStartedEvent.TYPE, OnRunStarted)
            .On(ChallengeEvent.Started, OnRunStarted)
            .On(ReviveEvent.TYPE, OnRunStarted)
            .On(DeathEvent.TYPE, OnRunStopped)
            .On(ChallengeEvent.Complete, OnRunStopped)
            .On(ChallengeEvent.Failed, OnRunStopped);
    }

    // A challenge can be left from its start: its course is laid out and its rules are shown before the first touch.
    protected override void Start() => _running = ChallengesManager.IsInChallenge();

    /// <summary>The next scene starts with time running, whatever this one left.</summary>
    protected override void OnDestroy()
    {
        _events.Clear();
        if (_isPaused || _heldForFocus) Time.Paused = false;
    }

    protected override void Update()
    {
        FollowFocus();
        var keyboard = Runtime.Keyboard;
        // P typed into a field is a letter.
        var toggle = keyboard.WasPressed(Key.Escape) || (keyboard.WasPressed(Key.P) && !Runtime.Interface.IsEditingText);
        if (!toggle || _leaving || !(_isPaused || _running)) return;
        keyboard.Consume(Key.Escape);
        keyboard.Consume(Key.P);
        if (_isPaused) Resume();
        else Pause();
    }

    public void Pause()
    {
        if (_isPaused || !_running) return;
        _isPaused = true;
        _heldForFocus = false;
        Time.Paused = true;
        _overlay.SetActive(true);
        // Enter or Space resumes at once; the space bar stops being the game's finger meanwhile.
        Runtime.Interface.SetFocus(_resumeButton, showRing: true);
        Runtime.Log.Write("Game paused");
    }

    public void Resume()
    {
        if (!_isPaused || _leaving) return;
        _isPaused = false;
        Time.Paused = false;
        _overlay.SetActive(false);
        Runtime.Interface.SetFocus(null);
        Runtime.Log.Write("Game resumed");
    }

    /// <summary>Ends the run without a death; game time stays still while the scene goes, so nothing happens meanwhile.</summary>
    public void LeaveRun()
    {
        if (!_isPaused || _leaving) return;
        _leaving = true;
        Runtime.Interface.SetFocus(null);
        Runtime.Log.Write("Leaving the run");
        if (ChallengesManager.IsInChallenge()) ChallengeCancel.CancelCurrentChallenge();
        else _gameManager.EndGame();
    }

    private void FollowFocus()
    {
        if (!Runtime.IsFocused)
        {
            if (_running) Pause();
            else if (!_isPaused && !_heldForFocus)
            {
                _heldForFocus = true;
                Time.Paused = true;
                Runtime.Log.Write("Window lost focus: game time held");
            }
            return;
        }
        if (!_heldForFocus) return;
        _heldForFocus = false;
        Time.Paused = false;
        Runtime.Log.Write("Window focused: game time runs again");
    }

    private void OnRunStarted(Event e) => _running = true;

    private void OnRunStopped(Event e) => _running = false;
}
