/*
 * Checks the daily course from its day number up to a played run in the headless game. A day is
 * one integer, which becomes the terrain's course seed and the key its best score is kept under,
 * so one day gives one course whatever the run's own seed. The number and score checks call
 * DailyCourse directly, while the course and button checks drive a GameFixture and look at what
 * TerrainManager and the button's label show. Moving into or out of the daily course reloads the
 * scene, so those steps wait for a new TerrainManager before they read anything.
 */
using Crestline.Engine.UI;
using Events;
using Flow;
using Gameplay.Player;
using Gameplay.Score;
using Gameplay.Terrains;
using Stats;
using UI;

namespace Crestline.Game.Tests.Flow;

public sealed class DailyCourseTests : FreshProcessTest
{
    /// <summary>The first pieces laid as the autoplayer rolls on: enough that two courses differ.</summary>
    private static List<TerrainId> FirstPieces(GameFixture game, int count)
    {
        game.RunUntilGameStarts();
        var manager = game.Runtime.Find<TerrainManager>()!;
        var laid = new List<TerrainId>();
        // Negative infinity lets the first piece count wherever its left edge lies.
        var lastLeft = float.NegativeInfinity;
        // The cap of 60 * 120 = 7200 frames ends a run that lays too few pieces, and the assertion
        // below then says how many came.
        for (var frame = 0; laid.Count < count && frame < 60 * 120; frame++)
        {
            game.Host.RunFrames(1);
            foreach (var piece in manager.Pieces)
            {
                // A piece stays in the list over many frames, so only one further right than the
                // last counted is new. This relies on the pieces being listed from left to right.
                if (piece.GetLeft() <= lastLeft) continue;
                laid.Add(piece.Id);
                lastLeft = piece.GetLeft();
            }
        }
        Assert.True(laid.Count >= count, $"only {laid.Count} pieces");
        // One frame can add several pieces and overshoot the count, so the list is cut to make two
        // courses comparable.
        return laid.GetRange(0, count);
    }

    private static Button DailyButtonOf(GameFixture game) => game.Runtime.Find<DailyButton>()!.GameObject.RequireComponent<Button>();

    private static string DailyLabelOf(GameFixture game) => game.Runtime.Find<DailyButton>()!._label.Text;

    [Fact]
    public void A_day_lays_its_course_whatever_the_run_s_seed_and_another_day_lays_another()
    {
        List<TerrainId> Course(int seed, int day)
        {
            using var game = new GameFixture(seed: seed, autoplay: true, dailyDay: day);
            var pieces = FirstPieces(game, 12);
            Assert.Equal(day, game.Runtime.Find<TerrainManager>()!.CourseSeed);
            return pieces;
        }

        var christmasEve = Course(seed: 1, day: 20261224);

        Assert.Equal(christmasEve, Course(seed: 99, day: 20261224));
        Assert.NotEqual(christmasEve, Course(seed: 1, day: 20261225));
    }

    /// <summary>
    /// The number is year * 10000 + month * 100 + day, so 5 January 2027 gives 20270000 + 100 + 5 =
    /// 20270105 and the zeros stay in place.
    /// </summary>
    [Theory]
    [InlineData(2026, 12, 24, 20261224)]
    [InlineData(2027, 1, 5, 20270105)]
    public void A_day_is_the_number_of_its_local_date(int year, int month, int day, int number)
    {
        Assert.Equal(number, DailyCourse.DayOf(new DateOnly(year, month, day)));
        Assert.Equal(number, DailyCourse.ParseDay(number.ToString()));
        Assert.Equal($"{year:0000}-{month:00}-{day:00}", DailyCourse.DateOf(number));
    }

    /// <summary>
    /// The first has eight digits but names 30 February, the second has dashes, and the third is
    /// too short.
    /// </summary>
    [Theory]
    [InlineData("20260230")]
    [InlineData("2026-12-24")]
    [InlineData("126")]
    public void A_number_that_is_no_day_is_refused(string text) => Assert.Null(DailyCourse.ParseDay(text));

    [Fact]
    public void The_button_plays_today_s_course_keeps_the_day_s_best_and_the_run_counts_as_an_endless_game()
    {
        using var game = new GameFixture(seed: 3, store: GameFixture.HintsDoneStore());
        game.RunUntilGameStarts();
        Assert.Equal("Daily", DailyLabelOf(game));
        // Kept to recognise the reload: a different TerrainManager means that the clicked course's
        // scene is in.
        var endlessScene = game.Runtime.Find<TerrainManager>();

        DailyButtonOf(game).Click();
        Assert.True(game.Host.RunUntil(() => game.Runtime.Find<TerrainManager>() is { } m && m != endlessScene, 60));
        game.RunUntilGameStarts();
        var today = DailyCourse.Today();
        Assert.Equal(today, game.Runtime.Find<TerrainManager>()!.CourseSeed);
        // The range drops the year and its dash, so a date like 2026-12-24 shows as 12-24.
        Assert.Equal($"Daily {DailyCourse.DateOf(today)[5..]}", DailyLabelOf(game));

        game.Runtime.Input.SimulatedHold = true;
        game.Host.RunFrames(10);
        game.Runtime.Input.SimulatedHold = false;
        game.Runtime.Find<ScoreManager>()!.AddScore(42);
        game.Player!.Die();
        game.Host.RunFrames(2);

        // Exactly 42 also shows that the ten held frames scored nothing by themselves.
        Assert.Equal(42, DailyCourse.GetBestScore(game.Store, today));
        Assert.Equal(1, game.Statistics.GamesPlayed);
        Assert.Equal(1, game.Store.GetInt(StatsManager.TotalGamesStatKey));

        // Leaving the run leaves the daily course; the start screen names the day's best.
        var dailyScene = game.Runtime.Find<TerrainManager>();
        game.Runtime.Find<GameManager>()!.EndGame();
        Assert.True(game.Host.RunUntil(() => game.Runtime.Find<TerrainManager>() is { } m && m != dailyScene, 60));
        game.RunUntilGameStarts();
        Assert.Null(DailyCourse.Day);
        Assert.NotEqual(today, game.Runtime.Find<TerrainManager>()!.CourseSeed);
        Assert.Equal("Daily · best 42", DailyLabelOf(game));
    }

    [Fact]
    public void A_lower_score_leaves_the_day_s_best_as_it_was()
    {
        var store = new Crestline.Engine.Storage.MemoryKeyValueStore();
        // The 30 comes after the 50 and must not replace it, and the next day's 10 must not touch
        // either, since each day has its own best.
        DailyCourse.KeepScore(store, 20261224, 50);
        DailyCourse.KeepScore(store, 20261224, 30);
        DailyCourse.KeepScore(store, 20261225, 10);

        Assert.Equal(50, DailyCourse.GetBestScore(store, 20261224));
        Assert.Equal(10, DailyCourse.GetBestScore(store, 20261225));
    }
}
