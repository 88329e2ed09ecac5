/*
 * Writes the current challenge's reward into a label once, on awake, so a later change of the
 * current challenge does not reach the text.
 */
using System.Globalization;
using Challenges;
using Crestline.Engine;
using Crestline.Engine.UI;

namespace UI.Challenges;

/// <summary>The coins the current challenge pays on its first completion.</summary>
public sealed class ChallengeRewardDisplayer : Component
{
    internal UIText _rewardText = null!;

    protected override void Awake()
    {
        if (_rewardText == null) throw new InvalidOperationException($"The reward display {GameObject.Name} needs its label");
        // The manager must already exist when this component awakes; otherwise it throws here and
        // the label stays unfilled.
        var challenges = ChallengesManager.Instance ?? throw new InvalidOperationException("No challenge manager for the challenge's reward");
        _rewardText.Text = challenges.GetChallenge(ChallengesManager.CurrentChallengeId).Reward.ToString(CultureInfo.InvariantCulture);
    }
}
