using Microsoft.Data.Sqlite;
using Platform.Logging;

namespace Platform.Storage;

/// <summary>
/// Stored settings in a small SQLite database: one table of keys with a text or an integer each.
/// </summary>
/// <remarks>
/// <para>Durability: write-ahead log with <c>synchronous=FULL</c>, one transaction per write, so a write has
/// reached the disk when it returns and survives the process being killed right after; a write cut short by a
/// kill is rolled back when the database is next opened.</para>
/// <para>Failures never reach the caller. A file that is not a readable settings database (corrupt, not SQLite,
/// another schema) is moved aside as "NAME.corrupt" (then "NAME.corrupt-2", ...) with an error line and a fresh
/// database is created in its place. When the file cannot be opened at all (permissions, locked by another
/// program, disk error) the store keeps its values in memory for this run and says so once. A read that fails
/// answers the default value; a write that fails is logged.</para>
/// <para>One connection, parameterised statements prepared once, and a lock around each call: safe from any
/// thread, though the application uses it from the main thread.</para>
/// </remarks>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    /// <summary>The file name of the settings database in the data folder.</summary>
    public const string DefaultFileName = "settings.db";

    // SQLite primary result codes (sqlite.org/rescode.html) that mean the file's content is not usable.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private const string Table = "settings";

    private readonly Lock _lock = new();
    private SqliteConnection? _connection;
    private SqliteCommand? _select;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private bool _disposed;

    /// <summary>Opens (or creates, with any missing folders) the database at <paramref name="path"/>.</summary>
    public SqliteSettingsStore(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FilePath = Path.GetFullPath(path);
        OpenOrRecover();
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be used and values live in memory for this run only.</summary>
    public bool IsPersistent { get; private set; }

    /// <summary>Opens the store at "settings.db" in <see cref="AppPaths.DataFolder"/>.</summary>
    public static SqliteSettingsStore OpenDefault() => new(Path.Combine(AppPaths.DataFolder, DefaultFileName));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Read(key) is not null;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return Read(key) is string text ? text : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Read(key) is long number and >= int.MinValue and <= int.MaxValue ? (int)number : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Write(key, value);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(key, (long)value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(key, null);
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed)
                return;
            _disposed = true;
            CloseConnection();
        }
    }

    /// <summary>The stored value (a string or a long), or none.</summary>
    private object? Read(string key)
    {
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            for (int attempt = 0; ; attempt++)
            {
                try
                {
                    _select!.Parameters[0].Value = key;
                    using SqliteDataReader reader = _select.ExecuteReader();
                    return reader.Read() && !reader.IsDBNull(0) ? reader.GetValue(0) : null;
                }
                catch (SqliteException ex) when (attempt == 0 && IsContentError(ex))
                {
                    RecoverFromCorruption(ex);
                }
                catch (SqliteException ex)
                {
                    Log.Error($"SqliteSettingsStore: reading the setting {key} failed ({ex.Message}); the default is used");
                    return null;
                }
            }
        }
    }

    /// <summary>Stores a string or a long, or deletes the key for none; durable when it returns.</summary>
    private void Write(string key, object? value)
    {
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            for (int attempt = 0; ; attempt++)
            {
                try
                {
                    if (value is null)
                    {
                        _delete!.Parameters[0].Value = key;
                        _delete.ExecuteNonQuery();
                    }
                    else
                    {
                        _upsert!.Parameters[0].Value = key;
                        _upsert.Parameters[1].Value = value;
                        _upsert.ExecuteNonQuery();
                    }
                    return;
                }
                catch (SqliteException ex) when (attempt == 0 && IsContentError(ex))
                {
                    RecoverFromCorruption(ex);
                }
                catch (SqliteException ex)
                {
                    Log.Error($"SqliteSettingsStore: storing the setting {key} failed ({ex.Message}); it was not saved");
                    return;
                }
            }
        }
    }

    private void OpenOrRecover()
    {
        try
        {
            string? folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
                OwnerOnly.CreateDirectory(folder);
            Open(FilePath);
            IsPersistent = true;
            return;
        }
        catch (SettingsFileUnusableException ex)
        {
            CloseConnection();
            if (MoveAside(ex.Message))
            {
                try
                {
                    Open(FilePath);
                    IsPersistent = true;
                    return;
                }
                catch (Exception retry) when (retry is SqliteException or SettingsFileUnusableException or IOException)
                {
                    CloseConnection();
                    Log.Error($"SqliteSettingsStore: a new settings database {FilePath} could not be created ({retry.Message})");
                }
            }
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            Log.Error($"SqliteSettingsStore: the settings database {FilePath} could not be opened ({ex.Message})");
        }
        Log.Error("SqliteSettingsStore: settings are kept in memory for this run and will not be saved");
        OpenInMemory();
    }

    private void RecoverFromCorruption(SqliteException ex)
    {
        CloseConnection();
        if (IsPersistent && MoveAside(ex.Message))
        {
            try
            {
                Open(FilePath);
                return;
            }
            catch (Exception retry) when (retry is SqliteException or SettingsFileUnusableException or IOException)
            {
                CloseConnection();
                Log.Error($"SqliteSettingsStore: a new settings database {FilePath} could not be created ({retry.Message})");
            }
        }
        IsPersistent = false;
        Log.Error("SqliteSettingsStore: settings are kept in memory for this run and will not be saved");
        OpenInMemory();
    }

    /// <summary>Opens the file and checks it; throws <see cref="SettingsFileUnusableException"/> when its content is unusable.</summary>
    private void Open(string dataSource)
    {
        if (dataSource != InMemory)
        {
            // A FIFO or a device would hang the first read: it is moved aside like a damaged file.
            if (Path.Exists(dataSource) && !FileBytes.IsRegularFile(dataSource))
                throw new SettingsFileUnusableException("not a regular file");
            OwnerOnly.SecureFile(dataSource);   // logins and tokens; SQLite gives its journal files the same rights
        }
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // No pooling: closing must release the file, so that a bad one can be moved aside.
            Pooling = false,
            // Another instance of the application may hold the write lock for a moment; never wait long on a frame.
            DefaultTimeout = 5,
        };
        var connection = new SqliteConnection(builder.ToString());
        _connection = connection;
        try
        {
            connection.Open();
            // Look before changing anything, so that a file which is not ours is moved aside as it was. The first
            // statement reads the header: a file that is not SQLite fails here.
            Scalar(connection, "PRAGMA synchronous=FULL;");
            object? check = Scalar(connection, "PRAGMA quick_check;");
            if (!string.Equals(check as string, "ok", StringComparison.Ordinal))
                throw new SettingsFileUnusableException($"integrity check: {check}");
            if (Scalar(connection, $"SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = '{Table}';") is > 0L)
                Scalar(connection, $"SELECT count(key), count(value) FROM {Table};");
            Scalar(connection, "PRAGMA journal_mode=WAL;");
            Scalar(connection, $"CREATE TABLE IF NOT EXISTS {Table} (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID;");
        }
        catch (SqliteException ex) when (IsContentError(ex) || ex.SqliteErrorCode == 1)
        {
            // Code 1 (SQLITE_ERROR) here means a table of that name with other columns: not our database.
            throw new SettingsFileUnusableException(ex.Message);
        }
        _select = Prepare(connection, $"SELECT value FROM {Table} WHERE key = $key;", "$key");
        _upsert = Prepare(connection,
            $"INSERT INTO {Table} (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value;",
            "$key", "$value");
        _delete = Prepare(connection, $"DELETE FROM {Table} WHERE key = $key;", "$key");
    }

    private void OpenInMemory()
    {
        IsPersistent = false;
        Open(InMemory);
    }

    /// <summary>Renames the file (and its write-ahead log) out of the way; false when that failed too.</summary>
    private bool MoveAside(string reason)
    {
        try
        {
            string aside = FilePath + ".corrupt";
            for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
                aside = FilePath + ".corrupt-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            File.Move(FilePath, aside);
            if (File.Exists(FilePath + "-wal"))
                File.Move(FilePath + "-wal", aside + "-wal");
            File.Delete(FilePath + "-shm");
            Log.Error($"SqliteSettingsStore: the settings database {FilePath} is unreadable ({reason}); it was moved to {aside} and a new one created");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"SqliteSettingsStore: the settings database {FilePath} is unreadable ({reason}) and could not be moved aside ({ex.Message})");
            return false;
        }
    }

    private void CloseConnection()
    {
        _select?.Dispose();
        _upsert?.Dispose();
        _delete?.Dispose();
        _select = _upsert = _delete = null;
        _connection?.Dispose();
        _connection = null;
    }

    private static bool IsContentError(SqliteException ex) =>
        (ex.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static SqliteCommand Prepare(SqliteConnection connection, string sql, params string[] parameters)
    {
        SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (string name in parameters)
            command.Parameters.Add(new SqliteParameter { ParameterName = name, Value = DBNull.Value });
        command.Prepare();
        return command;
    }

    private const string InMemory = ":memory:";

    private sealed class SettingsFileUnusableException(string message) : Exception(message);
}
