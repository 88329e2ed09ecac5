using Challenges;
using Crestline.Engine;

namespace UI;

/// <summary>The interface of a challenge run; its close control cancels the challenge and goes back to the menu.</summary>
public sealed class InGameChallengeUI : Component
{
    /// <summary>
    /// The close control. A second press while the fade runs finds no challenge any more and does nothing; the
    /// reloaded scene reopens the menu at the challenge just cancelled.
    /// </summary>
    public void OnCloseTriggered() => ChallengeCancel.CancelCurrentChallenge();
}
