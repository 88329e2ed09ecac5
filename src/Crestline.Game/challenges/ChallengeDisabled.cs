using Crestline.Engine;

namespace Challenges;

/// <summary>
/// Keeps its object only outside challenge runs: before its first frame it deactivates the object in a challenge.
/// It looks once; the run mode does not change during a game scene.
/// </summary>
public sealed class ChallengeDisabled : Component
{
    protected override void Start() => GameObject.SetActive(!ChallengesManager.IsInChallenge());
}
