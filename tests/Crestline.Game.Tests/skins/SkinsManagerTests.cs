/*
 * Covers the life of a skin in the skins manager: unlocked, bought, selected, and used for the
 * first time in a run, with what each step saves, logs, records and announces. The tests call the
 * manager or dispatch game events, then compare the store's flags, the log lines and the recorded
 * events. The unlock listener is attached before the process is built, since the first launch
 * already unlocks skins during construction. Other tests relaunch to see what is restored, or
 * build their own game to check the scene's ball and the order of managers.
 */
using System.Numerics;
using Challenges;
using Crestline.Engine;
using Crestline.Game.Scenes;
using Crestline.Game.Tests.Stats;
using Events;
using Skins;
using Skins.PlayerSkins;
using Stats;

namespace Crestline.Game.Tests.Skins;

public class SkinsManagerTests : FreshProcessTest
{
    /// <summary>
    /// Filled by the listener as unlock events arrive; the first-launch test reads it to see those
    /// raised during construction.
    /// </summary>
    private readonly List<Event> _unlocked;
    private ProgressProcess _process;

    public SkinsManagerTests()
    {
        // Must stay ahead of the new process, or the first launch's unlocks would pass before
        // anyone listens.
        _unlocked = ProgressProcess.Record(SkinEvent.UNLOCKED);
        _process = new ProgressProcess();
    }

    private SkinsManager Skins => _process.Skins;

    private BaseSkin Skin(SkinType type, SkinId id) => Skins.GetSkin(type, id) ?? throw new InvalidOperationException("no skin " + id);

    private static void Dispatch(Event e) => ProgressProcess.Dispatch(e);

    [Fact]
    public void The_first_launch_unlocks_the_three_default_skins_and_the_diamond_and_selects_nothing()
    {
        // The expected order follows the lists: player skins first, then ground, then setting,
        // with Default ahead of Diamond.
        Assert.Equal(
            [(SkinType.Player, SkinId.Default), (SkinType.Player, SkinId.Diamond), (SkinType.Ground, SkinId.Default), (SkinType.Setting, SkinId.Default)],
            _unlocked.Cast<SkinEvent>().Select(e => (e.SkinType, e.SkinId)));
        Assert.Equal(
            [("Default", "Player", false), ("Diamond", "Player", false), ("Default", "Ground", false), ("Default", "Setting", false)],
            _process.SkinUnlockedRecords());
        // The key list is reached by a cast to the in-memory store, so this needs a process on the
        // default kind of store. No selection may be saved until something is selected.
        Assert.DoesNotContain(((Crestline.Engine.Storage.MemoryKeyValueStore)_process.Store).Keys, key => key.StartsWith("Skins_Selected_", StringComparison.Ordinal));
        Assert.IsType<PlayerDefaultSkin>(Skins.CurrentPlayerSkin);
        // The default is worn because nothing is selected, not because it carries the selected
        // flag.
        Assert.False(Skins.CurrentPlayerSkin.IsSelected());
        // The default counts as used at once, while the diamond is unlocked but still new, so the
        // count is 1.
        Assert.Equal(1, Skins.GetUsedSkinsCountForType(SkinType.Player));
        Assert.Equal([SkinId.Diamond], Skins.GetNewSkinsForType(SkinType.Player).Select(s => s.Id));
        Assert.Equal(1, _process.Store.GetInt("Skins_Unlocked_Player_Diamond"));
        Assert.Equal(1, _process.Store.GetInt("Skins_IsNew_Player_Diamond"));
    }

    [Fact]
    public void A_relaunch_unlocks_nothing_again_and_restores_each_types_selection()
    {
        Skin(SkinType.Ground, SkinId.Lava).Unlock();
        Skins.SelectSkin(SkinType.Ground, SkinId.Lava);

        _process = _process.Relaunch();

        Assert.Equal(SkinId.Lava, Skins.CurrentGroundSkin.Id);
        Assert.Equal(SkinId.Default, Skins.CurrentPlayerSkin.Id);
        // Looks at the records of the relaunched process: skins that are already unlocked must not
        // be reported again at each start.
        Assert.Empty(_process.SkinUnlockedRecords());
        Assert.Contains("Selecting skin : Skin(Ground:Lava)", _process.Log.Lines);
    }

