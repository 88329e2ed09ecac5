using System.Globalization;
using Challenges;
using Crestline.Engine;
using Crestline.Engine.UI;

namespace UI.Challenges;

/// <summary>What one item of the challenges list shows: the challenge, and its number in the list (from 1).</summary>
public sealed class ChallengesListItemRendererData(int challengeId, int challengeNumber, ChallengesList challengesList)
    : ScrollListItemRendererData<ChallengesListItemRenderer, ChallengesListItemRendererData>(challengesList)
{
    public int ChallengeId { get; } = challengeId;

    public int ChallengeNumber { get; } = challengeNumber;
}

/// <summary>
/// One challenge in the list: its number, and either its reward (not yet complete) or the completion picture and
/// check mark. The new marker is never shown: challenges never started are told by the badges alone.
/// </summary>
public sealed class ChallengesListItemRenderer : ScrollListItemRenderer<ChallengesListItemRendererData, ChallengesListItemRenderer>
{
    internal UIText _challengeNumberText = null!;
    internal GameObject _rewardContainer = null!;
    internal UIText _rewardText = null!;
    internal GameObject _completeImage = null!;
    internal GameObject _completeCheckmarkImage = null!;
    internal GameObject _newImage = null!;

    protected override void Awake()
    {
        if (_challengeNumberText == null || _rewardContainer == null || _rewardText == null || _completeImage == null || _completeCheckmarkImage == null
            || _newImage == null)
        {
            throw new InvalidOperationException($"The challenge item {GameObject.Name} needs its number, reward, completion and new markers");
        }
        base.Awake();
    }

    public override void UpdateRenderer()
    {
        var data = Data ?? throw new InvalidOperationException($"The challenge item {GameObject.Name} has no data to draw");
        _challengeNumberText.Text = data.ChallengeNumber.ToString(CultureInfo.InvariantCulture);
        var challenge = (ChallengesManager.Instance ?? throw new InvalidOperationException("No challenge manager for the challenges list"))
            .GetChallenge(data.ChallengeId);
        _rewardText.Text = challenge.Reward.ToString(CultureInfo.InvariantCulture);
        var complete = challenge.IsComplete();
        _rewardContainer.SetActive(!complete);
        _completeImage.SetActive(complete);
        _completeCheckmarkImage.SetActive(complete);
        _newImage.SetActive(false);
    }
}
