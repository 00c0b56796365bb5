/*
 * Runs the real program as a child process and judges it by exit code, output and the pixels of a
 * screenshot it saves. Each windowed test passes a scene and a frame count to PelorinProcess.Run,
 * checks for exit code 0 first so that stderr explains a failure, then decodes the picture.
 * Measure reduces a rectangle to averages and shares, and CountColours rejects frames that are
 * nearly blank, so the picture checks use thresholds; only the culling test demands equal pixels.
 * The rectangles are fixed pixel positions and hold only for the window size each test gets.
 */
using System.Text.RegularExpressions;
using Platform.Imaging;

namespace Platform.Raylib.Tests;

public sealed partial class WindowTests
{
    [DisplayFact]
    public void First_scene_shows_the_globe_the_title_and_the_panel()
    {
        string shot = Path.Combine(Directory.CreateTempSubdirectory("pelorin-shot").FullName, "first.png");
        // No --size is given, so this run relies on the default 1280x720 window; the rectangles
        // below were placed for that size, which is why it is asserted before any of them is
        // measured.
        PelorinProcess.Result run = PelorinProcess.Run(["--scene", "FirstScene", "--frames", "30", "--fixed-dt", "0.016", "--screenshot", shot]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Image image = Decode(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // The globe fills the middle: lit land and sea, bright enough and coloured.
        var globe = Measure(image, 600, 200, 120, 120);
        Assert.True(globe.Mean > 60, $"the globe's middle is too dark ({globe.Mean:0})");
        Assert.True(globe.Colourfulness > 12, $"the globe's middle has no colour ({globe.Colourfulness:0})");
        // Space around it is dark.
        var space = Measure(image, 1150, 300, 100, 100);
        Assert.True(space.Mean < 25, $"the background is not dark ({space.Mean:0})");
        // The title is drawn: bright glyph pixels on the dark sky, not a filled box.
        var title = Measure(image, 48, 40, 230, 50);
        // The rectangle has 230 * 50 = 11500 pixels, so between 1150 and 8050 of them must be
        // bright: fewer means missing text, more means a solid block.
        Assert.InRange(title.BrightShare, 0.1, 0.7);
        // The panel's button is the accent blue.
        var button = Measure(image, 90, 610, 40, 30);
        Assert.True(button.B > button.R + 60, $"the button is not blue ({button.R:0}, {button.G:0}, {button.B:0})");
        Assert.True(CountColours(image) > 5000, "the frame is nearly one colour");
    }

    [DisplayFact]
    public void Stress_scene_prints_frame_statistics_as_its_last_line()
    {
        PelorinProcess.Result run = PelorinProcess.Run(["--scene", "RenderStress", "--frames", "40", "--frame-stats", "--size", "640x360"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        // Output ends with a line break, so without TrimEnd the last element of the split would be
        // an empty string.
        string last = run.Stdout.TrimEnd().Split('\n')[^1];
        Match m = FrameStatsLine().Match(last);
        Assert.True(m.Success, $"last line was \"{last}\"");
        Assert.Equal("30", m.Groups[1].Value);   // 40 frames less the 10 of warm-up
    }

    [DisplayFact]
    public void Culling_behind_the_globe_draws_exactly_what_the_uncut_scene_draws()
    {
        // Fixed steps: both runs show the globe turned by the same angle. Equal pixels, every one.
        string folder = Directory.CreateTempSubdirectory("pelorin-cull").FullName;
        Image[] shots = new Image[2];
        string[] scenes = ["RenderStress", "RenderStressUncut"];
        for (int i = 0; i < 2; i++)
        {
            string shot = Path.Combine(folder, scenes[i] + ".png");
            PelorinProcess.Result run = PelorinProcess.Run(["--scene", scenes[i], "--frames", "3", "--fixed-dt", "0.5", "--size", "960x540", "--screenshot", shot]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            shots[i] = Decode(shot);
        }
        // The loop below indexes both arrays with the first one's length, so sizes must match
        // before it runs.
        Assert.Equal((shots[1].Width, shots[1].Height), (shots[0].Width, shots[0].Height));
        byte[] culled = shots[0].Pixels, uncut = shots[1].Pixels;
        int differing = 0;
        for (int i = 0; i < culled.Length; i++)
        {
            // Compares single bytes, alpha included, so one wrong pixel can add up to four to the
            // count.
            if (culled[i] != uncut[i])
                differing++;
        }
        Assert.True(differing == 0, $"{differing} channel values differ");
        // Two blank frames would also be equal; this makes sure that the match is between pictures
        // with real content.
        Assert.True(CountColours(shots[0]) > 5000, "the frame is nearly one colour");
    }

    [DisplayFact]
    public void Missing_textures_log_an_error_and_draw_the_placeholder()
    {
        // Shipped files with the fonts but no textures.
        string assets = Directory.CreateTempSubdirectory("pelorin-assets").FullName;
        // The fonts come from the Assets folder beside the program's DLL, and only they are
        // copied, so text can still be drawn while every texture lookup in the replacement folder
        // fails.
        string fonts = Path.Combine(Path.GetDirectoryName(PelorinProcess.FindDll())!, "Assets", "Fonts");
        Directory.CreateDirectory(Path.Combine(assets, "Fonts"));
        foreach (string font in Directory.GetFiles(fonts))
            File.Copy(font, Path.Combine(assets, "Fonts", Path.GetFileName(font)));
        string shot = Path.Combine(assets, "shot.png");
        PelorinProcess.Result run = PelorinProcess.Run(["--skip-intro", "--frames", "5", "--fixed-dt", "0.016", "--screenshot", shot],
            new Dictionary<string, string?> { ["PELORIN_ASSETS_DIR"] = assets });
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Contains("EarthDay.jpg\" not found", run.Stderr, StringComparison.Ordinal);
        var globe = Measure(Decode(shot), 600, 250, 80, 80);
        // Magenta is strong in red and blue and weak in green. A half-magenta, half-black average
        // such as (128, 0, 128) passes, while a grey (100, 100, 100) fails because 100 is not
        // below 50.
        Assert.True(globe.R > 40 && globe.B > 40 && globe.G < globe.R / 2, "the globe should show the magenta checker");
    }

    [Fact]
    public void Without_a_display_the_window_refuses_clearly()
    {
        PelorinProcess.Result run = PelorinProcess.Run(["--frames", "1"],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, timeoutSeconds: 60);
        // Only Linux results are judged; elsewhere the run still takes place but its outcome is
        // ignored.
        if (!OperatingSystem.IsLinux())
            return;
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("no display", run.Stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// Anchored at both ends, so extra text on the line fails the match. Group 1 is the frame
    /// count, the only value checked; the timings vary by machine and need only have three
    /// decimals.
    /// </summary>
    [GeneratedRegex(@"^frame-stats: frames=(\d+) mean_ms=\d+\.\d{3} p99_ms=\d+\.\d{3} max_ms=\d+\.\d{3}$")]
    private static partial Regex FrameStatsLine();

    private static Image Decode(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        // The decoder's own error text becomes the assertion message, and a successful assertion
        // is what allows the image to be returned as non-null.
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(path), out Image? image, out string error), error);
        return image;
    }

    /// <summary>Mean channels, brightness, colourfulness (mean of max − min channel) and the share of bright pixels of a rectangle (top-left origin).</summary>
    private static (double R, double G, double B, double Mean, double Colourfulness, double BrightShare) Measure(Image image, int x, int y, int w, int h)
    {
        double r = 0, g = 0, b = 0, colour = 0;
        int bright = 0;
        for (int row = y; row < y + h; row++)
        {
            for (int column = x; column < x + w; column++)
            {
                // Pixels are stored row by row, four bytes each: in a 1280-wide image (48, 40)
                // starts at (40 * 1280 + 48) * 4 = 204992. The rectangle must lie inside the
                // image, since a column past the right edge would land in the next row.
                int o = ((row * image.Width) + column) * 4;
                byte pr = image.Pixels[o], pg = image.Pixels[o + 1], pb = image.Pixels[o + 2];
                r += pr;
                g += pg;
                b += pb;
                // Grey adds nothing, whatever its brightness, while (200, 50, 50) adds 150.
                colour += Math.Max(pr, Math.Max(pg, pb)) - Math.Min(pr, Math.Min(pg, pb));
                // The three channels must average above 200 of 255: (210, 210, 210) sums to 630
                // and counts, (255, 255, 90) sums to exactly 600 and does not.
                if (pr + pg + pb > 600)
                    bright++;
            }
        }
        int n = w * h;
        // The sums are doubles and the bright count is cast, so nothing is cut to whole numbers.
        // Width and height must be positive, as an empty rectangle would divide by zero and give
        // NaN.
        return (r / n, g / n, b / n, (r + g + b) / (3.0 * n), colour / n, bright / (double)n);
    }

    private static int CountColours(Image image)
    {
        var colours = new HashSet<int>();
        // Packs red, green and blue into one integer so that the set counts distinct colours;
        // alpha is left out. Pure red becomes 255 and pure blue 255 << 16 = 16711680.
        for (int o = 0; o < image.Pixels.Length; o += 4)
            colours.Add(image.Pixels[o] | (image.Pixels[o + 1] << 8) | (image.Pixels[o + 2] << 16));
        return colours.Count;
    }
}
