/*
 * Drives the debug panel inside a running headless game and checks each command in the places it
 * reaches: the panel's log, the key-value store, and the live managers or objects. Tests start a
 * game, open the panel through its hidden button or F12, then type, tap or call a command
 * directly. Several end the run and wait for the next start, because that rebuilds the scene and
 * shows which settings are read back from the store. A panel or manager found before such a
 * restart belongs to the old scene and must be looked up again.
 */
using Crestline.Engine;
using Crestline.Engine.Input;
using Crestline.Game.Tests.Flow;
using DebugTools;
using Events;
using Gameplay;
using Gameplay.Score;
using Services;
using Skins;
using static Crestline.Game.Tests.Debug.DebugDriver;
using static Crestline.Game.Tests.UI.InterfaceDriver;

namespace Crestline.Game.Tests.Debug;

public sealed class DebugPanelTests : FreshProcessTest
{
    /// <summary>
    /// Returns once the game has started. The caller owns the fixture and disposes it; a store that
    /// needs seeding must be filled before this call, since managers read it while the scene
    /// starts.
    /// </summary>
    private static GameFixture StartedGame(CountingStore? store = null, bool keepLogLines = false)
    {
        var game = new GameFixture(store: store, keepLogLines: keepLogLines);
        game.RunUntilGameStarts();
        return game;
    }

    [Fact]
    public void The_panel_waits_hidden_with_its_two_cohorts_and_five_presses_of_F12_open_it()
    {
        using var game = StartedGame();
        var panel = Panel(game);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(["None", "Control"], panel._cohortDropdown.Options);
        Assert.False(panel._greenScreen.ActiveSelf);

        var overlay = Find<FPSDisplayer>(game);
        Assert.False(overlay.Enabled);

        // One press short of the trigger count must leave the panel hidden, so the next press
        // alone is what opens it.
        for (var i = 0; i < DebugValues.TriggerCount - 1; i++) TapKey(game, Key.F12);
        Assert.False(panel.GameObject.ActiveSelf);
        TapKey(game, Key.F12);

        Assert.True(panel.GameObject.ActiveInHierarchy);
        Assert.True(overlay.IsActiveAndEnabled);
        // The next scene brings a new, hidden panel, while the frame rate overlay is the same
        // object and stays on.
        GameManager(game).EndGame();
        game.RunUntilGameStarts();
        Assert.Same(overlay, Find<FPSDisplayer>(game));
        Assert.True(overlay.IsActiveAndEnabled);
        Assert.False(Panel(game).GameObject.ActiveSelf);
    }

    /// <summary>Press times in seconds from the first; the panel opens at the press given, or never (−1).</summary>
    [Theory]
    [InlineData(new[] { 0.0, 0.5, 1.0, 2.0, 2.9 }, 4)]
    [InlineData(new[] { 0.0, 0.5, 1.0, 2.0, 3.2, 3.3, 3.4, 3.5, 3.6 }, -1)]
    [InlineData(new[] { 0.0, 0.5, 1.0, 2.0, 3.2, 3.3, 3.4, 3.5, 3.6, 3.7 }, 9)]
    public void Five_presses_within_three_seconds_of_the_first_open_the_panel_and_a_late_press_only_closes_the_window(double[] times, int opensAt)
    {
        // In the second and third cases the press at 3.2 s comes too late for the window begun at
        // 0.0. It ends that window without counting towards a new one, so 3.3 to 3.6 are only four
        // presses and nothing opens. The third case adds 3.7 as the fifth, at index 9.
        using var game = StartedGame();
        var trigger = Find<EnterDebugMode>(game);
        var panel = Panel(game);
        // Press times are offsets from this moment in game time, so the frames spent starting the
        // game do not count.
        var start = game.Runtime.Time.Time;
        for (var i = 0; i < times.Length; i++)
        {
            game.Host.RunUntil(() => game.Runtime.Time.Time - start >= times[i], 1000);
            trigger.OnDebugModeButtonTriggered();
            // Every index is at least −1, so the second condition is what makes −1 mean never.
            // After the opening press the panel must also stay open.
            Assert.Equal(i >= opensAt && opensAt >= 0, panel.GameObject.ActiveSelf);
        }
    }

