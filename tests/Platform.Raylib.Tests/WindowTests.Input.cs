using System.Diagnostics;

namespace Platform.Raylib.Tests;

public sealed partial class WindowTests
{
    // The tracking scene's view session says, once each time the scene starts, that the desktop has no location service.
    private const string TrackingStarted = "CreateLocalGPSMarker()";

    /// <summary>
    /// An input tool's click and key stroke are a press and a release sent together, so both arrive between two
    /// frames: clicks open the tracking scene, Escape goes back to the main menu, clicks open the tracking scene
    /// again.
    /// </summary>
    [DisplayFact]
    public void A_click_and_a_key_stroke_shorter_than_a_frame_still_count()
    {
        if (!ToolExists("xdotool"))
            Assert.Fail("xdotool is not installed (CI installs it): it drives the window as a person would");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in new[] { PelorinProcess.FindDll(), "--size", "800x600", "--fixed-dt", "0.016" })
            start.ArgumentList.Add(argument);
        string data = Directory.CreateTempSubdirectory("pelorin-window-data").FullName;
        // The start-up switches logging off by default; the test reads the log to know which scene is shown.
        File.WriteAllText(Path.Combine(data, "deployment.json"), """{ "disableDebugOnRelease": false }""");
        start.Environment["PELORIN_DATA_DIR"] = data;
        using var output = new LineWatcher();
        using Process process = Process.Start(start)!;
        process.ErrorDataReceived += (_, e) => output.Add(e.Data);
        process.OutputDataReceived += (_, e) => output.Add(e.Data);
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        try
        {
            string window = Xdotool("search", "--sync", "--onlyvisible", "--pid", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Trim().Split('\n')[0];
            Xdotool("windowraise", window);
            // The first click skips the intro; "Live tracking" in the main menu opens the start-time scene, whose
            // "Next" opens the tracking scene; each is a click of the input tool, retried while the scene change is under way.
            Assert.True(OpenTracking(window, output, count: 1), $"the clicks did not open the tracking scene:\n{output}");
            // Over the tracking scene's globe, away from its panels: Escape goes back like the back button.
            Xdotool("mousemove", "--window", window, "400", "300");
            Xdotool("key", "Escape");
            Assert.True(OpenTracking(window, output, count: 2), $"Escape did not go back to the main menu:\n{output}");
        }
        finally
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    /// <summary>Clicks "Live tracking" and then "Next" until the tracking scene has started <paramref name="count"/> times.</summary>
    private static bool OpenTracking(string window, LineWatcher output, int count)
    {
        for (int attempt = 0; attempt < 30; attempt++)
        {
            Click(window, 136, 322);   // "Live tracking"; in the start-time scene this is empty sky
            Click(window, 494, 416);   // "Next"; in the main menu this is the globe
            if (output.WaitFor(TrackingStarted, count, seconds: 2))
                return true;
        }
        return false;
    }

    private static void Click(string window, int x, int y)
    {
        Xdotool("mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture),
            y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Xdotool("click", "1");
    }

    private static bool ToolExists(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Any(folder => File.Exists(Path.Combine(folder, name)));

    private static string Xdotool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        using Process process = Process.Start(start)!;
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill();
            Assert.Fail($"xdotool {string.Join(' ', arguments)} did not finish");
        }
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', arguments)} failed: {stderr.GetAwaiter().GetResult()}");
        return stdout.GetAwaiter().GetResult();
    }

    /// <summary>Collects a child's output lines and lets the test wait, with a deadline, for a text to appear.</summary>
    private sealed class LineWatcher : IDisposable
    {
        private readonly System.Text.StringBuilder _text = new();
        private readonly SemaphoreSlim _changed = new(0);

        public void Add(string? line)
        {
            if (line is null)
                return;
            lock (_text)
                _text.AppendLine(line);
            _changed.Release();
        }

        /// <summary>True once <paramref name="text"/> has appeared <paramref name="count"/> times; false after <paramref name="seconds"/> without.</summary>
        public bool WaitFor(string text, int count, double seconds = 30)
        {
            var clock = Stopwatch.StartNew();
            while (Count(text) < count)
            {
                TimeSpan left = TimeSpan.FromSeconds(seconds) - clock.Elapsed;
                if (left <= TimeSpan.Zero || !_changed.Wait(left))
                    return Count(text) >= count;
            }
            return true;
        }

        public override string ToString()
        {
            lock (_text)
                return _text.ToString();
        }

        public void Dispose() => _changed.Dispose();

        private int Count(string text)
        {
            string all = ToString();
            int n = 0;
            for (int i = all.IndexOf(text, StringComparison.Ordinal); i >= 0; i = all.IndexOf(text, i + text.Length, StringComparison.Ordinal))
                n++;
            return n;
        }
    }
}
