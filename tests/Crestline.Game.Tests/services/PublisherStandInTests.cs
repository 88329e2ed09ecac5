using System.Text.Json;
using Crestline.Game.Tests.Flow;
using Flow;
using Services;

namespace Crestline.Game.Tests.Services;

public sealed class PublisherStandInTests : FreshProcessTest, IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets a folder of its own and no
    /// file carries over to the next.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("crestline-publisher-").FullName;

    public override void Dispose()
    {
        // The game in a test is disposed by its using before this runs, so it no longer works in
        // the folder being deleted.
        Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// A null file means that none is written. Missing keys, broken JSON, an array at the root and
    /// a string in place of a boolean must all end in the default, with no banner.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("{\"AdConfig\": {\"ShowBanner\": true}}", true)]
    [InlineData("{\"AdConfig\": {}}", false)]
    [InlineData("{\"Other\": 1}", false)]
    [InlineData("{ this is not json", false)]
    [InlineData("[1, 2]", false)]
    [InlineData("{\"AdConfig\": {\"ShowBanner\": \"yes\"}}", false)]
    public void The_remote_configuration_comes_from_its_file_and_falls_back_to_defaults(string? file, bool showBanner)
    {
        if (file != null) File.WriteAllText(Path.Combine(_folder, PublisherStandIn.RemoteConfigFileName), file);
        using var game = new GameFixture(dataDirectory: _folder);
        game.RunUntilGameStarts();

        Assert.Equal(showBanner, KeploDialLoader.AdConfig.ShowBanner);
        Assert.Equal(showBanner, KeploCore.StandIn.IsBannerShown);
    }

    [Fact]
    public void A_malformed_remote_configuration_is_logged_once_and_the_game_goes_on()
    {
        File.WriteAllText(Path.Combine(_folder, PublisherStandIn.RemoteConfigFileName), "{ broken");
        using var game = new GameFixture(dataDirectory: _folder);
        var lines = new List<string>();
        // The handler is attached before the run to the game's start, where the configuration line
        // is expected. Assert.Single below fails on no line as well as on two.
        game.Runtime.Log.LineWritten += lines.Add;
        game.RunUntilGameStarts();

        Assert.Single(lines, l => l.StartsWith("Remote configuration", StringComparison.Ordinal));
        Assert.NotNull(game.Player);
    }

    [Theory]
    [InlineData("over 1 MB", "it is over 1048576 bytes")]
    [InlineData("a link to /dev/zero", "it is not a regular file but a device")]
    [InlineData("a named pipe", "it is not a regular file but a named pipe")]
    [InlineData("a folder", "it is not a regular file but a folder")]
    public void A_remote_configuration_too_large_or_not_a_regular_file_is_refused_with_a_line_and_defaults_used(string kind, string reason)
    {
        var path = Path.Combine(_folder, PublisherStandIn.RemoteConfigFileName);
        switch (kind)
        {
            case "over 1 MB":
                // Valid JSON that would show the banner, padded past the limit.
                File.WriteAllText(path, "{\"AdConfig\": {\"ShowBanner\": true}, \"pad\": \"" + new string('x', PublisherStandIn.MaxRemoteConfigBytes) + "\"}");
                break;
            case "a link to /dev/zero":
                // Reading this device never reaches an end, so the refusal has to come before any
                // attempt to read the whole file.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a named pipe":
                // Opening a pipe for reading blocks until something writes to it, so a plain open
                // would hang the test. Waiting for the command to exit makes sure the pipe exists
                // before the game starts.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }
        using var game = new GameFixture(dataDirectory: _folder, keepLogLines: true);
        game.RunUntilGameStarts();

        Assert.False(KeploDialLoader.AdConfig.ShowBanner);
        Assert.Single(game.Log.Lines, l => l.StartsWith($"Remote configuration {path} refused ({reason}", StringComparison.Ordinal));
    }

    [Fact]
    public void A_remote_configuration_of_exactly_1_MB_is_read()
    {
        var head = "{\"AdConfig\": {\"ShowBanner\": true}, \"pad\": \"";
        // The 2 taken off are the closing quote and brace, so head, padding and ending add up to
        // exactly the limit. The text is plain ASCII and is written as UTF-8 without a byte order
        // mark, so characters equal bytes.
        var text = head + new string('x', PublisherStandIn.MaxRemoteConfigBytes - head.Length - 2) + "\"}";
        File.WriteAllText(Path.Combine(_folder, PublisherStandIn.RemoteConfigFileName), text);
        using var game = new GameFixture(dataDirectory: _folder);
        game.RunUntilGameStarts();

        Assert.True(KeploDialLoader.AdConfig.ShowBanner);
    }

    [Fact]
    public void A_rewarded_video_reports_watched_at_its_end_and_not_watched_when_closed_early_once_each()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var results = new List<bool>();
        Assert.True(KeploCore.IsRewardedVideoAvailable());

        KeploCore.ShowRewardedVideo(results.Add);
        Assert.False(KeploCore.IsRewardedVideoAvailable());
        // The extra 0.1 seconds carries the first video past its end, which reports true and makes
        // room for the second one.
        game.Host.RunSeconds(KeploCore.StandIn.RewardedVideoRemaining + 0.1f);
        KeploCore.ShowRewardedVideo(results.Add);
        game.Host.RunSeconds(1);
        KeploCore.StandIn.CloseRewardedVideo();
        // The second close finds no video playing and must not report again, so the list stays at
        // one true and one false.
        KeploCore.StandIn.CloseRewardedVideo();

        Assert.Equal(new[] { true, false }, results);
        KeploCore.StandIn.RewardedVideoAvailable = false;
        Assert.False(KeploCore.IsRewardedVideoAvailable());
    }

    [Fact]
    public void Analytics_are_appended_as_one_json_object_a_line_with_name_time_and_properties_in_order()
    {
        using var game = new GameFixture(dataDirectory: _folder);
        game.RunUntilGameStarts();
        KeploCore.OnGameStarted();
        // The keys are deliberately out of alphabetical order, so a writer that sorted them would
        // fail the last assertion.
        KeploCore.OnGameFinished(true, 42, new OrderedDictionary<string, object?> { ["b"] = 2, ["a"] = "x", ["c"] = false });

        var lines = File.ReadAllLines(Path.Combine(_folder, PublisherStandIn.AnalyticsFileName));
        // Counting from the end of the file leaves out whatever the start of the game has already
        // written.
        var finished = JsonDocument.Parse(lines[^1]).RootElement;
        Assert.Equal("game_started", JsonDocument.Parse(lines[^2]).RootElement.GetProperty("name").GetString());
        Assert.Equal("game_finished", finished.GetProperty("name").GetString());
        Assert.True(finished.TryGetProperty("time", out _));
        Assert.Equal(42, finished.GetProperty("score").GetInt32());
        Assert.Equal(new[] { "b", "a", "c" }, finished.GetProperty("properties").EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_listener_that_subscribes_after_initialisation_is_called_once_from_the_next_frame()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        Assert.True(KeploCore.StandIn.IsInitialized);
        var calls = 0;

        KeploCore.SubscribeOnInitFinishedEvent(_ => calls++);
        // The callback must not run inside the subscribe call: the count is still 0 here, becomes
        // 1 with the next frame and stays there.
        Assert.Equal(0, calls);
        game.Host.RunFrames(1);
        Assert.Equal(1, calls);
        game.Host.RunFrames(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_late_listener_that_unsubscribes_before_the_next_frame_is_not_called()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var calls = 0;
        // The delegate is kept in a variable because unsubscribing needs the same one; a second
        // lambda with the same body would match nothing.
        Action<InitResult> listener = _ => calls++;

        KeploCore.SubscribeOnInitFinishedEvent(listener);
        KeploCore.UnSubscribeOnInitFinishedEvent(listener);
        game.Host.RunFrames(2);

        Assert.Equal(0, calls);
    }

    [Fact]
    public void Analytics_that_cannot_be_written_are_logged_once_and_the_game_goes_on_playing()
    {
        // A folder where the file should be fails every write, as an unwritable file does.
        Directory.CreateDirectory(Path.Combine(_folder, PublisherStandIn.AnalyticsFileName));
        using var game = new GameFixture(autoplay: true, dataDirectory: _folder, keepLogLines: true);
        game.RunUntilGameStarts();
        KeploCore.OnGameStarted();
        KeploCore.OnGameFinished(true, 1, new OrderedDictionary<string, object?>());
        game.RunEndingEachGameAfter(120, gameSeconds: 60);

        Assert.True(game.Statistics.GamesPlayed >= 1);
        Assert.Single(game.Log.Lines, l => l.StartsWith("Could not write analytics", StringComparison.Ordinal));
        // The records are still kept in memory although their writes fail, and at least three
        // failures leave just the one log line.
        Assert.True(KeploCore.StandIn.AnalyticsRecords.Count >= 3);
    }

    [Fact]
    public void Only_the_newest_analytics_records_are_kept_in_memory_while_the_file_gets_them_all()
    {
        using var game = new GameFixture(dataDirectory: _folder);
        game.RunUntilGameStarts();
        // Records from the start of the game are already in the file, so the final line count is
        // compared with this one.
        var before = File.ReadAllLines(Path.Combine(_folder, PublisherStandIn.AnalyticsFileName)).Length;
        for (var i = 0; i < PublisherStandIn.MaxAnalyticsRecordsKept + 5; i++) KeploCore.TrackCustomEvent("event_" + i);

        Assert.Equal(PublisherStandIn.MaxAnalyticsRecordsKept, KeploCore.StandIn.AnalyticsRecords.Count);
        // The limit is 1000, so 1005 events are sent, numbered 0 to 1004. The oldest five fall out
        // with everything from before the loop, leaving event_5 first and event_1004 last. These
        // names have to change along with the limit.
        Assert.Contains("\"event_1004\"", KeploCore.StandIn.AnalyticsRecords[^1]);
        Assert.Contains("\"event_5\"", KeploCore.StandIn.AnalyticsRecords[0]);
        Assert.Equal(before + PublisherStandIn.MaxAnalyticsRecordsKept + 5, File.ReadAllLines(Path.Combine(_folder, PublisherStandIn.AnalyticsFileName)).Length);
    }

    [Fact]
    public void The_cohort_is_read_from_the_store_at_start()
    {
        var store = new Crestline.Engine.Storage.MemoryKeyValueStore();
        // The cohort is put in the store before the game exists, because it is looked up during
        // the start.
        store.SetString(PublisherStandIn.CohortKey, "B");
        using var game = new GameFixture(store: store);
        game.RunUntilGameStarts();
        Assert.Equal("B", KeploCore.StandIn.Cohort);
    }
}

public sealed class CrossPromoSignTests : FreshProcessTest
{
    [Fact]
    public void The_run_shows_the_cross_promotion_on_its_sign_and_takes_it_away_once_the_ball_is_past()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        // The reference is taken while the sign exists, so that its destruction can still be read
        // from it at the end.
        var sign = game.Runtime.Find<Misc.CrossPromoUI>()!;
        Assert.True(sign.IsDisplayed);
        Assert.True(KeploCore.StandIn.IsCrossPromoShown);

        game.Platform.Hold();
        game.Host.RunFrames(3);
        game.Player!.Body.Position = new System.Numerics.Vector2(Misc.CrossPromoUI.HideAfterX + 1, 2);
        game.Host.RunFrames(3);

        Assert.True(sign.IsDestroyed);
        Assert.False(KeploCore.StandIn.IsCrossPromoShown);
    }
}
