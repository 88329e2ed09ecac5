/*
 * Checks what Escape and M do in each state of the interface, and what the dialogs show. The
 * Escape tests boot a game, bring up one state (nothing open, a menu, the settings column, the
 * privacy panel, a run), press the key and assert both what closed and what stayed as it was. The
 * order they pin down is that the topmost open thing takes the key, and the quit prompt appears
 * only when nothing else claims it. Dialogs are found by object name, and buttons inside the
 * settings column are tapped only after OpenSettings has let it unfold.
 */
using Crestline.Engine.Input;
using Crestline.Engine.UI;
using Crestline.Game.Tests.Flow;
using Events;
using Services;
using Sounds;
using Stats;
using UI;
using static Crestline.Game.Tests.UI.InterfaceDriver;
using static Crestline.Game.Tests.UI.MenuTests;

namespace Crestline.Game.Tests.UI;

public sealed class EscapeAndDialogTests : FreshProcessTest
{
    private const float Pan = InterfaceValues.Menus.TransitionDuration;

    /// <summary>
    /// Searches inactive objects too, because a closed dialog may be inactive. Single throws when
    /// no dialog or more than one carries the name, so renaming the object in the scene breaks
    /// these tests.
    /// </summary>
    private static Dialog Dialog(GameFixture game, string name)
    {
        var dialogs = new List<Dialog>();
        game.Runtime.FindAll(dialogs, includeInactive: true);
        return dialogs.Single(d => d.GameObject.Name == name);
    }

    private static Dialog QuitPrompt(GameFixture game) => Dialog(game, "QuitPrompt");

    private static Dialog Records(GameFixture game) => Dialog(game, "Records");

    /// <summary>
    /// Waits out the expansion with 0.05 s to spare, because Tap aims at where a control is at that
    /// moment and the column's buttons are still moving until then.
    /// </summary>
    private static void OpenSettings(GameFixture game)
    {
        Tap(game, Find<SettingsButton>(game).GameObject.GetComponent<Button>()!);
        game.Host.RunSeconds(InterfaceValues.Settings.ExpandDuration + 0.05f);
    }

    [Fact]
    public void On_the_start_screen_with_nothing_open_Escape_asks_whether_to_quit_and_Escape_again_stays()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();

        TapKey(game, Key.Escape);
        Assert.True(QuitPrompt(game).IsShown);
        // The prompt must take the keyboard focus when it opens, so that it can be answered
        // without a pointer.
        Assert.Same(QuitPrompt(game)._firstControl, game.Runtime.Interface.Focused);

