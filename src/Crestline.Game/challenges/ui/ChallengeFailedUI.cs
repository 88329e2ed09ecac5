using Events;

namespace UI;

/// <summary>Shown at once when the challenge fails, and left shown by later failures; the complete panel may still follow.</summary>
public sealed class ChallengeFailedUI : ChallengeEndPanel
{
    protected override string ShownBy => ChallengeEvent.Failed;
}
