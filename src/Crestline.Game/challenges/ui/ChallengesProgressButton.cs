using Challenges;
using Crestline.Engine;
using Crestline.Engine.UI;

namespace UI.Challenges;

/// <summary>The share of all challenges completed, shown by the first bar among its children (0 on a fresh installation).</summary>
public sealed class ChallengesProgressButton : Component
{
    private Slider _slider = null!;

    protected override void Awake() =>
        _slider = GameObject.GetComponentInChildren<Slider>(includeInactive: true)
            ?? throw new InvalidOperationException($"The challenges progress button {GameObject.Name} needs a bar among its children");

    protected override void Start()
    {
        var challenges = ChallengesManager.Instance ?? throw new InvalidOperationException("No challenge manager for the challenges progress");
        _slider.Value = (float)challenges.GetCompletedChallengesCount() / challenges.GetChallengesCount();
    }
}
