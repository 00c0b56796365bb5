using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class MipChainTests
{
    [Fact]
    public void Each_level_is_the_rounded_mean_of_rounded_pair_means_down_to_one_texel()
    {
        // 5 × 2: an odd width repeats the last column; red holds the column, green the row.
        var texture = new Texture(5, 2);
        for (int y = 0; y < 2; y++)
        {
            for (int x = 0; x < 5; x++)
            {
                int i = ((y * 5) + x) * 4;
                (texture.Pixels[i], texture.Pixels[i + 1], texture.Pixels[i + 2], texture.Pixels[i + 3]) = ((byte)(x * 50), (byte)(y * 101), 7, 255);
            }
        }
        texture.Apply();
        MipChain chain = MipChain.Compute(texture);
        Assert.Equal([(2, 1), (1, 1)], chain.Sizes);
        // Level 1: columns (0, 1) and (2, 3) → red (0+50+1)/2 = 25 and (100+150+1)/2 = 125 in each row; green: rows 0 and 101 → (0+101+1)/2 = 51.
        Assert.Equal(new byte[] { 25, 51, 7, 255, 125, 51, 7, 255 }, chain.Levels[0]);
        Assert.Equal(new byte[] { 75, 51, 7, 255 }, chain.Levels[1]);
        Assert.Equal(texture.Version, chain.Version);
    }

    [Fact]
    public void Only_rgba8_textures_have_one() =>
        Assert.Throws<ArgumentException>(() => MipChain.Compute(new Texture(2, 2, TextureFormat.R32Float)));
}
