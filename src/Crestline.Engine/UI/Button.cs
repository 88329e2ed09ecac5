namespace Crestline.Engine.UI;

/// <summary>
/// A control that clicks: when a finger that went down on it comes up over it (not after a drag), or when it has the
/// focus and Enter or Space is pressed. A disabled button swallows touches but never clicks.
/// </summary>
public sealed class Button : Selectable
{
    /// <summary>Raised at each click, on the main thread, during the interface's input step.</summary>
    public event Action? OnClick;

    /// <summary>Clicks now, as a press would, if the button is interactable.</summary>
    public void Click()
    {
        if (IsInteractable) OnClick?.Invoke();
    }

    internal override void OnPointerClick() => Click();

    internal override void OnSubmitKey() => Click();
}
