namespace Platform.Raylib.Tests;

// `pelorin` as a user starts it: the start-up, the intro clip to its end, the main menu.
public sealed partial class WindowTests
{
    private static Dictionary<string, string?> WithLoggingOn()
    {
        string data = Directory.CreateTempSubdirectory("pelorin-window-data").FullName;
        // The start-up switches logging off by default; the test reads the log.
        File.WriteAllText(Path.Combine(data, "deployment.json"), """{ "disableDebugOnRelease": false }""");
        return new Dictionary<string, string?> { ["PELORIN_DATA_DIR"] = data };
    }

    [DisplayAndVlcFact]
    public void Without_arguments_the_intro_plays_to_its_end_and_the_main_menu_follows()
    {
        PelorinProcess.Result run = PelorinProcess.Run(["--size", "800x600", "--quit-in-scene", "MainScene", "--print-texts"], WithLoggingOn(), timeoutSeconds: 120);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.StartsWith("scene: MainScene", run.Stdout, StringComparison.Ordinal);
        // Any other way to the menu (no decoder, a clip that cannot be read or stops) says so in a warning.
        Assert.DoesNotContain("VideoPlayer", run.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("error:", run.Stderr, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void Skip_intro_starts_on_the_main_menu()
    {
        // Were the intro shown, the run would end there.
        PelorinProcess.Result run = PelorinProcess.Run(["--skip-intro", "--quit-in-scene", "IntroScene", "--frames", "90", "--print-texts"], WithLoggingOn());
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.StartsWith("scene: MainScene", run.Stdout, StringComparison.Ordinal);
    }
}
