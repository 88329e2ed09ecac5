using Crestline.Engine;
using Crestline.Engine.UI;

namespace UI;

/// <summary>Opens a screen before the first frame by clicking the button that opens it, as a player would.</summary>
public sealed class OpenAtStartUp : Component
{
    internal Button _button = null!;

    protected override void Start()
    {
        Runtime.Log.Write($"Opening {_button.GameObject.Name} at start-up");
        _button.Click();
    }
}
