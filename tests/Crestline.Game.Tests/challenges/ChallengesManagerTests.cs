/*
 * Tests the manager that holds all challenges: its order and counts, the stored seen and completed
 * flags, starting and leaving, and the reward. Process builds a game process around a key-value
 * store, and tests then call the manager or dispatch challenge events and read the store, wallet,
 * log lines and listener counts. Current and previous challenge are static state and listeners sit
 * on a shared bus, so a process must be disposed before another one begins.
 */
using Challenges;
using Crestline.Engine;
using Crestline.Engine.Storage;
using Crestline.Game.Scenes;
using Events;
using Gameplay.Settings;
using Setting = Gameplay.Settings.GameSettings.Id;

namespace Crestline.Game.Tests.Challenges;

public class ChallengesManagerTests : FreshProcessTest
{
    private ChallengesProcess? _process;

    /// <summary>
    /// The latest process is kept for Dispose. A test that builds a second one has to dispose the
    /// first itself, as the reference is overwritten.
    /// </summary>
    private ChallengesProcess Process(IKeyValueStore? store = null, Action<Scene>? buildGame = null) =>
        _process = new ChallengesProcess(store, buildGame);

    public override void Dispose()
    {
        // The field stays null in a test that builds its own game instead.
        _process?.Dispose();
        base.Dispose();
    }

    private static int Listeners(string type) => GameEvents.Dispatcher.ListenerCount(type);

    [Fact]
    public void The_registry_holds_each_design_four_times_in_list_order()
    {
        var manager = Process().Manager;

        Assert.Equal(140, manager.GetChallengesCount());
        Assert.Equal((3, ChallengeType.Normal), (manager.Challenges[0].BaseId, manager.Challenges[0].Type));
        Assert.Equal(3003, manager.Challenges[3].Id);
        Assert.Equal((1, ChallengeType.Normal), (manager.Challenges[8].BaseId, manager.Challenges[8].Type));
        // Position gives both parts: index / 4 is the design and index % 4 the type. Index 8 is
        // therefore the third design, 1, as Normal.
        for (var i = 0; i < 140; i++) Assert.Equal((ChallengeType)(i % 4), manager.Challenges[i].Type);

        var mirrorY = manager.GetChallengesForType(ChallengeType.MirrorY);
        Assert.Equal(35, mirrorY.Length);
        Assert.Equal(2003, mirrorY[0].Id);
        Assert.Equal(2304, mirrorY[^1].Id);
        // Two calls hand out two arrays, so a caller can reorder its own without touching
        // another's.
        Assert.NotSame(mirrorY, manager.GetChallengesForType(ChallengeType.MirrorY));
    }

    [Theory]
    [InlineData(ChallengeType.Normal)]
    [InlineData(ChallengeType.MirrorX)]
    [InlineData(ChallengeType.MirrorY)]
    [InlineData(ChallengeType.MirrorXY)]
    public void Every_type_lists_the_designs_in_the_same_order(ChallengeType type)
    {
        // The order is not numeric: 3 leads, and 305 comes before 303. The menu numbers its items
        // by it.
        int[] order = [3, 2, 1, 4, 5, 6, 7, 8, 9, 10, 101, 102, 103, 104, 105, 106, 107, 108, 109, 110,
            201, 202, 203, 204, 205, 206, 207, 208, 209, 210, 301, 302, 305, 303, 304];

        var challenges = Process().Manager.GetChallengesForType(type);

        Assert.Equal(order, Array.ConvertAll(challenges, c => c.BaseId));
        Assert.All(challenges, c => Assert.Equal(c.BaseId + 1000 * (int)type, c.Id));
    }

    [Fact]
    public void A_fresh_installation_has_every_challenge_new_none_complete_and_280_listeners()
    {
        var manager = Process().Manager;

        Assert.Equal(140, manager.GetNewChallengesCount());
        Assert.Equal(0, manager.GetCompletedChallengesCount());
        foreach (var type in Enum.GetValues<ChallengeType>())
        {
            Assert.Equal(35, manager.GetChallengesCountForType(type));
            Assert.Equal(35, manager.GetNewChallengesCountForType(type));
            Assert.Equal(0, manager.GetCompletedChallengesCountForType(type));
        }
        // A challenge listens for Started only while new and for Complete only while incomplete,
        // so a fresh store gives 140 of each.
        Assert.Equal(140, Listeners(ChallengeEvent.Started));
        Assert.Equal(140, Listeners(ChallengeEvent.Complete));
    }

