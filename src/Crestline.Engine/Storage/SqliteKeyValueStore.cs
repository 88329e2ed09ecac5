using System.Globalization;
using Crestline.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Crestline.Engine.Storage;

/// <summary>
/// The key-value store kept in one SQLite file: one table of (key, kind, value), WAL journal, one connection
/// for the store's lifetime. Every write is its own committed transaction, or one batch's writes are, so a crash
/// loses nothing written and never keeps half of a batch.
/// <para>
/// All rows are read once when the store opens and reads are served from memory; writes go through to the
/// file at once (a write of the value a key already holds is skipped). A write that fails stays in memory,
/// marked unsaved, and goes out with the next save that works; the first failure and the recovery are logged.
/// A store file removed while the game runs is made again with every value within a few saves. A file that cannot
/// be read as a store, or whose table has another shape, is moved aside, never deleted, and an empty store takes its
/// place.
/// </para>
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID";

    private const string EntriesTypeSql = "SELECT type FROM sqlite_schema WHERE name = 'entries'";

    // The WAL is checkpointed every 1,000 pages (4 MB, SQLite's own default). Each checkpoint waits for the disk
    // twice (the journal, then the file), and every coin and statistic commits a page or two: checkpointing every 32
    // pages made those waits a tenth of a headless game minute, and most of its ups and downs. After a checkpoint the
    // journal is written again from its start; its size limit stands above what a checkpoint leaves, so the file keeps
    // its blocks: cutting it back and growing it again cost a third of every commit. 5 MB is a small price in disk for
    // that, the journal is folded back and removed at close, and a full disk is handled either way (the values wait
    // in memory).
    private const int CheckpointPages = 1000;
    private const int JournalSizeLimitBytes = 5 * 1024 * 1024;

    // Asking the file system whether the file is still there costs a tenth of a commit, and the file is all but never
    // removed: it is asked at every 8th save (with a save every few frames, within seconds of play), at every save while
    // saving fails and at close. Until the file is found gone the commits go to the removed file; then every value is
    // written again to a new one, so nothing is lost but to a crash in between, as before the first save after it.
    internal const int SavesBetweenFileChecks = 8;

    // The columns the store reads and writes: name, declared type, NOT NULL, position in the primary key.
    private static readonly (string Name, string Type, bool NotNull, int PrimaryKey)[] EntriesColumns =
    [
        ("key", "TEXT", true, 1),
        ("kind", "INTEGER", true, 0),
        ("value", "", false, 0),
    ];

    private const string UpsertSql =
        "INSERT INTO entries (key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    private static readonly string[] JournalSuffixes = ["-wal", "-shm", "-journal"];

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    // Keys whose value (or absence) the file does not hold yet: written in a batch not yet ended, or not saved.
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private SqliteConnection? _connection;
    private SqliteStatement _begin = null!;
    private SqliteStatement _commit = null!;
    private SqliteStatement _rollback = null!;
    private SqliteStatement _upsert = null!;
    private SqliteStatement _delete = null!;
    private SqliteStatement _deleteAll = null!;
    private bool _unsavedDeleteAll;
    private int _batchDepth;
    // Something was written, or a retry asked for, since the outermost batch began: its end saves.
    private bool _saveAtBatchEnd;
    private int _savesSinceFileCheck;
    private bool _disposed;

    /// <summary>
    /// Loads SQLite's native library and readies its provider and commands on a short-lived worker, so that the first
    /// store opened after finds them ready: they are most of a first open's time. A failure here is left for that open
    /// to meet and report.
    /// </summary>
    public static void PrepareAhead() => _ = Task.Run(static () =>
    {
        using var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT 1";
        command.ExecuteScalar();
    });

    /// <summary>Opens the store at <paramref name="path"/>, creating the file if it is missing (its folder must exist).</summary>
    /// <param name="log">Where the store reports a file moved aside, rows it skipped and writes that failed.</param>
    /// <exception cref="IOException">The file is unreadable and cannot be moved aside, or no store can be created there.</exception>
    public SqliteKeyValueStore(string path, Log? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
        _log = log;

        var connection = TryOpen(out var problem, out var badFile);
        if (connection == null && !badFile)
        {
            // The machine, not the file, is at fault (a full disk cannot take the journal): play on with what the
            // file holds, and save it all back once the file can be written again.
            if (!TryReadOnly(out var readProblem)) throw new IOException($"Cannot open the store \"{path}\": {problem}; reading it failed too: {readProblem}");
            _log?.Write($"Store \"{path}\" could not be opened for writing ({problem}); playing on with its {_values.Count} values read, saving tried again with every change");
            SaveFailing = true;
            return;
        }
        if (connection == null)
        {
            MovedAsidePath = MoveAside(path, problem!);
            _log?.Write($"Store \"{path}\" could not be read ({problem}); moved it to \"{MovedAsidePath}\" and started an empty store");
            connection = TryOpen(out problem, out _) ?? throw new IOException($"Cannot create the store \"{path}\": {problem}");
        }
        _connection = connection;
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>Where an unreadable file found at open was moved to; null when the file was fine.</summary>
    public string? MovedAsidePath { get; }

    public int Count => _values.Count;

    /// <summary>
    /// True while a change is held in memory only because saving failed; the writes of a batch still open are not
    /// counted until a save has failed.
    /// </summary>
    public bool HasUnsavedChanges => HasPendingChanges && (_batchDepth == 0 || SaveFailing);

    private bool HasPendingChanges => _unsaved.Count > 0 || _unsavedDeleteAll;

    /// <summary>True from a save that failed until the next one that works.</summary>
    public bool SaveFailing { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        ThrowIfDisposed();
        return _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.IntValue : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ThrowIfDisposed();
        return _values.TryGetValue(key, out var v) && v.Kind == StoredKind.String ? v.StringValue! : defaultValue;
    }

    public bool HasKey(string key)
    {
        ThrowIfDisposed();
        return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Write(key, StoredValue.OfInt(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, StoredValue.OfString(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (!_values.Remove(key)) return;
        _unsaved.Add(key);
        SaveUnlessBatched();
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        _values.Clear();
        _unsaved.Clear();
        _unsavedDeleteAll = true;
        SaveUnlessBatched();
    }

    public void BeginBatch()
    {
        ThrowIfDisposed();
        _batchDepth++;
    }

    public void EndBatch()
    {
        if (_batchDepth == 0) throw new InvalidOperationException("EndBatch without a BeginBatch");
        _batchDepth--;
        if (_batchDepth > 0 || !_saveAtBatchEnd) return;
        _saveAtBatchEnd = false;
        Save();
    }

    public bool RetrySaving()
    {
        ThrowIfDisposed();
        if (_batchDepth == 0) return Save();
        _saveAtBatchEnd = true;
        return !HasUnsavedChanges;
    }

    /// <summary>Saves what is unsaved (a last try), folds the journal back into the file, and closes it.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _batchDepth = 0;
        _saveAtBatchEnd = false;
        Save(closing: true);
        if (HasPendingChanges) _log?.Write($"Store \"{Path}\": closed with {UnsavedCountText()} not saved");
        _disposed = true;
        try
        {
            if (_connection != null) ExecuteScalar(_connection, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (SqliteException)
        {
            // Closing the last connection checkpoints again; the journal is only larger until then.
        }
        CloseConnection();
    }

    private void Write(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        // An unchanged value is skipped, unless it is one not saved yet: it must still reach the file.
        if (_values.TryGetValue(key, out var old) && old.Equals(value) && !_unsaved.Contains(key)) return;
        _values[key] = value;
        _unsaved.Add(key);
        SaveUnlessBatched();
    }

    private void SaveUnlessBatched()
    {
        if (_batchDepth == 0) Save();
        else _saveAtBatchEnd = true;
    }

    /// <summary>
    /// Writes every unsaved change in one transaction. A fault of the machine (disk full, file read-only or gone)
    /// keeps them all unsaved for the next try; the game goes on with the values in memory.
    /// </summary>
    /// <param name="closing">The last save: the file is looked for even when nothing is unsaved.</param>
    private bool Save(bool closing = false)
    {
        if (!HasPendingChanges && !closing) return true;
        try
        {
            if (_connection == null || FileGone(closing)) Reconnect();
            if (!HasPendingChanges) return true;
            _begin.Run();
            try
            {
                if (_unsavedDeleteAll) _deleteAll.Run();
                foreach (var key in _unsaved)
                {
                    if (_values.TryGetValue(key, out var value)) Upsert(key, value);
                    else Delete(key);
                }
                _commit.Run();
            }
            catch (SqliteException)
            {
                RollBack();
                throw;
            }
        }
        catch (SqliteException e)
        {
            ReportSaveFailure(e.Message);
            return false;
        }
        _unsaved.Clear();
        _unsavedDeleteAll = false;
        if (SaveFailing)
        {
            SaveFailing = false;
            _log?.Write($"Store \"{Path}\": saving works again; every change held in memory is saved");
        }
        return true;
    }

    /// <summary>Whether the file was removed under the open connection, which would go on writing to nothing (asked now and then).</summary>
    private bool FileGone(bool closing)
    {
        if (!closing && !SaveFailing && ++_savesSinceFileCheck < SavesBetweenFileChecks) return false;
        _savesSinceFileCheck = 0;
        return !File.Exists(Path);
    }

    private void Upsert(string key, StoredValue value)
    {
        _upsert.BindText(1, key);
        _upsert.BindInt(2, (int)value.Kind);
        if (value.Kind == StoredKind.Int) _upsert.BindInt(3, value.IntValue);
        else _upsert.BindText(3, value.StringValue!);
        _upsert.Run();
    }

    private void Delete(string key)
    {
        _delete.BindText(1, key);
        _delete.Run();
    }

    private void RollBack()
    {
        try
        {
            _rollback.Run();
        }
        catch (SqliteException)
        {
            // SQLite has already rolled back a transaction that failed for want of space.
        }
    }

    private void ReportSaveFailure(string reason)
    {
        if (SaveFailing) return;
        SaveFailing = true;
        _log?.Write($"Store \"{Path}\": could not save ({reason}); {UnsavedCountText()} kept in memory, trying again with every change");
    }

    private string UnsavedCountText() => _unsavedDeleteAll ? "the clearing of every key and later changes" : $"{_unsaved.Count} changed keys";

    /// <summary>
    /// Opens the file for writing again, or makes it again when it is gone, and marks every value to be written: what
    /// was saved went with a removed file, and a file that could only be read is brought up to date whole.
    /// </summary>
    private void Reconnect()
    {
        CloseConnection();
        var connection = new SqliteConnection(ConnectionString());
        try
        {
            connection.Open();
            Configure(connection);
            PrepareStatements(connection);
        }
        catch (SqliteException)
        {
            DisposeStatements();
            connection.Dispose();
            throw;
        }
        _connection = connection;
        _unsavedDeleteAll = false;
        foreach (var key in _values.Keys) _unsaved.Add(key);
    }

    private void CloseConnection()
    {
        if (_connection == null) return;
        DisposeStatements();
        _connection.Dispose();
        _connection = null;
    }

    // Before their connection, which SQLite would otherwise keep open until they are finalised; also those of a
    // preparation that failed part of the way.
    private void DisposeStatements()
    {
        _begin?.Dispose();
        _commit?.Dispose();
        _rollback?.Dispose();
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
    }

    private void PrepareStatements(SqliteConnection connection)
    {
        _begin = new SqliteStatement(connection, "BEGIN IMMEDIATE");
        _commit = new SqliteStatement(connection, "COMMIT");
        _rollback = new SqliteStatement(connection, "ROLLBACK");
        _upsert = new SqliteStatement(connection, UpsertSql);
        _delete = new SqliteStatement(connection, "DELETE FROM entries WHERE key = $key");
        _deleteAll = new SqliteStatement(connection, "DELETE FROM entries");
    }

    // Outside Windows, through SQLite's "unix-excl" file layer: the process holds the file's lock while it has it open
    // instead of six lock calls around every commit (a fifth of a commit's cost). Connections in the same process
    // still read it; another program can once the game has closed, as the data folder's lock asks.
    private string ConnectionString() => new SqliteConnectionStringBuilder
    {
        DataSource = OperatingSystem.IsWindows() ? Path : new Uri(System.IO.Path.GetFullPath(Path)).AbsoluteUri + "?vfs=unix-excl",
        Mode = SqliteOpenMode.ReadWriteCreate,
        // Without pooling, disposing really closes the file, so it can be moved aside or reopened.
        Pooling = false,
    }.ToString();

    private static void Configure(SqliteConnection connection)
    {
        ExecuteScalar(connection, "PRAGMA journal_mode = WAL");
        // With WAL, NORMAL survives a crash of the process; only a power cut can undo the last commits.
        ExecuteScalar(connection, "PRAGMA synchronous = NORMAL");
        ExecuteScalar(connection, $"PRAGMA wal_autocheckpoint = {CheckpointPages}");
        ExecuteScalar(connection, $"PRAGMA journal_size_limit = {JournalSizeLimitBytes}");
        ExecuteScalar(connection, CreateTableSql);
    }

    /// <summary>
    /// Reads every row of a good file that cannot be opened for writing, without writing anything: read-only, and
    /// without the shared-memory file when that cannot be made and no journal waits to be read.
    /// </summary>
    private bool TryReadOnly(out string? problem)
    {
        if (!System.IO.Path.Exists(Path))
        {
            // No file yet (a first start on a full disk): nothing to read, and nothing is lost by starting empty.
            var folderExists = Directory.Exists(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path)));
            problem = folderExists ? null : "its folder does not exist";
            return folderExists;
        }
        var readOnly = new SqliteConnectionStringBuilder { DataSource = Path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        if (TryRead(readOnly, out problem)) return true;
        // An immutable read ignores the journal, so it is only sound when the journal holds nothing.
        if (Directory.Exists(Path + "-wal") || (File.Exists(Path + "-wal") && new FileInfo(Path + "-wal").Length > 0)) return false;
        var immutable = new SqliteConnectionStringBuilder
        {
            DataSource = new Uri(System.IO.Path.GetFullPath(Path)).AbsoluteUri + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString();
        return TryRead(immutable, out problem);
    }

    private bool TryRead(string connectionString, out string? problem)
    {
        using var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            if (ExecuteScalar(connection, EntriesTypeSql) is string entriesType)
            {
                problem = ShapeProblem(connection, entriesType);
                if (problem != null) return false;
                ReadAll(connection);
            }
            problem = null;
            return true;
        }
        catch (SqliteException e)
        {
            _values.Clear();
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Opens the file, checks it and reads every row. Null with the reason when that fails; <paramref name="badFile"/>
    /// tells a file that is not a readable store from a failure of the machine (disk, folder, journal).
    /// </summary>
    private SqliteConnection? TryOpen(out string? problem, out bool badFile)
    {
        badFile = false;
        var connection = new SqliteConnection(ConnectionString());
        try
        {
            connection.Open();
            // Check and read before changing anything, so a file that is not ours is moved aside as it was.
            var check = Convert.ToString(ExecuteScalar(connection, "PRAGMA quick_check"), CultureInfo.InvariantCulture);
            if (check != "ok")
            {
                connection.Dispose();
                problem = $"integrity check: {check}";
                badFile = true;
                return null;
            }
            var entriesType = ExecuteScalar(connection, EntriesTypeSql) as string;
            if (entriesType != null)
            {
                problem = ShapeProblem(connection, entriesType);
                if (problem != null)
                {
                    connection.Dispose();
                    badFile = true;
                    return null;
                }
                ReadAll(connection);
            }
            Configure(connection);
            PrepareStatements(connection);
            problem = null;
            return connection;
        }
        catch (SqliteException e) when (!IsLockedByAnother(e))
        {
            DisposeStatements();
            connection.Dispose();
            _values.Clear();
            problem = e.Message;
            badFile = IsBadFile(e.SqliteErrorCode);
            return null;
        }
    }

    private static bool IsLockedByAnother(SqliteException e) =>
        e.SqliteErrorCode == SQLitePCL.raw.SQLITE_BUSY || e.SqliteErrorCode == SQLitePCL.raw.SQLITE_LOCKED;

    private bool IsBadFile(int errorCode) => errorCode switch
    {
        SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT => true,
        // Raised while checking and reading: tables, columns or indexes that are not this store's.
        SQLitePCL.raw.SQLITE_ERROR => true,
        // The file may be unreadable, or only its folder or journal may be: move it aside only in the first case.
        SQLitePCL.raw.SQLITE_CANTOPEN or SQLitePCL.raw.SQLITE_PERM or SQLitePCL.raw.SQLITE_AUTH => Exists() && !CanRead(),
        _ => false,
    };

    private bool Exists() => File.Exists(Path) || Directory.Exists(Path);

    private bool CanRead()
    {
        try
        {
            using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static object? ExecuteScalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// Null when "entries" is a table this store can read and write: the three columns in order, a key that is
    /// text, never NULL and the whole primary key (so that a write replaces the row of its key), a kind never
    /// NULL. Otherwise what is wrong, for the log.
    /// </summary>
    private static string? ShapeProblem(SqliteConnection connection, string entriesType)
    {
        if (entriesType != "table") return $"\"entries\" is a {entriesType}, not a table";
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_info('entries') ORDER BY cid";
        using var reader = command.ExecuteReader();
        var column = 0;
        while (reader.Read())
        {
            if (column == EntriesColumns.Length) return "\"entries\" has more columns than key, kind and value";
            var expected = EntriesColumns[column++];
            var name = reader.GetString(0);
            var type = reader.GetString(1);
            var notNull = reader.GetInt64(2) != 0;
            var primaryKey = reader.GetInt64(3);
            var fits = name == expected.Name
                && (expected.Type.Length == 0 || string.Equals(type, expected.Type, StringComparison.OrdinalIgnoreCase))
                && (notNull || !expected.NotNull)
                && primaryKey == expected.PrimaryKey;
            if (!fits) return $"column {column} of \"entries\" is {name} {type}{(notNull ? " NOT NULL" : "")}{(primaryKey > 0 ? " PRIMARY KEY" : "")}";
        }
        return column == EntriesColumns.Length ? null : "\"entries\" lacks some of the columns key, kind and value";
    }

    private void ReadAll(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM entries";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            // Read as values, not as typed fields: a column's type is only a hint, and any row may hold anything.
            var keyValue = reader.GetValue(0);
            var kindValue = reader.GetValue(1);
            var value = reader.GetValue(2);
            if (keyValue is not string key)
            {
                _log?.Write($"Store \"{Path}\": skipped a row whose key is not text ({keyValue})");
            }
            else if (kindValue is long kind && kind == (long)StoredKind.Int && value is long number && number >= int.MinValue && number <= int.MaxValue)
            {
                _values[key] = StoredValue.OfInt((int)number);
            }
            else if (kindValue is long textKind && textKind == (long)StoredKind.String && value is string text)
            {
                _values[key] = StoredValue.OfString(text);
            }
            else
            {
                _log?.Write($"Store \"{Path}\": skipped \"{key}\", whose kind {kindValue} does not match its value");
            }
        }
    }

    /// <summary>Renames the bad file (and its journal files) to "name.corrupt-timestamp", never over an earlier one.</summary>
    private static string MoveAside(string path, string problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            // A journal left beside a bad file belongs to it; a fresh store must not replay it.
            foreach (var suffix in JournalSuffixes)
            {
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The store \"{path}\" could not be read ({problem}) and could not be moved aside: {e.Message}", e);
        }
        return aside;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
