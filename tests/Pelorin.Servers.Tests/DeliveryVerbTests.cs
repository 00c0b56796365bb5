/*
 * Starts the delivery verb on a fresh data folder and checks the address it prints, the key pair
 * it makes and the file rights it sets, then checks that bad options give exit code 2.
 * FirstLineWriter signals the first printed line, after which the test cancels the run and
 * inspects the files left behind. Each test has its own temporary folder, removed in Dispose.
 */
using System.Security.Cryptography;
using Pelorin.Servers.Delivery;

namespace Pelorin.Servers.Tests;

public sealed class DeliveryVerbTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"pelorin-delivery-verb-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task The_first_start_makes_an_owner_only_key_pair_and_prints_the_address()
    {
        using var stop = new CancellationTokenSource();
        var output = new FirstLineWriter();
        string data = Path.Combine(_folder, "data");
        Task<int> run = ServerVerbs.RunAsync(["delivery", "--port", "0", "--data", data, "--archive", _folder,
            "--dropbox-api", "http://127.0.0.1:1/", "--agency-ftp", "127.0.0.1:1"], output, TextWriter.Null, stop.Token);
        // Waiting for the run as well means that a start which fails ends the wait at once, and
        // the exit code check then reports it.
        await Task.WhenAny(output.FirstLine.Task, run).WaitAsync(TimeSpan.FromSeconds(60));
        await stop.CancelAsync();
        Assert.Equal(0, await run);
        Assert.Matches(@"^listening on tcp://127\.0\.0\.1:\d+/\n", output.ToString().Replace("\r", "", StringComparison.Ordinal));

        string privateKey = Path.Combine(data, DeliveryKeys.PrivateKeyFile);
        if (!OperatingSystem.IsWindows())
        {
            // Files must be readable and writable by the owner alone (mode 600), and the folder
            // also needs the execute bit to be entered (700). Unix modes cannot be read on
            // Windows, hence the condition.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(privateKey));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(data, DeliveryStore.DatabaseFile)));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
        }
        using var rsa = RSA.Create();
        // Loading the public file into RSA proves that it is valid key XML, and the size is then
        // taken from the key itself.
        rsa.FromXmlString(await File.ReadAllTextAsync(Path.Combine(data, DeliveryKeys.PublicKeyFile)));
        Assert.Equal(4096, rsa.KeySize);
    }

    /// <summary>Says when the first line has been written.</summary>
    private sealed class FirstLineWriter : StringWriter
    {
        public TaskCompletionSource FirstLine { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public override async Task WriteLineAsync(string? value)
        {
            await base.WriteLineAsync(value);
            // The signal follows the write, so the whole line is in the buffer when the test
            // wakes. TrySetResult lets later lines pass without an exception.
            FirstLine.TrySetResult();
        }
    }

    [Theory]
    [InlineData("delivery", "--data", "d")]
    [InlineData("delivery", "--data", "d", "--archive", "a", "--dropbox-api", "ftp://x", "--agency-ftp", "h:1")]
    [InlineData("delivery", "--data", "d", "--archive", "a", "--dropbox-api", "http://x/", "--agency-ftp", "h:1", "--port", "70000")]
    [InlineData("dropbox-standin", "--port", "1")]
    public async Task Usage_errors_exit_2(params string[] args) =>
        Assert.Equal(2, await ServerVerbs.RunAsync(args, TextWriter.Null, TextWriter.Null, CancellationToken.None));
}
