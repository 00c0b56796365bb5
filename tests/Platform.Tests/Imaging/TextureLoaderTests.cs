/*
 * Loads textures from real files in a temporary folder and checks both the texture returned and
 * what was logged on the way. Loading doesn't throw on a missing or unreadable file: it logs an
 * error and returns a placeholder. Log is static, so each test adds its own memory sink in the
 * constructor and takes it out again in Dispose.
 */
using Platform.Imaging;
using Platform.Logging;
using Platform.Rendering;

namespace Platform.Tests.Imaging;

public sealed class TextureLoaderTests : IDisposable
{
    /// <summary>
    /// The GUID keeps test instances, which may run at the same time, out of each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"pelorin-textures-{Guid.NewGuid():N}");
    private readonly MemoryLogSink _sink = new();

    public TextureLoaderTests()
    {
        Directory.CreateDirectory(_folder);
        Log.AddSink(_sink);
    }

    public void Dispose()
    {
        // Without this the static Log would go on writing to the sink of a finished test.
        Log.RemoveSink(_sink);
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Png_file_loads_as_a_texture_named_after_the_file_with_its_rows_top_down()
    {
        // The two pixels not set below stay all zero. Pixel (1, 1) starts at byte (1 * 2 + 1) * 4
        // = 12, so its blue is byte 14.
        var image = new Image(2, 2);
        image.Pixels[0] = 255;   // top-left red
        image.Pixels[3] = 255;
        image.Pixels[14] = 255;  // bottom-right blue
        image.Pixels[15] = 255;
        string path = Path.Combine(_folder, "EarthDay.png");
        File.WriteAllBytes(path, ImageCodec.EncodePng(image));

        Texture texture = TextureLoader.Load(path);

        Assert.Equal("EarthDay", texture.Name);
        Assert.Equal(Color.Red, texture.GetPixel(0, 0));
        Assert.Equal(Color.Blue, texture.GetPixel(1, 1));
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void Missing_file_logs_one_error_and_gives_the_placeholder()
    {
        string path = Path.Combine(_folder, "Missing.png");

        Texture texture = TextureLoader.Load(path);

        Assert.Equal("placeholder", texture.Name);
        // Comparing the whole list also proves that no second error was logged.
        Assert.Equal([$"TextureLoader.Load: texture file \"{path}\" not found"], _sink.TextsOf(LogLevel.Error));
    }

    [Fact]
    public void Undecodable_file_logs_why_and_gives_the_placeholder()
    {
        string path = Path.Combine(_folder, "Broken.jpg");
        File.WriteAllBytes(path, "not an image"u8.ToArray());

        Texture texture = TextureLoader.Load(path);

        Assert.Equal("placeholder", texture.Name);
        Assert.Equal([$"TextureLoader.Load: cannot decode texture file \"{path}\": not a PNG or JPEG image"], _sink.TextsOf(LogLevel.Error));
    }
}
