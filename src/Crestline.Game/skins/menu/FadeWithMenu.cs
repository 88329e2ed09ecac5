using Crestline.Engine;
using Crestline.Engine.UI;

namespace UI.Skins;

/// <summary>
/// Fades a menu that stands partly in the view at rest: in while it opens, out while it closes. A menu not open is
/// let through to the game beneath and takes no focus, so that, on its way out and once gone, it catches no touch or
/// key meant for the game. It sits on the menu's own object.
/// </summary>
public sealed class FadeWithMenu : Component
{
    /// <summary>Seconds of a whole fade; the menu's camera pan.</summary>
    internal float _fadeDuration;

    private Menu _menu = null!;
    private CanvasGroup _group = null!;

    protected override void Awake()
    {
        _menu = GameObject.RequireComponent<Menu>();
        _group = GameObject.RequireComponent<CanvasGroup>();
        _group.Alpha = 0f;
    }

    protected override void Update()
    {
        var shown = _menu.IsShown;
        _group.Interactable = shown;
        _group.BlocksTouches = shown;
        var step = _fadeDuration > 0f ? Time.DeltaTime / _fadeDuration : 1f;
        _group.Alpha = shown ? MathF.Min(1f, _group.Alpha + step) : MathF.Max(0f, _group.Alpha - step);
    }
}
