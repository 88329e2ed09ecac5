/*
 * Checks the key-value store on a real SQLite file: what survives a restart, when writes are
 * committed, how batches end, and what happens with bad files, refused writes and full disks. A
 * typical test writes through a store, then either reopens the same path or reads it with
 * ReadFromFile over a second connection, which sees only committed data. ExecuteOnFile changes the
 * file from outside, to add and drop triggers that refuse writes. Where a reopening stands for the
 * next launch, the first store has to be closed beforehand.
 */
using Crestline.Engine.Diagnostics;
using Crestline.Engine.Storage;
using Crestline.Tests.Shared;
using Microsoft.Data.Sqlite;

namespace Crestline.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crestline-store-").FullName;
    private readonly Log _log = new(keepLines: true);

    private string StorePath => Path.Combine(_folder, "store.db");

    /// <summary>
    /// The tests hold their stores in using declarations or blocks, so those are closed by the time
    /// the folder is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Each call makes a new store on the same path, so two calls in a test act as two launches.
    /// Both write to the same _log, so its lines add up over them.
    /// </summary>
    private SqliteKeyValueStore Open() => new(StorePath, _log);

    [Fact]
    public void Values_survive_closing_and_reopening()
    {
        using (var store = Open())
        {
            store.SetInt("BestScore", 1234);
            store.SetInt("Currency.Amount", int.MinValue);
            store.SetInt("Currency.LifetimeAmount", int.MaxValue);
            store.SetString("GreenScreen.Color", "#00FF00 grün");
            store.SetString("KeploCore_Cohort", "");
            store.SetInt("Overwritten", 1);
            store.SetInt("Overwritten", 2);
        }

        using var reopened = Open();
        Assert.Equal(1234, reopened.GetInt("BestScore"));
        Assert.Equal(int.MinValue, reopened.GetInt("Currency.Amount"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Currency.LifetimeAmount"));
        Assert.Equal("#00FF00 grün", reopened.GetString("GreenScreen.Color"));
        Assert.True(reopened.HasKey("KeploCore_Cohort"));
        // An empty string is a stored value, not a missing one: if it were lost, the default
        // "unset" would come back.
        Assert.Equal("", reopened.GetString("KeploCore_Cohort", "unset"));
        Assert.Equal(2, reopened.GetInt("Overwritten"));
        // Seven writes to six keys, as the second write to "Overwritten" replaces the first.
        Assert.Equal(6, reopened.Count);
    }

    [Fact]
    public void Writing_changed_values_of_known_keys_allocates_nothing_and_every_one_is_kept()
    {
        var value = 0;
        using (var store = new SqliteKeyValueStore(StorePath))
        {
            void Write()
            {
                for (var i = 0; i < 50; i++)
                {
                    // A new number on each pass makes every write a real change, so a store that
                    // skips equal values cannot pass without writing.
                    value++;
                    store.SetInt("Currency.Amount", value);
                    store.SetString("GreenScreen.Color", value % 2 == 0 ? "#00FF00 grün" : "");
                    using (store.Batch())
                    {
                        store.SetInt("TotalJumps", value);
                        store.SetInt("TotalScore", -value);
                    }
                }
            }
            // A first run outside the measurement makes the keys known and lets one-time
            // allocations happen, so that only repeated writes are measured.
            Write();
            Assert.Equal(0, Allocations.Fewest(Write));
        }

        using var reopened = Open();
        Assert.Equal(value, reopened.GetInt("Currency.Amount"));
        Assert.Equal(value, reopened.GetInt("TotalJumps"));
        Assert.Equal(-value, reopened.GetInt("TotalScore"));
        // Each run of Write adds 50, so value ends even and the last text written is the coloured
        // one, not the empty one.
        Assert.Equal(value % 2 == 0 ? "#00FF00 grün" : "", reopened.GetString("GreenScreen.Color", "unset"));
    }

    [Fact]
    public void A_write_is_committed_before_the_call_returns()
    {
        using var store = Open();
        store.SetInt("BestScore", 77);

        // A second connection sees only what has been committed to the file.
        using var reader = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StorePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        reader.Open();
        using var command = reader.CreateCommand();
        command.CommandText = "SELECT value FROM entries WHERE key = 'BestScore'";
        // SQLite hands its integers back as long, hence 77L for a value stored as an int.
        Assert.Equal(77L, command.ExecuteScalar());
        command.CommandText = "PRAGMA journal_mode";
        // The write-ahead mode is recorded in the database file, so this second connection sees it
        // too. The tests that look at the "-wal" file depend on it.
        Assert.Equal("wal", command.ExecuteScalar());
    }

    [Fact]
    public void Deleting_one_key_and_deleting_all_are_kept()
    {
        using (var store = Open())
        {
            store.SetInt("A", 1);
            store.SetString("B", "b");
            store.SetInt("C", 3);
            store.DeleteKey("A");
            // Deleting a key that was never set must neither throw nor disturb the others.
            store.DeleteKey("NeverSet");
        }
        using (var store = Open())
        {
            Assert.False(store.HasKey("A"));
            Assert.Equal("b", store.GetString("B"));
            Assert.Equal(3, store.GetInt("C"));
            store.DeleteAll();
            Assert.False(store.HasKey("B"));
        }
        using var emptied = Open();
        Assert.Equal(0, emptied.Count);
        Assert.Equal(-1, emptied.GetInt("C", -1));
    }

    [Fact]
    public void A_key_changes_kind_when_written_with_the_other_kind()
    {
        using (var store = Open())
        {
            store.SetInt("Key", 5);
            store.SetString("Key", "five");
        }
        using var reopened = Open();
        Assert.Equal("five", reopened.GetString("Key"));
        // The second write replaced both value and kind; had the old number stayed beside the
        // text, 5 would come back here.
        Assert.Equal(-1, reopened.GetInt("Key", -1));
    }

    /// <summary>
    /// Each name is a case in WriteBadFile, which throws on one it does not know.
    /// </summary>
    public static TheoryData<string> BadFiles => new()
    {
        "garbage",
        "foreign table",
        "damaged pages",
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_is_moved_aside_and_a_fresh_store_works(string badFile)
    {
        WriteBadFile(badFile);
        // Read before the store opens, to prove that the file moved aside is kept byte for byte.
        var badBytes = File.ReadAllBytes(StorePath);

        using (var store = Open())
        {
            Assert.NotNull(store.MovedAsidePath);
            Assert.StartsWith(StorePath + ".corrupt-", store.MovedAsidePath);
            Assert.Equal(badBytes, File.ReadAllBytes(store.MovedAsidePath!));
            Assert.True(_log.Contains("moved it to"));
            Assert.Equal(0, store.Count);
            store.SetInt("BestScore", 9);
        }

        using var reopened = Open();
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(9, reopened.GetInt("BestScore"));
    }

    [Fact]
    public void A_second_bad_file_does_not_overwrite_the_first_one_moved_aside()
    {
        WriteBadFile("garbage");
        string first;
        using (var store = Open()) first = store.MovedAsidePath!;
        WriteBadFile("garbage");
        using var again = Open();

        // The same path went bad twice, so the name given to the moved file has to differ each
        // time or the first copy would be lost.
        Assert.NotEqual(first, again.MovedAsidePath);
        Assert.True(File.Exists(first));
        Assert.True(File.Exists(again.MovedAsidePath));
    }

    [Fact]
    public void A_row_whose_value_does_not_match_its_kind_is_skipped_with_a_line()
    {
        // Opening the store also makes the entries table, which the raw INSERT below needs.
        using (var store = Open()) store.SetInt("Good", 1);
        using (var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // "Bad" has kind 0 but holds text, and "Odd" has a kind of 7. Both rows are dropped on
            // loading while "Good" stays, and the file is not moved aside for them.
            command.CommandText = "INSERT INTO entries (key, kind, value) VALUES ('Bad', 0, 'not a number'), ('Odd', 7, 1)";
            command.ExecuteNonQuery();
        }

        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("Good"));
        Assert.False(reopened.HasKey("Bad"));
        Assert.False(reopened.HasKey("Odd"));
        Assert.True(_log.Contains("skipped \"Bad\""));
        Assert.Null(reopened.MovedAsidePath);
    }

    [Fact]
    public void A_folder_that_does_not_exist_is_a_clear_error()
    {
        var path = Path.Combine(_folder, "missing", "store.db");
        var error = Assert.Throws<IOException>(() => new SqliteKeyValueStore(path, _log));
        Assert.Contains(path, error.Message);
    }

    [Fact]
    public void A_good_file_that_cannot_be_opened_for_another_reason_is_left_in_place()
    {
        // The store has to be closed here: closing removes the journal file, which frees its name
        // for the folder made next.
        using (var store = Open()) store.SetInt("BestScore", 5);
        // The journal's name is taken by a folder: the machine is at fault, not the file.
        Directory.CreateDirectory(StorePath + "-wal");

        var error = Assert.Throws<IOException>(() => new SqliteKeyValueStore(StorePath, _log));
        Assert.Contains(StorePath, error.Message);
        // Moving a good file aside would cost the player's values, so the constructor must throw
        // and leave it where it is.
        Assert.Empty(Directory.GetFiles(_folder, "*.corrupt-*"));

        Directory.Delete(StorePath + "-wal");
        using var reopened = Open();
        Assert.Equal(5, reopened.GetInt("BestScore"));
    }

    /// <summary>
    /// Tables named entries that differ from a usable one: no primary key, a key that may be null,
    /// a kind that may be null, an integer key, an extra column, a primary key over two columns,
    /// and a view in place of a table. SQLite lets a TEXT PRIMARY KEY hold nulls unless NOT NULL is
    /// given, which is why the second shape counts.
    /// </summary>
    public static TheoryData<string> ForeignShapes => new()
    {
        "CREATE TABLE entries (key TEXT, kind INTEGER, value)",
        "CREATE TABLE entries (key TEXT PRIMARY KEY, kind INTEGER NOT NULL, value)",
        "CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER, value)",
        "CREATE TABLE entries (key INTEGER PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value); INSERT INTO entries VALUES (1, 0, 5)",
        "CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value, extra)",
        "CREATE TABLE entries (key TEXT NOT NULL, kind INTEGER NOT NULL, value, PRIMARY KEY (key, kind))",
        "CREATE TABLE rows (key TEXT, kind INTEGER, value); CREATE VIEW entries AS SELECT * FROM rows",
    };

    [Theory]
    [MemberData(nameof(ForeignShapes))]
    public void A_table_of_a_shape_the_store_cannot_use_is_moved_aside_and_a_fresh_store_works(string schema)
    {
        using (var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = schema;
            command.ExecuteNonQuery();
            // A plain view takes no inserts, so its rows go into the table beneath, with a null
            // key and a repeated one that a usable table would refuse.
            command.CommandText = schema.Contains("VIEW", StringComparison.Ordinal)
                ? "INSERT INTO rows VALUES (NULL, NULL, 1), ('Currency.Amount', 0, 5), ('Currency.Amount', 0, 6)"
                : "INSERT INTO entries (key, kind, value) VALUES ('Currency.Amount', 0, 5)";
            // The shape with an integer key brings its own row, since the text 'Currency.Amount'
            // cannot go into an INTEGER PRIMARY KEY.
            if (!schema.Contains("INSERT", StringComparison.Ordinal)) command.ExecuteNonQuery();
        }

        using (var store = Open())
        {
            Assert.NotNull(store.MovedAsidePath);
            Assert.Equal(0, store.Count);
            store.SetInt("Currency.Amount", 1);
            // Opening is not enough: the first write must reach the fresh table and not wait in
            // memory.
            Assert.False(store.HasUnsavedChanges);
        }
        using var reopened = Open();
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(1, reopened.GetInt("Currency.Amount"));
    }

    [Fact]
    public void Rows_with_a_key_that_is_not_text_are_skipped_with_a_line()
    {
        using (var store = Open()) store.SetInt("Good", 1);
        using (var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // A blob stays a blob even in a TEXT column, so this key passes the table's own rules
            // and must be caught while loading.
            command.CommandText = "INSERT INTO entries (key, kind, value) VALUES (x'00ff', 0, 1)";
            command.ExecuteNonQuery();
        }

        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("Good"));
        Assert.Equal(1, reopened.Count);
        Assert.Single(_log.Lines, l => l.Contains("skipped a row whose key is not text", StringComparison.Ordinal));
    }

    [Fact]
    public void A_batch_reaches_the_file_whole_when_it_ends()
    {
        using var store = Open();
        store.BeginBatch();
        store.SetInt("Currency.Amount", 10);
        // The inner batch ends on this line but commits nothing, as the outer one is still open;
        // both values reach the file at EndBatch.
        using (store.Batch()) store.SetInt("Currency.LifetimeAmount", 10);
        Assert.Null(ReadFromFile("Currency.Amount"));
        Assert.Null(ReadFromFile("Currency.LifetimeAmount"));
        store.EndBatch();

        Assert.Equal(10L, ReadFromFile("Currency.Amount"));
        Assert.Equal(10L, ReadFromFile("Currency.LifetimeAmount"));
    }

    [Fact]
    public void The_writes_of_an_open_batch_are_not_unsaved_and_a_retry_asked_for_in_it_saves_at_its_end()
    {
        using var store = Open();
        // RAISE(ABORT) makes the INSERT fail with an error, which stands in for a disk that
        // refuses the write.
        ExecuteOnFile("CREATE TRIGGER refuse BEFORE INSERT ON entries BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END");
        using (store.Batch())
        {
            store.SetInt("BestScore", 5);
            // A value waiting for its batch to end has not failed yet; it counts as unsaved only
            // once the save at the end is refused.
            Assert.False(store.HasUnsavedChanges);
        }
        Assert.True(store.HasUnsavedChanges);

        // A later batch that writes nothing leaves the retrying to whoever asks for it, and then saves at its end.
        store.BeginBatch();
        // The value left over from the earlier batch is still reported, although this batch has
        // written nothing.
        Assert.True(store.HasUnsavedChanges);
        ExecuteOnFile("DROP TRIGGER refuse");
        // The trigger is gone, yet the answer is false, because nothing can be committed while the
        // batch is open. The request is remembered and carried out by EndBatch.
        Assert.False(store.RetrySaving());
        Assert.Null(ReadFromFile("BestScore"));
        store.EndBatch();

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(5L, ReadFromFile("BestScore"));
    }

    /// <summary>Writes two values in its update and reads the file back in its late update.</summary>
    private sealed class Writer : Component
    {
        /// <summary>
        /// Set by the test to read over a second connection, so the component sees what is
        /// committed and not what the store holds in memory.
        /// </summary>
        public Func<string, object?> ReadFromFile = null!;
        /// <summary>
        /// Starts as text so that a LateUpdate that never ran can be told from one that ran and
        /// found no row, which gives null.
        /// </summary>
        public object? SeenInLateUpdate = "unread";

        protected internal override void Update()
        {
            Runtime.Store.SetInt("Currency.Amount", 3);
            Runtime.Store.SetInt("Currency.LifetimeAmount", 3);
        }

        protected internal override void LateUpdate() => SeenInLateUpdate = ReadFromFile("Currency.Amount");
    }

    [Fact]
    public void What_a_frame_writes_reaches_the_file_in_one_commit_as_the_frame_ends()
    {
        using var store = Open();
        using var runtime = new Runtime(new RuntimeOptions { Store = store });
        var host = new HeadlessHost(runtime, runtime.Time.FixedDeltaTime);
        var writer = runtime.CreateObject("writer").AddComponent(new Writer { ReadFromFile = ReadFromFile });
        // Measured after the store and the object are made, so the growth checked at the end comes
        // from the frame alone.
        var journal = new FileInfo(StorePath + "-wal").Length;

        host.RunFrames(1);

        Assert.Null(writer.SeenInLateUpdate);
        Assert.Equal(3L, ReadFromFile("Currency.Amount"));
        Assert.Equal(3L, ReadFromFile("Currency.LifetimeAmount"));
        // One commit of the one page both rows sit on: one page and its header more in the journal.
        Assert.Equal(journal + 4096 + 24, new FileInfo(StorePath + "-wal").Length);
    }

    [Fact]
    public void A_batch_that_cannot_be_saved_keeps_none_of_its_values_in_the_file_and_all_of_them_once_saving_works()
    {
        using var store = Open();
        // Both rows must exist before the batch, because the trigger below fires on updates and
        // not on inserts.
        store.SetInt("Currency.Amount", 1);
        store.SetInt("Currency.LifetimeAmount", 1);
        // A trigger stands in for a machine that refuses the second write of the batch.
        ExecuteOnFile("CREATE TRIGGER refuse BEFORE UPDATE ON entries WHEN new.key = 'Currency.LifetimeAmount' BEGIN SELECT RAISE(ABORT, 'disk I/O error'); END");

        using (store.Batch())
        {
            store.SetInt("Currency.Amount", 2);
            store.SetInt("Currency.LifetimeAmount", 2);
        }

        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(2, store.GetInt("Currency.Amount"));
        // The first write of the batch was not refused itself, but it is rolled back with the
        // second: the file has 1 and 1, never 2 and 1, while memory already has 2.
        Assert.Equal(1L, ReadFromFile("Currency.Amount"));
        Assert.Equal(1L, ReadFromFile("Currency.LifetimeAmount"));
        ExecuteOnFile("DROP TRIGGER refuse");
        Assert.True(store.RetrySaving());
        Assert.Equal(2L, ReadFromFile("Currency.Amount"));
        Assert.Equal(2L, ReadFromFile("Currency.LifetimeAmount"));
    }

    [Fact]
    public void A_value_that_failed_to_save_is_written_again_even_when_set_to_the_same_value_and_the_failure_is_logged_once()
    {
        using var store = Open();
        ExecuteOnFile("CREATE TRIGGER refuse BEFORE INSERT ON entries BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END");

        store.SetInt("BestScore", 50);
        store.SetInt("BestScore", 50);
        store.SetInt("TotalGames", 3);
        Assert.True(store.SaveFailing);
        // Three saves were refused, but only the change from working to failing is logged.
        Assert.Single(_log.Lines, l => l.Contains("could not save", StringComparison.Ordinal));
        ExecuteOnFile("DROP TRIGGER refuse");
        // The store already holds 50 in memory. Skipping the write as unchanged would leave the
        // file without it, so a value not yet saved must be written again. The same save also
        // brings in TotalGames.
        store.SetInt("BestScore", 50);

        Assert.False(store.HasUnsavedChanges);
        Assert.False(store.SaveFailing);
        Assert.Equal(50L, ReadFromFile("BestScore"));
        Assert.Equal(3L, ReadFromFile("TotalGames"));
        Assert.Contains("saving works again", _log.Lines[^1]);
    }

    [Fact]
    public void A_store_file_removed_while_open_is_made_again_with_every_value_within_a_few_saves()
    {
        using var store = Open();
        store.SetInt("BestScore", 80);
        store.SetString("Skin", "Angel");
        // Takes away the database and its journal while the store still has them open.
        foreach (var file in Directory.GetFiles(_folder)) File.Delete(file);

        // Each number differs from the last, so each call is a save. That many saves bring the
        // store to its next check of the file, at which it must write back every value it holds
        // and not only the newest.
        for (var games = 1; games <= SqliteKeyValueStore.SavesBetweenFileChecks; games++) store.SetInt("TotalGames", games);

        Assert.Equal(80L, ReadFromFile("BestScore"));
        Assert.Equal("Angel", ReadFromFile("Skin"));
        Assert.Equal((long)SqliteKeyValueStore.SavesBetweenFileChecks, ReadFromFile("TotalGames"));
    }

    [Fact]
    public void A_store_file_removed_after_the_last_save_is_made_again_as_the_store_closes()
    {
        using (var store = Open())
        {
            store.SetInt("BestScore", 80);
            store.SetString("Skin", "Angel");
            foreach (var file in Directory.GetFiles(_folder)) File.Delete(file);
            // One save follows the removal and the periodic check may not be due yet, so closing
            // the store has to put the file back.
            store.SetInt("TotalGames", 4);
        }

        using var reopened = Open();
        Assert.Equal(80, reopened.GetInt("BestScore"));
        Assert.Equal("Angel", reopened.GetString("Skin"));
        Assert.Equal(4, reopened.GetInt("TotalGames"));
    }

    [Fact]
    public void The_journal_stays_small_however_many_writes()
    {
        using var store = Open();
        // Each write commits a page of 4,096 bytes and a 24-byte header. Without checkpoints
        // 20,000 of them would take about 82 MB; the limit below comes to 4,124,152 bytes, the
        // last 32 being the journal's own header.
        for (var i = 0; i < 20_000; i++) store.SetInt("Currency.Amount", i);

        // Checkpointed every 1,000 pages of 4 KB, with each frame's header.
        Assert.InRange(new FileInfo(StorePath + "-wal").Length, 0, 1001 * (4096 + 24) + 32);
    }

    [FullDiskFact]
    public void On_a_full_disk_the_values_wait_in_memory_and_are_saved_once_there_is_room()
    {
        using var disk = new SmallFileSystem(kilobytes: 512);
        var path = disk.PathOf("store.db");
        using (var store = new SqliteKeyValueStore(path, _log))
        {
            // Saved while there is room, so the file holds 1 and the later 2 has to replace it.
            store.SetInt("BestScore", 1);
            disk.Fill();
            // Some 60,000 characters, to use up whatever space the store's files still have after
            // the disk is filled.
            for (var i = 0; i < 300; i++) store.SetString("Key" + i, new string('x', 200));
            store.SetInt("BestScore", 2);
            Assert.True(store.HasUnsavedChanges);

            Assert.False(store.RetrySaving());
            disk.Free();
            Assert.True(store.RetrySaving());
        }

        using var reopened = new SqliteKeyValueStore(path, _log);
        Assert.Equal(2, reopened.GetInt("BestScore"));
        Assert.Equal(new string('x', 200), reopened.GetString("Key299"));
        // However many saves failed, the failure is logged once.
        Assert.Single(_log.Lines, l => l.Contains("could not save", StringComparison.Ordinal));
    }

    [FullDiskFact]
    public void A_store_opened_on_a_full_disk_plays_on_with_its_values_and_saves_them_all_once_there_is_room()
    {
        using var disk = new SmallFileSystem(kilobytes: 512);
        var path = disk.PathOf("store.db");
        using (var store = new SqliteKeyValueStore(path, _log))
        {
            store.SetInt("BestScore", 7);
            store.SetString("Skin", "Angel");
        }
        disk.Fill();

        using (var store = new SqliteKeyValueStore(path, _log))
        {
            // The values must be readable from the file even though opening it leaves no room to
            // write.
            Assert.Equal(7, store.GetInt("BestScore"));
            Assert.Equal("Angel", store.GetString("Skin"));
            store.SetInt("BestScore", 9);
            Assert.True(store.HasUnsavedChanges);
            disk.Free();
            Assert.True(store.RetrySaving());
        }

        // A full disk must not be mistaken for a damaged file, or the saved values would be moved
        // away.
        Assert.Null(Array.Find(Directory.GetFiles(disk.Folder), f => f.Contains(".corrupt-", StringComparison.Ordinal)));
        using var reopened = new SqliteKeyValueStore(path, _log);
        Assert.Equal(9, reopened.GetInt("BestScore"));
        Assert.Equal("Angel", reopened.GetString("Skin"));
    }

    [FullDiskFact]
    public void A_first_start_on_a_full_disk_plays_on_empty_and_makes_the_store_once_there_is_room()
    {
        using var disk = new SmallFileSystem();
        var path = disk.PathOf("store.db");
        // Filled before any store exists, so there is no file to load and no room to make one.
        disk.Fill();

        using (var store = new SqliteKeyValueStore(path, _log))
        {
            store.SetInt("TotalGames", 1);
            Assert.True(store.HasUnsavedChanges);
            disk.Free();
            Assert.True(store.RetrySaving());
        }

        using var reopened = new SqliteKeyValueStore(path, _log);
        Assert.Equal(1, reopened.GetInt("TotalGames"));
    }

    /// <summary>
    /// Reads over a separate read-only connection, so it returns only what is committed. The result
    /// is null when the key has no row, and a long for a number. Pooling is off so that disposing
    /// the connection lets go of the file.
    /// </summary>
    private object? ReadFromFile(string key)
    {
        using var reader = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StorePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        reader.Open();
        using var command = reader.CreateCommand();
        command.CommandText = "SELECT value FROM entries WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar();
    }

    /// <summary>
    /// Runs the SQL on a connection of its own and commits at once. The open store meets a new or
    /// dropped trigger at its next write. The entries table must exist before a trigger can be put
    /// on it.
    /// </summary>
    private void ExecuteOnFile(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void WriteBadFile(string kind)
    {
        switch (kind)
        {
            case "garbage":
                File.WriteAllText(StorePath, "this is not a database, just some text that happens to be here\n");
                break;
            case "foreign table":
                using (var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    // A valid database whose entries table has neither the key, kind nor value
                    // column, so it opens and fails only when the store looks at the table.
                    command.CommandText = "CREATE TABLE entries (id INTEGER PRIMARY KEY, name TEXT)";
                    command.ExecuteNonQuery();
                }
                break;
            case "damaged pages":
                using (var store = Open())
                {
                    // 50,000 characters of values spread the table well beyond the first
                    // 4,096-byte page, so there is something to damage after it.
                    for (var i = 0; i < 500; i++) store.SetString("Key" + i, new string('x', 100));
                }
                // Read after the store has closed, when the contents of the journal are in the
                // main file.
                var bytes = File.ReadAllBytes(StorePath);
                // Keep the header so the file still opens; scribble over the pages after the first.
                for (var i = 4096; i < bytes.Length; i++) bytes[i] = (byte)(i * 31);
                File.WriteAllBytes(StorePath, bytes);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }
}
