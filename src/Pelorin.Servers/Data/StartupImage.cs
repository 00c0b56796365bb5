using Platform.Imaging;

namespace Pelorin.Servers.Data;

/// <summary>
/// The image the application's start-up request fetches, served at "/webiphone/tolvar_loading_thumb.jpg" when the
/// folder has no file of its own there: a small JPEG, made once.
/// </summary>
public static class StartupImage
{
    public const string RequestPath = "/webiphone/tolvar_loading_thumb.jpg";

    private static readonly Lazy<byte[]> Jpeg = new(Make);

    public static byte[] Bytes => Jpeg.Value;

    private static byte[] Make()
    {
        const int width = 64, height = 40;
        var image = new Image(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                image.Pixels[i] = (byte)(10 + x);          // a dark blue gradient
                image.Pixels[i + 1] = (byte)(40 + y * 2);
                image.Pixels[i + 2] = (byte)(120 + x * 2);
                image.Pixels[i + 3] = 255;
            }
        }
        return ImageCodec.EncodeJpeg(image, quality: 85);
    }
}
