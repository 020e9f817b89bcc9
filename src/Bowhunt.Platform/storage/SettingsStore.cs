using Microsoft.Data.Sqlite;

namespace Bowhunt.Platform;

/// <summary>
/// The player's persistent key-value settings (integer and string values) in <c>settings.db</c> of the
/// data folder. Every write is its own committed transaction and every read goes to the database, so
/// two parts of the game never disagree and a write survives a crash once it has returned. A file that
/// cannot be opened or fails its integrity check is moved aside and a fresh store started: losing
/// settings is bad, but a game that will not start is worse.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "settings.db";

    // SQLite keeps the companions of a WAL database next to it; they travel with the file when it is moved aside.
    private static readonly string[] s_companionSuffixes = { "-wal", "-shm" };

    private const int BusyWaitMilliseconds = 30_000;

    private const string CreateTable = "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, value NOT NULL) WITHOUT ROWID";

    private readonly SqliteConnection _connection;
    private readonly PreparedStatement _get;
    private readonly PreparedStatement _set;
    private readonly PreparedStatement _has;

    private SettingsStore(SqliteConnection connection, string path)
    {
        _connection = connection;
        Path = path;
        // A database another process holds is waited for as long as an ADO.NET command would wait.
        SQLitePCL.raw.sqlite3_busy_timeout(connection.Handle, BusyWaitMilliseconds);
        // The value column has no declared type, so SQLite keeps each value as it was given: an
        // integer comes back as a long and a text as a string, and each getter takes only its own.
        _get = new PreparedStatement(connection, "SELECT value FROM settings WHERE key = ?1");
        _set = new PreparedStatement(connection, "INSERT INTO settings (key, value) VALUES (?1, ?2) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
        _has = new PreparedStatement(connection, "SELECT EXISTS (SELECT 1 FROM settings WHERE key = ?1)");
    }

    /// <summary>The database file, or ":memory:" when no file could be made (the game then runs without saving).</summary>
    public string Path { get; }

    /// <summary>Opens the store in <paramref name="dataDir"/>, creating it, and replacing a damaged one.</summary>
    public static SettingsStore Open(string dataDir)
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetFullPath(dataDir), FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return OpenInMemory($"the data folder {dataDir} cannot be made ({e.Message})");
        }

        Attempt first = TryOpenFile(path);
        if (first.Store != null) return first.Store;
        if (!first.FileIsDamaged) return OpenInMemory($"{path} is in use or out of reach ({first.Problem}); it was left as it is");

        string aside;
        try
        {
            aside = MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return OpenInMemory($"{path} is unusable ({first.Problem}) and cannot be moved aside ({e.Message})");
        }
        Debug.LogWarning($"Settings store {path} is unusable ({first.Problem}); it was moved to {aside} and a fresh store was started.");

        Attempt fresh = TryOpenFile(path);
        return fresh.Store ?? OpenInMemory($"a fresh store at {path} cannot be opened either ({fresh.Problem})");
    }

    private readonly record struct Attempt(SettingsStore? Store, string? Problem, bool FileIsDamaged);

    /// <summary>Opens and checks the file; on failure says what is wrong and leaves nothing open.</summary>
    private static Attempt TryOpenFile(string path)
    {
        if (Directory.Exists(path)) return new Attempt(null, "it is a folder", true);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, Dispose really closes the file, so it can be moved or reopened at once.
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            string integrity = Scalar(connection, "PRAGMA integrity_check") as string ?? "no answer";
            if (integrity != "ok") throw new InvalidDataException($"integrity check: {integrity}");
            // WAL with a full sync on every commit: a commit that has returned survives a crash and a power cut.
            string mode = Scalar(connection, "PRAGMA journal_mode = WAL") as string ?? "";
            if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase)) throw new InvalidDataException($"journal mode stays '{mode}'");
            Scalar(connection, "PRAGMA synchronous = FULL");
            Scalar(connection, CreateTable);
            return new Attempt(new SettingsStore(connection, path), null, false);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            connection.Dispose();
            // Another process holding the file is no damage: moving it aside would throw the player's progress away.
            bool busy = e is SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED };
            return new Attempt(null, e.Message, !busy);
        }
    }

    private static SettingsStore OpenInMemory(string reason)
    {
        Debug.LogWarning($"Settings cannot be saved: {reason}. This session keeps them in memory only.");
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        Scalar(connection, CreateTable);
        return new SettingsStore(connection, ":memory:");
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

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>The integer stored under the key; the default when it is absent or holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        using PreparedStatement.Run run = _get.Start(key);
        return run.HasRow && run.IsInteger && run.Integer is >= int.MinValue and <= int.MaxValue ? (int)run.Integer : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        using PreparedStatement.Run run = _set.Start(key, value);
    }

    /// <summary>The string stored under the key; the default when it is absent or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        using PreparedStatement.Run run = _get.Start(key);
        return run.HasRow && run.IsText ? run.Text : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        using PreparedStatement.Run run = _set.Start(key, value);
    }

    public bool HasKey(string key)
    {
        using PreparedStatement.Run run = _has.Start(key);
        return run.HasRow && run.Integer != 0;
    }

    /// <summary>Every stored key with its value as text, sorted by key.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Snapshot()
    {
        var entries = new List<KeyValuePair<string, string>>();
        using SqliteCommand command = _connection.CreateCommand();
        command.CommandText = "SELECT key, CAST(value AS TEXT) FROM settings ORDER BY key";
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read()) entries.Add(new KeyValuePair<string, string>(reader.GetString(0), reader.GetString(1)));
        return entries;
    }

    public void Dispose()
    {
        _get.Dispose();
        _set.Dispose();
        _has.Dispose();
        _connection.Dispose();
    }
}
