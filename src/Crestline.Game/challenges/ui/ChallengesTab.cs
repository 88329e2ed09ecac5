using System.Globalization;
using Challenges;
using Crestline.Engine.UI;

namespace UI.Challenges;

/// <summary>The tab of one <see cref="global::Challenges.ChallengeType"/>, with its progress: completed out of all of that type, as "done/all".</summary>
public sealed class ChallengesTab : Tab
{
    /// <summary>The type whose challenges the tab shows; set in the scene.</summary>
    internal ChallengeType ChallengeType;

    internal UIText _progressText = null!;

    protected override void Awake()
    {
        if (_progressText == null) throw new InvalidOperationException($"The challenges tab {GameObject.Name} needs its progress label");
        base.Awake();
    }

    protected override void Start()
    {
        var challenges = ChallengesManager.Instance ?? throw new InvalidOperationException("No challenge manager for the challenges tabs");
        _progressText.Text = challenges.GetCompletedChallengesCountForType(ChallengeType).ToString(CultureInfo.InvariantCulture) + "/"
                             + challenges.GetChallengesCountForType(ChallengeType).ToString(CultureInfo.InvariantCulture);
    }
}
