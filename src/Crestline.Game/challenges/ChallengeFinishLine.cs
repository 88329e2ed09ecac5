using Crestline.Engine;
using Crestline.Engine.Physics;
using Events;
using Gameplay.Player;

namespace Challenges;

/// <summary>
/// The trigger area of the finish-line piece: the player's ball entering it asks the manager to judge the
/// challenge. Only a solid collider whose own object carries the <see cref="PlayerController"/> counts, so the
/// ball's ground sensor (a trigger) and the bots (no player controller) pass unnoticed. Every new entry asks
/// again, and neither the ball's life nor an earlier failure is looked at: the manager and the rules decide.
/// </summary>
public sealed class ChallengeFinishLine : Component, ITriggerListener
{
    public void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger) return;
        if (other.GameObject.GetComponent<PlayerController>() == null) return;
        // The piece only lies on challenge courses; one reached after the challenge was left judges nothing.
        if (!ChallengesManager.IsInChallenge()) return;
        GameEvents.DispatchEvent(new ChallengeEvent(ChallengeEvent.FinishLineReached, ChallengesManager.CurrentChallengeId));
    }

    public void OnTriggerExit(Collider other) { }
}
