using System.Globalization;
using Crestline.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Crestline.Engine.Storage;

/// <summary>
/// The key-value store kept in one SQLite file: one table of (key, kind, value), WAL journal, one connection
/// for the store's lifetime. Every write is its own committed transaction, so a crash loses nothing written.
/// <para>
/// All rows are read once when the store opens and reads are served from memory; writes go through to the
/// file at once (a write of the value a key already holds is skipped). A file that cannot be read as a store
/// is moved aside, never deleted, and an empty store takes its place.
/// </para>
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID";

    private const string HasTableSql = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'entries'";

    private const string UpsertSql =
        "INSERT INTO entries (key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    // Boxed once: the kind parameter is set on every write.
    private static readonly object IntKindValue = (int)StoredKind.Int;
    private static readonly object StringKindValue = (int)StoredKind.String;

    private static readonly string[] JournalSuffixes = ["-wal", "-shm", "-journal"];

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertKind;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _deleteAll;
    private bool _disposed;

    /// <summary>Opens the store at <paramref name="path"/>, creating the file if it is missing (its folder must exist).</summary>
    /// <param name="log">Where the store reports a file moved aside, rows it skipped and writes that failed.</param>
    /// <exception cref="IOException">The file is unreadable and cannot be moved aside, or no store can be created there.</exception>
    public SqliteKeyValueStore(string path, Log? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
        _log = log;

        var connection = TryOpen(out var problem, out var badFile);
        if (connection == null)
        {
            if (!badFile) throw new IOException($"Cannot open the store \"{path}\": {problem}");
            MovedAsidePath = MoveAside(path, problem!);
            _log?.Write($"Store \"{path}\" could not be read ({problem}); moved it to \"{MovedAsidePath}\" and started an empty store");
            connection = TryOpen(out problem, out _) ?? throw new IOException($"Cannot create the store \"{path}\": {problem}");
        }
        _connection = connection;

        _upsert = Prepare(UpsertSql);
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Integer);
        _upsert.Prepare();

        _delete = Prepare("DELETE FROM entries WHERE key = $key");
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();

        _deleteAll = Prepare("DELETE FROM entries");
        _deleteAll.Prepare();
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>Where an unreadable file found at open was moved to; null when the file was fine.</summary>
    public string? MovedAsidePath { get; }

    public int Count => _values.Count;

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
        _deleteKey.Value = key;
        Execute(_delete, key);
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        _values.Clear();
        Execute(_deleteAll, "every key");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _connection.Dispose();
    }

    private void Write(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        _upsertKey.Value = key;
        if (value.Kind == StoredKind.Int)
        {
            _upsertKind.Value = IntKindValue;
            _upsertValue.SqliteType = SqliteType.Integer;
            _upsertValue.Value = value.IntValue;
        }
        else
        {
            _upsertKind.Value = StringKindValue;
            _upsertValue.SqliteType = SqliteType.Text;
            _upsertValue.Value = value.StringValue;
        }
        Execute(_upsert, key);
    }

    // A failed write (disk full, file gone) must not stop the game: the value stays in memory for this run.
    private void Execute(SqliteCommand command, string what)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            _log?.Write($"Store \"{Path}\": could not save {what}: {e.Message}");
        }
    }

    private SqliteCommand Prepare(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    /// <summary>
    /// Opens the file, checks it and reads every row. Null with the reason when that fails; <paramref name="badFile"/>
    /// tells a file that is not a readable store from a failure of the machine (disk, folder, journal).
    /// </summary>
    private SqliteConnection? TryOpen(out string? problem, out bool badFile)
    {
        badFile = false;
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, disposing really closes the file, so it can be moved aside or reopened.
            Pooling = false,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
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
            if (Convert.ToInt64(ExecuteScalar(connection, HasTableSql), CultureInfo.InvariantCulture) > 0) ReadAll(connection);
            ExecuteScalar(connection, "PRAGMA journal_mode = WAL");
            // With WAL, NORMAL survives a crash of the process; only a power cut can undo the last commits.
            ExecuteScalar(connection, "PRAGMA synchronous = NORMAL");
            ExecuteScalar(connection, CreateTableSql);
            problem = null;
            return connection;
        }
        catch (SqliteException e) when (!IsLockedByAnother(e))
        {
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

    private void ReadAll(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM entries";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = reader.GetInt64(1);
            var value = reader.GetValue(2);
            if (kind == (long)StoredKind.Int && value is long number && number >= int.MinValue && number <= int.MaxValue)
            {
                _values[key] = StoredValue.OfInt((int)number);
            }
            else if (kind == (long)StoredKind.String && value is string text)
            {
                _values[key] = StoredValue.OfString(text);
            }
            else
            {
                _log?.Write($"Store \"{Path}\": skipped \"{key}\", whose kind {kind} does not match its value");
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
