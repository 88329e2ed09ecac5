using System.Numerics;
using Flow;
using Gameplay.Player;
using Crestline.Tests.Shared;

namespace Crestline.Game.Tests.Flow;

/// <summary>A run kept as its course's ghost, and the ghost racing the next run on that course.</summary>
public sealed class GhostRaceTests : IDisposable
{
    private static readonly string Proofs = Path.Combine(AppContext.BaseDirectory, "replays");

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "crestline-ghosts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Runs frames until <paramref name="done"/>, noting after every frame that ran a step where the ball stood, by the schedule's step count.</summary>
    private static Dictionary<long, Vector2> TracePath(GameFixture game, Func<bool> done, Func<long?> stepsDone, Func<Vector2> position, int maxFrames)
    {
        var path = new Dictionary<long, Vector2>();
        var stepCount = game.Runtime.Time.FixedStepCount;
        for (var frame = 0; frame < maxFrames && !done(); frame++)
        {
            game.Host.RunFrames(1);
            if (game.Runtime.Time.FixedStepCount == stepCount) continue;
            stepCount = game.Runtime.Time.FixedStepCount;
            if (stepsDone() is { } steps) path[steps] = position();
        }
        return path;
    }

    [Fact]
    public void The_second_run_of_challenge_3_races_the_first_run_s_ghost_along_the_first_run_s_path_step_by_step()
    {
        var proof = TouchSchedule.ReadFile(Path.Combine(Proofs, "challenge-3.replay"));
        Dictionary<long, Vector2> first;
        var replay = new TouchScheduleReplay(proof) { ChallengeId = 3 };
        using (var game = new GameFixture(seed: proof.Seed, challengeId: 3, replay: replay, ghosts: true, ghostFolder: _folder))
        {
            game.Platform.ScreenSize = new(proof.ScreenWidth, proof.ScreenHeight);
            first = TracePath(game, () => replay.Finished, () => replay.Started ? game.Runtime.Time.FixedStepCount - replay.FirstStep : null,
                () => game.Player!.Body.Position, 60 * 600);
            Assert.True(replay.Finished, "the first run never ended");
            Assert.Equal(1, game.Store.GetInt("Challenge_IsComplete_3", 0));
        }
        // The first run's end waited for its check: the ghost is on disk.
        var kept = TouchSchedule.ReadFile(Path.Combine(_folder, "challenge-3.replay"));
        Assert.Equal(new ScheduleResult(RunOutcome.Complete, kept.Result!.Value.Score), kept.Result);
        Assert.Equal(proof.Entries.Where(e => e.Step <= kept.End), kept.Entries);

        // The second run is the built-in player's, started a second and a half later than the first.
        using var second = new GameFixture(seed: 77, challengeId: 3, ghosts: true, ghostFolder: _folder);
        second.RunUntilGameStarts();
        second.Host.RunFrames(90);
        var ghost = second.Runtime.Find<GhostPlayerController>();
        Assert.NotNull(ghost);
        Assert.False(ghost.IsStarted);
        second.Runtime.Find<GameManager>()!.GameObject.AddComponent<AutoPlayer>();
        var raced = TracePath(second, () => ghost.IsEnded, () => ghost.IsStarted ? ghost.StepsDone : null, () => ghost.Body.Position, 60 * 600);
        Assert.True(ghost.IsEnded, "the ghost's run never ended");

        Assert.Equal(kept.FirstPress + 1, raced.Keys.Min());
        Assert.Equal(kept.End, raced.Keys.Max());
        foreach (var (step, place) in raced) Assert.True(first[step] == place, $"step {step}: the ghost is at {place}, the first run's ball was at {first[step]}");

        // Its run over, the ghost fades out of the view.
        second.Host.RunSeconds(Scenes.GameSceneValues.Ghost.FadeOutSeconds + 0.1f);
        Assert.Null(second.Runtime.Find<GhostPlayerController>());
    }

    [Fact]
    public void A_run_played_on_uneven_frames_as_a_busy_window_draws_them_replays_the_same_and_is_kept()
    {
        using var game = new GameFixture(seed: 8, autoplay: true, challengeId: 3, ghosts: true, ghostFolder: _folder);
        var ghosts = game.Runtime.Find<GhostsManager>()!;
        // A long first frame after the scene's load, then frames of 1/30 s and 1/90 s by turns: steps two at a time, then none.
        float[] frames = [0.25f, 1f / 30, 1f / 90, 1f / 30, 1f / 90, 1f / 30];
        for (var i = 0; i < 60 * 120 && !File.Exists(Path.Combine(_folder, "challenge-3.replay")); i++)
        {
            game.Runtime.RunFrame(frames[i % frames.Length]);
            if (ghosts.IsChecking) ghosts.FinishChecks();
        }
        Assert.True(File.Exists(Path.Combine(_folder, "challenge-3.replay")), "the run was not kept as its ghost");
    }

    [Fact]
    public void A_ghost_racing_beside_the_player_allocates_nothing_per_frame()
    {
        var proof = TouchSchedule.ReadFile(Path.Combine(Proofs, "challenge-3.replay"));
        using var game = new GameFixture(seed: 5, challengeId: 3, ghosts: true, ghostFolder: _folder, racedGhost: proof);
        game.RunUntilGameStarts();
        var ghost = game.Runtime.Find<GhostPlayerController>()!;
        game.Platform.Hold();
        for (var i = 0; i < 600 && !ghost.IsStarted; i++) game.Host.RunFrames(1);
        Assert.True(ghost.IsStarted);
        // The player's ball stands still and the ghost rises slowly high above the course (a climb, so its flight has
        // no top yet): the physics engine has no contact to build, and what is measured is the ghost's schedule,
        // controller, flight, look and trail, beside the player's run.
        var player = game.Player!;
        player.Body.BodyType = Crestline.Engine.Physics.BodyType.Kinematic;
        player.Body.Velocity = Vector2.Zero;
        ghost.Body.BodyType = Crestline.Engine.Physics.BodyType.Kinematic;
        ghost.Body.Position = player.Body.Position + new Vector2(5f, 500f);
        ghost.Body.Velocity = new Vector2(0f, 0.5f);
        game.Host.RunFrames(120);

        var allocated = Allocations.Fewest(() => game.Host.RunFrames(60));

        Assert.Equal(0, allocated);
        Assert.False(ghost.IsEnded);
    }
}