    [Fact]
    public void Buying_with_exactly_the_price_spends_everything_and_unlocks_selects_and_reports_the_skin()
    {
        // Exactly the ghost's price, the smallest amount that may succeed.
        _process.Wallet.Add(30);
        var selected = ProgressProcess.Record(SkinEvent.SELECTED);

        Assert.True(Skins.BuySkin(SkinType.Player, SkinId.Ghost));

        Assert.Equal(0, _process.Wallet.GetCurrentAmount());
        var lines = _process.Log.Lines;
        // IndexOf gives -1 when the line is missing, which the next assertion catches before the
        // index is used. The two lines after it must follow directly, fixing the order of paying
        // and unlocking.
        var spending = lines.ToList().IndexOf("Spending 30 to buy Skin(Player:Ghost) ...");
        Assert.True(spending >= 0);
        Assert.Equal("Skin is bought, unlocking and selecting it.", lines[spending + 1]);
        Assert.Equal("Unlocking skin : Skin(Player:Ghost)", lines[spending + 2]);
        Assert.Equal(1, _process.Store.GetInt("Skins_Unlocked_Player_Ghost"));
        Assert.Equal(1, _process.Store.GetInt("Skins_IsNew_Player_Ghost"));
        Assert.Equal(1, _process.Store.GetInt("Skins_Selected_Player_Ghost"));
        Assert.Same(Skin(SkinType.Player, SkinId.Ghost), Skins.CurrentPlayerSkin);
        // True marks a bought skin, in contrast to the false of one that was earned or given.
        Assert.Equal(("Ghost", "Player", true), _process.SkinUnlockedRecords()[^1]);
        Assert.Single(selected);
    }

    [Fact]
    public void The_coins_paid_and_the_skin_bought_are_written_in_one_batch()
    {
        // The constructor's process is closed first, so that only the one on the watching store is
        // running.
        _process.Dispose();
        var store = new Crestline.Game.Tests.Scoring.BatchWatchingStore();
        _process = new ProgressProcess(store);
        _process.Wallet.Add(30);
        // Adding coins writes to the store as well; remembering the count here keeps those writes
        // out of the check.
        var before = store.Writes.Count;

        Assert.True(Skins.BuySkin(SkinType.Player, SkinId.Ghost));

        var atPurchase = store.Writes.Skip(before).ToList();
        Assert.Contains("Currency.Amount@2", atPurchase);
        Assert.Contains("Skins_Unlocked_Player_Ghost@1", atPurchase);
        Assert.All(atPurchase, w => Assert.DoesNotContain("@0", w));
    }

    /// <summary>
    /// A refused purchase must leave no trace in the wallet, the skin, the selection or the
    /// analytics; only a log line tells of it.
    /// </summary>
    [Fact]
    public void Buying_with_one_coin_too_few_refuses_and_changes_nothing()
    {
        _process.Wallet.Add(29);
        var records = _process.AnalyticsRecords.Count;

        Assert.False(Skins.BuySkin(SkinType.Player, SkinId.Ghost));

        Assert.Equal("Not enough money.", _process.Log.Lines[^1]);
        Assert.Equal(29, _process.Wallet.GetCurrentAmount());
        Assert.False(Skin(SkinType.Player, SkinId.Ghost).IsUnlocked());
        Assert.Equal(SkinId.Default, Skins.CurrentPlayerSkin.Id);
        Assert.Equal(records, _process.AnalyticsRecords.Count);
    }

    /// <summary>
    /// Both cases throw instead of returning false, which is kept for too few coins. Callers
    /// therefore have to check for them before buying.
    /// </summary>
    [Fact]
    public void Buying_an_unlocked_or_free_skin_is_a_programming_fault()
    {
        _process.Wallet.Add(1000);

        var unlocked = Assert.Throws<InvalidOperationException>(() => Skins.BuySkin(SkinType.Player, SkinId.Diamond));
        Assert.Equal("Skin already unlocked!", unlocked.Message);

        // The default is unlocked from the first launch and would fail with the other message.
        // Clearing its saved flag lets the call get as far as the price check.
        _process.Store.SetInt("Skins_Unlocked_Ground_Default", 0);
        var free = Assert.Throws<InvalidOperationException>(() => Skins.BuySkin(SkinType.Ground, SkinId.Default));
        Assert.Equal("Trying to buy a free skin!", free.Message);
        // The wallet still holds everything, so both faults are raised before any coins are spent.
        Assert.Equal(1000, _process.Wallet.GetCurrentAmount());
    }

