/*
 * Checks the identifier that an installation creates once and keeps in a file in its data folder.
 * Most tests call LoadOrCreate on a temporary folder and compare the results of repeated calls;
 * one goes through AppPaths and the current Id. Log sinks and AppPaths are process-wide, so the
 * constructor swaps in a memory sink and Dispose restores both.
 */
using Platform.Logging;
using Platform.Storage;

namespace Platform.Tests.StorageTests;

public sealed class DeviceIdentityTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Captured before the constructor body replaces the sinks; taken later, it would hold only the
    /// test's own sink.
    /// </summary>
    private readonly IReadOnlyList<ILogSink> _previousSinks = Log.Sinks;

    public DeviceIdentityTests() => Log.SetSinks(_log);

    public void Dispose()
    {
        Log.SetSinks([.. _previousSinks]);
        AppPaths.Reset();
        _folder.Dispose();
    }

    [Fact]
    public void The_identifier_is_made_once_and_read_back_in_later_runs()
    {
        string first = DeviceIdentity.LoadOrCreate(_folder.Path);
        string again = DeviceIdentity.LoadOrCreate(_folder.Path);

        Assert.True(Guid.TryParseExact(first, "D", out _));
        Assert.Equal(first, again);
        Assert.Equal(first, File.ReadAllText(_folder[DeviceIdentity.FileName]));
        Assert.NotEqual(first, DeviceIdentity.LoadOrCreate(_folder["other installation"]));
        // Creating a first identifier is normal and must not log; only a damaged file does.
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void The_identifier_never_contains_the_delimiters_of_the_delivery_messages()
    {
        // Messages put it between ":" and "|" (the download-request protocol).
        string id = DeviceIdentity.LoadOrCreate(_folder.Path);
        Assert.DoesNotContain(':', id);
        Assert.DoesNotContain('|', id);
    }

    [Fact]
    public void The_current_identifier_follows_the_data_folder()
    {
        AppPaths.DataFolder = _folder["a"];
        string a = DeviceIdentity.Id;
        AppPaths.DataFolder = _folder["b"];
        string b = DeviceIdentity.Id;
        // Going back to the first folder must bring back its identifier, not the last one used.
        AppPaths.DataFolder = _folder["a"];

        Assert.NotEqual(a, b);
        Assert.Equal(a, DeviceIdentity.Id);
    }

    [Fact]
    public void A_file_without_an_identifier_is_replaced_with_a_warning()
    {
        _folder.Write(DeviceIdentity.FileName, "garbage");

        string id = DeviceIdentity.LoadOrCreate(_folder.Path);

        Assert.True(Guid.TryParseExact(id, "D", out _));
        Assert.Equal(id, DeviceIdentity.LoadOrCreate(_folder.Path));
        // One warning for two loads: the first repairs the file, so the second finds a valid
        // identifier.
        Assert.Single(_log.TextsOf(LogLevel.Warning));
    }

    [Fact]
    public void Processes_starting_together_settle_on_one_identifier()
    {
        string[] ids = new string[16];
        // Each iteration writes only its own slot, so the array needs no lock.
        Parallel.For(0, ids.Length, i => ids[i] = DeviceIdentity.LoadOrCreate(_folder.Path));

        Assert.Single(ids.Distinct());
        // The file must hold the identifier that the callers were given.
        Assert.Equal(ids[0], DeviceIdentity.LoadOrCreate(_folder.Path));
        Assert.Single(Directory.GetFiles(_folder.Path));   // no side file left behind
    }
}
