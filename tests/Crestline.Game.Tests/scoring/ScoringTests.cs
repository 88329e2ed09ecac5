/*
 * Checks what a jump pays, how the score line climbs and how the best score is kept. A test calls
 * the fixture's Jump, which starts a jump and holds the ball at a height for a frame, then Land,
 * which ends it and waits for the line to settle. The results are read from the score, the labels,
 * the store and the recorded events. Settings and a stored best score have to be in place before
 * the scene is built, so they are given before or through the fixture's constructor.
 */
using Events;
using Gameplay.Score;
using Gameplay.Settings;
using Points = Gameplay.Score.ScoringValues.Points;

namespace Crestline.Game.Tests.Scoring;

public sealed class ScoringTests : FreshProcessTest
{
    [Theory]
    // Defaults: 4 + 0.25 per scoring jump, the rise capped at 16, so the line tops out at 20 after 64 jumps.
    [InlineData(4f, 16f, 0.25f, 0, 4f)]
    [InlineData(4f, 16f, 0.25f, 3, 4.75f)]
    [InlineData(4f, 16f, 0.25f, 64, 20f)]
    [InlineData(4f, 16f, 0.25f, 70, 20f)]
    // Minimum and maximum alike do not pin the line: the cap is on the rise, 28 above 28.
    [InlineData(28f, 28f, 0.25f, 112, 56f)]
    [InlineData(28f, 28f, 0.25f, 115, 56f)]
    [InlineData(28f, 28f, 0f, 5, 28f)]
    public void The_line_climbs_one_increment_per_scoring_jump_until_its_rise_reaches_the_cap(
        float minY, float maxY, float increment, int jumps, float expectedY)
    {
        // These go in before the fixture is made, because its constructor builds the scene and the
        // starting height is checked straight after it.
        GameSettings.Set(GameSettings.Id.ScoringLineMinY, minY);
        GameSettings.Set(GameSettings.Id.ScoringLineMaxY, maxY);
        GameSettings.Set(GameSettings.Id.ScoringLineYIncrement, increment);
        // Out of the way, so that the climb past 32 and 64 pays no bonus to muddle the count.
        GameSettings.Set(GameSettings.Id.HighJumpLineY, 1000f);
        GameSettings.Set(GameSettings.Id.HugeJumpLineY, 1000f);
        using var game = new ScoringFixture();
        Assert.Equal(minY, game.LineY);

        for (var i = 0; i < jumps; i++)
        {
            // Aiming half a unit above the current line makes each jump score however far the line
            // has climbed. Land waits for the climb to end, so the next pass reads a settled
            // height.
            game.Jump(game.LineY + 0.5f);
            game.Land();
        }

        // The count goes on past the cap: 70 jumps are counted and paid although the line, which
        // would reach 21.5 uncapped, stays at 20.
        Assert.Equal(jumps, game.Objects.Scoring.ScoringJumpsCount);
        Assert.Equal(expectedY, game.LineY, 3);
        Assert.Equal(jumps * Points.PointsPerJump, game.Score.GetScore());
    }

    [Theory]
    [InlineData(3.99f, false)]
    [InlineData(4f, false)]
    [InlineData(4.01f, true)]
    public void The_first_jump_scores_only_strictly_above_the_lowest_line(float peakY, bool scores)
    {
        using var game = new ScoringFixture();
        // The fixture shows the ball at this height for one frame, and that frame alone decides
        // the score. A peak of exactly 4 only touches the line and pays nothing.
        game.Jump(peakY);
        var landing = game.Land();

        Assert.Equal(scores, landing.JumpDidScore());
        Assert.Equal(scores ? Points.PointsPerJump : 0, game.Score.GetScore());
        Assert.Equal(scores ? 4.25f : 4f, game.LineY, 3);
    }

    [Fact]
    public void A_jump_above_the_huge_line_pays_three_times_in_order_and_raises_the_line_once()
    {
        using var game = new ScoringFixture();
        game.Dispatch(new GameStartedEvent());
        // One perfect landing lifts the multiplier to 2, so the amounts below also prove that the
        // bonuses are worked out from the multiplied points.
        game.ValidatedLanding(perfect: true);
        var m = game.Objects.PerfectManager.GetMultiplier();
        Assert.Equal(2, m);
        // Drops the events of the set-up, so that the exact comparison below sees only those of
        // the jump.
        game.Events.Clear();

        game.Jump(70f);
        // Still in the air a while longer: nothing more is paid for the same jump.
        game.Host.RunFrames(10);
        game.Land();

        var line = Points.PointsPerJump * m;
        var high = line * Points.HighJumpMultiplier;
        var huge = line * Points.HugeJumpMultiplier;
        // Each bonus adds its points before its jump event goes out. The jump events show 0
        // because the recorder takes points only from a ScoreEvent.
        Assert.Equal(new[]
        {
            (ScoreEvent.TYPE, line), (ScoreEvent.TYPE, high), (JumpEvent.HIGH, 0), (ScoreEvent.TYPE, huge), (JumpEvent.HUGE, 0),
        }, game.Events.ToArray());
        Assert.Equal(line + high + huge, game.Score.GetScore());
        // Three payments still count as one scoring jump, so the line rises by a single 0.25.
        Assert.Equal(4.25f, game.LineY, 3);
        Assert.Equal("+" + line, game.Objects.ScoreIncrement.Text);
        Assert.Equal(Points.HighJumpText + "\n+" + high, game.Objects.HighJumpLabel.Text);
        Assert.Equal(Points.HugeJumpText + "\n+" + huge, game.Objects.HugeJumpLabel.Text);
        Assert.Equal((1, Gameplay.Score.Scoring.JumpTrigger), (game.Objects.HighJumpLabel.TriggerCount, game.Objects.HighJumpLabel.LastTrigger));
        Assert.Equal(1, game.Objects.HugeJumpLabel.TriggerCount);
    }

