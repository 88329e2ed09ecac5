/*
 * Checks how ChallengesManager tracks the current and previous challenge, which code reads through
 * its static members. Each test gets a game and runtime from the constructor, and those that need
 * a manager add one to a persistent object. The tests then drive it through setting, leaving and
 * clearing challenges, scene reloads and destruction. Without a live manager the static queries
 * must answer as if no challenge exists.
 */
using Challenges;
using Crestline.Engine;
using Crestline.Engine.Diagnostics;

namespace Crestline.Game.Tests.Core;

public class ChallengesRunModeTests : FreshProcessTest
{
    private readonly Log _log = new(keepLines: true);
    private readonly Runtime _runtime;

    private readonly TestGame _game;

    public ChallengesRunModeTests()
    {
        _game = new TestGame(new TestGameOptions { Log = _log });
        _runtime = _game.Runtime;
    }

    /// <summary>
    /// The object is marked DontDestroyOnLoad, which the reload test depends on: the manager has to
    /// outlive two loads of "Game".
    /// </summary>
    private ChallengesManager CreateManager()
    {
        var bootstrap = _runtime.CreateObject("ChallengesManager");
        _runtime.Scenes.DontDestroyOnLoad(bootstrap);
        return bootstrap.AddComponent<ChallengesManager>();
    }

    [Fact]
    public void Without_a_manager_every_run_is_endless_and_nothing_is_remembered()
    {
        Assert.Null(ChallengesManager.Instance);
        Assert.False(ChallengesManager.IsInChallenge());
        Assert.False(ChallengesManager.HasPreviousChallenge());
        // The ids have no "none" value: reading one with nothing behind it throws, so callers ask
        // IsInChallenge or HasPreviousChallenge first.
        Assert.Throws<InvalidOperationException>(() => ChallengesManager.CurrentChallengeId);
        Assert.Throws<InvalidOperationException>(() => ChallengesManager.PreviousChallengeId);
    }

    [Fact]
    public void The_manager_is_the_instance_from_its_creation_and_starts_idle()
    {
        var manager = CreateManager();

        Assert.Same(manager, ChallengesManager.Instance);
        Assert.False(ChallengesManager.IsInChallenge());
        Assert.False(ChallengesManager.HasPreviousChallenge());
    }

    [Fact]
    public void A_challenge_goes_from_played_to_left_to_forgotten()
    {
        var manager = CreateManager();
        var linesBefore = _log.Lines.Count;

        manager.SetCurrentChallenge(new Challenge105(ChallengeType.MirrorY));
        Assert.True(ChallengesManager.IsInChallenge());
        // The id joins variant and design: design 105 as MirrorY gives 2105, while design 7 as
        // Normal, used below, stays 7.
        Assert.Equal(2105, ChallengesManager.CurrentChallengeId);
        Assert.False(ChallengesManager.HasPreviousChallenge());

        manager.LeaveCurrentChallenge();
        Assert.False(ChallengesManager.IsInChallenge());
        Assert.True(ChallengesManager.HasPreviousChallenge());
        Assert.Equal(2105, ChallengesManager.PreviousChallengeId);

        ChallengesManager.Instance!.ClearPreviousChallenge();
        Assert.False(ChallengesManager.HasPreviousChallenge());
        // Comparing the whole tail of the log also proves that setting and leaving the challenge
        // logged nothing.
        Assert.Equal(["Clearing previous challenge."], _log.Lines.Skip(linesBefore));
    }

    [Fact]
    public void The_run_mode_survives_a_reload_of_the_game_scene()
    {
        _runtime.Scenes.Register("Game", scene => scene.CreateObject("Ball"));
        var manager = CreateManager();
        manager.SetCurrentChallenge(new Challenge007(ChallengeType.Normal));

        _runtime.Scenes.Load("Game");
        _runtime.Scenes.Load("Game");

        Assert.Same(manager, ChallengesManager.Instance);
        Assert.Equal(7, ChallengesManager.CurrentChallengeId);
    }

    /// <summary>Destroys the manager during a frame and asks the run mode straight after.</summary>
    private sealed class ManagerDestroyer : Component
    {
        /// <summary>
        /// Stays null until Update has run, and Assert.False rejects null, so the test cannot pass
        /// if the destroyer never ran.
        /// </summary>
        public bool? InChallengeAfterDestroy;

        protected override void Update()
        {
            // Acts once only; on a later frame Instance would be null and the next line would
            // throw.
            if (InChallengeAfterDestroy != null) return;
            ChallengesManager.Instance!.GameObject.Destroy();
            InChallengeAfterDestroy = ChallengesManager.IsInChallenge();
        }
    }

    [Fact]
    public void A_destroyed_manager_counts_as_none_at_once_and_is_gone_at_the_end_of_the_frame()
    {
        var manager = CreateManager();
        // Leaving 003 and then setting 004 fills both the previous and the current slot, so the
        // false answers below come from the destruction and not from an idle manager.
        manager.SetCurrentChallenge(new Challenge003(ChallengeType.Normal));
        manager.LeaveCurrentChallenge();
        manager.SetCurrentChallenge(new Challenge004(ChallengeType.Normal));
        var destroyer = _runtime.CreateObject("Destroyer").AddComponent<ManagerDestroyer>();

        _game.Host.RunFrames(1);

        Assert.False(destroyer.InChallengeAfterDestroy);
        Assert.Null(ChallengesManager.Instance);
        Assert.False(ChallengesManager.HasPreviousChallenge());
    }

    public override void Dispose()
    {
        _runtime.Dispose();
        base.Dispose();
    }
}
