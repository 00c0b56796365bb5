/*
 * Exercises the SQLite settings store against real files: values kept across reopening, deletion,
 * and recovery when the path holds something that is no settings database. Most tests open a
 * store, write and dispose it, then open a second one on the same path, so that the answer has to
 * come from disk. The log is redirected to memory for the length of each test, which lets a test
 * assert either silence or a particular error. The recovery tests plant a file, fifo or folder at
 * the path before the store is constructed.
 */
using Microsoft.Data.Sqlite;
using Platform.Logging;
using Platform.Storage;

namespace Platform.Tests.StorageTests;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// The field initializer runs before the constructor body, so this captures the sinks before
    /// they are replaced; Dispose puts them back.
    /// </summary>
    private readonly IReadOnlyList<ILogSink> _previousSinks = Log.Sinks;

    public SqliteSettingsStoreTests() => Log.SetSinks(_log);

    /// <summary>
    /// TempFolder does not make the "data" subfolder. Tests that plant a file there create it
    /// first; the others leave that to the store.
    /// </summary>
    private string DatabasePath => _folder["data/settings.db"];

    public void Dispose()
    {
        Log.SetSinks([.. _previousSinks]);
        _folder.Dispose();
    }

    /// <summary>
    /// Each value is boxed as a string or an int, and its run-time type decides which setter and
    /// getter the test uses.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "plain", "text" },
        { "empty text", "" },
        { "unicode", "Ærø – 東京 – 🛰" },
        { "'; DROP TABLE settings; --", "\"quoted\" $value @p :q ?" },   // parameters, never SQL text
        { "zero", 0 },
        { "smallest", int.MinValue },
        { "largest", int.MaxValue },
        { "", -1 },                                                        // the empty key is a key
    };

    [Theory, MemberData(nameof(Values))]
    public void A_value_comes_back_unchanged_after_the_store_is_reopened(string key, object value)
    {
        using (var store = new SqliteSettingsStore(DatabasePath))
            Set(store, key, value);

        using var reopened = new SqliteSettingsStore(DatabasePath);
        Assert.True(reopened.HasKey(key));
        // The fallbacks "default" and 12345 occur nowhere in the table, so a lost value cannot
        // pass as a stored one.
        if (value is string text)
            Assert.Equal(text, reopened.GetString(key, "default"));
        else
            Assert.Equal((int)value, reopened.GetInt(key, 12345));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Texts_and_integers_do_not_answer_for_each_other_and_a_write_replaces_the_kind()
    {
        using var store = new SqliteSettingsStore(DatabasePath);
        store.SetString("n", "42");
        // The text "42" is not parsed as a number: asking for the other kind gives the caller's
        // default, as for a missing key.
        Assert.Equal(-1, store.GetInt("n", -1));
        store.SetInt("n", 42);
        Assert.Equal("none", store.GetString("n", "none"));
        Assert.Equal(42, store.GetInt("n"));
    }

    [Fact]
    public void Deleting_removes_the_key_and_deleting_an_absent_key_is_no_error()
    {
        using (var store = new SqliteSettingsStore(DatabasePath))
        {
            store.SetString("a", "x");
            store.DeleteKey("a");
            store.DeleteKey("never there");
            Assert.False(store.HasKey("a"));
        }
        using var reopened = new SqliteSettingsStore(DatabasePath);
        Assert.False(reopened.HasKey("a"));
        Assert.Equal("default", reopened.GetString("a", "default"));
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// The contents are functions, so the databases among them are built when a test asks, not
    /// while the table is made. The "random" bytes are a fixed sequence (0, 138, 25, ...), the same
    /// in every run.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> UnreadableFiles => new()
    {
        { "not a database", () => "this is a text file, not SQLite\n"u8.ToArray() },
        { "random bytes", () => Enumerable.Range(0, 8192).Select(i => (byte)(i * 7919 % 251)).ToArray() },
        { "truncated database", TruncatedDatabase },
        { "another program's database", ForeignDatabase },
    };

    [Fact]
    public void A_settings_file_that_is_a_fifo_is_moved_aside_instead_of_hanging_the_first_read()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(DatabasePath)!);
        // Opening a fifo for reading normally blocks until a writer appears, so the store has to
        // recognise it before SQLite opens the path.
        TestSupport.SpecialFiles.Make(DatabasePath, "fifo");

        using (var store = new SqliteSettingsStore(DatabasePath))
        {
            Assert.True(store.IsPersistent);
            store.SetString("token", "fresh");
        }

        Assert.Contains(_log.TextsOf(LogLevel.Error), t => t.Contains("(not a regular file); it was moved to " + DatabasePath + ".corrupt", StringComparison.Ordinal));
        using var reopened = new SqliteSettingsStore(DatabasePath);
        Assert.Equal("fresh", reopened.GetString("token"));
    }

    [Theory, MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_moved_aside_with_an_error_and_a_fresh_database_works(string what, Func<byte[]> content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(DatabasePath)!);
        byte[] original = content();
        File.WriteAllBytes(DatabasePath, original);

        using (var store = new SqliteSettingsStore(DatabasePath))
        {
            Assert.True(store.IsPersistent, what);
            // The fresh database must start empty; the key is written only after this check.
            Assert.False(store.HasKey("token"));
            store.SetString("token", "fresh");
        }

        Assert.Contains(_log.TextsOf(LogLevel.Error), t => t.Contains("moved to " + DatabasePath + ".corrupt", StringComparison.Ordinal));
        // Compared byte for byte: the file is moved as it was, with nothing repaired or cut, so
        // its owner can still examine it.
        Assert.Equal(original, File.ReadAllBytes(DatabasePath + ".corrupt"));
        using var reopened = new SqliteSettingsStore(DatabasePath);
        Assert.Equal("fresh", reopened.GetString("token"));
    }

    [Fact]
    public void A_second_unreadable_file_does_not_overwrite_the_first_one_moved_aside()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(DatabasePath)!);
        // Occupies the first name, so the file moved next has to take the "-2" suffix.
        File.WriteAllText(DatabasePath + ".corrupt", "first");
        File.WriteAllText(DatabasePath, "second");

        // Constructing the store is enough to trigger the move; no key is read or written before
        // the asserts.
        using var store = new SqliteSettingsStore(DatabasePath);

        Assert.Equal("first", File.ReadAllText(DatabasePath + ".corrupt"));
        Assert.Equal("second", File.ReadAllText(DatabasePath + ".corrupt-2"));
    }

    [Fact]
    public void An_empty_file_is_an_empty_database_and_is_kept()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(DatabasePath)!);
        // SQLite accepts a zero-length file as a new database, so this must not be treated as
        // corruption.
        File.WriteAllBytes(DatabasePath, []);

        using var store = new SqliteSettingsStore(DatabasePath);
        store.SetInt("k", 1);

        Assert.Empty(_log.Entries);
        Assert.False(File.Exists(DatabasePath + ".corrupt"));
    }

    [Fact]
    public void A_path_that_cannot_be_opened_keeps_settings_in_memory_for_the_run_and_says_so()
    {
        Directory.CreateDirectory(DatabasePath);   // a folder where the file should be

        using var store = new SqliteSettingsStore(DatabasePath);
        store.SetString("k", "v");

        Assert.False(store.IsPersistent);
        Assert.Equal("v", store.GetString("k"));
        Assert.Contains(_log.TextsOf(LogLevel.Error), t => t.Contains("kept in memory", StringComparison.Ordinal));
        Assert.True(Directory.Exists(DatabasePath));   // nothing of the user's was moved
        // SQLite's special name must not be taken for a relative path, which would leave a file of
        // that name in the working folder.
        Assert.False(File.Exists(":memory:"));          // the in-memory database is no file in the working folder
    }

    private static void Set(ISettingsStore store, string key, object value)
    {
        // Only strings and ints are supported; a value of another type fails on the cast.
        if (value is string text)
            store.SetString(key, text);
        else
            store.SetInt(key, (int)value);
    }

    /// <summary>A settings database with enough rows for several pages, cut in the middle.</summary>
    private static byte[] TruncatedDatabase()
    {
        using var folder = new TempFolder();
        string path = folder["full.db"];
        using (var store = new SqliteSettingsStore(path))
        {
            // 2000 values of 100 characters make at least 200,000 bytes, so half the file still
            // begins with a valid header but lacks pages that it refers to.
            for (int i = 0; i < 2000; i++)
                store.SetString("key " + i, new string('x', 100));
        }
        byte[] bytes = File.ReadAllBytes(path);
        return bytes[..(bytes.Length / 2)];
    }

    /// <summary>A valid SQLite file whose "settings" table has other columns.</summary>
    private static byte[] ForeignDatabase()
    {
        using var folder = new TempFolder();
        string path = folder["foreign.db"];
        // Without pooling, disposing the connection really closes the file, so it can be read and
        // its folder deleted straight afterwards.
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using SqliteCommand command = connection.CreateCommand();
            // The table name matches but the columns do not, so the file opens as SQLite and only
            // its schema gives it away.
            command.CommandText = "CREATE TABLE settings (id INTEGER PRIMARY KEY, colour TEXT);";
            command.ExecuteNonQuery();
        }
        return File.ReadAllBytes(path);
    }
}
