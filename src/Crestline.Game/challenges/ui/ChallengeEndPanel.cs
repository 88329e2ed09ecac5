using Crestline.Engine;
using Crestline.Engine.UI;
using Events;
using Flow;

namespace UI;

/// <summary>
/// A panel that ends a challenge run: hidden until its outcome, then shown until the scene reloads, with a control
/// that leaves the run through the game flow.
/// </summary>
public abstract class ChallengeEndPanel : Component
{
    private readonly GameEventSubscriptions _events = new();
    private GameManager _gameManager = null!;

    /// <summary>The control that leaves the finished run; set in the scene.</summary>
    internal Button _continueButton = null!;

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>The challenge event that shows the panel, whatever its id.</summary>
    protected abstract string ShownBy { get; }

    protected override void Awake()
    {
        if (_continueButton == null) throw new InvalidOperationException($"The panel {GameObject.Name} needs its continue control");
        _gameManager = Runtime.Find<GameManager>(includeInactive: true) ?? throw new InvalidOperationException("The game scene has no GameManager");
        _continueButton.OnClick += _gameManager.EndGame;
        _events.On(ShownBy, OnShown);
    }

    protected override void OnDestroy() => _events.Clear();

    // Hidden before the first frame rather than when created, so that the panel's own parts are created with it.
    protected override void Start() => GameObject.SetActive(false);

    private void OnShown(Event e) => GameObject.SetActive(true);
}
