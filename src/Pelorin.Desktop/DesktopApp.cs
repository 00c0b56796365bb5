using Platform.Core;
using Platform.Logging;
using Platform.Raylib;
using Platform.Storage;
using Platform.Text;
using vantrel;

namespace Pelorin.Desktop;

/// <summary>`pelorin` with no verb: the application in its window.</summary>
internal static class DesktopApp
{
    public static int Run(WindowArguments arguments, TextWriter stdout, TextWriter stderr)
    {
        if (!AppPaths.TryEnsureDataFolder(out _, out string folderError))
        {
            stderr.WriteLine($"pelorin: {folderError}");
            return 1;
        }
        // The runtime records which methods the way to the first frames compiles, and on the next start compiles
        // them on other cores while the window opens (the record lives in the data folder; a damaged one is ignored).
        System.Runtime.ProfileOptimization.SetProfileRoot(AppPaths.DataFolder);
        System.Runtime.ProfileOptimization.StartProfile("window-start.jitprofile");
        // Standard output carries only results (the frame-stats line); log lines go to standard error and to
        // the rotating log file of the data folder.
        using FileLogSink logFile = FileLogSink.InDataFolder();
        Log.SetSinks(new ConsoleLogSink(stderr), logFile);
        if (arguments.Mission is not null && !DeploymentSettings.TrySelectMission(arguments.Mission, out string missionError))
        {
            stderr.WriteLine($"pelorin: {missionError}");
            return 2;
        }
        if (arguments.SkipIntro)
            StartScene.NextSceneName = MainScene.Name;
        string scene = arguments.Scene ?? StartScene.Name;
        if (arguments.Open is not null)
        {
            string? viewer = OpenCommand.Prepare(arguments, out string openError);
            if (viewer is null)
            {
                stderr.WriteLine($"pelorin: {openError}");
                return 2;
            }
            scene = arguments.Scene ?? viewer;
        }
        foreach (string named in new[] { scene, arguments.QuitInScene ?? scene })
        {
            if (!SceneCatalog.Contains(named))
            {
                stderr.WriteLine($"pelorin: no scene named \"{named}\"; the scenes are: {string.Join(", ", SceneCatalog.Scenes.Select(s => s.Name))}");
                return 2;
            }
        }
        if (!RaylibHost.HasDisplay(out string reason))
        {
            stderr.WriteLine($"pelorin: cannot open the window: {reason}");
            return 1;
        }
        Platform.Raylib.Media.VlcVideoBackend.Install();
        var options = new WindowOptions
        {
            Width = arguments.Width,
            Height = arguments.Height,
            Frames = arguments.Frames,
            FixedStep = arguments.FixedStep,
            ScreenshotPath = arguments.Screenshot,
            FrameStats = arguments.FrameStats,
        };
        string? texts = null;
        if (arguments.PrintTexts)
            options = options with { AtExit = engine => texts = Platform.UI.VisibleTexts.Format(engine.Scene) };
        // What the first frame needs from disk (the settings store, the fonts, the globe's maps) loads on other
        // threads while the window opens; the scene is built once they are in.
        Task<SqliteSettingsStore> opening = Task.Run(SqliteSettingsStore.OpenDefault);
        Task fonts = Task.Run(LoadFonts);
        if (scene != WidgetGallery.Name)
            StartupAssets.Prefetch();
        SqliteSettingsStore? settings = null;
        try
        {
            int code = RaylibHost.Run(options, (engine, _) =>
            {
                settings = opening.GetAwaiter().GetResult();
                Settings.Current = settings;
                fonts.GetAwaiter().GetResult();
                Start(engine, scene);
                if (arguments.QuitInScene is { } last)
                    QuitInScene.Watch(engine, last);
            }, out FrameStatistics? statistics, out string error);
            if (code != 0)
                stderr.WriteLine($"pelorin: {error}");
            Settings.Current = new MemorySettingsStore();
            if (texts is not null)
                stdout.Write(texts);
            if (statistics is not null)
                stdout.WriteLine(statistics.FormatLine());
            return code;
        }
        finally
        {
            // Also when the window never opened: the store is closed as before, once it has opened.
            settings ??= opening.GetAwaiter().GetResult();
            settings.Dispose();
        }
    }

    private static void LoadFonts()
    {
        string fonts = Path.Combine(AppPaths.ShippedFolder, "Fonts");
        FontLibrary.Shared.LoadDefault(Path.Combine(fonts, "DejaVuSans.ttf"), Path.Combine(fonts, "DejaVuSans-Bold.ttf"));
    }

    private static void Start(Engine engine, string scene)
    {
        SceneCatalog.RegisterAll(engine.Scenes);
        engine.LoadScene(scene);
    }
}
