using Challenges;
using Crestline.Engine;
using Events;

namespace UI;

/// <summary>Shown when the challenge is complete; its reward shows only when this completion is the one that pays it.</summary>
public sealed class ChallengeCompleteUI : ChallengeEndPanel
{
    /// <summary>The reward display of the panel, carrying a <see cref="UI.Challenges.ChallengeRewardDisplayer"/>.</summary>
    internal GameObject _rewardDisplayer = null!;

    protected override string ShownBy => ChallengeEvent.Complete;

    protected override void Awake()
    {
        if (_rewardDisplayer == null) throw new InvalidOperationException("The challenge complete panel needs its reward display");
        // Completed in an earlier run: this completion pays nothing.
        var challenges = ChallengesManager.Instance ?? throw new InvalidOperationException("No challenge manager for the complete panel");
        if (challenges.GetChallenge(ChallengesManager.CurrentChallengeId).IsComplete()) _rewardDisplayer.SetActive(false);
        base.Awake();
    }
}