    [Fact]
    public void Stored_flags_are_counted_and_keep_their_listeners_away()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Challenge_IsNew_3", 1);
        store.SetInt("Challenge_IsNew_2105", 1);
        store.SetInt("Challenge_IsComplete_2105", 1);
        store.SetInt("Challenge_IsNew_304", 2); // only 1 means seen

        var manager = Process(store).Manager;

        // Seen are 3 and 2105, which leaves 138; the 2 stored for 304 does not count. Only 2105 is
        // complete, hence 139 Complete listeners below.
        Assert.Equal(138, manager.GetNewChallengesCount());
        Assert.Equal(34, manager.GetNewChallengesCountForType(ChallengeType.MirrorY));
        Assert.Equal(1, manager.GetCompletedChallengesCount());
        Assert.Equal(1, manager.GetCompletedChallengesCountForType(ChallengeType.MirrorY));
        Assert.Equal(0, manager.GetCompletedChallengesCountForType(ChallengeType.Normal));
        Assert.Equal(138, Listeners(ChallengeEvent.Started));
        Assert.Equal(139, Listeners(ChallengeEvent.Complete));
    }

    [Fact]
    public void An_unknown_id_is_a_failure()
    {
        var manager = Process().Manager;

        Assert.Equal(2105, manager.GetChallenge(2105).Id);
        // 4001 would need a fifth type. An unknown id throws rather than returning null;
        // HasChallenge is the way to ask first.
        Assert.Equal("No challenge with id 4001", Assert.Throws<InvalidOperationException>(() => manager.GetChallenge(4001)).Message);
        Assert.Throws<InvalidOperationException>(() => manager.GetChallengeAssets(11));
        Assert.False(manager.HasChallenge(11));
        Assert.True(manager.HasChallenge(3304));
    }

    [Fact]
    public void Starting_applies_the_settings_and_loads_the_game_scene_but_does_not_mark_the_challenge_seen()
    {
        var gameScenesBuilt = 0;
        var process = Process(buildGame: _ => gameScenesBuilt++);

        process.Manager.StartChallenge(3003);

        // StartChallenge loads the scene before it returns, as no frame has been run here.
        Assert.Equal(1, gameScenesBuilt);
        Assert.True(process.Runtime.Scenes.IsLoaded(GameScenes.Game));
        Assert.True(ChallengesManager.IsInChallenge());
        Assert.Equal(3003, ChallengesManager.CurrentChallengeId);
        // Type MirrorXY turns on both camera mirrors.
        Assert.True(GameSettings.GetBool(Setting.CameraMirrorX));
        Assert.True(GameSettings.GetBool(Setting.CameraMirrorY));
        Assert.False(GameSettings.GetBool(Setting.UseClassicScoring));
        Assert.False(GameSettings.GetBool(Setting.PerfectNeedsScoringJump));
        // The seen flag waits for the Started event, which the first touch sends.
        Assert.True(process.Manager.GetChallenge(3003).IsNew());
        Assert.Equal(["Starting challenge : 3003"], process.Lines);
    }

    [Fact]
    public void Starting_a_second_challenge_before_leaving_the_first_is_refused()
    {
        var manager = Process().Manager;
        manager.StartChallenge(1);

        var failure = Assert.Throws<InvalidOperationException>(() => manager.StartChallenge(2));
        Assert.Equal("Cannot start challenge 2: <Challenge:1> is being played", failure.Message);
        Assert.Equal(1, ChallengesManager.CurrentChallengeId);
    }

    [Fact]
    public void The_first_touch_marks_the_challenge_seen_once_and_a_cancel_before_it_leaves_it_new()
    {
        var process = Process();
        var manager = process.Manager;

        manager.StartChallenge(2);
        // Canceling also ends the run, without which the second start below would be refused.
        GameEvents.DispatchEvent(new ChallengeEvent(ChallengeEvent.Canceled, 2));
        Assert.True(manager.GetChallenge(2).IsNew());

        process.StartAndTouch(2);
        // By now the challenge has dropped its Started listener, so this repeat changes nothing
        // and the log line below appears only once.
        GameEvents.DispatchEvent(new ChallengeEvent(ChallengeEvent.Started, 2));

        Assert.False(manager.GetChallenge(2).IsNew());
        // The flag belongs to the full id, so the same design under MirrorX is still new.
        Assert.True(manager.GetChallenge(1002).IsNew());
        Assert.Equal(1, process.Store.GetInt("Challenge_IsNew_2"));
        Assert.Equal(139, Listeners(ChallengeEvent.Started));
        Assert.Single(process.Lines, "<Challenge:2> is not new anymore.");
    }

    [Fact]
    public void The_reward_is_paid_once_over_two_processes_sharing_a_store()
    {
        var store = new MemoryKeyValueStore();
        var first = Process(store).RecordOutcomes();

        first.StartAndTouch(1);
        first.ReachFinishLine();
        Assert.Equal(30, first.Wallet.GetCurrentAmount());
        // The lines fix the order: the rule is judged, the flag is set, and only a first
        // completion goes on to pay.
        Assert.Equal(
        [
            "Starting challenge : 1", "<Challenge:1> is not new anymore.", "Finish line reached, validating challenge ...",
            "<Challenge:1> complete!", "<Challenge:1> is complete.", "Challenge complete for the first time, giving reward!",
        ], first.Lines);
        first.Exit();

        // The second run is judged complete again, giving two outcomes, but the flag's listener is
        // gone, so neither its line nor the 30 coins repeat.
        first.StartAndTouch(1);
        first.ReachFinishLine();
        first.Exit();
        Assert.Equal(30, first.Wallet.GetCurrentAmount());
        Assert.Equal(2, first.Outcomes.Count);
        Assert.Single(first.Lines, "<Challenge:1> is complete.");
        // The first process must let go of its listeners before the reset and before the second
        // one starts.
        first.Dispose();

        // A new process: the buses and settings start empty, the store is the one written above.
        ProcessState.Reset();
        var second = Process(store);
        // Read from the store: challenge 1 is already seen and complete, so it adds neither
        // listener.
        Assert.Equal(139, Listeners(ChallengeEvent.Complete));
        Assert.Equal(139, Listeners(ChallengeEvent.Started));

        second.StartAndTouch(1);
        second.ReachFinishLine();

        Assert.Equal(30, second.Wallet.GetCurrentAmount());
        Assert.Equal(30, second.Wallet.GetLifetimeAmount());
        Assert.Equal(1, second.Manager.GetCompletedChallengesCount());
        Assert.DoesNotContain("<Challenge:1> is complete.", second.Lines);
    }

    [Fact]
    public void An_event_for_another_challenge_is_ignored_by_every_other_challenge()
    {
        var process = Process();
        var manager = process.Manager;

        // No challenge is started here. Each challenge reacts to events with its own id, so 1001
        // alone is stored as complete and its 30 paid.
        GameEvents.DispatchEvent(new ChallengeEvent(ChallengeEvent.Started, 1001));
        GameEvents.DispatchEvent(new ChallengeEvent(ChallengeEvent.Complete, 1001));

        Assert.False(manager.GetChallenge(1001).IsNew());
        Assert.True(manager.GetChallenge(1001).IsComplete());
        Assert.True(manager.GetChallenge(1).IsNew());
        Assert.False(manager.GetChallenge(1).IsComplete());
        Assert.Equal(139, manager.GetNewChallengesCount());
        Assert.Equal(1, manager.GetCompletedChallengesCount());
        Assert.Equal(30, process.Wallet.GetCurrentAmount());
    }

    [Fact]
    public void A_failed_validation_dispatches_the_failure_with_the_current_id_and_writes_no_flag()
    {
        var process = Process().RecordOutcomes();

        // Design 3 asks for a perfect landing and none is made, so the finish line turns it down.
        process.StartAndTouch(2003);
        process.ReachFinishLine();

        var outcome = Assert.Single(process.Outcomes);
        Assert.Equal((ChallengeEvent.Failed, 2003), (outcome.Type, outcome.Id));
        // The key is absent, not stored as 0.
        Assert.False(process.Store.HasKey("Challenge_IsComplete_2003"));
        Assert.Equal(0, process.Wallet.GetCurrentAmount());
        Assert.Equal("<Challenge:2003> failed", process.Lines[^1]);
    }

    [Fact]
    public void Leaving_any_challenge_restores_every_default_and_remembers_it_until_it_is_shown()
    {
        var process = Process();
        var manager = process.Manager;
        // Taken before any start, this is the state each exit has to return to.
        var defaults = SettingValues();

        for (var i = 0; i < manager.GetChallengesCount(); i++)
        {
            var id = manager.Challenges[i].Id;
            manager.StartChallenge(id);
            // Since types repeat every four entries, Normal and MirrorY leave by Exit, MirrorX and
            // MirrorXY by Canceled.
            var leave = i % 2 == 0 ? ChallengeEvent.Exit : ChallengeEvent.Canceled;
            GameEvents.DispatchEvent(new ChallengeEvent(leave, id));

            Assert.Equal(defaults, SettingValues());
            Assert.False(ChallengesManager.IsInChallenge());
            Assert.True(ChallengesManager.HasPreviousChallenge());
            Assert.Equal(id, ChallengesManager.PreviousChallengeId);

            // Showing the previous challenge uses it up, so the next round begins with none
            // remembered.
            GameEvents.DispatchEvent(new ChallengeEvent(ChallengeEvent.ForceDisplayPreviousChallenge, id));
            Assert.False(ChallengesManager.HasPreviousChallenge());
        }
        Assert.Equal("Clearing previous challenge.", process.Lines[^1]);
        Assert.Contains("Exiting current challenge, restoring default settings.", process.Lines);
    }

    [Fact]
    public void Leaving_twice_keeps_the_challenge_just_left()
    {
        var process = Process();
        process.Manager.StartChallenge(3304);

        GameEvents.DispatchEvent(new ChallengeEvent(ChallengeEvent.Canceled, 3304));
        // Nothing is being played any more, so this second event must not replace the remembered
        // 3304.
        GameEvents.DispatchEvent(new ChallengeEvent(ChallengeEvent.Exit, 3304));

        Assert.Equal(3304, ChallengesManager.PreviousChallengeId);
    }

    /// <summary>
    /// Joins each setting's current value into one string, so that a single comparison covers them
    /// all and a failure names the setting that differs.
    /// </summary>
    private static string SettingValues()
    {
        var values = new List<string>();
        foreach (var id in Enum.GetValues<Setting>())
        {
            // These four are read as bools and the rest as floats; a new bool setting belongs in
            // this list.
            values.Add(id is Setting.UseClassicScoring or Setting.PerfectNeedsScoringJump or Setting.CameraMirrorX or Setting.CameraMirrorY
                ? $"{id}={GameSettings.GetBool(id)}"
                : $"{id}={GameSettings.GetFloat(id)}");
        }
        return string.Join(", ", values);
    }

    /// <summary>A game-scene listener of the outcome, like the end-of-run analytics: reads the counts when it hears it.</summary>
    private sealed class CompletedCountReader : Component
    {
        public readonly List<int> CountsHeard = new();

        protected override void Awake() => GameEvents.AddListener(ChallengeEvent.Complete, OnComplete);

        protected override void OnDestroy() => GameEvents.RemoveListener(ChallengeEvent.Complete, OnComplete);

        /// <summary>
        /// Counting inside the handler, not after the dispatch, is what catches the order of the
        /// listeners.
        /// </summary>
        private void OnComplete(Event e) => CountsHeard.Add(ChallengesManager.Instance!.GetCompletedChallengesCountForType(ChallengeType.MirrorX));
    }

    [Fact]
    public void A_game_scene_listener_of_the_completion_already_counts_the_challenge_just_completed()
    {
        CompletedCountReader? reader = null;
        var process = Process(buildGame: scene => reader = scene.CreateObject("Analytics").AddComponent<CompletedCountReader>());

        process.StartAndTouch(1001);
        process.ReachFinishLine();

        // A 0 here would mean that the scene's listener ran before the flag was set.
        Assert.Equal([1], reader!.CountsHeard);
    }

    [Fact]
    public void A_manager_without_the_record_of_a_design_fails_when_it_is_created()
    {
        var game = new TestGame();
        var runtime = game.Runtime;
        // Leaves out one record, 207, so that the manager lacks exactly one design.
        var records = Array.FindAll(ChallengeInstructions.CreateAssets(), a => a.Id != 207);

        var failure = Assert.Throws<InvalidOperationException>(() =>
            runtime.CreateObject("Bootstrap").AddComponent(new ChallengesManager { _challengesAssets = records }));

        Assert.Equal("No challenge assets for design 207", failure.Message);
        // This game is not held by the class field, so Dispose would not end it.
        runtime.Dispose();
    }

    [Fact]
    public void Destroying_the_manager_leaves_no_listener_behind()
    {
        var process = Process();
        // Design 7 listens for landings while played, so the rule's listeners are put to the test
        // as well as those for the flags.
        process.StartAndTouch(7);

        process.Runtime.Dispose();

        foreach (var type in GameEvents.Dispatcher.Types)
        {
            if (type.StartsWith("ChallengeEvent.") || type.StartsWith("PerfectEvent.")) Assert.Equal(0, Listeners(type));
        }
        Assert.Null(ChallengesManager.Instance);
    }
}
