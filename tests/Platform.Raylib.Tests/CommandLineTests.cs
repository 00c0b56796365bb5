/*
 * Checks how the desktop command line turns arguments into WindowArguments and how it refuses bad
 * ones. TryParseWindowOptions reports a failure through its return value and an error text, while
 * Run turns a failure into an exit code and a line on the writer it is given. The tests need no
 * window.
 */
using Pelorin.Desktop;

namespace Platform.Raylib.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Automation_flags_are_read()
    {
        // The error text doubles as the assertion message, so an unexpected refusal shows its
        // reason.
        Assert.True(CommandLine.TryParseWindowOptions(
            ["--scene", "RenderStress", "--size", "640x360", "--frames", "600", "--fixed-dt", "0.016", "--screenshot", "a.png", "--frame-stats"],
            out WindowArguments? options, out string error), error);
        Assert.Equal("RenderStress", options.Scene);
        Assert.Equal((640, 360), (options.Width, options.Height));
        Assert.Equal(600, options.Frames);
        Assert.Equal(TimeSpan.FromSeconds(0.016), options.FixedStep);
        Assert.Equal("a.png", options.Screenshot);
        Assert.True(options.FrameStats);
    }

    [Fact]
    public void The_start_flags_are_read()
    {
        Assert.True(CommandLine.TryParseWindowOptions(["--skip-intro", "--mission", "Pelorin", "--quit-in-scene", "MainScene"], out WindowArguments? options, out string error), error);
        Assert.True(options.SkipIntro);
        Assert.Equal("MainScene", options.QuitInScene);
        Assert.Equal("Pelorin", options.Mission);
        Assert.Null(options.Scene);
    }

    /// <summary>
    /// Frame counts, steps and both sides of a size must be above zero. NaN has its own row because
    /// it parses as a double and a plain "at or below zero" comparison lets it through.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0", "--frames")]
    [InlineData("--frames", "ten", "--frames")]
    [InlineData("--fixed-dt", "-1", "--fixed-dt")]
    [InlineData("--fixed-dt", "NaN", "--fixed-dt")]
    [InlineData("--size", "1280", "--size")]
    [InlineData("--size", "0x720", "--size")]
    [InlineData("--bogus", "1", "unknown option")]
    public void Bad_flags_are_refused_naming_the_flag(string flag, string value, string expected)
    {
        Assert.False(CommandLine.TryParseWindowOptions([flag, value], out _, out string error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_flag_without_its_value_is_refused()
    {
        Assert.False(CommandLine.TryParseWindowOptions(["--scene"], out _, out string error));
        Assert.Equal("--scene needs a value", error);
    }

    [Fact]
    public void Unknown_scene_exits_with_a_usage_error()
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        // Exit code 2 marks a usage error, and the message quotes the name as typed.
        Assert.Equal(2, CommandLine.Run(["--scene", "Nowhere"], stdout, stderr));
        Assert.Contains("no scene named \"Nowhere\"", stderr.ToString(), StringComparison.Ordinal);
    }
}