    /// <summary>
    /// Three-digit codes double each digit, so f80 reads as ff8800, or 255, 136, 0. Eight-digit
    /// codes end in alpha, where hex 80 is 128; the other forms are opaque. The stored text keeps
    /// its hash sign and letter case.
    /// </summary>
    [Theory]
    [InlineData("00ff00", "00ff00", 0, 255, 0, 255)]
    [InlineData("#00ff00", "#00ff00", 0, 255, 0, 255)]
    [InlineData("red", "red", 255, 0, 0, 255)]
    [InlineData("Navy", "Navy", 0, 0, 128, 255)]
    [InlineData("f80", "f80", 255, 136, 0, 255)]
    [InlineData("00ff0080", "00ff0080", 0, 255, 0, 128)]
    public void A_colour_code_or_name_colours_the_green_screen_and_is_stored_as_typed(string typed, string stored, int r, int g, int b, int a)
    {
        using var game = StartedGame();
        var panel = OpenByHiddenButton(game);

        TypeAndPress(game, panel._greenScreenColorInput, typed, "GreenScreenColorSet");

        Assert.Equal(stored, game.Store.GetString(DebugPanel.PrefsGreenScreenColor));
        Assert.Equal(Color.FromRgba((byte)r, (byte)g, (byte)b, (byte)a), GreenScreenColor(panel));
    }

    /// <summary>
    /// A trailing blank is refused here, although the score fields accept blanks around a number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("gren")]
    [InlineData("#12345")]
    [InlineData("00ff00 ")]
    [InlineData("rgb(0, 255, 0)")]
    [InlineData("##00ff00")]
    public void A_malformed_colour_is_answered_in_the_log_and_keeps_the_colour_and_the_stored_text(string typed)
    {
        using var game = StartedGame();
        var panel = OpenByHiddenButton(game);
        // Red differs from the default green, so a refusal that reset the colour would show up
        // below.
        TypeAndPress(game, panel._greenScreenColorInput, "red", "GreenScreenColorSet");

        TypeAndPress(game, panel._greenScreenColorInput, typed, "GreenScreenColorSet");

        Assert.Equal(DebugPanel.InvalidColorMessage, NewestLine(panel));
        // Only the two ends of the message are pinned; the colour names between them are not
        // checked here.
        Assert.StartsWith("Invalid color code. Enter either a hex value (ie: 00ff00) or one of : red, cyan, blue, darkblue,", DebugPanel.InvalidColorMessage);
        Assert.EndsWith("navy, teal, aqua, magenta.", DebugPanel.InvalidColorMessage);
        Assert.Equal("red", game.Store.GetString(DebugPanel.PrefsGreenScreenColor));
        Assert.Equal(Color.FromRgba(255, 0, 0), GreenScreenColor(panel));
    }

    [Fact]
    public void The_green_screen_and_its_colour_come_back_with_the_next_scene_and_a_bad_stored_colour_leaves_it_green()
    {
        using var game = StartedGame();
        var panel = OpenByHiddenButton(game);
        Tap(game, Named(game, "GreenScreenToggle"));
        Assert.Equal("Green screen activated", NewestLine(panel));
        Assert.Equal(1, game.Store.GetInt(DebugPanel.PrefsGreenScreenActive));
        // Written straight to the store, because the panel would refuse this text and never save
        // it.
        game.Store.SetString(DebugPanel.PrefsGreenScreenColor, "not a colour");

        GameManager(game).EndGame();
        game.RunUntilGameStarts();
        panel = Panel(game);

        // The stored flag switches the screen back on, while the unreadable colour is reported in
        // the new panel's log and the default green stays.
        Assert.True(panel._greenScreen.ActiveInHierarchy);
        Assert.Equal(Color.FromRgba(0, 255, 0), GreenScreenColor(panel));
        Assert.Equal(DebugPanel.InvalidColorMessage, NewestLine(panel));
        panel.ToggleGreenScreen();
        Assert.Equal("Green screen deactivated", NewestLine(panel));
        Assert.Equal(0, game.Store.GetInt(DebugPanel.PrefsGreenScreenActive));
        Assert.False(panel._greenScreen.ActiveSelf);
    }