        TapKey(game, Key.Escape);
        Assert.False(QuitPrompt(game).IsShown);
        Assert.False(game.Runtime.QuitRequested);
    }

    [Fact]
    public void Quit_asks_the_host_to_stop_and_Stay_only_closes_the_prompt()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        TapKey(game, Key.Escape);

        Tap(game, NamedButton(game, "StayButton"));
        Assert.False(QuitPrompt(game).IsShown);
        Assert.False(game.Runtime.QuitRequested);

        // The prompt has to be opened a second time because Stay closed it; this also shows that
        // declining once does not stop Escape from asking again.
        TapKey(game, Key.Escape);
        Tap(game, NamedButton(game, "QuitButton"));
        Assert.True(game.Runtime.QuitRequested);
    }

    [Fact]
    public void Escape_closes_an_open_menu_and_asks_nothing_more()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var (skins, _) = Menus(game);
        skins.Show();
        // Lets the camera finish its pan to the menu, so that the first Escape meets a fully open
        // menu and not one in transition.
        game.Host.RunSeconds(Pan + 0.05f);

        TapKey(game, Key.Escape);
        Assert.False(skins.IsShown);
        Assert.False(QuitPrompt(game).IsShown);

        // While the camera is still on its way back the menu owns the screen.
        TapKey(game, Key.Escape);
        Assert.False(QuitPrompt(game).IsShown);
    }

    [Fact]
    public void Escape_folds_the_open_settings_column_first()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        OpenSettings(game);

        TapKey(game, Key.Escape);

        Assert.False(Find<SettingsButton>(game).IsExpanded);
        Assert.False(QuitPrompt(game).IsShown);
    }

    [Fact]
    public void Escape_closes_the_privacy_panel_and_nothing_else()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        OpenSettings(game);
        Tap(game, Find<PrivacySettingsButton>(game).GameObject.GetComponent<Button>()!);
        // One frame after the tap lets the privacy panel come up before Escape is pressed.
        game.Host.RunFrames(1);

        TapKey(game, Key.Escape);
        game.Host.RunFrames(1);

        Assert.False(KeploCore.StandIn.IsPrivacySettingsShown);
        // The column lies beneath the panel and must stay open, which proves that one key press
        // closes one layer only.
        Assert.True(Find<SettingsButton>(game).IsExpanded);
    }

    [Fact]
    public void Escape_during_a_run_pauses_and_asks_nothing_else()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        StartRun(game);

        TapKey(game, Key.Escape);

        Assert.True(Find<PauseMenu>(game).IsPaused);
        Assert.False(QuitPrompt(game).IsShown);
    }

    [Fact]
    public void The_records_panel_opens_from_the_settings_column_with_the_best_score_the_statistics_and_the_version()
    {
        // The best score is put in the store before the game is built, so the panel must show a
        // value loaded from storage and not one earned in this session.
        using var game = new GameFixture(store: StoreWithBestScore(345));
        game.RunUntilGameStarts();
        OpenSettings(game);

        Tap(game, NamedButton(game, "RecordsButton"));

        var panel = Records(game);
        Assert.True(panel.IsShown);
        var records = panel.GameObject.GetComponent<RecordsPanel>()!;
        Assert.Equal("Best score  345", records._bestScoreText.Text);
        // Each text element may hold several lines, so the elements are joined with line breaks
        // and split again into one flat list. Two elements holding "a\nb" and "c" give the three
        // entries a, b and c, whatever way the rows are divided between columns.
        var names = string.Join("\n", records._statNames.Select(t => t.Text)).Split('\n');
        var values = string.Join("\n", records._statValues.Select(t => t.Text)).Split('\n');
        Assert.Equal(StatsManager.Instance!.GetStats().Count, names.Length);
        // Names and values sit in separate texts and are matched only by their row, so unequal
        // counts would put values beside the wrong names.
        Assert.Equal(names.Length, values.Length);
        Assert.Equal("Total games", names[0]);
        Assert.Equal("Best consecutive days played", names[^1]);
        Assert.DoesNotContain(names, n => n.Contains("challenges", StringComparison.OrdinalIgnoreCase));
        // The second argument is the failure message, so a value that is not a whole number is
        // printed as it was shown.
        Assert.All(values, v => Assert.True(int.TryParse(v, out _), v));
        Assert.Contains("Crestline " + Misc.GameVersion.Number, records._aboutText.Text);

        TapKey(game, Key.Escape);
        Assert.False(panel.IsShown);
        Assert.True(Find<SettingsButton>(game).IsExpanded);
    }

    /// <summary>
    /// Capitals inside a key become word breaks and lower-case letters, while the first capital
    /// stays: HighestJump reads as "Highest jump". The single letter X covers a key with nothing to
    /// split.
    /// </summary>
    [Theory]
    [InlineData("TotalGames", "Total games")]
    [InlineData("HighestJump", "Highest jump")]
    [InlineData("BestConsecutiveDaysPlayed", "Best consecutive days played")]
    [InlineData("X", "X")]
    public void A_statistic_key_reads_as_words(string key, string name) => Assert.Equal(name, RecordsPanel.ReadableName(key));

    [Fact]
    public void M_mutes_and_unmutes_and_the_volume_control_shows_it()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        var volume = Find<VolumeButton>(game);
        OpenSettings(game);
        // One tap moves the volume to 75%, a level that differs from both full and off, so that
        // unmuting can be seen to restore the earlier level.
        Tap(game, volume.GameObject.GetComponent<Button>()!);
        Assert.Equal("75%", volume._label.Text);

        TapKey(game, Key.M);
        Assert.Equal("Off", volume._label.Text);
        Assert.Equal(0f, game.Runtime.Audio.MasterVolume);

        TapKey(game, Key.M);
        Assert.Equal("75%", volume._label.Text);
        // Compared to three decimals because the level is a fraction held as a float, whereas the
        // muted level above must be exactly zero.
        Assert.Equal(0.75f, game.Runtime.Audio.MasterVolume, 3);
    }

    [Fact]
    public void M_works_during_a_run_too()
    {
        using var game = new GameFixture();
        game.RunUntilGameStarts();
        StartRun(game);

        TapKey(game, Key.M);

        // Reads the stored percentage and not the label. DefaultPercent is the fallback for a
        // missing entry, so the zero has to come from a value that M wrote.
        Assert.Equal(0, game.Store.GetInt(VolumeSetting.MasterVolumeKey, VolumeSetting.DefaultPercent));
    }
}
