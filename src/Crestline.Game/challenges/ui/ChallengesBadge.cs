using Challenges;
using Crestline.Engine;

namespace UI.Challenges;

/// <summary>
/// A mark shown while at least one of the watched types has a challenge never started; looked at once per scene,
/// before its first frame. With no type to watch it stays hidden.
/// </summary>
public sealed class ChallengesBadge : Component
{
    internal ChallengeType[] _challengesTypes = [];

    protected override void Start()
    {
        var challenges = ChallengesManager.Instance ?? throw new InvalidOperationException("No challenge manager for a challenges badge");
        var anyNew = false;
        for (var i = 0; i < _challengesTypes.Length && !anyNew; i++) anyNew = challenges.GetNewChallengesCountForType(_challengesTypes[i]) > 0;
        GameObject.SetActive(anyNew);
    }
}