    /// <summary>
    /// Blanks around the number and a leading plus are accepted, up to the largest 32-bit integer.
    /// The best score starts at 0 in a fresh store, so each of these values passes it.
    /// </summary>
    [Theory]
    [InlineData("42", 42)]
    [InlineData("  7 ", 7)]
    [InlineData("+15", 15)]
    [InlineData("2147483647", int.MaxValue)]
    public void Setting_the_score_makes_it_the_value_and_the_best_score_follows_when_passed(string typed, int value)
    {
        using var game = StartedGame();
        var panel = OpenByHiddenButton(game);

        TypeAndPress(game, panel._scoreInput, typed, "ScoreSet");

        var score = Find<ScoreManager>(game);
        Assert.Equal(value, score.GetScore());
        Assert.Equal(value, score.GetBestScore());
        Assert.Equal(value, game.Store.GetInt(ScoreManager.BEST_SCORE_KEY));
        Assert.Equal("Score set to " + value, NewestLine(panel));
    }

    [Fact]
    public void A_score_below_the_best_score_leaves_the_best_score_alone()
    {
        var store = new CountingStore();
        // Seeded before the game starts so that the score manager loads 500 as its best score.
        store.SetInt(ScoreManager.BEST_SCORE_KEY, 500);
        using var game = StartedGame(store);
        var panel = OpenByHiddenButton(game);

        TypeAndPress(game, panel._scoreInput, "-20", "ScoreSet");

        Assert.Equal(-20, Find<ScoreManager>(game).GetScore());
        Assert.Equal(500, game.Store.GetInt(ScoreManager.BEST_SCORE_KEY));
    }

    /// <summary>
    /// The refused texts include one step past each end of the 32-bit range, exponent and hex
    /// notation, an inner blank, and digits outside ASCII.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("4.2")]
    [InlineData("1e3")]
    [InlineData("2147483648")]
    [InlineData("-2147483649")]
    [InlineData("0x10")]
    [InlineData("12a")]
    [InlineData("١٢")]
    [InlineData("1 2")]
    public void A_value_that_is_not_a_32_bit_integer_is_refused_by_both_score_commands(string typed)
    {
        var store = new CountingStore();
        using var game = StartedGame(store);
        var panel = OpenByHiddenButton(game);
        // Counted after the game has started and the panel is open, so that writes made on the way
        // there are left out.
        var writes = store.Writes;

        TypeAndPress(game, panel._scoreInput, typed, "ScoreSet");
        Assert.Equal("Invalid score.", NewestLine(panel));
        TypeAndPress(game, panel._bestScoreInput, typed, "BestScoreSet");
        Assert.Equal("Invalid best score.", NewestLine(panel));

        Assert.Equal(writes, store.Writes);
        Assert.Equal(0, Find<ScoreManager>(game).GetScore());
    }

    [Fact]
    public void A_score_that_cannot_be_reached_from_the_current_one_in_32_bits_is_refused()
    {
        using var game = StartedGame();
        var panel = OpenByHiddenButton(game);
        // The step from 100 down to int.MinValue is −2147483748, which overflows 32 bits. From 0
        // the step would be int.MinValue itself, which fits, so the score has to be moved first.
        TypeAndPress(game, panel._scoreInput, "100", "ScoreSet");

        TypeAndPress(game, panel._scoreInput, int.MinValue.ToString(System.Globalization.CultureInfo.InvariantCulture), "ScoreSet");

        Assert.Equal("Invalid score.", NewestLine(panel));
        Assert.Equal(100, Find<ScoreManager>(game).GetScore());
    }

