using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Bowhunt.Platform;

/// <summary>
/// A statement prepared once and run many times through SQLite's own interface, its texts bound from one
/// reused UTF-8 buffer: a run allocates nothing but a text it reads back. (An ADO.NET command makes a reader,
/// a UTF-8 copy of every text and a box for every number on each run, some 550 bytes a setting.)
/// </summary>
internal sealed class PreparedStatement : IDisposable
{
    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _stmt;
    private byte[] _utf8 = new byte[128];

    public PreparedStatement(SqliteConnection connection, string sql)
    {
        _db = connection.Handle ?? throw new InvalidOperationException("the connection is not open");
        int rc = raw.sqlite3_prepare_v2(_db, sql, out _stmt);
        if (rc != raw.SQLITE_OK)
        {
            _stmt.Dispose();
            SqliteException.ThrowExceptionForRC(rc, _db);
        }
    }

    /// <summary>Runs the statement with its one text parameter; its first row, if any, is read before the run is disposed.</summary>
    public Run Start(string first)
    {
        BindText(1, first);
        return Step();
    }

    public Run Start(string first, long second)
    {
        BindText(1, first);
        Check(raw.sqlite3_bind_int64(_stmt, 2, second));
        return Step();
    }

    public Run Start(string first, string second)
    {
        BindText(1, first);
        BindText(2, second);
        return Step();
    }

    private void BindText(int index, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int most = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (_utf8.Length < most) _utf8 = new byte[Math.Max(most, _utf8.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text, _utf8);
        // SQLite takes its own copy of the bytes, so the buffer is free again at once.
        Check(raw.sqlite3_bind_text(_stmt, index, _utf8.AsSpan(0, length)));
    }

    private Run Step()
    {
        int rc = raw.sqlite3_step(_stmt);
        if (rc is raw.SQLITE_ROW or raw.SQLITE_DONE) return new Run(_stmt, rc == raw.SQLITE_ROW);
        raw.sqlite3_reset(_stmt);
        SqliteException.ThrowExceptionForRC(rc, _db);
        throw new InvalidOperationException($"SQLite step failed ({rc})");
    }

    private void Check(int rc)
    {
        if (rc == raw.SQLITE_OK) return;
        raw.sqlite3_reset(_stmt);
        SqliteException.ThrowExceptionForRC(rc, _db);
    }

    public void Dispose() => _stmt.Dispose();

    /// <summary>One run: the first column of its first row; disposing it resets the statement for the next run.</summary>
    public readonly ref struct Run
    {
        private readonly sqlite3_stmt _stmt;

        internal Run(sqlite3_stmt stmt, bool hasRow)
        {
            _stmt = stmt;
            HasRow = hasRow;
        }

        public bool HasRow { get; }
        public bool IsInteger => raw.sqlite3_column_type(_stmt, 0) == raw.SQLITE_INTEGER;
        public bool IsText => raw.sqlite3_column_type(_stmt, 0) == raw.SQLITE_TEXT;
        public long Integer => raw.sqlite3_column_int64(_stmt, 0);
        public string Text => raw.sqlite3_column_text(_stmt, 0).utf8_to_string();

        public void Dispose() => raw.sqlite3_reset(_stmt);
    }
}
