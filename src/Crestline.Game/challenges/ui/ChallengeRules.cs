/*
 * Fills the label on its own object with the current challenge's instructions once, on awake, so
 * this component does not follow a later change of challenge or language.
 */
using Challenges;
using Crestline.Engine;
using Crestline.Engine.UI;

namespace UI.Challenges;

/// <summary>The current challenge's instructions, on its label for the whole run.</summary>
public sealed class ChallengeRules : Component
{
    protected override void Awake()
    {
        var label = GameObject.RequireComponent<UIText>();
        var challenges = ChallengesManager.Instance ?? throw new InvalidOperationException("No challenge manager for the challenge's rules");
        label.Text = challenges.GetChallengeAssets(ChallengesManager.CurrentChallengeId).GetInstructionsText(Runtime.Localization);
    }
}
