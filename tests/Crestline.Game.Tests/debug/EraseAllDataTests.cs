/*
 * Checks that erasing the saved data is final for the running game and looks like a fresh install
 * to the next one. The first half fills a store file through the panel, erases it, then keeps
 * playing so that the managers try to save what they still hold. The second half opens the same
 * file with a new store and game and expects defaults. The file is read through a separate
 * connection, because after the erase the running store answers from memory with values that the
 * file does not have.
 */
using Crestline.Engine.Storage;
using Misc.Vibrations;
using Crestline.Game.Tests.Flow;
using DebugTools;
using Gameplay.Score;
using Microsoft.Data.Sqlite;
using Skins;
using Stats;
using UI.Tutorials;
using static Crestline.Game.Tests.Debug.DebugDriver;
using static Crestline.Game.Tests.UI.InterfaceDriver;

namespace Crestline.Game.Tests.Debug;

/// <summary>A tester sets a score, unlocks every skin and erases the saved data, on a store file, then launches again.</summary>
public sealed class EraseAllDataTests : FreshProcessTest
{
    /// <summary>
    /// Each test instance works in its own temporary folder, which Dispose removes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("crestline-erase-").FullName;

    private string StorePath => Path.Combine(_folder, "store.db");

    public override void Dispose()
    {
        // Pooled SQLite connections can keep the file open after they are closed, and on Windows
        // an open file makes the folder's deletion fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }

    /// <summary>What the file holds now, read through a connection of its own.</summary>
    private Dictionary<string, string> FileContents()
    {
        // Read-only, so that looking cannot create or change the file, and unpooled, so that no
        // handle outlives the call.
        using var connection = new SqliteConnection($"Data Source={StorePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM entries";
        using var reader = command.ExecuteReader();
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        while (reader.Read()) rows[reader.GetString(0)] = reader.GetValue(1).ToString()!;
        return rows;
    }

    [Fact]
    public void After_the_erase_nothing_the_running_game_holds_reaches_the_file_and_the_next_launch_is_a_fresh_install()
    {
        // The block ends the first launch before the second begins: the game is disposed first,
        // then its store, and only then is the file opened again.
        using (var store = new SqliteKeyValueStore(StorePath))
        {
            using var game = new GameFixture(store: store);
            game.RunUntilGameStarts();
            var panel = OpenByHiddenButton(game);

            // A score of 250 passes the initial best score of 0, so the best score is saved as
            // well.
            TypeAndPress(game, panel._scoreInput, "250", "ScoreSet");
            Assert.Equal("250", FileContents()[ScoreManager.BEST_SCORE_KEY]);

            Tap(game, Named(game, "UnlockAllSkins"));
            var contents = FileContents();
            foreach (var type in new[] { SkinType.Player, SkinType.Ground, SkinType.Setting })
            {
                foreach (var skin in SkinsManager.Instance!.GetSkinsForType(type)) Assert.Equal("1", contents["Skins_Unlocked_" + type + "_" + skin.Id]);
            }
            // Vibration is on by default, so switching it off leaves a value that the relaunch can
            // be seen to have lost.
            VibrationManager.Instance!.ToggleVibrationEnabled();
            Assert.Equal("0", FileContents()[VibrationManager.VibrationEnabledKey]);

            Tap(game, Named(game, "ResetAllData"));
            Assert.Equal("Data reset. Please restart the app.", NewestLine(panel));
            Assert.Empty(FileContents());

            // The tester plays on before restarting: the score, statistics, skins and hints all write what they hold.
            TypeAndPress(game, panel._scoreInput, "400", "ScoreSet");
            Tap(game, Named(game, "ClosePanel"));
            StartRun(game);
            DieAndWaitForGameOver(game);
            GameManager(game).EndGame();
            game.RunUntilGameStarts();
            Tap(game, MenuTestsSkinsButton(game));

            // The store still serves the new best score of 400 to the running game, but nothing
            // written since the erase has reached the file.
            Assert.Empty(FileContents());
            Assert.Equal(400, game.Runtime.Store.GetInt(ScoreManager.BEST_SCORE_KEY));
            Assert.True(game.Runtime.Store.IsErased);
        }

        using var relaunchedStore = new SqliteKeyValueStore(StorePath);
        Assert.False(relaunchedStore.HasKey(ScoreManager.BEST_SCORE_KEY));
        using var relaunched = new GameFixture(store: relaunchedStore);
        relaunched.RunUntilGameStarts();

        // Each value here was changed before the erase or during the play after it, so a leftover
        // from either would show.
        Assert.Equal(0, Find<ScoreManager>(relaunched).GetBestScore());
        Assert.True(VibrationManager.Instance!.IsVibrationEnabled());
        Assert.False(Find<TutorialManager>(relaunched)._skins.IsComplete());
        Assert.True(TutorialManager.IsOverlayDisplayed, "the first launch's skins hint shows again");
        Assert.False(SkinsManager.Instance!.GetSkin(SkinType.Player, SkinId.Fireball)!.IsUnlocked());
        Assert.Equal(0, StatsManager.Instance!.GetStatForKey(StatsManager.TotalGamesStatKey).Value);
    }

    private static Crestline.Engine.UI.Button MenuTestsSkinsButton(GameFixture game) => Crestline.Game.Tests.UI.MenuTests.SkinsButton(game);
}
