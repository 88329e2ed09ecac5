using System.Collections;
using Crestline.Engine;
using Events;

namespace UI.Challenges;

/// <summary>
/// The challenges menu. After a challenge has been left, the reloaded scene opens it by itself at once (no pan) at the
/// end of its first frame, when every component of the scene has done its first-frame work.
/// </summary>
public sealed class ChallengesMenu : Menu
{
    private readonly GameEventSubscriptions _events = new();
    private bool _forcedDisplayPending;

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

    /// <summary>A menu about to be shown stays active, so that its wait and its tab group's run.</summary>
    protected override void Start()
    {
        if (!_forcedDisplayPending) base.Start();
    }

    private void OnForceDisplayPreviousChallenge(Event e)
    {
        _forcedDisplayPending = true;
        GameObject.SetActive(true);
        StartRoutine(ShowAtEndOfFrame());
    }

    private IEnumerator ShowAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        _forcedDisplayPending = false;
        Runtime.Log.Write("Forcing challenges menu display for previous challenge ...");
        Show(0f);
    }
}
