using Microsoft.Data.Sqlite;
using System.Text;
using SQLitePCL;

namespace Bowhunt.Platform;

/// <summary>
/// The player's persistent key-value settings (integer and string values) in <c>settings.db</c> of the
/// data folder. Every write is its own committed transaction and every read goes to the database, so
/// two parts of the game never disagree and a write survives a crash once it has returned.
/// Only a file SQLite finds damaged is moved aside for a fresh store. A healthy store that cannot be
/// written (a read-only file or folder, a full disk, another process's lock) keeps the player's values:
/// it opens read-only when it must, and a write that does not reach the file is kept in memory (reads see
/// it), tried again at the next write and at exit, and reported once. The game plays on either way.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "settings.db";

    /// <summary>
    /// The longest a statement waits for another process's lock. The store is used inside frames: a busy
    /// database must answer within a few milliseconds, and the write is tried again later.
    /// </summary>
    internal const int BusyTimeoutMilliseconds = 5;

    // SQLite keeps the companions of a WAL database next to it; they travel with the file when it is moved aside.
    private static readonly string[] s_companionSuffixes = { "-wal", "-shm" };

    private const string CreateTable = "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, value NOT NULL) WITHOUT ROWID";

    /// <summary>The open file; null when there is none to read (the store then lives in memory).</summary>
    private Database? _db;
    /// <summary>Opened read-only for a fault that may pass (a full disk, a lock): it becomes writable again when it does.</summary>
    private bool _reopenWritable;
    /// <summary>Values written in this run that the file does not hold (yet), in the order they were written.</summary>
    private readonly Dictionary<string, Stored> _unsaved = new(StringComparer.Ordinal);
    private bool _writeFailureReported;
    private bool _readFailureReported;

    private SettingsStore(string path, Database? db)
    {
        Path = path;
        _db = db;
    }

    /// <summary>The database file, or ":memory:" when no file could be used (the game then runs without saving).</summary>
    public string Path { get; }

    /// <summary>False while the store is read-only or in memory: writes then stay in memory.</summary>
    public bool IsWritable => _db?.Set != null;

    /// <summary>Keys whose last write is kept in memory only: it has not reached the file.</summary>
    public IReadOnlyCollection<string> UnsavedKeys => _unsaved.Keys;

    /// <summary>
    /// Opens the game's store in <paramref name="dataDir"/>, creating it and replacing a damaged one; a store
    /// that cannot be written opens read-only with its values.
    /// </summary>
    public static SettingsStore Open(string dataDir)
    {
        string folder = System.IO.Path.GetFullPath(dataDir);
        string path = System.IO.Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemory($"the data folder {folder} cannot be made ({e.Message})");
        }

        Attempt first = Directory.Exists(path) ? Attempt.Damaged("it is a folder")
            // SQLite would open such a file read-only and leave companion files behind that it cannot remove.
            : File.Exists(path) && !CanWrite(path) ? Attempt.ReadOnly
            : TryOpenWritable(path);
        if (first.Db != null) return new SettingsStore(path, first.Db);
        if (!first.IsDamage) return OpenReadOnlyAfter(path, first);

        string aside;
        try
        {
            aside = MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemory($"{path} is damaged ({first.Problem}) and cannot be moved aside ({e.Message})");
        }
        Debug.LogWarning($"Settings store {path} is unusable ({first.Problem}); it was moved to {aside} and a fresh store was started.");

        Attempt fresh = TryOpenWritable(path);
        return fresh.Db != null ? new SettingsStore(path, fresh.Db) : InMemory($"a fresh store at {path} cannot be opened either ({fresh.Problem})");
    }

    /// <summary>
    /// Opens the store in <paramref name="dataDir"/> for reading only, changing nothing in the folder: no file is
    /// made, moved or converted. A folder without a store reads as empty; a damaged or unreadable file throws
    /// <see cref="SettingsStoreException"/> and is left as it is.
    /// </summary>
    public static SettingsStore OpenForReading(string dataDir)
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetFullPath(dataDir), FileName);
        if (Directory.Exists(path)) throw new SettingsStoreException($"{path} is a folder, not a settings store; it was left as it is");
        if (!File.Exists(path)) return new SettingsStore(path, null);
        Attempt read = TryOpenReadOnly(path);
        return read.Db != null ? new SettingsStore(path, read.Db) : throw new SettingsStoreException(read.IsDamage
            ? $"{path} is damaged ({read.Problem}); it was left as it is"
            : $"{path} cannot be read ({read.Problem})");
    }

    /// <summary>An opened file, or what is wrong: damage, or a fault that may pass (a full disk, a lock).</summary>
    private readonly record struct Attempt(Database? Db, string Problem, bool IsDamage, bool MayPass)
    {
        public static Attempt Damaged(string problem) => new(null, problem, true, false);
        public static Attempt ReadOnly => new(null, "the file is read-only", false, false);
        public static Attempt Opened(Database db) => new(db, "", false, false);

        public static Attempt Of(SqliteException e) => new(null, e.Message, e.SqliteErrorCode is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB,
            e.SqliteErrorCode is raw.SQLITE_FULL or raw.SQLITE_BUSY or raw.SQLITE_LOCKED or raw.SQLITE_IOERR or raw.SQLITE_NOMEM);
    }

    /// <summary>The store could not be written: read what it holds, keep this run's writes in memory.</summary>
    private static SettingsStore OpenReadOnlyAfter(string path, Attempt failed)
    {
        if (!File.Exists(path)) return InMemory($"{path} cannot be made ({failed.Problem})");
        Attempt read = TryOpenReadOnly(path);
        if (read.Db == null) return InMemory($"{path} cannot be read ({read.Problem}); it was left as it is");
        var store = new SettingsStore(path, read.Db) { _reopenWritable = failed.MayPass, _writeFailureReported = true };
        Debug.LogWarning(failed.MayPass
            ? $"Settings store {path} cannot be written now ({failed.Problem}); its values are read, and changes are kept in memory and saving is tried again at the next change and at exit."
            : $"Settings store {path} cannot be written ({failed.Problem}); it was opened read-only with its values, and changes in this run are kept in memory only.");
        return store;
    }

    /// <summary>Opens, checks and prepares the file for writing; on failure says what is wrong and leaves nothing open.</summary>
    private static Attempt TryOpenWritable(string path)
    {
        SqliteConnection? connection = null;
        try
        {
            connection = Connect(path, SqliteOpenMode.ReadWriteCreate, immutable: false);
            if (Check(connection) is string damage) return Close(connection, Attempt.Damaged(damage));
            // SQLite opens a file it may not write read-only without a word.
            if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1) return Close(connection, Attempt.ReadOnly);
            // WAL with a full sync on every commit: a commit that has returned survives a crash and a power cut.
            string mode = Statement.Run(connection, "PRAGMA journal_mode = WAL").Text ?? "";
            if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase)) return Close(connection, new Attempt(null, $"the journal mode stays '{mode}'", false, false));
            Statement.Run(connection, "PRAGMA synchronous = FULL");
            Statement.Run(connection, CreateTable);
            return Attempt.Opened(new Database(connection, writable: true));
        }
        catch (SqliteException e)
        {
            return Close(connection, Attempt.Of(e));
        }
    }

    /// <summary>
    /// Opens the file read-only. Without WAL content to replay, SQLite is told the file will not change, so it
    /// makes no companion files (it could not in a read-only folder).
    /// </summary>
    private static Attempt TryOpenReadOnly(string path)
    {
        SqliteConnection? connection = null;
        try
        {
            connection = Connect(path, SqliteOpenMode.ReadOnly, immutable: !HasWalContent(path));
            if (Check(connection) is string damage) return Close(connection, Attempt.Damaged(damage));
            return Attempt.Opened(new Database(connection, writable: false));
        }
        catch (SqliteException e)
        {
            return Close(connection, Attempt.Of(e));
        }
    }

    private static Attempt Close(SqliteConnection? connection, Attempt attempt)
    {
        connection?.Dispose();
        return attempt;
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode, bool immutable)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = immutable ? new Uri(path).AbsoluteUri + "?immutable=1" : path,
            Mode = mode,
            // Without pooling, Dispose really closes the file, so it can be moved or reopened at once.
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            raw.sqlite3_busy_timeout(connection.Handle, BusyTimeoutMilliseconds);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>What is damaged in the file, or null when SQLite finds it sound.</summary>
    private static string? Check(SqliteConnection connection)
    {
        string integrity = Statement.Run(connection, "PRAGMA integrity_check").Text ?? "no answer";
        return integrity == "ok" ? null : $"integrity check: {integrity}";
    }

    private static bool CanWrite(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool HasWalContent(string path) => new FileInfo(path + "-wal") is { Exists: true, Length: > 0 };

    private static SettingsStore InMemory(string reason)
    {
        Debug.LogWarning($"Settings cannot be saved: {reason}. This session keeps them in memory only.");
        return new SettingsStore(":memory:", null);
    }

    /// <summary>Renames the damaged file (and its WAL companions) with a timestamp; returns the new name.</summary>
    private static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.broken-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.broken-{stamp}-{n}";

        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
        foreach (string suffix in s_companionSuffixes)
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        }
        return aside;
    }

    /// <summary>
    /// The stored value, an unsaved one first; none when absent or unreadable. Unless <paramref name="text"/>
    /// is asked for, a text is not copied out of the file: it reads as an empty one.
    /// </summary>
    private Stored Read(string key, bool text)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_unsaved.TryGetValue(key, out Stored kept)) return kept;
        if (_db?.Get == null) return default;
        try
        {
            return _db.Get.Bind(1, key).First(text);
        }
        catch (SqliteException e)
        {
            if (!_readFailureReported) Debug.LogWarning($"A setting could not be read from {Path} ({e.Message}); its default is used.");
            _readFailureReported = true;
            return default;
        }
    }

    private void Write(string key, Stored value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_reopenWritable) ReopenWritable();
        // Older unsaved values go first; while they still fail, this one is not tried either.
        if (!IsWritable || !SaveUnsaved())
        {
            _unsaved[key] = value;
            return;
        }
        if (TryWrite(key, value, out string problem)) return;
        _unsaved[key] = value;
        if (_writeFailureReported) return;
        _writeFailureReported = true;
        Debug.LogWarning($"Settings could not be saved to {Path} ({problem}); they are kept in memory and saving is tried again at the next change and at exit.");
    }

    /// <summary>One committed write; false, with the reason, when it did not reach the file.</summary>
    private bool TryWrite(string key, Stored value, out string problem)
    {
        try
        {
            _db!.Set!.Bind(1, key).Bind(2, value).First();
            problem = "";
            return true;
        }
        catch (SqliteException e)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Tries the unsaved writes again, oldest first; true when none is left.</summary>
    private bool SaveUnsaved()
    {
        if (_unsaved.Count == 0) return true;
        if (!IsWritable) return false;
        foreach ((string key, Stored value) in _unsaved.ToArray())
        {
            if (!TryWrite(key, value, out _)) return false;
            _unsaved.Remove(key);
        }
        Debug.Log($"The settings kept in memory are saved to {Path} now.");
        return true;
    }

    /// <summary>After a fault that may have passed, tries the file for writing again; on success it takes over.</summary>
    private void ReopenWritable()
    {
        Attempt again = TryOpenWritable(Path);
        if (again.Db == null) return;
        _db?.Dispose();
        _db = again.Db;
        _reopenWritable = false;
    }

    /// <summary>The integer stored under the key; the default when it is absent or holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        Read(key, text: false) is { Exists: true, Text: null, Number: >= int.MinValue and <= int.MaxValue } v ? (int)v.Number : defaultValue;

    public void SetInt(string key, int value) => Write(key, Stored.Of(value));

    /// <summary>The string stored under the key; the default when it is absent or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "") => Read(key, text: true).Text ?? defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, Stored.Of(value));
    }

    public bool HasKey(string key) => Read(key, text: false).Exists;

    /// <summary>Every stored key with its value as text, sorted by key (unsaved values included).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Snapshot()
    {
        var entries = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (_db?.Get != null)
        {
            using Statement all = Statement.Prepare(_db.Connection, "SELECT key, CAST(value AS TEXT) FROM settings");
            all.Rows(row => entries[row.Text(0)] = row.Text(1));
        }
        foreach ((string key, Stored value) in _unsaved) entries[key] = value.ToString();
        return entries.ToList();
    }

    /// <summary>Tries once more to save what is kept in memory, says what is lost if that fails, and closes the file.</summary>
    public void Dispose()
    {
        if (_reopenWritable) ReopenWritable();
        bool mayBeSaved = IsWritable || _reopenWritable;
        if (mayBeSaved && !SaveUnsaved())
        {
            Debug.LogWarning($"{_unsaved.Count} setting(s) could not be saved to {Path} and are lost with this run: {string.Join(", ", _unsaved.Keys)}.");
        }
        _db?.Dispose();
        _db = null;
    }

    /// <summary>An open file with the statements the store runs on it.</summary>
    private sealed class Database : IDisposable
    {
        public Database(SqliteConnection connection, bool writable)
        {
            Connection = connection;
            // A file without the table (opened read-only) simply holds no values.
            if (Statement.Run(connection, "SELECT EXISTS (SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'settings')") is not { Text: null, Number: not 0 }) return;
            // The value column has no declared type, so SQLite keeps each value as it was given: an
            // integer comes back as a long and a text as a string, and each getter takes only its own.
            Get = Statement.Prepare(connection, "SELECT value FROM settings WHERE key = ?1");
            if (writable) Set = Statement.Prepare(connection, "INSERT INTO settings (key, value) VALUES (?1, ?2) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
        }

        public SqliteConnection Connection { get; }
        public Statement? Get { get; }
        public Statement? Set { get; }

        public void Dispose()
        {
            Get?.Dispose();
            Set?.Dispose();
            Connection.Dispose();
        }
    }

    /// <summary>
    /// A prepared statement run through SQLite's own interface. The ADO.NET layer retries a busy database
    /// for a second at least, which would stall a frame; here SQLite's busy timeout is the only wait.
    /// </summary>
    private sealed class Statement : IDisposable
    {
        private readonly sqlite3 _db;
        private readonly sqlite3_stmt _stmt;
        private byte[] _utf8 = new byte[128];

        private Statement(sqlite3 db, sqlite3_stmt stmt)
        {
            _db = db;
            _stmt = stmt;
        }

        public static Statement Prepare(SqliteConnection connection, string sql)
        {
            sqlite3 db = connection.Handle!;
            int rc = raw.sqlite3_prepare_v2(db, sql, out sqlite3_stmt stmt);
            if (rc != raw.SQLITE_OK)
            {
                stmt.Dispose();
                throw Failure(db, rc);
            }
            return new Statement(db, stmt);
        }

        /// <summary>Prepares, runs and drops a statement; the first column of its first row.</summary>
        public static Stored Run(SqliteConnection connection, string sql)
        {
            using Statement s = Prepare(connection, sql);
            return s.First();
        }

        public Statement Bind(int index, Stored value) => value.Text is string text ? Bind(index, text) : Bind(index, value.Number);

        public Statement Bind(int index, long value) => Checked(raw.sqlite3_bind_int64(_stmt, index, value));

        /// <summary>Binds a text from the statement's own UTF-8 buffer (SQLite copies it), so binding allocates nothing.</summary>
        public Statement Bind(int index, string text)
        {
            int most = Encoding.UTF8.GetMaxByteCount(text.Length);
            if (_utf8.Length < most) _utf8 = new byte[Math.Max(most, _utf8.Length * 2)];
            int length = Encoding.UTF8.GetBytes(text, _utf8);
            return Checked(raw.sqlite3_bind_text(_stmt, index, _utf8.AsSpan(0, length)));
        }

        private Statement Checked(int rc)
        {
            if (rc == raw.SQLITE_OK) return this;
            raw.sqlite3_clear_bindings(_stmt);
            throw Failure(_db, rc);
        }

        /// <summary>Runs the statement; the first column of its first row, none when there is no row (a text read as empty unless asked for).</summary>
        public Stored First(bool text = true)
        {
            try
            {
                int rc = raw.sqlite3_step(_stmt);
                if (rc == raw.SQLITE_ROW) return new Row(_stmt).Value(0, text);
                if (rc != raw.SQLITE_DONE) throw Failure(_db, rc);
                return default;
            }
            finally
            {
                raw.sqlite3_reset(_stmt);
                raw.sqlite3_clear_bindings(_stmt);
            }
        }

        /// <summary>Calls <paramref name="row"/> for each row; throws on an error.</summary>
        public void Rows(Action<Row> row)
        {
            try
            {
                while (true)
                {
                    int rc = raw.sqlite3_step(_stmt);
                    if (rc == raw.SQLITE_DONE) return;
                    if (rc != raw.SQLITE_ROW) throw Failure(_db, rc);
                    row(new Row(_stmt));
                }
            }
            finally
            {
                raw.sqlite3_reset(_stmt);
                raw.sqlite3_clear_bindings(_stmt);
            }
        }

        private static SqliteException Failure(sqlite3 db, int rc) =>
            new($"SQLite Error {rc}: '{raw.sqlite3_errmsg(db).utf8_to_string()}'.", rc, raw.sqlite3_extended_errcode(db));

        public void Dispose() => _stmt.Dispose();
    }

    private readonly struct Row
    {
        private readonly sqlite3_stmt _stmt;

        public Row(sqlite3_stmt stmt) => _stmt = stmt;

        public Stored Value(int column, bool text) => raw.sqlite3_column_type(_stmt, column) switch
        {
            raw.SQLITE_INTEGER => Stored.Of(raw.sqlite3_column_int64(_stmt, column)),
            raw.SQLITE_NULL => default,
            _ => Stored.Of(text ? Text(column) : ""),
        };

        public string Text(int column) => raw.sqlite3_column_text(_stmt, column).utf8_to_string();
    }
}

/// <summary>A stored value: a number, or a text when <see cref="Text"/> is set; the default is no value.</summary>
internal readonly record struct Stored(bool Exists, long Number, string? Text)
{
    public static Stored Of(long number) => new(true, number, null);
    public static Stored Of(string text) => new(true, 0, text);
    public override string ToString() => Text ?? Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>A settings store that a reader could not open; the message names the file and what is wrong.</summary>
public sealed class SettingsStoreException : Exception
{
    public SettingsStoreException(string message) : base(message) { }
}
