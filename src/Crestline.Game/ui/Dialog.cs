using Crestline.Engine;
using Crestline.Engine.Input;
using Crestline.Engine.UI;

namespace UI;

/// <summary>
/// A panel over the dimmed window that the player closes again: its close control, or Escape, which it takes for
/// itself while it is shown. The scene builds it inactive; opening it gives the focus to its first control, so that Enter answers.
/// </summary>
public sealed class Dialog : Component
{
    /// <summary>The control that gets the focus when the dialog opens; set in the scene.</summary>
    internal Button _firstControl = null!;

    /// <summary>Called each time the dialog opens, before it shows; set in the scene when its contents change.</summary>
    internal Action? _onShow;

    public bool IsShown => GameObject.ActiveSelf;

    protected override void Awake()
    {
        if (_firstControl == null) throw new InvalidOperationException($"The dialog {GameObject.Name} needs its first control");
    }

    protected override void Update()
    {
        var keyboard = Runtime.Keyboard;
        if (!keyboard.WasPressed(Key.Escape)) return;
        keyboard.Consume(Key.Escape);
        Hide();
    }

    public void Show()
    {
        GameObject.SetActive(true);
        _onShow?.Invoke();
        Runtime.Interface.SetFocus(_firstControl, showRing: true);
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        Runtime.Interface.SetFocus(null);
    }
}
