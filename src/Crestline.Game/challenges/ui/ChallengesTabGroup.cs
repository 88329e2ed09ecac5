using System.Collections;
using Challenges;
using Crestline.Engine;
using Events;

namespace UI.Challenges;

/// <summary>
/// The challenges menu's tabs, one per <see cref="ChallengeType"/>. After a challenge has been left it selects the tab of
/// that challenge's type at the end of the reloaded scene's first frame.
/// </summary>
public sealed class ChallengesTabGroup : TabGroup
{
    private readonly GameEventSubscriptions _events = new();
    private int _forcedChallengeId;

    protected override void Awake()
    {
        base.Awake();
        _events.On(ChallengeEvent.ForceDisplayPreviousChallenge, OnForceDisplayPreviousChallenge);
    }

    protected override void OnDestroy() => _events.Clear();

    private void OnForceDisplayPreviousChallenge(Event e)
    {
        _forcedChallengeId = ((ChallengeEvent)e).Id;
        StartRoutine(SelectTabAtEndOfFrame());
    }

    private IEnumerator SelectTabAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        var challenges = ChallengesManager.Instance ?? throw new InvalidOperationException("No challenge manager for the challenges menu");
        var type = challenges.GetChallenge(_forcedChallengeId).Type;
        var tabs = Tabs;
        for (var i = 0; i < tabs.Count; i++)
        {
            if (tabs[i] is ChallengesTab tab && tab.ChallengeType == type)
            {
                TabSelected(tab);
                yield break;
            }
        }
    }
}
