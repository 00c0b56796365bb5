/*
 * Checks the content generator and the spacecraft model against the copies shipped under
 * Assets/Content and against expected feed text. Two tests run ContentGenerator directly, one goes
 * through ContentVerb with media, and one sends the model through GlbWriter and GlbParser without
 * touching the disk. xUnit makes a new instance for each test, so every test gets its own
 * temporary folder and Dispose clears it away. Winding serves the model test by reducing a mesh to
 * one flag per triangle.
 */
using Pelorin.Servers.Content;
using Platform.Models;
using vantrel;

namespace Pelorin.Servers.Tests.Content;

public sealed class ContentGeneratorTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pelorin-content-gen-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The model test never creates the folder, and deleting a missing folder would throw.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_shipped_content_is_what_the_generator_writes_today()
    {
        var generator = new ContentGenerator(_folder, "file:Content/");
        generator.Run();
        string shipped = Path.Combine(AppContext.BaseDirectory, "Assets", "Content");
        // Assert.All passes on an empty list, so the count further down is what proves the
        // generator wrote anything: 35 files for Pelorin, then 9, 8 and 8, which makes 60.
        Assert.All(generator.Written, file =>
            Assert.True(File.ReadAllBytes(Path.Combine(_folder, file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(shipped, file))),
                $"{file} differs from the generator's output: run tools/ContentMedia/render.sh"));
        // Pelorin: two feeds, twelve news pages, two pages, sixteen part pages, two catalogues, the model; then each
        // other mission: its feed, its news pages, two pages and two catalogues.
        Assert.Equal(2 + 12 + 2 + 16 + 2 + 1 + (1 + 4 + 4) + (1 + 3 + 4) + (1 + 3 + 4), generator.Written.Count);
    }

    [Fact]
    public void The_spacecraft_reads_back_with_its_sixteen_units_and_the_see_through_structure()
    {
        ModelLoadResult result = GlbParser.Parse(GlbWriter.Write(ExplorerSpacecraft.Build()), "Spacecraft");
        Assert.Empty(result.Errors);
        string[] names = [.. result.Model!.Roots.Select(n => n.Name)];
        // The structure parts must come back in their declared order. The units are sorted on both
        // sides, so only their names and number matter, and a lost or doubled unit fails.
        Assert.Equal([.. ExplorerSpacecraft.StructureParts, .. ModelPlatformData.names.Order(StringComparer.Ordinal)],
            [.. names.Where(ExplorerSpacecraft.StructureParts.Contains), .. names.Where(n => !ExplorerSpacecraft.StructureParts.Contains(n)).Order(StringComparer.Ordinal)]);
        // Written and read back, a unit keeps its place, its normals and its winding.
        Platform.Rendering.Mesh original = ExplorerSpacecraft.Build().Roots.Single(n => n.Name == "BATTERY").Parts[0].Mesh;
        Platform.Rendering.Mesh read = result.Model.Roots.Single(n => n.Name == "BATTERY").Parts[0].Mesh;
        Assert.Equal(original.Bounds.Center.X, read.Bounds.Center.X, 1e-5f);
        Assert.Equal(original.Bounds.Center.Z, read.Bounds.Center.Z, 1e-5f);
        Assert.Equal(Winding(original), Winding(read));
        Assert.Equal(original.Normals, read.Normals);
    }

    /// <summary>Per triangle, whether its corners turn the way its normal points.</summary>
    private static bool[] Winding(Platform.Rendering.Mesh mesh)
    {
        int[] t = mesh.Indices;
        var result = new bool[t.Length / 3];
        for (int i = 0; i < result.Length; i++)
        {
            var (a, b, c) = (mesh.Positions[t[3 * i]], mesh.Positions[t[(3 * i) + 1]], mesh.Positions[t[(3 * i) + 2]]);
            // The cross product of two edges points to the side from which a, b, c run
            // anticlockwise. For (0,0,0), (1,0,0), (0,1,0) it is (0,0,1), so a +Z normal gives 1
            // and true, while swapping b and c gives -1 and false. A triangle without area gives 0
            // and counts as false.
            result[i] = System.Numerics.Vector3.Dot(System.Numerics.Vector3.Cross(b - a, c - a), mesh.Normals[t[3 * i]]) > 0;
        }
        return result;
    }

    [Fact]
    public void A_server_base_puts_absolute_addresses_in_the_feeds_and_catalogues()
    {
        // This base has no closing slash and the verb test's base has one; both must give exactly
        // one slash before the folder name.
        new ContentGenerator(_folder, "https://content.example:8443").Run();
        string feed = File.ReadAllText(Path.Combine(_folder, "News", "pelorin-news.xml"));
        Assert.Contains("<link>https://content.example:8443/News/pages/news-01.html</link>", feed, StringComparison.Ordinal);
        Assert.Contains("<urlThumb>https://content.example:8443/Photos/thumbs/photo-01.jpg</urlThumb>",
            File.ReadAllText(Path.Combine(_folder, "Photos", "catalogue.xml")), StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_verb_with_media_writes_a_tree_a_server_serves_whole()
    {
        var output = new StringWriter();
        int code = await ContentVerb.RunAsync(["--out", _folder, "--base", "https://content.example:8443/content/", "--media"], output, TextWriter.Null, CancellationToken.None);
        Assert.Equal(0, code);
        string shipped = Path.Combine(AppContext.BaseDirectory, "Assets", "Content");
        foreach (string file in new[] { "Photos/large/photo-10.jpg", "Photos/thumbs/photo-01.jpg", "Videos/clip-02.mp4", "Videos/thumbs/clip-01.jpg" })
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(shipped, file)), File.ReadAllBytes(Path.Combine(_folder, file)));
            // TrimEntries drops the carriage return of a Windows line end, so each path has to
            // match a whole output line.
            Assert.Contains(file, output.ToString().Split('\n', StringSplitOptions.TrimEntries));
        }
        Assert.Contains("<videoLink>https://content.example:8443/content/Videos/clip-01.mp4</videoLink>",
            File.ReadAllText(Path.Combine(_folder, "Dravo2", "Videos", "catalogue.xml")), StringComparison.Ordinal);
    }
}
