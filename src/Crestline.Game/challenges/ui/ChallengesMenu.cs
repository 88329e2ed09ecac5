using System.Collections;
using Crestline.Engine;
using Events;

namespace UI.Challenges;

/// <summary>
/// The challenges menu. After a challenge has been left, the reloaded scene opens it by itself at once (no pan) at the
/// end of its first frame, when every component of the scene has done its first-frame work.
/// <para>
/// Like every menu it waits inactive until shown, and its tab group with it, so the group's default selection of its
/// first tab comes only after the game flow's redisplay of the challenge just left has reached the list: the order in
/// which the list lands on that challenge whatever its type. The redisplay activates the menu for that.
/// </para>
/// </summary>
public sealed class ChallengesMenu : Menu
{
    private readonly GameEventSubscriptions _events = new();

    protected override void Awake()
    {
        base.Awake();
        _events.On(ChallengeEvent.ForceDisplayPreviousChallenge, OnForceDisplayPreviousChallenge);
    }

    protected override void OnDestroy()
    {
        _events.Clear();
        base.OnDestroy();
    }

    private void OnForceDisplayPreviousChallenge(Event e)
    {
        GameObject.SetActive(true);
        StartRoutine(ShowAtEndOfFrame());
    }

    private IEnumerator ShowAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        Runtime.Log.Write("Forcing challenges menu display for previous challenge ...");
        Show(0f);
    }
}
