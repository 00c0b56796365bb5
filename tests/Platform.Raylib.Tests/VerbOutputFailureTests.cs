using System.Diagnostics;

namespace Platform.Raylib.Tests;

/// <summary>A verb whose results cannot be written (standard output on a full device) says so and exits 3, without a crash.</summary>
public sealed class VerbOutputFailureTests
{
    private const string ElementSet = """
        1 00005U 58002B   00179.78495062  .00000023  00000-0  28098-4 0  4753
        2 00005  34.2682 348.7242 1859667 331.7664  19.3264 10.82419157413667
        """;

    [Theory]
    [InlineData("1440", "0.01")]   // far more than the writer's buffer: fails while the verb writes
    [InlineData("10", "1")]        // a few lines: fails when the buffer is flushed at the end
    public void Results_that_cannot_be_written_end_the_verb_with_one_error_line(string stop, string step)
    {
        if (!File.Exists("/dev/full"))
            return;   // a device that is always full is a Linux device
        string folder = Directory.CreateTempSubdirectory("pelorin-full").FullName;
        string file = Path.Combine(folder, "one.tle");
        File.WriteAllText(file, ElementSet + "\n");
        var start = new ProcessStartInfo("sh") { RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add("exec dotnet \"$0\" sgp4 \"$1\" --stop \"$2\" --step \"$3\" > /dev/full");
        foreach (string argument in new[] { PelorinProcess.FindDll(), file, stop, step })
            start.ArgumentList.Add(argument);
        start.Environment["PELORIN_DATA_DIR"] = folder;

        using Process process = Process.Start(start)!;
        string stderr = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(120)), "pelorin did not finish");
        Assert.Equal(3, process.ExitCode);
        Assert.DoesNotContain("Unhandled exception", stderr, StringComparison.Ordinal);
        string[] errors = stderr.Split('\n').Where(line => line.StartsWith("error:", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["error: the results could not be written: No space left on device"], errors);
    }
}
