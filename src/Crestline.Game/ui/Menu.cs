using Crestline.Engine;
using Crestline.Engine.Input;
using Crestline.Engine.Tweening;
using Events;

namespace UI;

/// <summary>
/// A menu panel standing in the world at its own height above or below the play area; opening it pans the main
/// camera there, closing it pans the camera back. One menu is open at a time: opening one deactivates the others.
/// Menus exist only before the run: the first touch destroys every menu that is not open, and the reload after
/// the run brings them back. Escape closes the open menu.
/// </summary>
public class Menu : Component
{
    /// <summary>Tags the camera pans of every menu, so that a new pan stops one still under way.</summary>
    public const string CameraPanTweensId = "Menu.CameraPan";

    /// <summary>Seconds of the camera's pan when opening and closing; set in the scene.</summary>
    internal float _transitionDuration;

    private readonly List<Menu> _menus = new();
    private float _cameraStartY;
    private bool _isShown;
    private Action? _dispatchClose;

    public bool IsShown => _isShown;

    protected override void Awake()
    {
        var camera = Runtime.Graphics.MainCamera ?? throw new InvalidOperationException($"The menu {GameObject.Name} needs a main camera to pan");
        _cameraStartY = camera.Transform.Position.Y;
        _dispatchClose = DispatchClose;
        GameEvents.AddListener(GameStartedEvent.TYPE, OnGameStarted);
    }

    protected override void OnDestroy() => GameEvents.RemoveListener(GameStartedEvent.TYPE, OnGameStarted);

    /// <summary>A menu that is not open waits inactive, so its controls take no focus and it draws nothing.</summary>
    protected override void Start()
    {
        if (!_isShown) GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!_isShown || !Runtime.Keyboard.WasPressed(Key.Escape)) return;
        Runtime.Keyboard.Consume(Key.Escape);
        Hide();
    }

    public void Show() => Show(_transitionDuration);

    public void Show(float transitionDuration)
    {
        HideOtherMenus();
        _isShown = true;
        GameEvents.DispatchEvent(new MenuEvent(MenuEvent.Open));
        var camera = MainCamera();
        Runtime.Tweens.Kill(CameraPanTweensId);
        Runtime.Tweens.MoveY(camera, Transform.Position.Y, transitionDuration).SetEase(Ease.OutCubic).SetId(CameraPanTweensId);
    }

    /// <summary>The menu object stays active; "SkinMenuEvent.Close" follows once the camera is back.</summary>
    public void Hide()
    {
        _isShown = false;
        GameEvents.DispatchEvent(new MenuEvent(MenuEvent.WillClose));
        var tweens = Runtime.Tweens;
        tweens.Kill(CameraPanTweensId);
        tweens.Sequence()
            .Append(tweens.MoveY(MainCamera(), _cameraStartY, _transitionDuration).SetEase(Ease.OutCubic))
            .AppendCallback(_dispatchClose!)
            .SetId(CameraPanTweensId);
    }

    /// <summary>Activates this menu and deactivates every other active menu of the scene.</summary>
    public void HideOtherMenus()
    {
        GameObject.SetActive(true);
        _menus.Clear();
        Runtime.FindAll(_menus);
        for (var i = 0; i < _menus.Count; i++)
        {
            if (_menus[i] != this) _menus[i].GameObject.SetActive(false);
        }
        _menus.Clear();
    }

    private Transform MainCamera() =>
        (Runtime.Graphics.MainCamera ?? throw new InvalidOperationException($"The menu {GameObject.Name} needs a main camera to pan")).Transform;

    private static void DispatchClose() => GameEvents.DispatchEvent(new MenuEvent(MenuEvent.Close));

    private void OnGameStarted(Event e)
    {
        if (!_isShown) GameObject.Destroy();
    }
}