    [Fact]
    public void A_skin_unlocked_in_this_launch_is_used_by_the_next_endless_run_only()
    {
        var used = ProgressProcess.Record(SkinEvent.USED_FIRST_TIME);
        var alien = Skin(SkinType.Player, SkinId.Alien);
        alien.Unlock();
        Skins.SelectSkin(SkinType.Player, SkinId.Alien);

        // A challenge does not use a skin that was unlocked in this same launch; it stays new and
        // no event is raised.
        Dispatch(new ChallengeEvent(ChallengeEvent.Started, 3));
        Assert.True(alien.IsNew());
        Assert.Empty(used);

        Dispatch(new GameStartedEvent());
        Assert.False(alien.IsNew());
        Assert.Equal(0, _process.Store.GetInt("Skins_IsNew_Player_Alien"));
        Assert.Contains("Skin(Player:Alien) is not new anymore.", _process.Log.Lines);
        Assert.Equal([SkinId.Alien], used.Cast<SkinEvent>().Select(e => e.SkinId));

        // A second run with the same skin must not announce a first use again.
        Dispatch(new GameStartedEvent());
        Assert.Single(used);
    }

    /// <summary>
    /// The counterpart of the previous test: once the new skin comes from the saved state instead
    /// of an unlock in this launch, starting a challenge uses it as well.
    /// </summary>
    [Fact]
    public void After_a_relaunch_a_challenge_start_uses_a_new_selected_skin_too()
    {
        Skin(SkinType.Setting, SkinId.Beach).Unlock();
        Skins.SelectSkin(SkinType.Setting, SkinId.Beach);
        _process = _process.Relaunch();

        Dispatch(new ChallengeEvent(ChallengeEvent.Started, 3));

        Assert.False(Skin(SkinType.Setting, SkinId.Beach).IsNew());
    }

    [Fact]
    public void A_new_skin_that_is_not_selected_stays_new_across_runs()
    {
        var diamond = Skin(SkinType.Player, SkinId.Diamond);
        // Three full runs are played in the default ball; the diamond is unlocked but not worn, so
        // none of them may use it.
        for (var run = 0; run < 3; run++)
        {
            Dispatch(new GameStartedEvent());
            Dispatch(new DeathEvent());
        }

        Assert.True(diamond.IsNew());
        Skins.SelectSkin(SkinType.Player, SkinId.Diamond);
        Dispatch(new GameStartedEvent());
        Assert.False(diamond.IsNew());
        // The default and now the diamond.
        Assert.Equal(2, Skins.GetUsedSkinsCountForType(SkinType.Player));
    }

    /// <summary>
    /// Each unlock prepares the skin for its first use, so a repeated call must not lead to two
    /// first-use events for one run.
    /// </summary>
    [Fact]
    public void Unlocking_a_skin_twice_still_marks_it_used_once()
    {
        var used = ProgressProcess.Record(SkinEvent.USED_FIRST_TIME);
        var ghost = Skin(SkinType.Player, SkinId.Ghost);
        ghost.Unlock();
        ghost.Unlock();
        Skins.SelectSkin(SkinType.Player, SkinId.Ghost);

        Dispatch(new GameStartedEvent());

        Assert.Single(used);
    }

    [Fact]
    public void Selecting_keeps_one_selected_flag_per_type_and_an_unknown_id_falls_back_to_the_default()
    {
        Skin(SkinType.Player, SkinId.Ghost).Unlock();
        Skins.SelectSkin(SkinType.Player, SkinId.Diamond);
        Skins.SelectSkin(SkinType.Player, SkinId.Ghost);
        // A selection in another type must leave the player flags as they are.
        Skins.SelectSkin(SkinType.Ground, SkinId.Default);

        Assert.Equal(0, _process.Store.GetInt("Skins_Selected_Player_Diamond"));
        Assert.Equal(1, _process.Store.GetInt("Skins_Selected_Player_Ghost"));
        Assert.Equal(SkinId.Ghost, Skins.CurrentPlayerSkin.Id);
        Assert.Equal(SkinId.Default, Skins.GetCurrentSkinForType(SkinType.Ground).Id);

        // Night is a setting, so the player list has no skin with this id.
        Skins.SelectSkin(SkinType.Player, SkinId.Night);
        Assert.Equal(SkinId.Default, Skins.CurrentPlayerSkin.Id);
        // After the fallback no player skin is flagged, not even the default, the same state as on
        // a first launch.
        Assert.All(Skins.GetSkinsForType(SkinType.Player), skin => Assert.False(skin.IsSelected()));
    }

