/*
 * Opens a sample product in a real window through PelorinProcess, then judges the run by two
 * outputs: the texts printed to stdout and the pixels of a screenshot. The texts show that the
 * right scene, time and variable were chosen, and the pixels show that the time line was drawn.
 */
using Platform.Imaging;

namespace Platform.Raylib.Tests;

public sealed partial class WindowTests
{
    [DisplayFact]
    public void A_shipped_product_opens_in_the_point_viewer_with_its_time_line_and_the_selected_time()
    {
        string product = Path.Combine(Path.GetDirectoryName(PelorinProcess.FindDll())!, "Assets", "SampleArchive", "Pelorin", "Point", "Products",
            "PEL_PNT__20261221T023700_20261221T041546_01284.gz");
        string shot = Path.Combine(Directory.CreateTempSubdirectory("pelorin-shot").FullName, "viewer.png");
        // Forty frames of 0.016 s give 0.64 s of scene time before the run ends. The pixel
        // positions below assume 800 × 600, so they must change along with this size.
        PelorinProcess.Result run = PelorinProcess.Run(["--open", product, "--select-time", "2026-12-21T03:10:00Z", "--variable", "2",
            "--frames", "40", "--fixed-dt", "0.016", "--size", "800x600", "--print-texts", "--screenshot", shot]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");

        // The trailing newline is trimmed because an empty last line would fail the pattern check
        // below.
        string[] lines = run.Stdout.TrimEnd().Split('\n');
        Assert.Equal("scene: PointVariableScene", lines[0]);
        Assert.Contains("text: Point Variable Session/Canvas/Time Line/Selection Card/Date\t2026-12-21  03:10:00 UTC", lines);
        Assert.Contains("text: Point Variable Session/Canvas/Product Card/Variable Name\tWater vapour column", lines);
        // Only the unit is checked, which leaves the number itself open.
        Assert.Contains(lines, l => l.StartsWith("text: Point Variable Session/Canvas/Time Line/Selection Card/Value\t", StringComparison.Ordinal)
                                    && l.EndsWith(" kg/m2", StringComparison.Ordinal));
        // After the scene line, each line must be a path and a non-empty text separated by one
        // tab.
        Assert.All(lines.Skip(1), l => Assert.Matches("^text: [^\t]+\t[^\t]+$", l));

        // The time line is drawn by its own shader from the data textures: yellow bars along the bottom of the strip,
        // the white marker of the selected second in its centre column, the dark strip above the bars.
        Image image = Decode(shot);
        var bars = Measure(image, 40, 592, 720, 6);
        // Yellow means strong red and green with weak blue.
        Assert.True(bars.R > 170 && bars.G > 140 && bars.B < 110, $"no bars at the strip's foot ({bars.R:0}, {bars.G:0}, {bars.B:0})");
        // Columns 399 and 400 are the middle pair of an 800-pixel width, where the marker stands.
        var marker = Measure(image, 399, 462, 2, 8);
        Assert.True(marker.Mean > 200, $"no centre marker ({marker.Mean:0})");
        var background = Measure(image, 40, 462, 60, 6);
        Assert.True(background.Mean < 60, $"the strip is not dark above the bars ({background.Mean:0})");
    }
}
