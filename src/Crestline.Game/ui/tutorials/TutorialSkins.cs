using System.Collections;
using Crestline.Engine;
using Events;
using UI.Skins;

namespace UI.Tutorials;

/// <summary>
/// The skins hint: when a menu opens it is completed like any menu hint, and the skins carousel then scrolls to the
/// first new skin, on the ground or setting tab if the new skins are there.
/// </summary>
public sealed class TutorialSkins : TutorialMenu
{
    public override void OnMenuOpened(Event e)
    {
        base.OnMenuOpened(e);
        // Only the menu that is opening is active: another menu leaves the carousel alone.
        var list = Runtime.Find<SkinsList>();
        if (list != null) list.StartRoutine(GoToFirstNewSkinOnceLaidOut(list));
    }

    /// <summary>A menu opened for the first time fills its carousel, centred on the skin worn, before its first frame: scroll after that.</summary>
    private static IEnumerator GoToFirstNewSkinOnceLaidOut(SkinsList list)
    {
        yield return Wait.NextFrame;
        list.GoToFirstNewSkin();
    }
}
