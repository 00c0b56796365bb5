/*
 * Keeps one account per device and a queue of product requests behind a single SQLite connection.
 * The constructor loads or makes the sealing key, then opens the database and creates its tables.
 * AddRequest inserts a request as pending, TakeNextPending claims the one with the lowest row
 * identifier and marks it processing, SetStatus records a later state, and Requeue and
 * RequeueProcessing make requests pending again. Public methods hold _lock while they use the
 * connection, and helpers whose names end in Locked rely on their caller holding it. Seal and Open
 * convert the secret columns on their way in and out.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Pelorin.Servers.Delivery;

/// <summary>
/// Users and requests of the delivery server in SQLite ("delivery.db" in its data folder), every statement
/// parameterised. Passwords and tokens are sealed with AES-GCM under "store.key" (owner-only) before they are
/// stored. Safe from any thread: one connection behind a lock.
/// </summary>
public sealed class DeliveryStore : IDisposable
{
    public const string DatabaseFile = "delivery.db";
    public const string KeyFile = "store.key";

    /// <summary>
    /// Held from creating a command until its reader is finished, because a SqliteConnection is not
    /// made for concurrent use.
    /// </summary>
    private readonly Lock _lock = new();
    private readonly SqliteConnection _connection;
    /// <summary>
    /// The sealed columns open only with the key that sealed them, so the key file and the database
    /// must be kept together.
    /// </summary>
    private readonly byte[] _key;

    public DeliveryStore(string dataFolder)
    {
        string keyPath = Path.Combine(dataFolder, KeyFile);
        if (File.Exists(keyPath))
            _key = File.ReadAllBytes(keyPath);
        else
        {
            _key = RandomNumberGenerator.GetBytes(32);
            OwnerOnlyFile.Write(keyPath, _key);
        }
        // AES also accepts keys of 16 and 24 bytes, so a shortened file could otherwise go
        // unnoticed until stored values fail to open.
        if (_key.Length != 32)
            throw new InvalidDataException($"{keyPath} must hold 32 bytes");
        string dbPath = Path.Combine(dataFolder, DatabaseFile);
        // Creating the file through OwnerOnlyFile comes before SQLite can create it with default
        // permissions. SQLite treats an empty file as a new database.
        if (!File.Exists(dbPath))
            OwnerOnlyFile.Write(dbPath, []);
        // Without pooling, disposing the connection really closes the database file instead of
        // keeping it open for reuse.
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = dbPath, Pooling = false }.ToString());
        _connection.Open();
        Execute("PRAGMA journal_mode=WAL;");
        // This setting belongs to the connection and is not stored in the file, so it is needed at
        // each opening. With WAL, NORMAL keeps the database consistent after a power loss, though
        // the latest commits may be rolled back.
        Execute("PRAGMA synchronous=NORMAL;");
        // Runs at each start. IF NOT EXISTS leaves existing tables as they are, so a column added
        // here does not reach a database already made. AUTOINCREMENT never hands out a deleted
        // row's identifier again, so a client's old identifier cannot come to mean a newer
        // request.
        Execute("""
            CREATE TABLE IF NOT EXISTS users (
                device TEXT PRIMARY KEY, user TEXT NOT NULL, password BLOB NOT NULL,
                access_token BLOB NOT NULL, refresh_token BLOB NOT NULL);
            CREATE TABLE IF NOT EXISTS requests (
                row_id INTEGER PRIMARY KEY AUTOINCREMENT, device TEXT NOT NULL, product TEXT NOT NULL,
                collection TEXT, position INTEGER NOT NULL, count INTEGER NOT NULL,
                created TEXT NOT NULL, status INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS requests_device ON requests (device);
            CREATE INDEX IF NOT EXISTS requests_status ON requests (status);
            """);
    }

    /// <summary>Adds or replaces the device's account and tokens.</summary>
    public void SaveUser(DeliveryUser user)
    {
        lock (_lock)
        {
            using SqliteCommand command = _connection.CreateCommand();
            // A device that registers again keeps its one row, and all four other columns are
            // overwritten; "excluded" names the values this INSERT tried to add.
            command.CommandText = """
                INSERT INTO users (device, user, password, access_token, refresh_token) VALUES ($d, $u, $p, $a, $r)
                ON CONFLICT(device) DO UPDATE SET user = excluded.user, password = excluded.password,
                    access_token = excluded.access_token, refresh_token = excluded.refresh_token;
                """;
            command.Parameters.AddWithValue("$d", user.Device);
            command.Parameters.AddWithValue("$u", user.User);
            command.Parameters.AddWithValue("$p", Seal(user.Password));
            command.Parameters.AddWithValue("$a", Seal(user.AccessToken));
            command.Parameters.AddWithValue("$r", Seal(user.RefreshToken));
            command.ExecuteNonQuery();
        }
    }

    /// <summary>Replaces the device's Dropbox access token (after a refresh).</summary>
    public void UpdateAccessToken(string device, string accessToken)
    {
        lock (_lock)
        {
            using SqliteCommand command = _connection.CreateCommand();
            // Changes nothing, without an error, when the device has no account.
            command.CommandText = "UPDATE users SET access_token = $a WHERE device = $d;";
            command.Parameters.AddWithValue("$a", Seal(accessToken));
            command.Parameters.AddWithValue("$d", device);
            command.ExecuteNonQuery();
        }
    }

    /// <summary>The device's account, or none when it never registered.</summary>
    public DeliveryUser? FindUser(string device)
    {
        lock (_lock)
        {
            using SqliteCommand command = _connection.CreateCommand();
            command.CommandText = "SELECT user, password, access_token, refresh_token FROM users WHERE device = $d;";
            command.Parameters.AddWithValue("$d", device);
            using SqliteDataReader reader = command.ExecuteReader();
            if (!reader.Read())
                return null;
            // The numbers follow the column order of the SELECT. Open throws when a value was
            // sealed under another key or has been altered.
            return new DeliveryUser(device, reader.GetString(0), Open((byte[])reader[1]), Open((byte[])reader[2]), Open((byte[])reader[3]));
        }
    }

    /// <summary>Stores a new pending request and answers its row identifier.</summary>
    public int AddRequest(string device, string product, string? collection, int position, int count, DateTime createdUtc)
    {
        lock (_lock)
        {
            using SqliteCommand command = _connection.CreateCommand();
            // RETURNING hands back the new identifier from the same statement, so no second query
            // is needed.
            command.CommandText = """
                INSERT INTO requests (device, product, collection, position, count, created, status)
                VALUES ($d, $p, $c, $i, $n, $t, $s) RETURNING row_id;
                """;
            command.Parameters.AddWithValue("$d", device);
            command.Parameters.AddWithValue("$p", product);
            // A parameter needs DBNull to store NULL; a plain null counts as a value that was not
            // set.
            command.Parameters.AddWithValue("$c", (object?)collection ?? DBNull.Value);
            command.Parameters.AddWithValue("$i", position);
            command.Parameters.AddWithValue("$n", count);
            // The "O" form has a fixed width and runs from year down to fraction, so sorting the
            // text sorts by time as long as the values are UTC. ListRequests depends on this.
            command.Parameters.AddWithValue("$t", createdUtc.ToString("O", CultureInfo.InvariantCulture));
            command.Parameters.AddWithValue("$s", (int)DownloadStatus.DownloadPending);
            return Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The device's requests, newest first (by date) or by product name (by type).</summary>
    public IReadOnlyList<DeliveryRequest> ListRequests(string device, SortOrder order)
    {
        // A sort order cannot be passed as a parameter, so one of two fixed texts is chosen. The
        // row identifier settles ties: of rows 7 and 8 with the same time, 8 comes first.
        string orderBy = order == SortOrder.OrderByType ? "product ASC, created DESC, row_id DESC" : "created DESC, row_id DESC";
        return Query("SELECT " + Columns + " FROM requests WHERE device = $d ORDER BY " + orderBy + ";", ("$d", device));
    }

    /// <summary>The oldest pending request, marked as processing, or none.</summary>
    public DeliveryRequest? TakeNextPending()
    {
        lock (_lock)
        {
            // Age is judged by row identifier, not by date, and a requeued row keeps its
            // identifier: if 3 is requeued while 5 and 6 wait, 3 is taken next.
            IReadOnlyList<DeliveryRequest> next = QueryLocked("SELECT " + Columns + " FROM requests WHERE status = $s ORDER BY row_id LIMIT 1;",
                ("$s", (int)DownloadStatus.DownloadPending));
            if (next.Count == 0)
                return null;
            // Done under the same lock as the query, so two callers cannot take the same request.
            SetStatusLocked(next[0].RowId, DownloadStatus.DownloadProcessing);
            // The record was read before the update and still says pending, so a copy with the new
            // status is returned.
            return next[0] with { Status = DownloadStatus.DownloadProcessing };
        }
    }

    /// <summary>Puts requests left processing by a stopped server back to pending.</summary>
    public void RequeueProcessing()
    {
        lock (_lock)
        {
            using SqliteCommand command = _connection.CreateCommand();
            // Matches processing rows of all devices, including one being worked on at that
            // moment, so call it only before work begins.
            command.CommandText = "UPDATE requests SET status = $p WHERE status = $q;";
            command.Parameters.AddWithValue("$p", (int)DownloadStatus.DownloadPending);
            command.Parameters.AddWithValue("$q", (int)DownloadStatus.DownloadProcessing);
            command.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// A row deleted in the meantime matches nothing, and the call then ends without an error.
    /// </summary>
    public void SetStatus(int rowId, DownloadStatus status)
    {
        lock (_lock)
            SetStatusLocked(rowId, status);
    }

    /// <summary>Puts one of the device's requests back to pending; false when the device has no such request.</summary>
    public bool Requeue(string device, int rowId) =>
        Change("UPDATE requests SET status = $s WHERE row_id = $r AND device = $d;", device, rowId, ("$s", (int)DownloadStatus.DownloadPending));

    /// <summary>Deletes one of the device's requests; false when the device has no such request.</summary>
    public bool Delete(string device, int rowId) => Change("DELETE FROM requests WHERE row_id = $r AND device = $d;", device, rowId);

    /// <summary>Every stored request (checks and tests).</summary>
    public IReadOnlyList<DeliveryRequest> AllRequests() => Query("SELECT " + Columns + " FROM requests ORDER BY row_id;");

    public void Dispose()
    {
        // Taking the lock lets a statement running on another thread finish before the connection
        // closes.
        lock (_lock)
            _connection.Dispose();
    }

    /// <summary>
    /// QueryLocked reads these by position, so a change of order or number here has to be made
    /// there as well.
    /// </summary>
    private const string Columns = "row_id, device, product, collection, position, count, created, status";

    /// <summary>
    /// The SQL must use both $r and $d. Requiring the device as well as the row keeps devices
    /// apart: if row 7 belongs to another device, no row changes and the answer is false.
    /// </summary>
    private bool Change(string sql, string device, int rowId, params (string Name, object Value)[] extra)
    {
        lock (_lock)
        {
            using SqliteCommand command = _connection.CreateCommand();
            command.CommandText = sql;
            command.Parameters.AddWithValue("$r", rowId);
            command.Parameters.AddWithValue("$d", device);
            foreach ((string name, object value) in extra)
                command.Parameters.AddWithValue(name, value);
            return command.ExecuteNonQuery() > 0;
        }
    }

    /// <summary>
    /// Call only with _lock held. It matches by row alone, without the device check that Change
    /// makes.
    /// </summary>
    private void SetStatusLocked(int rowId, DownloadStatus status)
    {
        using SqliteCommand command = _connection.CreateCommand();
        command.CommandText = "UPDATE requests SET status = $s WHERE row_id = $r;";
        command.Parameters.AddWithValue("$s", (int)status);
        command.Parameters.AddWithValue("$r", rowId);
        command.ExecuteNonQuery();
    }

    private IReadOnlyList<DeliveryRequest> Query(string sql, params (string Name, object Value)[] parameters)
    {
        lock (_lock)
            return QueryLocked(sql, parameters);
    }

    /// <summary>
    /// Call only with _lock held. The rows are copied into a list because the reader must be
    /// finished before the caller lets go of the lock.
    /// </summary>
    private List<DeliveryRequest> QueryLocked(string sql, params (string Name, object Value)[] parameters)
    {
        using SqliteCommand command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach ((string name, object value) in parameters)
            command.Parameters.AddWithValue(name, value);
        using SqliteDataReader reader = command.ExecuteReader();
        var list = new List<DeliveryRequest>();
        while (reader.Read())
        {
            // RoundtripKind keeps a stored UTC time as UTC; the default parsing would convert it
            // to local time.
            list.Add(new DeliveryRequest(reader.GetInt32(0), reader.GetString(1), reader.GetString(2),
                reader.IsDBNull(3) ? null : reader.GetString(3), reader.GetInt32(4), reader.GetInt32(5),
                DateTime.Parse(reader.GetString(6), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind), (DownloadStatus)reader.GetInt32(7)));
        }
        return list;
    }

    /// <summary>
    /// Takes no lock because only the constructor calls it, before another thread can have the
    /// instance.
    /// </summary>
    private void Execute(string sql)
    {
        using SqliteCommand command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Lays out one value as a 12-byte nonce, a 16-byte tag and the ciphertext, which is as long as
    /// the UTF-8 text: "abc" becomes 12 + 16 + 3 = 31 bytes.
    /// </summary>
    private byte[] Seal(string text)
    {
        byte[] plain = Encoding.UTF8.GetBytes(text);
        byte[] sealedBytes = new byte[12 + 16 + plain.Length];
        Span<byte> nonce = sealedBytes.AsSpan(0, 12);
        // GCM must not see the same nonce twice under one key, so each call draws a new one. Equal
        // texts therefore give different bytes, and a sealed column cannot be searched by value.
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(_key, 16);
        // Encrypt takes the ciphertext before the tag, the reverse of their order in the array.
        aes.Encrypt(nonce, plain, sealedBytes.AsSpan(28), sealedBytes.AsSpan(12, 16));
        return sealedBytes;
    }

    /// <summary>
    /// Undoes Seal with the same offsets: 31 stored bytes leave 31 - 28 = 3 for the text. Decrypt
    /// checks the tag and throws on a mismatch, so altered data does not come back as text. A
    /// change to the layout must be made in both methods and makes values already stored
    /// unreadable.
    /// </summary>
    private string Open(byte[] sealedBytes)
    {
        byte[] plain = new byte[sealedBytes.Length - 28];
        using var aes = new AesGcm(_key, 16);
        aes.Decrypt(sealedBytes.AsSpan(0, 12), sealedBytes.AsSpan(28), sealedBytes.AsSpan(12, 16), plain);
        return Encoding.UTF8.GetString(plain);
    }
}
