using System.Collections;
using Challenges;
using Crestline.Engine;

namespace Flow;

/// <summary>The start-up scene's driver: once the publisher services are ready, loads the game scene.</summary>
public sealed class Bootstrap : Component
{
    internal string _startingSceneName = "Game";

    /// <summary>A challenge to start instead of the endless game (the command line's --challenge), or none.</summary>
    internal int? _startingChallengeId;

    protected override void Start() => StartRoutine(LoadWhenReady());

    private IEnumerator LoadWhenReady()
    {
        while (!KeploDialLoader.IsInitialized) yield return null;
        // With more than one scene loaded the game scene was opened first and brought this one in itself.
        if (Runtime.Scenes.SceneCount != 1) yield break;
        if (_startingChallengeId is { } id && StartChallenge(id)) yield break;
        Runtime.Scenes.Load(_startingSceneName);
    }

    private bool StartChallenge(int id)
    {
        var challenges = ChallengesManager.Instance;
        if (challenges == null || !challenges.HasChallenge(id))
        {
            Runtime.Log.Write($"There is no challenge {id}; starting the endless game");
            return false;
        }
        challenges.StartChallenge(id);
        return true;
    }
}
