using Platform.Text;

namespace Platform.Tests.Text;

/// <summary>The shipped fonts, as the tests' output folder carries them.</summary>
internal static class TestFonts
{
    public static string RegularPath => Path.Combine(AppContext.BaseDirectory, "Data", "DejaVuSans.ttf");

    public static string BoldPath => Path.Combine(AppContext.BaseDirectory, "Data", "DejaVuSans-Bold.ttf");

    private static readonly Lazy<byte[]> RegularBytes = new(() => File.ReadAllBytes(RegularPath));

    /// <summary>A fresh font instance, so no test shares another's caches.</summary>
    public static Font Regular()
    {
        Assert.True(Font.TryCreate(RegularBytes.Value, "DejaVuSans", out Font? font, out string error), error);
        return font;
    }

    public static byte[] RegularData => RegularBytes.Value;
}
