/*
 * Pins down how textures store texels in each format, when their version number rises, and how
 * they convert to and from images. RGBA and one-byte textures keep bytes in Pixels, while float
 * textures use FloatPixels and leave Pixels empty. The last test covers materials with a custom
 * shader and the lookup of shaders by name.
 */
using Platform.Imaging;
using Platform.Rendering;

namespace Platform.Tests.Imaging;

public sealed class TextureTests
{
    [Fact]
    public void Version_rises_for_every_change_of_texels_or_settings_and_only_then()
    {
        var texture = new Texture(4, 3);
        // Only differences from this starting value are checked, so the number a new texture
        // begins with is free to change.
        int version = texture.Version;

        texture.Filter = TextureFilter.Bilinear;   // already the default
        texture.Wrap = TextureWrap.Clamp;          // already the default
        Assert.Equal(version, texture.Version);

        texture.SetPixel(1, 2, Color.Red);
        Assert.Equal(++version, texture.Version);
        texture.Pixels[0] = 9;
        // Writing into Pixels directly goes unnoticed by the version; Apply is what announces the
        // change.
        texture.Apply();
        Assert.Equal(++version, texture.Version);
        texture.Filter = TextureFilter.Point;
        texture.Wrap = TextureWrap.Repeat;
        // One step for the filter and one for the wrap mode, since both differ from their
        // defaults.
        Assert.Equal(version + 2, texture.Version);
    }

    [Fact]
    public void Pixel_rows_run_top_down_and_colours_round_trip_through_bytes()
    {
        var texture = new Texture(3, 2);
        texture.SetPixel(2, 0, new Color(1f, 0.5f, 0.25f, 0.75f));

        // Channels are scaled by 255 and rounded: 127.5 becomes 128, 63.75 becomes 64 and 191.25
        // becomes 191. Texel (2, 0) begins at byte 2 * 4 = 8.
        Assert.Equal(new byte[] { 255, 128, 64, 191 }, texture.Pixels[8..12]);
        Assert.Equal(Color.FromBytes(255, 128, 64, 191), texture.GetPixel(2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(3, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(0, -1, Color.Black));
    }

    [Fact]
    public void Float_texture_keeps_values_beyond_one_and_reads_them_as_red()
    {
        var texture = new Texture(2, 2, TextureFormat.R32Float);
        texture.SetValue(1, 1, 1234.5f);
        // Only red is stored, without clamping, so -2 survives and both nines are lost.
        texture.SetPixel(0, 1, new Color(-2f, 9f, 9f));

        // Index 3 is y * width + x = 1 * 2 + 1.
        Assert.Equal(1234.5f, texture.FloatPixels[3]);
        Assert.Equal(-2f, texture.GetValue(0, 1));
        Assert.Equal(new Color(1234.5f, 0f, 0f, 1f), texture.GetPixel(1, 1));
        Assert.Empty(texture.Pixels);
        // A texture made without a format holds bytes, so asking it for a float value is refused.
        Assert.Throws<InvalidOperationException>(() => new Texture(1, 1).GetValue(0, 0));
    }

    [Fact]
    public void Placeholder_is_a_point_sampled_magenta_and_black_checker()
    {
        Texture placeholder = Texture.CreatePlaceholder();

        Assert.Equal(TextureFilter.Point, placeholder.Filter);
        Assert.Equal(Color.Magenta, placeholder.GetPixel(0, 0));
        Assert.Equal(Color.Black, placeholder.GetPixel(placeholder.Width - 1, 0));
        // Magenta at both ends of the diagonal with black at the top right shows that the pattern
        // alternates along both axes.
        Assert.Equal(Color.Magenta, placeholder.GetPixel(placeholder.Width - 1, placeholder.Height - 1));
        // Each call makes a new texture, so changing one placeholder can't alter another.
        Assert.NotSame(placeholder, Texture.CreatePlaceholder());
    }

    [Fact]
    public void Image_and_texture_convert_both_ways_without_sharing_pixels()
    {
        var image = new Image(2, 1, [1, 2, 3, 4, 5, 6, 7, 8]);
        Texture texture = image.ToTexture("t");
        // Changed after the conversion: the image must keep its 1, and the image made from the
        // texture must show 99.
        texture.Pixels[0] = 99;

        Assert.Equal(1, image.Pixels[0]);
        Assert.Equal([99, 2, 3, 4, 5, 6, 7, 8], Image.FromTexture(texture).Pixels);
        var values = new Texture(2, 1, TextureFormat.R32Float);
        values.FloatPixels[0] = 0.5f;
        values.FloatPixels[1] = 7f;
        // A single channel becomes opaque grey. 0.5 gives 128, and 7 is clamped to 255.
        Assert.Equal([128, 128, 128, 255, 255, 255, 255, 255], Image.FromTexture(values).Pixels);
    }

    [Fact]
    public void One_byte_textures_hold_a_byte_per_texel_and_load_from_arrays()
    {
        var texture = new Texture(4, 2, TextureFormat.R8) { Filter = TextureFilter.Point };
        Assert.Equal(8, texture.Pixels.Length);
        int version = texture.Version;

        texture.LoadRawData([0, 1, 2, 3, 4, 5, 6, 255]);
        // Loading raw data raises the version by itself, with no call to Apply.
        Assert.Equal(version + 1, texture.Version);
        Assert.Equal(1f, texture.GetPixel(3, 1).R);
        texture.SetPixel(0, 0, new Color(0.5f, 0f, 0f, 1f));
        Assert.Equal(128, texture.Pixels[0]);
        Assert.Equal([128, 128, 128, 255], Image.FromTexture(texture).Pixels[..4]);
        // The length must match exactly: this texture needs 8 bytes, and the 1 x 1 RGBA one below
        // needs 4.
        Assert.Throws<ArgumentException>(() => texture.LoadRawData(new byte[9]));
        Assert.Throws<ArgumentException>(() => new Texture(1, 1).LoadRawData(new byte[3]));
        var rgba = new Texture(1, 1);
        rgba.LoadRawData([1, 2, 3, 4]);
        Assert.Equal([1, 2, 3, 4], rgba.Pixels);
    }

    [Fact]
    public void Custom_materials_keep_named_ints_and_name_their_shader()
    {
        Material material = Material.CreateCustom("timeline");
        int version = material.Version;
        material.SetInt("_gridSpacing", 12);

        Assert.Equal(ShaderKind.Custom, material.Kind);
        Assert.Equal("timeline", material.CustomShader);
        // Read through a copy, which shows that the copy constructor carries the named ints over.
        Assert.Equal(12, new Material(material).GetInt("_gridSpacing"));
        // A name that was never set reads as 0 instead of throwing.
        Assert.Equal(0, material.GetInt("unset"));
        Assert.True(material.Version > version);
        CustomShaders.Register(new CustomShader("timeline-test", null, "void main() {}"));
        Assert.True(CustomShaders.TryGet("timeline-test", out CustomShader shader));
        Assert.Null(shader.MeshFragment);
        Assert.False(CustomShaders.TryGet(null, out _));
    }
}
