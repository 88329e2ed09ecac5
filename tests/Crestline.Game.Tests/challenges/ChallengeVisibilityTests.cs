/*
 * Checks that game objects meant only for challenge runs or only for endless runs are switched by
 * the mode in which the scene was loaded, using one object of each kind that BuildGame adds to the
 * scene.
 */
using Challenges;
using Crestline.Engine;

namespace Crestline.Game.Tests.Challenges;

public class ChallengeVisibilityTests : FreshProcessTest
{
    private GameObject? _challengeOnly;
    private GameObject? _endlessOnly;

    private void BuildGame(Scene scene)
    {
        _challengeOnly = scene.CreateObject("InGameChallengeUI");
        _challengeOnly.AddComponent<ChallengeEnabled>();
        _endlessOnly = scene.CreateObject("InGameUI");
        _endlessOnly.AddComponent<ChallengeDisabled>();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Objects_switch_by_the_run_mode_before_their_first_frame(bool inChallenge)
    {
        using var process = new ChallengesProcess(buildGame: BuildGame);
        if (inChallenge) process.Manager.StartChallenge(1);
        else process.Runtime.Scenes.Load("Game");
        // Both are still active after loading; the switch comes with the first frame.
        Assert.True(_challengeOnly!.ActiveSelf && _endlessOnly!.ActiveSelf);

        process.Host.RunFrames(1);
        Assert.Equal(inChallenge, _challengeOnly.ActiveSelf);
        Assert.Equal(!inChallenge, _endlessOnly!.ActiveSelf);

    }

    [Fact]
    public void Leaving_the_challenge_during_the_scene_changes_nothing_until_the_next_scene()
    {
        using var process = new ChallengesProcess(buildGame: BuildGame);
        process.Manager.StartChallenge(1);
        process.Host.RunFrames(1);

        process.Exit();
        process.Host.RunFrames(1);

        // The mode was read when the scene began, so Exit leaves both objects as they were.
        Assert.True(_challengeOnly!.ActiveSelf);
        Assert.False(_endlessOnly!.ActiveSelf);
    }
}
