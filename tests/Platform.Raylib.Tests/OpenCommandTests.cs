/*
 * Covers the flags that open a product file, first as parsed options and then as a whole run that
 * must fail. The run cases work on a fresh temporary folder and expect exit code 2 with the reason
 * on stderr.
 */
using Pelorin.Desktop;

namespace Platform.Raylib.Tests;

public sealed class OpenCommandTests
{
    [Fact]
    public void Open_flags_are_read_and_refused_without_open()
    {
        Assert.True(CommandLine.TryParseWindowOptions(
            ["--open", "a.gz", "--data-type", "Atmosphere", "--variable", "2", "--select-time", "2026-12-21T03:10:00Z", "--print-texts"],
            out WindowArguments? options, out string error), error);
        Assert.Equal(("a.gz", "Atmosphere", 2), (options.Open, options.OpenDataType, options.OpenVariable));
        // DateTime equality compares ticks and ignores the kind, so this checks that the clock
        // reading stays in UTC and is not shifted to local time.
        Assert.Equal(new DateTime(2026, 12, 21, 3, 10, 0, DateTimeKind.Utc), options.OpenSelectTime);
        Assert.True(options.PrintTexts);

        // The companion flags mean nothing without a file, so one message covers all three.
        Assert.False(CommandLine.TryParseWindowOptions(["--variable", "1"], out _, out error));
        Assert.Equal("--data-type, --variable and --select-time go with --open", error);
        Assert.False(CommandLine.TryParseWindowOptions(["--open", "a.gz", "--select-time", "noon"], out _, out error));
        Assert.Contains("--select-time", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("missing.gz", null, "there is no file")]
    [InlineData("PEL_SOMETHING_ELSE.gz", null, "no data type's file-name convention fits \"PEL_SOMETHING_ELSE.gz\"")]
    [InlineData("PEL_PNT__20261221T023700_20261221T041546_01284.gz", "Nothing", "no data type \"Nothing\"")]
    public void A_file_no_data_type_fits_exits_with_a_clear_error(string name, string? dataType, string expected)
    {
        string folder = Directory.CreateTempSubdirectory("pelorin-open").FullName;
        // The first case needs the file to be absent. The others get two bytes, enough to exist,
        // so the refusal has to come from the file name or the data type.
        if (name != "missing.gz")
            File.WriteAllBytes(Path.Combine(folder, name), [0x1f, 0x8b]);
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        string[] args = dataType is null ? ["--open", Path.Combine(folder, name)] : ["--open", Path.Combine(folder, name), "--data-type", dataType];

        Assert.Equal(2, CommandLine.Run(args, stdout, stderr));
        Assert.Contains(expected, stderr.ToString(), StringComparison.Ordinal);
    }
}