    [Fact]
    public void The_best_score_is_stored_and_shown_from_the_next_scene()
    {
        using var game = StartedGame();
        var panel = OpenByHiddenButton(game);

        TypeAndPress(game, panel._bestScoreInput, "321", "BestScoreSet");

        Assert.Equal(321, game.Store.GetInt(ScoreManager.BEST_SCORE_KEY));
        Assert.Equal("Best score set to 321. Play one game to update it.", NewestLine(panel));
        // The command writes only to the store. The running score manager keeps the best score it
        // loaded, and the next scene's manager reads 321.
        Assert.Equal(0, Find<ScoreManager>(game).GetBestScore());
        GameManager(game).EndGame();
        game.RunUntilGameStarts();
        Assert.Equal(321, Find<ScoreManager>(game).GetBestScore());
    }

    [Fact]
    public void A_cohort_is_stored_and_tagged_on_analytics_and_None_afterwards_removes_both_and_logs_nothing()
    {
        // Log lines are kept because the cohort message is looked up in the runtime's log below,
        // not only in the panel.
        using var game = StartedGame(keepLogLines: true);
        var panel = OpenByHiddenButton(game);

        // Index 1 is Control and index 0 is None, in the order of the dropdown's options.
        panel._cohortDropdown.Value = 1;
        Tap(game, Named(game, "CohortSet"));

        Assert.Equal("Control", game.Store.GetString(DebugPanel.PrefsCohort));
        Assert.Equal("Control", KeploCore.StandIn.GlobalProperties[DebugPanel.AbTestPropertyName]);
        Assert.Equal("A/B test changed succesfully. Please restart the app.", NewestLine(panel));
        Assert.Contains("Placing user in cohort: Control", game.Runtime.Log.Lines);
        // Starting a game sends an analytics record, which shows that the tag travels with events
        // and is not merely held.
        KeploCore.OnGameStarted();
        Assert.Contains("\"global\":{\"AB Test\":\"Control\"}", KeploCore.StandIn.AnalyticsRecords[^1]);

        // Taken before None is chosen, since that path must leave the whole panel text as it was.
        var log = panel._logText.Text;
        panel._cohortDropdown.Value = 0;
        Tap(game, Named(game, "CohortSet"));

        // The key itself has to be gone; an empty text stored under it would fail.
        Assert.False(game.Store.HasKey(DebugPanel.PrefsCohort));
        Assert.Empty(KeploCore.StandIn.GlobalProperties);
        Assert.Equal(log, panel._logText.Text);
    }

    [Fact]
    public void The_bots_switch_turns_the_bots_manager_off_and_on_and_holds_for_the_next_runs()
    {
        using var game = StartedGame();
        var panel = OpenByHiddenButton(game);
        Assert.True(Find<BotsManager>(game).GameObject.ActiveSelf);

        Tap(game, Named(game, "BotsToggle"));
        Assert.False(Find<BotsManager>(game).GameObject.ActiveSelf);
        Assert.Equal("Bots deactivated.", NewestLine(panel));
        GameManager(game).EndGame();
        game.RunUntilGameStarts();
        // This is the next scene's manager, so the switch must have been remembered outside the
        // old scene.
        Assert.False(Find<BotsManager>(game).GameObject.ActiveSelf);

        Panel(game).ToggleBots();
        Assert.True(Find<BotsManager>(game).GameObject.ActiveInHierarchy);
        Assert.Equal("Bots activated.", NewestLine(Panel(game)));
    }

