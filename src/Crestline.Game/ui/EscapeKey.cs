using Crestline.Engine;
using Crestline.Engine.Input;
using Events;

namespace UI;

/// <summary>
/// What Escape does when nothing open took it: dialogs, panels, menus and the pause overlay answer it first in their
/// own per-frame work, and take it. Left over, it folds the settings column if it is open, and on the start screen
/// with nothing open it asks whether to quit. Runs after every per-frame call, so it only sees what nobody used.
/// </summary>
public sealed class EscapeKey : Component
{
    private readonly GameEventSubscriptions _events = new();

    internal SettingsButton _settings = null!;
    internal Dialog _quitPrompt = null!;

    private bool _started;
    private bool _menuOpen;

    protected override void Awake()
    {
        if (_settings == null || _quitPrompt == null) throw new InvalidOperationException("EscapeKey needs the settings button and the quit prompt");
        _events
            .On(GameStartedEvent.TYPE, OnStarted)
            .On(ChallengeEvent.Started, OnStarted)
            .On(MenuEvent.Open, OnMenuOpen)
            .On(MenuEvent.Close, OnMenuClose);
    }

    protected override void OnDestroy() => _events.Clear();

    protected override void LateUpdate()
    {
        var keyboard = Runtime.Keyboard;
        if (!keyboard.WasPressed(Key.Escape)) return;
        keyboard.Consume(Key.Escape);
        if (_settings.IsExpanded)
        {
            _settings.OnTriggered();
            return;
        }
        // A menu still closing (its camera pan under way) owns the screen until it is back.
        if (!_started && !_menuOpen && !global::Challenges.ChallengesManager.IsInChallenge()) _quitPrompt.Show();
    }

    private void OnStarted(Event e) => _started = true;

    private void OnMenuOpen(Event e) => _menuOpen = true;

    private void OnMenuClose(Event e) => _menuOpen = false;
}