    [Fact]
    public void Each_bonus_label_keeps_its_designed_text_and_shows_only_the_latest_points()
    {
        using var game = new ScoringFixture();
        // A peak of 40 is above the high line and below the huge one. Both jumps pay the same, so
        // a label that appended its points instead of replacing them would show the amount twice.
        game.Jump(40f);
        game.Land();
        game.Jump(40f);
        game.Land();

        Assert.Equal(Points.HighJumpText + "\n+" + Points.PointsPerJump * Points.HighJumpMultiplier, game.Objects.HighJumpLabel.Text);
        Assert.Equal(2, game.Objects.HighJumpLabel.TriggerCount);
        Assert.Equal(0, game.Objects.HugeJumpLabel.TriggerCount);
    }

    [Fact]
    public void Between_a_landing_and_the_next_jump_nothing_is_paid()
    {
        using var game = new ScoringFixture();
        game.Jump(10f);
        game.Land();
        // The ball is lifted well above the line without a jump having started, so its height
        // alone must not pay; the score stays at that of the first jump.
        game.Ball.Position = new(0f, 50f);
        game.Host.RunFrames(3);

        Assert.Equal(Points.PointsPerJump, game.Score.GetScore());
        Assert.Equal(0, game.Count(JumpEvent.HIGH));
    }

    [Fact]
    public void Without_classic_scoring_nothing_pays_the_line_is_hidden_and_only_direct_additions_count()
    {
        GameSettings.Set(GameSettings.Id.UseClassicScoring, false);
        using var game = new ScoringFixture();
        game.Dispatch(new GameStartedEvent());
        // The ball goes far above all the lines, so a lack of height cannot be why nothing is
        // paid.
        game.Jump(1e6f);
        var landing = game.Land();

        Assert.Equal(0, game.Score.GetScore());
        Assert.Equal(0, game.Count(JumpEvent.HIGH) + game.Count(JumpEvent.HUGE) + game.Count(ScoreEvent.TYPE));
        Assert.False(landing.JumpDidScore());
        Assert.Equal(0, game.Objects.Scoring.ScoringJumpsCount);
        Assert.False(game.Objects.ScoreLine.GameObject.ActiveSelf);

        game.Score.AddScore(25);
        Assert.Equal(25, game.Score.GetScore());
    }

    [Fact]
    public void A_score_event_carries_the_points_just_added_not_the_total()
    {
        using var game = new ScoringFixture();
        game.Events.Clear();
        game.Score.AddScore(90);
        game.Score.AddScore(10);

        Assert.Equal(new[] { (ScoreEvent.TYPE, 90), (ScoreEvent.TYPE, 10) }, game.Events.ToArray());
        Assert.Equal(100, game.Score.GetScore());
        Assert.Equal("100", game.Objects.ScoreLabel.Text);
    }

    [Fact]
    public void A_first_run_shows_a_best_score_of_zero()
    {
        using var game = new ScoringFixture();

        Assert.Equal(0, game.Score.GetBestScore());
        Assert.Equal("0", game.Objects.BestScoreLabel.Text);
        Assert.Equal("0", game.Objects.ScoreLabel.Text);
        // Showing a best score of zero must not write one: the key stays absent until a score
        // beats it.
        Assert.False(game.Store.HasKey(ScoreManager.BEST_SCORE_KEY));
    }

    [Fact]
    public void Beating_the_best_score_stores_it_at_once_while_the_best_label_keeps_the_old_one()
    {
        using var game = new ScoringFixture(bestScore: 50);
        Assert.Equal("50", game.Objects.BestScoreLabel.Text);

        game.Score.AddScore(40);
        Assert.Equal(50, game.Store.GetInt(ScoreManager.BEST_SCORE_KEY));
        // Equal is not better.
        game.Score.AddScore(10);
        Assert.Equal(50, game.Store.GetInt(ScoreManager.BEST_SCORE_KEY));
        // The total goes 40, 50, 51 against a stored 50, and only the last step is written.
        game.Score.AddScore(1);

        Assert.Equal(51, game.Store.GetInt(ScoreManager.BEST_SCORE_KEY));
        Assert.Equal(51, game.Score.GetBestScore());
        Assert.Equal("50", game.Objects.BestScoreLabel.Text);
    }

    [Fact]
    public void A_new_scene_load_starts_the_score_again_and_shows_the_stored_best()
    {
        using var game = new ScoringFixture();
        game.Jump(10f);
        game.Land();
        // The store belongs to the fixture and outlives the reload, while the build runs again and
        // replaces Objects. The score, label and line read below are therefore those of the new
        // scene, and a height of 4 shows that the earlier climb to 4.25 is gone.
        game.Runtime.Scenes.Load(ScoringFixture.SceneName);
        game.Host.RunFrames(1);

        Assert.Equal(0, game.Score.GetScore());
        Assert.Equal(Points.PointsPerJump.ToString(), game.Objects.BestScoreLabel.Text);
        Assert.Equal(4f, game.LineY);
    }
}
