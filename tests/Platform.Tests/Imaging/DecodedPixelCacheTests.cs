/*
 * Checks that decoded pictures are stored in a cache folder, reused while they still match their
 * source file, and decoded again when they do not. Each test writes small PNG files into its own
 * temporary folder and loads them through `TextureLoader.LoadAll`. To tell a cached read from a
 * new decode, `MarkEntry` changes one byte in the stored entry, and `LastRed` then shows either
 * the mark or the picture's own value.
 */
using Platform.Imaging;
using Platform.Rendering;

namespace Platform.Tests.Imaging;

public sealed class DecodedPixelCacheTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pelorin-pixel-cache-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Writes a picture of 3 × 2 pixels at four bytes each. Every pixel gets the same red and full
    /// alpha, so one byte is enough to recognise the picture later.
    /// </summary>
    private string Picture(string name, byte red)
    {
        var image = new Image(3, 2);
        for (int i = 0; i < image.Pixels.Length; i += 4)
            (image.Pixels[i], image.Pixels[i + 3]) = (red, 255);
        string path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, ImageCodec.EncodePng(image));
        return path;
    }

    /// <summary>Marks an entry's pixels, so a texture read from it can be told from a decoded one.</summary>
    private static void MarkEntry(DecodedPixelCache cache, string source)
    {
        byte[] entry = File.ReadAllBytes(cache.EntryPath(source));
        // The fourth byte from the end is the red of the last pixel, the one LastRed reads. This
        // relies on an entry ending with its raw pixel bytes. The source file is left alone, so
        // the entry still counts as valid.
        entry[^4] = 7;
        File.WriteAllBytes(cache.EntryPath(source), entry);
    }

    private static byte LastRed(Texture texture) => texture.Pixels[^4];

    [Fact]
    public void Pictures_are_decoded_once_and_read_back_from_their_entries_in_order()
    {
        var cache = new DecodedPixelCache(Path.Combine(_folder, "cache"));
        string[] paths = [Picture("day.png", 200), Picture("night.png", 100)];
        Texture[] first = TextureLoader.LoadAll(paths, cache);
        Assert.Equal((200, 100), (LastRed(first[0]), LastRed(first[1])));
        Assert.Equal("night", first[1].Name);
        MarkEntry(cache, paths[1]);
        Texture[] second = TextureLoader.LoadAll(paths, cache);
        Assert.Equal((200, 7), (LastRed(second[0]), LastRed(second[1])));   // the entry, not a new decode
        Assert.Equal(("night", 3, 2), (second[1].Name, second[1].Width, second[1].Height));
        // Ready for the first frame: mipmaps on, their levels computed for the texels as they are.
        Assert.True(second[1].MipMaps);
        // Equal versions mean the mip levels were computed from the texels the texture holds now.
        Assert.Equal(second[1].Version, second[1].PrecomputedMipChain!.Version);
    }

    /// <summary>
    /// "touched" and "rewritten" change the source file, "truncated" and "foreign" damage the
    /// stored entry; both sides must lead to a new decode.
    /// </summary>
    public static TheoryData<string> Invalidations => new() { "touched", "rewritten", "truncated", "foreign" };

    [Theory, MemberData(nameof(Invalidations))]
    public void An_entry_that_no_longer_fits_its_source_is_decoded_again(string change)
    {
        var cache = new DecodedPixelCache(Path.Combine(_folder, "cache"));
        string path = Picture("map.png", 50);
        TextureLoader.LoadAll([path], cache);
        // Marked before the change, so a wrongly reused entry would show 7 where a decode gives
        // 50.
        MarkEntry(cache, path);
        string entry = cache.EntryPath(path);
        switch (change)
        {
            case "touched":   // same bytes, another time
                File.SetLastWriteTimeUtc(path, File.GetLastWriteTimeUtc(path).AddSeconds(-5));
                break;
            case "rewritten":   // another size
                var larger = new Image(4, 2);
                Array.Fill(larger.Pixels, (byte)50);
                File.WriteAllBytes(path, ImageCodec.EncodePng(larger));
                break;
            case "truncated":
                File.WriteAllBytes(entry, File.ReadAllBytes(entry)[..40]);
                break;
            case "foreign":
                File.WriteAllBytes(entry, new byte[56]);
                break;
        }
        Texture texture = TextureLoader.LoadAll([path], cache)[0];
        Assert.Equal(50, LastRed(texture));
        // Reading the cache directly shows that the outdated entry was replaced: the pixels equal
        // the decoded ones, without the mark.
        Assert.True(cache.TryRead(path, "map", out Texture? again), "the decode writes a fresh entry");
        Assert.Equal(texture.Pixels, again.Pixels);
    }

    [Fact]
    public void A_cache_that_cannot_be_written_still_loads_the_picture()
    {
        // An ordinary file stands where the cache folder should be, so no entry can be created
        // beneath it. The load must still return the decoded picture.
        string blocker = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        Texture texture = TextureLoader.LoadAll([Picture("map.png", 90)], new DecodedPixelCache(blocker))[0];
        Assert.Equal(90, LastRed(texture));
    }
}
