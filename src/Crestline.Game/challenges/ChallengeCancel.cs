using Events;
using Flow;
using UI;

namespace Challenges;

/// <summary>
/// Leaving a challenge before it has ended, from its close control or the pause overlay. Unlike
/// <see cref="GameManager.EndGame"/> it is no exit of a finished run: the challenge is cancelled, the screen fades
/// to black and the game scene is loaded straight after, without "SceneEvent.WillReload" (the scene is thrown away
/// whole, pieces and bots with it).
/// </summary>
public static class ChallengeCancel
{
    /// <summary>
    /// Cancels the challenge being played and reloads the game scene once the screen is black. Outside a challenge
    /// it does nothing and returns false: a second press while the fade runs finds no challenge any more.
    /// </summary>
    public static bool CancelCurrentChallenge()
    {
        if (!ChallengesManager.IsInChallenge()) return false;
        var runtime = ChallengesManager.Instance!.Runtime;
        runtime.Log.Write("Cancelling current challenge ...");
        GameEvents.DispatchEvent(new ChallengeEvent(ChallengeEvent.Canceled, ChallengesManager.CurrentChallengeId));
        var fader = FadeToBlack.Instance;
        if (fader == null)
        {
            runtime.Scenes.Load(GameManager.GameSceneName);
            return true;
        }
        // Real time, so that a cancel from the pause overlay fades while game time stands still.
        fader.FadeIn().SetUpdate(true).OnComplete(() => runtime.Scenes.Load(GameManager.GameSceneName));
        return true;
    }
}
