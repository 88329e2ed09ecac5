/*
 * Plays runs that write their analytics into a temporary folder, then reads the file back and
 * checks the records named game_finished. The runs end by a direct death, by a dispatched
 * challenge event, or by the autoplayer's own play. Finished parses the whole file anew at each
 * call, so a test calls it only after the run has ended. xUnit creates a new instance for each
 * test, which gives each its own folder.
 */
using System.Text.Json;
using Challenges;
using Events;
using Services;

namespace Crestline.Game.Tests.Flow;

/// <summary>The end-of-run reports as the analytics file receives them, from real runs.</summary>
public sealed class ReportTests : FreshProcessTest, IDisposable
{
    /// <summary>
    /// These are names that must be present, in no particular order. The endless report is expected
    /// to carry 18 keys ahead of its last six, one more than the 17 listed here.
    /// </summary>
    private static readonly string[] ExportedStats =
    {
        "TotalGames", "TotalJumps", "BestJumpsInOneGame", "HighestJump", "TotalScore", "BestScoreInOneGame",
        "TotalPerfects", "BestPerfectsInOneGame", "BestConsecutivePerfects", "TotalHighJumps", "BestHighJumpsInOneGame",
        "BestConsecutiveHighJumps", "TotalHugeJumps", "BestHugeJumpsInOneGame", "BestConsecutiveHugeJumps", "TotalRevive",
        "BestConsecutiveDaysPlayed",
    };

    private readonly string _folder = Directory.CreateTempSubdirectory("crestline-reports-").FullName;

    /// <summary>
    /// The tests' games are local using variables, so they are already disposed when the folder is
    /// deleted here.
    /// </summary>
    public override void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// Each line of the file is a JSON document of its own. Records keep the file's order, so index
    /// 0 is the first game finished.
    /// </summary>
    private List<JsonElement> Finished() => File.ReadAllLines(Path.Combine(_folder, PublisherStandIn.AnalyticsFileName))
        .Select(line => JsonDocument.Parse(line).RootElement)
        .Where(r => r.GetProperty("name").GetString() == "game_finished")
        .ToList();

    [Fact]
    public void An_endless_death_reports_the_statistics_then_the_skins_by_name_then_the_coins()
    {
        using var game = new GameFixture(dataDirectory: _folder);
        game.RunUntilGameStarts();
        game.Platform.Hold();
        game.Host.RunFrames(5);
        // No frame is run between the death and the reading of the file, so the report has to be
        // written before Die returns.
        game.Player!.Die();

        var report = Assert.Single(Finished());
        var keys = report.GetProperty("properties").EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(18, keys.Length - 6);
        // The order of the last six keys is fixed as well as their names, so a property added at
        // the end breaks this check.
        Assert.Equal(new[] { "player_skin", "ground_skin", "setting_skin", "balance", "game_earned_coins", "lifetime_coins" }, keys[^6..]);
        Assert.All(ExportedStats, stat => Assert.Contains(stat, keys));
        Assert.Equal("Default", report.GetProperty("properties").GetProperty("player_skin").GetString());
        // levelComplete stands beside properties in the record, not inside it, and is true even
        // though the run ended in a death.
        Assert.True(report.GetProperty("levelComplete").GetBoolean());
    }

    [Fact]
    public void A_completed_challenge_reports_its_ids_type_and_counts_including_itself()
    {
        using var game = new GameFixture(challengeId: 2003, dataDirectory: _folder);
        game.RunUntilGameStarts();
        // Taken before the completion is dispatched, so that before + 1 in the report proves the
        // count includes the challenge just completed.
        var before = ChallengesManager.Instance!.GetCompletedChallengesCount();
        game.Platform.Hold();
        game.Host.RunFrames(5);
        // Dispatching the event stands for reaching the finish line. Id 2003 must then be reported
        // as base id 3 with type MirrorY.
        GameEvents.DispatchEvent(new ChallengeEvent(ChallengeEvent.Complete, 2003));

        var properties = Assert.Single(Finished()).GetProperty("properties");
        var keys = properties.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(new[]
        {
            "player_skin", "ground_skin", "setting_skin", "challenge_id", "challenge_base_id", "challenge_type",
            "challenge_complete", "challenge_complete_count", "challenge_normal_complete_count",
            "challenge_mirror_x_complete_count", "challenge_mirror_y_complete_count", "challenge_mirror_xy_complete_count",
        }, keys[^12..]);
        Assert.Equal(2003, properties.GetProperty("challenge_id").GetInt32());
        Assert.Equal(3, properties.GetProperty("challenge_base_id").GetInt32());
        Assert.Equal("MirrorY", properties.GetProperty("challenge_type").GetString());
        Assert.True(properties.GetProperty("challenge_complete").GetBoolean());
        Assert.Equal(before + 1, properties.GetProperty("challenge_complete_count").GetInt32());
        Assert.Equal(1, properties.GetProperty("challenge_mirror_y_complete_count").GetInt32());
    }

    [Fact]
    public void Fifteen_minutes_of_autoplay_from_a_fresh_install_unlock_the_night_setting_and_report_every_game()
    {
        using var game = new GameFixture(seed: 4, autoplay: true, dataDirectory: _folder);
        game.RunUntilGameStarts();
        // Games are capped at 300 seconds, so about three fit into 900. Asking for only two below
        // leaves room for the time between games.
        game.RunEndingEachGameAfter(900, gameSeconds: 300);

        Assert.True(game.Store.GetInt("TotalGames") >= 2);
        Assert.Equal(1, game.Store.GetInt("Skins_Unlocked_Setting_Night"));
        var finished = Finished();
        Assert.True(finished.Count >= 2);
        Assert.All(finished, r =>
        {
            var properties = r.GetProperty("properties");
            Assert.All(ExportedStats, stat => Assert.True(properties.TryGetProperty(stat, out _), stat));
            Assert.True(properties.TryGetProperty("setting_skin", out _));
        });
    }

    [Fact]
    public void A_challenge_played_by_the_autoplayer_ends_at_its_finish_line_or_fails_and_says_so()
    {
        using var game = new GameFixture(seed: 2, autoplay: true, challengeId: 3, dataDirectory: _folder);
        var outcomes = new List<string>();
        // Both listeners are added before the game starts, and the order of the list tells which
        // outcome came first.
        GameEvents.AddListener(ChallengeEvent.Complete, e => outcomes.Add(e.Type));
        GameEvents.AddListener(ChallengeEvent.Failed, e => outcomes.Add(e.Type));
        game.RunUntilGameStarts();
        game.Host.RunSeconds(120);

        Assert.NotEmpty(outcomes);
        // 120 seconds may hold more than one run, so the first report is compared with the first
        // outcome only.
        var first = Finished()[0].GetProperty("properties");
        Assert.Equal(3, first.GetProperty("challenge_id").GetInt32());
        Assert.Equal(outcomes[0] == ChallengeEvent.Complete, first.GetProperty("challenge_complete").GetBoolean());
        Assert.Equal(outcomes[0] == ChallengeEvent.Complete ? 1 : 0, game.Store.GetInt("Challenge_IsComplete_3"));
        // This flag is 1 whether the challenge was completed or failed, unlike the one above.
        Assert.Equal(1, game.Store.GetInt("Challenge_IsNew_3"));
    }
}