    [Fact]
    public void With_the_players_ball_in_the_scene_every_global_listener_hears_a_selection_twice()
    {
        var selected = ProgressProcess.Record(SkinEvent.SELECTED);
        // Without a ball in any scene, one selection gives one event; this is the baseline for the
        // count below.
        Skins.SelectSkin(SkinType.Setting, SkinId.Default);
        Assert.Single(selected);

        GameLayers.Configure(_process.Runtime.Physics.Layers);
        // The scene holds the player's ball and nothing else, built when the scene is loaded.
        _process.Runtime.Scenes.Register(GameScenes.Game, scene => BallBuilder.BuildPlayer(scene, Vector2.Zero));
        _process.Runtime.Scenes.Load(GameScenes.Game);
        var ownBus = new List<Event>();
        _process.Runtime.Find<Gameplay.Player.PlayerController>()!.AddListener(SkinEvent.SELECTED, ownBus.Add);

        Skins.SelectSkin(SkinType.Ground, SkinId.Default);

        // One event from before the scene plus two for the ground selection. Code listening
        // globally must therefore tolerate hearing a selection twice.
        Assert.Equal(3, selected.Count);
        // The ball's own dispatcher hears the same selection just once.
        Assert.Single(ownBus);
        Assert.Equal(SkinType.Ground, ((SkinEvent)ownBus[0]).SkinType);
    }

    /// <summary>
    /// The player type has two skins unlocked at the first launch, the default and the diamond; the
    /// other types have only their default.
    /// </summary>
    [Theory]
    [InlineData(SkinType.Player, 30, 2)]
    [InlineData(SkinType.Ground, 8, 1)]
    [InlineData(SkinType.Setting, 9, 1)]
    [InlineData((SkinType)7, 9, 1)] // any other value than 0 and 1 is the setting type
    public void Each_type_has_its_list_starting_with_its_default_skin(SkinType type, int count, int unlockedAtFirstLaunch)
    {
        Assert.Equal(count, Skins.GetSkinsCountForType(type));
        Assert.IsAssignableFrom<DefaultSkin>(Skins.GetSkinsForType(type)[0]);
        Assert.Equal(unlockedAtFirstLaunch, Skins.GetUnlockedSkinsCountForType(type));
    }

    [Fact]
    public void Skins_with_the_same_id_in_two_types_are_different_skins()
    {
        var ground = Skin(SkinType.Ground, SkinId.Lava);
        var setting = Skin(SkinType.Setting, SkinId.Lava);
        ground.Unlock();

        // The prices are 30 for the ground and 100 for the setting, which shows that the lookup
        // takes the type into account.
        Assert.NotEqual(ground.Price, setting.Price);
        Assert.False(setting.IsUnlocked());
        Assert.Equal("Skin(Ground:Lava)", ground.ToString());
        Assert.Equal(1, _process.Store.GetInt("Skins_Unlocked_Ground_Lava"));
        // HasKey shows that the setting's flag was never written, which is stricter than reading
        // it as 0.
        Assert.False(_process.Store.HasKey("Skins_Unlocked_Setting_Lava"));
    }

    [Theory]
    [InlineData(false, true, "statistics manager")]
    [InlineData(true, false, "challenge manager")]
    public void The_skins_manager_needs_the_statistics_and_challenge_managers_before_it(bool withStats, bool withChallenges, string missing)
    {
        // The process from the constructor holds both managers, so it is closed and the process
        // state reset before a game is built with just one of them.
        _process.Dispose();
        ProcessState.Reset();
        using var game = new TestGame();
        var runtime = game.Runtime;
        if (withChallenges) runtime.CreateObject("Challenges").AddComponent<ChallengesManager>();
        if (withStats) runtime.CreateObject("Stats").AddComponent<StatsManager>();

        // The error comes from adding the component, so a wrong order shows at once and not at the
        // first skin lookup.
        var error = Assert.Throws<InvalidOperationException>(() => runtime.CreateObject("Skins").AddComponent<SkinsManager>());

        Assert.Contains(missing, error.Message);
    }

    /// <summary>
    /// The tests that close the process themselves also end here; where they did not replace it,
    /// its Dispose runs a second time and has to accept that.
    /// </summary>
    public override void Dispose()
    {
        _process.Dispose();
        base.Dispose();
    }
}
