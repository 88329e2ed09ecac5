using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Crestline.Engine.Storage;

/// <summary>
/// One statement prepared once on an open connection and run again and again straight on its handle: a command of
/// the data library makes a reader, a binder for each parameter and a boxed value every time it runs, and the store
/// runs one for every coin and every statistic. Parameters are bound by position, from 1; text is encoded into a
/// buffer kept here. A failure throws the library's own <see cref="SqliteException"/>, with SQLite's message.
/// Dispose it before its connection.
/// </summary>
internal sealed class SqliteStatement : IDisposable
{
    // Empty text as SQLite's own zero-terminated form: an empty span would reach SQLite as a null pointer, which binds
    // NULL rather than empty text.
    private static readonly byte[] EmptyText = [0];

    private readonly sqlite3 _connection;
    private readonly sqlite3_stmt _statement;
    private byte[] _text = new byte[64];

    public SqliteStatement(SqliteConnection connection, string sql)
    {
        _connection = connection.Handle ?? throw new InvalidOperationException("The connection is not open");
        SqliteException.ThrowExceptionForRC(raw.sqlite3_prepare_v2(_connection, sql, out _statement), _connection);
    }

    public void BindInt(int position, long value) =>
        SqliteException.ThrowExceptionForRC(raw.sqlite3_bind_int64(_statement, position, value), _connection);

    public void BindText(int position, string value)
    {
        int rc;
        if (value.Length == 0) rc = raw.sqlite3_bind_text(_statement, position, utf8z.FromSpan(EmptyText));
        else
        {
            var length = Encoding.UTF8.GetMaxByteCount(value.Length);
            if (_text.Length < length) _text = new byte[Math.Max(length, _text.Length * 2)];
            var count = Encoding.UTF8.GetBytes(value, _text);
            rc = raw.sqlite3_bind_text(_statement, position, _text.AsSpan(0, count));
        }
        SqliteException.ThrowExceptionForRC(rc, _connection);
    }

    /// <summary>Runs the statement to its end, and makes it ready to run again even when it fails.</summary>
    public void Run()
    {
        var rc = raw.sqlite3_step(_statement);
        try
        {
            SqliteException.ThrowExceptionForRC(rc, _connection);
        }
        finally
        {
            raw.sqlite3_reset(_statement);
        }
    }

    public void Dispose() => _statement.Dispose();
}