    [Fact]
    public void Bots_turned_on_during_a_challenge_stay_off_its_course_and_come_with_the_next_endless_run()
    {
        using var game = new GameFixture(challengeId: 2003, noBots: true);
        game.RunUntilGameStarts();
        var panel = OpenByHiddenButton(game);

        panel.ToggleBots();

        Assert.Equal("Bots activated.", NewestLine(panel));
        // The command reports success, yet the manager stays off while the challenge lasts. The
        // choice takes effect when the run after it starts.
        Assert.False(Find<BotsManager>(game).GameObject.ActiveSelf);
        GameManager(game).EndGame();
        game.RunUntilGameStarts();
        Assert.True(Find<BotsManager>(game).GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Unlocking_every_skin_unlocks_all_47_ground_first_and_marks_each_new()
    {
        using var game = StartedGame();
        var panel = OpenByHiddenButton(game);
        var unlocked = new List<SkinEvent>();
        // Listening starts before the tap so that no unlock event is missed and their order can be
        // checked.
        GameEvents.AddListener(SkinEvent.UNLOCKED, e => unlocked.Add((SkinEvent)e));

        Tap(game, Named(game, "UnlockAllSkins"));

        Assert.Equal(47, unlocked.Count);
        Assert.Equal(SkinType.Ground, unlocked[0].SkinType);
        Assert.Equal(SkinType.Setting, unlocked[^1].SkinType);
        foreach (var type in new[] { SkinType.Player, SkinType.Ground, SkinType.Setting })
        {
            foreach (var skin in SkinsManager.Instance!.GetSkinsForType(type))
            {
                Assert.True(skin.IsUnlocked(), skin.ToString());
                // The new mark is stored per skin as 1, under a key made of the skin's type and
                // id.
                Assert.Equal(1, game.Store.GetInt("Skins_IsNew_" + type + "_" + skin.Id));
            }
        }
        Assert.Equal("All skins unlocked", NewestLine(panel));
    }

    [Fact]
    public void The_log_shows_the_newest_line_first_and_keeps_the_last_forty()
    {
        using var game = StartedGame();
        var panel = OpenByHiddenButton(game);

        // The loop logs values 0 to 44. Keeping forty leaves 44 down to 5, newest first, so the
        // first five lines and anything logged earlier have dropped off the end.
        for (var i = 0; i < 45; i++)
        {
            panel._bestScoreInput.Text = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            panel.SetBestScore();
        }

        var lines = panel._logText.Text.Split('\n');
        Assert.Equal(DebugPanel.MaxLogLines, lines.Length);
        Assert.Equal("Best score set to 44. Play one game to update it.", lines[0]);
        Assert.Equal("Best score set to 5. Play one game to update it.", lines[^1]);
    }

    [Fact]
    public void Close_hides_the_panel_and_the_trigger_opens_it_again()
    {
        using var game = StartedGame();
        OpenByHiddenButton(game);

        Tap(game, Named(game, "ClosePanel"));
        Assert.False(Panel(game).GameObject.ActiveSelf);
        OpenByHiddenButton(game);
    }

    [Fact]
    public void Escape_ends_the_editing_of_a_field_first_and_then_closes_the_panel()
    {
        using var game = StartedGame();
        var panel = OpenByHiddenButton(game);
        Tap(game, panel._scoreInput);
        Assert.True(panel._scoreInput.IsEditing);

        // The first Escape goes to the field being edited and must not reach the panel as well.
        TapKey(game, Key.Escape);
        Assert.False(panel._scoreInput.IsEditing);
        Assert.True(panel.GameObject.ActiveSelf);
        TapKey(game, Key.Escape);

        Assert.False(panel.GameObject.ActiveSelf);
        // The Escape that closes the panel must not also bring up a dialog. The search includes
        // inactive ones, and the check for a non-empty list keeps the one after it from passing on
        // nothing.
        var dialogs = new List<global::UI.Dialog>();
        game.Runtime.FindAll(dialogs, includeInactive: true);
        Assert.NotEmpty(dialogs);
        Assert.All(dialogs, dialog => Assert.False(dialog.IsShown, dialog.GameObject.Name));
    }

    [Fact]
    public void The_hidden_button_takes_no_Tab_stop_and_a_press_on_it_starts_no_run()
    {
        // A single tap is below the trigger count, so it must neither open the panel nor pass
        // through to the game as the touch that starts a run.
        using var game = StartedGame();
        Tap(game, HiddenButton(game));

        Assert.False(game.Player!.IsGameStarted);
        Assert.False(HiddenButton(game).IsTabStop);
    }

    /// <summary>
    /// Inactive children are searched too, because the colour can be set and checked while the
    /// green screen is switched off.
    /// </summary>
    private static Color GreenScreenColor(DebugPanel panel) =>
        panel._greenScreen.GetComponentInChildren<Crestline.Engine.Rendering.ShapeRenderer>(includeInactive: true)!.Color;
}
