using Crestline.Engine;

namespace Challenges;

/// <summary>
/// Keeps its object only in challenge runs: before its first frame it deactivates the object outside a challenge.
/// It looks once; the run mode does not change during a game scene.
/// </summary>
public sealed class ChallengeEnabled : Component
{
    protected override void Start() => GameObject.SetActive(ChallengesManager.IsInChallenge());
}
